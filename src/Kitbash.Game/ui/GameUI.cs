using System.Collections;
using System.Globalization;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Platform.Core;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>
/// The one entry point of the user interface: shows one of the four main screens at a time (they are children of
/// this object) and forwards the level number, progress, money and aim switches to them.
/// </summary>
public sealed class GameUI : Behaviour
{
    private UI_StartSceen? _startScreen;
    private UI_WinScreen? _winScreen;
    private UI_LoseScreen? _loseScreen;
    private UI_GameScreen? _gameScreen;
    private string _moneyText = "";
    private Routine? _moneyCounter;

    public static GameUI? Instance => SceneInstance<GameUI>.Find();

    /// <summary>The amount the money counter shows.</summary>
    public string MoneyText => _moneyText;

    protected override void OnCreate()
    {
        _startScreen = SceneObject.GetComponentInChildren<UI_StartSceen>(includeInactive: true);
        _winScreen = SceneObject.GetComponentInChildren<UI_WinScreen>(includeInactive: true);
        _loseScreen = SceneObject.GetComponentInChildren<UI_LoseScreen>(includeInactive: true);
        _gameScreen = SceneObject.GetComponentInChildren<UI_GameScreen>(includeInactive: true);
    }

    /// <summary>Without animation the saved money is shown at once; with it, the counter runs up from currentMoney.</summary>
    public void UpdateMoney(int currentMoney, bool animate)
    {
        if (animate)
        {
            StopRoutine(_moneyCounter);
            _moneyCounter = StartRoutine(CountMoney(currentMoney));
        }
        else
            _moneyText = SavedMoney().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLevelNumber(int levelNumber) => _gameScreen?.SetLevelNumber(levelNumber);

    public void UpdateLevelProgress(float value) => _gameScreen?.UpdateLevelProgress(value);

    public void UpdateLevelProgressTargetImage(LevelController currentLevel) =>
        _gameScreen?.SetLevelProgressTarget(currentLevel.isBossLevel);

    public void EnableGoButton(bool enable) => _gameScreen?.GoButtonEnabled(enable);

    public void EnableLevelProgressBar(bool enable, bool animate)
    {
        if (animate && enable)
            _gameScreen?.AppearLevelProgressbar();
        else
            _gameScreen?.EnableLevelProgressBar(enable);
    }

    public void EnableAssembledItems(bool enable, bool animate)
    {
        if (!animate)
            _gameScreen?.EnableAssembledItems(enable);
        else if (!enable)
            _gameScreen?.RemoveAssembledItems();
    }

    public void EnableAim(bool enable)
    {
        if (GameInput.Instance is { } input)
            input.EnableAim = enable;
    }

    public void ShowStartScreen(bool enable)
    {
        HideAllScreens();
        Show(_startScreen, enable);
    }

    public void ShowGameScreen(bool enable)
    {
        HideAllScreens();
        if (!enable)
            _gameScreen?.EnableAssembledItems(false);
        Show(_gameScreen, enable);
    }

    public void ShowWinScreen(bool enable)
    {
        HideAllScreens();
        Show(_winScreen, enable);
    }

    public void ShowLoseScreen(bool enable)
    {
        HideAllScreens();
        Show(_loseScreen, enable);
    }

    public void HideAllScreens()
    {
        Show(_gameScreen, false);
        Show(_startScreen, false);
        Show(_winScreen, false);
        Show(_loseScreen, false);
    }

    private static void Show(Behaviour? screen, bool show) => screen?.SceneObject.SetActive(show);

    private static int SavedMoney() => GameData.Instance?.Money ?? 0;

    private IEnumerator CountMoney(int from)
    {
        float value = from;
        int target = SavedMoney();
        float speed = 1f;
        while (value < target)
        {
            value = (int)MathX.MoveTowards(value, target, Time.Delta * speed);
            _moneyText = ((int)value).ToString(CultureInfo.InvariantCulture);
            speed += 1f;
            yield return null;
        }
        _moneyText = target.ToString(CultureInfo.InvariantCulture);
    }
}
