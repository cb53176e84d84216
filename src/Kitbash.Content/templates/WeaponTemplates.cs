using System.Numerics;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The workshop pieces from primitives, each on the "Weapon" layer with a box to be picked by: gun bodies with their
/// stats and anchors, barrels for the row, fan, circle and hose patterns, and one ammunition piece per kind.
/// </summary>
public static class WeaponTemplates
{
    private static readonly Color s_body = Color.FromHex("#4B5563")!.Value;
    private static readonly Color s_grip = Color.FromHex("#1F2937")!.Value;
    private static readonly Color s_accent = Color.FromHex("#F59E0B")!.Value;
    private static readonly Color s_barrel = Color.FromHex("#9CA3AF")!.Value;
    private static readonly Color s_hose = Color.FromHex("#10B981")!.Value;

    /// <summary>
    /// An open tube one unit across and one high along y, in many rings, so a bulge can run along it (the primitive
    /// cylinder has rings only at its ends).
    /// </summary>
    public static readonly Mesh HoseMesh = BuildHoseMesh(rings: 24, segments: 16);

    /// <summary>A quick gun: damage 10, 22 units per second, a volley every 0.3 s.</summary>
    public static readonly Template<Weapon> Blaster = new("Gun_Blaster", () => BuildGun("Gun_Blaster", damage: 10f, speed: 22f, attackRate: 0.3f, s_accent, GunShape.Pistol));

    /// <summary>A heavy gun: damage 18, 16 units per second, a volley every 0.5 s.</summary>
    public static readonly Template<Weapon> Cannon = new("Gun_Cannon", () => BuildGun("Gun_Cannon", damage: 18f, speed: 16f, attackRate: 0.5f, Color.FromHex("#DC2626")!.Value, GunShape.Drum));

    /// <summary>A light, fast gun: damage 6, 28 units per second, a volley every 0.18 s.</summary>
    public static readonly Template<Weapon> Repeater = new("Gun_Repeater", () => BuildGun("Gun_Repeater", damage: 6f, speed: 28f, attackRate: 0.18f, Color.FromHex("#22C55E")!.Value, GunShape.Magazine));

    /// <summary>What sets a gun body's outline apart from the others at a glance.</summary>
    private enum GunShape { Pistol, Drum, Magazine }

    /// <summary>One shot straight ahead.</summary>
    public static readonly Template<WeaponBarrel> SingleBarrel = new("Barrel_Single", () => BuildBarrel("Barrel_Single", b =>
    {
        b.count = 1;
    }, BarrelLook.Single));

    /// <summary>Three parallel shots 0.12 apart.</summary>
    public static readonly Template<WeaponBarrel> RowBarrel = new("Barrel_Row", () => BuildBarrel("Barrel_Row", b =>
    {
        b.count = 3;
        b.spacing = 0.12f;
    }, BarrelLook.Row));

    /// <summary>
    /// Seven shots fanned over 30 degrees: one straight ahead and a pair on either side of it every 5 degrees (a fan
    /// spans 10 degrees per pair, at most its 40).
    /// </summary>
    public static readonly Template<WeaponBarrel> FanBarrel = new("Barrel_Fan", () => BuildBarrel("Barrel_Fan", b =>
    {
        b.count = 3;
        b.maxAngle = 40f;
        b.spacing = 0.04f;
    }, BarrelLook.Fan));

    /// <summary>Six shots scattered from a small disc.</summary>
    public static readonly Template<WeaponBarrel> CircleBarrel = new("Barrel_Circle", () => BuildBarrel("Barrel_Circle", b =>
    {
        b.type = WeaponBarrel.BarrelType.Circle;
        b.count = 6;
        b.minRadius = 0.08f;
        b.maxRadius = 0.25f;
        b.spreadDistance = 4f;
    }, BarrelLook.Circle));

    /// <summary>What a barrel shows of the pattern it fires.</summary>
    private enum BarrelLook { Single, Row, Fan, Circle }

    /// <summary>
    /// A hose that swells as it fires five shots fanned over 20 degrees (one ahead, two pairs 5 degrees apart), each
    /// leaving after its own delay.
    /// </summary>
    public static readonly Template<WeaponBarrel> HoseBarrel = new("Barrel_Hose", BuildHose);

    /// <summary>The ammunition piece of a kind, with what its row in <see cref="AmmoKinds"/> gives it.</summary>
    public static Template<WeaponAmmo> Ammo(WeaponAmmo.AmmoType type) => new("Ammo_" + type, () => BuildAmmo(type));

