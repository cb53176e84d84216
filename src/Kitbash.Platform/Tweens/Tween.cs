using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Tweens;

/// <summary>
/// A value animation over time, or a <see cref="Tweens.Sequence"/> of them. A tween plays from the frame
/// it is made: the engine's <see cref="TweenSystem"/> advances it by the frame's delta (scaled unless
/// <see cref="TweenOptions.SetUnscaled{T}"/>), after routines and before objects are destroyed. It waits
/// its delay, then runs for its duration and ends exactly on its end value, runs its on-complete callbacks
/// once and is done. A tween with an owner is killed, without completing, once the owner is destroyed.
/// </summary>
public abstract class Tween
{
    private List<Action>? _onComplete;
    private DebugLog? _log;
    private float _position;
    private float _delay;
    private bool _paused;

    private protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be finite and not negative");
        BaseDuration = duration;
    }

    /// <summary>Seconds from the end of the delay to the end value.</summary>
    public virtual float Duration => BaseDuration;

    /// <summary>Seconds the tween waits before it starts moving.</summary>
    public float Delay => _delay;

    /// <summary>The easing of its progress; OutQuad unless set.</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>True when the tween follows unscaled (wall) time, so it runs in a paused game.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object whose destruction kills this tween, or null.</summary>
    public SceneObject? Owner { get; internal set; }

    /// <summary>The sequence that drives this tween, or null for a tween the system drives itself.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds since it began playing, delay included (clock of its sequence for a sequence's part).</summary>
    public float Elapsed => _position;

    /// <summary>True once the delay is over and the tween has taken its start values.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>True once it has reached its end (naturally or through <see cref="Kill"/> with complete).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once it was killed without completing (by a call or by its owner's destruction).</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    internal float BaseDuration { get; set; }

    internal float TotalDuration => _delay + Duration;

    /// <summary>Resumes a paused tween; a finished one stays finished.</summary>
    public void Play() => _paused = false;

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => _paused = true;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end values and runs
    /// its on-complete callbacks (once, as always); without, values stay where they are and no callback runs.
    /// A finished tween ignores this.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            Finish();
            return;
        }
        IsKilled = true;
        KillParts();
    }

    // ---- Factories: they use the engine of the calling thread (the one being ticked or last made).

    /// <summary>Tweens a float from its current value (read when the tween starts) to end.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float seconds) =>
        TweenSystem.OfCurrentEngine().To(getter, setter, end, seconds);

    /// <summary>
    /// Tweens a vector from its current value (read when the tween starts) to end, on the engine of the calling thread.
    /// </summary>
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) =>
        TweenSystem.OfCurrentEngine().To(getter, setter, end, seconds);

    /// <summary>
    /// Tweens a colour, component by component with alpha, from its current value to end, on the engine of the calling
    /// thread.
    /// </summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float seconds) =>
        TweenSystem.OfCurrentEngine().To(getter, setter, end, seconds);

    /// <summary>Tweens a rotation along the shorter arc.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float seconds) =>
        TweenSystem.OfCurrentEngine().To(getter, setter, end, seconds);

    /// <summary>A new empty sequence; fill it in the frame it is made, before it starts.</summary>
    public static Sequence Sequence() => TweenSystem.OfCurrentEngine().Sequence();

    // ---- Stepping, driven by the system or the parent sequence.

    internal void SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be finite and not negative");
        if (HasStarted || Parent is not null)
            throw new InvalidOperationException("the delay of a tween cannot change once it has started or joined a sequence");
        _delay = seconds;
    }

    /// <summary>Where a throwing callback is reported; the system sets it when the tween is made.</summary>
    internal void SetLog(DebugLog log) => _log = log;

    internal void AddOnComplete(Action callback) => (_onComplete ??= new List<Action>()).Add(callback);

    internal void Advance(float dt)
    {
        if (!_paused)
            GoTo(_position + dt);
    }

    /// <summary>Moves to a point of its own clock (delay included); past the end it completes.</summary>
    internal void GoTo(float position)
    {
        if (!IsActive)
            return;
        if (Owner is not null && (Owner.IsDestroying || Owner.IsDestroyed))
        {
            Kill();
            return;
        }
        _position = position;
        if (position < _delay)
            return;
        float local = position - _delay;
        if (local >= Duration)
        {
            Finish();
            return;
        }
        Begin();
        Evaluate(local);
    }

    /// <summary>Reads start values the first time the tween moves.</summary>
    private protected abstract void OnBegin();

    /// <summary>Applies the pose at a point between 0 and <see cref="Duration"/> seconds (exclusive).</summary>
    private protected abstract void Evaluate(float localSeconds);

    /// <summary>Applies the exact end values.</summary>
    private protected abstract void ApplyEnd();

    private protected virtual void KillParts() { }

    private void Begin()
    {
        if (HasStarted)
            return;
        HasStarted = true;
        OnBegin();
    }

    private void Finish()
    {
        Begin();
        _position = MathF.Max(_position, TotalDuration);
        ApplyEnd();
        IsComplete = true;
        if (_onComplete is null)
            return;
        List<Action> callbacks = _onComplete;
        _onComplete = null;
        foreach (Action c in callbacks)
            RunCallback(c, "tween on-complete");
    }

    /// <summary>Runs a callback of this tween; one that throws is logged and the tween goes on.</summary>
    private protected void RunCallback(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (_log is not null)
        {
            _log.LogException(e, (object?)Owner ?? this, $"{what} {callback.Method.Name}");
        }
    }
}
