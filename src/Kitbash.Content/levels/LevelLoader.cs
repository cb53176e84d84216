using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kitbash.Content.Templates;
using Kitbash.Game.Flow;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Levels;

/// <summary>
/// Turns the level files "Levels/Level_{n}.json" of the assets folder into level templates. A file that is missing
/// gives nothing; a file that does not read as a level logs one line (the file and what is wrong) and gives nothing.
/// </summary>
public static class LevelLoader
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt member is an authoring fault worth a log line, not something to skip quietly.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The folder of the level files under the assets folder.</summary>
    public const string Folder = "Levels";

    /// <summary>Lets the engine's resources read the level files as level templates.</summary>
    public static void Install(Engine engine)
    {
        DebugLog log = engine.Log;
        engine.GetOrAddSystem<ResourceFolder>().RegisterLoader(Folder, ".json", (path, text) => Parse(path, text, log));
    }

    /// <summary>The level template of a level file's text, or null (with one log line) when it does not read as a level.</summary>
    public static Template? Parse(string path, string text, DebugLog log)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelFile>(text, s_json);
            if (level is null)
                throw new JsonException("the file holds null");
            Validate(level);
        }
        catch (JsonException e)
        {
            log.Log($"LevelLoader: {path} is not a readable level ({e.Message})");
            return null;
        }
        string name = Path.GetFileName(path);
        return new Template(name, () => Build(name, level));
    }

    // The serializer lets an explicit null through into non-nullable members, so every member is checked here.
    private static void Validate(LevelFile level)
    {
        if (level.Ground is not null)
            Validate(level.Ground);
        if (level.Props is null)
            throw new JsonException("props is null");
        foreach (LevelBox box in level.Props)
            Validate(box ?? throw new JsonException("a prop is null"));
        LevelRoute.Validate(level);
        if (level.Workshop is not null)
            CheckVector(level.Workshop, "workshop", "position");
    }

    private static void Validate(LevelBox box)
    {
        if (box.Name is null || box.Shape is null || box.Color is null)
            throw new JsonException("name, shape and color of a box must be texts");
        CheckVector(box.Position, box.Name, "position");
        CheckVector(box.Rotation, box.Name, "rotation");
        CheckVector(box.Scale, box.Name, "scale");
        if (ShapeMesh(box.Shape) is null)
            throw new JsonException($"{box.Name} has the unknown shape \"{box.Shape}\"");
        if (Color.FromHex(box.Color) is null)
            throw new JsonException($"{box.Name} has the colour \"{box.Color}\", not #RRGGBB");
    }

    private static void CheckVector(float[]? v, string name, string member)
    {
        if (v is null || v.Length != 3 || !float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
            throw new JsonException($"{name}.{member} must be three finite numbers");
    }

    private static Mesh? ShapeMesh(string shape) => shape.ToLowerInvariant() switch
    {
        "cube" => Mesh.Cube,
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        "capsule" => Mesh.Capsule,
        "plane" => Mesh.Plane,
        _ => null,
    };

    private static SceneObject Build(string name, LevelFile file)
    {
        var root = new SceneObject(name);
        LevelController level = root.AddComponent<LevelController>();
        level.isBossLevel = file.IsBossLevel;
        if (file.Ground is not null)
        {
            SceneObject ground = Place(file.Ground, root);
            ground.Layer = Layers.Ground;
            ground.AddComponent<BoxCollider>();
        }
        foreach (LevelBox prop in file.Props)
        {
            SceneObject placed = Place(prop, root);
            if (prop.IsGround)
            {
                placed.Layer = Layers.Ground;
                placed.AddComponent<BoxCollider>();
            }
        }
        LevelRoute.Build(file, root, level);
        if (file.Workshop is { } at)
        {
            SceneObject table = WorkshopTemplate.Build(new Vector3(at[0], at[1], at[2]));
            table.Transform.SetParent(root.Transform, keepWorld: false);
            level.weaponWorkshop = table.GetComponent<WeaponWorkshop>();
        }
        return root;
    }

    private static SceneObject Place(LevelBox box, SceneObject root)
    {
        var obj = new SceneObject(box.Name);
        obj.Transform.SetParent(root.Transform, keepWorld: false);
        obj.Transform.LocalPosition = new Vector3(box.Position[0], box.Position[1], box.Position[2]);
        obj.Transform.LocalEulerAngles = new Vector3(box.Rotation[0], box.Rotation[1], box.Rotation[2]);
        obj.Transform.LocalScale = new Vector3(box.Scale[0], box.Scale[1], box.Scale[2]);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        // Both were checked when the file was read.
        renderer.Mesh = ShapeMesh(box.Shape)!;
        renderer.Color = Color.FromHex(box.Color)!.Value;
        return obj;
    }
}
