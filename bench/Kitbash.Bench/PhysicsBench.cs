/*
 * Times one moving scene in three forms and prints a table, a ray-cast cost and a closing line of
 * key=value figures. Run goes through rounds of RunOurs, RunRaw with CCD and RunRaw without, each
 * building its own world, so no bodies carry over between runs. Both builders take positions,
 * speeds and turning times from the same static helpers, so a change to a helper moves the
 * variants alike. In the engine run two StepClock systems bracket PhysicsWorld, while the raw run
 * holds its own stopwatch; both hand readings to Figures only once the warm-up steps are over.
 */
using System.Diagnostics;
using System.Numerics;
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
/// The cost of one physics step in a fire-fight: 500 small fast projectiles (radius 0.05, report-only,
/// launched at 30 units/s and re-launched every 1.2 s) over a ground box among 50 kinematic capsules, every
/// contact reported. Ours (PhysicsWorld: transform sync, sweeps, contact delivery) against the same bodies
/// built straight on Jitter2 with its CCD, the straightforward way to keep such projectiles from tunnelling
/// and the headline comparison, and without CCD, which tunnels but gives the floor of what a step can cost.
/// </summary>
public static class PhysicsBench
{
    private const int Projectiles = 500;
    private const int Capsules = 50;
    /// <summary>
    /// At 30 units/s a projectile covers 0.6 units in one step of 0.02 s, six times its diameter of
    /// 0.1, so a plain overlap test can miss what it crosses.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// Sixty steps of 0.02 s give the 1.2 s cycle. The projectile's index is added to the step
    /// number, so 8 or 9 of the 500 relaunch in each step instead of the whole set at once.
    /// </summary>
    private const int RelaunchSteps = 60;
    private const int WarmupSteps = 300;
    /// <summary>
    /// Five full relaunch cycles (300 / 60), so each projectile is launched five times in the
    /// measured part. A count that is not a multiple of RelaunchSteps would favour some projectiles
    /// over others.
    /// </summary>
    private const int MeasuredSteps = 300;
    private const int Rounds = 3;

    public static int Run()
    {
        Console.WriteLine($"physics: {Projectiles} projectiles r 0.05 at 30 units/s, {Capsules} kinematic capsules, ground box; "
                          + $"{Step * 1000:F0} ms steps, steps {WarmupSteps}-{WarmupSteps + MeasuredSteps - 1} of each run, {Rounds} runs");
        var ours = new List<Figures>();
        var raw = new List<Figures>();
        var rawNoCcd = new List<Figures>();
        // The variants take turns within a round, so a slow spell of the machine is spread over
        // them rather than falling on one.
        for (int round = 0; round < Rounds; round++)
        {
            ours.Add(RunOurs());
            raw.Add(RunRaw(ccd: true));
            rawNoCcd.Add(RunRaw(ccd: false));
        }
        Console.WriteLine();
        Console.WriteLine("| variant | median ms/step | p95 ms | mean B/step | steps allocating | first touches to projectiles | reports to projectiles |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- |");
        foreach (Figures f in ours)
            Console.WriteLine(f.Row("PhysicsWorld (sweeps)"));
        foreach (Figures f in raw)
            Console.WriteLine(f.Row("raw Jitter2, CCD on"));
        foreach (Figures f in rawNoCcd)
            Console.WriteLine(f.Row("raw Jitter2, CCD off"));
        Console.WriteLine();
        Console.WriteLine("PhysicsWorld reports first touches: one OnContact per pair until it parts (both columns count them).");
        Console.WriteLine("Raw Jitter2 reports every step a pair overlaps, from its narrow-phase filter; its first touches are");
        Console.WriteLine("counted from those reports outside the timed part. CCD off lets projectiles pass through what they hit.");

        (float rayMs, double rayBytes) = MeasureRays();
        Console.WriteLine();
        Console.WriteLine($"500 rays of 0.6 units against the same scene: {rayMs:F3} ms, {rayBytes:F1} B per cast");

        (double fightMs, double fightRawMs, int fightBodies, double fightPhysicsMs) = FightPhysics.Run();
        Console.WriteLine();
        Console.WriteLine(FormattableString.Invariant(
            $"heavy fire-fight ({fightBodies} bodies): physics world step {fightMs:F3} ms ({fightPhysicsMs:F3} without handing contacts to the game's handlers), raw Jitter2 without CCD for the same bodies {fightRawMs:F3} ms"));

        // Each figure is the median of the runs' own medians: of three values Percentiles takes
        // index floor(1.5) = 1, the middle one, so a single disturbed run cannot set it. A ratio
        // above 1 means PhysicsWorld is the slower.
        double oursMs = Percentiles.Median(ours.Select(f => f.MedianMs));
        double rawMs = Percentiles.Median(raw.Select(f => f.MedianMs));
        double floorMs = Percentiles.Median(rawNoCcd.Select(f => f.MedianMs));
        double alloc = Percentiles.Median(ours.Select(f => f.MeanBytes));
        Console.WriteLine("ratio: ours against raw with CCD on (the raw way that does not tunnel); ratio_ccd_off: against the floor.");
        Console.WriteLine(FormattableString.Invariant(
            $"physics_step_ms={oursMs:F3} raw_step_ms={rawMs:F3} ratio={oursMs / rawMs:F3} raw_ccd_off_step_ms={floorMs:F3} ratio_ccd_off={oursMs / floorMs:F3} alloc_bytes_per_step={alloc:F1} fight_ratio_ccd_off={fightMs / fightRawMs:F3} fight_ratio_ccd_off_without_handlers={fightPhysicsMs / fightRawMs:F3}"));
        return 0;
    }

