namespace Kitbash.Platform.Haptics;

/// <summary>The six kinds of haptic feedback; each backend maps them onto what its device can do.</summary>
public enum HapticKind
{
    /// <summary>A light single tap.</summary>
    LightImpact,

    /// <summary>A firmer single tap.</summary>
    MediumImpact,

    /// <summary>A strong single tap.</summary>
    HeavyImpact,

    /// <summary>A pattern for something achieved.</summary>
    Success,

    /// <summary>A pattern for something failed; the strongest kind.</summary>
    Failure,

    /// <summary>The lightest tick, for a selection changing.</summary>
    Selection,
}
