using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The lose screen: its button restarts the level.</summary>
public sealed class UI_LoseScreen : Behaviour
{
    private GameCore _gameCore = null!;

    protected override void OnCreate() => _gameCore = Required.Find<GameCore>(this);

    public void OnRestartLevel() => _gameCore.RestartLevel();
}
