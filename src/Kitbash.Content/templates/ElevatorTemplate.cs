using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// Elevators of a level: an open cabin 2.4 wide with a floor, side walls and a pair of sliding gates across its front
/// (local +z side), or just the doorway with full-height doors. The camera rides in the cabin at its own height above
/// the floor, so the cabin has no roof and its gates come to the chest: the level shows over them on the ride.
/// </summary>
public static class ElevatorTemplate
{
    public const float Width = 2.4f;
    public const float Height = 2.6f;
    public const float Depth = 2.4f;
    /// <summary>The cabin's gates, low enough for the view from the camera's height to pass over them.</summary>
    public const float GateHeight = 1.1f;

    /// <summary>A cabin whose doors face local +z, riding up by targetHeight; with doorsOnly, just the doorway.</summary>
    public static SceneObject Build(string name, float targetHeight, bool doorsOnly = false)
    {
        var root = new SceneObject(name);
        Elevator elevator = root.AddComponent<Elevator>();
        elevator.targetHeight = targetHeight;
        if (!doorsOnly)
        {
            TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#5A6470"), new Vector3(0f, -0.05f, 0f), new Vector3(Width, 0.1f, Depth), name: "Floor");
            TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#8C99A6"), new Vector3(-Width / 2f, Height / 2f, 0f), new Vector3(0.1f, Height, Depth), name: "WallLeft");
            TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#8C99A6"), new Vector3(Width / 2f, Height / 2f, 0f), new Vector3(0.1f, Height, Depth), name: "WallRight");
        }
        float z = Depth / 2f;
        // Each door is as wide as half the doorway and slides by half its width, so the doors open a gap of 1.2.
        float doorWidth = Width / 2f;
        float h = doorsOnly ? Height : GateHeight;
        elevator.doorLeft = TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#C7D0D8"), new Vector3(doorWidth / 2f, h / 2f, z), new Vector3(doorWidth, h, 0.08f), name: "DoorLeft");
        elevator.doorRight = TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#B4BEC8"), new Vector3(-doorWidth / 2f, h / 2f, z + 0.1f), new Vector3(doorWidth, h, 0.08f), name: "DoorRight");
        return root;
    }
}
