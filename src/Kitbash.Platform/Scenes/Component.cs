using System.Runtime.ExceptionServices;
using Kitbash.Platform.Core;

namespace Kitbash.Platform.Scenes;

/// <summary>
/// A part of a scene object. The hooks run in this order: <see cref="OnCreate"/> once when the object is first
/// active in the scene, <see cref="OnEnable"/>, <see cref="OnStart"/> once before the first frame, then
/// <see cref="OnUpdate"/> every frame and <see cref="OnPhysicsStep"/> every fixed step, and at the end
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    // Runs now: enabled, on an object active in the scene, not destroyed. Apart from the state, as a
    // started component can be switched off and on again.
    internal bool IsLive;
    internal int Order;

    /// <summary>The object the component was added to; throws while it is attached to none.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the object is in; throws while the object is still detached.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{SceneObject.Name} is not in a scene");

    /// <summary>The engine of the component's scene; throws while the object is detached.</summary>
    public Engine Engine => Scene.Engine;

    /// <summary>The engine's clock: game code takes frame time from here alone, so runs repeat.</summary>
    public Time Time => Scene.Engine.Time;

    /// <summary>
    /// The engine's random numbers, seeded by the host: game code draws from here alone, so runs repeat.
    /// </summary>
    public Rng Rng => Scene.Engine.Rng;

    /// <summary>Where the component is in its life; the scene alone moves it on.</summary>
    public ComponentState State { get; internal set; }

    /// <summary>True once the component (or its object) has been removed at the end of a frame.</summary>
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True from the call to destroy until the removal at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True when the component runs: enabled, on an object active in the scene, not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Whether the component itself is switched on; plain components always are.</summary>
    public virtual bool EnabledSelf => true;

    /// <summary>Writes one line to the engine's debug log.</summary>
    protected void Log(string line) => Scene.Engine.Log.Log(line);

    /// <summary>The first T on the component's object that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Adds a T to the component's object; see <see cref="SceneObject.AddComponent{T}"/> for when its hooks run.</summary>
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>
    /// Once in the component's life, inside the call that first puts it on an object active in a scene (adding the
    /// object, adding the component, activating the object), before its first <see cref="OnEnable"/>; it runs even for
    /// a behaviour that is switched off. Look up and keep references here; objects added alongside may not have run
    /// theirs yet.
    /// </summary>
    protected virtual void OnCreate() { }

    /// <summary>
    /// Each time the component starts running: right after <see cref="OnCreate"/> the first time, then whenever it is
    /// switched back on or its object becomes active again. Runs inside the call that caused it, so it may come
    /// mid-frame.
    /// </summary>
    protected virtual void OnEnable() { }

    /// <summary>
    /// Once, at the start of the first frame the component runs in: after the pointer is read and before that frame's
    /// fixed steps and updates. Every other component enabled with it has had <see cref="OnCreate"/> and
    /// <see cref="OnEnable"/> by then. A component switched off before its first frame starts when it is next enabled;
    /// components enabled by an OnStart start in the same frame.
    /// </summary>
    protected virtual void OnStart() { }

    /// <summary>
    /// Once a frame, after the fixed steps and before routines and delayed calls, for every started component that is
    /// running, in the order the components were created. Use <see cref="Core.Time.Delta"/> (scaled game time) for
    /// motion. A component created during the pass is first updated next frame.
    /// </summary>
    protected virtual void OnUpdate() { }

    /// <summary>
    /// Once per fixed step, zero or more times a frame (at most <see cref="Core.Engine.MaxFixedStepsPerFrame"/>),
    /// before the engine systems step the physics world. The step lasts <see cref="Core.Time.FixedDelta"/> seconds: use
    /// that, not <see cref="Core.Time.Delta"/>, which is the frame's.
    /// </summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>
    /// Once per new touch, in the fixed step right after the physics world stepped, on every running component of both
    /// objects (and of the body's object when the collider sits on a child). The handler may destroy, move or
    /// deactivate anything; an object being destroyed gets no more contacts.
    /// </summary>
    protected virtual void OnContact(Contact contact) { }

    /// <summary>
    /// Each time the component stops running: switched off, its object (or a parent) deactivated, or just before
    /// <see cref="OnDestroy"/>. Runs inside the call that caused it; the object's routines have already stopped when it is
    /// deactivated or destroyed.
    /// </summary>
    protected virtual void OnDisable() { }

    /// <summary>
    /// Once, at the end of the frame in which the component or its object was destroyed, after <see cref="OnDisable"/>
    /// and after every update, routine and late system of that frame; only for components that were created. Objects it
    /// destroys in turn are removed in the same pass.
    /// </summary>
    protected virtual void OnDestroy() { }

    // The engine calls the hooks through these, so subclasses in any assembly override them as protected.
    // Each catches what its hook throws: one faulty component must not end the frame for the others.
    internal void RunCreate() => Guard(static c => c.OnCreate(), nameof(OnCreate));
    internal void RunEnable() => Guard(static c => c.OnEnable(), nameof(OnEnable));
    internal void RunStart() => Guard(static c => c.OnStart(), nameof(OnStart));
    internal void RunUpdate() => Guard(static c => c.OnUpdate(), nameof(OnUpdate));
    internal void RunPhysicsStep() => Guard(static c => c.OnPhysicsStep(), nameof(OnPhysicsStep));
    internal void RunDisable() => Guard(static c => c.OnDisable(), nameof(OnDisable));
    internal void RunDestroy() => Guard(static c => c.OnDestroy(), nameof(OnDestroy));

    internal void RunContact(Contact contact)
    {
        try { OnContact(contact); }
        catch (Exception e) { Fault(e, nameof(OnContact)); }
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>"{type} on {object name}", as log lines show it.</summary>
    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name}";

    // Static lambdas are made once, so guarding a hook allocates nothing.
    private void Guard(Action<Component> hook, string name)
    {
        try { hook(this); }
        catch (Exception e) { Fault(e, name); }
    }

    private void Fault(Exception e, string hook)
    {
        // Hooks only run once the object is in a scene, which it never leaves.
        DebugLog? log = _sceneObject?.Scene?.Engine.Log;
        if (log is null)
            ExceptionDispatchInfo.Throw(e);
        log.LogException(e, this, hook);
    }
}
