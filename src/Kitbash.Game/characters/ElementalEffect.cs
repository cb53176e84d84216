namespace Kitbash.Game.Characters;

/// <summary>Damage over time: damage of one type every interval until the time runs out; one per type on a character.</summary>
public sealed class ElementalEffect : BaseElementalEffect
{
    private readonly int _damage;
    private readonly DamageType _damageType;
    private readonly float _damageSpeed;
    private float _sinceLastDamage;

    /// <param name="speed">Seconds between ticks (0 ticks every frame).</param>
    public ElementalEffect(float duration, DamageType damageType, int damage, float speed) : base(duration)
    {
        _damageType = damageType;
        _damage = damage;
        _damageSpeed = speed;
    }

    public DamageType damageType => _damageType;

    public override void Update(CharacterData characterData)
    {
        float dt = characterData.Time.Delta;
        _timer -= dt;
        _sinceLastDamage += dt;
        if (_sinceLastDamage <= _damageSpeed || _target is null)
            return;
        _sinceLastDamage = 0f;
        var attack = new AttackData(_target, _source);
        attack.AddDamage(_damageType, _damage);
        characterData.Damage(attack);
    }

    public override bool Equals(BaseElementalEffect? other) => other is ElementalEffect e && e._damageType == _damageType;

    public override int GetHashCode() => (int)_damageType;
}
