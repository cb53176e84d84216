using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Report pairs touching in the last step and in this one. Solid pairs need no set: Jitter2's arbiter
    // lives exactly as long as the touch, and its BeginCollide is the first touch.
    private Dictionary<PairKey, TouchingPair> _touchingBefore = new();
    private Dictionary<PairKey, TouchingPair> _touchingNow = new();
    private readonly List<QueuedContact> _queue = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    // Solid pairs whose arbiter went with a shape that was taken off only to be resized or moved: the touch
    // goes on, so the arbiter made again once the pair is tested is no first touch.
    private readonly Dictionary<PairKey, (RigidBody A, RigidBody B)> _continuingTouches = new();
    private readonly List<RigidBody> _wakeScratch = new();

    // Sweep state, held in fields so the cached filter delegates capture nothing per call.
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private ColliderShape? _sweeping;
    private SweepHit[] _sweepHits = new SweepHit[8];
    private readonly List<PhysicsBody> _sweptScratch = new();
    private int _sweepHitCount;

    /// <summary>
    /// What two colliders do when they meet, after groups, joints, the layer matrix and triggers. A collider
    /// being destroyed meets nothing, though it is only removed at the end of the frame.
    /// </summary>
    private PairMode ModeOf(ColliderShape a, ColliderShape b)
    {
        Collider ca = a.Collider, cb = b.Collider;
        PhysicsBody? ba = ca.Body, bb = cb.Body;
        if (ba is null || bb is null || ba == bb || ca.IsDestroying || cb.IsDestroying)
            return PairMode.Ignore;
        if (ba.Group != 0 && ba.Group == bb.Group)
            return PairMode.Ignore;
        if (ba.JointCount > 0 && bb.JointCount > 0 && _unjoinedPairs.ContainsKey(BodyPairKey(ba, bb)))
            return PairMode.Ignore;
        PairMode mode = _modes[ca.Layer * Layers.Count + cb.Layer];
        if (mode == PairMode.Ignore)
            return PairMode.Ignore;
        return ca.IsTrigger || cb.IsTrigger ? PairMode.Report : mode;
    }

    /// <summary>
    /// Two shapes touch in this step; the first step of a touch queues a contact for each side, with the
    /// point on the other shape and <paramref name="normal"/> (unit, from a toward b) turned toward the receiver.
    /// </summary>
    private void Touch(ColliderShape a, ColliderShape b, Vector3 pointOnB, Vector3 pointOnA, Vector3 normal)
    {
        var key = PairKey.Of(a.ShapeId, b.ShapeId);
        if (!_touchingNow.TryAdd(key, new TouchingPair(a, b)))
            return;
        if (_touchingBefore.ContainsKey(key))
            return;
        Queue(a.Collider, b.Collider, pointOnB, -normal);
        Queue(b.Collider, a.Collider, pointOnA, normal);
    }

    private void Queue(Collider receiver, Collider other, Vector3 point, Vector3 normal)
    {
        SceneObject? bodyObject = receiver.Body?.Owner?.SceneObject;
        if (bodyObject == receiver.SceneObject)
            bodyObject = null;
        _queue.Add(new QueuedContact(receiver.SceneObject, bodyObject, other.SceneObject, point, normal));
    }

    /// <summary>
    /// Pairs not seen this step have parted, unless neither body was tested: a sleeping body next to a static
    /// one (or another sleeper) is skipped by the narrow phase but still touches, and so is a body in the step
    /// that wakes it.
    /// </summary>
    private void EndContactStep()
    {
        foreach (KeyValuePair<PairKey, TouchingPair> kv in _touchingBefore)
        {
            if (_touchingNow.ContainsKey(kv.Key))
                continue;
            RigidBody? a = kv.Value.A.Collider.Body?.Body, b = kv.Value.B.Collider.Body?.Body;
            if (a is not null && b is not null && Untested(a) && Untested(b))
                _touchingNow.Add(kv.Key, kv.Value);
        }
        (_touchingBefore, _touchingNow) = (_touchingNow, _touchingBefore);
        _touchingNow.Clear();
        // Tested without making an arbiter again: the resized shapes have parted.
        foreach (KeyValuePair<PairKey, (RigidBody A, RigidBody B)> kv in _continuingTouches)
        {
            (RigidBody a, RigidBody b) = kv.Value;
            if (!a.IsValid || !b.IsValid || !(Untested(a) && Untested(b)))
                _continuingTouches.Remove(kv.Key);
        }
    }

    private static bool Untested(RigidBody body) => !body.IsActive || body.Tag is PhysicsBody { ActiveAtStepStart: false };

    /// <summary>A solid pair's arbiter was made: its first contact point, reported to both sides.</summary>
    private void OnBeginCollide(PhysicsBody raiser, Arbiter arbiter)
    {
        // Both bodies raise it; take it once.
        if (arbiter.Body1 != raiser.Body)
            return;
        ref ContactData data = ref arbiter.Handle.Data;
        ColliderShape? s1 = ShapeOf(arbiter.Body1, data.Key.Key1);
        ColliderShape? s2 = ShapeOf(arbiter.Body2, data.Key.Key2);
        if (s1 is null || s2 is null || _continuingTouches.Remove(PairKey.Of(s1.ShapeId, s2.ShapeId)))
            return;
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        Vector3 onBody1 = p1, onBody2 = p2, normal = Vector3.UnitY;
        bool found = false;
        for (int i = 0; i < 4 && !found; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0)
                continue;
            ref ContactData.Contact c = ref i == 0 ? ref data.Contact0 : ref i == 1 ? ref data.Contact1
                : ref i == 2 ? ref data.Contact2 : ref data.Contact3;
            onBody1 = p1 + c.RelativePosition1;
            onBody2 = p2 + c.RelativePosition2;
            normal = c.Normal;
            found = true;
        }
        if (!found)
            normal = SafeDirection(p2 - p1);
        // The contact normal points from body 1 to body 2.
        Queue(s1.Collider, s2.Collider, onBody2, -normal);
        Queue(s2.Collider, s1.Collider, onBody1, normal);
    }

    private static ColliderShape? ShapeOf(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId)
                return shapes[i] as ColliderShape;
        return null;
    }

    /// <summary>
    /// Report-only bodies are not in Jitter2's tree; instead each of their shapes is swept along the step's
    /// travel through the tree of the other bodies, which finds thin colliders a fast body jumped over, and
    /// overlaps at the start as well. Two report-only bodies whose layers meet are swept against each other.
    /// </summary>
    private void SweepReportOnlyBodies()
    {
        ReserveTouches(_sweptScratch.Capacity);
        _sweptScratch.Clear();
        uint sweptLayers = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            if (!b.IsSimulated || !b.Swept || b.Dirty)
                continue;
            JVector start = b.SweepStartPosition;
            JVector travel = b.Body.Position - start;
            foreach (Collider c in b.Colliders)
            {
                ColliderShape? shape = c.Shape;
                if (shape is null)
                    continue;
                SweepShape(shape, b.SweepStartOrientation, start, travel);
                ReportSweepHits(shape, start, travel);
                sweptLayers |= 1u << c.Layer;
            }
            _sweptScratch.Add(b);
        }
        _sweeping = null;
        if (SweptLayersMeet(sweptLayers))
            SweepReportOnlyPairs();
    }

    // Projectiles ignore each other, so in a fight this is false and the pairwise pass never runs.
    private bool SweptLayersMeet(uint layers)
    {
        for (int a = 0; a < Layers.Count; a++)
        {
            if ((layers & (1u << a)) == 0)
                continue;
            for (int b = a; b < Layers.Count; b++)
                if ((layers & (1u << b)) != 0 && _modes[a * Layers.Count + b] != PairMode.Ignore)
                    return true;
        }
        return false;
    }

    private void SweepReportOnlyPairs()
    {
        for (int i = 0; i < _sweptScratch.Count; i++)
        {
            PhysicsBody a = _sweptScratch[i];
            JVector startA = a.SweepStartPosition, travelA = a.Body.Position - startA;
            for (int j = i + 1; j < _sweptScratch.Count; j++)
            {
                PhysicsBody b = _sweptScratch[j];
                JVector startB = b.SweepStartPosition, travelB = b.Body.Position - startB;
                foreach (Collider ca in a.Colliders)
                {
                    foreach (Collider cb in b.Colliders)
                    {
                        if (ca.Shape is not { } sa || cb.Shape is not { } sb || ModeOf(sa, sb) != PairMode.Report)
                            continue;
                        if (!NarrowPhase.Sweep(sa, sb, a.SweepStartOrientation, b.SweepStartOrientation, startA, startB,
                                travelA, travelB, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
                            || lambda > 1f)
                            continue;
                        _sweepHits[0] = new SweepHit(sb, lambda, pointA, pointB, normal);
                        _sweepHitCount = 1;
                        ReportSweepHits(sa, startA, travelA, startB);
                    }
                }
            }
        }
        _sweptScratch.Clear();
    }

    // Room for a touch per swept body and the contacts of both sides, made when the count of swept bodies first
    // reaches a new high (as a fight's shots build up): bodies that fall into a volley later grow nothing.
    private void ReserveTouches(int touches)
    {
        if (_queue.Capacity >= 2 * touches)
            return;
        _queue.Capacity = 2 * touches;
        _touchingNow.EnsureCapacity(touches);
        _touchingBefore.EnsureCapacity(touches);
    }

    private bool AcceptSweepCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape other && _sweeping is { } self && ModeOf(self, other) == PairMode.Report;

    // Keeps every hit and rejects it, so the tree goes on to the next one: one step can cross several colliders.
    private bool RecordSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not ColliderShape other)
            return false;
        if (_sweepHitCount == _sweepHits.Length)
            Array.Resize(ref _sweepHits, _sweepHits.Length * 2);
        _sweepHits[_sweepHitCount++] = new SweepHit(other, result.Lambda, result.PointA, result.PointB, result.Normal);
        return false;
    }

    // In the order the body reached them; hits reached at once keep the order they were found in.
    private void SortSweepHits()
    {
        for (int i = 1; i < _sweepHitCount; i++)
        {
            SweepHit h = _sweepHits[i];
            int j = i - 1;
            while (j >= 0 && _sweepHits[j].Lambda > h.Lambda)
            {
                _sweepHits[j + 1] = _sweepHits[j];
                j--;
            }
            _sweepHits[j + 1] = h;
        }
    }

    private void ReportSweepHits(ColliderShape self, JVector start, JVector travel, JVector? otherStart = null)
    {
        SortSweepHits();
        for (int i = 0; i < _sweepHitCount; i++)
        {
            SweepHit h = _sweepHits[i];
            Vector3 normal = h.Normal;
            Vector3 onSelf = (Vector3)h.PointA + (Vector3)travel * h.Lambda;
            Vector3 onOther = h.PointB;
            if (h.Lambda <= 0f || normal.LengthSquared() < 0.5f)
            {
                // Overlapping from the start: no contact geometry, so take the motion (or the centres).
                normal = travel.LengthSquared() > 1e-12f ? Vector3.Normalize(travel)
                    : SafeDirection((otherStart ?? h.Other.RigidBody?.Position ?? start) - start);
                onSelf = onOther = start;
            }
            Touch(self, h.Other, onOther, onSelf, normal);
        }
        // The hits name colliders; cleared so a collider destroyed later is not kept by stale entries.
        Array.Clear(_sweepHits, 0, _sweepHitCount);
        _sweepHitCount = 0;
    }

    private static Vector3 SafeDirection(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// Hands the step's first touches to every live component of both objects (and of the body's object when
    /// the collider sits below it). Handlers may destroy, deactivate or move anything: objects being destroyed
    /// get nothing more, and the queue holds no physics state.
    /// </summary>
    private void DeliverContacts()
    {
        if (_queue.Count == 0)
            return;
        DeliveryClock?.Start();
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                QueuedContact q = _queue[i];
                var contact = new Contact(q.Other, q.Point, q.Normal);
                Send(q.Receiver, contact);
                if (q.BodyObject is not null)
                    Send(q.BodyObject, contact);
            }
        }
        finally
        {
            _queue.Clear();
            DeliveryClock?.Stop();
        }
    }

    private static void Send(SceneObject receiver, in Contact contact)
    {
        if (receiver.IsDestroying || receiver.IsDestroyed)
            return;
        var components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled)
                c.RunContact(contact);
        }
    }

    /// <summary>
    /// The shape is about to be taken off and put back changed: its solid touches are to go on, and the bodies
    /// on both sides wake, since what held them has changed.
    /// </summary>
    private void NoteContinuingTouches(RigidBody body, ulong shapeId)
    {
        foreach (Arbiter a in body.Contacts)
        {
            ref ContactData data = ref a.Handle.Data;
            if (data.Key.Key1 != shapeId && data.Key.Key2 != shapeId)
                continue;
            _continuingTouches[PairKey.Of(data.Key.Key1, data.Key.Key2)] = (a.Body1, a.Body2);
            _wakeScratch.Add(a.Body1);
            _wakeScratch.Add(a.Body2);
        }
        foreach (RigidBody b in _wakeScratch)
            if (b.MotionType != MotionType.Static)
                b.SetActivationState(true);
        _wakeScratch.Clear();
    }

    /// <summary>Drops the arbiters of one shape, so contacts it made while solid stop pushing now.</summary>
    private void RemoveArbitersOfShape(RigidBody body, ulong shapeId)
    {
        _arbiterScratch.Clear();
        foreach (Arbiter a in body.Contacts)
        {
            ref ContactData data = ref a.Handle.Data;
            if (data.Key.Key1 == shapeId || data.Key.Key2 == shapeId)
                _arbiterScratch.Add(a);
        }
        RemoveScratchArbiters();
    }

    /// <summary>Drops the arbiters between two bodies that have just stopped colliding with each other.</summary>
    private void RemoveArbitersBetween(RigidBody body, RigidBody other)
    {
        _arbiterScratch.Clear();
        foreach (Arbiter a in body.Contacts)
            if (a.Body1 == other || a.Body2 == other)
                _arbiterScratch.Add(a);
        RemoveScratchArbiters();
    }

    private void RemoveScratchArbiters()
    {
        foreach (Arbiter a in _arbiterScratch)
            _world.Remove(a);
        _arbiterScratch.Clear();
    }

    private readonly record struct PairKey(ulong Low, ulong High)
    {
        public static PairKey Of(ulong a, ulong b) => a < b ? new PairKey(a, b) : new PairKey(b, a);
    }

    private readonly record struct TouchingPair(ColliderShape A, ColliderShape B);

    private readonly record struct QueuedContact(SceneObject Receiver, SceneObject? BodyObject, SceneObject Other, Vector3 Point, Vector3 Normal);

    private readonly record struct SweepHit(ColliderShape Other, float Lambda, JVector PointA, JVector PointB, JVector Normal);

    /// <summary>Jitter2's filters: layers, groups and joints drop pairs; report pairs are noted and never push.</summary>
    private sealed class CollisionRules(PhysicsWorld world, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
                return true;
            // Jitter2 asks this of every overlapping pair each step, and only then skips a pair of two sleeping
            // bodies or of two that are not dynamic; skipping them first spares a crowd of resting ragdolls the rules.
            RigidBody ra = a.RigidBody, rb = b.RigidBody;
            if (!ra.IsActive && !rb.IsActive)
                return false;
            if (ra.MotionType != MotionType.Dynamic && rb.MotionType != MotionType.Dynamic)
                return false;
            PairMode mode = world.ModeOf(a, b);
            if (mode == PairMode.Ignore)
                return false;
            // A swept body finds its report pairs itself.
            return mode == PairMode.Solid || !(a.Collider.Body!.Swept || b.Collider.Body!.Swept);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA is ColliderShape a && shapeB is ColliderShape b && world.ModeOf(a, b) == PairMode.Report)
            {
                world.Touch(a, b, pointB, pointA, normal);
                return false;
            }
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
