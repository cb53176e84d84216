using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Scratch for one rebuild: where each collider sits in its body's frame.
    private Vector3[] _placeCentre = new Vector3[4];
    private Quaternion[] _placeRotation = new Quaternion[4];
    private Vector3[] _placeScale = new Vector3[4];

    /// <summary>A collider was enabled: it joins the nearest Rigidbody above it, or its own static body.</summary>
    internal void Attach(Collider collider)
    {
        if (_disposed || collider.Body is not null)
            return;
        Rigidbody? owner = FindOwner(collider.SceneObject);
        PhysicsBody body = owner is null
            ? collider.StaticBody ??= CreateBody(null, collider.Transform)
            : BodyOf(owner);
        collider.Body = body;
        body.Colliders.Add(collider);
        MarkDirty(body);
    }

    /// <summary>A collider was disabled: its shape leaves the world at once, so rays and contacts stop now.</summary>
    internal void Detach(Collider collider)
    {
        PhysicsBody? body = collider.Body;
        if (body is null)
            return;
        body.Colliders.Remove(collider);
        collider.Body = null;
        if (!_disposed && collider.Shape?.RigidBody is not null)
            body.Body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        if (body.Owner is null)
            Park(body);
        else
            MarkDirty(body);
    }

    /// <summary>A Rigidbody is first created: colliders below it that were live already move over to it.</summary>
    internal void Adopt(Rigidbody rigidbody)
    {
        if (_disposed)
            return;
        foreach (Collider c in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.Body is not null && c.Body.Owner != rigidbody && FindOwner(c.SceneObject) == rigidbody)
            {
                Detach(c);
                Attach(c);
            }
        }
    }

    /// <summary>The body made and its colliders' shapes built ahead, the body parked as a disabled one is.</summary>
    internal void Prepare(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.IsDestroying || rigidbody.IsDestroyed)
            return;
        PhysicsBody body = BodyOf(rigidbody);
        int colliders = 0;
        foreach (Collider c in rigidbody.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (FindOwner(c.SceneObject) != rigidbody)
                continue;
            c.Shape ??= new ColliderShape(c, c.CreatePrimitive());
            colliders++;
        }
        body.Colliders.EnsureCapacity(colliders);
    }

    internal void Enable(Rigidbody rigidbody)
    {
        if (!_disposed)
            MarkDirty(BodyOf(rigidbody));
    }

    internal void Disable(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
            Park(body);
    }

    /// <summary>The owner is destroyed: the body leaves the world; colliders still live find a new owner.</summary>
    internal void Remove(PhysicsBody body)
    {
        if (body.Removed)
            return;
        ReleaseJoints(body);
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = body.Colliders[i];
            Detach(c);
            if (c.IsActiveAndEnabled && body.Owner is not null)
                Attach(c);
        }
        body.Removed = true;
        body.IsSimulated = false;
        if (!_disposed)
            _world.Remove(body.Body);
        PhysicsBody last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        if (body.Owner is { } rb)
        {
            rb.SceneObject.PhysicsBodyCount--;
            if (rb.Body == body)
                rb.Body = null;
        }
    }

    internal void OnMassChanged(PhysicsBody body)
    {
        if (body.IsSimulated && body.Owner is { } rb)
            body.Body.SetMassInertia(rb.Mass);
    }

    internal void OnMotionTypeChanged(PhysicsBody body)
    {
        if (!body.IsSimulated || body.Owner is not { } rb)
            return;
        // The last synced pose stays: a transform moved in between is driven to (kinematic) or teleported to (dynamic).
        body.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        RefreshSwept(body, rebuildNow: false);
    }

    internal void OnSettingsChanged(PhysicsBody body)
    {
        if (body.IsSimulated)
            ApplySettings(body);
    }

    internal void OnTriggerChanged(Collider collider)
    {
        PhysicsBody? body = collider.Body;
        if (body is not { IsSimulated: true })
            return;
        RefreshSwept(body, rebuildNow: false);
        // Contacts made while solid would go on pushing until they break.
        if (collider.IsTrigger && collider.Shape?.RigidBody is not null)
            RemoveArbitersOfShape(body.Body, collider.Shape.ShapeId);
    }

    private PhysicsBody BodyOf(Rigidbody rigidbody) => rigidbody.Body ??= CreateBody(rigidbody, rigidbody.Transform);

    private PhysicsBody CreateBody(Rigidbody? owner, Transform frame)
    {
        RigidBody jitterBody = _world.CreateRigidBody();
        jitterBody.MotionType = MotionType.Static;
        var body = new PhysicsBody(this, jitterBody, owner, frame) { Index = _bodies.Count };
        _bodies.Add(body);
        if (owner is not null)
            owner.SceneObject.PhysicsBodyCount++;
        jitterBody.BeginCollide += arbiter => OnBeginCollide(body, arbiter);
        return body;
    }

    /// <summary>The nearest Rigidbody on this object or above it that is not being destroyed.</summary>
    private static Rigidbody? FindOwner(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            // By index: it runs on every enabling of a collider, and a foreach over the read-only list boxes.
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && !rb.IsDestroying && !rb.IsDestroyed)
                    return rb;
        }
        return null;
    }

    /// <summary>Takes the body out of the simulation without freeing it: static, no shapes, no joints.</summary>
    private void Park(PhysicsBody body)
    {
        if (_disposed || body.Removed)
            return;
        RemoveAllShapes(body.Body);
        DisconnectJoints(body);
        if (body.Owner is { } rb)
        {
            rb.StoredVelocity = Vector3.Zero;
            rb.StoredAngularVelocity = Vector3.Zero;
            rb.PendingForce = Vector3.Zero;
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }
        if (body.Body.MotionType != MotionType.Static)
            body.Body.MotionType = MotionType.Static;
        body.IsSimulated = false;
        body.Swept = false;
        body.HasStepPoses = false;
    }

    private static void RemoveAllShapes(RigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
            body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Brings a body in line with its owner and colliders: shapes sized by the current world scale and placed
    /// around the centre of mass, motion type, mass, settings and pose. Shapes that did not change stay
    /// attached, so touching pairs keep their contacts.
    /// </summary>
    private void Rebuild(PhysicsBody body)
    {
        body.Dirty = false;
        Rigidbody? rb = body.Owner;
        bool live = rb is null
            ? body.Colliders.Count > 0
            : rb.IsActiveAndEnabled && !rb.SceneObject.IsDestroying;
        if (!live)
        {
            Park(body);
            return;
        }

        RigidBody jb = body.Body;
        Transform frame = body.Frame;
        Vector3 framePosition = frame.Position;
        Quaternion frameRotation = frame.Rotation;
        Quaternion toFrame = Quaternion.Conjugate(frameRotation);

        int count = body.Colliders.Count;
        if (_placeCentre.Length < count)
        {
            Array.Resize(ref _placeCentre, count * 2);
            Array.Resize(ref _placeRotation, count * 2);
            Array.Resize(ref _placeScale, count * 2);
        }
        float totalVolume = 0f;
        Vector3 weighted = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            Collider c = body.Colliders[i];
            Transform ct = c.Transform;
            Vector3 scale = ct.LossyScale;
            Vector3 centre = Vector3.Transform(ct.TransformPoint(c.Center) - framePosition, toFrame);
            _placeCentre[i] = centre;
            _placeRotation[i] = Quaternion.Normalize(toFrame * ct.Rotation * c.AxisRotation);
            _placeScale[i] = scale;
            c.PlacedScale = scale;
            c.Layer = c.SceneObject.Layer;
            float volume = c.Volume(scale);
            totalVolume += volume;
            weighted += centre * volume;
        }
        Vector3 com = rb is null ? Vector3.Zero
            : rb.CenterOfMassOverride ?? (totalVolume > 0f ? weighted / totalVolume : Vector3.Zero);
        body.CenterOfMass = com;

        // A report-only body stays out of Jitter2's tree and pair set: its sweeps find what it meets.
        body.Swept = IsSwept(body);
        bool inTree = !body.Swept;

        // Shapes of colliders that left this body (a Rigidbody took them over) go first.
        var attached = jb.Shapes;
        for (int i = attached.Count - 1; i >= 0; i--)
            if (!inTree || attached[i] is not ColliderShape cs || cs.Collider.Body != body)
                jb.RemoveShape(attached[i], MassInertiaUpdateMode.Preserve);

        for (int i = 0; i < count; i++)
        {
            Collider c = body.Colliders[i];
            ColliderShape shape = c.Shape ??= new ColliderShape(c, c.CreatePrimitive());
            bool attachedNow = shape.RigidBody is not null;
            Vector3 translation = _placeCentre[i] - com;
            Quaternion rotation = _placeRotation[i];
            bool fits = !c.FitPrimitive(shape.Primitive, _placeScale[i], apply: false)
                        && c.PlacedTranslation == translation && c.PlacedRotation == rotation;
            if (attachedNow && fits)
                continue;
            if (attachedNow)
            {
                NoteContinuingTouches(jb, shape.ShapeId);
                jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            c.FitPrimitive(shape.Primitive, _placeScale[i], apply: true);
            shape.Translation = translation;
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
            c.PlacedTranslation = translation;
            c.PlacedRotation = rotation;
        }

        MotionType motion = rb is null ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        bool wasSimulated = body.IsSimulated;
        if (jb.MotionType != motion)
            jb.MotionType = motion;
        // Setting the pose drops cached contacts, so leave it alone when the body is already there.
        JVector position = framePosition + Vector3.Transform(com, frameRotation);
        if (!wasSimulated || Vector3.DistanceSquared(jb.Position, position) > 1e-10f)
            jb.Position = position;
        if (!wasSimulated || MathF.Abs(Quaternion.Dot(jb.Orientation, frameRotation)) < 0.9999999f)
            jb.Orientation = frameRotation;

        if (inTree)
        {
            for (int i = 0; i < count; i++)
            {
                ColliderShape shape = body.Colliders[i].Shape!;
                if (shape.RigidBody is null)
                    jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        body.IsSimulated = true;
        body.LastPosition = framePosition;
        body.LastRotation = frameRotation;
        if (rb is not null)
        {
            SetMassInertia(body, rb.Mass);
            ApplySettings(body);
            if (!wasSimulated && !rb.IsKinematic)
            {
                jb.Velocity = rb.StoredVelocity;
                jb.AngularVelocity = rb.StoredAngularVelocity;
                if (rb.PendingForce != Vector3.Zero)
                    jb.AddForce(rb.PendingForce);
            }
            rb.PendingForce = Vector3.Zero;
        }
        if (!wasSimulated)
            _jointsPending = true;
    }

    /// <summary>
    /// The body's mass, with the inertia of its shapes scaled to it. A body kept out of the tree has no shapes
    /// attached, so its inertia is summed from its colliders' shapes here.
    /// </summary>
    private static void SetMassInertia(PhysicsBody body, float mass)
    {
        if (!body.Swept)
        {
            body.Body.SetMassInertia(mass);
            return;
        }
        JSymmetricMatrix inertia = default;
        float shapesMass = 0f;
        foreach (Collider c in body.Colliders)
        {
            if (c.Shape is not { } shape)
                continue;
            shape.CalculateMassInertia(out JSymmetricMatrix one, out _, out float oneMass);
            inertia += one;
            shapesMass += oneMass;
        }
        if (shapesMass > 0f && inertia.Determinant() > 0f)
            body.Body.SetMassInertia(inertia * (mass / shapesMass), mass);
        else
            body.Body.SetMassInertia(mass);
    }

    /// <summary>
    /// Whether the body sweeps changed: its shapes go into the tree or out of it at the next build, which
    /// happens at once when the step is under way.
    /// </summary>
    private void RefreshSwept(PhysicsBody body, bool rebuildNow)
    {
        if (!body.IsSimulated || IsSwept(body) == body.Swept)
            return;
        if (rebuildNow)
            Rebuild(body);
        else
            MarkDirty(body);
    }

    private void ApplySettings(PhysicsBody body)
    {
        if (body.Owner is not { } rb)
            return;
        body.Body.AffectedByGravity = rb.UseGravity;
        body.Body.Damping = (DampingPerStep(rb.Drag), DampingPerStep(rb.AngularDrag));
        body.Group = rb.CollisionGroup;
        body.Body.EnableCcd = rb.ContinuousCollision;
    }

    // Jitter2 multiplies velocity by (1 - damping) each step; a drag of d per second gives 1 / (1 + d dt).
    private float DampingPerStep(float dragPerSecond) => Math.Clamp(1f - 1f / (1f + dragPerSecond * _stepSeconds), 0f, 1f);

    /// <summary>A dynamic body whose colliders can only report (triggers, or layers without a solid partner) sweeps for contacts.</summary>
    private bool IsSwept(PhysicsBody body)
    {
        if (!body.IsDynamic || body.Colliders.Count == 0)
            return false;
        foreach (Collider c in body.Colliders)
            if (!c.IsTrigger && _layerHasSolid[c.Layer])
                return false;
        return true;
    }
}
