/*
 * Walks the sections of a level file in a fixed order and collects the faults it meets; Validate
 * throws the first of them. Each section method throws at its own first problem, and Faults
 * catches that and goes on with the next section. Vector, Angle and NotNull test raw values, while
 * V reads an array without testing it, so a vector has to be checked before it is used.
 * LevelBuilder relies on a file that passed: it reads nullable members, looks up templates and
 * indexes points without checks of its own.
 */
using System.Globalization;
using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Content.Levels;

/// <summary>
/// Checks a read level file against everything the game relies on, and names the first fault it finds: members out
/// of range, unknown templates, triggers that name a missing group or come in the wrong order, paths that do not
/// meet the elevator, enemies that stand on no floor.
/// </summary>
public static class LevelCheck
{
    /// <summary>How far apart two points that must meet (a path's end and the elevator) may be, in world units.</summary>
    public const float MeetTolerance = 0.05f;

    /// <summary>
    /// The largest coordinate, scale and angle (degrees) a file may hold. Finite is not enough: a point at 1e30 makes
    /// a path's length overflow and a box that large is more than the physics can hold.
    /// </summary>
    public const float MaxCoordinate = 10_000f, MaxScale = 1_000f, MaxAngle = 3_600f;

    /// <summary>
    /// How far a piece may lie across from the standing point the player picks its kind from, and how high above the
    /// floor the character stands on at the table (the origin's height), in world units.
    /// </summary>
    public const float HandsReach = 1.2f, HandsHeight = 2f;

    /// <summary>Thrown with the fault, worded for the log line; a fault of the JSON itself knows its line and column.</summary>
    public sealed class Fault(string message) : Exception(message)
    {
        /// <summary>The line (from 1) the reader stopped at, when the fault is in the JSON itself.</summary>
        public long? Line { get; init; }

        /// <summary>The column (from 1, in bytes) the reader stopped at, when the fault is in the JSON itself.</summary>
        public long? Column { get; init; }
    }

    /// <summary>Throws a <see cref="Fault"/> naming the first problem of the file.</summary>
    public static void Validate(LevelFile level)
    {
        // Runs the whole set of checks though just the first fault is thrown, so the fault thrown
        // here is the one that heads the list from Faults.
        List<Fault> faults = Faults(level);
        if (faults.Count > 0)
            throw faults[0];
    }

    /// <summary>
    /// Every problem of the file, first to last: each floor, prop, group, the elevator, the paths, the start and the
    /// workshop are checked on their own, so one fault does not hide the next. The first is what the loader reports.
    /// </summary>
    public static List<Fault> Faults(LevelFile level)
    {
        var faults = new List<Fault>();
        // Gives at most one fault per call, since a check stops at its first throw. An exception
        // other than a Fault is swallowed when something is already on the list; with an empty
        // list it goes through to the caller, so an unexpected failure cannot pass for a valid
        // file.
        void Run(Action check)
        {
            try { check(); }
            catch (Fault f) { faults.Add(f); }
            // A later check can trip over what an earlier one already reported (a paths check over a broken
            // elevator); the earlier fault says it.
            catch (Exception) when (faults.Count > 0) { }
        }
        // Ends here with this as the only fault, because Group puts the ground first in its list
        // of floors without testing it for null.
        if (level.Ground is null)
        {
            faults.Add(new Fault("ground is missing: a level needs a floor to stand on"));
            return faults;
        }
        Run(() => Floor(level.Ground, "ground"));
        // A null list is reported here and then counts as empty in the loop below, so the later
        // sections are still checked.
        Run(() => NotNull(level.Floors, "floors"));
        for (int i = 0; i < (level.Floors?.Count ?? 0); i++)
        {
            int f = i;
            Run(() => Floor(level.Floors![f], $"floors[{f}]"));
        }
        Run(() => NotNull(level.Props, "props"));
        for (int i = 0; i < (level.Props?.Count ?? 0); i++)
        {
            int p = i;
            Run(() => Prop(level.Props![p], $"props[{p}]"));
        }
        Run(() => NotNull(level.Groups, "groups"));
        for (int i = 0; i < (level.Groups?.Count ?? 0); i++)
        {
            int g = i;
            Run(() => Group(level, g));
        }
        // Has to run before Paths, which reads the elevator's position through V. If that position
        // is null or too short, its fault must already be on the list for Run to swallow the
        // exception Paths then meets.
        Run(() => Elevator(level));
        // The triggers name groups by number: without the list they cannot be checked.
        if (level.Groups is not null)
            Run(() => Paths(level));
        Run(() => Start(level.Start));
        Run(() => Workshop(level.Workshop));
        return faults;
    }

