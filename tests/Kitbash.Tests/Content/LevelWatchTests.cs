using Kitbash.Content;
using Kitbash.Content.Levels;
using Kitbash.Game.Flow;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Hosting;

namespace Kitbash.Tests.Content;

/// <summary>Level files edited while the game runs: good edits come in, broken and deleted ones leave the last good version.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kitbash-levels-" + Guid.NewGuid().ToString("N"));
    private readonly string _file;
    private readonly string _shipped;
    private DateTime _stamp = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public LevelWatchTests()
    {
        Directory.CreateDirectory(_folder);
        _file = Path.Combine(_folder, "Level_1.json");
        _shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Levels", "Level_1.json"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AGoodEditComesInAtOnceOnTheStartScreenABrokenOrDeletedOneLeavesTheLastGoodVersion()
    {
        Write(Ground("EditedA"));
        WatchedFolder watch = null!;
        using var host = new HeadlessHost(build: MainScene.Build, configure: engine =>
        {
            MainScene.Configure(engine);
            watch = LevelWatch.Install(engine, _folder);
        });
        GameCore core = host.Scene.Find<GameCore>()!;
        host.Step(5);
        Assert.Equal(RoundPhase.StartScreen, core.Phase);
        Assert.NotNull(core.CurrentLevel!.Transform.Find("EditedA"));

        // A good edit while the start screen shows: the level is swapped for its new version.
        Write(Ground("EditedB"));
        watch.Poll();
        host.Step(5);
        Assert.Equal(RoundPhase.StartScreen, core.Phase);
        Assert.NotNull(core.CurrentLevel!.Transform.Find("EditedB"));
        Assert.Contains(host.LogLines, l => l == "WatchedFolder: Level_1.json changed; it is read again when its level next loads");
        Assert.Contains(host.LogLines, l => l == "LevelWatch: Level_1 shows on the start screen; loading its new version now");

        // A broken edit is logged; the level in play stays, and so does the version the next load reads.
        Write("{ \"ground\": ");
        watch.Poll();
        Assert.Contains(host.LogLines, l => l.StartsWith("WatchedFolder: Level_1.json is broken (not JSON", StringComparison.Ordinal)
                                            && l.EndsWith("its last good version stays in play", StringComparison.Ordinal));
        core.RestartLevel();
        host.Step(5);
        Assert.NotNull(core.CurrentLevel!.Transform.Find("EditedB"));

        // A deleted file: the same.
        File.Delete(_file);
        watch.Poll();
        Assert.Contains(host.LogLines, l => l.StartsWith("WatchedFolder: Level_1.json was deleted", StringComparison.Ordinal));
        core.RestartLevel();
        host.Step(5);
        Assert.NotNull(core.CurrentLevel!.Transform.Find("EditedB"));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("LoadLevel() - Error", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEditDuringARunWaitsForTheNextStartScreen()
    {
        Write(Ground("EditedA"));
        WatchedFolder watch = null!;
        using var host = new HeadlessHost(build: MainScene.Build, configure: engine =>
        {
            MainScene.Configure(engine);
            watch = LevelWatch.Install(engine, _folder);
        });
        GameCore core = host.Scene.Find<GameCore>()!;
        host.Step(5);
        core.StartLevel();
        host.Step(2);

        Write(Ground("EditedB"));
        watch.Poll();
        host.Step(5);
        Assert.Equal(RoundPhase.Workshop, core.Phase);
        Assert.NotNull(core.CurrentLevel!.Transform.Find("EditedA"));

        core.RestartLevel();
        host.Step(5);
        Assert.NotNull(core.CurrentLevel!.Transform.Find("EditedB"));
    }

    private string Ground(string name) => _shipped.Replace("\"name\": \"Ground\"", $"\"name\": \"{name}\"");

    // Each write gets a later time stamp, so a poll sees it even within the file system's time resolution.
    private void Write(string text)
    {
        File.WriteAllText(_file, text);
        _stamp = _stamp.AddSeconds(10);
        File.SetLastWriteTimeUtc(_file, _stamp);
    }
}