    // Rows of shots that cross the capsules before they dive into the ground.
    private static Vector3 LaunchPoint(int i) => new(-20f + i % 25 * 1.6f, 1f, -3f - i / 25 * 0.25f);

    /// <summary>
    /// The sideways speed runs from -1.5 (i % 7 = 0) to 1.5 (i % 7 = 6), so neighbours in a row
    /// spread apart.
    /// </summary>
    private static Vector3 LaunchVelocity(int i) => new((i % 7 - 3) * 0.5f, 0f, 30f);

    /// <summary>
    /// Capsules stand 0.96 apart from x = -24 to 23.04, alternating between rows at z 0 and z 3.
    /// Half their height of 1.8 is 0.9, so their feet meet the ground's top face at y 0.
    /// </summary>
    private static Vector3 CapsuleHome(int i) => new(-24f + i * 0.96f, 0.9f, i % 2 == 0 ? 0f : 3f);

    // Capsules walk to and fro along x at 2 units/s.
    private static float CapsuleSpeed(int i, int step) => (step / 50 + i) % 2 == 0 ? 2f : -2f;

    private static Figures RunOurs()
    {
        using var engine = new Engine(seed: 1);
        engine.Time.FixedDelta = Step;
        // PhysicsWorld has to be added between the two clocks, because they time whatever steps
        // between them. Added earlier or later, it would drop out of the figures.
        var before = engine.AddSystem(new StepClock());
        PhysicsWorld world = engine.GetOrAddSystem<PhysicsWorld>();
        var after = engine.AddSystem(new StepClock { Start = before });
        var counter = new ContactCounter();

        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        engine.Scene.Add(ground);
        for (int i = 0; i < Capsules; i++)
        {
            var capsule = new SceneObject("capsule") { Layer = Layers.Enemy };
            capsule.Transform.Position = CapsuleHome(i);
            capsule.AddComponent<Rigidbody>().IsKinematic = true;
            var shape = capsule.AddComponent<CapsuleCollider>();
            shape.Radius = 0.4f;
            shape.Height = 1.8f;
            capsule.AddComponent<Patrol>().Index = i;
            engine.Scene.Add(capsule);
        }
        for (int i = 0; i < Projectiles; i++)
        {
            var shot = new SceneObject("projectile") { Layer = Layers.Projectile };
            shot.Transform.Position = LaunchPoint(i);
            shot.AddComponent<Rigidbody>();
            shot.AddComponent<SphereCollider>().Radius = 0.05f;
            Launcher launcher = shot.AddComponent<Launcher>();
            launcher.Index = i;
            // Set before the object joins the scene, because OnContact uses the counter without a
            // null check.
            launcher.Counter = counter;
            engine.Scene.Add(shot);
        }

        var figures = new Figures();
        for (int step = 0; step < WarmupSteps + MeasuredSteps; step++)
        {
            // The tick is as long as FixedDelta, to hold one fixed step. The clock keeps only its
            // latest reading, so a tick with several steps would record just the last of them.
            engine.Tick(Step);
            if (step >= WarmupSteps)
                figures.Add(after.LastMs, after.LastBytes);
            // Cleared after the last warm-up tick (step 299), so the count covers steps 300 to
            // 599, the same ones that are timed.
            if (step == WarmupSteps - 1)
                counter.Count = 0;
        }
        figures.Contacts = counter.Count;
        figures.FirstTouches = counter.Count;
        _ = world;
        return figures;
    }

