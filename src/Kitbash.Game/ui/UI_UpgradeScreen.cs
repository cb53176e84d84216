using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>The level upgrade button with its price; pressing it takes the price from the saved money.</summary>
public sealed class UI_UpgradeScreen : Behaviour
{
    // Authored by the screen builder; the price text is checked when the screen is created.
    public Button? levelUpgradeButton;
    public Text? levelUpgradeText;
    public Text levelUpgradePrice = null!;
    public int startLevelUpgradePrice;

    private GameData _gameData = null!;
    private GameUI _gameUI = null!;

    protected override void OnCreate()
    {
        Required.Check(this, levelUpgradePrice);
        _gameData = Required.Find<GameData>(this);
        _gameUI = Required.Find<GameUI>(this);
    }

    protected override void OnStart() => UpdateUpgradeButtons();

    public void UpdateUpgradeButtons() => levelUpgradePrice.Value = startLevelUpgradePrice.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes the price when the saved money covers it; with less nothing happens.</summary>
    public void OnLevelUpgrade()
    {
        if (_gameData.Money < startLevelUpgradePrice)
            return;
        _gameData.Money -= startLevelUpgradePrice;
        _gameUI.UpdateMoneyScreen();
        UpdateUpgradeButtons();
    }
}
