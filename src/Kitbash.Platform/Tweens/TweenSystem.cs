using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Tweens;

/// <summary>
/// Plays the tweens of one engine: after routines in every frame, each playing tween that no sequence
/// drives moves on by the frame's delta (unscaled tweens by the wall-time delta), in the order they were
/// made. A tween made before this point of a frame already moves in that frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens not yet finished that no sequence drives.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens)
                if (t.IsActive && t.Parent is null)
                    n++;
            return n;
        }
    }

    /// <summary>The tween system of the engine of the calling thread, added on first use.</summary>
    internal static TweenSystem OfCurrentEngine() =>
        (Engine.Current ?? throw new InvalidOperationException("no engine runs on this thread")).GetOrAddSystem<TweenSystem>();

    internal static TweenSystem Of(SceneObject owner) =>
        owner.Scene?.Engine.GetOrAddSystem<TweenSystem>() ?? OfCurrentEngine();

    /// <summary>
    /// Tweens a float from its current value (read when the tween starts) to end over seconds; the tween moves from
    /// this frame's late step when made before it.
    /// </summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float seconds) =>
        Add(new ValueTween<float>(getter, setter, end, seconds, MathX.LerpUnclamped));

    /// <summary>Tweens a vector from its current value (read when the tween starts) to end over seconds.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) =>
        Add(new ValueTween<Vector3>(getter, setter, end, seconds, static (a, b, t) => a + (b - a) * t));

    /// <summary>
    /// Tweens a colour, component by component with alpha, from its current value to end over seconds.
    /// </summary>
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float seconds) =>
        Add(new ValueTween<Color>(getter, setter, end, seconds, LerpColor));

    /// <summary>Tweens a rotation along the shorter arc from its current value to end over seconds.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float seconds) =>
        Add(new ValueTween<Quaternion>(getter, setter, end, seconds, Quaternion.Slerp));

    /// <summary>A new empty sequence; fill it in the frame it is made, before it starts.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every tween bound to the owner; with complete, they jump to their ends first.</summary>
    public int KillAll(SceneObject owner, bool complete = false)
    {
        int n = 0;
        foreach (Tween t in _tweens.ToArray())
        {
            if (t.Owner == owner && t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween of this engine, without completing them.</summary>
    public void KillAll()
    {
        foreach (Tween t in _tweens.ToArray())
            t.Kill();
        _tweens.Clear();
    }

    /// <summary>
    /// Once a frame after routines: advances each playing top-level tween by the scaled delta (the wall-time delta for
    /// unscaled ones) and forgets finished ones. Tweens made during the pass start next frame.
    /// </summary>
    protected override void LateUpdate(float dt)
    {
        float unscaled = Engine.Time.UnscaledDelta;
        // Tweens made by callbacks during this pass start moving next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.Parent is null && t.IsActive)
            {
                try
                {
                    t.Advance(t.IsUnscaled ? unscaled : dt);
                }
                catch (Exception e)
                {
                    // A getter or setter that throws would throw every frame: the tween ends here.
                    Engine.Log.LogException(e, (object?)t.Owner ?? t, "tween step");
                    t.Kill();
                }
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
    }

    /// <summary>Forgets every tween without completing it.</summary>
    protected override void Shutdown() => _tweens.Clear();

    private T Add<T>(T tween) where T : Tween
    {
        tween.SetLog(Engine.Log);
        _tweens.Add(tween);
        return tween;
    }

    private static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
