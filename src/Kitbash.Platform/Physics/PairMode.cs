namespace Kitbash.Platform.Physics;

/// <summary>What happens when colliders of two layers meet.</summary>
public enum PairMode : byte
{
    /// <summary>They push each other apart and report their first touch.</summary>
    Solid,

    /// <summary>They pass through each other and report their first touch.</summary>
    Report,

    /// <summary>They pass through each other unnoticed.</summary>
    Ignore,
}
