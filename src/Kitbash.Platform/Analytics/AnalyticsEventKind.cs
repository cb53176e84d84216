namespace Kitbash.Platform.Analytics;

/// <summary>What an analytics call was.</summary>
public enum AnalyticsEventKind
{
    /// <summary>An <see cref="IAnalytics.Initialize"/> call.</summary>
    Initialize,

    /// <summary>An <see cref="IAnalytics.ProgressionEvent"/> call.</summary>
    Progression,

    /// <summary>An <see cref="IAnalytics.DesignEvent"/> call.</summary>
    Design,
}