    private static SceneObject BuildGun(string name, float damage, float speed, float attackRate, Color accent, GunShape shape)
    {
        SceneObject root = Piece(name, new Vector3(0.16f, 0.22f, 0.5f), new Vector3(0f, 0f, 0.05f));
        TemplateParts.Part(root, Mesh.Cube, s_body, new Vector3(0f, 0f, 0.05f), new Vector3(0.12f, 0.12f, 0.42f));
        TemplateParts.Part(root, Mesh.Cube, s_grip, new Vector3(0f, -0.11f, -0.08f), new Vector3(0.07f, 0.16f, 0.08f), new Vector3(-15f, 0f, 0f));
        TemplateParts.Part(root, Mesh.Cube, accent, new Vector3(0f, 0.065f, 0.05f), new Vector3(0.125f, 0.02f, 0.3f));
        // The gun's colour on both flanks too, so it shows however the gun lies, and a trigger guard under the body.
        foreach (float side in new[] { -1f, 1f })
            TemplateParts.Part(root, Mesh.Cube, accent, new Vector3(0.062f * side, 0.015f, 0.08f), new Vector3(0.006f, 0.05f, 0.26f));
        TemplateParts.Part(root, Mesh.Cube, s_grip, new Vector3(0f, -0.075f, 0.0f), new Vector3(0.03f, 0.03f, 0.1f));
        switch (shape)
        {
            case GunShape.Drum:
                TemplateParts.Part(root, Mesh.Cylinder, accent, new Vector3(0f, -0.05f, 0.12f), new Vector3(0.14f, 0.1f, 0.14f), new Vector3(0f, 0f, 90f));
                break;
            case GunShape.Magazine:
                TemplateParts.Part(root, Mesh.Cube, accent, new Vector3(0f, -0.12f, 0.1f), new Vector3(0.05f, 0.14f, 0.06f), new Vector3(10f, 0f, 0f));
                TemplateParts.Part(root, Mesh.Cube, s_grip, new Vector3(0f, 0.09f, -0.06f), new Vector3(0.03f, 0.05f, 0.06f));
                break;
            default:
                TemplateParts.Part(root, Mesh.Cube, s_grip, new Vector3(0f, 0.085f, 0.22f), new Vector3(0.02f, 0.03f, 0.02f));
                break;
        }
        WeaponData data = root.AddComponent<WeaponData>();
        data.stats.damage = damage;
        data.stats.speed = speed;
        data.stats.attackRate = attackRate;
        data.stats.projectilesForwardPerShoot = 1;
        Weapon weapon = root.AddComponent<Weapon>();
        weapon.weaponType = Weapon.WeaponType.Ranged;
        weapon.weaponData = data;
        weapon.forwardSpacing = 0.2f;
        weapon.barrelAnchor = Anchor(root, "BarrelAnchor", new Vector3(0f, 0f, 0.27f));
        weapon.ammoAnchor = Anchor(root, "AmmoAnchor", new Vector3(0f, 0.14f, -0.02f));
        // Seen from above, a gun standing on its grip is a bare strip; on its side it shows its outline.
        root.AddComponent<TableRest>().euler = new Vector3(0f, 0f, 90f);
        weapon.label = GunLabel(damage, attackRate);
        return root;
    }

