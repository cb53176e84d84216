using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Animation;

/// <summary>
/// Bends a two-bone chain (root, mid, tip: shoulder, elbow, hand) so the tip reaches <see cref="Target"/>, bending
/// toward <see cref="Hint"/> when one is given. A target out of reach gets the chain straight and pointing at it.
/// Solved by the <see cref="RigSystem"/> after updates and routines, blended by <see cref="Weight"/> times the rig's
/// weight from the chain's own pose of this frame: what animators wrote, or else the pose it had before this
/// constraint first moved it. Switching the constraint off gives that pose back.
/// </summary>
public sealed class TwoBoneIKConstraint : Behaviour
{
    private const float Epsilon = 1e-6f;

    private float _weight = 1f;
    private float _hintWeight = 1f;
    private float _targetRotationWeight;
    private Rig? _rig;
    private RigSystem? _system;

    private bool _hasWritten;
    private Quaternion _sourceRoot, _sourceMid, _sourceTip;
    private Quaternion _writtenRoot, _writtenMid, _writtenTip;

    /// <summary>
    /// The first bone (a shoulder); the chain is left alone while any of root, mid and tip is missing.
    /// </summary>
    public Transform? Root { get; set; }
    /// <summary>The middle joint (an elbow), a descendant of <see cref="Root"/>.</summary>
    public Transform? Mid { get; set; }
    /// <summary>The end of the chain (a hand), a descendant of <see cref="Mid"/>.</summary>
    public Transform? Tip { get; set; }

    /// <summary>Where the tip should go; without one the chain keeps its own pose.</summary>
    public Transform? Target { get; set; }

    /// <summary>A point the mid joint bends toward (an elbow hint); optional.</summary>
    public Transform? Hint { get; set; }

    /// <summary>The rig whose weight blends this constraint; when null the nearest one up the hierarchy is used, if any.</summary>
    public Rig? Rig
    {
        get => _rig;
        set => _rig = value;
    }

