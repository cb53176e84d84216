using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>A small money display that shows the saved money once, when it first becomes active.</summary>
public sealed class UI_MoneyScreen : Behaviour
{
    public Text? moneyText;

    private GameData? _gameData;

    protected override void OnCreate()
    {
        _gameData = GameData.Instance;
        if (moneyText is null || _gameData is null)
            Log($"UI_MoneyScreen: {SceneObject.Name} lacks its text or the saved progress");
    }

    protected override void OnStart() => UpdateMoneyBar();

    public void UpdateMoneyBar()
    {
        if (moneyText is not null && _gameData is not null)
            moneyText.Value = _gameData.Money.ToString(CultureInfo.InvariantCulture);
    }
}
