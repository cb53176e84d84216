/*
 * Renders a checked level as a top-down raster image. Draw turns each path into a curve, has
 * Bounds measure the area to show, picks one scale for both axes and wraps image, bounds and scale
 * in a Plan, whose At method turns world points into pixels for the drawing helpers. The helpers
 * then paint back to front straight onto the shared image, so the order of their calls decides
 * what covers what. Nothing is kept between calls except constant colours, and the caller gets the
 * finished image to save or inspect.
 */
using System.Globalization;
using System.Numerics;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Rendering;

namespace Kitbash.Content.Levels.Maps;

/// <summary>
/// The top-down plan of a level, x to the right and z (the way the ride goes) up the page: floors, props (solid
/// ones filled), the paths with arrows and their lengths, the triggers on them, the groups with their members and a
/// line to the trigger that wakes each, the elevator, the start door, the workshop and the finish, with a scale bar.
/// </summary>
public static class LevelMap
{
    /// <summary>The most pixels a plan gives one world unit.</summary>
    public const float MaxPixelsPerUnit = 14f;

    /// <summary>The plan's drawing area, in pixels, before the title and legend bands.</summary>
    public const int MaxPlanWidth = 760, MaxPlanHeight = 1200;

    /// <summary>
    /// MinWidth leaves room for the legend row, which is laid out in fixed pixels whatever the
    /// scale: its six keys reach about 512 px from the left edge, so a new or longer key must still
    /// fit in 640.
    /// </summary>
    private const int Margin = 40, TitleBand = 44, LegendBand = 64, MinWidth = 640;

    private static readonly Color s_paper = Hex("#F7F4EC");
    private static readonly Color s_ink = Hex("#2B2B2B");
    /// <summary>
    /// The alpha below 1 lets a little of the drawing show through behind a label.
    /// </summary>
    private static readonly Color s_labelBox = new(1f, 1f, 1f, 0.85f);
    private static readonly Color s_pathInk = Hex("#1F5FBF");
    private static readonly Color s_enemyInk = Hex("#D63A2F");
    private static readonly Color s_bossInk = Hex("#7A1FA2");
    private static readonly Color s_triggerInk = Hex("#F08A3C");
    private static readonly Color s_liftInk = Hex("#0E9C8F");
    private static readonly Color s_tableInk = Hex("#A9743F");
    private static readonly Color s_finishInk = Hex("#1D9A3A");

    /// <summary>The plan of a level that passed the loader's checks.</summary>
    public static PlanImage Draw(LevelFile level, string title)
    {
        // Select keeps the order, so paths[i] is the curve of level.Paths[i]; Groups and Triggers
        // rely on the shared index.
        List<SplinePath> paths = level.Paths.Select(LevelPlayCheck.Curve).ToList();
        (Vector2 min, Vector2 max) = Bounds(level, paths);
        Vector2 span = Vector2.Max(max - min, new Vector2(1f));
        // The tightest of three limits wins, so the plan keeps its proportions. A span of 20 by
        // 100 units allows 760 / 20 = 38 and 1200 / 100 = 12, under the cap of 14, so one unit is
        // 12 pixels.
        float ppu = MathF.Min(MaxPixelsPerUnit, MathF.Min(MaxPlanWidth / span.X, MaxPlanHeight / span.Y));
        int width = Math.Max(MinWidth, (int)(span.X * ppu) + 2 * Margin);
        int height = (int)(span.Y * ppu) + 2 * Margin + TitleBand + LegendBand;
        var image = new PlanImage(width, height, s_paper);
        // The last argument centres a plan narrower than the image: 20 units at 12 pixels take 240
        // of 640, which leaves 200 on the left.
        var plan = new Plan(image, min, max, ppu, (width - span.X * ppu) / 2f);

        // Floors come first because later shapes paint over earlier ones; triggers come after
        // paths and groups so their markers and labels stay readable.
        foreach (LevelBox floor in new[] { level.Ground! }.Concat(level.Floors))
            Box(plan, floor, filled: true, outline: Darker(ColorOf(floor)));
        foreach (LevelBox prop in level.Props)
            Box(plan, prop, filled: prop.Solid, outline: prop.Solid ? Darker(ColorOf(prop)) : Hex("#8A8A8A"));
        Workshop(plan, level.Workshop!);
        Start(plan, level.Start!);
        if (level.Elevator is { } lift)
            Elevator(plan, lift);
        for (int i = 0; i < paths.Count; i++)
            Path(plan, paths[i], i);
        Groups(plan, level, paths);
        Triggers(plan, level, paths);

        // At scale 3 the capitals are 21 pixels high, so from y 12 they end at 33, inside the
        // title band of 44.
        image.Text(new Vector2(Margin / 2, 12), $"{title.Replace('_', ' ')}{(level.IsBossLevel ? "  BOSS LEVEL" : "")}", 3, s_ink);
        Legend(plan, height - LegendBand + 8);
        return image;
    }

