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

    internal bool IsCreated;
    internal bool IsLive;
    internal bool IsStarted;
    internal bool StartQueued;
    internal int Order;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the object is in; throws while the object is still detached.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{SceneObject.Name} is not in a scene");

    public Engine Engine => Scene.Engine;

    /// <summary>The engine's clock.</summary>
    public Time Time => Scene.Engine.Time;

    /// <summary>The engine's random numbers.</summary>
    public Rng Rng => Scene.Engine.Rng;

    /// <summary>True once the component (or its object) has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until the removal at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True when the component runs: enabled, on an object active in the scene, not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Whether the component itself is switched on; plain components always are.</summary>
    public virtual bool EnabledSelf => true;

    /// <summary>Writes one line to the engine's debug log.</summary>
    protected void Log(string line) => Scene.Engine.Log.Log(line);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnContact(Contact contact) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine calls the hooks through these, so subclasses in any assembly override them as protected.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunContact(Contact contact) => OnContact(contact);
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name}";
}
