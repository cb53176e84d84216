using System.Collections;
using System.Globalization;
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Platform.Core;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// The one entry point of the user interface: shows one of the four main screens at a time and forwards the level
/// number, progress, money and aim switches to the screens, the money counter and the aim marker.
/// </summary>
public sealed class GameUI : Behaviour
{
    // Assigned by the scene.
    internal UI_NotificationScreen? _notificationScreen;
    internal UI_StartSceen? _startScreen;
    internal UI_WinScreen? _winScreen;
    internal UI_LoseScreen? _loseScreen;
    internal UI_GameScreen? _gameScreen;
    internal RectTransform? _moneyBar;
    internal Text? _moneyText;
    internal Image? _moneyImage;
    public RectTransform? aim;

    private Routine? _moneyCounter;

    public static GameUI? Instance => SceneInstance<GameUI>.Find();

    /// <summary>The world position of the coin next to the money amount; flying money heads for it.</summary>
    public Vector3 MoneyTextPosition => _moneyImage?.RectTransform?.WorldPosition ?? Vector3.Zero;

    /// <summary>The anchored position of the coin next to the money amount.</summary>
    public Vector2 MoneyTextAnchored => _moneyImage?.RectTransform?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Without animation the saved money is shown at once; with it, the counter runs up from currentMoney.</summary>
    public void UpdateMoney(int currentMoney, bool animate)
    {
        if (animate)
        {
            StopRoutine(_moneyCounter);
            _moneyCounter = StartRoutine(CountMoney(currentMoney));
        }
        else
            ShowMoney(SavedMoney());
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
        aim?.SceneObject.SetActive(enable);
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
        else
            _gameScreen?.ResetAssembledItems();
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

    /// <summary>Right after a payment: the money text shows the saved money at once and a running count stops.</summary>
    public void UpdateMoneyScreen()
    {
        StopRoutine(_moneyCounter);
        ShowMoney(SavedMoney());
    }

    /// <summary>Marks a picked-piece cell filled: 0 gun, 1 barrel, 2 ammunition.</summary>
    public void EnableAssembledItem(int index) => _gameScreen?.EnableAssembledItemCell(index);

    public void ShowPowerUpNotification(string powerUpName, string powerUpDescription) =>
        _notificationScreen?.SpawnPowerUpNotification(powerUpName, powerUpDescription);

    private static void Show(Behaviour? screen, bool show) => screen?.SceneObject.SetActive(show);

    private void ShowMoney(int amount)
    {
        if (_moneyText is not null)
            _moneyText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    private static int SavedMoney() => GameData.Instance?.Money ?? 0;

    private IEnumerator CountMoney(int from)
    {
        float value = from;
        int target = SavedMoney();
        float speed = 1f;
        while (value < target)
        {
            value = (int)MathX.MoveTowards(value, target, Time.Delta * speed);
            ShowMoney((int)value);
            speed += 1f;
            yield return null;
        }
        ShowMoney(target);
    }
}
