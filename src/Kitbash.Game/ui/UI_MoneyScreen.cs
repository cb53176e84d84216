using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>A small money display that shows the saved money once, when it first becomes active.</summary>
public sealed class UI_MoneyScreen : Behaviour
{
    // Authored by the screen builder; checked when the display is created.
    public Text moneyText = null!;

    private GameData _gameData = null!;

    protected override void OnCreate()
    {
        Required.Check(this, moneyText);
        _gameData = Required.Find<GameData>(this);
    }

    protected override void OnStart() => UpdateMoneyBar();

    public void UpdateMoneyBar() => moneyText.Value = _gameData.Money.ToString(CultureInfo.InvariantCulture);
}
