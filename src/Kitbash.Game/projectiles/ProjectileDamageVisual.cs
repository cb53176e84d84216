using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Projectiles;

/// <summary>Marks the damaging part of a projectile's look; it carries no data of its own.</summary>
public sealed class ProjectileDamageVisual : Component
{
}