    /// <summary>
    /// Both raw variants come from here and differ only in EnableCcd on the projectiles.
    /// </summary>
    private static Figures RunRaw(bool ccd)
    {
        using var world = new World { SubstepCount = 2, SolverIterations = (8, 4), AllowDeactivation = true };
        // The world's own narrow-phase filter is read before it is replaced, so RawRules can pass
        // on the pairs it does not decide. Read after the assignment it would be RawRules itself,
        // and Filter would call itself without end.
        var rules = new RawRules(world.NarrowPhaseFilter);
        world.BroadPhaseFilter = rules;
        world.NarrowPhaseFilter = rules;

        RigidBody ground = world.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(100, 1, 100));
        ground.MotionType = MotionType.Static;
        ground.Tag = RawRules.Ground;
        var capsules = new RigidBody[Capsules];
        for (int i = 0; i < Capsules; i++)
        {
            RigidBody c = world.CreateRigidBody();
            c.Position = CapsuleHome(i);
            // Jitter2 takes the length of the cylinder without its round caps: 1 + 2 x 0.4 = 1.8,
            // the Height given to the capsules in RunOurs.
            c.AddShape(new CapsuleShape(0.4f, 1f));
            c.MotionType = MotionType.Kinematic;
            c.Tag = RawRules.Enemy;
            capsules[i] = c;
        }
        var shots = new RigidBody[Projectiles];
        for (int i = 0; i < Projectiles; i++)
        {
            RigidBody s = world.CreateRigidBody();
            s.Position = LaunchPoint(i);
            s.AddShape(new SphereShape(0.05f));
            s.EnableCcd = ccd;
            s.Damping = (0f, 0f);
            s.Tag = RawRules.Projectile;
            shots[i] = s;
        }

