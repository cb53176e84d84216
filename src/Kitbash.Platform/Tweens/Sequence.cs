namespace Kitbash.Platform.Tweens;

/// <summary>
/// Tweens and callbacks placed at times on one clock. The sequence drives its parts itself (the system
/// no longer advances them), lasts until its last part ends, and completes every part on its end value.
/// Fill it before it starts; killing it kills its parts. Easing does not apply to a sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Part> _parts = new();
    private float _intervalEnd;

    internal Sequence() : base(0f) { }

    /// <summary>Seconds from its start to the end of its last part.</summary>
    public override float Duration
    {
        get
        {
            float end = _intervalEnd;
            foreach (Part p in _parts)
                end = MathF.Max(end, p.At + (p.Tween?.TotalDuration ?? 0f));
            return end;
        }
    }

    /// <summary>Places a tween to start at a time (seconds from the sequence's start; its own delay adds to it).</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(atSeconds);
        CheckOpen();
        if (tween == this || tween.Parent is not null || tween.HasStarted || !tween.IsActive)
            throw new InvalidOperationException("only a fresh tween that is in no sequence can join one");
        if (tween is Sequence s && s.Contains(this))
            throw new InvalidOperationException("a sequence cannot contain itself");
        tween.Parent = this;
        _parts.Add(new Part(atSeconds, tween, null));
        return this;
    }

    /// <summary>Places a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Extends the sequence by an empty wait.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        CheckOpen();
        _intervalEnd = Duration + seconds;
        return this;
    }

    /// <summary>Runs a callback once when the sequence's clock reaches the time.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(atSeconds);
        CheckOpen();
        _parts.Add(new Part(atSeconds, null, callback));
        return this;
    }

    /// <summary>
    /// Calls back at the sequence's current end (<see cref="Duration"/> as it is now); only before the sequence starts.
    /// </summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    private protected override void OnBegin() { }

    private protected override void Evaluate(float localSeconds)
    {
        // Parts in the order they were placed, so two parts on one value end with the later one's word.
        for (int i = 0; i < _parts.Count; i++)
        {
            Part p = _parts[i];
            if (localSeconds < p.At)
                continue;
            if (p.Tween is not null)
                p.Tween.GoTo(localSeconds - p.At);
            else if (!p.Called)
            {
                _parts[i] = p with { Called = true };
                RunCallback(p.Callback!, "sequence callback");
            }
        }
    }

    private protected override void ApplyEnd()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            Part p = _parts[i];
            if (p.Tween is not null)
                p.Tween.GoTo(p.Tween.TotalDuration);
            else if (!p.Called)
            {
                _parts[i] = p with { Called = true };
                RunCallback(p.Callback!, "sequence callback");
            }
        }
    }

    private protected override void KillParts()
    {
        foreach (Part p in _parts)
            p.Tween?.Kill();
    }

    private bool Contains(Tween tween)
    {
        foreach (Part p in _parts)
            if (p.Tween == tween || (p.Tween is Sequence s && s.Contains(tween)))
                return true;
        return false;
    }

    private void CheckOpen()
    {
        if (HasStarted || !IsActive)
            throw new InvalidOperationException("a sequence cannot change once it has started or finished");
    }

    private static void CheckTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a time in a sequence must be finite and not negative");
    }

    private readonly record struct Part(float At, Tween? Tween, Action? Callback, bool Called = false);
}
