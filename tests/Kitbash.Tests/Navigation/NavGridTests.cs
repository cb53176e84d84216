/*
 * Checks path search, line of sight and cell changes on small grids, most of them drawn as text
 * maps. Map turns such a drawing into a grid with its start and goal, FindPath fills a list of
 * corners, and the helpers measure that path or test its legs. Corner lists normally leave out the
 * start, so the helpers take it separately. The last tests compare a grid shared by many searches
 * with a new grid made for each search, covering what is kept between calls.
 */
using System.Numerics;
using Kitbash.Platform.Navigation;

namespace Kitbash.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// A 1-unit grid from a map drawn top row first ('#' blocked, 'S' start, 'G' goal); the bottom row is z = 0.
    /// </summary>
    private static (NavGrid Grid, Vector2 Start, Vector2 Goal) Map(params string[] rows)
    {
        // One cell per character with its lower corner at the origin, so cell (x, z) has its
        // centre at (x + 0.5, z + 0.5). The width comes from the first row, so all rows must be
        // equally long.
        var grid = new NavGrid(Vector2.Zero, new Vector2(rows[0].Length, rows.Length), 1f);
        // A map without 'S' or 'G' returns the zero vector for it, and callers discard that value.
        Vector2 start = default, goal = default;
        for (int r = 0; r < rows.Length; r++)
        {
            // Turns the drawing's top-down order into rising z: with five rows, the first one
            // drawn is z = 4 and the last is z = 0.
            int z = rows.Length - 1 - r;
            for (int x = 0; x < rows[r].Length; x++)
            {
                char c = rows[r][x];
                if (c == '#')
                    grid.SetWalkable(x, z, false);
                else if (c == 'S')
                    start = grid.CellCenter(x, z);
                else if (c == 'G')
                    goal = grid.CellCenter(x, z);
            }
        }
        return (grid, start, goal);
    }

    /// <summary>
    /// Adds the leg from the start to the first corner, which the list itself does not hold. An
    /// empty list gives 0.
    /// </summary>
    private static float Length(Vector2 start, List<Vector2> corners)
    {
        float total = 0f;
        Vector2 p = start;
        foreach (Vector2 c in corners)
        {
            total += Vector2.Distance(p, c);
            p = c;
        }
        return total;
    }

    /// <summary>
    /// Tests leg by leg, starting from the given point, because corners that are all walkable may
    /// still be joined by a leg that cuts through a blocked cell.
    /// </summary>
    private static void AssertClear(NavGrid grid, Vector2 start, List<Vector2> corners)
    {
        Vector2 p = start;
        foreach (Vector2 c in corners)
        {
            Assert.True(grid.HasLineOfSight(p, c), $"segment {p} -> {c} crosses a blocked cell");
            p = c;
        }
    }

    /// <summary>
    /// In the first map the path runs from (0.5, 4.5) past the wall's corners at (4, 3) and (4, 2)
    /// to (0.5, 0.5): 3.81 + 1 + 3.81 = 8.62. A shorter result would have to cut through the wall,
    /// while the upper limit leaves room for corners placed at cell centres.
    /// </summary>
    public static TheoryData<string[], float, float> Detours => new()
    {
        // map, shortest length hugging the blocked cells' corners, longest accepted (corners at cell centres)
        { new[] { "S.....",
                  "......",
                  "####..",
                  "......",
                  "G....." }, 8.62f, 10.3f },
        { new[] { "S.#...",
                  "..#.#.",
                  "..#.#.",
                  "....#G" }, 9.7f, 13.2f },
        { new[] { "......",
                  ".####.",
                  ".#G.#.",
                  ".#..#.",
                  "S....." }, 3.16f, 4f },
        { new[] { ".....",
                  "..#..",
                  ".S#..",
                  ".#G..",
                  ".#..." }, 5.29f, 8f },   // the diagonal squeeze S-G is shut: round the top
    };

    [Theory]
    [MemberData(nameof(Detours))]
    public void PathsGoAroundBlockedCellsWithClearStraightLegs(string[] map, float shortest, float longest)
    {
        (NavGrid grid, Vector2 start, Vector2 goal) = Map(map);
        var corners = new List<Vector2>();

        Assert.True(grid.FindPath(start, goal, corners));

        Assert.Equal(goal, corners[^1]);
        AssertClear(grid, start, corners);
        Assert.InRange(Length(start, corners), shortest, longest);
    }

    [Fact]
    public void OpenGroundGivesOneStraightLegToTheExactGoal()
    {
        // Cells of 0.5 have their centres at .25 and .75, so neither the start nor the goal lies
        // on one. The single corner must be the goal itself and not the centre of its cell.
        var grid = new NavGrid(new Vector2(-10f, -10f), new Vector2(10f, 10f), 0.5f);
        var corners = new List<Vector2>();

        Assert.True(grid.FindPath(new Vector2(-7.3f, 2.1f), new Vector2(8.05f, -6.6f), corners));

        Assert.Equal([new Vector2(8.05f, -6.6f)], corners);
    }

    [Fact]
    public void NeverSqueezesDiagonallyBetweenTwoBlockedCells()
    {
        (NavGrid grid, Vector2 start, Vector2 goal) = Map("S#",
                                                          "#G");
        // The straight line passes exactly through the point where the two blocked cells touch,
        // and all three queries must treat that point as shut.
        var corners = new List<Vector2>();

        Assert.False(grid.HasLineOfSight(start, goal));
        Assert.False(grid.AreConnected(start, goal));
        // True here does not mean that the goal was reached; callers find that out from the last
        // corner or from AreConnected.
        Assert.True(grid.FindPath(start, goal, corners));
        Assert.Equal([start], corners);   // the goal cannot be reached: stay on the nearest reachable cell
    }

    [Fact]
    public void AGoalThatCannotBeReachedBecomesTheNearestReachableCell()
    {
        (NavGrid grid, Vector2 start, _) = Map("S.......",
                                               "....###.",
                                               "....#G#.",
                                               "....###.",
                                               "........");
        var corners = new List<Vector2>();
        // The same cell as 'G', in the middle of a ring covering x 4 to 6 and z 1 to 3.
        Vector2 walledIn = grid.CellCenter(5, 2);

        Assert.True(grid.FindPath(start, walledIn, corners));

        // Four cells outside the ring, left, right, above and below, are equally near at two
        // units, so the distance is checked and not a particular cell.
        Assert.Equal(2f, Vector2.Distance(corners[^1], walledIn), 4);   // just outside the ring of blocked cells
        Assert.True(grid.IsWalkable(corners[^1]));
        AssertClear(grid, start, corners);
    }

    [Fact]
    public void AStartOffTheWalkableCellsBeginsAtTheNearestWalkableCell()
    {
        (NavGrid grid, _, Vector2 goal) = Map("...G",
                                              ".##.",
                                              "....");
        var corners = new List<Vector2>();
        // Lies in blocked cell (1, 1). The centre of (1, 2) is 0.98 away, that of (2, 2) 1.08 and
        // that of (1, 0) 1.17, so (1, 2) must be chosen.
        var insideBlock = new Vector2(1.9f, 1.6f);   // nearer the top row

        Assert.True(grid.FindPath(insideBlock, goal, corners));

        Assert.Equal(grid.CellCenter(1, 2), corners[0]);
        Assert.Equal(goal, corners[^1]);
        // The first corner is the place where the path enters walkable ground. Legs are checked
        // from there, since the way out of the block is not clear.
        AssertClear(grid, corners[0], corners.Skip(1).ToList());
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 3.5f, 0.5f, true)]    // along the open bottom row
    [InlineData(0.5f, 0.5f, 3.5f, 2.5f, false)]   // across the block
    [InlineData(0.5f, 2.5f, 3.5f, 2.5f, true)]    // along the open top row
    [InlineData(0.9f, 0.1f, 1.0f, 1.0f, false)]   // ends on a blocked cell
    [InlineData(1f, 2f, 0.5f, 2.5f, true)]        // from a corner of the block into an open cell
    [InlineData(0f, 0f, -1f, 0f, false)]          // leaves the grid
    public void LineOfSightNeedsEveryCellOnTheWayWalkable(float ax, float az, float bx, float bz, bool clear)
    {
        (NavGrid grid, _, _) = Map("....",
                                   ".##.",
                                   "....");

        // The blocked square spans x 1 to 3 and z 1 to 2. Two cases touch its edge: (1, 1) is the
        // lower corner of a blocked cell and fails, while (1, 2) is the lower corner of the open
        // cell above it and passes.
        Assert.Equal(clear, grid.HasLineOfSight(new Vector2(ax, az), new Vector2(bx, bz)));
    }

    [Fact]
    public void LineOfSightFollowsCellsChangedAfterEarlierTests()
    {
        (NavGrid grid, _, _) = Map("....",
                                   "....",
                                   "....");
        var a = new Vector2(0.5f, 0.5f);
        var b = new Vector2(3.5f, 2.5f);
        // Asking once before any change gives the grid a chance to keep the answer; the later
        // queries for the same pair then show whether a change makes it stale.
        Assert.True(grid.HasLineOfSight(a, b));

        // The line rises 2 over 3 units of x, so at x = 2 it is at z = 1.5, inside this cell.
        grid.SetWalkable(2, 1, false);   // on the line
        Assert.False(grid.HasLineOfSight(a, b));

        grid.SetWalkable(2, 1, true);
        grid.SetWalkable(0, 2, false);   // inside the line's span of cells, off the line
        Assert.True(grid.HasLineOfSight(a, b));

        // Only the cells at both ends are opened again, so the line must fail on what lies between
        // them. Fill has to be noticed just as single changes are.
        grid.Fill(false);
        grid.SetWalkable(0, 0, true);
        grid.SetWalkable(3, 2, true);
        Assert.False(grid.HasLineOfSight(a, b));

        grid.Fill(true);
        Assert.True(grid.HasLineOfSight(a, b));
    }

    [Fact]
    public void ACrowdSentToOneGoalGetsTheSamePathsAsSearchingEachAlone()
    {
        string[] rows =
        [
            "..........G.",
            ".#########..",
            "...#....#...",
            ".#.#.##.#.#.",
            ".#...#....#.",
            ".##########.",
            "............",
        ];
        (NavGrid shared, _, Vector2 goal) = Map(rows);
        // One list serves all the searches, so FindPath must replace its content: corners left
        // over from an earlier start would lengthen the next path.
        var corners = new List<Vector2>();
        for (int x = 0; x < 12; x += 3)
            for (int z = 0; z < 5; z += 2)
            {
                var from = new Vector2(x + 0.5f, z + 0.5f);
                if (!shared.IsWalkable(from))
                    continue;
                (NavGrid alone, _, _) = Map(rows);
                // Lengths are compared and not corners, because two equally short paths may turn
                // at different places.
                var expected = new List<Vector2>();
                alone.FindPath(from, goal, expected);
                shared.FindPath(from, goal, corners);
                Assert.Equal(Length(from, expected), Length(from, corners), 0.001f);
                Assert.Equal(goal, corners[^1]);
            }

        // The cells below the top row are blocked from x 1 to 9, so closing (9, 6) shuts the way
        // along the top and the path has to come up on the right side.
        shared.SetWalkable(9, 6, false);   // cells change: the field is made again
        shared.FindPath(new Vector2(0.5f, 0.5f), goal, corners);
        Assert.Equal(goal, corners[^1]);
        Assert.DoesNotContain(new Vector2(9.5f, 6.5f), corners);
    }

    [Fact]
    public void ACrowdAskingAgainForOneGoalReusesTheSharedPathWithAFewSightTestsEach()
    {
        string[] rows =
        [
            "..........G.",
            ".#########..",
            "...#....#...",
            ".#.#.##.#.#.",
            ".#...#....#.",
            ".##########.",
            "............",
        ];
        (NavGrid shared, _, Vector2 goal) = Map(rows);
        var starts = new List<Vector2>();
        // These steps put most starts away from cell centres, so a shared path has to be joined
        // from anywhere within a cell.
        for (float x = 0.3f; x < 12f; x += 1.7f)
            for (float z = 0.2f; z < 5f; z += 1.3f)
                if (shared.IsWalkable(new Vector2(x, z)))
                    starts.Add(new Vector2(x, z));
        var corners = new List<Vector2>();
        // The first round lets the shared grid do its searching; only the second round is counted.
        foreach (Vector2 from in starts)
            shared.FindPath(from, goal, corners);

        int before = shared.LineOfSightTests;
        // Legs are checked on the separate grid, so the checks themselves add nothing to the
        // shared grid's counter.
        foreach (Vector2 from in starts)
        {
            (NavGrid alone, _, _) = Map(rows);
            var expected = new List<Vector2>();
            alone.FindPath(from, goal, expected);
            shared.FindPath(from, goal, corners);
            // Every leg is clear and the path is as short as one searched alone, give or take a cell's corner.
            Vector2 at = from;
            foreach (Vector2 c in corners)
            {
                Assert.True(alone.HasLineOfSight(at, c), $"leg {at} -> {c} from {from} is blocked");
                at = c;
            }
            // Unlike the test above, a path may differ by up to 0.75 units here, the price of
            // joining a shared path from an off-centre start.
            Assert.Equal(Length(from, expected), Length(from, corners), 0.75f);
        }
        // The goal and the first corner from where each stands; a start that cannot see its cell's corner works out its own.
        Assert.True(shared.LineOfSightTests - before <= 3 * starts.Count,
            $"{shared.LineOfSightTests - before} sight tests for {starts.Count} paths");
    }
}
