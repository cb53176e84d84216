namespace Kitbash.Platform.Analytics;

/// <summary>What an analytics call was.</summary>
public enum AnalyticsEventKind { Initialize, Progression, Design }
