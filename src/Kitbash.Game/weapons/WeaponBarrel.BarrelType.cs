namespace Kitbash.Game.Weapons;

public sealed partial class WeaponBarrel
{
    /// <summary>Normal: a row or a fan; Circle: shots scattered from a disc.</summary>
    public enum BarrelType
    {
        Normal = 0,
        Circle = 1,
    }
}
