/*
 * Turns each effect type into a particle template by way of a small table of looks. Data walks the
 * enum and asks Template for one entry per type; Template reads the row from LookOf and returns a
 * template whose build function sets up a particle system from it. To change how an effect looks,
 * edit its row; to change how they all behave, edit the build function.
 */
using System.Numerics;
using Kitbash.Game.Effects;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The visual effects, one particle template per <see cref="VFXType"/>: short one-shot bursts that hide their object
/// when their last particle dies, so a pooled instance is free again without being told.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// One row of the table. Speed, Size and Life are upper limits, from which the build function
    /// derives the lower ones. Gravity is signed along y: -9 pulls tomato bits down, while 0.6 lets
    /// white smoke drift up.
    /// </summary>
    private readonly record struct Look(string Hex, string EndHex, int Count, float Speed, float Size, float Life, float Spread, float Gravity, Mesh Mesh);

    private static Look LookOf(VFXType type) => type switch
    {
        VFXType.projectile_impact_base => new("#F4F1E8", "#9A968C", 10, 3f, 0.08f, 0.35f, 70f, -6f, Mesh.Cube),
        VFXType.projectile_muzzle_base => new("#FFE08A", "#FF7A1A", 8, 5f, 0.07f, 0.12f, 18f, 0f, Mesh.Sphere),
        VFXType.projectile_impact_tomato => new("#E0301E", "#7A140C", 14, 3.5f, 0.09f, 0.45f, 80f, -9f, Mesh.Sphere),
        VFXType.projectile_impact_glue => new("#F2F2EA", "#C9C9B8", 10, 1.8f, 0.1f, 0.6f, 60f, -4f, Mesh.Sphere),
        VFXType.projectile_impact_bread => new("#D9A35E", "#8C5A26", 12, 3f, 0.07f, 0.45f, 75f, -9f, Mesh.Cube),
        VFXType.projectile_impact_hit => new("#FFFFFF", "#FFC940", 9, 4f, 0.06f, 0.25f, 85f, -3f, Mesh.Cube),
        VFXType.projectile_impact_corn => new("#F6D13A", "#B8860B", 14, 3.2f, 0.06f, 0.5f, 80f, -9f, Mesh.Sphere),
        VFXType.projectile_impact_cucumber => new("#5FAE3E", "#1F5E1A", 12, 3f, 0.08f, 0.45f, 75f, -9f, Mesh.Cube),
        VFXType.projectile_impact_electric => new("#9FE8FF", "#2F6BFF", 16, 6f, 0.04f, 0.2f, 90f, 0f, Mesh.Cube),
        VFXType.blast_dollar => new("#4CC552", "#F2D24B", 24, 5f, 0.14f, 1.2f, 55f, -7f, Mesh.Cube),
        VFXType.explosion_smoke_white => new("#FFFFFF", "#D8D8D8", 12, 1.2f, 0.35f, 1f, 90f, 0.6f, Mesh.Sphere),
        _ => new("#FFFFFF", "#FFFFFF", 6, 2f, 0.1f, 0.3f, 60f, 0f, Mesh.Cube),
    };

    /// <summary>The effect list in <see cref="VFXType"/> order, every pool of the default size.</summary>
    public static VFXData Data() => new()
    {
        Entries = Enum.GetValues<VFXType>()
            .Select(type => new VFXData.VFXDBEntry { Name = type.ToString(), Template = Template(type) })
            .ToArray(),
    };

    public static Template Template(VFXType type)
    {
        // Looked up once, outside the build function, so the instances of this template share the
        // same row.
        Look look = LookOf(type);
        return new Template("vfx_" + type, () =>
        {
            var effect = new SceneObject("vfx_" + type);
            ParticleSystem particles = effect.AddComponent<ParticleSystem>();
            // The cap equals the burst, so the whole burst fits and no room is held for more;
            // raise both together.
            particles.MaxParticles = look.Count;
            particles.Duration = look.Life;
            particles.AddBurst(0f, look.Count);
            // Spreading lifetimes keeps the particles from vanishing at the same instant: a Life
            // of 0.45 gives 0.27 to 0.45 seconds.
            particles.StartLifetime = new FloatRange(look.Life * 0.6f, look.Life);
            particles.StartSpeed = new FloatRange(look.Speed * 0.5f, look.Speed);
            particles.StartSize = new FloatRange(look.Size * 0.7f, look.Size);
            particles.SpreadAngle = look.Spread;
            particles.Gravity = new Vector3(0f, look.Gravity, 0f);
            particles.Drag = 1.5f;
            particles.Mesh = look.Mesh;
            particles.StartColor = Color.FromHex(look.Hex)!.Value;
            particles.ColorOverLife = ColorGradient.Between(Color.FromHex(look.Hex)!.Value, Color.FromHex(look.EndHex)!.Value);
            particles.SizeOverLife = FloatCurve.Between(1f, 0.2f);
            // This is what hides the object again, and it relies on the single burst ending by
            // itself.
            particles.DeactivateWhenDone = true;
            return effect;
        });
    }
}
