/*
 * Checks how a transform converts between local and world space: through parents, after later
 * changes higher up, on reparenting, and for points, directions and vectors. World values and
 * inverses are cached, so several tests read a value, change something above it and read again.
 * Expected vectors follow a left-handed basis in which +z is forward and a yaw of 90 degrees turns
 * it to +x.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldValuesFollowTheParentAndStayCachedCorrectly()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        AssertVector(new Vector3(12, 0, 0), child.Transform.Position);   // local +z becomes world +x, doubled
        AssertVector(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);                 // the cache must notice
        AssertVector(new Vector3(2, 5, 0), child.Transform.Position);

        // Relative to the parent this is (0, 0, -4). The parent's yaw maps local +x to world -z
        // and its scale doubles it, so the local position is x = 2.
        child.Transform.Position = new Vector3(0, 5, -4);                 // world set goes through the parent
        AssertVector(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void WorldWritesUnderAParentFollowEveryLaterChangeAboveIt()
    {
        var grand = new SceneObject("grand").Transform;
        var parent = new SceneObject("parent").Transform;
        var other = new SceneObject("other").Transform;
        var child = new SceneObject("child").Transform;
        parent.SetParent(grand, keepWorld: false);
        child.SetParent(parent, keepWorld: false);
        // Moved and turned away from the origin, so that reparenting under it really changes the
        // parent's world matrix.
        other.Position = new Vector3(0, 0, -7);
        other.Rotation = MathX.Euler(0, -90, 0);
        // The changes add up from pass to pass. The empty one tests the starting state, the others
        // touch the grandparent, the parent, and at last the link between them.
        Action[] changes =
        {
            () => { },
            () => grand.Position = new Vector3(1, 0, 0),
            () => grand.Rotation = MathX.Euler(0, 90, 0),
            () => parent.LocalScale = new Vector3(2, 2, 2),
            () => parent.LocalPosition = new Vector3(0, 3, 0),
            () => parent.SetParent(other, keepWorld: false),
        };
        Vector3 p = new(0.5f, -1, 2);
        for (int i = 0; i < changes.Length; i++)
        {
            changes[i]();
            // The parent's inverse is used (and kept) by each world write; the next change must renew it.
            Vector3 target = new(3 + i, 1, -2 * i);
            // A different target each pass, such as (5, 1, -4) for i = 2, so a position left over
            // from the pass before cannot match.
            child.Position = target;
            AssertVector(target, child.Position);
            AssertVector(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
            Assert.True(Matrix4x4.Invert(parent.LocalToWorld, out Matrix4x4 inverse));
            // Exact equality, not a tolerance: the kept inverse must be the very result of
            // inverting the current matrix.
            Assert.Equal(inverse, parent.WorldToLocal);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsOrResetsTheWorldPlacement(bool keepWorld)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 5);
        parent.Transform.Rotation = MathX.Euler(0, 180, 0);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, keepWorld);

        if (keepWorld)
        {
            AssertVector(new Vector3(1, 2, 3), child.Transform.Position);
            // From the parent the child lies at (1, 2, -2), and undoing the half turn negates x
            // and z, giving (-1, 2, 2).
            AssertVector(new Vector3(-1, 2, 2), child.Transform.LocalPosition);
        }
        else
        {
            AssertVector(new Vector3(1, 2, 3), child.Transform.LocalPosition);
            // Here (1, 2, 3) is read as local: the half turn makes it (-1, 2, -3), and the
            // parent's z of 5 brings it to (-1, 2, 2).
            AssertVector(new Vector3(-1, 2, 2), child.Transform.Position);
        }
    }

    [Fact]
    public void PointsAndDirectionsConvertBothWays()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = MathX.Euler(30, 45, 10);
        // Unequal scale together with a rotation on three axes makes the order of operations
        // matter, so an inverse that undid them in the wrong order would fail.
        t.LocalScale = new Vector3(2, 1, 3);
        Vector3 p = new(0.5f, -1, 2);

        AssertVector(p, t.InverseTransformPoint(t.TransformPoint(p)));
        AssertVector(p, t.InverseTransformDirection(t.TransformDirection(p)));
        AssertVector(p, t.InverseTransformVector(t.TransformVector(p)));
        Assert.Equal(p.Length(), t.TransformDirection(p).Length(), 4);   // directions ignore scale
        AssertVector(t.Forward, t.TransformDirection(Vector3.UnitZ));
        AssertVector(Vector3.Cross(t.Up, t.Forward), t.Right);           // left-handed basis
    }

    [Fact]
    public void ForwardSetterAndRotateTurnTheObject()
    {
        var t = new SceneObject("t").Transform;
        // Length 3 on purpose: the setter takes the direction only, and Forward reads back as a
        // unit vector.
        t.Forward = new Vector3(0, 0, -3);
        AssertVector(-Vector3.UnitZ, t.Forward);
        AssertVector(Vector3.UnitY, t.Up);

        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        AssertVector(Vector3.UnitX, t.Forward);
        // The object's own x axis now points along world -z, so a turn about that axis would have
        // moved Forward.
        t.Rotate(new Vector3(90, 0, 0), Space.World);   // about world x: forward +x stays
        AssertVector(Vector3.UnitX, t.Forward);
        AssertVector(Vector3.UnitZ, t.Up);

        var e = new SceneObject("e").Transform;
        e.EulerAngles = new Vector3(0, 270, 0);
        // Must come back as 270, not as the equal angle -90.
        Assert.Equal(270f, e.EulerAngles.Y, 2);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would make each object the other's ancestor, a loop with no root to work
        // out world values from.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
