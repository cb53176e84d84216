using System.Globalization;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Projectiles;

public sealed partial class ProjectileManager
{
    /// <summary>Makes <paramref name="type"/> the current look and dresses every projectile in it.</summary>
    public void SetProjectileType(WeaponAmmo.AmmoType type)
    {
        Log("SetProjectileType = " + type);
        _visualType = type;
        // By index: releasing an instance can run the removal, which never touches this list.
        for (int i = 0; i < _projectiles.Count; i++)
        {
            Projectile projectile = _projectiles[i];
            if (LoadedVisualOf(projectile) is { } notifier)
            {
                notifier.RemoveObject();
                projectile.projectileVisual = null;
            }
            SelectProjectiveVisual(projectile);
        }
    }

    /// <summary>Requests the current look for one projectile: now when loaded, after the load when loading.</summary>
    public void SelectProjectiveVisual(Projectile projectile)
    {
        AssetReference? reference = ReferenceOf(_visualType);
        if (reference is null || !reference.RuntimeKeyIsValid())
        {
            Log("InvalidKey " + (reference?.RuntimeKey ?? ""));
            return;
        }
        if (_asyncOperationHandles.TryGetValue(reference, out AsyncOperationHandle? handle))
        {
            if (handle.IsDone)
                VisualFromLoadedReference(reference, projectile);
            else
            {
                if (!_queuedRequest.TryGetValue(reference, out Queue<Projectile>? queue))
                    _queuedRequest[reference] = queue = new Queue<Projectile>();
                queue.Enqueue(projectile);
            }
            return;
        }
        LoadAndSpawn(reference, projectile);
    }

    /// <summary>Live instances made from a reference, for the record and the tests.</summary>
    public int SpawnedVisualCount(AssetReference reference) =>
        _spawnedVisuals.TryGetValue(reference, out List<SceneObject>? list) ? list.Count : 0;

    /// <summary>Whether a reference's template is loaded or loading.</summary>
    public bool IsLoaded(AssetReference reference) => _asyncOperationHandles.ContainsKey(reference);

    /// <summary>The look of a kind, or null when the pool was given none for it.</summary>
    public AssetReference? ReferenceOf(WeaponAmmo.AmmoType type) => looks.GetValueOrDefault(type);

    private void LoadAndSpawn(AssetReference reference, Projectile projectile)
    {
        Log("LoadAndSpawn");
        AsyncOperationHandle<Template> handle = reference.LoadAssetAsync<Template>();
        _asyncOperationHandles[reference] = handle;
        handle.Completed += done =>
        {
            if (done.Status != AsyncOperationStatus.Succeeded)
            {
                // The queue would wait for ever on a load that failed; the projectiles keep their look.
                Log(string.Format(CultureInfo.InvariantCulture, "LoadAndSpawn failed for {0}: {1}", reference.RuntimeKey, done.Error));
                _asyncOperationHandles.Remove(reference);
                _queuedRequest.Remove(reference);
                return;
            }
            VisualFromLoadedReference(reference, projectile);
            if (_queuedRequest.TryGetValue(reference, out Queue<Projectile>? queue))
                while (queue.Count > 0)
                    VisualFromLoadedReference(reference, queue.Dequeue());
        };
    }

    private void VisualFromLoadedReference(AssetReference reference, Projectile projectile)
    {
        reference.InstantiateAsync(projectile.Transform).Completed += made =>
        {
            if (made.Result is not { } instance)
                return;
            if (!_spawnedVisuals.TryGetValue(reference, out List<SceneObject>? list))
                _spawnedVisuals[reference] = list = new List<SceneObject>();
            instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            // A second request for the same projectile (the type set twice before the first arrived) leaves it
            // with one look: the older instance goes once the newer one is in its list.
            NotificationOnDisable? older = LoadedVisualOf(projectile);
            projectile.projectileVisual = instance;
            list.Add(instance);
            NotificationOnDisable notifier = instance.AddComponent<NotificationOnDisable>();
            notifier.Disabled += Removed;
            notifier.SourceReference = reference;
            older?.RemoveObject();
        };
    }

    private void Removed(AssetReference reference, NotificationOnDisable notifier)
    {
        notifier.Disabled -= Removed;
        SceneObject instance = notifier.SceneObject;
        reference.ReleaseInstance(instance);
        if (!_spawnedVisuals.TryGetValue(reference, out List<SceneObject>? list))
            return;
        list.Remove(instance);
        if (list.Count > 0)
            return;
        Log(string.Format(CultureInfo.InvariantCulture, "Remove all {0}", reference.RuntimeKey));
        if (_asyncOperationHandles.TryGetValue(reference, out AsyncOperationHandle? handle) && handle.IsValid())
            handle.Release();
        _asyncOperationHandles.Remove(reference);
        _spawnedVisuals.Remove(reference);
    }

    private static NotificationOnDisable? LoadedVisualOf(Projectile projectile) =>
        projectile.projectileVisual is { IsDestroyed: false, IsDestroying: false } visual ? visual.GetComponent<NotificationOnDisable>() : null;
}
