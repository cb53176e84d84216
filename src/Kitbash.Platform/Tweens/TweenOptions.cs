using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Tweens;

/// <summary>Chained settings for a tween, each returning it: <c>t.SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>.</summary>
public static class TweenOptions
{
    /// <summary>
    /// Sets the shape of the tween's progress (<see cref="Ease.OutQuad"/> unless set).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting; only before the tween starts or joins a sequence.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelay(seconds);
        return tween;
    }

    /// <summary>Follows wall time instead of game time, so it plays while the time scale is 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) once the owner is destroyed.</summary>
    public static T SetOwner<T>(this T tween, SceneObject? owner) where T : Tween
    {
        tween.Owner = owner;
        return tween;
    }

    /// <summary>Adds a callback run once when the tween completes; never when it is killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (tween.IsComplete)
            throw new InvalidOperationException("the tween has completed already");
        tween.AddOnComplete(callback);
        return tween;
    }
}
