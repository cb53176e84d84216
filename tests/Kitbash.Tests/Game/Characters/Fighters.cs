/*
 * Builds bare characters, stats, attacks and stat modifiers for the character tests, with defaults
 * so that a test names just the values it is about. Nothing here advances a frame or deals damage:
 * callers step the host and hand the attack to the target's data themselves.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Player;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Characters;

/// <summary>A character that counts the recomputations of its stats (each one tells it whether it is disabled).</summary>
internal sealed class CountingCharacter : Character
{
    /// <summary>
    /// Nothing here resets the count, so it includes any recomputation made while the character was
    /// being set up.
    /// </summary>
    public int Recomputations;
    public bool LastDisabled;

    public override void OnCharacterDisabled(bool disabled)
    {
        Recomputations++;
        LastDisabled = disabled;
    }
}

internal static class Fighters
{
    /// <summary>
    /// Each call gives a new object, so changing one character's stats cannot leak into another's.
    /// </summary>
    public static CharacterData.Stats Stats(float health = 100f, int damage = 5, float moveSpeed = 4f, float attackSpeed = 1f) =>
        new() { health = health, damage = damage, moveSpeed = moveSpeed, attackSpeed = attackSpeed, rotationSpeed = 5f };

    /// <summary>A bare character of kind T with the given designer stats, in the scene.</summary>
    public static T Make<T>(HeadlessHost host, CharacterData.Stats? stats = null, Vector3 at = default) where T : Character, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        // The data is added and filled before the character and before scene entry, so the
        // character finds its stats ready when it starts.
        o.AddComponent<CharacterData>().stats.Copy(stats ?? Stats());
        T character = o.AddComponent<T>();
        host.Scene.Add(o);
        return character;
    }

    public static PlayerCharacter Player(HeadlessHost host, Vector3 at = default) => Make<PlayerCharacter>(host, at: at);

    /// <summary>
    /// A null source stands for damage without an attacker.
    /// </summary>
    public static AttackData Hit(Character target, Character? source, int physical)
    {
        var attack = new AttackData(target, source);
        attack.AddDamage(DamageType.Physical, physical);
        return attack;
    }

    public static CharacterData.StatModifier Modifier(CharacterData.StatModifier.Mode mode, float health = 0f, int damage = 0,
        float moveSpeed = 0f, float attackSpeed = 0f, bool disabled = false) => new()
        {
            ModifierMode = mode,
            disabled = disabled,
            stats = new CharacterData.Stats { health = health, damage = damage, moveSpeed = moveSpeed, attackSpeed = attackSpeed },
        };
}
