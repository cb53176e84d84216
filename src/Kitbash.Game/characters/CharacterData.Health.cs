using System.Collections;
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Routines;

namespace Kitbash.Game.Characters;

public sealed partial class CharacterData
{
    private const float KnockBackSettleSeconds = 0.1f;

    private Routine? _knockBackRoutine;

    /// <summary>The entry point of every attack: a shot enemy turns on the player, then health drops by the attack's full damage.</summary>
    public void Damage(AttackData attackData)
    {
        if (Immunity && _health <= 0f)
            return;
        if (_character is { Target: null } owner && attackData.Source is PlayerCharacter player)
            owner.Target = player;
        DecreaseHealth(-attackData.GetFullDamage(), attackData);
    }

    /// <summary>Raises the maximum health and keeps the health fraction; the raise lasts until the next recomputation.</summary>
    public void IncreaseHealth(float amount)
    {
        if (amount < 0f)
            return;
        float ratio = stats.health > 0f ? _health / stats.health : 0f;
        stats.health += amount;
        _health = ratio * stats.health;
    }

    public void RecoverHealth(float amount)
    {
        if (amount < 0f)
            return;
        _health = Math.Clamp(_health + amount, 0f, MathF.Max(0f, stats.health));
    }

    /// <summary>Recovers a fraction of the maximum health (0.2 is 20 %).</summary>
    public void RecoverHealthPercentage(float percentAmount)
    {
        if (percentAmount < 0f)
            return;
        _health = Math.Clamp(_health + stats.health * percentAmount, 0f, MathF.Max(0f, stats.health));
    }

    /// <summary>A signed change of health without an attack: at zero the character is marked dead, with no death sequence.</summary>
    public void ChangeHealth(float amount)
    {
        if (amount < 0f && Immunity)
            return;
        _health = Math.Clamp(_health + amount, 0f, MathF.Max(0f, stats.health));
        if (_health > 0f)
            return;
        if (_character is { state: not CharacterState.Dead } owner)
        {
            owner.isDead = true;
            owner.state = CharacterState.Dead;
        }
        RemoveVFX();
    }

    /// <summary>Pushes the owner's body; its main collider is solid for a moment, then a trigger again.</summary>
    public void KnockBack(Vector3 pushDirection, float force)
    {
        if (_character is not { } owner)
            return;
        if (owner.collider is { } mainCollider)
            mainCollider.IsTrigger = false;
        owner.animator?.SetTrigger("Hit");
        Log("KnockBack");
        owner.rigidbody?.AddImpulse(pushDirection * force);
        StopRoutine(_knockBackRoutine);
        _knockBackRoutine = StartRoutine(SettleKnockBack(owner));
    }

    private void DecreaseHealth(float amount, AttackData attackData)
    {
        if (Immunity && amount < 0f)
            return;
        // Dead is final: health given back to the dead (a level up, a recovery) must not let them die a second time,
        // paying experience and reporting to their group again.
        if (_health <= 0f || _character is { isDead: true })
            return;
        float newHealth = Math.Clamp(_health + amount, 0f, MathF.Max(0f, stats.health));
        OnDamageTaken?.Invoke();
        float taken = _health - newHealth;
        _health = newHealth;
        if (taken > 0f)
            OnAttacked?.Invoke(attackData, taken);
        if (newHealth > 0f)
            return;
        if (attackData.Source is PlayerCharacter player)
            player.characterData.experience += level;
        RemoveVFX();
        _character?.Die(attackData);
    }

    private IEnumerator SettleKnockBack(Character owner)
    {
        yield return Wait.Seconds(KnockBackSettleSeconds);
        if (owner.rigidbody is { } body)
            body.Velocity = Vector3.Zero;
        if (owner.collider is Collider mainCollider)
            mainCollider.IsTrigger = true;
    }
}
