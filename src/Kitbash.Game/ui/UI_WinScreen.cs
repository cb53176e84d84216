using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The win screen: its button goes on to the next level.</summary>
public sealed class UI_WinScreen : Behaviour
{
    private GameCore _gameCore = null!;

    protected override void OnCreate() => _gameCore = Required.Find<GameCore>(this);

    public void OnNextLevel() => _gameCore.NextLevel();
}