    /// <summary>This constraint's own weight, 0 to 1 (clamped; NaN counts as 0).</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = Clamp01OrZero(value);
    }

    /// <summary>How strongly the bend plane turns toward the hint, 0 to 1.</summary>
    public float HintWeight
    {
        get => _hintWeight;
        set => _hintWeight = Clamp01OrZero(value);
    }

    /// <summary>How much the tip also takes the target's rotation, 0 to 1; 0 (the default) leaves the tip's own.</summary>
    public float TargetRotationWeight
    {
        get => _targetRotationWeight;
        set => _targetRotationWeight = Clamp01OrZero(value);
    }

    /// <summary>
    /// Finds the rig above when none is set and registers with the engine's <see cref="RigSystem"/>, which solves from
    /// the next late step.
    /// </summary>
    protected override void OnEnable()
    {
        _rig ??= SceneObject.GetComponentInParent<Rig>();
        _system = Engine.GetOrAddSystem<RigSystem>();
        _system.Register(this);
    }

    /// <summary>
    /// Unregisters and, when the chain still holds the pose this constraint wrote, gives the bones back their own pose.
    /// </summary>
    protected override void OnDisable()
    {
        _system?.Unregister(this);
        if (_hasWritten && Root is not null && Mid is not null && Tip is not null && HoldsWrittenPose())
        {
            Root.LocalRotation = _sourceRoot;
            Mid.LocalRotation = _sourceMid;
            Tip.LocalRotation = _sourceTip;
        }
        _hasWritten = false;
    }

    /// <summary>Poses the chain for this frame; the rig system calls it once per frame.</summary>
    internal void Solve()
    {
        if (Root is null || Mid is null || Tip is null)
            return;

        // A chain still holding what was written last frame has not been animated since: start again from the
        // pose it had before, so a partial weight blends instead of creeping toward the solution frame by frame.
        if (!_hasWritten || !HoldsWrittenPose())
        {
            _sourceRoot = Root.LocalRotation;
            _sourceMid = Mid.LocalRotation;
            _sourceTip = Tip.LocalRotation;
        }
        else
        {
            Root.LocalRotation = _sourceRoot;
            Mid.LocalRotation = _sourceMid;
            Tip.LocalRotation = _sourceTip;
        }

        float w = _weight * (_rig?.EffectiveWeight ?? 1f);
        if (w > 0f && Target is not null)
        {
            Vector3 goal = Target.Position;
            if (float.IsFinite(goal.X) && float.IsFinite(goal.Y) && float.IsFinite(goal.Z))
            {
                SolveChain(Root, Mid, Tip, goal, Hint, _hintWeight);
                if (w < 1f)
                {
                    Root.LocalRotation = Quaternion.Slerp(_sourceRoot, Root.LocalRotation, w);
                    Mid.LocalRotation = Quaternion.Slerp(_sourceMid, Mid.LocalRotation, w);
                }
                if (_targetRotationWeight > 0f)
                    Tip.Rotation = Quaternion.Slerp(Tip.Rotation, Target.Rotation, w * _targetRotationWeight);
            }
        }

        _writtenRoot = Root.LocalRotation;
        _writtenMid = Mid.LocalRotation;
        _writtenTip = Tip.LocalRotation;
        _hasWritten = true;
    }

    /// <summary>
    /// The analytic two-bone solution at full weight: the mid joint opens or closes to the angle the law of cosines
    /// gives for the target's distance, then the root turns the tip onto the target, then about the root-target line
    /// toward the hint.
    /// </summary>
    internal static void SolveChain(Transform root, Transform mid, Transform tip, Vector3 target, Transform? hint, float hintWeight)
    {
        Vector3 a = root.Position, b = mid.Position, c = tip.Position;
        Vector3 ab = b - a, bc = c - b, ac = c - a, at = target - a;
        float lab = ab.Length(), lbc = bc.Length(), lat = at.Length();
        if (lab < Epsilon || lbc < Epsilon || lat < Epsilon)
            return;

        float reach = Math.Clamp(lat, MathF.Abs(lab - lbc), lab + lbc);
        float oldAngle = AngleAtMid(ac.Length(), lab, lbc);
        float newAngle = AngleAtMid(reach, lab, lbc);

        Vector3 axis = Vector3.Cross(ab, bc);
        if (axis.LengthSquared() < Epsilon * Epsilon)
        {
            // A straight chain has no bend plane of its own: take the hint's, then the target's, then any.
            if (hint is not null)
                axis = Vector3.Cross(hint.Position - a, bc);
            if (axis.LengthSquared() < Epsilon * Epsilon)
                axis = Vector3.Cross(at, bc);
            if (axis.LengthSquared() < Epsilon * Epsilon)
                axis = Vector3.Cross(MathF.Abs(bc.Y) < 0.9f * lbc ? Vector3.UnitY : Vector3.UnitX, bc);
        }
        axis = Vector3.Normalize(axis);
        mid.Rotation = Quaternion.CreateFromAxisAngle(axis, oldAngle - newAngle) * mid.Rotation;

        root.Rotation = MathX.FromToRotation(tip.Position - a, at) * root.Rotation;

        if (hint is null || hintWeight <= 0f)
            return;
        Vector3 reached = tip.Position - a;
        if (reached.LengthSquared() < Epsilon)
            return;
        Vector3 n = Vector3.Normalize(reached);
        Vector3 toMid = mid.Position - a, toHint = hint.Position - a;
        Vector3 midOff = toMid - n * Vector3.Dot(toMid, n);
        Vector3 hintOff = toHint - n * Vector3.Dot(toHint, n);
        float maxReach = lab + lbc;
        // A chain almost straight has no elbow to turn; turning it would only spin the bones.
        if (midOff.LengthSquared() > maxReach * maxReach * 1e-3f && hintOff.LengthSquared() > Epsilon)
        {
            // Turn about the root-tip line only, so the tip stays on the target.
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(midOff, hintOff), n), Vector3.Dot(midOff, hintOff));
            root.Rotation = Quaternion.CreateFromAxisAngle(n, angle * hintWeight) * root.Rotation;
        }
    }

    private static float AngleAtMid(float opposite, float side1, float side2)
    {
        float cos = (side1 * side1 + side2 * side2 - opposite * opposite) / (2f * side1 * side2);
        return MathF.Acos(Math.Clamp(cos, -1f, 1f));
    }

    private bool HoldsWrittenPose() =>
        Root!.LocalRotation == _writtenRoot && Mid!.LocalRotation == _writtenMid && Tip!.LocalRotation == _writtenTip;

    private static float Clamp01OrZero(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
