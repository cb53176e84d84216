using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kitbash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Deeper than any tree the scenes build; a deeper one is left to Jitter2's own sweep.
    private const int SweepStackDepth = 64;

    // Rounding room around the box of a whole travel, so it holds every node Jitter2's own walk would enter.
    private const float SweepSlack = 1e-3f;

    /// <summary>
    /// Sweeps one shape along its travel through the tree and records every shape it meets, as Jitter2's
    /// SweepCast with a filter that keeps each hit: a cheaper walk (a node is entered when its box overlaps the
    /// box around the whole travel, a wider test than Jitter2's, with no delegate or stack object per node)
    /// and the same exact sweep for each shape it reaches, so the same hits. They are sorted by when they are
    /// met, which fixes their order unless two are met at once (overlaps at the start): then Jitter2's walk
    /// gives it, as it always did.
    /// </summary>
    private void SweepShape(ColliderShape shape, in JQuaternion orientation, in JVector start, in JVector travel)
    {
        _sweeping = shape;
        _sweepHitCount = 0;
        if (SweepTree(shape, orientation, start, travel) && !SweepHitsTie())
            return;
        Array.Clear(_sweepHits, 0, _sweepHitCount);
        _sweepHitCount = 0;
        _world.DynamicTree.SweepCast(shape, orientation, start, travel, 1f, _sweepPre, _sweepPost,
            out _, out _, out _, out _, out _);
    }

    /// <summary>False when the tree is too deep for the walk's stack (nothing is then missed: the caller redoes it).</summary>
    private bool SweepTree(ColliderShape shape, in JQuaternion orientation, in JVector start, in JVector travel)
    {
        DynamicTree tree = _world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
            return true;
        shape.CalculateBoundingBox(orientation, start, out JBoundingBox box);
        var slack = new JVector(SweepSlack, SweepSlack, SweepSlack);
        JVector min = JVector.Min(box.Min, box.Min + travel) - slack;
        JVector max = JVector.Max(box.Max, box.Max + travel) + slack;
        var nodes = tree.Nodes;
        Span<int> stack = stackalloc int[SweepStackDepth];
        int count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--count]];
            ref readonly TreeBox b = ref node.ExpandedBox;
            if (b.Min.X > max.X || b.Max.X < min.X || b.Min.Y > max.Y || b.Max.Y < min.Y || b.Min.Z > max.Z || b.Max.Z < min.Z)
                continue;
            if (node.IsLeaf)
            {
                SweepLeaf(node.Proxy, shape, orientation, start, travel);
                continue;
            }
            if (count + 2 > SweepStackDepth)
                return false;
            stack[count++] = node.Left;
            stack[count++] = node.Right;
        }
        return true;
    }

    private void SweepLeaf(IDynamicTreeProxy? proxy, ColliderShape shape, in JQuaternion orientation, in JVector start, in JVector travel)
    {
        if (proxy is not ISweepTestable target || !AcceptSweepCandidate(proxy))
            return;
        // Jitter2 keeps a hit unless it comes after the end of the travel (so a NaN is kept, and then ties).
        if (!target.Sweep(shape, orientation, start, travel, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
            || lambda > 1f)
            return;
        RecordSweepHit(new DynamicTree.SweepCastResult { Entity = proxy, PointA = pointA, PointB = pointB, Normal = normal, Lambda = lambda });
    }

    /// <summary>
    /// The hits of one sweep of a collider's built shape, in the order they would be reported: by the bridge's
    /// walk, or by Jitter2's own SweepCast (for checking the one against the other).
    /// </summary>
    internal List<(Collider Other, float Lambda, Vector3 PointA, Vector3 PointB, Vector3 Normal)> SweepHitsOf(Collider collider,
        Vector3 start, Quaternion orientation, Vector3 travel, bool jitterWalk)
    {
        ColliderShape shape = collider.Shape ?? throw new InvalidOperationException("the collider has no shape yet");
        if (jitterWalk)
        {
            _sweeping = shape;
            _sweepHitCount = 0;
            _world.DynamicTree.SweepCast(shape, orientation, start, travel, 1f, _sweepPre, _sweepPost,
                out _, out _, out _, out _, out _);
        }
        else
        {
            SweepShape(shape, orientation, start, travel);
        }
        _sweeping = null;
        SortSweepHits();
        var hits = new List<(Collider, float, Vector3, Vector3, Vector3)>();
        for (int i = 0; i < _sweepHitCount; i++)
        {
            SweepHit h = _sweepHits[i];
            hits.Add((h.Other.Collider, h.Lambda, h.PointA, h.PointB, h.Normal));
        }
        Array.Clear(_sweepHits, 0, _sweepHitCount);
        _sweepHitCount = 0;
        return hits;
    }

    private bool SweepHitsTie()
    {
        for (int i = 0; i < _sweepHitCount; i++)
        {
            float lambda = _sweepHits[i].Lambda;
            if (float.IsNaN(lambda))
                return true;
            for (int j = i + 1; j < _sweepHitCount; j++)
                if (_sweepHits[j].Lambda == lambda)
                    return true;
        }
        return false;
    }
}
