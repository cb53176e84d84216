using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies that interpolated through the last step; while there are none, drawing takes transforms as they are.
    private int _interpolatedCount;

    /// <summary>
    /// The world matrix to draw <paramref name="transform"/> with in this frame, in the layout of
    /// <see cref="Transform.LocalToWorld"/>. The nearest dynamic or interpolated <see cref="Rigidbody"/> on the
    /// object or above it decides: when it has <see cref="Rigidbody.Interpolate"/> on, the object is carried
    /// with the body from the pose of its last step to the pose blended between its last two steps by
    /// <see cref="Core.Time.FixedStepFraction"/>; otherwise, or when the body's transform was set since the
    /// step (a teleport is drawn at once, not smeared), it is the transform's own matrix. For drawing only,
    /// between ticks: game code works with the stepped transforms. Allocates nothing.
    /// </summary>
    public Matrix4x4 GetRenderMatrix(Transform transform)
    {
        Matrix4x4 world = transform.LocalToWorld;
        if (_interpolatedCount == 0 || _disposed || InterpolatedBodyOf(transform) is not { } body)
            return world;
        Transform frame = body.Frame;
        Vector3 end = body.StepEndPosition;
        Quaternion endRotation = body.StepEndRotation;
        if (frame.Position != end || frame.Rotation != endRotation)
            return world;
        Vector3 start = body.StepStartPosition;
        Quaternion startRotation = body.StepStartRotation;
        if (start == end && startRotation == endRotation)
            return world;
        float t = Engine.Time.FixedStepFraction;
        Vector3 position = Vector3.Lerp(start, end, t);
        Quaternion rotation = Quaternion.Normalize(Quaternion.Slerp(startRotation, endRotation, t));
        // Undo the stepped pose in world space, then apply the blended one.
        Matrix4x4 back = Matrix4x4.CreateTranslation(-end) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(endRotation));
        Matrix4x4 blended = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return world * back * blended;
    }

    /// <summary>
    /// The interpolated body that carries this transform, looking up to the nearest dynamic body; kinematic
    /// bodies without interpolation follow their transforms, so one above them still carries them.
    /// </summary>
    private static PhysicsBody? InterpolatedBodyOf(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.PhysicsBodyCount == 0)
                continue;
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Rigidbody { Body: { IsSimulated: true } body } rb)
                    continue;
                if (rb.Interpolate)
                    return body.HasStepPoses ? body : null;
                if (!rb.IsKinematic)
                    return null;
            }
        }
        return null;
    }

    private void RememberStep(PhysicsBody b)
    {
        b.StepEndPosition = PositionOf(b.Frame);
        b.StepEndRotation = RotationOf(b.Frame);
        b.HasStepPoses = true;
        _interpolatedCount++;
    }
}
