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
    /// <summary>Saved level numbers wrap onto the level assets 1 to 21 by this modulus.</summary>
    public const int LevelCycle = 22;
    public const string LevelPathFormat = "Levels/Level_{0}";
    public const string FallbackLevelPath = "Levels/Level_1";

    // Found when the game core is created; a missing one is logged there.
    private GameUI GameUI = null!;
    private GameData GameData = null!;
    private GameInput GameInput = null!;
    public PlayerController PlayerController = null!;
    public LevelController? CurrentLevel;
    public bool isLevelDebug;
    public Template? DebugLevelTemplate;
    public Template? CaseTemplate;
    public Template? MoneyTemplate;
    public EnabledEnemiesDataSO enabledEnemiesDataSO = new();

    private GameSettings _gameSettings = null!;
    private Routine? _transition;
    private bool _levelWon;
    private bool _runStarted;

    public static GameCore? Instance => SceneInstance<GameCore>.Find();

    /// <summary>The level asset number for a saved level number: the remainder by 22 (sign of the level), 0 becoming 1.</summary>
    public static int LevelAssetNumber(int level)
    {
        int n = level % LevelCycle;
        return n == 0 ? 1 : n;
    }

    public static string LevelPath(int level) =>
        string.Format(CultureInfo.InvariantCulture, LevelPathFormat, LevelAssetNumber(level));

    protected override void OnCreate()
    {
        GameUI = Required.Find<GameUI>(this);
        GameData = Required.Find<GameData>(this);
        GameInput = Required.Find<GameInput>(this);
        PlayerController = Required.Find<PlayerController>(this);
        _gameSettings = Required.Find<GameSettings>(this);
    }

    protected override void OnStart()
    {
        GameInput.ActivateController();
        GameUI.ShowStartScreen(true);
        GameUI.UpdateLevelProgress(0f);
        InitLevel();
    }

    public void StartLevel()
    {
        if (!HasLevel(nameof(StartLevel)))
            return;
        GameUI.ShowGameScreen(true);
        int attempt = ++GameData.userData.attempt;
        GameData.SaveUserData();
        Zendro.FireRoundStartEvent(GameData.Level, attempt);
        GameUI.EnableGoButton(false);
        // Bound: HasLevel returned above otherwise.
        PlayerController.EnableStartAnimation(CurrentLevel!);
    }

    public void GoLevel()
    {
        if (!HasLevel(nameof(GoLevel)))
            return;
        // The Go button and the ammunition's equip can both ask; a second start would slide the bar in again
        // and turn the riding player back to the start door.
        if (_runStarted)
        {
            Log("GoLevel() - the run has already started; ignored");
            return;
        }
        _runStarted = true;
        GameUI.EnableLevelProgressBar(true, true);
        GameUI.EnableAssembledItems(false, true);
        PlayerController.UpdateWeaponProjectiles();
        PlayerController.MoveCharacterTo(Vector3.Zero);
        PlayerController.EnableMove(true);
        PlayerController.EnableHands(false, false);
        // Bound: HasLevel returned above otherwise.
        CurrentLevel!.StartRun();
        GameInput.EnableItemSelection = false;
        GameUI.EnableAim(true);
    }

    public void LevelWin()
    {
        _levelWon = true;
        // Aiming off and the marker hidden with it, so it does not hang over the win panel.
        GameUI.EnableAim(false);
        PlayerController.EnableMove(false);
        Log("LevelWin");
        Zendro.FireRoundEndEvent(GameData.Level, GameData.Attempt);
        HapticManager.HapticMedium();
        GameUI.ShowWinScreen(true);
        // Through the property, so a level played for the session only does not raise the saved one.
        GameData.Level += 1;
    }

    /// <summary>Ends the run as lost; once the level is won a late chaser changes nothing until the next level is bound.</summary>
    public void LevelLose()
    {
        if (_levelWon)
            return;
        PlayerController.PlayerDie();
        PlayerController.EnableMove(false);
        Log("LevelLose");
        Zendro.FireRoundFailEvent(GameData.Level, GameData.Attempt);
        HapticManager.HapticMedium();
        GameUI.ShowLoseScreen(true);
    }

    public void RestartLevel() => BeginTransition();

    public void NextLevel() => BeginTransition();

    public void LevelBoss() => HapticManager.HapticMedium();

    /// <summary>Only writes the log line; the game keeps running.</summary>
    public void Pause(bool pause) => Log("Pause Game: " + (pause ? "True" : "False"));

    /// <summary>False, with a log line, while no level is bound (its file was missing or unreadable).</summary>
    private bool HasLevel(string operation)
    {
        if (CurrentLevel is not null)
            return true;
        Log($"{operation}() - no level is loaded; ignored");
        return false;
    }

    private void BeginTransition()
    {
        HapticManager.HapticLight();
        // A second call in the same frame replaces the pending transition, so only one runs.
        if (_transition is { IsRunning: true })
            StopRoutine(_transition);
        _transition = StartRoutine(TranistionToNextLevel());
    }

    private void InitLevel()
    {
        GameUI.EnableAim(false);
        GameUI.EnableLevelProgressBar(false, false);
        StartRoutine(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        string path = LevelPath(GameData.Level);
        if (isLevelDebug)
        {
            if (DebugLevelTemplate is null)
            {
                Log("LoadLevel() - Error! isLevelDebug is set without a DebugLevelTemplate");
                yield break;
            }
            if (InstantiateLevel(DebugLevelTemplate, path) is { } debugLevel)
                BindLevel(debugLevel, fromResources: false);
            yield break;
        }

        object? resource = Resources.Load(path);
        // Only a level that is not there falls back to level 1; a broken level file must not cost the player
        // the level they reached, so it is reported like any other resource that is not a level.
        if (resource is null && !Resources.Exists(path))
        {
            GameData.Level = 1;
            path = FallbackLevelPath;
            resource = Resources.Load(path);
        }
        if (resource is not Template template)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "LoadLevel() - Error! Level at {0} - Not found!", path));
            yield break;
        }
        if (InstantiateLevel(template, path) is { } level)
        {
            BindLevel(level, fromResources: true);
            yield return null;
        }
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
        _levelWon = false;
        _runStarted = false;
        CurrentLevel = level;
        CurrentLevel.Init();
        GameInput.EnableItemSelection = true;
        GameUI.UpdateLevelNumber(GameData.Level);
        if (fromResources)
            GameUI.UpdateLevelProgress(0f);
        GameUI.UpdateLevelProgressTargetImage(CurrentLevel);
        GameUI.UpdateMoney(GameData.Money, false);
    }

    private IEnumerator TranistionToNextLevel()
    {
        yield return null;
        PlayerController.ResetController();
        _gameSettings.ResetPlayerParameters();
        GameUI.ShowStartScreen(true);
        if (CurrentLevel is not null)
        {
            Scene.Destroy(CurrentLevel.SceneObject);
            CurrentLevel = null;
        }
        InitLevel();
    }
}
