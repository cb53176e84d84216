using System.Globalization;
using System.Numerics;
using Kitbash.Content.Templates.Props;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Levels;

/// <summary>
/// What loads but plays badly, for a level that passed <see cref="LevelCheck"/>: a group that wakes out of view or
/// out of reach, a trigger at or past the point where the ride leaves its path, an enemy under or inside a solid prop,
/// a group woken by no trigger, by two, or at the same point as another group.
/// </summary>
public static class LevelPlayCheck
{
    /// <summary>Closer than this when its group wakes, an enemy reaches the player before a volley or two.</summary>
    public const float MinWakeDistance = 8f;

    /// <summary>Farther than this, the projectiles (50 units of flight) cannot reach it from where the player stops.</summary>
    public const float MaxWakeDistance = 40f;

    /// <summary>
    /// Aiming turns the view about 20 degrees each way and the view is about 18 degrees wide each side, so an enemy
    /// farther than this from the ride's heading when its group wakes is never on screen and is never shot.
    /// </summary>
    public const float MaxWakeAngle = 32f;

    /// <summary>Two group triggers closer than this along one path (units) wake their groups as one.</summary>
    public const float SamePoint = 0.5f;

    /// <summary>An enemy's body reaches this far round its feet (units).</summary>
    public const float EnemyRadius = 0.3f;

    /// <summary>One warning: the member it is about and what is wrong.</summary>
    public readonly record struct Warning(string Member, string Message);

    /// <summary>Every warning of a level that loads, in file order of the members they are about.</summary>
    public static List<Warning> Warnings(LevelFile level)
    {
        var warnings = new List<Warning>();
        List<SplinePath> paths = level.Paths.Select(Curve).ToList();
        var woken = new Dictionary<int, List<string>>();
        for (int i = 0; i < level.Paths.Count; i++)
        {
            List<LevelTrigger> triggers = level.Paths[i].Triggers;
            float leaves = LeavesAt(level, i);
            for (int t = 0; t < triggers.Count; t++)
            {
                LevelTrigger trigger = triggers[t];
                string at = $"paths[{i}].triggers[{t}]";
                bool ends = trigger.Call is LevelTrigger.FinishCall or LevelTrigger.RideCall;
                if (!ends && trigger.At >= leaves)
                    warnings.Add(new(at + ".at", $"\"{trigger.Call}\" at {Number(trigger.At!.Value)} is at or past where the ride leaves paths[{i}] (at {Number(leaves)}): the player is gone before it matters"));
                if (trigger.Call != LevelTrigger.GroupCall)
                    continue;
                int g = trigger.Group!.Value;
                if (!woken.TryGetValue(g, out List<string>? by))
                    woken[g] = by = new List<string>();
                by.Add(at);
                for (int u = 0; u < t; u++)
                    if (triggers[u] is { Call: LevelTrigger.GroupCall } other && other.Group != g
                        && MathF.Abs(other.At!.Value - trigger.At!.Value) * paths[i].Length < SamePoint)
                        warnings.Add(new(at, $"wakes group {g} at the same point as paths[{i}].triggers[{u}] wakes group {other.Group}: two groups woken by one trigger come at once"));
                Wake(level, paths[i], trigger, at, warnings);
            }
        }
        for (int g = 0; g < level.Groups.Count; g++)
        {
            if (!woken.TryGetValue(g, out List<string>? by))
                warnings.Add(new($"groups[{g}]", "no trigger wakes this group: its enemies stand and the route goes on without them"));
            else if (by.Count > 1)
                warnings.Add(new($"groups[{g}]", $"{by.Count} triggers wake this group ({string.Join(", ", by)}); one is enough"));
            for (int m = 0; m < level.Groups[g].Members.Count; m++)
                UnderProp(level, g, m, warnings);
        }
        return warnings;
    }

    /// <summary>The curve of a level path, as the level builds it, outside any scene.</summary>
    public static SplinePath Curve(LevelPath path)
    {
        SplinePath curve = new SceneObject("Path").AddComponent<SplinePath>();
        curve.SetLocalPoints(path.Points.Select(LevelCheck.V).ToArray());
        return curve;
    }

