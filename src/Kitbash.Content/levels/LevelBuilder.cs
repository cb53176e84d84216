using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Content.Templates.Props;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using static Kitbash.Content.Levels.LevelCheck;

namespace Kitbash.Content.Levels;

/// <summary>
/// Builds the detached tree of a checked level file: the root with its <see cref="LevelController"/>, the floors
/// (solid, on the Ground layer, each walkable for enemies), props, paths with their triggers bound to the level
/// controller, enemy groups, the elevator, the start scene and the workshop.
/// </summary>
public static class LevelBuilder
{
    /// <summary>A fresh tree for the file; the file must have passed <see cref="LevelCheck.Validate"/>.</summary>
    public static SceneObject Build(string name, LevelFile file)
    {
        var root = new SceneObject(name);
        LevelController level = root.AddComponent<LevelController>();
        level.isBossLevel = file.IsBossLevel;

        Floor(file.Ground!, root);
        foreach (LevelBox floor in file.Floors)
            Floor(floor, root);
        foreach (LevelBox prop in file.Props)
            Prop(prop, root);

        // File order must be kept: a trigger names its group by index, so enemyGroups[2] has to be
        // the file's groups[2].
        for (int g = 0; g < file.Groups.Count; g++)
            level.enemyGroups.Add(Group(file.Groups[g], g, root));
        if (file.Elevator is { } lift)
            Elevators(lift, root, level);
        level.levelStartScene = Start(file.Start!, root);
        level.weaponWorkshop = Workshop(file.Workshop!, root);

        var paths = new List<SplinePath>();
        // The check allows one path, or two with an elevator, so "Path2" is used at most once and
        // paths[0] below exists.
        for (int i = 0; i < file.Paths.Count; i++)
            paths.Add(Path(file.Paths[i], i == 0 ? "Path" : "Path2", root, level));
        level.splineComputer = paths[0];
        level.splineComputer2 = paths.Count > 1 ? paths[1] : null;
        return root;
    }

    private static void Floor(LevelBox box, SceneObject root)
    {
        SceneObject floor = Shape(box, root);
        floor.Layer = Layers.Ground;
        floor.AddComponent<BoxCollider>();
        // Enemies walk its top face; solid props on it are cut out of the grid.
        var walk = TemplateParts.Pivot(root, box.Name + "Walk", new Vector3(box.Position[0], Top(box), box.Position[2]));
        walk.AddComponent<NavSurface>().Size = new Vector2(box.Scale[0], box.Scale[2]);
    }

    private static void Prop(LevelBox box, SceneObject root)
    {
        SceneObject obj;
        Vector3 size = Vector3.One, center = Vector3.Zero;
        if (box.Template is not null)
        {
            PropTemplates.Prop prop = LevelCatalogue.Prop(box.Template)!;
            obj = prop.Template.Build();
            obj.Name = box.Name;
            obj.Transform.SetParent(root.Transform, keepWorld: false);
            // Placed after building, so the file's position, rotation and scale replace whatever
            // the template set on its root.
            Pose(obj, box);
            (size, center) = (prop.FootprintSize, prop.FootprintCenter);
        }
        else
        {
            obj = Shape(box, root);
            // The capsule gets a box two units tall before scaling, so a capsule with scale y 1.5
            // is blocked over 3 units of height.
            if (ShapeMesh(box.Shape) == Mesh.Capsule)
                size = new Vector3(1f, 2f, 1f);
        }
        // A prop that is not solid keeps its layer and gets no collider or obstacle here.
        if (!box.Solid)
            return;
        // Solid: shots stop on it as on the ground, and enemies walk round it.
        obj.Layer = Layers.Ground;
        BoxCollider collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = center;
        obj.AddComponent<NavObstacle>();
    }

    private static EnemyCharacterGroup Group(LevelGroup file, int index, SceneObject root)
    {
        SceneObject obj = TemplateParts.Pivot(root, $"Group{index}", Vector3.Zero);
        EnemyCharacterGroup group = obj.AddComponent<EnemyCharacterGroup>();
        foreach (LevelMember member in file.Members)
        {
            SceneObject enemy = LevelCatalogue.Enemy(member.Template)!.Build();
            enemy.Transform.SetParent(obj.Transform, keepWorld: false);
            enemy.Transform.LocalPosition = V(member.Position);
            enemy.Transform.LocalEulerAngles = new Vector3(0f, member.Yaw, 0f);
            // The level's stats scaling goes into the designer's values, so it survives every recomputation.
            enemy.GetComponent<CharacterData>()?.UpdateStartLevel(member.Level);
            group.enemies.Add(enemy.GetComponent<EnemyCharacter>()!);
        }
        return group;
    }

