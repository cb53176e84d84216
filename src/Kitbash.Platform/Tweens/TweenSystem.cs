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

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float seconds) =>
        Add(new ValueTween<float>(getter, setter, end, seconds, MathX.LerpUnclamped));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) =>
        Add(new ValueTween<Vector3>(getter, setter, end, seconds, static (a, b, t) => a + (b - a) * t));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float seconds) =>
        Add(new ValueTween<Color>(getter, setter, end, seconds, LerpColor));

    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float seconds) =>
        Add(new ValueTween<Quaternion>(getter, setter, end, seconds, Quaternion.Slerp));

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

    protected override void LateUpdate(float dt)
    {
        float unscaled = Engine.Current?.Time.UnscaledDelta ?? dt;
        // Tweens made by callbacks during this pass start moving next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.Parent is null && t.IsActive)
                t.Advance(t.IsUnscaled ? unscaled : dt);
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
    }

    protected override void Shutdown() => _tweens.Clear();

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
