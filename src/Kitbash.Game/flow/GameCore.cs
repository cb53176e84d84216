using System.Collections;
using System.Globalization;
using System.Numerics;
using Kitbash.Game.Analytics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>
/// The spine of the game: loads the level for the saved number and moves it through the start screen, the workshop,
/// the run, the win or the loss, and the one-frame transition to the next or the same level.
/// </summary>
public sealed class GameCore : Behaviour
{
    /// <summary>
    /// The shipped levels, Levels/Level_1 to Level_{LevelCount}: the one number the cycle, the autoplay bot, the
    /// screenshots and the tests take the level count from. LevelFilesTests fails when the level files and it differ.
    /// </summary>
    public const int LevelCount = 21;

    /// <summary>Saved level numbers wrap onto the level assets 1 to <see cref="LevelCount"/> by this modulus.</summary>
    public const int LevelCycle = LevelCount + 1;
    public const string LevelPathFormat = "Levels/Level_{0}";
    public const string FallbackLevelPath = "Levels/Level_1";

    /// <summary>Told to the player when the saved level's file gives no level; {0} is its number.</summary>
    public const string BrokenLevelNotice = "LEVEL {0} COULD NOT BE LOADED";

    // Found when the game core is created; a missing one is logged there.
    private GameUI _gameUI = null!;
    private GameData _gameData = null!;
    private GameInput _gameInput = null!;
    public PlayerController PlayerController = null!;
    public LevelController? CurrentLevel;
    public bool isLevelDebug;
    public Template? DebugLevelTemplate;
    public Template? CaseTemplate;
    public Template? MoneyTemplate;
    public EnabledEnemiesDataSO enabledEnemiesDataSO = new();

    private GameSettings _gameSettings = null!;
    private Routine? _transition;
    // The number of the level bound: the saved one, or the next that loaded after it.
    private int _playedLevel;

    /// <summary>Where the round stands; only this class's operations move it (see <see cref="RoundPhase"/>).</summary>
    public RoundPhase Phase { get; private set; } = RoundPhase.Loading;

    /// <summary>
    /// Raised with the phase left and the phase entered as soon as an operation moves it, before the rest of that
    /// operation's work (the screens, the saves, the events); the start screen's is raised once the level is bound.
    /// A repeated call that leaves the phase where it was (a second loss, a second transition in one frame) raises
    /// nothing. A listener's exception is logged and the others still hear it.
    /// </summary>
    public event Action<RoundPhase, RoundPhase>? OnPhaseChanged;

    public static GameCore? Instance => SceneInstance<GameCore>.Find();

    /// <summary>The level asset number for a saved level number: the remainder by <see cref="LevelCycle"/> (sign of the level), 0 becoming 1.</summary>
    public static int LevelAssetNumber(int level)
    {
        int n = level % LevelCycle;
        return n == 0 ? 1 : n;
    }

    public static string LevelPath(int level) =>
        string.Format(CultureInfo.InvariantCulture, LevelPathFormat, LevelAssetNumber(level));

    protected override void OnCreate()
    {
        _gameUI = Required.Find<GameUI>(this);
        _gameData = Required.Find<GameData>(this);
        _gameInput = Required.Find<GameInput>(this);
        PlayerController = Required.Find<PlayerController>(this);
        _gameSettings = Required.Find<GameSettings>(this);
    }

    protected override void OnStart()
    {
        _gameInput.ActivateController();
        _gameUI.ShowStartScreen(true);
        _gameUI.UpdateLevelProgress(0f);
        InitLevel();
    }

    public void StartLevel()
    {
        if (!HasLevel(nameof(StartLevel)))
            return;
        SetPhase(RoundPhase.Workshop);
        _gameUI.ShowGameScreen(true);
        int attempt = ++_gameData.userData.attempt;
        _gameData.SaveUserData();
        Zendro.FireRoundStartEvent(_gameData.Level, attempt);
        _gameUI.EnableGoButton(false);
        // Bound: HasLevel returned above otherwise.
        PlayerController.EnableStartAnimation(CurrentLevel!);
    }

    public void GoLevel()
    {
        if (!HasLevel(nameof(GoLevel)))
            return;
        // The Go button and the ammunition's equip can both ask; a second start would slide the bar in again
        // and turn the riding player back to the start door.
        // A transition leaves the level in the next frame; a run started now would ride a level that is going.
        if (Phase is RoundPhase.Run or RoundPhase.Won or RoundPhase.Lost or RoundPhase.Transition)
        {
            Log("GoLevel() - the run has already started; ignored");
            return;
        }
        SetPhase(RoundPhase.Run);
        _gameUI.EnableLevelProgressBar(true, true);
        _gameUI.EnableAssembledItems(false, true);
        PlayerController.UpdateWeaponProjectiles();
        PlayerController.MoveCharacterTo(Vector3.Zero);
        PlayerController.EnableMove(true);
        PlayerController.EnableHands(false, false);
        // Bound: HasLevel returned above otherwise.
        CurrentLevel!.StartRun();
        _gameInput.EnableItemSelection = false;
        _gameUI.EnableAim(true);
    }

    public void LevelWin()
    {
        SetPhase(RoundPhase.Won);
        // Aiming off and the marker hidden with it, so it does not hang over the win panel.
        _gameUI.EnableAim(false);
        PlayerController.EnableMove(false);
        Log("LevelWin");
        Zendro.FireRoundEndEvent(_gameData.Level, _gameData.Attempt);
        HapticManager.HapticMedium();
        _gameUI.ShowWinScreen(true);
        // Through the property, so a level played for the session only does not raise the saved one. The level
        // played may be past the saved one, when the saved one could not be loaded.
        _gameData.Level = (int)Math.Min((long)_playedLevel + 1, int.MaxValue);
    }