    private static void Floor(LevelBox? box, string at)
    {
        if (box is null)
            throw new Fault($"{at} is null");
        // Tested before Box, which skips the shape test for a box that names a template.
        if (box.Template is not null)
            throw new Fault($"{at} names a template; a floor is a shape");
        Box(box, at);
        // Reads the array only after Box has shown it holds three finite numbers. The rule matters
        // to Stands and Top, which work from position and scale alone and would give a wrong top
        // and wrong edges for a turned floor.
        if (box.Rotation.Any(a => a != 0f))
            throw new Fault($"{at}.rotation must be [0, 0, 0]: floors lie flat and square to the axes");
        // No shape counts as a cube, as in ShapeMesh, and case is ignored there too.
        if (!string.Equals(box.Shape ?? "Cube", "Cube", StringComparison.OrdinalIgnoreCase))
            throw new Fault($"{at}.shape must be \"Cube\": a floor is a box");
    }

    private static void Prop(LevelBox? box, string at)
    {
        if (box is null)
            throw new Fault($"{at} is null");
        if (box.Template is not null)
        {
            // LevelBuilder takes the model from the template and never reads the shape or colour
            // beside it, so they are refused rather than silently dropped.
            if (box.Shape is not null || box.Color is not null)
                throw new Fault($"{at} names the template \"{box.Template}\" and a shape or colour; a template brings its own");
            if (LevelCatalogue.Prop(box.Template) is null)
                throw new Fault($"{at} names the prop template \"{box.Template}\", which does not exist (see docs/LEVELS.md)");
        }
        // Position, rotation and scale are checked for both sorts of prop, since a template is
        // posed with them too. A prop with neither template nor shape passes as a cube.
        Box(box, at);
    }

    private static void Box(LevelBox box, string at)
    {
        if (string.IsNullOrEmpty(box.Name))
            throw new Fault($"{at}.name must be a text");
        Vector(box.Position, $"{at}.position");
        Vector(box.Rotation, $"{at}.rotation", MaxAngle);
        Vector(box.Scale, $"{at}.scale", MaxScale);
        // Vector has already ruled out null, a wrong length and NaN, so this is left with zero and
        // negative sizes.
        if (box.Scale.Any(s => s <= 0f))
            throw new Fault($"{at}.scale must be above 0 on every axis");
        if (box.Template is null && ShapeMesh(box.Shape) is null)
            throw new Fault($"{at} has the unknown shape \"{box.Shape}\" (cube, sphere, cylinder, capsule or plane)");
        // A missing colour is fine, as the builder then uses LevelBox.DefaultColor; a colour that
        // is given must parse, because the builder takes the parsed value without a null test.
        if (box.Color is not null && Color.FromHex(box.Color) is null)
            throw new Fault($"{at}.color is \"{box.Color}\", not #RRGGBB");
    }

    private static void Group(LevelFile level, int g)
    {
        var floors = new List<LevelBox> { level.Ground! };
        // Leaves out null floors and those whose arrays Stands could not index; they have their
        // own faults by now. A floor refused for another reason, such as its shape, still counts,
        // so the enemies on it do not add a misleading second fault.
        if (level.Floors is not null)
            floors.AddRange(level.Floors.Where(f => f is { Position.Length: 3, Scale.Length: 3 }));
        LevelGroup? group = level.Groups[g] ?? throw new Fault($"groups[{g}] is null");
        NotNull(group.Members, $"groups[{g}].members");
        if (group.Members.Count == 0)
            throw new Fault($"groups[{g}] has no members");
        for (int m = 0; m < group.Members.Count; m++)
        {
            string at = $"groups[{g}].members[{m}]";
            LevelMember member = group.Members[m] ?? throw new Fault($"{at} is null");
            if (member.Template is null || LevelCatalogue.Enemy(member.Template) is null)
                throw new Fault($"{at} names the enemy template \"{member.Template}\"; known: {string.Join(", ", LevelCatalogue.Enemies)}");
            // Members are placed under a group object at the level's origin, so their positions
            // can be compared with the floors' directly.
            Vector3 p = Vector(member.Position, $"{at}.position");
            Angle(member.Yaw, $"{at}.yaw");
            if (member.Level < 1 || member.Level > LevelMember.MaxLevel)
                throw new Fault($"{at}.level is {member.Level}; it must lie in 1 to {LevelMember.MaxLevel}");
            // One matching floor is enough. With a floor at y -0.5 and a y scale of 1 the top is
            // at 0, so an enemy at y 0.04 stands on it and one at 0.1 does not.
            if (!floors.Any(f => Stands(p, f)))
                throw new Fault($"{at} at {Text(p)} stands on no floor: its y must be a floor's top and its x, z inside it");
        }
    }

