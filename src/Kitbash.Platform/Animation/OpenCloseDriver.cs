using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Animation;

/// <summary>
/// Blends one transform between a closed and an open local pose: a door, a lid, a gripping finger. It heads for
/// open when the bool <see cref="OpenParameter"/> is set and <see cref="CloseParameter"/> is not, and for closed
/// otherwise; the bools are read when either of them changes, so "open" then later "close" (neither set back) opens
/// and then closes. Triggers of the same names, when consumed, switch the direction too. A full swing takes
/// <see cref="Seconds"/>.
/// </summary>
public sealed class OpenCloseDriver : PoseDriver
{
    private bool _lastOpenBool;
    private bool _lastCloseBool;
    private bool _wantOpen;
    private float _openness;

    /// <summary>The closed pose is the target's local pose now; the open pose is given.</summary>
    public OpenCloseDriver(Transform target, Vector3 openLocalPosition, Quaternion openLocalRotation)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        ClosedLocalPosition = target.LocalPosition;
        ClosedLocalRotation = target.LocalRotation;
        OpenLocalPosition = openLocalPosition;
        OpenLocalRotation = openLocalRotation;
    }

    /// <summary>The transform this driver moves; it writes the local pose every frame the animator runs.</summary>
    public Transform Target { get; }
    /// <summary>The local position at openness 0.</summary>
    public Vector3 ClosedLocalPosition { get; set; }
    /// <summary>The local rotation at openness 0.</summary>
    public Quaternion ClosedLocalRotation { get; set; }
    /// <summary>The local position at openness 1.</summary>
    public Vector3 OpenLocalPosition { get; set; }
    /// <summary>The local rotation at openness 1.</summary>
    public Quaternion OpenLocalRotation { get; set; }

    /// <summary>Time in seconds for a swing from fully closed to fully open; 0 or less jumps.</summary>
    public float Seconds { get; set; } = 0.5f;

    /// <summary>Shapes the swing: evaluated at the openness (0 to 1) to give the blend factor; linear when null.</summary>
    public AnimationCurve? Curve { get; set; }

    /// <summary>Bool or trigger that opens; empty for none.</summary>
    public string OpenParameter { get; set; } = "open";

    /// <summary>Bool or trigger that closes; empty for none (a grip driven by one bool, say "Take").</summary>
    public string CloseParameter { get; set; } = "close";

    /// <summary>How far open, 0 (closed) to 1 (open), before the curve.</summary>
    public float Openness => _openness;

    /// <summary>True while heading for (or resting at) the open pose.</summary>
    public bool IsOpen => _wantOpen;

    /// <summary>
    /// Picks the direction from the parameters, moves the openness by the frame's share of <see cref="Seconds"/> and
    /// writes the blended local pose.
    /// </summary>
    protected internal override void Apply(Animator animator, float deltaSeconds)
    {
        bool hasOpen = !string.IsNullOrEmpty(OpenParameter), hasClose = !string.IsNullOrEmpty(CloseParameter);
        bool open = hasOpen && animator.GetBool(OpenParameter);
        bool close = hasClose && animator.GetBool(CloseParameter);
        if (open != _lastOpenBool || close != _lastCloseBool)
        {
            _wantOpen = open && !close;
            _lastOpenBool = open;
            _lastCloseBool = close;
        }
        if (hasOpen && animator.ConsumeTrigger(OpenParameter))
            _wantOpen = true;
        if (hasClose && animator.ConsumeTrigger(CloseParameter))
            _wantOpen = false;

        float goal = _wantOpen ? 1f : 0f;
        _openness = Seconds <= 0f ? goal : MathX.MoveTowards(_openness, goal, deltaSeconds / Seconds);
        float f = Curve?.Evaluate(_openness) ?? _openness;
        Target.SetLocalPositionAndRotation(Vector3.Lerp(ClosedLocalPosition, OpenLocalPosition, f),
                                           Quaternion.Slerp(ClosedLocalRotation, OpenLocalRotation, f));
    }
}
