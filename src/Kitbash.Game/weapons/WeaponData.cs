using System.Globalization;
using Kitbash.Game.Characters;
using Kitbash.Game.Progress;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>
/// A gun body's numbers and attached attack effects; turns one hit into an attack record: the weapon's damage
/// scaled by the hit zone plus the attacker's own damage with a chance of a critical boost, then the effects.
/// </summary>
public sealed partial class WeaponData : Behaviour
{
    // Declared for an upgrade screen; nothing in play raises it.
    public Action? OnStatsUpgrade;
    public List<AttackEffect> AttackEffects = new();
    public readonly OrderedDictionary<string, WeaponAttackEffect> WeaponAttackEffects = new();
    public Stats stats = new();
    private readonly Stats _baseStats = new();

    private GameSettings? _settings;
    // One record for every hit of this weapon, so a fire-fight allocates nothing per hit; a hit made while another
    // is being resolved (an effect or a death reacting with this weapon) gets a record of its own.
    private AttackData? _hitRecord;
    private bool _resolving;

    protected override void OnCreate()
    {
        _settings = GameSettings.Instance;
        if (_settings is null)
            Log($"WeaponData on {SceneObject.Name}: no GameSettings in the scene; hits are never critical");
    }

    /// <summary>Snapshots the live stats as the base stats.</summary>
    public void Init() => _baseStats.Copy(stats);

    /// <summary>The stats snapshot that <see cref="Init"/> took.</summary>
    public Stats baseStats => _baseStats;

    public void AddAttackEffect(AttackEffect attackEffect, int level)
    {
        string key = attackEffect.name;
        if (WeaponAttackEffects.TryGetValue(key, out WeaponAttackEffect? entry))
        {
            entry.level++;
            return;
        }
        WeaponAttackEffects.Add(key, new WeaponAttackEffect { level = level, attackEffect = attackEffect, damageType = attackEffect.damageType });
    }

    public void RemoveAttackEffect(AttackEffect attackEffect)
    {
        string key = attackEffect.name;
        if (!WeaponAttackEffects.TryGetValue(key, out WeaponAttackEffect? entry))
            return;
        entry.level--;
        Log(string.Format(CultureInfo.InvariantCulture, "RemoveAttackEffect>WeaponAttackEffects[{0}].level = {1}", key, entry.level));
        if (entry.level != 0)
            return;
        Log(string.Format(CultureInfo.InvariantCulture, "RemoveAttackEffect>WeaponAttackEffects[{0}] Removed", key));
        WeaponAttackEffects.Remove(key);
    }

    /// <summary>
    /// The full hit. With <paramref name="attackEffectKeys"/> null every attached effect acts before the damage;
    /// otherwise only those whose key is listed (the keys a projectile took at launch). After the damage every
    /// attached effect reacts while the target lives.
    /// </summary>
    public void Attack(Character targetCharacter, Character sourceCharacter, float damageMultiplier, List<string>? attackEffectKeys)
    {
        AttackData data = _resolving || _hitRecord is null
            ? new AttackData(targetCharacter, sourceCharacter)
            : _hitRecord.Reset(targetCharacter, sourceCharacter);
        _hitRecord ??= data;
        bool outer = !_resolving;
        _resolving = true;
        try
        {
            Resolve(targetCharacter, sourceCharacter, damageMultiplier, attackEffectKeys, data);
        }
        finally
        {
            if (outer)
                _resolving = false;
        }
    }

    private void Resolve(Character targetCharacter, Character sourceCharacter, float damageMultiplier, List<string>? attackEffectKeys, AttackData data)
    {
        float weaponPart = (int)stats.damage;
        float attackerPart = sourceCharacter.characterData.stats.damage;
        int draw = Rng.Range(0, 100);
        if (_settings is { } settings && settings.playerParameters.criticalChance >= draw)
        {
            attackerPart += settings.playerParameters.criticalDamage / 100f * attackerPart;
            data.critical = true;
        }
        data.AddDamage(DamageType.Physical, (int)MathF.Ceiling(weaponPart * damageMultiplier + MathF.Ceiling(attackerPart)));

        CharacterData target = targetCharacter.characterData;
        CharacterData user = sourceCharacter.characterData;
        if (!targetCharacter.isDead)
        {
            for (int i = 0; i < WeaponAttackEffects.Count; i++)
            {
                (string key, WeaponAttackEffect entry) = WeaponAttackEffects.GetAt(i);
                if (attackEffectKeys is null || attackEffectKeys.Contains(key))
                    entry.attackEffect.OnAttack(target, user, ref data, entry.level);
            }
        }
        target.Damage(data);
        if (targetCharacter.isDead)
            return;
        for (int i = 0; i < WeaponAttackEffects.Count; i++)
        {
            WeaponAttackEffect entry = WeaponAttackEffects.GetAt(i).Value;
            entry.attackEffect.OnPostAttack(target, user, data, entry.level);
        }
    }

    /// <summary>The plain hit: the weapon's damage alone, no attacker, no multiplier, no critical test, no alive checks.</summary>
    public void Attack(Character targetCharacter)
    {
        var data = new AttackData(targetCharacter, null);
        data.AddDamage(DamageType.Physical, (int)stats.damage);
        CharacterData target = targetCharacter.characterData;
        for (int i = 0; i < WeaponAttackEffects.Count; i++)
        {
            WeaponAttackEffect entry = WeaponAttackEffects.GetAt(i).Value;
            entry.attackEffect.OnAttack(target, null, ref data, entry.level);
        }
        target.Damage(data);
        for (int i = 0; i < WeaponAttackEffects.Count; i++)
        {
            WeaponAttackEffect entry = WeaponAttackEffects.GetAt(i).Value;
            entry.attackEffect.OnPostAttack(target, null, data, entry.level);
        }
    }
}
