using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>
/// The rigid-body world of one engine, over Jitter2 (get it with <c>engine.GetOrAddSystem&lt;PhysicsWorld&gt;()</c>;
/// the first physics component adds it). Each fixed step, after every behaviour's physics step: bodies that
/// were added or changed, or whose colliders' world scale changed, are built; transforms of kinematic and
/// static bodies that moved are pushed into the world (kinematic ones travel there by velocity, so they
/// push); the world steps; report-only bodies sweep their motion for contacts; dynamic poses are pulled into
/// their transforms, parents before children; and the first touches of the step are delivered as
/// <see cref="Component.OnContact"/> to both objects, in the order they were found.
/// Single-threaded and deterministic: the same scene and inputs give the same motion, in any process (Jitter2's
/// deterministic solve mode). Kinematic and static
/// bodies never test each other, so a kinematic trigger notices dynamic bodies only.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _dirty = new();
    private readonly PairMode[] _modes = new PairMode[Layers.Count * Layers.Count];
    private readonly bool[] _layerHasSolid = new bool[Layers.Count];
    private float _stepSeconds = 0.02f;
    private bool _disposed;

    /// <summary>
    /// An empty world with 2 substeps and 8 solver iterations, resting bodies allowed to sleep, and projectiles
    /// reporting whatever they meet without pushing (each other excepted). Made by the engine on first use.
    /// </summary>
    public PhysicsWorld()
    {
        _world = new World
        {
            SubstepCount = 2,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
            // The regular mode moved piled-up ragdolls differently from one process to the next (never between two
            // worlds of one process), so a replay kept in one run parted from its recording in the next.
            SolveMode = SolveMode.Deterministic,
        };
        var rules = new CollisionRules(this, _world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = rules;
        _world.NarrowPhaseFilter = rules;
        _sweepPre = AcceptSweepCandidate;
        _sweepPost = RecordSweepHit;
        _rayPre = AcceptRayCandidate;

        // Projectiles never push: their own code decides bounces and penetration.
        for (int layer = 0; layer < Layers.Count; layer++)
            SetCollision(Layers.Projectile, layer, PairMode.Report);
        SetCollision(Layers.Projectile, Layers.Projectile, PairMode.Ignore);
    }

    /// <summary>Gravity in world units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per step (2 by default); more keeps joint chains and stacks stiffer.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(SubstepCount), value, "must be 1 or more");
    }

    /// <summary>Constraint solver iterations per substep (8 by default).</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(SolverIterations), value, "must be 1 or more"),
            _world.SolverIterations.relaxation);
    }

    /// <summary>
    /// Sets what colliders on two layers do when they meet (both orders). Triggers report whatever the mode,
    /// unless it is <see cref="PairMode.Ignore"/>. Set the matrix before bodies touch: pairs already in
    /// contact keep their current state until they part.
    /// </summary>
    public void SetCollision(int layerA, int layerB, PairMode mode)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (mode is not (PairMode.Solid or PairMode.Report or PairMode.Ignore))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        _modes[layerA * Layers.Count + layerB] = mode;
        _modes[layerB * Layers.Count + layerA] = mode;
        RefreshSolidLayers(layerA);
        RefreshSolidLayers(layerB);
        foreach (PhysicsBody b in _bodies)
            RefreshSwept(b, rebuildNow: false);
    }

    /// <summary>As <see cref="SetCollision(int, int, PairMode)"/> with layer names (see <see cref="Layers"/>).</summary>
    public void SetCollision(string layerA, string layerB, PairMode mode) =>
        SetCollision(LayerByName(layerA, nameof(layerA)), LayerByName(layerB, nameof(layerB)), mode);

    /// <summary>What colliders on the two layers do when they meet (before triggers and groups are considered).</summary>
    public PairMode GetCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return _modes[layerA * Layers.Count + layerB];
    }

    /// <summary>Bodies currently simulated (enabled rigid bodies and enabled static colliders).</summary>
    public int BodyCount
    {
        get
        {
            int count = 0;
            foreach (PhysicsBody b in _bodies)
                if (b.IsSimulated)
                    count++;
            return count;
        }
    }

    internal World JitterWorld => _world;

    /// <summary>When set, runs while contacts are handed to components: the game's handlers, timed apart from physics.</summary>
    internal System.Diagnostics.Stopwatch? DeliveryClock { get; set; }

    /// <summary>Every body the bridge holds, simulated or parked (for the bench's copy of a scene).</summary>
    internal IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Shapes in Jitter2's bounding-box tree (report-only bodies keep theirs out).</summary>
    internal int TreeProxyCount => _world.DynamicTree.Proxies.Count;

    /// <summary>One physics step of dt seconds, in the order the class summary gives; does nothing once shut down.</summary>
    protected override void FixedStep(float dt)
    {
        if (_disposed)
            return;
        _stepSeconds = dt;
        Flush();
        PushPoses(dt);
        _world.Step(dt, multiThread: false);
        SweepReportOnlyBodies();
        EndContactStep();
        PullPoses();
        DeliverContacts();
    }

    /// <summary>Frees the Jitter2 world; later steps and queries do nothing.</summary>
    protected override void Shutdown()
    {
        if (_disposed)
            return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Builds what was added or changed since the last step, and connects waiting joints.</summary>
    private void Flush()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            PhysicsBody b = _dirty[i];
            if (b.Dirty && !b.Removed)
                Rebuild(b);
        }
        _dirty.Clear();
        if (_jointsPending)
            ConnectJoints();
    }

    internal void MarkDirty(PhysicsBody body)
    {
        if (body.Dirty || body.Removed)
            return;
        body.Dirty = true;
        _dirty.Add(body);
    }

    private void RefreshSolidLayers(int layer)
    {
        bool solid = false;
        for (int other = 0; other < Layers.Count; other++)
            solid |= _modes[layer * Layers.Count + other] == PairMode.Solid;
        _layerHasSolid[layer] = solid;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
            throw new ArgumentOutOfRangeException(name, layer, $"a layer is 0 to {Layers.Count - 1}");
    }

    private int LayerByName(string name, string parameter)
    {
        int layer = Engine.Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"no layer is named '{name}'", parameter);
    }
}