    /// <summary>
    /// What every helper needs to place a point. With Min.X -2, Left 200 and 12 pixels a unit,
    /// world x 3 lands at 260; a point at Max.Y lands at y 84, just under the title band and
    /// margin, and one 5 units nearer at 144.
    /// </summary>
    private sealed record Plan(PlanImage Image, Vector2 Min, Vector2 Max, float Ppu, float Left)
    {
        // World x, z to the pixel: x to the right, z up the page.
        public Vector2 At(Vector3 world) =>
            new(Left + (world.X - Min.X) * Ppu, TitleBand + Margin + (Max.Y - world.Z) * Ppu);
    }

    /// <summary>
    /// Returns world x and z as a Vector2's X and Y. Only ground, floors, paths and group members
    /// widen the area; a prop, elevator, door or workshop beyond it is cut off at the image's edge.
    /// The ground's corners keep the list from being empty, which Aggregate would throw on.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(LevelFile level, List<SplinePath> paths)
    {
        var points = new List<Vector2>();
        foreach (LevelBox box in new[] { level.Ground! }.Concat(level.Floors))
            foreach (Vector3 c in Corners(box.Position, box.Scale, box.Rotation[1]))
                points.Add(new Vector2(c.X, c.Z));
        // Curves are measured at 21 points each, so a bend between two samples may reach slightly
        // further; the one-unit border added below gives it room.
        foreach (SplinePath p in paths)
            for (int i = 0; i <= 20; i++)
            {
                Vector3 q = p.EvaluatePosition(i / 20f);
                points.Add(new Vector2(q.X, q.Z));
            }
        foreach (LevelGroup g in level.Groups)
            foreach (LevelMember m in g.Members)
                points.Add(new Vector2(m.Position[0], m.Position[2]));
        Vector2 min = points.Aggregate(Vector2.Min) - new Vector2(1f), max = points.Aggregate(Vector2.Max) + new Vector2(1f);
        return (min, max);
    }

    /// <summary>
    /// The footprint of a box turned about the vertical axis; the height in size[1] is not used.
    /// The corners run round the edge in order, since a crossed order would fill as a bow tie. At
    /// yaw 90, forward becomes +x and right becomes -z.
    /// </summary>
    private static Vector3[] Corners(float[] position, float[] size, float yawDegrees)
    {
        Vector3 c = LevelCheck.V(position);
        float hx = size[0] / 2f, hz = size[2] / 2f;
        float yaw = yawDegrees * MathF.PI / 180f;
        // A positive yaw turns +z toward +x.
        Vector3 right = new(MathF.Cos(yaw), 0f, -MathF.Sin(yaw)), forward = new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        return [c - right * hx - forward * hz, c + right * hx - forward * hz, c + right * hx + forward * hz, c - right * hx + forward * hz];
    }

