using Kitbash.Platform.Core;

namespace Kitbash.Platform.Scenes;

/// <summary>
/// A component whose own state belongs in <see cref="Scene.StateHash"/> beside its object's pose (a character's
/// health). The scene calls it for every component on an object that is not destroyed, in creation order.
/// </summary>
public interface IStateHashed
{
    /// <summary>Adds the component's state; it must read only and add the same values for equal states.</summary>
    void HashState(ref StateHasher hasher);
}
