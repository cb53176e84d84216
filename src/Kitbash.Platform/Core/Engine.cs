using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Core;

/// <summary>
/// One game world: its clock, random numbers, log, services, systems and scene. <see cref="Tick"/> runs
/// one frame. An engine belongs to the thread that made it.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>Steps at most this many fixed steps in one frame, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 17;

    [ThreadStatic] private static Engine? t_current;

    private readonly List<EngineSystem> _systems = new();
    private float _fixedAccumulator;
    private bool _disposed;

    public Engine(ulong seed = 1)
    {
        Rng = new Rng(seed);
        Scene = new Scene(this);
        t_current = this;
    }

    /// <summary>
    /// The engine last made or ticked on this thread; class-wide accessors (singletons) use it to find their
    /// scene. Tests run hosts side by side on different threads, so it is per thread.
    /// </summary>
    public static Engine? Current => t_current;

    public Time Time { get; } = new();
    public Rng Rng { get; }
    public DebugLog Log { get; } = new();
    public Services Services { get; } = new();
    public Screen Screen { get; } = new();
    public Scene Scene { get; }

    /// <summary>The pointer read at the start of this frame (nothing pressed when no pointer is registered).</summary>
    public PointerState Pointer { get; private set; }

    /// <summary>
    /// Adds a system and sets its <see cref="EngineSystem.Engine"/>; it runs at its points of every later frame,
    /// after those added before it. A system belongs to one engine: adding it twice throws.
    /// </summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        system.Attach(this);
        _systems.Add(system);
        return system;
    }

    /// <summary>The system of type T, made and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in _systems)
            if (s is T t)
                return t;
        return null;
    }

    /// <summary>
    /// One frame: time, input, starts, fixed steps (behaviours, then systems), updates, routines and delayed
    /// calls, late systems, then removal of destroyed objects. frameSeconds is wall time, capped at 1/3 s.
    /// </summary>
    public void Tick(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        t_current = this;

        Time.BeginFrame(frameSeconds);

        IPointerInput? pointer = Services.TryGet<IPointerInput>();
        if (pointer is not null)
        {
            pointer.Sample();
            Pointer = pointer.Current;
        }

        Scene.RunStarts();

        _fixedAccumulator += Time.Delta;
        float step = Time.FixedDelta;
        int steps = 0;
        // A small tolerance so that 0.02 s worth of 1/60 s frames does not lose a step to rounding.
        while (_fixedAccumulator + 1e-6f >= step && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Scene.RunPhysicsSteps();
            for (int i = 0; i < _systems.Count; i++)
                _systems[i].RunFixedStep(step);
            Time.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame)
            _fixedAccumulator = MathF.Min(_fixedAccumulator, step);

        Scene.RunUpdates();
        Scene.Routines.Run();

        // By index: a system's hook may add another system (the first canvas makes the event system).
        for (int i = 0; i < _systems.Count; i++)
            _systems[i].RunLateUpdate(Time.Delta);

        Scene.RunDestruction();
        for (int i = 0; i < _systems.Count; i++)
            _systems[i].RunEndFrame();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (EngineSystem s in _systems)
            s.RunShutdown();
        if (t_current == this)
            t_current = null;
    }
}
