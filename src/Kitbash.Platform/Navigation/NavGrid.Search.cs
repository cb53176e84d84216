using System.Numerics;

namespace Kitbash.Platform.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    // Connected regions of walkable cells, so an unreachable goal is known before any search.
    private int[] _component = [];
    private bool _componentsDirty = true;

    // Search buffers, kept between searches; a stamp per search marks which entries are current.
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _searchId;
    private int[] _heapCell = new int[64];
    private float[] _heapF = new float[64];
    private float[] _heapG = new float[64];
    private int _heapCount;
    private readonly List<int> _cells = new();

    private int[] _fieldNext = [];
    private float[] _fieldDistance = [];
    private bool[] _fieldClosed = [];
    private int _fieldGoal = -1;
    private int _lastGoal = -1;
    // Per field: the cell where the smoothed path from a cell's centre turns next (-1: straight to the end).
    private int[] _turn = [];
    private int[] _turnStamp = [];
    private int _fieldStamp;

    /// <summary>
    /// Plans a path from one point to another and writes its corners (the smoothed turning points, then the end) into
    /// <paramref name="corners"/>, which is cleared first. The search is 8-neighbour A* that never cuts a blocked
    /// corner, then line-of-sight string pulling. A start off the walkable cells begins at the nearest walkable cell;
    /// a goal that cannot be reached is replaced by the nearest cell that can. False only when nothing is walkable.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        if (_walkableCount == 0)
            return false;
        EnsureComponents();

        CellOf(from, out int sx, out int sz);
        Vector2 start = from;
        if (!IsWalkable(sx, sz))
        {
            int nearest = NearestWalkable(from, -1);
            sx = nearest % Width;
            sz = nearest / Width;
            start = CellCenter(sx, sz);
            corners.Add(start);
        }
        int s = sz * Width + sx;
        int region = _component[s];

        CellOf(to, out int gx, out int gz);
        Vector2 end = to;
        if (!IsWalkable(gx, gz) || _component[gz * Width + gx] != region)
        {
            int nearest = NearestWalkable(to, region);
            gx = nearest % Width;
            gz = nearest / Width;
            end = CellCenter(gx, gz);
        }
        int g = gz * Width + gx;

        if (g == s || HasLineOfSight(start, end))
        {
            corners.Add(end);
            return true;
        }
        // A goal asked for twice in a row is likely shared (a crowd chasing one character): one field of distances
        // from it then serves every later request until the goal changes cell or the cells change.
        if (g == _fieldGoal && !_componentsDirty)
            SmoothOnField(s, start, end, corners);
        else if (g == _lastGoal)
        {
            BuildField(g);
            SmoothOnField(s, start, end, corners);
        }
        else
        {
            Search(s, g);
            Smooth(start, end, corners);
        }
        _lastGoal = g;
        return true;
    }

    /// <summary>Dijkstra from the goal over the same steps as the search, leaving for each cell the next one toward it.</summary>
    private void BuildField(int goal)
    {
        int n = Width * Height;
        if (_fieldNext.Length != n)
        {
            _fieldNext = new int[n];
            _fieldDistance = new float[n];
            _fieldClosed = new bool[n];
        }
        Array.Fill(_fieldDistance, float.PositiveInfinity);
        Array.Clear(_fieldClosed);
        _heapCount = 0;
        _fieldDistance[goal] = 0f;
        _fieldNext[goal] = -1;
        Push(goal, 0f, 0f);
        while (_heapCount > 0)
        {
            Pop(out int c, out float cg);
            if (_fieldClosed[c] || cg > _fieldDistance[c])
                continue;
            _fieldClosed[c] = true;
            for (int direction = 0; direction < 8; direction++)
            {
                if (!TryStep(c, direction, out int next, out float step))
                    continue;
                float d = cg + step;
                if (_fieldClosed[next] || d >= _fieldDistance[next])
                    continue;
                _fieldDistance[next] = d;
                _fieldNext[next] = c;
                Push(next, d, d);
            }
        }
        _fieldGoal = goal;
        _fieldStamp++;
        if (_turn.Length != n)
        {
            _turn = new int[n];
            _turnStamp = new int[n];
        }
    }

    /// <summary>
    /// The smoothed path down the field, shared by every agent heading for its goal cell: from each cell, where the
    /// path from the cell's centre turns is found once per field and reused. An agent takes its start cell's path
    /// when its first corner is in clear sight from where it stands (one test), else works out its own first corner.
    /// </summary>
    private void SmoothOnField(int s, Vector2 start, Vector2 end, List<Vector2> corners)
    {
        int first = SharedTurn(s, end);
        if (first < 0 || !HasLineOfSight(start, CellCenter(first % Width, first / Width)))
            first = Turn(start, s, end);
        for (int c = first; c >= 0; c = SharedTurn(c, end))
            corners.Add(CellCenter(c % Width, c / Width));
        corners.Add(end);
    }

    private int SharedTurn(int cell, Vector2 end)
    {
        if (_turnStamp[cell] != _fieldStamp)
        {
            _turn[cell] = Turn(CellCenter(cell % Width, cell / Width), cell, end);
            _turnStamp[cell] = _fieldStamp;
        }
        return _turn[cell];
    }

    /// <summary>
    /// From a point in cell s, the last cell down the field still in clear sight before the sight breaks (where the
    /// path turns), or -1 when the end is in sight. The first cell on is next to s and taken as seen, as in
    /// <see cref="Smooth"/>.
    /// </summary>
    private int Turn(Vector2 from, int s, Vector2 end)
    {
        int previous = s;
        for (int c = _fieldNext[s]; c >= 0; c = _fieldNext[c])
        {
            Vector2 p = _fieldNext[c] < 0 ? end : CellCenter(c % Width, c / Width);
            if (previous != s && !HasLineOfSight(from, p))
                return previous;
            previous = c;
        }
        return -1;
    }

    /// <summary>The centre of the walkable cell nearest to a point; false when no cell is walkable.</summary>
    public bool TryNearestWalkable(Vector2 point, out Vector2 cellCenter)
    {
        cellCenter = default;
        if (_walkableCount == 0)
            return false;
        EnsureComponents();
        int i = NearestWalkable(point, -1);
        cellCenter = CellCenter(i % Width, i / Width);
        return true;
    }

    /// <summary>True when both points have walkable cells joined by walkable cells.</summary>
    public bool AreConnected(Vector2 a, Vector2 b)
    {
        CellOf(a, out int ax, out int az);
        CellOf(b, out int bx, out int bz);
        if (!IsWalkable(ax, az) || !IsWalkable(bx, bz))
            return false;
        EnsureComponents();
        return _component[az * Width + ax] == _component[bz * Width + bx];
    }

    private void EnsureComponents()
    {
        int n = Width * Height;
        if (_component.Length != n)
        {
            _component = new int[n];
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _componentsDirty = true;
        }
        if (!_componentsDirty)
            return;
        _componentsDirty = false;

        // Diagonal steps need both side cells walkable, so 4-neighbour flooding finds the same regions.
        Array.Fill(_component, -1);
        int[] queue = _parent;   // free between searches
        int next = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!_walkable[seed] || _component[seed] >= 0)
                continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            _component[seed] = next;
            while (head < tail)
            {
                int c = queue[head++];
                int x = c % Width, z = c / Width;
                if (x > 0) Flood(c - 1);
                if (x < Width - 1) Flood(c + 1);
                if (z > 0) Flood(c - Width);
                if (z < Height - 1) Flood(c + Width);
            }
            next++;

            void Flood(int i)
            {
                if (_walkable[i] && _component[i] < 0)
                {
                    _component[i] = next;
                    queue[tail++] = i;
                }
            }
        }
    }

    /// <summary>The index of the walkable cell (of a region, or any when -1) whose centre is nearest to a point.</summary>
    private int NearestWalkable(Vector2 point, int region)
    {
        CellOf(point, out int px, out int pz);
        int cx = Math.Clamp(px, 0, Width - 1), cz = Math.Clamp(pz, 0, Height - 1);
        float offset = Vector2.Distance(point, CellCenter(cx, cz));
        int best = -1;
        float bestD2 = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Height);
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least r cells from the ring's centre cell.
            float bound = r * CellSize - offset;
            if (best >= 0 && bound > 0f && bound * bound > bestD2)
                break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Height)
                    continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)Width)
                    {
                        int i = z * Width + x;
                        if (_walkable[i] && (region < 0 || _component[i] == region))
                        {
                            float d2 = Vector2.DistanceSquared(point, CellCenter(x, z));
                            if (d2 < bestD2)
                            {
                                bestD2 = d2;
                                best = i;
                            }
                        }
                    }
                    if (r == 0)
                        break;
                }
            }
        }
        return best;
    }

    /// <summary>A* from cell s to cell g, which lie in one region; leaves the cells of the path, s first, in _cells.</summary>
    private void Search(int s, int g)
    {
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchId = 1;
        }
        int id = _searchId;
        int gx = g % Width, gz = g / Width;
        _heapCount = 0;
        _g[s] = 0f;
        _parent[s] = -1;
        _seen[s] = id;
        Push(s, Heuristic(s % Width, s / Width, gx, gz), 0f);

        while (_heapCount > 0)
        {
            Pop(out int c, out float cg);
            if (_closed[c] == id || cg > _g[c])
                continue;
            _closed[c] = id;
            if (c == g)
                break;
            for (int direction = 0; direction < 8; direction++)
            {
                if (!TryStep(c, direction, out int n, out float step) || _closed[n] == id)
                    continue;
                float ng = cg + step;
                if (_seen[n] == id && ng >= _g[n])
                    continue;
                _seen[n] = id;
                _g[n] = ng;
                _parent[n] = c;
                Push(n, ng + Heuristic(n % Width, n / Width, gx, gz), ng);
            }
        }

        _cells.Clear();
        for (int c = g; c >= 0; c = _parent[c])
            _cells.Add(c);
        _cells.Reverse();
    }

    private static readonly int[] s_stepX = [-1, 0, 1, -1, 1, -1, 0, 1];
    private static readonly int[] s_stepZ = [-1, -1, -1, 0, 0, 1, 1, 1];

    /// <summary>One of the eight steps from a cell: false onto a blocked cell, or diagonally past a blocked corner.</summary>
    private bool TryStep(int cell, int direction, out int next, out float cost)
    {
        int x = cell % Width, z = cell / Width;
        int dx = s_stepX[direction], dz = s_stepZ[direction];
        next = (z + dz) * Width + x + dx;
        cost = 0f;
        if (!IsWalkable(x + dx, z + dz))
            return false;
        bool diagonal = dx != 0 && dz != 0;
        // No cutting corners: a diagonal step needs both cells beside it.
        if (diagonal && (!IsWalkable(x + dx, z) || !IsWalkable(x, z + dz)))
            return false;
        cost = (diagonal ? Diagonal : 1f) * CellSize;
        return true;
    }

    /// <summary>Octile distance in world units: the exact cost over open cells.</summary>
    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * CellSize;
    }

    /// <summary>String pulling: keeps a cell only where the straight line from the last kept point stops being clear.</summary>
    private void Smooth(Vector2 start, Vector2 end, List<Vector2> corners)
    {
        int last = _cells.Count - 1;
        Vector2 anchor = start;
        Vector2 previous = start;
        for (int k = 1; k <= last; k++)
        {
            Vector2 p = k == last ? end : CellCenter(_cells[k] % Width, _cells[k] / Width);
            if (k > 1 && !HasLineOfSight(anchor, p))
            {
                corners.Add(previous);
                anchor = previous;
            }
            previous = p;
        }
        corners.Add(end);
    }

    // A binary min-heap on f; equal f prefers the larger g (the node nearer the goal), which keeps paths straight.
    private void Push(int cell, float f, float g)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
            Array.Resize(ref _heapG, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!Before(f, g, _heapF[up], _heapG[up]))
                break;
            _heapCell[i] = _heapCell[up];
            _heapF[i] = _heapF[up];
            _heapG[i] = _heapG[up];
            i = up;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
        _heapG[i] = g;
    }

    private void Pop(out int cell, out float g)
    {
        cell = _heapCell[0];
        g = _heapG[0];
        int n = --_heapCount;
        if (n == 0)
            return;
        int movedCell = _heapCell[n];
        float movedF = _heapF[n], movedG = _heapG[n];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n)
                break;
            if (child + 1 < n && Before(_heapF[child + 1], _heapG[child + 1], _heapF[child], _heapG[child]))
                child++;
            if (!Before(_heapF[child], _heapG[child], movedF, movedG))
                break;
            _heapCell[i] = _heapCell[child];
            _heapF[i] = _heapF[child];
            _heapG[i] = _heapG[child];
            i = child;
        }
        _heapCell[i] = movedCell;
        _heapF[i] = movedF;
        _heapG[i] = movedG;
    }

    private static bool Before(float f1, float g1, float f2, float g2) => f1 < f2 || (f1 == f2 && g1 > g2);
}
