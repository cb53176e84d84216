/*
 * Runs FileAnalytics on a headless host's storage and log, then reads the outcome back through
 * that same host. A clock fixed at one instant makes the written times predictable. One test
 * checks the lines of a file that can be written; the other blocks the path and checks that the
 * failure reaches the log without an exception.
 */
using System.Text.Json;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Hosting;

namespace Kitbash.Tests.Analytics;

public class FileAnalyticsTests
{
    /// <summary>
    /// The zero offset and the 890 milliseconds show up in the expected text as "Z" and ".890".
    /// </summary>
    private static readonly DateTimeOffset s_at = new(2025, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);

    [Fact]
    public void EveryEventIsOneJsonLineAppendedToTheFile()
    {
        using var host = new HeadlessHost();
        var analytics = new FileAnalytics(host.Storage, host.Log, clock: () => s_at);

        analytics.Initialize();
        analytics.ProgressionEvent(ProgressionStatus.Start, "00001");
        analytics.ProgressionEvent(ProgressionStatus.Fail, "00001");
        analytics.DesignEvent("opened_shop");
        analytics.DesignEvent("tuning", 2.5f);

        string[] lines = host.Storage.ReadText(FileAnalytics.DefaultFileName)!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Length);
        JsonElement[] events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(events, e => Assert.Equal("2025-03-04T05:06:07.890Z", e.GetProperty("time").GetString()));
        Assert.Equal(["initialize", "progression", "progression", "design", "design"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal("Start", events[1].GetProperty("status").GetString());
        Assert.Equal("00001", events[1].GetProperty("progression").GetString());
        Assert.Equal("Fail", events[2].GetProperty("status").GetString());
        Assert.Equal("opened_shop", events[3].GetProperty("name").GetString());
        // An event sent without a value leaves the property out altogether, so a reader must not
        // count on finding a null there.
        Assert.False(events[3].TryGetProperty("value", out _));
        Assert.Equal(2.5f, events[4].GetProperty("value").GetSingle());
        Assert.True(analytics.IsInitialized);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedOnceAndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        host.Storage.CreateFolder(FileAnalytics.DefaultFileName);     // a folder where the file should be
        var analytics = new FileAnalytics(host.Storage, host.Log, clock: () => s_at);

        analytics.Initialize();
        analytics.DesignEvent("a");
        analytics.DesignEvent("b");

        // Initialize and both design events run against the blocked path, yet just one such line
        // may be logged.
        Assert.Single(host.LogLines, l => l.StartsWith("Analytics: could not write to analytics.jsonl"));
    }
}
