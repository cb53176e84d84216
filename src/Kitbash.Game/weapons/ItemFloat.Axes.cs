namespace Kitbash.Game.Weapons;

public sealed partial class ItemFloat
{
    /// <summary>The axis the bobbing runs along.</summary>
    public enum FloatAxis { Y = 0, X = 1, Z = 2 }

    /// <summary>The axis the spin and the swing turn about.</summary>
    public enum RotationAxis { Y = 0, X = 1, Z = 2 }
}