    /// <summary>
    /// A templated box takes its centre and size from LevelPlayCheck.Solid, a plain one from its
    /// own position and scale. Both are turned by Rotation[1] alone, so the other two rotation
    /// values do not alter the outline here.
    /// </summary>
    private static void Box(Plan plan, LevelBox box, bool filled, Color outline)
    {
        (Vector3 centre, Vector3 size) = box.Template is null
            ? (LevelCheck.V(box.Position), LevelCheck.V(box.Scale))
            : LevelPlayCheck.Solid(box);
        Vector2[] corners = Corners([centre.X, centre.Y, centre.Z], [size.X, size.Y, size.Z], box.Rotation[1]).Select(plan.At).ToArray();
        if (filled)
            plan.Image.FillPolygon(corners, ColorOf(box));
        plan.Image.StrokePolygon(corners, filled ? 1.5f : 1f, outline);
    }

    private static void Path(Plan plan, SplinePath path, int index)
    {
        // Straight pieces stand in for the curve. At 4 pixels thick, Line adds round ends, which
        // close the gaps where two pieces meet at an angle.
        const int samples = 240;
        Vector2 last = plan.At(path.EvaluatePosition(0f));
        for (int i = 1; i <= samples; i++)
        {
            Vector2 next = plan.At(path.EvaluatePosition(i / (float)samples));
            plan.Image.Line(last, next, 4f, s_pathInk);
            last = next;
        }
        // An arrow every eight units shows which way the ride goes.
        for (float d = 4f; d < path.Length - 2f; d += 8f)
        {
            float f = path.FractionAtDistance(d);
            Vector2 at = plan.At(path.EvaluatePosition(f));
            Vector3 dir3 = path.EvaluateDirection(f);
            // z is negated because pixel y grows downwards while z runs up the page.
            var dir = new Vector2(dir3.X, -dir3.Z);
            // Where the path runs straight up or down it has no direction on the plan, and
            // normalizing a zero vector would give NaN corners.
            if (dir.LengthSquared() < 1e-6f)
                continue;
            dir = Vector2.Normalize(dir);
            var side = new Vector2(-dir.Y, dir.X);
            // The tip lies 9 pixels ahead and the base 5 behind, 12 wide; the paper fill stands
            // out against the path's line.
            plan.Image.FillPolygon([at + dir * 9f, at - dir * 5f + side * 6f, at - dir * 5f - side * 6f], s_paper);
            plan.Image.StrokePolygon([at + dir * 9f, at - dir * 5f + side * 6f, at - dir * 5f - side * 6f], 1.5f, s_pathInk);
        }
        Vector2 start = plan.At(path.EvaluatePosition(0f));
        plan.Image.Disc(start, 6f, s_pathInk);
        plan.Image.Label(start + new Vector2(10f, 4f), string.Create(CultureInfo.InvariantCulture, $"PATH {index}  {path.Length:F1} U"), 2, s_pathInk, s_labelBox);
    }

    private static void Groups(Plan plan, LevelFile level, List<SplinePath> paths)
    {
        for (int g = 0; g < level.Groups.Count; g++)
        {
            List<LevelMember> members = level.Groups[g].Members;
            Vector3 centre = Vector3.Zero;
            foreach (LevelMember m in members)
                centre += LevelCheck.V(m.Position);
            // The mean of the members' positions, which needs at least one member: a count of zero
            // would turn the centre into NaN.
            centre /= members.Count;
            // A thin line from each trigger that wakes the group to the group's middle.
            for (int i = 0; i < level.Paths.Count; i++)
                foreach (LevelTrigger t in level.Paths[i].Triggers)
                    if (t.Call == LevelTrigger.GroupCall && t.Group == g)
                        plan.Image.Line(plan.At(paths[i].EvaluatePosition(t.At!.Value)), plan.At(centre), 1f, new Color(s_enemyInk.R, s_enemyInk.G, s_enemyInk.B, 0.6f));
            foreach (LevelMember m in members)
            {
                bool boss = LevelCatalogue.IsBoss(m.Template!);
                Vector2 at = plan.At(LevelCheck.V(m.Position));
                // The marker grows with the scale but has a floor so it stays visible: at 14
                // pixels a unit a boss gets 8.4 and others 4.9, at 8 they get the minimum 7 and 4.
                float r = MathF.Max(boss ? 7f : 4f, (boss ? 0.6f : 0.35f) * plan.Ppu);
                plan.Image.Disc(at, r + 1.5f, s_paper);
                plan.Image.Disc(at, r, boss ? s_bossInk : s_enemyInk);
                // Which way it faces before it wakes.
                float yaw = m.Yaw * MathF.PI / 180f;
                // Yaw 0 points up the page, towards +z, and yaw 90 to the right; the tick reaches
                // 4 pixels past the disc.
                plan.Image.Line(at, at + new Vector2(MathF.Sin(yaw), -MathF.Cos(yaw)) * (r + 4f), 2f, s_ink);
            }
            Vector2 label = plan.At(centre) + new Vector2(12f, -24f);
            // The number is the group's index in the level, the same one a trigger's label shows,
            // so the two can be matched by eye.
            plan.Image.Label(label, $"G{g} X{members.Count}{(members.Any(m => LevelCatalogue.IsBoss(m.Template!)) ? " BOSS" : "")}", 2, s_enemyInk, s_labelBox);
        }
    }

