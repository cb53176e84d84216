using Kitbash.Content.Templates;
using Kitbash.Content.Templates.Props;
using Kitbash.Game.Characters;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Levels;

/// <summary>The templates a level file may name: enemies (and which are bosses), workshop pieces by kind, and props.</summary>
public static class LevelCatalogue
{
    /// <summary>What a workshop piece is: the three kinds the player picks one of each.</summary>
    public enum PieceKind
    {
        Gun,
        Barrel,
        Ammo,
    }

    private static readonly Dictionary<string, (Template<EnemyCharacter> Template, bool IsBoss)> s_enemies = new(StringComparer.Ordinal)
    {
        ["Enemy"] = (EnemyTemplates.Enemy, false),
        ["Boss"] = (BossTemplate.Boss, true),
    };

    private static readonly Dictionary<string, (Template Template, PieceKind Kind)> s_pieces = BuildPieces();

    /// <summary>Enemy template names.</summary>
    public static IEnumerable<string> Enemies => s_enemies.Keys;

    /// <summary>Workshop piece template names.</summary>
    public static IEnumerable<string> Pieces => s_pieces.Keys;

    /// <summary>The enemy template of that name, or null.</summary>
    public static Template<EnemyCharacter>? Enemy(string name) => s_enemies.TryGetValue(name, out var e) ? e.Template : null;

    /// <summary>True when the enemy template of that name is a boss.</summary>
    public static bool IsBoss(string name) => s_enemies.TryGetValue(name, out var e) && e.IsBoss;

    /// <summary>The workshop piece of that name with its kind, or null.</summary>
    public static (Template Template, PieceKind Kind)? Piece(string name) => s_pieces.TryGetValue(name, out var p) ? p : null;

    /// <summary>The prop model of that name, or null.</summary>
    public static PropTemplates.Prop? Prop(string name) => PropTemplates.Find(name);

    private static Dictionary<string, (Template, PieceKind)> BuildPieces()
    {
        var pieces = new Dictionary<string, (Template, PieceKind)>(StringComparer.Ordinal);
        foreach (Template gun in new Template[] { WeaponTemplates.Blaster, WeaponTemplates.Cannon, WeaponTemplates.Repeater })
            pieces.Add(gun.Name, (gun, PieceKind.Gun));
        foreach (Template barrel in new Template[] { WeaponTemplates.SingleBarrel, WeaponTemplates.RowBarrel, WeaponTemplates.FanBarrel, WeaponTemplates.CircleBarrel, WeaponTemplates.HoseBarrel })
            pieces.Add(barrel.Name, (barrel, PieceKind.Barrel));
        foreach (AmmoKind kind in AmmoKinds.All)
            pieces.Add(kind.PieceName, (WeaponTemplates.Ammo(kind.Type), PieceKind.Ammo));
        return pieces;
    }
}
