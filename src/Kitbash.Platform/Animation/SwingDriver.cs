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

    public Transform Target { get; }
    public Vector3 Axis { get; }
    public float AmplitudeDegrees { get; set; }
    public float CyclesPerSecond { get; set; }

    /// <summary>Offset into the cycle, as a share of one cycle (0.5 swings opposite to 0).</summary>
    public float Phase { get; set; }

    public float BlendSeconds { get; set; } = 0.15f;

    public string Parameter { get; set; } = "IsRunning";

    protected internal override void Apply(Animator animator, float deltaSeconds)
    {
        float goal = animator.GetBool(Parameter) ? 1f : 0f;
        _weight = BlendSeconds <= 0f ? goal : MathX.MoveTowards(_weight, goal, deltaSeconds / BlendSeconds);
        _cycle = MathX.Repeat(_cycle + deltaSeconds * CyclesPerSecond, 1f);
        float degrees = MathF.Sin((_cycle + Phase) * MathF.Tau) * AmplitudeDegrees * _weight;
        Target.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Axis, degrees * MathX.Deg2Rad);
    }
}