    private static void Elevator(LevelFile level)
    {
        if (level.Elevator is not { } lift)
            return;
        Vector(lift.Position, "elevator.position");
        Angle(lift.Yaw, "elevator.yaw");
        // Written as a negated condition so that NaN fails too: NaN compares unequal to 0, but the
        // test against the maximum is false for it.
        if (!(lift.Height != 0f && MathF.Abs(lift.Height) <= LevelElevator.MaxHeight))
            throw new Fault($"elevator.height is {Number(lift.Height)}; it must not be 0 and at most {LevelElevator.MaxHeight} either way (negative rides down)");
    }

    private static void Paths(LevelFile level)
    {
        NotNull(level.Paths, "paths");
        bool lift = level.Elevator is not null;
        int needed = lift ? 2 : 1;
        // The count must match exactly: the builder hands the first path to the level as
        // splineComputer and the second, if there is one, as splineComputer2.
        if (level.Paths.Count != needed)
            throw new Fault(lift
                ? $"a level with an elevator has two paths (up to the elevator, from its top), not {level.Paths.Count}"
                : $"a level without an elevator has one path, not {level.Paths.Count}");
        for (int i = 0; i < level.Paths.Count; i++)
        {
            LevelPath path = level.Paths[i] ?? throw new Fault($"paths[{i}] is null");
            NotNull(path.Points, $"paths[{i}].points");
            if (path.Points.Count < 2)
                throw new Fault($"paths[{i}] needs at least two points");
            for (int p = 0; p < path.Points.Count; p++)
                Vector(path.Points[p], $"paths[{i}].points[{p}]");
            // Only neighbours are compared, so a path may come back to an earlier place. The loop
            // above must have finished first, since V indexes both points unchecked.
            for (int p = 1; p < path.Points.Count; p++)
                if (Vector3.Distance(V(path.Points[p]), V(path.Points[p - 1])) < MeetTolerance)
                    throw new Fault($"paths[{i}].points[{p}] repeats the point before it");
            NotNull(path.Triggers, $"paths[{i}].triggers");
        }
        if (V(level.Paths[0].Points[0]).Length() > MeetTolerance)
            throw new Fault($"paths[0] starts at {Text(V(level.Paths[0].Points[0]))}; the player starts at the origin [0, 0, 0]");
        if (level.Elevator is { } e)
        {
            Vector3 bottom = V(e.Position);
            // The height is signed, so a ride down puts this point below the elevator's position.
            // With the elevator at [0, 0, 20] and a height of 6, paths[0] must end at [0, 0, 20]
            // and paths[1] must start at [0, 6, 20].
            Vector3 top = bottom + new Vector3(0f, e.Height, 0f);
            Vector3 end = V(level.Paths[0].Points[^1]);
            Vector3 start = V(level.Paths[1].Points[0]);
            if (Vector3.Distance(end, bottom) > MeetTolerance)
                throw new Fault($"paths[0] ends at {Text(end)}, not on the elevator's floor at {Text(bottom)}");
            if (Vector3.Distance(start, top) > MeetTolerance)
                throw new Fault($"paths[1] starts at {Text(start)}, not at the top of the elevator's ride {Text(top)}");
        }
        // Comes last because it reads the paths and their trigger lists without null tests; the
        // loop above has vouched for both.
        Triggers(level);
    }

