namespace Kitbash.Platform.Analytics;

/// <summary>An analytics service: initialisation, progression events and design events.</summary>
public interface IAnalytics
{
    /// <summary>Starts the analytics session; called once at start-up. Must not throw.</summary>
    void Initialize();
    /// <summary>
    /// Reports a level (<paramref name="progression"/>, e.g. "00001") starting, being completed or failed. Must not
    /// throw: a backend that cannot deliver drops the event.
    /// </summary>
    void ProgressionEvent(ProgressionStatus status, string progression);
    /// <summary>
    /// Reports a named game event with an optional value (units are the event's own). Must not throw: a backend that
    /// cannot deliver drops the event.
    /// </summary>
    void DesignEvent(string eventName, float? value = null);
}
