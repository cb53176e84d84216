namespace Kitbash.Platform.Analytics;

/// <summary>
/// One analytics call as <see cref="RecordingAnalytics"/> keeps it. Name is the progression for a
/// progression event, the event name for a design event, and empty for initialisation.
/// </summary>
public readonly record struct AnalyticsEvent(AnalyticsEventKind Kind, string Name, ProgressionStatus? Status = null, float? Value = null)
{
    /// <summary>The record of an <see cref="IAnalytics.Initialize"/> call: no name, status or value.</summary>
    public static AnalyticsEvent Initialized() => new(AnalyticsEventKind.Initialize, "");

    /// <summary>The record of a progression event; <paramref name="progression"/> becomes <see cref="Name"/>.</summary>
    public static AnalyticsEvent Progression(ProgressionStatus status, string progression) =>
        new(AnalyticsEventKind.Progression, progression, status);

    /// <summary>
    /// The record of a design event; <paramref name="eventName"/> becomes <see cref="Name"/>, the value is kept as
    /// given (null for none).
    /// </summary>
    public static AnalyticsEvent Design(string eventName, float? value = null) =>
        new(AnalyticsEventKind.Design, eventName, null, value);
}
