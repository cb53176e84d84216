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
/// The projectile (a report-only ball on the "Projectile" layer that its own code steers), the eleven ammunition
/// looks registered under their runtime keys, and the pool that uses them.
/// </summary>
public static class ProjectileTemplates
{
    public const float ColliderRadius = 0.12f;
    public const string KeyPrefix = "Projectiles/";

    private static readonly Color s_core = Color.FromHex("#D8D2C4")!.Value;

    public static readonly Template<Projectile> Projectile = new("Projectile", BuildProjectile);

    /// <summary>The runtime key of a kind's look, for example "Projectiles/corn_big".</summary>
    public static string KeyOf(WeaponAmmo.AmmoType type) => KeyPrefix + type switch
    {
        WeaponAmmo.AmmoType.Bread => "bread",
        WeaponAmmo.AmmoType.Tomato => "tomato_big",
        WeaponAmmo.AmmoType.Cucumber => "cucumber_big",
        WeaponAmmo.AmmoType.CucumberPiece => "cucumber_small",
        WeaponAmmo.AmmoType.Glue => "glue",
        WeaponAmmo.AmmoType.Pencil => "pencil",
        WeaponAmmo.AmmoType.LightBulb => "lightBulb",
        WeaponAmmo.AmmoType.Corn => "corn_big",
        WeaponAmmo.AmmoType.Beans => "beans",
        WeaponAmmo.AmmoType.Card => "card",
        _ => "tube",
    };

    /// <summary>Makes the eleven looks loadable by asset reference in this engine.</summary>
    public static void RegisterVisuals(Engine engine)
    {
        AssetCatalog catalog = engine.GetOrAddSystem<AssetSystem>().Catalog;
        foreach (WeaponAmmo.AmmoType type in Enum.GetValues<WeaponAmmo.AmmoType>())
        {
            WeaponAmmo.AmmoType kind = type;
            catalog.Register(KeyOf(kind), new Template(KeyOf(kind), () => AmmoModels.Build(kind)));
        }
    }

    /// <summary>Adds the projectile pool to an object, with a reference per ammunition kind.</summary>
    public static ProjectileManager AddPool(SceneObject owner, int poolSize = 50)
    {
        ProjectileManager pool = owner.AddComponent<ProjectileManager>();
        pool.poolSize = poolSize;
        pool.projectileTemplate = Projectile;
        pool.corn_big = Reference(WeaponAmmo.AmmoType.Corn);
        pool.cucumber_big = Reference(WeaponAmmo.AmmoType.Cucumber);
        pool.cucumber_small = Reference(WeaponAmmo.AmmoType.CucumberPiece);
        pool.tomato_big = Reference(WeaponAmmo.AmmoType.Tomato);
        pool.glue = Reference(WeaponAmmo.AmmoType.Glue);
        pool.card = Reference(WeaponAmmo.AmmoType.Card);
        pool.lightBulb = Reference(WeaponAmmo.AmmoType.LightBulb);
        pool.pencil = Reference(WeaponAmmo.AmmoType.Pencil);
        pool.tube = Reference(WeaponAmmo.AmmoType.Tube);
        pool.beans = Reference(WeaponAmmo.AmmoType.Beans);
        pool.bread = Reference(WeaponAmmo.AmmoType.Bread);
        return pool;
    }

    private static AssetReference Reference(WeaponAmmo.AmmoType type) => new(KeyOf(type));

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
