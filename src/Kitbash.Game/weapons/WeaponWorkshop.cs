using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>Marks the workshop table and lists where the player's character stands at it.</summary>
public sealed class WeaponWorkshop : Component
{
    public Transform[] charcterPoints = [];
}
