namespace Kitbash.Platform.Haptics;

/// <summary>The six kinds of haptic feedback.</summary>
public enum HapticKind { LightImpact, MediumImpact, HeavyImpact, Success, Failure, Selection }
