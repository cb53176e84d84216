using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Support;

/// <summary>
/// A level built in code for the level controller's tests: a first path along +z from the origin, an optional
/// second path 3 up, enemy groups of given sizes, a start scene and (optionally) the two elevators.
/// </summary>
internal static class TestLevel
{
    public const float FirstLength = 20f;
    public const float SecondLength = 15f;
    public const float LiftHeight = 3f;

    /// <summary>Where the workshop table stands when a level has one: to the right front of the start.</summary>
    public static readonly Vector3 WorkshopAt = new(1.3f, 0f, 1.4f);

    public static Template Create(int[]? groupSizes = null, bool firstPath = true, bool secondPath = true, bool elevators = true,
                                  bool workshop = false, bool route = false) =>
        new("TestLevel", () => Build(groupSizes ?? [], firstPath, secondPath, elevators, workshop, route));

    /// <summary>
    /// A level to play through: the workshop table, one group of the given size met 6 along the first path (its
    /// trigger at 0.25), no second path and the finish at the first path's end.
    /// </summary>
    public static Template Playable(int groupSize = 2) =>
        Create([groupSize], secondPath: false, elevators: false, workshop: true, route: true);

    /// <summary>Binds the template as the debug level of a world that has not started yet, then starts it.</summary>
    public static GameWorld Start(Template level, string? savedJson = null)
    {
        GameWorld world = GameWorld.Start(savedJson, start: false);
        world.Core.isLevelDebug = true;
        world.Core.DebugLevelTemplate = level;
        world.Host.Step();
        return world;
    }

    private static SceneObject Build(int[] groupSizes, bool firstPath, bool secondPath, bool elevators, bool workshop, bool route)
    {
        var root = new SceneObject("TestLevel");
        LevelController level = root.AddComponent<LevelController>();
        if (firstPath)
            level.splineComputer = Path(root, "Path", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, FirstLength));
        if (secondPath)
            level.splineComputer2 = Path(root, "Path2", new Vector3(0f, LiftHeight, FirstLength), new Vector3(0f, LiftHeight, FirstLength + SecondLength));
        for (int g = 0; g < groupSizes.Length; g++)
        {
            var group = new SceneObject($"Group{g}");
            group.Transform.SetParent(root.Transform, keepWorld: false);
            EnemyCharacterGroup enemies = group.AddComponent<EnemyCharacterGroup>();
            for (int i = 0; i < groupSizes[g]; i++)
            {
                SceneObject enemy = EnemyTemplates.Enemy.Build();
                enemy.Transform.SetParent(group.Transform, keepWorld: false);
                enemy.Transform.LocalPosition = new Vector3(i * 1.5f - 2f, 0f, 12f + 3f * g);
                enemies.enemies.Add(enemy.GetComponent<EnemyCharacter>()!);
            }
            level.enemyGroups.Add(enemies);
        }
        if (workshop)
        {
            SceneObject table = WorkshopTemplate.Build(WorkshopAt);
            table.Transform.SetParent(root.Transform, keepWorld: false);
            level.weaponWorkshop = table.GetComponent<WeaponWorkshop>();
        }
        if (route && level.splineComputer is { } path)
        {
            path.AddTrigger(0.25f, 0, "Group0").OnPassed += level.OnGroupActivate;
            path.AddTrigger(1f, 0, "Finish").OnPassed += _ => level.OnLevelFinish();
        }
        SceneObject start = StartSceneTemplate.Build(new Vector3(-1f, 0f, 4.5f), new Vector3(-1.9f, 1.7f, 4.3f));
        start.Transform.SetParent(root.Transform, keepWorld: false);
        level.levelStartScene = start.GetComponent<LevelStartController>()!;
        if (elevators)
        {
            SceneObject enter = ElevatorTemplate.Build("ElevatorEnter", 0f, doorsOnly: true);
            enter.Transform.SetParent(root.Transform, keepWorld: false);
            enter.Transform.LocalPosition = new Vector3(0f, 0f, FirstLength - 2.4f);
            enter.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            SceneObject main = ElevatorTemplate.Build("ElevatorMain", LiftHeight);
            main.Transform.SetParent(root.Transform, keepWorld: false);
            main.Transform.LocalPosition = new Vector3(0f, 0f, FirstLength);
            level.elevatorEnter = enter.GetComponent<Elevator>();
            level.elevatorMain = main.GetComponent<Elevator>();
        }
        return root;
    }

    private static SplinePath Path(SceneObject root, string name, Vector3 from, Vector3 to)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, keepWorld: false);
        SplinePath path = o.AddComponent<SplinePath>();
        path.SetLocalPoints([from, to]);
        return path;
    }
}
