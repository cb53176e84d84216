using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>Marks a workshop piece with the identity its template gives it.</summary>
public sealed class WeaponPiece : Component
{
    public string ID = "";
}
