using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Assets;

/// <summary>
/// Names a catalogued asset by its runtime key, to load or instantiate asynchronously and release later.
/// It works with the asset system of the engine it is used in: the parent's engine for an instantiation
/// under a parent, otherwise the engine of the calling thread.
/// </summary>
public sealed class AssetReference
{
    /// <summary>Names the asset under a key; null counts as the empty key, which names nothing.</summary>
    public AssetReference(string runtimeKey) => RuntimeKey = runtimeKey ?? "";

    /// <summary>The key as text.</summary>
    public string RuntimeKey { get; }

    /// <summary>The handle of the last <see cref="LoadAssetAsync{T}"/>, until <see cref="ReleaseAsset"/>.</summary>
    public AsyncOperationHandle? OperationHandle { get; private set; }

    /// <summary>True when the key is not empty and the catalog has an asset under it.</summary>
    public bool RuntimeKeyIsValid() => RuntimeKey.Length > 0 && ThreadSystem().Catalog.Contains(RuntimeKey);

    /// <summary>
    /// Starts loading the referenced asset on the engine of the calling thread and keeps the handle in
    /// <see cref="OperationHandle"/>; it completes in a later frame, as failed for an unknown key or an asset that is not a
    /// T.
    /// </summary>
    public AsyncOperationHandle<T> LoadAssetAsync<T>() where T : class
    {
        AsyncOperationHandle<T> handle = ThreadSystem().LoadAsync<T>(RuntimeKey);
        OperationHandle = handle;
        return handle;
    }

    /// <summary>Instantiates the referenced template under the parent (local placement kept), or at the root.</summary>
    public AsyncOperationHandle<SceneObject> InstantiateAsync(Transform? parent = null) =>
        SystemFor(parent).InstantiateAsync(RuntimeKey, parent);

    /// <summary>Destroys an instance made from a reference; see <see cref="AssetSystem.ReleaseInstance"/>.</summary>
    public bool ReleaseInstance(SceneObject instance) => SystemFor(instance.Transform).ReleaseInstance(instance);

    /// <summary>Releases the handle of the last load.</summary>
    public void ReleaseAsset()
    {
        if (OperationHandle is null)
            return;
        ThreadSystem().Release(OperationHandle);
        OperationHandle = null;
    }

    /// <summary>The runtime key.</summary>
    public override string ToString() => RuntimeKey;

    private static AssetSystem SystemFor(Transform? t)
    {
        Engine? engine = t?.SceneObject.Scene?.Engine;
        return engine is null ? ThreadSystem() : engine.GetOrAddSystem<AssetSystem>();
    }

    private static AssetSystem ThreadSystem() =>
        (Engine.Current ?? throw new InvalidOperationException("no engine runs on this thread")).GetOrAddSystem<AssetSystem>();
}
