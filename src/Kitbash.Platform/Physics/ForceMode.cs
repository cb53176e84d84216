namespace Kitbash.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,

    /// <summary>An instantaneous impulse (mass × velocity change), applied at once.</summary>
    Impulse,

    /// <summary>An instantaneous velocity change, whatever the mass.</summary>
    VelocityChange,
}
