using System.Numerics;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Projectiles;

/// <summary>
/// Owns every projectile: a pool made before the first frame that grows when it runs dry, and the look of the
/// current ammunition, loaded once per kind, put on every projectile and released with its last instance.
/// </summary>
public sealed partial class ProjectileManager : Behaviour
{
    public const int MinPoolSize = 4;

    /// <summary>The look of each ammunition kind, by asset reference.</summary>
    public readonly Dictionary<WeaponAmmo.AmmoType, AssetReference> looks = new();
    private readonly Dictionary<AssetReference, List<SceneObject>> _spawnedVisuals = new();
    private readonly Dictionary<AssetReference, AsyncOperationHandle> _asyncOperationHandles = new();
    private readonly Dictionary<AssetReference, Queue<Projectile>> _queuedRequest = new();
    public int poolSize = 50;
    public Template<Projectile>? projectileTemplate;
    private readonly Queue<Projectile> _projectilePool = new();
    private readonly List<Projectile> _projectiles = new();
    private WeaponAmmo.AmmoType _visualType;

    public static ProjectileManager? Instance => SceneInstance<ProjectileManager>.Find();

    /// <summary>Every projectile made since the last pool set-up, pooled or flying, in creation order.</summary>
    public IReadOnlyList<Projectile> Projectiles => _projectiles;

    /// <summary>Projectiles waiting in the pool.</summary>
    public int PooledCount => _projectilePool.Count;

    public WeaponAmmo.AmmoType VisualType => _visualType;

    /// <summary>Raised once per volley a gun fires, however many shots it holds.</summary>
    public event Action? OnVolley;

    /// <summary>Volleys fired since the scene began.</summary>
    public int VolleysFired { get; private set; }

    /// <summary>A gun reports a volley leaving its barrel.</summary>
    public void Volley()
    {
        VolleysFired++;
        OnVolley?.Invoke();
    }

    protected override void OnStart() => SetProjectilePool();

    /// <summary>Forgets the projectiles made before and makes max(4, poolSize) new ones.</summary>
    public void SetProjectilePool()
    {
        _projectilePool.Clear();
        _projectiles.Clear();
        if (projectileTemplate is null)
        {
            Log("ProjectileManager has no projectile template; the pool stays empty");
            return;
        }
        int size = Math.Max(MinPoolSize, poolSize);
        for (int i = 0; i < size; i++)
            InitProjectile();
    }

    /// <summary>An inactive projectile for a launch; an empty pool grows by one.</summary>
    public Projectile GetProjectile()
    {
        if (_projectilePool.Count == 0)
        {
            Log("GetProjectile > InitProjectile");
            InitProjectile();
        }
        Projectile projectile = _projectilePool.Dequeue();
        projectile.IsPooled = false;
        return projectile;
    }

    /// <summary>Takes a projectile back; one that is pooled already is not pooled twice.</summary>
    public void ReturnProjectile(Projectile projectile)
    {
        projectile.SceneObject.SetActive(false);
        projectile.Transform.SetParent(Transform, keepWorld: true);
        if (projectile.IsPooled)
            return;
        projectile.IsPooled = true;
        _projectilePool.Enqueue(projectile);
    }

    /// <summary>Sends every projectile back to the pool; a flight under way is ended first.</summary>
    public void ResetManager()
    {
        // Pooled mid-flight, a projectile would carry its speed gain, dive and hit list into its next launch.
        foreach (Projectile projectile in _projectiles)
        {
            if (projectile.IsPooled)
                ReturnProjectile(projectile);
            else
                projectile.Free();
        }
    }

    private void InitProjectile()
    {
        Projectile projectile = Scene.Instantiate(projectileTemplate!, Transform);
        projectile.Transform.LocalPosition = Vector3.Zero;
        projectile.SceneObject.SetActive(false);
        projectile.SceneObject.Name = "Empty Projectile";
        projectile.IsPooled = true;
        _projectilePool.Enqueue(projectile);
        _projectiles.Add(projectile);
    }
}
