using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Animation;

/// <summary>
/// Swings one transform back and forth about a local axis while a bool parameter is set: running legs and arms are
/// a few of these with opposite phases. The swing fades in and out over <see cref="BlendSeconds"/> and rests at the
/// local rotation the transform had when the driver was made.
/// </summary>
public sealed class SwingDriver : PoseDriver
{
    private readonly Quaternion _rest;
    private float _cycle;
    private float _weight;

    /// <summary>
    /// Swings a transform about an axis; its local rotation now is the rest pose. A zero axis throws.
    /// </summary>
    /// <param name="target">The transform to swing; the driver writes its local rotation every frame the animator runs.</param>
    /// <param name="localAxis">Axis in the transform's parent frame, before its rest rotation.</param>
    /// <param name="amplitudeDegrees">Largest angle either side of rest.</param>
    /// <param name="cyclesPerSecond">Full back-and-forth swings per second.</param>
    public SwingDriver(Transform target, Vector3 localAxis, float amplitudeDegrees, float cyclesPerSecond)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        if (localAxis.LengthSquared() < 1e-12f)
            throw new ArgumentOutOfRangeException(nameof(localAxis), localAxis, "a swing needs an axis");
        Axis = Vector3.Normalize(localAxis);
        AmplitudeDegrees = amplitudeDegrees;
        CyclesPerSecond = cyclesPerSecond;
        _rest = target.LocalRotation;
    }

    /// <summary>The transform this driver swings.</summary>
    public Transform Target { get; }
    /// <summary>The unit swing axis in the parent frame, before the rest rotation.</summary>
    public Vector3 Axis { get; }
    /// <summary>The largest angle either side of rest, in degrees, at full blend.</summary>
    public float AmplitudeDegrees { get; set; }
    /// <summary>Full back-and-forth swings per second of animator time.</summary>
    public float CyclesPerSecond { get; set; }

    /// <summary>Offset into the cycle, as a share of one cycle (0.5 swings opposite to 0).</summary>
    public float Phase { get; set; }

    /// <summary>
    /// Seconds to fade the swing fully in or out when the parameter changes; 0 or less switches at once.
    /// </summary>
    public float BlendSeconds { get; set; } = 0.15f;

    /// <summary>The bool parameter that makes the driver swing; while false the swing fades to the rest pose.</summary>
    public string Parameter { get; set; } = "IsRunning";

    /// <summary>Advances the cycle and the fade by the frame's animator time and writes the local rotation.</summary>
    protected internal override void Apply(Animator animator, float deltaSeconds)
    {
        float goal = animator.GetBool(Parameter) ? 1f : 0f;
        _weight = BlendSeconds <= 0f ? goal : MathX.MoveTowards(_weight, goal, deltaSeconds / BlendSeconds);
        _cycle = MathX.Repeat(_cycle + deltaSeconds * CyclesPerSecond, 1f);
        float degrees = MathF.Sin((_cycle + Phase) * MathF.Tau) * AmplitudeDegrees * _weight;
        Target.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Axis, degrees * MathX.Deg2Rad);
    }
}