    private static void Elevators(LevelElevator lift, SceneObject root, LevelController level)
    {
        // The doorway stays below and closes the cabin's back; the cabin's own doors open toward the second path.
        SceneObject enter = ElevatorTemplate.Build("ElevatorEnter", 0f, doorsOnly: true);
        enter.Transform.SetParent(root.Transform, keepWorld: false);
        enter.Transform.LocalPosition = V(lift.Position);
        // Both pieces stand at the same spot; the half turn makes the doorway face the other way,
        // for example 270 when the cabin's yaw is 90.
        enter.Transform.LocalEulerAngles = new Vector3(0f, lift.Yaw + 180f, 0f);
        SceneObject main = ElevatorTemplate.Build("ElevatorMain", lift.Height);
        main.Transform.SetParent(root.Transform, keepWorld: false);
        main.Transform.LocalPosition = V(lift.Position);
        main.Transform.LocalEulerAngles = new Vector3(0f, lift.Yaw, 0f);
        level.elevatorEnter = enter.GetComponent<Elevator>();
        level.elevatorMain = main.GetComponent<Elevator>();
    }

    private static LevelStartController Start(LevelStart start, SceneObject root)
    {
        // Door and screen positions go into the template as arguments, not onto the returned
        // object's transform, which is left as built.
        SceneObject scene = StartSceneTemplate.Build(V(start.Door!), V(start.Screen!));
        scene.Transform.SetParent(root.Transform, keepWorld: false);
        return scene.GetComponent<LevelStartController>()!;
    }

    private static WeaponWorkshop Workshop(LevelWorkshop file, SceneObject root)
    {
        SceneObject obj = TemplateParts.Pivot(root, "Workshop", Vector3.Zero);
        WeaponWorkshop workshop = obj.AddComponent<WeaponWorkshop>();
        if (file.Table is not null)
            Shape(file.Table, obj);
        var points = new Transform[file.StandingPoints.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = TemplateParts.Pivot(obj, $"StandingPoint{i}", V(file.StandingPoints[i])).Transform;
        workshop.charcterPoints = points;
        // Named as the workshop template names them: "Place0" the first gun body, "Place0b" the second, "Place1" the
        // first barrel, "Place2" the first ammunition, and so on.
        var counts = new int[Enum.GetValues<LevelCatalogue.PieceKind>().Length];
        foreach (LevelPlace place in file.Places)
        {
            (Template piece, LevelCatalogue.PieceKind kind) = LevelCatalogue.Piece(place.Piece)!.Value;
            int n = counts[(int)kind]++;
            string name = n == 0 ? $"Place{(int)kind}" : $"Place{(int)kind}{(char)('a' + n)}";
            SceneObject at = TemplateParts.Pivot(obj, name, V(place.Position));
            at.Transform.LocalEulerAngles = new Vector3(0f, place.Yaw, 0f);
            at.Transform.LocalScale = new Vector3(WorkshopTemplate.PieceScale);
            at.AddComponent<WorkshopItem>().itemObjectTemplate = piece;
        }
        return workshop;
    }

    private static SplinePath Path(LevelPath file, string name, SceneObject root, LevelController level)
    {
        SceneObject obj = TemplateParts.Pivot(root, name, Vector3.Zero);
        SplinePath path = obj.AddComponent<SplinePath>();
        path.SetLocalPoints(file.Points.Select(V).ToArray());
        foreach (LevelTrigger t in file.Triggers)
        {
            PathTrigger trigger = path.AddTrigger(t.At!.Value, t.Group ?? 0, t.Call);
            trigger.OnPassed += t.Call switch
            {
                LevelTrigger.GroupCall => level.OnGroupActivate,
                LevelTrigger.DoorsCall => _ => level.OnElevatorOpenDoors(),
                LevelTrigger.RideCall => _ => level.OnElevatorMove(),
                _ => _ => level.OnLevelFinish(),
            };
        }
        return path;
    }

    // The shape and the colour were both checked when the file was read.
    private static SceneObject Shape(LevelBox box, SceneObject parent) =>
        TemplateParts.Part(parent, ShapeMesh(box.Shape)!, Color.FromHex(box.Color ?? LevelBox.DefaultColor)!.Value,
                           V(box.Position), V(box.Scale), V(box.Rotation), box.Name);

    private static void Pose(SceneObject obj, LevelBox box)
    {
        obj.Transform.LocalPosition = V(box.Position);
        obj.Transform.LocalEulerAngles = V(box.Rotation);
        obj.Transform.LocalScale = V(box.Scale);
    }
}
