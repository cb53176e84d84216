using System.Text.Json;
using Kitbash.Content;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Storage;

namespace Kitbash.Tests.Game.Support;

/// <summary>
/// The main scene in a headless host with recording backends, a level shelf and a storage over the host's
/// temporary data folder. A save file can be laid down before the scene starts.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private GameWorld(HeadlessHost host, FaultyStorage storage, LevelShelf? levels)
    {
        Host = host;
        Storage = storage;
        Levels = levels;
    }

    public HeadlessHost Host { get; }
    public FaultyStorage Storage { get; }

    /// <summary>The test levels, or null when the shipped content is loaded.</summary>
    public LevelShelf? Levels { get; }

    public RecordingAnalytics Analytics => Host.Analytics;
    public RecordingHaptics Haptics => Host.Haptics;

    /// <summary>The progression events sent so far: status and progression name.</summary>
    public List<(ProgressionStatus Status, string Name)> Rounds =>
        Analytics.Progressions.Select(e => (e.Status!.Value, e.Name)).ToList();

    public GameCore Core => Host.Scene.Find<GameCore>()!;
    public GameData Data => Host.Scene.Find<GameData>()!;
    public GameSettings Settings => Host.Scene.Find<GameSettings>()!;
    public GameInput Input => Host.Scene.Find<GameInput>()!;
    public PlayerController Player => Host.Scene.Find<PlayerController>()!;
    public IReadOnlyList<string> Log => Host.LogLines;
    public GameUI UI => Host.Scene.Find<GameUI>()!;

    /// <summary>The game screen, shown or not.</summary>
    public UI_GameScreen GameScreen => Host.Scene.Objects.Select(o => o.GetComponent<UI_GameScreen>()).First(s => s is not null)!;

    public string DataFolder => Host.DataFolder;
    public string SaveFile => Path.Combine(Host.DataFolder, "data", "USER_DATA.json");

    /// <summary>The active main screen's type, or null when none shows.</summary>
    public Type? ShownScreen =>
        Host.Scene.Find<UI_StartSceen>()?.GetType() ?? Host.Scene.Find<UI_GameScreen>()?.GetType()
        ?? Host.Scene.Find<UI_WinScreen>()?.GetType() ?? Host.Scene.Find<UI_LoseScreen>()?.GetType();

    /// <summary>
    /// Builds the main scene over the level shelf (the standard one unless given), or over the shipped levels with
    /// shippedLevels. savedJson (when given) is the save file's text before start-up; prepare runs on the data
    /// folder before the scene is built. With start the first frame runs, so the level is loaded.
    /// </summary>
    public static GameWorld Start(string? savedJson = null, LevelShelf? levels = null, bool shippedLevels = false,
                                  Action<string>? prepare = null, Action<Engine>? configure = null, bool start = true)
    {
        if (!shippedLevels)
            levels ??= LevelShelf.Standard();
        FaultyStorage? storage = null;
        var host = new HeadlessHost(build: MainScene.Build, configure: engine =>
        {
            string folder = engine.Services.Get<DataFolder>().Path;
            if (savedJson is not null)
            {
                Directory.CreateDirectory(Path.Combine(folder, "data"));
                File.WriteAllText(Path.Combine(folder, "data", "USER_DATA.json"), savedJson);
            }
            prepare?.Invoke(folder);
            storage = new FaultyStorage(engine.Services.Get<IStorage>());
            engine.Services.Register<IStorage>(storage);
            if (levels is null)
                MainScene.Configure(engine);
            else
                levels.Install(engine);
            configure?.Invoke(engine);
        });
        // The host runs configure inside its constructor, so the storage exists by now.
        var world = new GameWorld(host, storage!, levels);
        if (start)
            host.Step();
        return world;
    }

    /// <summary>A whole save file's text: a fresh record's members, with the given ones in their place.</summary>
    public static string SaveText(object members)
    {
        var record = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(JsonRecords.Write(new UserData()))!;
        foreach (var (name, value) in JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(JsonSerializer.Serialize(members))!)
            record[name] = value;
        return JsonSerializer.Serialize(record);
    }

    /// <summary>The set-aside copies of the save file, oldest first, as file name and text.</summary>
    public List<(string Name, string Text)> SetAside() =>
        Directory.GetFiles(Path.Combine(DataFolder, "data"), "USER_DATA.json.*.corrupt")
            .Select(f => (Name: Path.GetFileName(f), Text: File.ReadAllText(f)))
            .OrderBy(f => int.Parse(f.Name.Split('.')[2], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();

    /// <summary>The texts of the notices shown so far (header and description).</summary>
    public List<string> Notices() =>
        Host.Scene.FindAll<UI_Notification>().Select(n => (n.header.Value + " " + n.description.Value).Trim()).ToList();

    /// <summary>The save file's members in file order, as name and raw JSON text.</summary>
    public List<(string Name, string Value)> SavedMembers()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(SaveFile));
        return doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())).ToList();
    }

    public string Saved(string member) => SavedMembers().Single(m => m.Name == member).Value;

    public void Dispose()
    {
        Host.Dispose();
        Levels?.Dispose();
    }
}
