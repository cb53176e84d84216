namespace Kitbash.Platform.Services;

/// <summary>What an analytics call was.</summary>
public enum AnalyticsEventKind { Initialize, Progression, Design }
