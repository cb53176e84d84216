namespace Kitbash.Game.Weapons;

public sealed partial class WeaponAmmo
{
    /// <summary>The ammunition kinds; each names a projectile look and an impact effect.</summary>
    public enum AmmoType
    {
        Bread = 0,
        Tomato = 1,
        Cucumber = 2,
        CucumberPiece = 3,
        Glue = 4,
        Pencil = 5,
        LightBulb = 6,
        Corn = 7,
        Beans = 8,
        Card = 9,
        Tube = 10,
    }
}
