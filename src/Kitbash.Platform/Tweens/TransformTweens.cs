using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Tweens;

/// <summary>Tweens of a transform's placement. Each is owned by the transform's object, so it dies with it.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Moves to a world position over seconds of game time; the start is read when the tween begins. Owned by the
    /// transform's object.
    /// </summary>
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 end, float seconds) =>
        TweenSystem.Of(transform.SceneObject).To(() => transform.Position, v => transform.Position = v, end, seconds)
            .SetOwner(transform.SceneObject);

    /// <summary>
    /// Moves to a position in the parent's frame over seconds of game time; owned by the transform's object.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float seconds) =>
        TweenSystem.Of(transform.SceneObject).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, seconds)
            .SetOwner(transform.SceneObject);

    /// <summary>Scales to a local scale over seconds of game time; owned by the transform's object.</summary>
    public static ValueTween<Vector3> TweenLocalScale(this Transform transform, Vector3 end, float seconds) =>
        TweenSystem.Of(transform.SceneObject).To(() => transform.LocalScale, v => transform.LocalScale = v, end, seconds)
            .SetOwner(transform.SceneObject);

    /// <summary>Scales to the same factor on every axis.</summary>
    public static ValueTween<Vector3> TweenLocalScale(this Transform transform, float end, float seconds) =>
        transform.TweenLocalScale(new Vector3(end), seconds);

    /// <summary>Turns to a world rotation along the shorter arc.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Quaternion end, float seconds) =>
        TweenSystem.Of(transform.SceneObject).To(() => transform.Rotation, q => transform.Rotation = q, end, seconds)
            .SetOwner(transform.SceneObject);

    /// <summary>
    /// Turns to a rotation in the parent's frame along the shorter arc; owned by the transform's object.
    /// </summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float seconds) =>
        TweenSystem.Of(transform.SceneObject).To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, seconds)
            .SetOwner(transform.SceneObject);

    /// <summary>Kills the tweens owned by this transform's object; with complete, they jump to their ends.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweenSystem.Of(transform.SceneObject).KillAll(transform.SceneObject, complete);
}