    // Where the ride leaves path i: the elevator's ride on the first path of a lift level, the finish on the last.
    private static float LeavesAt(LevelFile level, int i) =>
        level.Paths[i].Triggers.Where(t => t.Call is LevelTrigger.RideCall or LevelTrigger.FinishCall).Select(t => t.At!.Value).DefaultIfEmpty(float.PositiveInfinity).Min();

    private static void Wake(LevelFile level, SplinePath path, LevelTrigger trigger, string at, List<Warning> warnings)
    {
        int g = trigger.Group!.Value;
        Vector3 player = path.EvaluatePosition(trigger.At!.Value);
        Vector3 ahead = path.EvaluateDirection(trigger.At.Value);
        List<LevelMember> members = level.Groups[g].Members;
        for (int m = 0; m < members.Count; m++)
        {
            string member = $"groups[{g}].members[{m}].position";
            Vector3 to = LevelCheck.V(members[m].Position) - player;
            float distance = to.Length();
            var flat = new Vector2(to.X, to.Z);
            var heading = new Vector2(ahead.X, ahead.Z);
            float angle = flat.LengthSquared() < 1e-6f || heading.LengthSquared() < 1e-6f
                ? 0f
                : MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(heading)), -1f, 1f)) * 180f / MathF.PI;
            if (angle > MaxWakeAngle)
                warnings.Add(new(member, $"stands {Number(angle)} degrees off the ride's heading when {at} wakes group {g}: it comes from out of view (at most {Number(MaxWakeAngle)})"));
            else if (distance > MaxWakeDistance)
                warnings.Add(new(member, $"is {Number(distance)} units from the player when {at} wakes group {g}: out of the shots' reach (at most {Number(MaxWakeDistance)})"));
            else if (distance < MinWakeDistance)
                warnings.Add(new(member, $"is {Number(distance)} units from the player when {at} wakes group {g}: it arrives before a volley (at least {Number(MinWakeDistance)})"));
        }
    }

    private static void UnderProp(LevelFile level, int g, int m, List<Warning> warnings)
    {
        Vector3 feet = LevelCheck.V(level.Groups[g].Members[m].Position);
        for (int p = 0; p < level.Props.Count; p++)
        {
            LevelBox prop = level.Props[p];
            if (!prop.Solid)
                continue;
            (Vector3 centre, Vector3 size) = Solid(prop);
            float yaw = prop.Rotation[1] * MathF.PI / 180f;
            Vector3 d = feet - centre;
            // Into the prop's own frame about its vertical axis.
            float x = d.X * MathF.Cos(yaw) - d.Z * MathF.Sin(yaw);
            float z = d.X * MathF.Sin(yaw) + d.Z * MathF.Cos(yaw);
            bool over = MathF.Abs(x) < size.X / 2f + EnemyRadius && MathF.Abs(z) < size.Z / 2f + EnemyRadius;
            if (over && centre.Y + size.Y / 2f > feet.Y + LevelCheck.MeetTolerance)
            {
                string name = prop.Template ?? prop.Shape ?? "cube";
                warnings.Add(new($"groups[{g}].members[{m}].position",
                    $"stands {(centre.Y - size.Y / 2f > feet.Y + 0.1f ? "under" : "inside")} the solid prop props[{p}] ({prop.Name}, {name}): it cannot be reached or cannot move"));
            }
        }
    }

    /// <summary>The box a solid prop fills: its centre and size in world units (turned only about y).</summary>
    public static (Vector3 Centre, Vector3 Size) Solid(LevelBox prop)
    {
        Vector3 position = LevelCheck.V(prop.Position), scale = LevelCheck.V(prop.Scale);
        if (prop.Template is not null && LevelCatalogue.Prop(prop.Template) is PropTemplates.Prop model)
            return (position + model.FootprintCenter * scale, model.FootprintSize * scale);
        // Shapes are one unit across at scale 1; a capsule is two high.
        float height = string.Equals(prop.Shape, "capsule", StringComparison.OrdinalIgnoreCase) ? 2f : 1f;
        return (position, scale * new Vector3(1f, height, 1f));
    }

    private static string Number(float f) => f.ToString("0.#", CultureInfo.InvariantCulture);
}