    private static SceneObject BuildBarrel(string name, Action<WeaponBarrel> set, BarrelLook look)
    {
        SceneObject root = Piece(name, new Vector3(0.3f, 0.12f, 0.3f), new Vector3(0f, 0f, 0.12f));
        var along = new Vector3(90f, 0f, 0f);
        switch (look)
        {
            case BarrelLook.Single:
                TemplateParts.Part(root, Mesh.Cylinder, s_barrel, new Vector3(0f, 0f, 0.12f), new Vector3(0.07f, 0.24f, 0.07f), along);
                TemplateParts.Part(root, Mesh.Cylinder, s_accent, new Vector3(0f, 0f, 0.23f), new Vector3(0.095f, 0.03f, 0.095f), along);
                break;
            case BarrelLook.Row:
                for (int i = 0; i < 3; i++)
                    TemplateParts.Part(root, Mesh.Cylinder, s_barrel, new Vector3((i - 1) * 0.12f, 0f, 0.12f), new Vector3(0.06f, 0.24f, 0.06f), along);
                TemplateParts.Part(root, Mesh.Cube, s_accent, new Vector3(0f, 0f, 0.03f), new Vector3(0.3f, 0.05f, 0.05f));
                break;
            case BarrelLook.Fan:
                // Three tubes spread from one root: the fan in small.
                for (int i = -1; i <= 1; i++)
                {
                    float yaw = i * 15f * MathX.Deg2Rad;
                    var mid = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 0.12f;
                    TemplateParts.Part(root, Mesh.Cylinder, s_barrel, mid, new Vector3(0.05f, 0.24f, 0.05f), new Vector3(90f, i * 15f, 0f));
                }
                TemplateParts.Part(root, Mesh.Cylinder, s_accent, new Vector3(0f, 0f, 0.01f), new Vector3(0.09f, 0.04f, 0.09f), along);
                break;
            case BarrelLook.Circle:
                TemplateParts.Part(root, Mesh.Cylinder, s_barrel, new Vector3(0f, 0f, 0.12f), new Vector3(0.16f, 0.24f, 0.16f), along);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    TemplateParts.Part(root, Mesh.Cylinder, s_grip, new Vector3(0.05f * MathF.Cos(a), 0.05f * MathF.Sin(a), 0.242f), new Vector3(0.03f, 0.01f, 0.03f), along);
                }
                TemplateParts.Part(root, Mesh.Cylinder, s_accent, new Vector3(0f, 0f, 0.22f), new Vector3(0.17f, 0.03f, 0.17f), along);
                break;
        }
        WeaponBarrel made = root.AddComponent<WeaponBarrel>();
        set(made);
        made.label = BarrelLabel(made);
        root.AddComponent<TableRest>();
        return root;
    }

    private static SceneObject BuildHose()
    {
        SceneObject root = Piece("Barrel_Hose", new Vector3(0.14f, 0.14f, 0.42f), new Vector3(0f, 0f, 0.18f));
        // The hose runs along the barrel's forward axis; the bulge travels along the cylinder's own height.
        SceneObject hose = TemplateParts.Part(root, HoseMesh, s_hose, new Vector3(0f, 0f, 0.18f), new Vector3(0.07f, 0.36f, 0.07f), new Vector3(90f, 0f, 0f));
        TemplateParts.Part(root, Mesh.Cylinder, s_barrel, new Vector3(0f, 0f, 0.38f), new Vector3(0.1f, 0.04f, 0.1f), new Vector3(90f, 0f, 0f));
        WeaponBarrel barrel = root.AddComponent<WeaponBarrel>();
        barrel.count = 2;
        barrel.maxAngle = 20f;
        barrel.spacing = 0.03f;
        barrel.randomDelayedShot = true;
        barrel.label = BarrelLabel(barrel);
        AnimateHoseBulge bulge = root.AddComponent<AnimateHoseBulge>();
        bulge._meshRenderer = hose.GetComponent<MeshRenderer>();
        bulge._meshRenderer!.Material.SetFloat(AnimateHoseBulge.BulgeProperty, 0f);
        root.AddComponent<TableRest>();
        return root;
    }

    private static SceneObject BuildAmmo(WeaponAmmo.AmmoType type)
    {
        SceneObject root = Piece("Ammo_" + type, new Vector3(0.34f, 0.34f, 0.42f), Vector3.Zero);
        SceneObject model = AmmoModels.Build(type, size: 1f);
        model.Transform.SetParent(root.Transform, keepWorld: false);
        WeaponAmmo ammo = root.AddComponent<WeaponAmmo>();
        AmmoKind kind = AmmoKinds.Of(type);
        ammo.ammoType = type;
        ammo.mass = kind.Mass;
        ammo.impact = kind.Impact;
        ammo.tumbles = kind.Tumbles;
        ammo.label = kind.Label;
        // Slices lie flat, their cut face up.
        root.AddComponent<TableRest>().euler = kind.LiesFlat ? new Vector3(-90f, 0f, 0f) : Vector3.Zero;
        return root;
    }

    /// <summary>A gun body's word at the table: quick guns are rapid, hard hitters heavy.</summary>
    public static string GunLabel(float damage, float attackRate) =>
        attackRate <= 0.2f ? "RAPID" : damage >= 15f ? "HEAVY" : "STEADY";

    /// <summary>A barrel's pattern and shot count at the table.</summary>
    public static string BarrelLabel(WeaponBarrel barrel)
    {
        string count = barrel.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (barrel.type == WeaponBarrel.BarrelType.Circle)
            return "SPRAY x" + count;
        if (barrel.randomDelayedShot)
            return "HOSE x" + count;
        if (barrel.count <= 1)
            return "SINGLE";
        return barrel.maxAngle > 0f ? "FAN x" + count : "ROW x" + count;
    }

    // Every piece is on the "Weapon" layer with a box the pointer's ray finds, and names itself for the workshop.
    private static SceneObject Piece(string name, Vector3 boxSize, Vector3 boxCenter)
    {
        var root = new SceneObject(name) { Layer = Layers.Weapon };
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = boxSize;
        box.Center = boxCenter;
        root.AddComponent<WeaponPiece>().ID = name;
        return root;
    }

    private static Transform Anchor(SceneObject parent, string name, Vector3 position)
    {
        var anchor = new SceneObject(name);
        anchor.Transform.SetParent(parent.Transform, keepWorld: false);
        anchor.Transform.LocalPosition = position;
        return anchor.Transform;
    }

    private static Mesh BuildHoseMesh(int rings, int segments)
    {
        var vertices = new Vector3[(rings + 1) * (segments + 1)];
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var around = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                vertices[i * (segments + 1) + j] = around * 0.5f + new Vector3(0f, 0.5f - i / (float)rings, 0f);
                normals[i * (segments + 1) + j] = around;
            }
        var indices = new List<int>(rings * segments * 6);
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int upper = i * (segments + 1) + j, lower = upper + segments + 1;
                indices.AddRange([upper, lower, lower + 1, upper, lower + 1, upper + 1]);
            }
        return new Mesh("Hose", vertices, normals, indices.ToArray());
    }
}
