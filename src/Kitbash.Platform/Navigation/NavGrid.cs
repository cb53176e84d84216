using System.Numerics;

namespace Kitbash.Platform.Navigation;

/// <summary>
/// A walkable grid over the ground plane: square cells over a rectangle of world x and z (a <see cref="Vector2"/>
/// holds x and z), each walkable or not. Shapes mark cells whose centre they cover. Paths are searched with A*
/// (<see cref="FindPath"/>); the search reuses its buffers, so steady use allocates nothing.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>The most cells a grid may have (a 2 km square at 1 m, or 500 m at 0.25 m).</summary>
    public const int MaxCells = 4_000_000;

    private readonly bool[] _walkable;
    private int _walkableCount;
    // Blocked cells counted over every rectangle from the corner (one row and column more than the grid), so a
    // sight line whose end cells bound no blocked cell is clear at once; rebuilt on the first test after a change.
    private int[] _blockedBefore = [];
    private bool _blockedDirty = true;

    /// <param name="min">The corner with the smallest x and z.</param>
    /// <param name="max">The opposite corner; the grid covers at least this far.</param>
    /// <param name="cellSize">Side of a cell in world units.</param>
    public NavGrid(Vector2 min, Vector2 max, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cells need a positive size");
        Vector2 size = max - min;
        if (!(size.X > 0f && size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(max), max, "the grid needs a rectangle with area");
        double cells = Math.Ceiling(size.X / cellSize) * Math.Ceiling(size.Y / cellSize);
        if (cells > MaxCells)
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"{cells} cells are more than {MaxCells}");
        Min = min;
        CellSize = cellSize;
        Width = Math.Max(1, (int)Math.Ceiling(size.X / cellSize));
        Height = Math.Max(1, (int)Math.Ceiling(size.Y / cellSize));
        _walkable = new bool[Width * Height];
        Fill(true);
    }

    /// <summary>The corner with the smallest world x and z.</summary>
    public Vector2 Min { get; }
    /// <summary>
    /// The corner with the largest world x and z: whole cells from <see cref="Min"/>, so at least the requested corner.
    /// </summary>
    public Vector2 Max => Min + new Vector2(Width, Height) * CellSize;
    /// <summary>Side of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Height { get; }

    /// <summary>How many cells are walkable now.</summary>
    public int WalkableCount => _walkableCount;

    /// <summary>True when the cell indices lie inside the grid.</summary>
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    /// <summary>True when a point (world x, z) lies on the grid; the far edges are outside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X < Min.X + Width * CellSize && point.Y < Min.Y + Height * CellSize;

    /// <summary>False outside the grid.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];

    /// <summary>True when the cell holding a point (world x, z) is walkable; false outside the grid.</summary>
    public bool IsWalkable(Vector2 point)
    {
        CellOf(point, out int x, out int z);
        return IsWalkable(x, z);
    }

    /// <summary>The cell holding a point; outside the grid the indices are out of range too.</summary>
    public void CellOf(Vector2 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Min.X) / CellSize);
        z = (int)MathF.Floor((point.Y - Min.Y) / CellSize);
    }

    /// <summary>The world x and z of a cell's centre; it is computed for indices outside the grid too.</summary>
    public Vector2 CellCenter(int x, int z) => Min + new Vector2(x + 0.5f, z + 0.5f) * CellSize;

    /// <summary>
    /// Marks one cell walkable or blocked; indices outside the grid are ignored. Later searches see the change.
    /// </summary>
    public void SetWalkable(int x, int z, bool walkable)
    {
        if (!InBounds(x, z))
            return;
        int i = z * Width + x;
        if (_walkable[i] == walkable)
            return;
        _walkable[i] = walkable;
        _walkableCount += walkable ? 1 : -1;
        _componentsDirty = true;
        _blockedDirty = true;
        _fieldGoal = -1;
    }

    /// <summary>Marks every cell walkable or blocked.</summary>
    public void Fill(bool walkable)
    {
        Array.Fill(_walkable, walkable);
        _walkableCount = walkable ? _walkable.Length : 0;
        _componentsDirty = true;
        _blockedDirty = true;
        _fieldGoal = -1;
    }

    /// <summary>Marks the cells whose centre lies within radius of a point.</summary>
    public void SetCircle(Vector2 center, float radius, bool walkable) => SetCapsule(center, center, radius, walkable);

    /// <summary>Marks the cells whose centre lies within radius of the segment a-b.</summary>
    public void SetCapsule(Vector2 a, Vector2 b, float radius, bool walkable)
    {
        Vector2 lo = Vector2.Min(a, b) - new Vector2(radius), hi = Vector2.Max(a, b) + new Vector2(radius);
        float r2 = radius * radius;
        ForCellsIn(lo, hi, (x, z, c) =>
        {
            if (DistanceSquaredToSegment(c, a, b) <= r2)
                SetWalkable(x, z, walkable);
        });
    }

    /// <summary>Marks the cells whose centre lies inside a convex polygon (either winding) or within inflate of it.</summary>
    public void SetPolygon(ReadOnlySpan<Vector2> convex, float inflate, bool walkable)
    {
        if (convex.Length == 0)
            return;
        if (convex.Length < 3)
        {
            SetCapsule(convex[0], convex[^1], inflate, walkable);
            return;
        }
        Vector2[] poly = convex.ToArray();
        Vector2 lo = poly[0], hi = poly[0];
        foreach (Vector2 p in poly)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        lo -= new Vector2(inflate);
        hi += new Vector2(inflate);
        float r2 = inflate * inflate;
        ForCellsIn(lo, hi, (x, z, c) =>
        {
            if (InsideConvex(poly, c) || MinDistanceSquaredToEdges(poly, c) <= r2)
                SetWalkable(x, z, walkable);
        });
    }

    /// <summary>Line-of-sight tests made so far (for tests of how much planning repeats).</summary>
    internal int LineOfSightTests { get; private set; }

    /// <summary>
    /// True when the segment from a to b runs only through walkable cells. A segment through the exact corner of
    /// two cells needs both side cells walkable, as a diagonal step does.
    /// </summary>
    public bool HasLineOfSight(Vector2 a, Vector2 b)
    {
        LineOfSightTests++;
        float ax = (a.X - Min.X) / CellSize, az = (a.Y - Min.Y) / CellSize;
        float bx = (b.X - Min.X) / CellSize, bz = (b.Y - Min.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ))
            return false;
        // Every cell the walk below can test lies in the rectangle the two end cells span.
        if (BlockedIn(Math.Min(x, endX), Math.Min(z, endZ), Math.Max(x, endX), Math.Max(z, endZ)) == 0)
            return true;

        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;

        int steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        for (int i = 0; i < steps && (x != endX || z != endZ); i++)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                    return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                i++;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z))
                return false;
        }
        return true;
    }

    // Blocked cells in the rectangle of cells x0..x1, z0..z1 (inclusive, inside the grid).
    private int BlockedIn(int x0, int z0, int x1, int z1)
    {
        if (_blockedDirty)
            CountBlocked();
        int stride = Width + 1;
        return _blockedBefore[(z1 + 1) * stride + x1 + 1] - _blockedBefore[z0 * stride + x1 + 1]
            - _blockedBefore[(z1 + 1) * stride + x0] + _blockedBefore[z0 * stride + x0];
    }

    private void CountBlocked()
    {
        int stride = Width + 1;
        if (_blockedBefore.Length != stride * (Height + 1))
            _blockedBefore = new int[stride * (Height + 1)];
        for (int z = 0; z < Height; z++)
        {
            int row = 0;
            for (int x = 0; x < Width; x++)
            {
                row += _walkable[z * Width + x] ? 0 : 1;
                _blockedBefore[(z + 1) * stride + x + 1] = _blockedBefore[z * stride + x + 1] + row;
            }
        }
        _blockedDirty = false;
    }

    private void ForCellsIn(Vector2 lo, Vector2 hi, Action<int, int, Vector2> visit)
    {
        CellOf(lo, out int x0, out int z0);
        CellOf(hi, out int x1, out int z1);
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1);
        z1 = Math.Min(Height - 1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(x, z, CellCenter(x, z));
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static bool InsideConvex(Vector2[] poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross == 0f)
                continue;
            int s = cross > 0f ? 1 : -1;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return true;
    }

    private static float MinDistanceSquaredToEdges(Vector2[] poly, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < poly.Length; i++)
            best = MathF.Min(best, DistanceSquaredToSegment(p, poly[i], poly[(i + 1) % poly.Length]));
        return best;
    }
}