    private static void Triggers(LevelFile level)
    {
        int last = level.Paths.Count - 1;
        int finishes = 0;
        // Negative means not seen yet. A real share lies in 0 to 1, so a trigger at 0 is still
        // told apart from a missing one.
        float doors = -1f, ride = -1f;
        for (int i = 0; i < level.Paths.Count; i++)
        {
            List<LevelTrigger> triggers = level.Paths[i].Triggers;
            for (int t = 0; t < triggers.Count; t++)
            {
                string at = $"paths[{i}].triggers[{t}]";
                LevelTrigger trigger = triggers[t] ?? throw new Fault($"{at} is null");
                if (trigger.At is not { } share)
                    throw new Fault($"{at} has no \"at\": where along the path it sits, 0 to 1");
                // Negated for the same reason as the elevator's height: NaN fails both comparisons
                // and is reported.
                if (!(share >= 0f && share <= 1f))
                    throw new Fault($"{at}.at is {Number(share)}; it must lie in 0 to 1 (a share of the path's length)");
                if (Array.IndexOf(LevelTrigger.Calls, trigger.Call) < 0)
                    throw new Fault($"{at}.call is \"{trigger.Call}\"; known calls: {string.Join(", ", LevelTrigger.Calls)}");
                if (trigger.Call == LevelTrigger.GroupCall)
                {
                    if (trigger.Group is not { } g)
                        throw new Fault($"{at} calls \"group\" without a group index");
                    if (g < 0 || g >= level.Groups.Count)
                        throw new Fault($"{at} wakes group {g}, out of range: the level has {level.Groups.Count} groups");
                    // Group calls may sit anywhere on any path, so the rules on place and number
                    // below do not apply to them.
                    continue;
                }
                if (trigger.Group is not null)
                    throw new Fault($"{at} calls \"{trigger.Call}\" with a group index; only \"group\" takes one");
                switch (trigger.Call)
                {
                    case LevelTrigger.FinishCall:
                        // The share must be exactly 1: a finish at 0.999 is refused, and so is one
                        // at the end of the first path when there are two.
                        if (i != last || share != 1f)
                            throw new Fault($"{at}: the finish belongs at the end of the last path (paths[{last}], at 1)");
                        finishes++;
                        break;
                    case LevelTrigger.DoorsCall or LevelTrigger.RideCall:
                        if (level.Elevator is null)
                            throw new Fault($"{at} calls \"{trigger.Call}\" but the level has no elevator");
                        if (i != 0)
                            throw new Fault($"{at} calls \"{trigger.Call}\" on paths[{i}]; the elevator stands at the end of paths[0]");
                        if (trigger.Call == LevelTrigger.DoorsCall)
                        {
                            if (doors >= 0f)
                                throw new Fault($"{at} opens the elevator's doors a second time");
                            doors = share;
                        }
                        else
                        {
                            if (ride >= 0f)
                                throw new Fault($"{at} rides the elevator a second time");
                            ride = share;
                        }
                        break;
                }
            }
        }
        // Counted over all paths, so two finish triggers that both sit correctly at 1 are caught
        // here and not in the loop.
        if (finishes != 1)
            throw new Fault(finishes == 0
                ? $"no finish: paths[{last}] needs a \"finish\" trigger at 1"
                : "more than one finish trigger");
        if (level.Elevator is not null)
        {
            if (doors < 0f || ride < 0f)
                throw new Fault("a level with an elevator needs an \"elevatorDoors\" and an \"elevatorRide\" trigger on paths[0]");
            // Both shares lie on paths[0], which makes them comparable. Doors at 0.9 with the ride
            // at 1 pass; equal shares are refused, as the doors would not open first.
            if (doors >= ride)
                throw new Fault($"the elevator's doors open at {Number(doors)}, not before its ride at {Number(ride)}");
        }
    }

    private static void Start(LevelStart? start)
    {
        if (start is null)
            throw new Fault("start is missing: a level needs its start door and screen");
        if (start.Door is null || start.Screen is null)
            throw new Fault("start needs a door and a screen");
        Vector(start.Door, "start.door");
        Vector(start.Screen, "start.screen");
    }

