using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Routines;

namespace Kitbash.Platform.Scenes;

/// <summary>
/// The objects of one engine, in creation order, with their lifecycle. Objects join with <see cref="Add"/> or
/// <see cref="Instantiate(Template, Vector3, Quaternion, Transform?)"/> and leave at the end of the frame in
/// which <see cref="Destroy(SceneObject)"/> was called.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = new();
    private long _nextObjectOrder = 1;

    internal Scene(Engine engine)
    {
        Engine = engine;
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The engine this scene belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>The frame routines and delayed calls of this scene.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Objects in the scene (active or not), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>
    /// Adds a detached tree, under <paramref name="parent"/> when given (keeping its local placement).
    /// Its components' create and enable hooks run now, depth first; they start before the next frame.
    /// </summary>
    public SceneObject Add(SceneObject root, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene is not null)
            throw new InvalidOperationException($"{root.Name} is in a scene already");
        if (root.Transform.Parent is not null)
            throw new InvalidOperationException($"{root.Name} is not the root of its tree");
        if (parent is not null && parent.SceneObject.Scene != this)
            throw new InvalidOperationException($"the parent {parent.SceneObject.Name} is not in this scene");
        if (parent is not null)
            root.Transform.LinkParent(parent, keepWorld: false);
        Attach(root);
        return root;
    }

    /// <summary>Builds a fresh tree from the template, places it in the world, and adds it to the scene.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject root = template.Build();
        if (parent is not null)
        {
            if (parent.SceneObject.Scene != this)
                throw new InvalidOperationException($"the parent {parent.SceneObject.Name} is not in this scene");
            root.Transform.LinkParent(parent, keepWorld: false);
        }
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        Attach(root);
        return root;
    }

    /// <summary>Builds a fresh tree from the template at its authored placement, under the parent if given.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        SceneObject root = template.Build();
        if (parent is not null)
            root.Transform.LinkParent(parent, keepWorld: false);
        Attach(root);
        return root;
    }

    /// <summary>Builds the template at a world pose, adds it, and returns the T on its root; throws when the root has none.</summary>
    public T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => RootComponent(template, Instantiate((Template)template, position, rotation, parent));

    /// <summary>Builds the template at its authored placement, adds it, and returns the T on its root; throws when the root has none.</summary>
    public T Instantiate<T>(Template<T> template, Transform? parent = null) where T : Component
        => RootComponent(template, Instantiate((Template)template, parent));

    /// <summary>The first T on an active object, in creation order; objects being destroyed are skipped.</summary>
    public T? Find<T>() where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroying || o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            foreach (Component c in o.Components)
                if (c is T t && !c.IsDestroying && !c.IsDestroyed)
                    return t;
        }
        return null;
    }

    /// <summary>Every T on active objects, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroying || o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            foreach (Component c in o.Components)
                if (c is T t && !c.IsDestroying && !c.IsDestroyed)
                    list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// A hash of every object's world pose and active flag, and every <see cref="IStateHashed"/> component's state
    /// (a body's velocities, a character's health), in creation order: the same seed and the same input must give
    /// the same value. <see cref="Engine.StateHash"/> adds the clock and the random numbers.
    /// </summary>
    public ulong StateHash()
    {
        var h = new StateHasher();
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroyed)
                continue;
            h.Add((ulong)o.Order);
            h.Add(o.ActiveSelf);
            h.Add(o.Transform.Position);
            h.Add(o.Transform.Rotation);
            foreach (Component c in o.Components)
            {
                if (!c.IsDestroyed && c is IStateHashed hashed)
                    hashed.HashState(ref h);
            }
        }
        return h.Value;
    }

    private static T RootComponent<T>(Template<T> template, SceneObject root) where T : Component =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"template {template.Name} built no {typeof(T).Name} on its root");
}
