using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Navigation;

/// <summary>
/// Marks its object and everything below it as obstacles: their solid colliders block the walkable grid when a
/// <see cref="NavSurface"/> is built. Switching it off leaves them out of the next build.
/// </summary>
public sealed class NavObstacle : Behaviour
{
}
