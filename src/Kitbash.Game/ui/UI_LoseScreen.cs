using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The lose screen: its button restarts the level.</summary>
public sealed class UI_LoseScreen : Behaviour
{
    public void OnRestartLevel() => GameCore.Instance?.RestartLevel();
}
