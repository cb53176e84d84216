using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Core;

/// <summary>
/// One game world: its clock, random numbers, log, services, systems and scene. <see cref="Tick"/> runs
/// one frame. An engine belongs to the thread that made it.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? s_current;

    private readonly List<EngineSystem> _systems = new();
    private float _fixedAccumulator;
    private bool _disposed;

    /// <summary>Makes an empty world whose random numbers start from <paramref name="seed"/>; it becomes the engine of this thread.</summary>
    public Engine(ulong seed = 1)
    {
        Seed = seed;
        Rng = new Rng(seed);
        Log.Clock = () => Time.UnscaledSinceStart;
        Scene = new Scene(this);
        s_current = this;
    }

    /// <summary>
    /// The engine last made or ticked on this thread; class-wide accessors (singletons) use it to find their
    /// scene. Tests run hosts side by side on different threads, so it is per thread.
    /// </summary>
    public static Engine? Current => s_current;

    /// <summary>
    /// The most fixed steps one frame runs: a frame is cut to <see cref="Time.MaxFrameSeconds"/>, and the
    /// carry from earlier frames is under one step, so this bound never drops game time; it only keeps a
    /// slow frame from snowballing if the step is shortened mid-game.
    /// </summary>
    public int MaxFixedStepsPerFrame => 1 + (int)(Time.MaxFrameSeconds / Time.FixedDelta + 1e-4f);

    /// <summary>The clock of this engine; game code reads time only from here.</summary>
    public Time Time { get; } = new();
    /// <summary>The seed this engine's random numbers started from.</summary>
    public ulong Seed { get; }
    /// <summary>The random numbers of this engine, seeded at construction; game code draws only from here.</summary>
    public Rng Rng { get; }
    /// <summary>The debug log of this engine; also where caught exceptions of game code go.</summary>
    public DebugLog Log { get; } = new();
    /// <summary>The host's services (pointer, audio, haptics, analytics, storage); register them before the scene is built.</summary>
    public Services Services { get; } = new();
    /// <summary>The drawing surface's size in pixels, set by the host.</summary>
    public Screen Screen { get; } = new();
    /// <summary>The one scene of this engine: its objects, lifecycle and routines.</summary>
    public Scene Scene { get; }
    /// <summary>The layer names of this engine; content defines its own when it builds the scene.</summary>
    public Layers Layers { get; } = new();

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

    /// <summary>True while <see cref="Tick"/> runs a frame; game code and systems run inside it.</summary>
    internal bool IsInTick { get; private set; }

    /// <summary>The system of type T, made and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>The first added system of type T, or null when there is none; adds nothing.</summary>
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
        s_current = this;
        IsInTick = true;
        try
        {
            RunFrame(frameSeconds);
        }
        finally
        {
            IsInTick = false;
        }
    }

    /// <summary>
    /// The world's state in one value: the scene's <see cref="Scene.StateHash"/>, the clock and the random numbers'
    /// state. Two runs of the same seed and input agree on it after every frame; replays compare it.
    /// </summary>
    public ulong StateHash()
    {
        var h = new StateHasher();
        h.Add(Scene.StateHash());
        h.Add((ulong)Time.FrameCount);
        h.Add(BitConverter.DoubleToUInt64Bits(Time.Clock));
        Rng.HashState(ref h);
        return h.Value;
    }

    /// <summary>
    /// Ends the engine: every system shuts down, in the order they were added. Ticking afterwards throws;
    /// disposing twice does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (EngineSystem s in _systems)
        {
            try { s.RunShutdown(); }
            catch (Exception e) { Log.LogException(e, s, "Shutdown"); }
        }
        if (s_current == this)
            s_current = null;
    }

    private void RunFrame(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);

        IPointerInput? pointer = Services.TryGet<IPointerInput>();
        if (pointer is not null)
        {
            pointer.Sample();
            Pointer = pointer.Current;
        }
        Services.TryGet<IKeyInput>()?.Sample();

        Scene.RunStarts();

        _fixedAccumulator += Time.Delta;
        float step = Time.FixedDelta;
        int steps = 0, maxSteps = MaxFixedStepsPerFrame;
        // A small tolerance so that 0.02 s worth of 1/60 s frames does not lose a step to rounding.
        while (_fixedAccumulator + 1e-6f >= step && steps < maxSteps)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Scene.RunPhysicsSteps();
            for (int i = 0; i < _systems.Count; i++)
            {
                try { _systems[i].RunFixedStep(step); }
                catch (Exception e) { Log.LogException(e, _systems[i], "FixedStep"); }
            }
            Time.InFixedStep = false;
        }
        if (steps == maxSteps)
            _fixedAccumulator = MathF.Min(_fixedAccumulator, step);
        Time.FixedStepFraction = Math.Clamp(_fixedAccumulator / step, 0f, 1f);

        Scene.RunUpdates();
        Scene.Routines.Run();

        // By index: a system's hook may add another system (the first canvas makes the event system).
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].RunLateUpdate(Time.Delta); }
            catch (Exception e) { Log.LogException(e, _systems[i], "LateUpdate"); }
        }

        Scene.RunDestruction();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].RunEndFrame(); }
            catch (Exception e) { Log.LogException(e, _systems[i], "EndFrame"); }
        }
    }
}
