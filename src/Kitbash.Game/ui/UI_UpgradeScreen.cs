using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>The level upgrade button with its price; pressing it takes the price from the saved money.</summary>
public sealed class UI_UpgradeScreen : Behaviour
{
    public Button? levelUpgradeButton;
    public Text? levelUpgradeText;
    public Text? levelUpgradePrice;
    public int startLevelUpgradePrice;

    private GameData? _gameData;

    protected override void OnCreate()
    {
        _gameData = GameData.Instance;
        if (_gameData is null)
            Log($"UI_UpgradeScreen: {SceneObject.Name} finds no saved progress; the upgrade cannot be paid");
    }

    protected override void OnStart() => UpdateUpgradeButtons();

    public void UpdateUpgradeButtons()
    {
        if (levelUpgradePrice is not null)
            levelUpgradePrice.Value = startLevelUpgradePrice.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the price when the saved money covers it; with less nothing happens.</summary>
    public void OnLevelUpgrade()
    {
        if (_gameData is null || _gameData.Money < startLevelUpgradePrice)
            return;
        _gameData.Money -= startLevelUpgradePrice;
        GameUI.Instance?.UpdateMoneyScreen();
        UpdateUpgradeButtons();
    }
}
