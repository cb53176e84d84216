/*
 * Drives components through their life in a scene, from creation through enabling, starting,
 * stepping and updating to removal. Attaching an object, adding a component, activating an object
 * or switching a behaviour on all end in CreateAndEnable, which runs the create and enable hooks
 * at once and queues the component for RunStarts. Only started, live components are then visited
 * by the step and update passes. Destroying merely marks and queues, and RunDestruction later
 * calls the final hooks and prunes the shared lists. Hooks can re-enter nearly all of this, so
 * state is set before a hook runs and loops work on batches, copies or fixed counts.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kitbash.Platform.Scenes;

public sealed partial class Scene
{
    // Which hooks a component type overrides, so the frame only visits components that do something.
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Step)> s_hooks = new();

    /// <summary>
    /// Filled on creation and only pruned in RunDestruction, so the order is creation order and
    /// indexes stay valid while a pass runs. Disabled components keep their place and are skipped.
    /// </summary>
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _steppers = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    /// <summary>
    /// Holds both scene objects and single components, in the order they were marked;
    /// RunDestruction tells them apart by type.
    /// </summary>
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroyBatch = new();
    private bool _needsCompaction;
    private int _nextComponentOrder = 1;

    /// <summary>
    /// Marks an object and everything below it for removal at the end of the frame, after their disable
    /// and destroy hooks. A detached object is destroyed at once.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroying || obj.IsDestroyed)
            return;
        if (obj.Scene is null)
        {
            // A detached tree is in none of the scene's lists, so it needs no queue or compaction,
            // and no hook runs.
            MarkTree(obj, destroyed: true);
            return;
        }
        // Sets only the destroying flags. Components stay live and keep updating until
        // RunDestruction, but ActivateTree and CreateAndEnable no longer enable them.
        MarkTree(obj, destroyed: false);
        _destroyQueue.Add(obj);
    }

    /// <summary>Marks one component for removal at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroying || component.IsDestroyed)
            return;
        component.IsDestroying = true;
        _destroyQueue.Add(component);
    }

    internal void Attach(SceneObject root)
    {
        // The whole tree gets its scene before any hook runs, so a create hook can already use the
        // scene through any object in it.
        AssignTree(root);
        if (root.ActiveInHierarchy)
            ActivateTree(root);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroying)
            CreateAndEnable(c);
    }

    /// <summary>
    /// The caller passes the hierarchy state from before its change; when an inactive parent hides
    /// the change, both values are false and nothing runs.
    /// </summary>
    internal void OnActiveChanged(SceneObject obj, bool wasActive)
    {
        bool isActive = obj.ActiveInHierarchy;
        if (wasActive && !isActive)
            DeactivateTree(obj);
        else if (!wasActive && isActive)
            ActivateTree(obj);
    }

    internal void OnBehaviourToggled(Behaviour b)
    {
        // In these cases the flag alone changes; CreateAndEnable reads it when the object becomes
        // active.
        if (b.State is ComponentState.New or ComponentState.Destroyed || !b.SceneObject.ActiveInHierarchy)
            return;
        if (b.Enabled)
            CreateAndEnable(b);
        else
            Disable(b);
    }

    /// <summary>Starts every component enabled since the last frame, until none is left.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // A start hook may enable further components, which append to the queue; looping over
            // a separate batch keeps that from breaking the foreach, and the outer loop picks them
            // up.
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (Component c in _startBatch)
            {
                if (c.State != ComponentState.WaitingToStart)
                    continue;
                // Switched off while queued: it queues again when it is next enabled.
                c.State = c.IsLive ? ComponentState.Started : ComponentState.Created;
                if (c.IsLive)
                    c.RunStart();
            }
            _startBatch.Clear();
        }
    }

    internal void RunPhysicsSteps()
    {
        // The count is taken once, so a component created by a hook during the pass is appended
        // beyond it and waits for the next pass.
        int count = _steppers.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _steppers[i];
            if (c is { IsLive: true, State: ComponentState.Started })
                c.RunPhysicsStep();
        }
    }

    internal void RunUpdates()
    {
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _updaters[i];
            if (c is { IsLive: true, State: ComponentState.Started })
                c.RunUpdate();
        }
    }

    /// <summary>Removes what was marked for destruction (and what their destroy hooks marked in turn).</summary>
    internal void RunDestruction()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (object item in _destroyBatch)
            {
                if (item is SceneObject obj)
                    DestroyNow(obj);
                else
                    DestroyNow((Component)item);
            }
            _destroyBatch.Clear();
        }
        // Done once after all batches, because removing dead entries one at a time would rescan
        // the lists for each destroyed item.
        if (_needsCompaction)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _updaters.RemoveAll(static c => c is null || c.IsDestroyed);
            _steppers.RemoveAll(static c => c is null || c.IsDestroyed);
            _needsCompaction = false;
        }
    }

    private void AssignTree(SceneObject obj)
    {
        obj.Scene = this;
        obj.Order = _nextObjectOrder++;
        _objects.Add(obj);
        foreach (Transform child in obj.Transform.Children)
            AssignTree(child.SceneObject);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
            return;
        // Hooks may add components (handled as they are added) or children, so walk fixed copies.
        int count = obj.Components.Count;
        // The first bound leaves out components added by hooks, which OnComponentAdded has already
        // handled; the second guards against the list getting shorter.
        for (int i = 0; i < count && i < obj.Components.Count; i++)
            CreateAndEnable(obj.Components[i]);
        if (obj.Transform.ChildCount == 0)
            return;
        Transform[] children = CopyChildren(obj.Transform, out int childCount);
        try
        {
            // A hook of an earlier sibling may have moved this child elsewhere, so only those
            // still under this parent are activated.
            for (int i = 0; i < childCount; i++)
                if (children[i].Parent == obj.Transform)
                    ActivateTree(children[i].SceneObject);
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    // Pooled copies: pooled objects are switched on and off every shot, and a fresh array each time was garbage.
    private static Transform[] CopyChildren(Transform parent, out int count)
    {
        count = parent.ChildCount;
        // The rented array can be longer than asked for, so callers must loop to the returned
        // count and not to its length.
        Transform[] copy = ArrayPool<Transform>.Shared.Rent(Math.Max(1, count));
        for (int i = 0; i < count; i++)
            copy[i] = parent.GetChild(i);
        return copy;
    }

    private void DeactivateTree(SceneObject obj)
    {
        // By index: a foreach over the read-only list boxes its enumerator.
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // Routines are stopped even for a switched-off behaviour, since switching off leaves
            // them running and Disable returns early for it.
            if (c is Behaviour b)
                b.StopAllRoutines();
            Disable(c);
        }
        if (obj.Transform.ChildCount == 0)
            return;
        Transform[] children = CopyChildren(obj.Transform, out int childCount);
        try
        {
            // A child that is itself switched off was already inactive, so its subtree has nothing
            // to disable.
            for (int i = 0; i < childCount; i++)
                if (children[i].SceneObject.ActiveSelf)
                    DeactivateTree(children[i].SceneObject);
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    private void CreateAndEnable(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.State == ComponentState.New)
        {
            // Set before the create hook, so a hook that toggles its own behaviour does not create
            // it twice.
            c.State = ComponentState.Created;
            c.Order = _nextComponentOrder++;
            (bool update, bool step) = s_hooks.GetOrAdd(c.GetType(), FindHooks);
            if (update)
                _updaters.Add(c);
            if (step)
                _steppers.Add(c);
            c.RunCreate();
        }
        // Checked after the create hook, which may have switched off, destroyed or deactivated the
        // component, or already enabled it by toggling.
        if (c.IsLive || c.IsDestroying || !c.EnabledSelf || !c.SceneObject.ActiveInHierarchy)
            return;
        c.IsLive = true;
        c.RunEnable();
        // Only a component that has not started is queued. One that is Started and goes off and on
        // again gets its enable hook but no second start.
        if (c.State == ComponentState.Created)
        {
            c.State = ComponentState.WaitingToStart;
            _startQueue.Add(c);
        }
    }

    private static void Disable(Component c)
    {
        if (!c.IsLive)
            return;
        // Cleared before the hook, so a disable hook that leads back here does not run twice.
        c.IsLive = false;
        c.RunDisable();
    }

    private void DestroyNow(SceneObject root)
    {
        // A child marked before its parent has its own queue entry; whichever comes second finds
        // the work done.
        if (root.IsDestroyed)
            return;
        if (root.ActiveInHierarchy)
            DeactivateTree(root);
        else
            StopRoutinesInTree(root);
        // Destroy hooks run while the tree is still linked and not yet marked destroyed; marking
        // first would make CallDestroyHooks skip every component.
        CallDestroyHooks(root);
        root.Transform.Parent?.LinkParentRemoveChild(root.Transform);
        MarkTree(root, destroyed: true);
        _needsCompaction = true;
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
            b.StopAllRoutines();
        Disable(c);
        if (c.State != ComponentState.New)
            c.RunDestroy();
        c.State = ComponentState.Destroyed;
        c.SceneObject.RemoveComponent(c);
        _needsCompaction = true;
    }

    private static void StopRoutinesInTree(SceneObject obj)
    {
        foreach (Component c in obj.Components)
            if (c is Behaviour b)
                b.StopAllRoutines();
        foreach (Transform child in obj.Transform.Children)
            StopRoutinesInTree(child.SceneObject);
    }

    private static void CallDestroyHooks(SceneObject obj)
    {
        // Copied because a hook may add components or children. Components still New never had
        // their create hook, so they get no destroy hook either.
        foreach (Component c in obj.Components.ToArray())
            if (c.State is not (ComponentState.New or ComponentState.Destroyed))
                c.RunDestroy();
        foreach (Transform child in obj.Transform.Children.ToArray())
            CallDestroyHooks(child.SceneObject);
    }

    private static void MarkTree(SceneObject obj, bool destroyed)
    {
        obj.IsDestroying = true;
        obj.IsDestroyed |= destroyed;
        foreach (Component c in obj.Components)
        {
            c.IsDestroying = true;
            if (destroyed)
            {
                c.State = ComponentState.Destroyed;
                c.IsLive = false;
            }
        }
        foreach (Transform child in obj.Transform.Children)
            MarkTree(child.SceneObject, destroyed);
    }

    // Trimming keeps every override of a hook the scheduler calls, so the lookup sees each one a component has.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Overrides of called virtual hooks are kept by the trimmer.")]
    private static (bool Update, bool Step) FindHooks(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // The lookup returns the most derived version, so a type inheriting an override from a
        // middle class counts too. A type overriding only OnUpdate gives (true, false) and joins
        // the updaters alone.
        bool Overrides(string name) => type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (Overrides("OnUpdate"), Overrides("OnPhysicsStep"));
    }
}
