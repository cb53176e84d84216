/*
 * Checks a TwoBoneIKConstraint on an arm of two unit-long bones, stepping a headless host and
 * comparing world positions of the joints with the target. BuildArm makes the hierarchy, target,
 * hint and rig that the solving tests share; a step of the host then solves the chain. The cases
 * cover reach, bend direction, weights and the order of routines and solving within a frame. One
 * test looks at the rig's weight alone, without a host.
 */
using System.Collections;
using System.Numerics;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Animation;

public class TwoBoneIKConstraintTests
{
    private sealed class Arm
    {
        public required Rig Rig;
        public required TwoBoneIKConstraint Constraint;
        /// <summary>
        /// Hint is filled in even when the constraint was given none, so moving it has an effect
        /// only in arms built with a hint.
        /// </summary>
        public required Transform Root, Mid, Tip, Target, Hint;
    }

    /// <summary>Shoulder at the origin, upper and lower arm 1 unit each along +z, the elbow bent by some degrees about y.</summary>
    private static Arm BuildArm(HeadlessHost host, Vector3 target, Vector3? hint = null, float elbowBend = 0f)
    {
        var rigObject = new SceneObject("rig");
        var rig = rigObject.AddComponent<Rig>();
        var shoulder = new SceneObject("shoulder");
        var elbow = new SceneObject("elbow");
        var hand = new SceneObject("hand");
        elbow.Transform.SetParent(shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        elbow.Transform.LocalRotation = MathX.Euler(0f, elbowBend, 0f);
        hand.Transform.SetParent(elbow.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var targetObject = new SceneObject("target");
        targetObject.Transform.Position = target;
        var hintObject = new SceneObject("hint");
        hintObject.Transform.Position = hint ?? Vector3.Zero;

        var ik = rigObject.AddComponent<TwoBoneIKConstraint>();
        ik.Root = shoulder.Transform;
        ik.Mid = elbow.Transform;
        ik.Tip = hand.Transform;
        ik.Target = targetObject.Transform;
        // The hint object joins the scene either way; a null here is what makes the solver choose
        // the bend itself.
        ik.Hint = hint is null ? null : hintObject.Transform;

        host.Scene.Add(shoulder);
        host.Scene.Add(targetObject);
        host.Scene.Add(hintObject);
        host.Scene.Add(rigObject);
        return new Arm
        {
            Rig = rig, Constraint = ik, Root = shoulder.Transform, Mid = elbow.Transform, Tip = hand.Transform,
            Target = targetObject.Transform, Hint = hintObject.Transform
        };
    }

    /// <summary>
    /// Two unit bones reach any distance from 0 to 2, and these targets lie within that. At a 40
    /// degree bend the hand starts 2·cos 20° = 1.879 from the shoulder, so a target at 1.9 has to
    /// open the elbow and one at about 0.447 has to close it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, false, 0f)]
    [InlineData(0f, 1.5f, 0.5f, false, 0f)]
    [InlineData(0f, 0f, 1.5f, false, 0f)]    // straight ahead of a straight chain: it has to pick a bend plane
    [InlineData(0f, 0f, -1f, false, 0f)]     // behind the shoulder
    [InlineData(1f, 0f, 1f, true, 0f)]
    [InlineData(0f, -1.2f, 0.9f, true, 0f)]
    [InlineData(-0.3f, 0.2f, 1.2f, false, 40f)]
    [InlineData(0.5f, 0.5f, 0.5f, false, 40f)]
    [InlineData(0f, 0f, 1.9f, false, 40f)]   // opening a bent elbow
    [InlineData(0.2f, 0f, 0.4f, false, 40f)] // closing it further
    [InlineData(0f, 1f, 1f, true, -70f)]
    public void ReachesAReachableTarget(float x, float y, float z, bool withHint, float elbowBend)
    {
        using var host = new HeadlessHost();
        var target = new Vector3(x, y, z);
        Arm arm = BuildArm(host, target, withHint ? new Vector3(1f, 1f, 0.5f) : null, elbowBend);

        host.Step();

        Assert.True(Vector3.Distance(arm.Tip.Position, target) < 1e-3f, $"tip at {arm.Tip.Position}");
        // The solver may only turn the joints: a tip on target with stretched bones would be
        // wrong.
        Assert.Equal(1f, Vector3.Distance(arm.Root.Position, arm.Mid.Position), 4);
        Assert.Equal(1f, Vector3.Distance(arm.Mid.Position, arm.Tip.Position), 4);
    }

    /// <summary>
    /// These targets are about 4.24, 5 and 2.5 away, beyond the arm's length of 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 3f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(0f, 0f, -2.5f)]
    public void PointsStraightAtAnUnreachableTarget(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var target = new Vector3(x, y, z);
        Arm arm = BuildArm(host, target);

        host.Step();

        Vector3 toward = Vector3.Normalize(target);
        Assert.True(Vector3.Distance(arm.Mid.Position, toward) < 1e-3f, $"mid at {arm.Mid.Position}");
        // The arm is fully stretched along the target's direction. For (3, 0, 3) the elbow is near
        // (0.707, 0, 0.707) and the hand near (1.414, 0, 1.414).
        Assert.True(Vector3.Distance(arm.Tip.Position, toward * 2f) < 1e-3f, $"tip at {arm.Tip.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void BendsTowardTheHint(float side)
    {
        using var host = new HeadlessHost();
        var target = new Vector3(0f, 0f, 1.5f);
        Arm arm = BuildArm(host, target, new Vector3(side, 0f, 0.75f));

        host.Step();

        Assert.True(Vector3.Distance(arm.Tip.Position, target) < 1e-3f);
        // With the target 1.5 away the elbow sits at z = 0.75 and √(1 − 0.75²) ≈ 0.66 to the side.
        // Multiplying by the side makes one check serve both hints.
        Assert.True(arm.Mid.Position.X * side > 0.5f, $"elbow at {arm.Mid.Position}");
        // Shoulder, target and hint all have y = 0, so the bend must stay in that plane.
        Assert.Equal(0f, arm.Mid.Position.Y, 3);
    }

    [Fact]
    public void WeightsBlendFromTheChainsOwnPoseWithoutCreeping()
    {
        using var host = new HeadlessHost();
        var target = new Vector3(1f, 0f, 1f);
        Arm arm = BuildArm(host, target);

        arm.Rig.Weight = 0f;
        host.Step();
        Assert.Equal(new Vector3(0f, 0f, 2f), arm.Tip.Position);

        arm.Rig.Weight = 0.5f;
        host.Step();
        Vector3 half = arm.Tip.Position;
        host.Step(30);
        // Each frame has to blend from the chain's own pose. Blending from the last solved pose
        // would bring the hand closer to the target with every step.
        Assert.Equal(half, arm.Tip.Position);
        Assert.True(Vector3.Distance(half, target) > 0.1f);
        Assert.True(Vector3.Distance(half, new Vector3(0f, 0f, 2f)) > 0.1f);

        // The rig's weight and the constraint's own multiply.
        arm.Rig.Weight = 1f;
        arm.Constraint.Weight = 0.5f;
        host.Step();
        // 1 × 0.5 has to give the same pose as the earlier 0.5 × 1.
        Assert.True(Vector3.Distance(half, arm.Tip.Position) < 1e-4f);

        arm.Constraint.Enabled = false;
        // No step comes in between: disabling the constraint puts the chain's own pose back at
        // once.
        Assert.Equal(new Vector3(0f, 0f, 2f), arm.Tip.Position);
    }

    /// <summary>
    /// Values outside the range go to the nearer end, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void RigWeightStaysBetweenZeroAndOne(float set, float expected)
    {
        var rig = new SceneObject("rig").AddComponent<Rig>();

        rig.Weight = set;

        Assert.Equal(expected, rig.Weight);
    }

    private sealed class TargetMover : Behaviour
    {
        public Transform? Target;

        public void Go() => StartRoutine(Move());

        /// <summary>
        /// Never ends by itself; it moves the target 0.02 along x per resume, for as long as the
        /// host is stepped.
        /// </summary>
        private IEnumerator Move()
        {
            for (int i = 1; ; i++)
            {
                Target!.Position = new Vector3(0.02f * i, 0.5f, 1f);
                yield return null;
            }
        }
    }

    [Fact]
    public void SolvesAfterRoutinesHaveMovedTheTargetThatFrame()
    {
        using var host = new HeadlessHost();
        Arm arm = BuildArm(host, new Vector3(0f, 0.5f, 1f));
        var mover = arm.Target.SceneObject.AddComponent<TargetMover>();
        mover.Target = arm.Target;
        host.Step();
        mover.Go();

        for (int i = 0; i < 10; i++)
        {
            host.Step();
            // A solve that ran before the routine would leave the hand one move behind, 0.02 off
            // and 20 times the tolerance. The target stays about 1.14 away at most, well within
            // reach.
            Assert.True(Vector3.Distance(arm.Tip.Position, arm.Target.Position) < 1e-3f);
        }
    }
}
