/*
 * Stands in for the analytics service by keeping events in memory, in call order, for tests to
 * read back.
 */
using Kitbash.Platform.Services;

namespace Kitbash.Tests.Game.Support;

internal sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>
    /// A count rather than a flag, so a repeated initialization shows.
    /// </summary>
    public int Initialized { get; private set; }
    public List<(ProgressionStatus Status, string Progression)> Progressions { get; } = new();
    public List<(string Name, float? Value)> Designs { get; } = new();

    public void Initialize() => Initialized++;

    public void ProgressionEvent(ProgressionStatus status, string progression) => Progressions.Add((status, progression));

    public void DesignEvent(string eventName, float? value = null) => Designs.Add((eventName, value));
}
