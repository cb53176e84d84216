namespace Kitbash.Platform.Analytics;

/// <summary>
/// One analytics call as <see cref="RecordingAnalytics"/> keeps it. Name is the progression for a
/// progression event, the event name for a design event, and empty for initialisation.
/// </summary>
public readonly record struct AnalyticsEvent(AnalyticsEventKind Kind, string Name, ProgressionStatus? Status = null, float? Value = null)
{
    public static AnalyticsEvent Initialized() => new(AnalyticsEventKind.Initialize, "");

    public static AnalyticsEvent Progression(ProgressionStatus status, string progression) =>
        new(AnalyticsEventKind.Progression, progression, status);

    public static AnalyticsEvent Design(string eventName, float? value = null) =>
        new(AnalyticsEventKind.Design, eventName, null, value);
}
