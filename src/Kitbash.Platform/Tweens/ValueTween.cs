namespace Kitbash.Platform.Tweens;

/// <summary>
/// A tween of one value of type T through a getter and a setter. The start value is read when the delay
/// is over (or set with <see cref="From"/>); the last step sets exactly the end value.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private T _start = default!;
    private bool _hasExplicitStart;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float seconds, Func<T, T, float, T> interpolate)
        : base(seconds)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate;
        End = end;
    }

    /// <summary>The value the last step sets exactly.</summary>
    public T End { get; }

    /// <summary>The value it started from; meaningful once it has started.</summary>
    public T Start => _start;

    /// <summary>Starts from this value instead of the one the getter gives when the tween begins.</summary>
    public ValueTween<T> From(T start)
    {
        if (HasStarted)
            throw new InvalidOperationException("the start of a tween cannot change once it has started");
        _start = start;
        _hasExplicitStart = true;
        return this;
    }

    private protected override void OnBegin()
    {
        if (!_hasExplicitStart)
            _start = _getter();
    }

    private protected override void Evaluate(float localSeconds) =>
        _setter(_interpolate(_start, End, Easing.Evaluate(Ease, localSeconds / Duration)));

    private protected override void ApplyEnd() => _setter(End);
}
