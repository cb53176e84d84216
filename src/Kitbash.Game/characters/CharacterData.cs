using Kitbash.Game.Effects;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Characters;

/// <summary>
/// A character's numbers: base and final stats with their permanent and timed modifiers, level and experience,
/// current health, the elemental effects acting on it and the visual effects attached to it.
/// </summary>
public sealed partial class CharacterData : Behaviour, IStateHashed
{
    // Declared for listeners; nothing in the game raises OnDeath or OnStatsUpgrade.
#pragma warning disable CS0067
    public event Action? OnDeath;
    public event Action? OnDamageTaken;
    public event Action? OnStatsUpgrade;
#pragma warning restore CS0067
    /// <summary>Raised after an attack took health: the attack and the health it took.</summary>
    public event Action<AttackData, float>? OnAttacked;
    public bool Immunity;
    public int level = 1;
    public float experience;
    private Character? _character;
    private readonly List<StatModifier> _modifierStack = new();
    private readonly List<TimedStatModifier> _timedModifierStack = new();
    private readonly List<BaseElementalEffect> _elementalEffects = new();
    public Stats stats = new();
    private readonly Stats _baseStats = new();
    private float _health;
    private readonly Dictionary<VFXType, VFXManager.VFXInstance> _vfxDictionary = new();

    public Character? character => _character;

    /// <summary>
    /// Health left, from 0 to the maximum in <c>stats.health</c>; level and modifier changes scale it with the maximum.
    /// </summary>
    public float health => _health;

    /// <summary>Permanent modifiers, in application order.</summary>
    public IReadOnlyList<StatModifier> modifiers => _modifierStack;

    /// <summary>Timed modifiers, in application order.</summary>
    public IReadOnlyList<TimedStatModifier> timedModifiers => _timedModifierStack;

    /// <summary>Elemental effects acting on the character, in the order they tick.</summary>
    public IReadOnlyList<BaseElementalEffect> elementalEffects => _elementalEffects;

    /// <summary>Visual effects attached to the character, by type.</summary>
    public IReadOnlyDictionary<VFXType, VFXManager.VFXInstance> attachedVFX => _vfxDictionary;

    /// <summary>Current health goes into the world's hash, so a replay that deals other damage shows as diverging.</summary>
    public void HashState(ref StateHasher hasher) => hasher.Add(_health);

    protected override void OnUpdate()
    {
        Tick();
        UpdateVFX();
    }

    protected override void OnDestroy() => RemoveVFX();

    /// <summary>Binds the owner and takes the designer's values as the base stats, at full health.</summary>
    public void Init(Character character)
    {
        _character = character;
        _baseStats.Copy(stats);
        _health = stats.health;
    }

    /// <summary>Adds a timed modifier, or restarts the one with the same id in its place, then recomputes.</summary>
    public void AddTimedModifier(StatModifier modifier, float duration, string id)
    {
        TimedStatModifier? entry = null;
        for (int i = 0; i < _timedModifierStack.Count; i++)
            if (_timedModifierStack[i].id == id)
                entry = _timedModifierStack[i];
        if (entry is null)
        {
            entry = new TimedStatModifier { id = id };
            _timedModifierStack.Add(entry);
        }
        entry.duration = duration;
        entry.modifier = modifier;
        entry.Reset();
        UpdateFinalStats();
    }

    /// <summary>Adds a permanent modifier at the end of the stack, then recomputes.</summary>
    public void AddModifier(StatModifier modifier)
    {
        _modifierStack.Add(modifier);
        UpdateFinalStats();
    }

    /// <summary>Removes the first occurrence of the modifier from the permanent stack; recomputes either way.</summary>
    public void RemoveModifier(StatModifier modifier)
    {
        _modifierStack.Remove(modifier);
        UpdateFinalStats();
    }

    /// <summary>The per-frame countdown: timed modifiers (one recomputation however many expire), then elemental effects.</summary>
    public void Tick()
    {
        float dt = Time.Delta;
        bool changed = false;
        for (int i = 0; i < _timedModifierStack.Count;)
        {
            TimedStatModifier entry = _timedModifierStack[i];
            if (entry.timer > 0f)
            {
                entry.timer -= dt;
                if (entry.timer <= 0f)
                {
                    _timedModifierStack.RemoveAt(i);
                    changed = true;
                    continue;
                }
            }
            i++;
        }
        if (changed)
            UpdateFinalStats();

        for (int i = 0; i < _elementalEffects.Count;)
        {
            BaseElementalEffect effect = _elementalEffects[i];
            effect.Update(this);
            // A tick may have killed the character, and its death handlers may have changed the list.
            if (i < _elementalEffects.Count && _elementalEffects[i] == effect && effect.Done)
            {
                effect.Removed();
                _elementalEffects.RemoveAt(i);
                continue;
            }
            i++;
        }
    }

    /// <summary>One level up and 20 % of the maximum health back.</summary>
    public void IncreaseLevel()
    {
        ChangeLevel(1);
        RecoverHealthPercentage(0.2f);
    }

    /// <summary>Changes the level, keeping the fraction of health, and scales the final stats to it.</summary>
    public void ChangeLevel(int amount)
    {
        level += amount;
        experience = 0f;
        float ratio = stats.health > 0f ? _health / stats.health : 0f;
        stats.UpdateToLevel(level);
        _health = ratio * stats.health;
        HapticManager.HapticMedium();
    }

    /// <summary>Sets the starting level at full health; ignoreAnimation has no effect.</summary>
    public void UpdateStartLevel(int amount, bool ignoreAnimation = false)
    {
        level = amount;
        experience = 0f;
        stats.UpdateToLevel(amount);
        _health = stats.health;
    }

    /// <summary>Adds an amount of experience.</summary>
    public void ChangeLevelExp(float targetLevel) => experience += targetLevel;

    /// <summary>Adds an elemental effect, replacing in its place one of the same kind.</summary>
    public void AddElementalEffect(BaseElementalEffect effect, Character? source)
    {
        effect.Applied(_character, source);
        bool replaced = false;
        for (int i = 0; i < _elementalEffects.Count; i++)
        {
            if (effect.Equals(_elementalEffects[i]))
            {
                _elementalEffects[i].Removed();
                _elementalEffects[i] = effect;
                replaced = true;
            }
        }
        if (!replaced)
            _elementalEffects.Add(effect);
    }

    private void ClearModifiers()
    {
        _modifierStack.Clear();
        _timedModifierStack.Clear();
        _elementalEffects.Clear();
    }

    private void UpdateFinalStats()
    {
        int previousMaximum = (int)stats.health;
        stats.Copy(_baseStats);
        bool healthChanged = false;
        foreach (StatModifier m in _modifierStack)
        {
            stats.Modify(m);
            healthChanged |= m.stats.health != 0f;
        }
        foreach (TimedStatModifier t in _timedModifierStack)
        {
            stats.Modify(t.modifier);
            healthChanged |= t.modifier.stats.health != 0f;
        }
        _character?.OnCharacterDisabled(stats.disabled);
        // A previous maximum of 0 (never initialised) would turn health into NaN; keep it as it is instead.
        // Multiplied before dividing, in double, so an exact half (3 of 10 rescaled to 95 is 28.5) is seen as one and
        // goes to the even neighbour instead of wherever float error puts it.
        if (healthChanged && previousMaximum != 0)
            _health = (float)Math.Round((double)_health * stats.health / previousMaximum, MidpointRounding.ToEven);
    }
}
