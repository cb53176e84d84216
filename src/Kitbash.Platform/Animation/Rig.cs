using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Animation;

/// <summary>
/// A set of constraints (the <see cref="TwoBoneIKConstraint"/>s on this object and below it, or those given this rig
/// explicitly) blended in by one weight. A rig that is switched off or inactive counts as weight 0.
/// </summary>
public sealed class Rig : Behaviour
{
    private float _weight = 1f;

    /// <summary>How much of the constraints is applied, 0 to 1; values outside are clamped and NaN counts as 0.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The weight the constraints see this frame.</summary>
    public float EffectiveWeight => IsActiveAndEnabled ? _weight : 0f;
}
