using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Assets;

/// <summary>
/// Asynchronous loads and instantiations of catalogued assets for one engine. Every request completes in
/// the engine's late step <see cref="LatencyFrames"/> frames after the frame it was made in (never in the
/// same frame), in the order requested; completion callbacks run there, on the main thread. A request for
/// a key the catalog lacks is logged once and completes as failed.
/// </summary>
public sealed class AssetSystem : EngineSystem
{
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly HashSet<SceneObject> _instances = new();
    private int _latency = 1;
    // Frames whose end has passed: during frame k it is k - 1, so a request is due LatencyFrames later.
    private long _framesDone;

    /// <summary>
    /// The assets requests can name; fill it before requesting. A request looks its key up when it is made.
    /// </summary>
    public AssetCatalog Catalog { get; } = new();

    /// <summary>Frames from a request to its completion, at least 1.</summary>
    public int LatencyFrames
    {
        get => _latency;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _latency = value;
        }
    }

    /// <summary>Requests not yet completed.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Instances made by <see cref="InstantiateAsync"/> and not yet released or destroyed.</summary>
    public int InstanceCount
    {
        get
        {
            _instances.RemoveWhere(static o => o.IsDestroyed || o.IsDestroying);
            return _instances.Count;
        }
    }

    /// <summary>Loads the asset under a key; it fails when the key is unknown or the asset is not a T.</summary>
    public AsyncOperationHandle<T> LoadAsync<T>(string key) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AsyncOperationHandle<T>(this, key);
        string error = "";
        object? asset = null;
        if (!Catalog.TryGet(key, out object found))
            error = $"no asset has the key \"{key}\"";
        else if (found is not T)
            error = $"the asset \"{key}\" is a {found.GetType().Name}, not a {typeof(T).Name}";
        else
            asset = found;
        if (error.Length > 0)
            Engine.Log.Log($"AssetSystem: load failed: {error}");
        _pending.Add(new Pending(handle, _framesDone + _latency, asset, null, error));
        return handle;
    }

    /// <summary>
    /// Builds the template under a key as a child of <paramref name="parent"/> (keeping its authored local
    /// placement), or at the scene root. It fails when the key is unknown, names no template, or the parent
    /// was destroyed in the meantime.
    /// </summary>
    public AsyncOperationHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AsyncOperationHandle<SceneObject>(this, key);
        string error = "";
        Template? template = null;
        if (!Catalog.TryGet(key, out object found))
            error = $"no asset has the key \"{key}\"";
        else if (found is not Template t)
            error = $"the asset \"{key}\" is a {found.GetType().Name}, not a template";
        else
            template = t;
        if (error.Length > 0)
            Engine.Log.Log($"AssetSystem: instantiate failed: {error}");
        _pending.Add(new Pending(handle, _framesDone + _latency, template, parent, error, Instantiate: true));
        return handle;
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/>; anything else is logged, left alone, and gives false.</summary>
    public bool ReleaseInstance(SceneObject? instance)
    {
        if (instance is null)
            return false;
        if (!_instances.Remove(instance))
        {
            Engine.Log.Log($"AssetSystem: {instance.Name} was not made by an asset reference; it is not released");
            return false;
        }
        Engine.Scene.Destroy(instance);
        return true;
    }

    /// <summary>Releases a handle: it stops being valid, drops its result, and a pending one never completes.</summary>
    public void Release(AsyncOperationHandle? handle)
    {
        if (handle is null)
            return;
        if (handle.IsReleased)
        {
            Engine.Log.Log($"AssetSystem: the handle for \"{handle.Key}\" was released already");
            return;
        }
        handle.MarkReleased();
        _pending.RemoveAll(p => p.Handle == handle);
    }

    /// <summary>
    /// Completes the requests that are due, in the order they were made; their callbacks run here and may make new
    /// requests, which are due in later frames.
    /// </summary>
    protected override void LateUpdate(float dt)
    {
        // Due requests are taken out first: callbacks may make new requests (due in later frames) or release handles.
        foreach (Pending p in _pending)
            if (p.DueFrame <= _framesDone)
                _due.Add(p);
        if (_due.Count == 0)
            return;
        _pending.RemoveAll(p => p.DueFrame <= _framesDone);
        foreach (Pending p in _due)
        {
            if (p.Handle.IsReleased)
                continue;
            // One throwing completion callback must not strand the other requests of the frame.
            try { Finish(p); }
            catch (Exception e) { Engine.Log.LogException(e, p.Handle.Key, "asset completion"); }
        }
        _due.Clear();
    }

    /// <summary>Counts the frame as done and forgets instances destroyed during it.</summary>
    protected override void EndFrame()
    {
        _framesDone++;
        _instances.RemoveWhere(static o => o.IsDestroyed);
    }

    /// <summary>Drops pending requests: they never complete.</summary>
    protected override void Shutdown() => _pending.Clear();

    private void Finish(Pending p)
    {
        if (!p.Instantiate || p.Asset is null)
        {
            p.Handle.Complete(p.Asset, p.Error);
            return;
        }
        if (p.Parent is not null && (p.Parent.SceneObject.IsDestroyed || p.Parent.SceneObject.IsDestroying || p.Parent.SceneObject.Scene is null))
        {
            string error = $"the parent {p.Parent.SceneObject.Name} of \"{p.Handle.Key}\" is gone";
            Engine.Log.Log($"AssetSystem: instantiate failed: {error}");
            p.Handle.Complete(null, error);
            return;
        }
        SceneObject instance = Engine.Scene.Instantiate((Template)p.Asset, p.Parent);
        _instances.Add(instance);
        p.Handle.Complete(instance, "");
    }

    private readonly record struct Pending(AsyncOperationHandle Handle, long DueFrame, object? Asset, Transform? Parent, string Error, bool Instantiate = false);
}
