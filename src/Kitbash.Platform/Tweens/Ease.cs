namespace Kitbash.Platform.Tweens;

/// <summary>
/// The shape of a tween's progress over its duration; see <see cref="Easing.Evaluate"/>. "In" eases start slowly,
/// "Out" eases end slowly (the In curve mirrored), "InOut" eases do the In curve over the first half and the Out
/// curve over the second.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed: the progress itself.</summary>
    Linear,

    /// <summary>Starts slowly, speeding up like t².</summary>
    InQuad,

    /// <summary>Starts fast and slows into the end like 1 - (1 - t)².</summary>
    OutQuad,

    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,

    /// <summary>Starts slowly, speeding up like t³.</summary>
    InCubic,

    /// <summary>Starts fast and slows into the end like 1 - (1 - t)³.</summary>
    OutCubic,

    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,

    /// <summary>Starts slowly, speeding up like t⁴.</summary>
    InQuart,

    /// <summary>Starts fast and slows into the end like 1 - (1 - t)⁴.</summary>
    OutQuart,

    /// <summary>Slow at both ends, quartic.</summary>
    InOutQuart,

    /// <summary>Starts slowly along a quarter cosine wave: the gentlest In ease.</summary>
    InSine,

    /// <summary>Slows into the end along a quarter sine wave: the gentlest Out ease.</summary>
    OutSine,

    /// <summary>Slow at both ends along half a cosine wave.</summary>
    InOutSine,

    /// <summary>Almost still at first, then sharply faster (2 to the power 10t - 10).</summary>
    InExpo,

    /// <summary>Very fast at first, then creeping into the end.</summary>
    OutExpo,

    /// <summary>Almost still at both ends, sharply fast in the middle.</summary>
    InOutExpo,

    /// <summary>Pulls back below 0 (by about a tenth) before heading for the end.</summary>
    InBack,

    /// <summary>Overshoots past 1 (by about a tenth) and settles back onto the end.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Wobbles around the start with growing swings, then snaps to the end; leaves [0, 1] in between.</summary>
    InElastic,

    /// <summary>Snaps toward the end and wobbles around it with fading swings; leaves [0, 1] in between.</summary>
    OutElastic,

    /// <summary>Wobbles at the start and at the end; leaves [0, 1] in between.</summary>
    InOutElastic,

    /// <summary>Bounces off the start with growing hops before reaching the end.</summary>
    InBounce,

    /// <summary>Falls onto the end and bounces with shrinking hops, like a dropped ball.</summary>
    OutBounce,

    /// <summary>Growing hops off the start, then shrinking bounces onto the end.</summary>
    InOutBounce,
}
