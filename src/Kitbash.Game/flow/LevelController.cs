using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>
/// The component on a loaded level's root: the boss flag and the two calls the game core makes, when it binds the
/// level and when the run starts.
/// </summary>
public sealed class LevelController : Behaviour
{
    public bool isBossLevel;

    /// <summary>Called by the game core right after the level is loaded, before anything else binds to it.</summary>
    public void Init() { }

    /// <summary>Called by the game core when the run starts.</summary>
    public void StartRun() { }

    /// <summary>An enemy group reports how many members it has left; at none the player rides on.</summary>
    public void OnGroupUpdate(int count)
    {
        if (count <= 0)
            GameCore.Instance?.PlayerController?.EnableMove(true);
    }
}
