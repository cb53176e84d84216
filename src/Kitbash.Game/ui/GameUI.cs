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
    // Authored by the screen builder; checked when the hub is created.
    public UI_NotificationScreen notificationScreen = null!;
    public UI_StartSceen startScreen = null!;
    public UI_WinScreen winScreen = null!;
    public UI_LoseScreen loseScreen = null!;
    public UI_GameScreen gameScreen = null!;
    public RectTransform moneyBar = null!;
    public Text moneyText = null!;
    public Image moneyImage = null!;
    public RectTransform aim = null!;
    public UI_DamageNumbers damageNumbers = null!;
    public UI_BossBar bossBar = null!;
    public RectTransform? moneyGain;
    public Text? moneyGainText;
    public Image? lossFlash;

    private Routine? _gainRoutine;
    private Vector2 _gainHome;

    private GameData _gameData = null!;
    private GameInput _gameInput = null!;
    private Routine? _moneyCounter;

    public static GameUI? Instance => SceneInstance<GameUI>.Find();

    protected override void OnCreate()
    {
        Required.Check(this, notificationScreen);
        Required.Check(this, startScreen);
        Required.Check(this, winScreen);
        Required.Check(this, loseScreen);
        Required.Check(this, gameScreen);
        Required.Check(this, moneyBar);
        Required.Check(this, moneyText);
        Required.Check(this, moneyImage);
        Required.Check(this, aim);
        Required.Check(this, damageNumbers);
        Required.Check(this, bossBar);
        _gameData = Required.Find<GameData>(this);
        _gameInput = Required.Find<GameInput>(this);
        if (moneyGain is not null)
            _gainHome = moneyGain.AnchoredPosition;
    }

    // The game core joins the scene after the screens.
    protected override void OnStart()
    {
        if (Scene.Find<GameCore>() is { } core)
            core.OnPhaseChanged += PhaseChanged;
    }

    // The coin is a UI element, so it always has a rect transform.
    /// <summary>The world position of the coin next to the money amount; flying money heads for it.</summary>
    public Vector3 MoneyTextPosition => moneyImage.RectTransform!.WorldPosition;

    /// <summary>The anchored position of the coin next to the money amount.</summary>
    public Vector2 MoneyTextAnchored => moneyImage.RectTransform!.AnchoredPosition;

    /// <summary>Without animation the saved money is shown at once; with it, the counter runs up from currentMoney.</summary>
    public void UpdateMoney(int currentMoney, bool animate)
    {
        if (animate)
        {
            StopRoutine(_moneyCounter);
            _moneyCounter = StartRoutine(CountMoney(currentMoney));
            if (moneyGain is not null && moneyGainText is not null && _gameData.Money > currentMoney)
            {
                StopRoutine(_gainRoutine);
                _gainRoutine = StartRoutine(ShowGain(moneyGain, moneyGainText, _gameData.Money - currentMoney));
            }
        }
        else
            ShowMoney(_gameData.Money);
    }

    public void UpdateLevelNumber(int levelNumber) => gameScreen.SetLevelNumber(levelNumber);

    public void UpdateLevelProgress(float value) => gameScreen.UpdateLevelProgress(value);

    public void UpdateLevelProgressTargetImage(LevelController currentLevel) =>
        gameScreen.SetLevelProgressTarget(currentLevel.isBossLevel);

    public void EnableGoButton(bool enable) => gameScreen.GoButtonEnabled(enable);

    public void EnableLevelProgressBar(bool enable, bool animate)
    {
        if (animate && enable)
            gameScreen.AppearLevelProgressbar();
        else
            gameScreen.EnableLevelProgressBar(enable);
    }

    public void EnableAssembledItems(bool enable, bool animate)
    {
        if (!animate)
            gameScreen.EnableAssembledItems(enable);
        else if (!enable)
            gameScreen.RemoveAssembledItems();
    }

    public void EnableAim(bool enable)
    {
        _gameInput.EnableAim = enable;
        aim.SceneObject.SetActive(enable);
    }

    /// <summary>Floats an amount of damage over a world point; criticals larger and coloured.</summary>
    public void ShowDamage(Vector3 world, int amount, bool critical) => damageNumbers.Show(world, amount, critical);

    public void ShowBossBar(string bossName) => bossBar.Show(bossName);

    public void UpdateBossHealth(float fraction) => bossBar.SetFraction(fraction);

    public void HideBossBar() => bossBar.Hide();

    public void ShowStartScreen(bool enable)
    {
        HideAllScreens();
        Show(startScreen, enable);
    }

    public void ShowGameScreen(bool enable)
    {
        HideAllScreens();
        if (!enable)
            gameScreen.EnableAssembledItems(false);
        else
            gameScreen.ResetAssembledItems();
        // A boss left standing by a lost run is not the next run's.
        bossBar.Hide();
        Show(gameScreen, enable);
    }

    public void ShowWinScreen(bool enable)
    {
        HideAllScreens();
        Show(winScreen, enable);
    }

    public void ShowLoseScreen(bool enable)
    {
        HideAllScreens();
        Show(loseScreen, enable);
    }

    public void HideAllScreens()
    {
        Show(gameScreen, false);
        Show(startScreen, false);
        Show(winScreen, false);
        Show(loseScreen, false);
    }

    /// <summary>Right after a payment: the money text shows the saved money at once and a running count stops.</summary>
    public void UpdateMoneyScreen()
    {
        StopRoutine(_moneyCounter);
        ShowMoney(_gameData.Money);
    }

    /// <summary>Marks a picked-piece cell filled: 0 gun, 1 barrel, 2 ammunition.</summary>
    public void EnableAssembledItem(int index) => gameScreen.EnableAssembledItemCell(index);

    public void ShowPowerUpNotification(string powerUpName, string powerUpDescription) =>
        notificationScreen.SpawnPowerUpNotification(powerUpName, powerUpDescription);

    // The marker otherwise keeps its place across attempts and levels, and a run could start aimed at the sky.
    private void PhaseChanged(RoundPhase previous, RoundPhase phase)
    {
        if (phase == RoundPhase.Run)
            aim.AnchoredPosition = Vector2.Zero;
        if (phase == RoundPhase.Lost && lossFlash is not null)
            StartRoutine(FlashLoss(lossFlash));
    }

    /// <summary>The loss's red flash: on at once, fading over half a second.</summary>
    private IEnumerator FlashLoss(Image flash)
    {
        flash.SceneObject.SetActive(true);
        const float seconds = 0.5f;
        for (float t = 0f; t < seconds; t += Time.Delta)
        {
            flash.Color = flash.Color with { A = 0.55f * (1f - t / seconds) };
            yield return null;
        }
        flash.SceneObject.SetActive(false);
    }

    /// <summary>"+100" by the counter: it pops, rises a little and fades.</summary>
    private IEnumerator ShowGain(RectTransform rt, Text gain, int amount)
    {
        gain.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        Vector2 home = _gainHome;
        rt.SceneObject.SetActive(true);
        const float seconds = 1.6f;
        for (float t = 0f; t < seconds; t += Time.Delta)
        {
            float u = t / seconds;
            rt.Transform.LocalScale = new Vector3(t < 0.15f ? 1.6f - 4f * t : 1f);
            rt.AnchoredPosition = home + new Vector2(0f, -40f * u);
            gain.Color = gain.Color with { A = u < 0.7f ? 1f : 1f - (u - 0.7f) / 0.3f };
            yield return null;
        }
        rt.AnchoredPosition = home;
        rt.SceneObject.SetActive(false);
    }

    private static void Show(Behaviour screen, bool show) => screen.SceneObject.SetActive(show);

    private void ShowMoney(int amount)
    {
        moneyText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator CountMoney(int from)
    {
        float value = from;
        int target = _gameData.Money;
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