    private static void Workshop(LevelWorkshop? workshop)
    {
        if (workshop is null)
            throw new Fault("workshop is missing: a level needs its table of weapon pieces");
        if (workshop.Table is not null)
        {
            // The builder makes the table from its shape alone and would ignore a template. The
            // table itself may be left out, and then none is built.
            if (workshop.Table.Template is not null)
                throw new Fault("workshop.table names a template; the table is a shape");
            Box(workshop.Table, "workshop.table");
        }
        NotNull(workshop.StandingPoints, "workshop.standingPoints");
        // More points than needed are allowed. The minimum is what keeps the lookup by piece kind
        // further down inside the array.
        if (workshop.StandingPoints.Count < LevelWorkshop.StandingPointsNeeded)
            throw new Fault($"workshop.standingPoints has {workshop.StandingPoints.Count}; the player needs {LevelWorkshop.StandingPointsNeeded} (gun, barrel, ammunition)");
        var standing = new Vector3[workshop.StandingPoints.Count];
        for (int i = 0; i < workshop.StandingPoints.Count; i++)
            standing[i] = Vector(workshop.StandingPoints[i], $"workshop.standingPoints[{i}]");
        NotNull(workshop.Places, "workshop.places");
        var kinds = new HashSet<LevelCatalogue.PieceKind>();
        for (int i = 0; i < workshop.Places.Count; i++)
        {
            string at = $"workshop.places[{i}]";
            LevelPlace place = workshop.Places[i] ?? throw new Fault($"{at} is null");
            if (place.Piece is null || LevelCatalogue.Piece(place.Piece) is not { } piece)
                throw new Fault($"{at} offers the piece \"{place.Piece}\", which does not exist (see docs/LEVELS.md)");
            kinds.Add(piece.Kind);
            Vector3 p = Vector(place.Position, $"{at}.position");
            Angle(place.Yaw, $"{at}.yaw");
            // The player stands at the gun's, then the barrel's, then the ammunition's point while picking that kind.
            Vector3 from = standing[(int)piece.Kind];
            // Measured flat, with height left to the separate test on Y. From a standing point at
            // [0, 0, 10], a piece at [0.9, 1, 10.7] is about 1.14 away and passes; at [0.9, 1,
            // 10.8] it is about 1.204 away and fails.
            float across = new Vector2(p.X - from.X, p.Z - from.Z).Length();
            if (across > HandsReach || p.Y < 0f || p.Y > HandsHeight)
                throw new Fault($"{at} at {Text(p)} is out of the hands' reach from workshop.standingPoints[{(int)piece.Kind}] at {Text(from)} "
                                + $"(at most {Number(HandsReach)} across, and 0 to {Number(HandsHeight)} high)");
        }
        // Walks the enum rather than a fixed list, so a kind added to PieceKind is demanded of
        // each level file, and also needs its own standing point.
        foreach (LevelCatalogue.PieceKind kind in Enum.GetValues<LevelCatalogue.PieceKind>())
            if (!kinds.Contains(kind))
                throw new Fault($"workshop.places offers no {kind.ToString().ToLowerInvariant()} piece; a weapon needs one of each kind");
    }

    /// <summary>The primitive of a shape name (case ignored; none is a cube), or null.</summary>
    public static Mesh? ShapeMesh(string? shape) => (shape ?? "cube").ToLowerInvariant() switch
    {
        "cube" => Mesh.Cube,
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        "capsule" => Mesh.Capsule,
        "plane" => Mesh.Plane,
        _ => null,
    };

    /// <summary>The top face's height of a floor box.</summary>
    public static float Top(LevelBox floor) => floor.Position[1] + floor.Scale[1] / 2f;

    /// <summary>
    /// Edges count as inside: on a floor 10 wide centred at x 0, an enemy at x 5 still stands. The
    /// position must be the box's centre, hence the half sizes.
    /// </summary>
    private static bool Stands(Vector3 p, LevelBox floor) =>
        MathF.Abs(p.Y - Top(floor)) <= MeetTolerance
        && MathF.Abs(p.X - floor.Position[0]) <= floor.Scale[0] / 2f
        && MathF.Abs(p.Z - floor.Position[2]) <= floor.Scale[2] / 2f;

    private static void NotNull(object? list, string at)
    {
        if (list is null)
            throw new Fault($"{at} is null; leave it out or give a list");
    }

    private static Vector3 Vector(float[]? v, string at, float bound = MaxCoordinate)
    {
        // Null and length are tested before the elements are read. Finiteness has to be tested
        // apart from the bound below, because NaN is not greater than any bound and would slip
        // through it.
        if (v is null || v.Length != 3 || !float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
            throw new Fault($"{at} must be three finite numbers [x, y, z]");
        if (v.Any(c => MathF.Abs(c) > bound))
            throw new Fault($"{at} must lie within ±{Number(bound)} on every axis");
        return V(v);
    }

    private static void Angle(float f, string at)
    {
        if (!float.IsFinite(f) || MathF.Abs(f) > MaxAngle)
            throw new Fault($"{at} must be a finite number within ±{Number(MaxAngle)}");
    }

    /// <summary>
    /// Needs an array of at least three numbers; null or a shorter one throws something other than
    /// a Fault. LevelBuilder uses it as well, on files that have been checked.
    /// </summary>
    internal static Vector3 V(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>
    /// The invariant culture keeps the point as decimal sign, so a message shows numbers as the
    /// JSON writes them, whatever the machine's language.
    /// </summary>
    private static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Text(Vector3 p) => $"[{Number(p.X)}, {Number(p.Y)}, {Number(p.Z)}]";
}
