namespace Kitbash.Game.Characters;

/// <summary>A timed condition on a character; the countdown of its <see cref="CharacterData"/> updates it every frame.</summary>
public abstract class BaseElementalEffect
{
    protected float _duration;
    protected float _timer;
    protected Character? _target;
    protected Character? _source;

    protected BaseElementalEffect(float duration) => _duration = duration;

    public bool Done => _timer <= 0f;
    public float currentTime => _timer;
    public float duration => _duration;

    public virtual void Applied(Character? target, Character? source)
    {
        _timer = _duration;
        _target = target;
        _source = source;
    }

    /// <summary>Called when the effect ends or is replaced.</summary>
    public virtual void Removed() { }

    public virtual void Update(CharacterData characterData) => _timer -= characterData.Time.Delta;

    public abstract bool Equals(BaseElementalEffect? other);

    public override bool Equals(object? obj) => obj is BaseElementalEffect other && Equals(other);

    public override int GetHashCode() => GetType().GetHashCode();
}
