/*
 * Builds the table that maps each effect kind to a particle template and a pool size. Data first
 * makes a named entry per kind, then Set fills in the shot effects, with templates from Splash and
 * Muzzle. Those two only wrap a factory: the object and its particle system are made when the
 * template is built, not when the table is.
 */
using Kitbash.Game.Effects;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The shot effects of the effect list: a muzzle puff and one splash per ammunition family, each a short particle
/// burst that hides its object when done so the pool can hand it out again.
/// </summary>
public static class ImpactEffectTemplates
{
    /// <summary>The effect list with the shot effects filled in; the other kinds are left for their own content.</summary>
    public static VFXData Data()
    {
        // An entry's index is its enum value cast to int, so the enum's values must run from 0
        // without gaps; a gap would misname entries or push Set past the end.
        var entries = new VFXData.VFXDBEntry[Enum.GetValues<VFXType>().Length];
        for (int i = 0; i < entries.Length; i++)
            entries[i] = new VFXData.VFXDBEntry { Name = ((VFXType)i).ToString() };
        Set(entries, VFXType.projectile_impact_base, Splash("#D8D2C4", "#8A857A", Mesh.Cube, 10, 0.08f), 12);
        Set(entries, VFXType.projectile_muzzle_base, Muzzle(), 12);
        Set(entries, VFXType.projectile_impact_tomato, Splash("#E0302A", "#7A1010", Mesh.Sphere, 16, 0.1f), 12);
        Set(entries, VFXType.projectile_impact_glue, Splash("#F4F4F0", "#CFCFC0", Mesh.Sphere, 12, 0.08f), 12);
        Set(entries, VFXType.projectile_impact_bread, Splash("#F1D7A0", "#B8732E", Mesh.Cube, 14, 0.07f), 12);
        Set(entries, VFXType.projectile_impact_hit, Splash("#FFFFFF", "#9AA0A6", Mesh.Cube, 10, 0.06f), 12);
        Set(entries, VFXType.projectile_impact_corn, Splash("#F7C83B", "#C9961A", Mesh.Sphere, 18, 0.06f), 12);
        Set(entries, VFXType.projectile_impact_cucumber, Splash("#C9E7A0", "#2F7D32", Mesh.Cylinder, 14, 0.08f), 12);
        Set(entries, VFXType.projectile_impact_electric, Splash("#FFF7A0", "#3BA7FF", Mesh.Cube, 16, 0.05f, speed: 5f), 12);
        return new VFXData { Entries = entries };
    }

    /// <summary>
    /// Changes the entry already in the array, so the name given by the loop stays. It must run
    /// after that loop.
    /// </summary>
    private static void Set(VFXData.VFXDBEntry[] entries, VFXType type, Template template, int poolSize)
    {
        entries[(int)type].Template = template;
        entries[(int)type].PoolSize = poolSize;
    }

    /// <summary>
    /// The start colour is also part of the template's name, so two splashes with the same one
    /// would share a name. The hex strings are parsed inside the factory, so a bad one fails only
    /// when an instance is built.
    /// </summary>
    private static Template Splash(string from, string to, Mesh mesh, int count, float size, float speed = 3f) =>
        new("Impact " + from, () =>
        {
            var root = new SceneObject("Impact");
            ParticleSystem p = root.AddComponent<ParticleSystem>();
            p.Duration = 0.5f;
            p.StartLifetime = new FloatRange(0.25f, 0.45f);
            // Speed is the upper bound and half of it the lower: the default 3 gives 1.5 to 3, the
            // electric splash's 5 gives 2.5 to 5.
            p.StartSpeed = new FloatRange(speed * 0.5f, speed);
            p.StartSize = new FloatRange(size * 0.7f, size * 1.3f);
            p.SpreadAngle = 80f;
            p.EmitRadius = 0.05f;
            p.Gravity = new System.Numerics.Vector3(0f, -9f, 0f);
            p.ColorOverLife = ColorGradient.Between(Color.FromHex(from)!.Value, Color.FromHex(to)!.Value);
            p.SizeOverLife = FloatCurve.Between(1f, 0.2f);
            p.Mesh = mesh;
            p.DeactivateWhenDone = true;
            p.AddBurst(0f, count);
            return root;
        });

    private static Template Muzzle() =>
        new("Muzzle", () =>
        {
            var root = new SceneObject("Muzzle");
            ParticleSystem p = root.AddComponent<ParticleSystem>();
            // Longer than the longest particle life of 0.15, as the splash's 0.5 is to its 0.45.
            p.Duration = 0.2f;
            p.StartLifetime = new FloatRange(0.08f, 0.15f);
            p.StartSpeed = new FloatRange(1.5f, 3f);
            p.StartSize = new FloatRange(0.05f, 0.09f);
            p.SpreadAngle = 20f;
            p.ColorOverLife = ColorGradient.Between(Color.FromHex("#FFF1B8")!.Value, Color.FromHex("#F59E0B")!.Value);
            p.SizeOverLife = FloatCurve.Between(1f, 0f);
            p.Mesh = Mesh.Sphere;
            p.DeactivateWhenDone = true;
            p.AddBurst(0f, 6);
            return root;
        });
}
