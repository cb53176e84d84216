namespace Kitbash.Platform.Analytics;

/// <summary>Analytics for tests and the headless host: records every call in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>Every call since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Initialize()
    {
        IsInitialized = true;
        _events.Add(AnalyticsEvent.Initialized());
    }

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        _events.Add(AnalyticsEvent.Progression(status, progression));

    /// <inheritdoc/>
    public void DesignEvent(string eventName, float? value = null) => _events.Add(AnalyticsEvent.Design(eventName, value));

    /// <summary>The progression events only, in order.</summary>
    public IEnumerable<AnalyticsEvent> Progressions => _events.Where(static e => e.Kind == AnalyticsEventKind.Progression);

    /// <summary>Forgets the recorded events; <see cref="IsInitialized"/> stays as it is.</summary>
    public void Clear() => _events.Clear();
}
