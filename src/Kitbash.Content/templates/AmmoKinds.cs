using Kitbash.Game.Effects;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Scenes;
using static Kitbash.Game.Weapons.WeaponAmmo.AmmoType;

namespace Kitbash.Content.Templates;

/// <summary>
/// Everything one ammunition kind is made of. Key: the runtime key of its projectile look, under
/// <see cref="ProjectileTemplates.KeyPrefix"/>. Mass: how heavily its shots dive (light cards and pencils barely,
/// cucumbers and glue steeply). Impact: the effect where a shot lands. Tumbles: the look turns at random as it
/// leaves the barrel (round things, whose turn nobody can read). LiesFlat: the piece lies on its cut face at the
/// workshop. Label: the word under the piece at the workshop saying what it does. VolleyHz: the pitch of its volley's
/// sound (soft food thuds low, glass and card snap high). Model: adds the household object's parts under a root.
/// </summary>
public sealed record AmmoKind(WeaponAmmo.AmmoType Type, string Key, float Mass, VFXType Impact, bool Tumbles, bool LiesFlat,
                              string Label, float VolleyHz, Action<SceneObject> Model)
{
    /// <summary>The name level files give the kind's workshop piece, for example "Ammo_Tomato".</summary>
    public string PieceName => "Ammo_" + Type;
}

/// <summary>The one table of ammunition kinds: a new kind is one enum value and one row here.</summary>
public static class AmmoKinds
{
    public static readonly IReadOnlyList<AmmoKind> All =
    [
        new(Bread, "bread", 2f, VFXType.projectile_impact_bread, Tumbles: true, LiesFlat: true, "LIGHT", 300f, AmmoModels.Bread),
        new(Tomato, "tomato_big", 4f, VFXType.projectile_impact_tomato, Tumbles: true, LiesFlat: false, "SPLATS", 250f, AmmoModels.Tomato),
        new(Cucumber, "cucumber_big", 7f, VFXType.projectile_impact_cucumber, Tumbles: false, LiesFlat: false, "HEAVY", 220f, AmmoModels.Cucumber),
        new(CucumberPiece, "cucumber_small", 2f, VFXType.projectile_impact_cucumber, Tumbles: false, LiesFlat: true, "LIGHT", 330f, AmmoModels.CucumberPiece),
        new(Glue, "glue", 6f, VFXType.projectile_impact_glue, Tumbles: false, LiesFlat: false, "STICKY", 180f, AmmoModels.Glue),
        new(Pencil, "pencil", 1f, VFXType.projectile_impact_hit, Tumbles: false, LiesFlat: false, "STRAIGHT", 520f, AmmoModels.Pencil),
        new(LightBulb, "lightBulb", 2f, VFXType.projectile_impact_electric, Tumbles: true, LiesFlat: false, "ZAPS", 700f, AmmoModels.LightBulb),
        new(Corn, "corn_big", 5f, VFXType.projectile_impact_corn, Tumbles: false, LiesFlat: false, "HEAVY", 420f, AmmoModels.Corn),
        new(Beans, "beans", 3f, VFXType.projectile_impact_hit, Tumbles: false, LiesFlat: false, "MEDIUM", 380f, AmmoModels.Beans),
        new(Card, "card", 0.5f, VFXType.projectile_impact_hit, Tumbles: false, LiesFlat: false, "FLOATY", 600f, AmmoModels.Card),
        new(Tube, "tube", 3f, VFXType.projectile_impact_hit, Tumbles: false, LiesFlat: false, "MEDIUM", 160f, AmmoModels.Tube),
    ];

    private static readonly Dictionary<WeaponAmmo.AmmoType, AmmoKind> s_byType = All.ToDictionary(k => k.Type);

    /// <summary>The row of a kind; throws for a kind the table lacks, so a missing row fails where it is first used.</summary>
    public static AmmoKind Of(WeaponAmmo.AmmoType type) =>
        s_byType.TryGetValue(type, out AmmoKind? kind) ? kind : throw new KeyNotFoundException($"ammunition kind {type} has no row in AmmoKinds");
}
