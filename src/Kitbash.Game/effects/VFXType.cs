namespace Kitbash.Game.Effects;

/// <summary>The kinds of pooled visual effect; each value is the index of its entry in <see cref="VFXData.Entries"/>.</summary>
public enum VFXType
{
    projectile_impact_base = 0,
    projectile_muzzle_base = 1,
    projectile_impact_tomato = 2,
    projectile_impact_glue = 3,
    projectile_impact_bread = 4,
    projectile_impact_hit = 5,
    projectile_impact_corn = 6,
    projectile_impact_cucumber = 7,
    projectile_impact_electric = 8,
    blast_dollar = 9,
    explosion_smoke_white = 10,
}
