using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The start screen: its button starts the level.</summary>
public sealed class UI_StartSceen : Behaviour
{
    private GameCore _gameCore = null!;

    protected override void OnCreate() => _gameCore = Required.Find<GameCore>(this);

    public void OnStartLevel() => _gameCore.StartLevel();
}
