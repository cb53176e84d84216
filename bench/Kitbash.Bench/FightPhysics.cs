using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Bench;

/// <summary>
/// The heavy fire-fight's physics against raw Jitter2 for the same bodies: the physics world's step is timed in
/// the game, and every 60 steps the world's bodies (shapes, poses, velocities, motion types, layers) are copied
/// into a plain Jitter2 world with the same settings, the same layer rules and no CCD, which then steps 60 times
/// on its own; its steps from the tenth on are timed. A fresh copy's tree gives every box room for several
/// steps of motion, so it first re-inserts nothing (0.07 ms a step) and then much at once; and over longer runs
/// a copy's load thins out (0.08 ms by its 90th step), its shots flying on instead of being freed and fired again.
/// </summary>
internal static class FightPhysics
{
    private const int WarmupFrames = 400;
    private const int Snapshots = 10;
    private const int StepsPerSnapshot = 60;
    private const int UntimedCopySteps = 10;

    /// <summary>
    /// Median milliseconds of the physics world's step and of raw Jitter2's, the bodies copied, and the median
    /// of the world's step less its contact delivery (the game's handlers run inside the step; Jitter2's
    /// filter only counts its reports).
    /// </summary>
    public static (double OursMs, double RawMs, int Bodies, double OursWithoutDeliveryMs) Run()
    {
        var before = new StepClock();
        var after = new StepClock { Start = before };
        PhysicsWorld? world = null;
        using FireFight fight = FireFight.Build(configure: engine =>
        {
            engine.AddSystem(before);
            world = engine.GetOrAddSystem<PhysicsWorld>();
            engine.AddSystem(after);
        });
        fight.Host.Step(WarmupFrames);
        var delivery = new Stopwatch();
        world!.DeliveryClock = delivery;
        var ours = new List<double>();
        var oursWithoutDelivery = new List<double>();
        var raws = new List<World>();
        int bodies = 0;
        for (int s = 0; s < Snapshots; s++)
        {
            (World raw, int count) = Copy(world!);
            raws.Add(raw);
            bodies = Math.Max(bodies, count);
            for (int i = 0; i < StepsPerSnapshot; i++)
            {
                double deliveredBefore = delivery.Elapsed.TotalMilliseconds;
                fight.Host.Step();
                ours.Add(after.LastMs);
                oursWithoutDelivery.Add(after.LastMs - (delivery.Elapsed.TotalMilliseconds - deliveredBefore));
            }
        }
        var rawMs = new List<double>();
        var clock = new Stopwatch();
        foreach (World raw in raws)
        {
            for (int i = 0; i < StepsPerSnapshot; i++)
            {
                clock.Restart();
                raw.Step(FireFight.Step, multiThread: false);
                clock.Stop();
                if (i >= UntimedCopySteps)
                    rawMs.Add(clock.Elapsed.TotalMilliseconds);
            }
            raw.Dispose();
        }
        return (Percentiles.Median(ours), Percentiles.Median(rawMs), bodies, Percentiles.Median(oursWithoutDelivery));
    }

    private static (World World, int Bodies) Copy(PhysicsWorld from)
    {
        var raw = new World
        {
            SubstepCount = from.SubstepCount,
            SolverIterations = (from.SolverIterations, 4),
            AllowDeactivation = true,
            SolveMode = from.JitterWorld.SolveMode,
        };
        var rules = new Rules(from, raw.NarrowPhaseFilter);
        raw.BroadPhaseFilter = rules;
        raw.NarrowPhaseFilter = rules;
        raw.Gravity = from.Gravity;
        int count = 0;
        foreach (PhysicsBody b in from.Bodies)
        {
            if (!b.IsSimulated || b.Colliders.Count == 0)
                continue;
            RigidBody source = b.Body;
            RigidBody copy = raw.CreateRigidBody();
            copy.Position = source.Position;
            copy.Orientation = source.Orientation;
            foreach (Collider c in b.Colliders)
                if (c.Shape is { } shape && Clone(shape.Primitive) is { } primitive)
                    copy.AddShape(new TransformedShape(primitive, shape.Translation, shape.Transformation),
                        MassInertiaUpdateMode.Preserve);
            if (copy.Shapes.Count == 0)
            {
                raw.Remove(copy);
                continue;
            }
            copy.SetMassInertia(b.Owner?.Mass ?? 1f);
            copy.MotionType = source.MotionType;
            if (source.MotionType != MotionType.Static)
            {
                copy.Velocity = source.Velocity;
                copy.AngularVelocity = source.AngularVelocity;
                copy.AffectedByGravity = source.AffectedByGravity;
                copy.Damping = source.Damping;
            }
            copy.Tag = new Info(b.Colliders[0].Layer, b.Colliders[0].IsTrigger, b.Group);
            count++;
        }
        return (raw, count);
    }

    private static RigidBodyShape? Clone(RigidBodyShape shape) => shape switch
    {
        SphereShape s => new SphereShape(s.Radius),
        BoxShape box => new BoxShape(box.Size),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => null,
    };


    private sealed record Info(int Layer, bool Trigger, int Group);

    /// <summary>The game's layer rules on plain Jitter2: ignored pairs dropped, report pairs noted and never pushed.</summary>
    private sealed class Rules(PhysicsWorld game, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public int Reported;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
                || a.RigidBody.Tag is not Info ia || b.RigidBody.Tag is not Info ib)
                return true;
            if (ia.Group != 0 && ia.Group == ib.Group)
                return false;
            return game.GetCollision(ia.Layer, ib.Layer) != PairMode.Ignore;
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (a.RigidBody.Tag is Info ia && b.RigidBody.Tag is Info ib
                && (ia.Trigger || ib.Trigger || game.GetCollision(ia.Layer, ib.Layer) == PairMode.Report))
            {
                Reported++;
                return false;
            }
            return inner?.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }

    /// <summary>Added before and after the physics world, so the pair of them times its step alone.</summary>
    private sealed class StepClock : EngineSystem
    {
        private readonly Stopwatch _clock = new();

        public StepClock? Start;
        public double LastMs;

        protected override void FixedStep(float dt)
        {
            if (Start is null)
            {
                _clock.Restart();
                return;
            }
            Start._clock.Stop();
            LastMs = Start._clock.Elapsed.TotalMilliseconds;
        }
    }
}
