using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// The level upgrade button with its price: pressing it with the money for it takes the price from the saved money
/// and raises the player a level; each one bought makes the next cost one step more.
/// </summary>
public sealed class UI_UpgradeScreen : Behaviour
{
    // Authored by the screen builder; the price text is checked when the screen is created.
    public Button? levelUpgradeButton;
    public Text? levelUpgradeText;
    public Text levelUpgradePrice = null!;
    public int startLevelUpgradePrice;
    public int levelUpgradePriceStep;

    private GameData _gameData = null!;
    private GameUI _gameUI = null!;
    private LevelUpgrade _upgrade = null!;

    protected override void OnCreate()
    {
        Required.Check(this, levelUpgradePrice);
        _gameData = Required.Find<GameData>(this);
        _gameUI = Required.Find<GameUI>(this);
        _upgrade = Required.Find<LevelUpgrade>(this);
    }

    // Shown again on every visit of the start screen, when a win may have brought the money for it.
    protected override void OnEnable() => UpdateUpgradeButtons();

    /// <summary>The price of the next upgrade.</summary>
    public int Price => startLevelUpgradePrice + levelUpgradePriceStep * _upgrade.Bought;

    public void UpdateUpgradeButtons()
    {
        levelUpgradePrice.Value = Price.ToString(CultureInfo.InvariantCulture);
        if (levelUpgradeText is not null)
            levelUpgradeText.Value = string.Format(CultureInfo.InvariantCulture, "UPGRADE LV {0}", _upgrade.PlayerLevel + 1);
        if (levelUpgradeButton is not null)
            levelUpgradeButton.Interactable = _gameData.Money >= Price;
    }

    /// <summary>Takes the price when the saved money covers it and raises the player a level; with less nothing happens.</summary>
    public void OnLevelUpgrade()
    {
        int price = Price;
        if (_gameData.Money < price)
            return;
        _gameData.Money -= price;
        _upgrade.Grant();
        _gameUI.UpdateMoneyScreen();
        UpdateUpgradeButtons();
    }
}