    /// <summary>
    /// Ends the run as lost; once the level is won, while it is being left and while none is bound a late chaser
    /// changes nothing. A second loss reports again, as the first.
    /// </summary>
    public void LevelLose()
    {
        if (Phase is RoundPhase.Won or RoundPhase.Transition or RoundPhase.Loading)
            return;
        SetPhase(RoundPhase.Lost);
        PlayerController.PlayerDie();
        PlayerController.EnableMove(false);
        Log("LevelLose");
        Zendro.FireRoundFailEvent(_gameData.Level, _gameData.Attempt);
        HapticManager.HapticMedium();
        _gameUI.ShowLoseScreen(true);
    }

    public void RestartLevel() => BeginTransition();

    public void NextLevel() => BeginTransition();

    public void LevelBoss() => HapticManager.HapticMedium();

    /// <summary>Only writes the log line; the game keeps running.</summary>
    public void Pause(bool pause) => Log("Pause Game: " + (pause ? "True" : "False"));

    /// <summary>False, with a log line, while no level is bound (its file was missing or unreadable).</summary>
    private bool HasLevel(string operation)
    {
        if (Phase != RoundPhase.Loading)
            return true;
        Log($"{operation}() - no level is loaded; ignored");
        return false;
    }

    private void SetPhase(RoundPhase phase)
    {
        RoundPhase previous = Phase;
        if (previous == phase)
            return;
        Phase = phase;
        if (OnPhaseChanged is not { } listeners)
            return;
        foreach (Delegate listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<RoundPhase, RoundPhase>)listener)(previous, phase);
            }
            catch (Exception e)
            {
                Engine.Log.LogException(e, this, "phase change");
            }
        }
    }

    private void BeginTransition()
    {
        SetPhase(RoundPhase.Transition);
        HapticManager.HapticLight();
        // A second call in the same frame replaces the pending transition, so only one runs.
        if (_transition is { IsRunning: true })
            StopRoutine(_transition);
        _transition = StartRoutine(TranistionToNextLevel());
    }

    private void InitLevel()
    {
        SetPhase(RoundPhase.Loading);
        _gameUI.EnableAim(false);
        _gameUI.EnableLevelProgressBar(false, false);
        StartRoutine(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        string path = LevelPath(_gameData.Level);
        if (isLevelDebug)
        {
            if (DebugLevelTemplate is null)
            {
                Log("LoadLevel() - Error! isLevelDebug is set without a DebugLevelTemplate");
                yield break;
            }
            _playedLevel = _gameData.Level;
            if (InstantiateLevel(DebugLevelTemplate, path) is { } debugLevel)
                BindLevel(debugLevel, fromResources: false);
            yield break;
        }

        object? resource = Resources.Load(path);
        // Only a level that is not there falls back to level 1; a broken level file must not cost the player
        // the level they reached, so it is reported like any other resource that is not a level.
        if (resource is null && !Resources.Exists(path))
        {
            _gameData.Level = 1;
            path = FallbackLevelPath;
            resource = Resources.Load(path);
        }
        int number = _gameData.Level;
        LevelController? level = resource is Template template ? InstantiateLevel(template, path) : null;
        if (level is null)
        {
            if (resource is not Template)
                Log(string.Format(CultureInfo.InvariantCulture, "LoadLevel() - Error! Level at {0} - Not found!", path));
            // Not a dead end: the player is told and plays the next level that loads, while the saved number
            // stays until a level is won.
            _gameUI.ShowPowerUpNotification(string.Format(CultureInfo.InvariantCulture, BrokenLevelNotice, number), "");
            (level, number) = NextLevelThatLoads(number);
            if (level is null)
            {
                Log("LoadLevel() - Error! No level after it could be loaded either");
                yield break;
            }
        }
        _playedLevel = number;
        BindLevel(level, fromResources: true);
        yield return null;
    }

    private (LevelController? Level, int Number) NextLevelThatLoads(int broken)
    {
        for (int step = 1; step < LevelCycle; step++)
        {
            int number = (int)Math.Clamp((long)broken + step, int.MinValue, int.MaxValue);
            string path = LevelPath(number);
            if (Resources.Load(path) is Template template && InstantiateLevel(template, path) is { } level)
            {
                Log(string.Format(CultureInfo.InvariantCulture, "LoadLevel() - playing level {0} instead of {1}", number, broken));
                return (level, number);
            }
        }
        return (null, broken);
    }

    private LevelController? InstantiateLevel(Template template, string path)
    {
        SceneObject root = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        LevelController? level = root.GetComponent<LevelController>();
        if (level is null)
        {
            Log($"LoadLevel() - Error! Level at {path} has no LevelController on its root");
            Scene.Destroy(root);
        }
        return level;
    }

    private void BindLevel(LevelController level, bool fromResources)
    {
        CurrentLevel = level;
        CurrentLevel.Init();
        _gameInput.EnableItemSelection = true;
        _gameUI.UpdateLevelNumber(_playedLevel);
        if (fromResources)
            _gameUI.UpdateLevelProgress(0f);
        _gameUI.UpdateLevelProgressTargetImage(CurrentLevel);
        _gameUI.UpdateMoney(_gameData.Money, false);
        SetPhase(RoundPhase.StartScreen);
    }

    private IEnumerator TranistionToNextLevel()
    {
        yield return null;
        PlayerController.ResetController();
        _gameSettings.ResetPlayerParameters();
        _gameUI.ShowStartScreen(true);
        if (CurrentLevel is not null)
        {
            Scene.Destroy(CurrentLevel.SceneObject);
            CurrentLevel = null;
        }
        InitLevel();
    }
}
