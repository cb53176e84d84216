using System.Numerics;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The projectile (a report-only ball on the "Projectile" layer that its own code steers), the looks of every
/// ammunition kind registered under their runtime keys, and the pool that uses them.
/// </summary>
public static class ProjectileTemplates
{
    public const float ColliderRadius = 0.12f;
    public const string KeyPrefix = "Projectiles/";

    private static readonly Color s_core = Color.FromHex("#D8D2C4")!.Value;

    public static readonly Template<Projectile> Projectile = new("Projectile", BuildProjectile);

    /// <summary>The runtime key of a kind's look, for example "Projectiles/corn_big".</summary>
    public static string KeyOf(WeaponAmmo.AmmoType type) => KeyPrefix + AmmoKinds.Of(type).Key;

    /// <summary>Makes every kind's look loadable by asset reference in this engine.</summary>
    public static void RegisterVisuals(Engine engine)
    {
        AssetCatalog catalog = engine.GetOrAddSystem<AssetSystem>().Catalog;
        foreach (AmmoKind kind in AmmoKinds.All)
            catalog.Register(KeyOf(kind.Type), new Template(KeyOf(kind.Type), () => AmmoModels.Build(kind.Type)));
    }

    /// <summary>
    /// Projectiles made up front: as many as the heaviest gun and barrel pairing keeps in flight with the tuned
    /// burst (the repeater's rate with the seven-shot fan, each shot living its full three seconds), so a fight
    /// never grows the pool; growing stays as the fallback. A test holds it to what the pieces fire.
    /// </summary>
    public const int PoolSize = 280;

    /// <summary>Adds the projectile pool to an object, with a reference per ammunition kind.</summary>
    public static ProjectileManager AddPool(SceneObject owner, int poolSize = 50)
    {
        ProjectileManager pool = owner.AddComponent<ProjectileManager>();
        pool.poolSize = poolSize;
        pool.projectileTemplate = Projectile;
        foreach (AmmoKind kind in AmmoKinds.All)
            pool.looks[kind.Type] = new AssetReference(KeyOf(kind.Type));
        return pool;
    }

    private static SceneObject BuildProjectile()
    {
        var root = new SceneObject("Projectile") { Layer = Layers.Projectile };
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.1f;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        // Drawn between its steps, so a shot flies smoothly at any frame rate.
        body.Interpolate = true;
        root.AddComponent<SphereCollider>().Radius = ColliderRadius;
        Projectile projectile = root.AddComponent<Projectile>();
        projectile._rigidbody = body;

        // The template's own small core: thin enough to stay inside every loaded look, and shows when none is.
        SceneObject core = TemplateParts.Part(root, Mesh.Sphere, s_core, Vector3.Zero, new Vector3(0.04f), name: "Core");
        core.GetComponent<MeshRenderer>()!.CastShadow = false;
        core.AddComponent<ProjectileDamageVisual>();
        projectile.projectileVisual = core;
        return root;
    }
}
