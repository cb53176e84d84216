/*
 * Projects a box, sphere or capsule collider onto the world x/z plane, keeps its world height
 * range, and stamps the shape into a NavGrid. Of does all the measuring from the collider's
 * transform at the time of the call, so a footprint doesn't follow a collider that moves later.
 * The shape is held either as a hull polygon or as a segment with a radius; a non-empty polygon
 * decides which, both for the bounds in Of and for the grid call in Apply.
 */
using System.Numerics;
using Kitbash.Platform.Physics;

namespace Kitbash.Platform.Navigation;

/// <summary>
/// A collider's shadow on the ground plane in world x and z, with its world height range: a convex polygon for a box
/// (the hull of its corners, so a tilted box still casts the right shape), a disc for a sphere, a stadium for a capsule.
/// </summary>
internal sealed class ColliderFootprint
{
    private Vector2[] _polygon = [];
    private Vector2 _a, _b;
    private float _radius;

    public float MinY { get; private set; }
    public float MaxY { get; private set; }
    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; }

    /// <summary>
    /// Returns null for other collider types and for shapes whose bounds are not finite, so callers
    /// must handle null.
    /// </summary>
    public static ColliderFootprint? Of(Collider collider)
    {
        var f = new ColliderFootprint();
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
            {
                Vector3 h = box.Size * 0.5f;
                Span<Vector2> flat = stackalloc Vector2[8];
                float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
                int n = 0;
                for (int sx = -1; sx <= 1; sx += 2)
                    for (int sy = -1; sy <= 1; sy += 2)
                        for (int sz = -1; sz <= 1; sz += 2)
                        {
                            Vector3 w = t.TransformPoint(box.Center + new Vector3(sx * h.X, sy * h.Y, sz * h.Z));
                            flat[n++] = new Vector2(w.X, w.Z);
                            minY = MathF.Min(minY, w.Y);
                            maxY = MathF.Max(maxY, w.Y);
                        }
                f._polygon = ConvexHull(flat);
                f.MinY = minY;
                f.MaxY = maxY;
                break;
            }
            case SphereCollider sphere:
            {
                Vector3 s = Vector3.Abs(t.LossyScale);
                Vector3 c = t.TransformPoint(sphere.Center);
                f._a = f._b = new Vector2(c.X, c.Z);
                // The largest axis scale wins: radius 0.5 under scale (1, 2, 3) gives 1.5, a round
                // shape that covers the stretched one.
                f._radius = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                f.MinY = c.Y - f._radius;
                f.MaxY = c.Y + f._radius;
                break;
            }
            case CapsuleCollider capsule:
            {
                Vector3 s = Vector3.Abs(t.LossyScale);
                (Vector3 axis, float along, float across) = capsule.Direction switch
                {
                    CapsuleAxis.X => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
                    CapsuleAxis.Z => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
                    _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
                };
                float r = capsule.Radius * across;
                // Half the distance between the cap centres: height 2 and radius 0.5 at scale 1
                // give 0.5. A capsule shorter than its two caps clamps to 0 and acts as a sphere.
                float half = MathF.Max(0f, capsule.Height * along * 0.5f - r);
                Vector3 c = t.TransformPoint(capsule.Center);
                // Normalised because half already includes the scale along the axis.
                Vector3 d = Vector3.Normalize(t.TransformDirection(axis)) * half;
                Vector3 a = c - d, b = c + d;
                f._a = new Vector2(a.X, a.Z);
                f._b = new Vector2(b.X, b.Z);
                f._radius = r;
                f.MinY = MathF.Min(a.Y, b.Y) - r;
                f.MaxY = MathF.Max(a.Y, b.Y) + r;
                break;
            }
            default:
                return null;
        }

        if (f._polygon.Length > 0)
        {
            Vector2 lo = f._polygon[0], hi = f._polygon[0];
            foreach (Vector2 p in f._polygon)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            f.Min = lo;
            f.Max = hi;
        }
        else
        {
            f.Min = Vector2.Min(f._a, f._b) - new Vector2(f._radius);
            f.Max = Vector2.Max(f._a, f._b) + new Vector2(f._radius);
        }
        // A NaN or infinity in any term makes the sum non-finite, so one test covers all six
        // bounds.
        return float.IsFinite(f.Min.X + f.Min.Y + f.Max.X + f.Max.Y + f.MinY + f.MaxY) ? f : null;
    }

    /// <summary>Marks the cells whose centre lies within <paramref name="inflate"/> of the footprint.</summary>
    public void Apply(NavGrid grid, float inflate, bool walkable)
    {
        if (_polygon.Length > 0)
            grid.SetPolygon(_polygon, inflate, walkable);
        else
            grid.SetCapsule(_a, _b, _radius + inflate, walkable);
    }

    /// <summary>Andrew's monotone chain; collinear points are dropped.</summary>
    private static Vector2[] ConvexHull(ReadOnlySpan<Vector2> points)
    {
        Vector2[] p = points.ToArray();
        // Ordered by x, then by world z, which is stored in Y; the chain needs this order.
        Array.Sort(p, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[p.Length * 2];
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            // Zero counts as no left turn, which also drops duplicates: an upright box projects
            // its eight corners onto four points, each twice.
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f)
                k--;
            hull[k++] = p[i];
        }
        // The lower chain already ends at the last sorted point, so the way back starts one before
        // it; the lower limit keeps that chain from being popped.
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f)
                k--;
            hull[k++] = p[i];
        }
        // The last entry repeats the first point and is cut off; a single input point is kept.
        return hull[..Math.Max(1, k - 1)];
    }

    /// <summary>
    /// Positive when o, a, b turn left: (0,0), (1,0), (1,1) gives 1.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
