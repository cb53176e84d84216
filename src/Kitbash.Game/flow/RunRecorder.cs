using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Core;
using Kitbash.Platform.Replays;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Storage;

namespace Kitbash.Game.Flow;

/// <summary>
/// Keeps a replay of every run, from its start tap to its win or loss, in the data folder's "replays" (the newest
/// 20). It works with the engine's <see cref="InputRecorder"/>, which the host adds before the first frame; without
/// one it does nothing. A kept file holds the frames from the engine's first, since only a fresh world replays the
/// same, and marks where the run began.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The outcome words a kept recording carries.</summary>
    public const string Won = "won", Lost = "lost";

    private InputRecorder? _recorder;
    private GameCore _core = null!;
    private GameData _data = null!;
    private GameSettings _settings = null!;

#if DEBUG
    // A debug build shows the tuning window's open button: another world from the first frame.
    private const string BuildKind = " (debug build)";
#else
    private const string BuildKind = "";
#endif

    /// <summary>
    /// The game's version and build kind, as recordings carry it. Code that plays differently under the same version
    /// is caught by the frame hashes instead: the replay says where it diverges.
    /// </summary>
    public static string Version =>
        (typeof(RunRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
         ?? typeof(RunRecorder).Assembly.GetName().Version?.ToString() ?? "unknown") + BuildKind;

    /// <summary>The path of the last recording kept, or null.</summary>
    public string? LastKept { get; private set; }

    /// <summary>Raised with each cut of a run that ended (kept or, in a replay, only compared).</summary>
    public event Action<Recording>? OnRunRecorded;

    protected override void OnCreate()
    {
        _recorder = Engine.GetSystem<InputRecorder>();
        if (_recorder is null)
            return;
        _core = Required.Find<GameCore>(this);
        _data = Required.Find<GameData>(this);
        _settings = Required.Find<GameSettings>(this);
        _core.OnPhaseChanged += PhaseChanged;
    }

    // At the first frame, not at creation: the host's choices (a session level, a tuning) are in by then.
    protected override void OnStart()
    {
        if (_recorder is null)
            return;
        Recording r = _recorder.Recording;
        r.GameVersion = Version;
        r.Seed = Engine.Seed;
        r.SessionLevel = _data.SessionLevel ?? 0;
        r.SavedRecord = JsonRecords.Write(_data.userData);
        r.Tuning = TuningText(_settings, CheatScreen(Scene));
    }

    protected override void OnDestroy()
    {
        if (_recorder is not null)
            _core.OnPhaseChanged -= PhaseChanged;
    }

    /// <summary>The live tuning, and whether F1 opens the tuning window, as the text a recording carries.</summary>
    public static string TuningText(GameSettings settings, UI_CheatScreen? window) =>
        JsonSerializer.Serialize(new TuningRecord
        {
            player = settings.playerParameters,
            camera = settings.cameraParameters,
            openOnF1 = window?.openOnF1 ?? false,
        }, GameRecordsJson.Default.TuningRecord);

    /// <summary>The tuning window, which sits on an inactive object until it opens; null when the scene has none.</summary>
    public static UI_CheatScreen? CheatScreen(Scene scene)
    {
        foreach (SceneObject o in scene.Objects)
            if (o.GetComponent<UI_CheatScreen>() is { } window)
                return window;
        return null;
    }

    /// <summary>Puts a recording's tuning in effect; false (and nothing changed) when the text is not one.</summary>
    public static bool ApplyTuning(GameSettings settings, UI_CheatScreen? window, string text)
    {
        TuningRecord? record;
        try
        {
            record = JsonSerializer.Deserialize(text, GameRecordsJson.Default.TuningRecord);
        }
        catch (JsonException)
        {
            return false;
        }
        if (record is null)
            return false;
        settings.playerParameters = record.player;
        settings.cameraParameters = record.camera;
        // A release build opens the window on F1 only when started so: the recorded F1 presses must do what they did.
        if (window is not null)
            window.openOnF1 = record.openOnF1;
        return true;
    }

    private void PhaseChanged(RoundPhase previous, RoundPhase phase)
    {
        Recording r = _recorder!.Recording;
        switch (phase)
        {
            case RoundPhase.Workshop:
                r.RunStartFrame = _recorder.FrameCount;
                r.Level = _data.Level;
                r.Outcome = "";
                break;
            case RoundPhase.Won or RoundPhase.Lost:
                r.Outcome = phase == RoundPhase.Won ? Won : Lost;
                _recorder.Cut(Keep);
                break;
        }
    }

    private void Keep(Recording run)
    {
        OnRunRecorded?.Invoke(run);
        if (_recorder!.IsReplay || Engine.Services.TryGet<DataFolder>() is not { } folder)
            return;
        string name = string.Create(CultureInfo.InvariantCulture, $"level{run.Level:D2}-{run.Outcome}");
        try
        {
            LastKept = ReplayFolder.Keep(run, folder.Path, name);
            Log($"RunRecorder: kept the run as {LastKept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"RunRecorder: the run's replay could not be written ({e.Message}); the game goes on");
        }
    }

    internal sealed class TuningRecord
    {
        public GameSettings.PlayerParameters player;
        public GameSettings.CameraParameters camera;
        public bool openOnF1;
    }
}