    private static void Triggers(Plan plan, LevelFile level, List<SplinePath> paths)
    {
        for (int i = 0; i < level.Paths.Count; i++)
            foreach (LevelTrigger t in level.Paths[i].Triggers)
            {
                // At must be set here, since Value throws on null.
                Vector2 at = plan.At(paths[i].EvaluatePosition(t.At!.Value));
                (string text, Color color) = t.Call switch
                {
                    LevelTrigger.GroupCall => ($"G{t.Group}", s_triggerInk),
                    LevelTrigger.DoorsCall => ("DOORS", s_liftInk),
                    LevelTrigger.RideCall => ("RIDE", s_liftInk),
                    _ => ("FINISH", s_finishInk),
                };
                if (t.Call == LevelTrigger.FinishCall)
                {
                    // A chequered flag.
                    for (int y = 0; y < 4; y++)
                        for (int x = 0; x < 4; x++)
                        {
                            // Sixteen cells of 5 pixels run from -10 to +10 on both axes, which
                            // centres the flag on the trigger.
                            Vector2 c = at + new Vector2(x * 5 - 10, y * 5 - 10);
                            plan.Image.FillPolygon([c, c + new Vector2(5, 0), c + new Vector2(5, 5), c + new Vector2(0, 5)], (x + y) % 2 == 0 ? s_ink : Color.White);
                        }
                }
                else
                {
                    plan.Image.Disc(at, 7f, s_ink);
                    plan.Image.Disc(at, 5.5f, color);
                }
                // Subtracting the text's width makes the label end 12 pixels left of the marker,
                // whatever its length; -7 centres the 14-pixel-high text on it.
                plan.Image.Label(at + new Vector2(-12f - PlanImage.TextWidth(text, 2), -7f), text, 2, color, s_labelBox);
            }
    }

    private static void Elevator(Plan plan, LevelElevator lift)
    {
        // The cabin's footprint is a fixed 2.4 by 2.4 units; only its place and yaw come from the
        // level.
        Vector2[] cabin = Corners(lift.Position, [2.4f, 2.6f, 2.4f], lift.Yaw).Select(plan.At).ToArray();
        plan.Image.FillPolygon(cabin, new Color(s_liftInk.R, s_liftInk.G, s_liftInk.B, 0.25f));
        plan.Image.StrokePolygon(cabin, 3f, s_liftInk);
        // The word carries the sign and the number the size: a height of -3 reads "LIFT DOWN 3 U".
        // The invariant culture keeps the decimal point the same on every machine.
        string ride = string.Create(CultureInfo.InvariantCulture, $"LIFT {(lift.Height > 0 ? "UP" : "DOWN")} {MathF.Abs(lift.Height):0.#} U");
        // To the cabin's left: the second path's label starts at its right.
        Vector2 left = cabin.Aggregate(Vector2.Min);
        plan.Image.Label(new Vector2(left.X - 10f - PlanImage.TextWidth(ride, 2), left.Y + 40f), ride, 2, s_liftInk, s_labelBox);
    }

