namespace Kitbash.Platform.Services;

/// <summary>The six kinds of haptic feedback.</summary>
public enum HapticKind { LightImpact, MediumImpact, HeavyImpact, Success, Failure, Selection }
