using System.Globalization;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Replays;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Storage;

namespace Kitbash.Content.Replays;

/// <summary>
/// One replay of a kept recording: the fresh game it starts from (its seed, the saved record written into the
/// engine's own data folder, which must be a throwaway one, its tuning and haptics) and the one-line verdict at the
/// end. Hosts call <see cref="Configure"/> before the scene is built, <see cref="Build"/> to build it, then step the
/// <see cref="Replayer"/>.
/// </summary>
public sealed class ReplaySession
{
    private ReplaySession(string name, Recording recording)
    {
        Name = name;
        Recording = recording;
        Replayer = new Replayer(recording);
    }

    /// <summary>The file's name, as the verdict lines show it.</summary>
    public string Name { get; }

    /// <summary>The recording played.</summary>
    public Recording Recording { get; }

    /// <summary>Plays the recording's input into the engine.</summary>
    public Replayer Replayer { get; }

    /// <summary>The session of a recording in memory (one just made), under a name for its verdict lines.</summary>
    public static ReplaySession Of(Recording recording, string name) => new(name, recording);

    /// <summary>
    /// The session of a recording file, or null with <paramref name="error"/> saying in one line why the file cannot
    /// be replayed: it is no recording, or another version of the game made it.
    /// </summary>
    public static ReplaySession? Open(string path, out string? error)
    {
        string name = Path.GetFileName(path);
        Recording recording;
        try
        {
            recording = RecordingFile.Load(path);
        }
        catch (RecordingFormatException e)
        {
            error = $"replay {name}: not a Kitbash recording: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"replay {name}: cannot be read ({e.Message})";
            return null;
        }
        if (recording.GameVersion != RunRecorder.Version)
        {
            error = $"replay {name}: recorded by version {recording.GameVersion} of the game, this is {RunRecorder.Version}; it plays only in the version that made it";
            return null;
        }
        error = null;
        return new ReplaySession(name, recording);
    }

    /// <summary>
    /// Readies a fresh engine as the recorded one started: the saved record in its data folder, the replayer for
    /// pointer, keys and window, the recorded haptics, and the level files.
    /// </summary>
    public void Configure(Engine engine)
    {
        if (Recording.SavedRecord.Length > 0 && engine.Services.TryGet<IStorage>() is { } storage)
        {
            if (!storage.FolderExists(SettingsUtils.STORAGE_FOLDER))
                storage.CreateFolder(SettingsUtils.STORAGE_FOLDER);
            storage.WriteText(SettingsUtils.FilePath(UserData.USER_DATA_KEY), Recording.SavedRecord);
        }
        Replayer.Install(engine);
        if (Recording.CameraNudgeHaptics)
            engine.Services.Register<IHaptics>(new CameraNudgeHaptics(engine));
        MainScene.Configure(engine);
    }

    /// <summary>Builds the main scene and puts the recorded session level and tuning in effect.</summary>
    public void Build(Scene scene)
    {
        MainScene.Build(scene);
        if (Recording.HostObject.Length > 0)
            scene.Add(new SceneObject(Recording.HostObject));
        if (Recording.SessionLevel > 0)
            scene.Find<GameData>()?.PlayLevelWithoutSaving(Recording.SessionLevel);
        if (Recording.Tuning.Length > 0 && scene.Find<GameSettings>() is { } settings && !RunRecorder.ApplyTuning(settings, RunRecorder.CheatScreen(scene), Recording.Tuning))
            scene.Engine.Log.Log($"ReplaySession: {Name} carries a tuning that does not read; the authored one is used");
    }

    /// <summary>True when the replayed world left the recorded one, or ended another way.</summary>
    public bool Diverged =>
        Replayer.DivergedAtFrame > 0
        || (Replayer.IsFinished && (Replayer.Final is not { } final || final.Outcome != Recording.Outcome));

    /// <summary>The outcome and final state hash, or the divergence, in one line.</summary>
    public string Verdict()
    {
        if (Replayer.DivergedAtFrame > 0)
        {
            double seconds = Recording.Frames.Take(Replayer.DivergedAtFrame).Sum(f => (double)f.FrameSeconds);
            return string.Create(CultureInfo.InvariantCulture,
                $"replay {Name}: diverges from its recording at frame {Replayer.DivergedAtFrame} ({seconds:F1} s in); the game no longer plays as it did when recorded");
        }
        if (!Replayer.IsFinished)
            return string.Create(CultureInfo.InvariantCulture, $"replay {Name}: stopped at frame {Replayer.Frame} of {Recording.Frames.Count}");
        string outcome = Replayer.Final?.Outcome is { Length: > 0 } o ? o : "no end";
        ulong hash = Replayer.Final?.FinalHash ?? 0UL;
        if (outcome != (Recording.Outcome.Length > 0 ? Recording.Outcome : "no end"))
            return $"replay {Name}: ended {outcome} where the recording ended {Recording.Outcome}; the game no longer plays as it did when recorded";
        return string.Create(CultureInfo.InvariantCulture,
            $"replay {Name}: level {Recording.Level} {outcome}, state hash {hash:x16}, {Recording.Frames.Count} frames ({Replayer.SecondsPlayed:F1} s), as recorded");
    }

    /// <summary>
    /// Plays the recording headless to its end, or to its first divergence; <paramref name="afterFrame"/> sees the
    /// engine after every frame.
    /// </summary>
    public void PlayHeadless(Action<Engine>? afterFrame = null)
    {
        using var host = new HeadlessHost(seed: Recording.Seed, build: Build, configure: Configure);
        while (!Replayer.IsFinished && Replayer.DivergedAtFrame == 0)
        {
            Replayer.Step();
            afterFrame?.Invoke(host.Engine);
        }
    }
}