    private static void Start(Plan plan, LevelStart start)
    {
        Vector3 hinge = LevelCheck.V(start.Door!);
        Vector2 a = plan.At(hinge), b = plan.At(hinge + new Vector3(2f, 0f, 0f));
        plan.Image.Line(a, b, 4f, Hex("#7A4E2A"));
        plan.Image.Label(b + new Vector2(6f, -8f), "DOOR", 2, s_ink, s_labelBox);
        Vector3 screen = LevelCheck.V(start.Screen!);
        // The screen is drawn 1.5 units wide along x, centred on its point.
        plan.Image.Line(plan.At(screen - new Vector3(0.75f, 0f, 0f)), plan.At(screen + new Vector3(0.75f, 0f, 0f)), 3f, Hex("#3C8DDE"));
    }

    private static void Workshop(Plan plan, LevelWorkshop workshop)
    {
        if (workshop.Table is { } table)
            Box(plan, table, filled: true, outline: Darker(ColorOf(table)));
        foreach (float[] p in workshop.StandingPoints)
            plan.Image.Disc(plan.At(LevelCheck.V(p)), 3f, s_ink);
        foreach (LevelPlace place in workshop.Places)
        {
            Vector2 at = plan.At(LevelCheck.V(place.Position));
            // A piece the catalogue does not find gives a null kind and takes the last colour, as
            // do kinds other than gun and barrel.
            Color color = LevelCatalogue.Piece(place.Piece!)?.Kind switch
            {
                LevelCatalogue.PieceKind.Gun => Hex("#3C8DDE"),
                LevelCatalogue.PieceKind.Barrel => Hex("#F6C445"),
                _ => Hex("#E5483A"),
            };
            plan.Image.FillPolygon([at + new Vector2(-2.5f, -2.5f), at + new Vector2(2.5f, -2.5f), at + new Vector2(2.5f, 2.5f), at + new Vector2(-2.5f, 2.5f)], color);
        }
        // Without a table the label hangs on the first standing point, so one of the two must
        // exist.
        Vector3 anchor = workshop.Table is { } t ? LevelCheck.V(t.Position) : LevelCheck.V(workshop.StandingPoints[0]);
        plan.Image.Label(plan.At(anchor) + new Vector2(14f, -4f), "WORKSHOP", 2, s_tableInk, s_labelBox);
    }

    private static void Legend(Plan plan, int y)
    {
        PlanImage image = plan.Image;
        float x = Margin / 2f;
        // A ten-unit scale bar.
        image.Line(new Vector2(x, y + 6), new Vector2(x + 10f * plan.Ppu, y + 6), 3f, s_ink);
        image.Line(new Vector2(x, y), new Vector2(x, y + 12), 2f, s_ink);
        image.Line(new Vector2(x + 10f * plan.Ppu, y), new Vector2(x + 10f * plan.Ppu, y + 12), 2f, s_ink);
        image.Text(new Vector2(x + 10f * plan.Ppu + 8f, y), "10 U", 2, s_ink);
        float row = y + 26;
        x = Margin / 2f;
        // Each call moves the captured x past its own entry, so the calls' order is the order on
        // the page. PATH is 46 pixels wide, so the next key starts 70 further right.
        void Key(Color c, string text)
        {
            image.Disc(new Vector2(x + 5, row + 6), 5f, c);
            image.Text(new Vector2(x + 14, row), text, 2, s_ink);
            x += 24 + PlanImage.TextWidth(text, 2);
        }
        Key(s_pathInk, "PATH");
        Key(s_triggerInk, "TRIGGER");
        Key(s_enemyInk, "ENEMY");
        Key(s_bossInk, "BOSS");
        Key(s_liftInk, "LIFT");
        Key(s_finishInk, "FINISH");
    }

    /// <summary>
    /// A missing or unreadable colour falls back to a default, which differs for plain and
    /// templated boxes, so a box can still be drawn.
    /// </summary>
    private static Color ColorOf(LevelBox box) => box.Color is { } c && Color.FromHex(c) is { } color ? color : Hex(box.Template is null ? LevelBox.DefaultColor : "#B8B0A0");

    private static Color Darker(Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);

    /// <summary>
    /// For constant colours only: a string that does not parse throws here, while a level's own
    /// colours go through ColorOf.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex)!.Value;
}
