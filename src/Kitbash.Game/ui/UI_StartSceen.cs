using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The start screen: its button starts the level.</summary>
public sealed class UI_StartSceen : Behaviour
{
    public void OnStartLevel() => GameCore.Instance?.StartLevel();
}
