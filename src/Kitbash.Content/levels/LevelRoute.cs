/*
 * Checks the route members of a level file and turns them into scene objects wired to the level
 * controller. Validate throws at the first fault and changes nothing; Build repeats none of its
 * checks and indexes arrays and lists directly, so a file must pass Validate before it reaches
 * Build. Build parents what it makes to the level's root and stores the paths, start scene,
 * elevators and groups on the controller. Triggers come last, because each is added to a path
 * built earlier.
 */
using System.Numerics;
using System.Text.Json;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Levels;

/// <summary>
/// Reads and builds the route part of a level file: its paths, the start scene, the elevators, the enemy groups
/// and the triggers along the paths, bound to the level controller's operations.
/// </summary>
public static class LevelRoute
{
    /// <summary>
    /// Build has two controller slots for paths, splineComputer and splineComputer2, so a third
    /// path would be built without being assigned to either.
    /// </summary>
    public const int MaxPaths = 2;
    /// <summary>
    /// Names are matched exactly, including case, so "Finish" is refused. A name added here also
    /// needs its own arm in Build's switch, where unmatched names end the level.
    /// </summary>
    private static readonly string[] s_calls = ["group", "elevatorDoors", "elevatorMove", "finish"];

    /// <summary>Throws a <see cref="JsonException"/> naming the first fault of the route members.</summary>
    public static void Validate(LevelFile level)
    {
        // An explicit null in the JSON replaces a list's initial value, and the loops below would
        // fail on it.
        if (level.Paths is null || level.Groups is null || level.Walkable is null || level.Triggers is null)
            throw new JsonException("paths, groups, walkable and triggers must be lists when given");
        if (level.Paths.Count > MaxPaths)
            throw new JsonException($"a level has at most {MaxPaths} paths, not {level.Paths.Count}");
        for (int i = 0; i < level.Paths.Count; i++)
        {
            List<float[]>? points = level.Paths[i];
            if (points is null || points.Count < 2)
                throw new JsonException($"path {i} needs at least two points");
            foreach (float[] p in points)
                CheckVector(p, $"path {i}", "point");
        }
        // The start scene may be left out; Build then uses the defaults of LevelStartScene.
        if (level.StartScene is { } start)
        {
            CheckVector(start.Door, "startScene", "door");
            CheckVector(start.Tv, "startScene", "tv");
        }
        if (level.Elevator is { } elevator)
        {
            CheckVector(elevator.Position, "elevator", "position");
            if (!float.IsFinite(elevator.Height))
                throw new JsonException("elevator.height must be a finite number");
        }
        foreach (LevelGroup group in level.Groups)
        {
            // Catches both a null group and a null enemy list. An empty list passes and builds a
            // group without enemies.
            if (group?.Enemies is null)
                throw new JsonException("a group needs a list of enemies");
            foreach (float[] p in group.Enemies)
                CheckVector(p, "group", "enemy");
        }
        foreach (LevelGround ground in level.Walkable)
        {
            // A null entry yields a null center, which CheckVector rejects, so ground is not null
            // on the next line.
            CheckVector(ground?.Center, "walkable", "center");
            // Negating "greater than zero" refuses NaN as well as zero and negative sizes.
            if (ground!.Size is not { Length: 2 } size || !(size[0] > 0f) || !(size[1] > 0f))
                throw new JsonException("walkable.size must be two positive numbers");
        }
        foreach (LevelTrigger trigger in level.Triggers)
        {
            // With one path only index 0 passes; with no paths every trigger is refused.
            if (trigger is null || trigger.Path < 0 || trigger.Path >= level.Paths.Count)
                throw new JsonException($"a trigger is on path {trigger?.Path}, which the level does not have");
            // Both ends are allowed, and the negated form also refuses NaN, which fails every
            // comparison.
            if (!(trigger.At >= 0f && trigger.At <= 1f))
                throw new JsonException($"a trigger's at must lie in [0, 1], not {trigger.At}");
            if (Array.IndexOf(s_calls, trigger.Call) < 0)
                throw new JsonException($"a trigger calls \"{trigger.Call}\"; known calls are {string.Join(", ", s_calls)}");
        }
    }

