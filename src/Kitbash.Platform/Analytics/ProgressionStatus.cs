namespace Kitbash.Platform.Analytics;

/// <summary>Progression status of an analytics event.</summary>
public enum ProgressionStatus
{
    /// <summary>The level has begun.</summary>
    Start,

    /// <summary>The level was won.</summary>
    Complete,

    /// <summary>The level was lost.</summary>
    Fail,
}
