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

    private GameUI? GameUI;
    private GameData? GameData;
    private GameInput? GameInput;
    public PlayerController? PlayerController;
    public LevelController? CurrentLevel;
    public bool isLevelDebug;
    public Template? DebugLevelTemplate;
    public Template? CaseTemplate;
    public Template? MoneyTemplate;
    public EnabledEnemiesDataSO enabledEnemiesDataSO = new();

    private Routine? _transition;
    private bool _levelWon;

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
        GameUI = Scene.Find<GameUI>();
        GameData = Scene.Find<GameData>();
        GameInput = Scene.Find<GameInput>();
        PlayerController = Scene.Find<PlayerController>();
    }

    protected override void OnStart()
    {
        GameInput.Instance?.ActivateController();
        GameUI?.ShowStartScreen(true);
        GameUI?.UpdateLevelProgress(0f);
        InitLevel();
    }

    public void StartLevel()
    {
        if (!HasLevel(nameof(StartLevel)))
            return;
        GameUI?.ShowGameScreen(true);
        int attempt = 0;
        if (GameData is not null)
        {
            attempt = ++GameData.userData.attempt;
            GameData.SaveUserData();
        }
        Zendro.FireRoundStartEvent(SavedLevel(), attempt);
        GameUI?.EnableGoButton(false);
        if (CurrentLevel is not null)
            PlayerController?.EnableStartAnimation(CurrentLevel);
    }

    public void GoLevel()
    {
        if (!HasLevel(nameof(GoLevel)))
            return;
        GameUI?.EnableLevelProgressBar(true, true);
        GameUI?.EnableAssembledItems(false, true);
        PlayerController?.UpdateWeaponProjectiles();
        PlayerController?.MoveCharacterTo(Vector3.Zero);
        PlayerController?.EnableMove(true);
        PlayerController?.EnableHands(false, false);
        CurrentLevel?.StartRun();
        if (GameInput is not null)
            GameInput.EnableItemSelection = false;
        GameUI?.EnableAim(true);
    }

    public void LevelWin()
    {
        _levelWon = true;
        if (GameInput.Instance is { } input)
            input.EnableAim = false;
        PlayerController?.EnableMove(false);
        Log("LevelWin");
        Zendro.FireRoundEndEvent(SavedLevel(), GameData?.Attempt ?? 0);
        HapticManager.HapticMedium();
        GameUI?.ShowWinScreen(true);
        if (GameData is not null)
        {
            GameData.userData.level++;
            GameData.SaveUserData();
        }
    }

    /// <summary>Ends the run as lost; once the level is won a late chaser changes nothing until the next level is bound.</summary>
    public void LevelLose()
    {
        if (_levelWon)
            return;
        PlayerController?.PlayerDie();
        PlayerController?.EnableMove(false);
        Log("LevelLose");
        Zendro.FireRoundFailEvent(SavedLevel(), GameData?.Attempt ?? 0);
        HapticManager.HapticMedium();
        GameUI?.ShowLoseScreen(true);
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

    private int SavedLevel() => GameData?.Level ?? 1;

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
        GameUI?.EnableAim(false);
        GameUI?.EnableLevelProgressBar(false, false);
        StartRoutine(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        string path = LevelPath(SavedLevel());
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
        if (resource is null)
        {
            if (GameData is not null)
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
        CurrentLevel = level;
        CurrentLevel.Init();
        if (GameInput is not null)
            GameInput.EnableItemSelection = true;
        GameUI?.UpdateLevelNumber(SavedLevel());
        if (fromResources)
            GameUI?.UpdateLevelProgress(0f);
        GameUI?.UpdateLevelProgressTargetImage(CurrentLevel);
        GameUI?.UpdateMoney(GameData?.Money ?? 0, false);
    }

    private IEnumerator TranistionToNextLevel()
    {
        yield return null;
        PlayerController?.ResetController();
        GameSettings.Instance?.ResetPlayerParameters();
        GameUI?.ShowStartScreen(true);
        if (CurrentLevel is not null)
        {
            Scene.Destroy(CurrentLevel.SceneObject);
            CurrentLevel = null;
        }
        InitLevel();
    }
}
