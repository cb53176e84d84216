namespace Kitbash.Platform.Analytics;

/// <summary>An analytics service: initialisation, progression events and design events.</summary>
public interface IAnalytics
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression);
    void DesignEvent(string eventName, float? value = null);
}