    /// <summary>Builds the route under the level's root and wires it to the level controller.</summary>
    public static void Build(LevelFile file, SceneObject root, LevelController level)
    {
        // Keeps the file's order, since a trigger's Path is an index into this list.
        var paths = new List<SplinePath>();
        for (int i = 0; i < file.Paths.Count; i++)
        {
            var o = new SceneObject(i == 0 ? "Path" : "Path2");
            o.Transform.SetParent(root.Transform, keepWorld: false);
            SplinePath path = o.AddComponent<SplinePath>();
            path.SetLocalPoints(file.Paths[i].Select(Vector).ToArray());
            paths.Add(path);
        }
        // A missing path leaves its slot null: with one path, splineComputer is set and
        // splineComputer2 is null.
        level.splineComputer = paths.ElementAtOrDefault(0);
        level.splineComputer2 = paths.ElementAtOrDefault(1);

        LevelStartScene start = file.StartScene ?? new LevelStartScene();
        SceneObject startScene = StartSceneTemplate.Build(Vector(start.Door), Vector(start.Tv));
        startScene.Transform.SetParent(root.Transform, keepWorld: false);
        level.levelStartScene = startScene.GetComponent<LevelStartController>()!;

        // Both parts stand at the same position, but only the main one receives the ride height;
        // the entrance is built with 0.
        if (file.Elevator is { } lift)
        {
            // The doorway faces the player coming along +z; the cabin's own doors open toward the second path.
            SceneObject enter = ElevatorTemplate.Build("ElevatorEnter", 0f, doorsOnly: true);
            enter.Transform.SetParent(root.Transform, keepWorld: false);
            enter.Transform.LocalPosition = Vector(lift.Position);
            enter.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            SceneObject main = ElevatorTemplate.Build("ElevatorMain", lift.Height);
            main.Transform.SetParent(root.Transform, keepWorld: false);
            main.Transform.LocalPosition = Vector(lift.Position);
            level.elevatorEnter = enter.GetComponent<Elevator>();
            level.elevatorMain = main.GetComponent<Elevator>();
        }

        foreach (LevelGround walkable in file.Walkable)
        {
            var o = new SceneObject("Walkable");
            o.Transform.SetParent(root.Transform, keepWorld: false);
            o.Transform.LocalPosition = Vector(walkable.Center);
            // The second component of this size is the extent along z, not a height.
            o.AddComponent<NavSurface>().Size = new Vector2(walkable.Size[0], walkable.Size[1]);
        }

        for (int g = 0; g < file.Groups.Count; g++)
        {
            var o = new SceneObject($"Group{g}");
            o.Transform.SetParent(root.Transform, keepWorld: false);
            EnemyCharacterGroup group = o.AddComponent<EnemyCharacterGroup>();
            foreach (float[] at in file.Groups[g].Enemies)
            {
                SceneObject enemy = EnemyTemplates.Enemy.Build();
                enemy.Transform.SetParent(o.Transform, keepWorld: false);
                enemy.Transform.LocalPosition = Vector(at);
                enemy.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                group.enemies.Add(enemy.GetComponent<EnemyCharacter>()!);
            }
            // Groups are added in file order, so Group0 goes in before Group1.
            level.enemyGroups.Add(group);
        }

        foreach (LevelTrigger t in file.Triggers)
        {
            PathTrigger trigger = paths[t.Path].AddTrigger(t.At, t.Group, t.Call);
            // The handler is chosen once, while building. Only "group" passes the event's argument
            // on; the others discard it. The last arm stands for "finish", the one call left after
            // Validate.
            trigger.OnPassed += t.Call switch
            {
                "group" => level.OnGroupActivate,
                "elevatorDoors" => _ => level.OnElevatorOpenDoors(),
                "elevatorMove" => _ => level.OnElevatorMove(),
                _ => _ => level.OnLevelFinish(),
            };
        }
    }

    /// <summary>
    /// Does no length check: it relies on CheckVector, or on the three-number defaults of the start
    /// scene.
    /// </summary>
    private static Vector3 Vector(float[] v) => new(v[0], v[1], v[2]);

    private static void CheckVector(float[]? v, string name, string member)
    {
        // The null and length tests must come before the indexing. A two-number door gives
        // "startScene.door must be three finite numbers".
        if (v is null || v.Length != 3 || !float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
            throw new JsonException($"{name}.{member} must be three finite numbers");
    }
}