        var figures = new Figures();
        long contacts = 0, firstTouches = 0;
        var touchingBefore = new HashSet<(ulong, ulong)>();
        var touchingNow = new HashSet<(ulong, ulong)>();
        var clock = new Stopwatch();
        for (int step = 0; step < WarmupSteps + MeasuredSteps; step++)
        {
            // Relaunching follows the same rule as Launcher and stays outside the timed part.
            for (int i = 0; i < Projectiles; i++)
            {
                if ((step + i) % RelaunchSteps != 0)
                    continue;
                shots[i].Position = LaunchPoint(i);
                shots[i].Velocity = LaunchVelocity(i);
            }
            // Bytes are read before the clock starts and after it stops, so the reads cost no
            // measured time. The count covers this thread alone, which suits a step run with
            // multiThread false.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (int i = 0; i < Capsules; i++)
                capsules[i].Velocity = new JVector(CapsuleSpeed(i, step), 0, 0);
            world.Step(Step, multiThread: false);
            // Filter reports a contact once for each side, so only entries whose Body is the
            // projectile are counted. The walk is timed as the raw counterpart of delivering
            // contacts.
            foreach (var report in rules.Reported)
                if (report.Body.Tag == RawRules.Projectile)
                    contacts++;
            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A first touch is a pair seen in this step but not in the one before. Add returns
            // false for a pair already seen in this step, so repeats count once. A pair reported
            // in steps 10, 11 and 13 gives two first touches, at 10 and 13.
            foreach (var report in rules.Reported)
                if (report.Body.Tag == RawRules.Projectile && touchingNow.Add((report.Body.RigidBodyId, report.Other.RigidBodyId))
                    && !touchingBefore.Contains((report.Body.RigidBodyId, report.Other.RigidBodyId)))
                    firstTouches++;
            (touchingBefore, touchingNow) = (touchingNow, touchingBefore);
            // After the swap this is the older of the two sets and must be emptied before the next
            // step fills it.
            touchingNow.Clear();
            // Filter only appends, so without this the next step would count old reports again.
            // Clear keeps the list's capacity, which spares later steps from growing it anew.
            rules.Reported.Clear();
            if (step >= WarmupSteps)
            {
                figures.Add(clock.Elapsed.TotalMilliseconds, bytes);
                figures.Contacts = contacts;
                figures.FirstTouches = firstTouches;
            }
            // Only the totals restart. The touching sets are kept, so a pair already in contact
            // when measuring begins is not taken for a new touch.
            if (step == WarmupSteps - 1)
                contacts = firstTouches = 0;
        }
        return figures;
    }

    private static (float Ms, double Bytes) MeasureRays()
    {
        using var engine = new Engine(seed: 1);
        PhysicsWorld world = engine.GetOrAddSystem<PhysicsWorld>();
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        engine.Scene.Add(ground);
        for (int i = 0; i < Capsules; i++)
        {
            var capsule = new SceneObject("capsule") { Layer = Layers.Enemy };
            capsule.Transform.Position = CapsuleHome(i);
            capsule.AddComponent<CapsuleCollider>().Radius = 0.4f;
            engine.Scene.Add(capsule);
        }
        engine.Tick(Step);
        uint mask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Enemy);
        int hits = 0;
        var clock = Stopwatch.StartNew();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        const int rounds = 200;
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < Projectiles; i++)
            {
                // Even rounds start at y 1 and end well above the ground. Odd rounds start at y
                // 0.1 and drop at least 0.17 over 0.6 units, enough to reach it, so the figure
                // mixes hits and misses.
                Vector3 from = LaunchPoint(i) + new Vector3(0, -0.9f * (r % 2), 15f + r % 10 * 0.5f);
                if (world.Raycast(new Ray(from, new Vector3(0, -0.3f, 1f)), 0.6f, mask, out _))
                    hits++;
            }
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        clock.Stop();
        _ = hits;
        // The time is per round of 500 rays, but the bytes are per single cast, divided by 200 x
        // 500 = 100,000.
        return ((float)(clock.Elapsed.TotalMilliseconds / rounds), bytes / (double)(rounds * Projectiles));
    }

    /// <summary>
    /// The readings of one run; _ms and _bytes grow together, one entry for each measured step.
    /// </summary>
    private sealed class Figures
    {
        private readonly List<double> _ms = new();
        private readonly List<long> _bytes = new();

        public long Contacts;
        public long FirstTouches;

        public double MedianMs => Percentiles.Median(_ms);

        /// <summary>
        /// Average throws on an empty list, hence the guard.
        /// </summary>
        public double MeanBytes => _bytes.Count == 0 ? 0 : _bytes.Average();

        /// <summary>
        /// Called after the step's readings are taken, so growth of these lists is not charged to
        /// the step.
        /// </summary>
        public void Add(double ms, long bytes)
        {
            _ms.Add(ms);
            _bytes.Add(bytes);
        }

        /// <summary>
        /// The allocation column shows steps with any bytes at all against all steps, which tells a
        /// rare large allocation from a small steady one; the mean alone cannot.
        /// </summary>
        public string Row(string name) => FormattableString.Invariant(
            $"| {name} | {MedianMs:F3} | {Percentiles.Of(_ms, 0.95):F3} | {MeanBytes:F1} | {_bytes.Count(b => b > 0)}/{_bytes.Count} | {FirstTouches} | {Contacts} |");
    }

    /// <summary>Added before and after the physics world, so the pair of them times its step alone.</summary>
    private sealed class StepClock : EngineSystem
    {
        private readonly Stopwatch _clock = new();
        private long _bytes;

        /// <summary>
        /// Null makes this the opening clock, which only starts timing. Otherwise it names the
        /// opening clock, and this one closes the interval and holds the results.
        /// </summary>
        public StepClock? Start;
        public double LastMs;
        public long LastBytes;

        protected override void FixedStep(float dt)
        {
            if (Start is null)
            {
                _bytes = GC.GetAllocatedBytesForCurrentThread();
                _clock.Restart();
                return;
            }
            // Time is stopped first, so reading the byte count is not part of it.
            Start._clock.Stop();
            LastMs = Start._clock.Elapsed.TotalMilliseconds;
            LastBytes = GC.GetAllocatedBytesForCurrentThread() - Start._bytes;
        }
    }

    private sealed class ContactCounter
    {
        public long Count;
    }

    private sealed class Launcher : Behaviour
    {
        public int Index;
        public ContactCounter? Counter;
        private Rigidbody? _body;
        private int _step;

        protected override void OnStart() => _body = GetComponent<Rigidbody>();

        protected override void OnPhysicsStep()
        {
            // The step counter is advanced before the null test, so the schedule keeps pace with
            // the raw loop even without a body. Index 5 launches at steps 55, 115 and so on.
            if ((_step++ + Index) % RelaunchSteps != 0 || _body is null)
                return;
            Transform.Position = LaunchPoint(Index);
            _body.Velocity = LaunchVelocity(Index);
        }

        protected override void OnContact(Contact contact) => Counter!.Count++;
    }

    private sealed class Patrol : Behaviour
    {
        public int Index;
        private int _step;

        /// <summary>
        /// Moves 2 x 0.02 = 0.04 units a step and turns every 50 steps, so a capsule walks 2 units
        /// each way. The raw run sets a velocity from the same CapsuleSpeed instead.
        /// </summary>
        protected override void OnPhysicsStep() =>
            Transform.Position += new Vector3(CapsuleSpeed(Index, _step++) * Time.FixedDelta, 0, 0);
    }

    /// <summary>The layer rules of the raw world, as a game would first write them on Jitter2 alone.</summary>
    private sealed class RawRules(INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        /// <summary>
        /// Tags are typed as object and compared by reference, so bodies must be given these very
        /// instances.
        /// </summary>
        public static readonly object Ground = "ground", Enemy = "enemy", Projectile = "projectile";
        public readonly List<(RigidBody Body, RigidBody Other, JVector Point, JVector Normal)> Reported = new();

        /// <summary>
        /// Rejects only pairs of two projectiles; proxies that are not rigid body shapes pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || !(a.RigidBody.Tag == Projectile && b.RigidBody.Tag == Projectile);

        /// <summary>
        /// Records and refuses contacts that involve a projectile: returning false keeps them from
        /// the solver, so an overlapping pair is reported again in later steps. The list has no
        /// lock, so the world must be stepped on one thread.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody.Tag == Projectile || shapeB.RigidBody.Tag == Projectile)
            {
                // One report for each side, normal toward it; projectiles never push.
                Reported.Add((shapeA.RigidBody, shapeB.RigidBody, pointB, -normal));
                Reported.Add((shapeB.RigidBody, shapeA.RigidBody, pointA, normal));
                return false;
            }
            // Other pairs go to the filter the world had before, or are accepted if it had none.
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
