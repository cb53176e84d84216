using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The win screen: its button goes on to the next level.</summary>
public sealed class UI_WinScreen : Behaviour
{
    public void OnNextLevel() => GameCore.Instance?.NextLevel();
}
