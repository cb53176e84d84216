namespace Kitbash.Platform.Core;

/// <summary>
/// A part of the engine that runs at fixed points of the frame (physics, tweens, particles).
/// Systems run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    private Engine? _engine;

    /// <summary>
    /// The engine this system was added to by <see cref="Engine.AddSystem{T}"/>. Reading it before the system
    /// is added throws, so a system must not use it in its constructor.
    /// </summary>
    public Engine Engine =>
        _engine ?? throw new InvalidOperationException($"the {GetType().Name} has not been added to an engine");

    /// <summary>Once per fixed step, after every behaviour's physics step. dt in seconds.</summary>
    protected virtual void FixedStep(float dt) { }

    /// <summary>Once per frame after routines, before objects are destroyed (tweens, particles).</summary>
    protected virtual void LateUpdate(float dt) { }

    /// <summary>Once per frame after marked objects have been removed.</summary>
    protected virtual void EndFrame() { }

    /// <summary>When the engine is disposed.</summary>
    protected virtual void Shutdown() { }

    internal void Attach(Engine engine)
    {
        if (_engine is not null)
            throw new InvalidOperationException($"the {GetType().Name} belongs to an engine already");
        _engine = engine;
    }

    // The engine calls through these, so systems in any assembly override the hooks as protected.
    internal void RunFixedStep(float dt) => FixedStep(dt);
    internal void RunLateUpdate(float dt) => LateUpdate(dt);
    internal void RunEndFrame() => EndFrame();
    internal void RunShutdown() => Shutdown();

    /// <summary>The system's type name, as log lines show it.</summary>
    public override string ToString() => GetType().Name;
}
