using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The start scene of a level: a door 2 wide that swings open on its left hinge when the animator's "open" is set
/// and shut again on "close", and the screen the player faces on the start screen.
/// </summary>
public static class StartSceneTemplate
{
    public const float DoorSwingSeconds = 0.6f;

    /// <summary>The door's hinge at doorHinge and the screen's centre at tvPosition, both in the level's frame.</summary>
    public static SceneObject Build(Vector3 doorHinge, Vector3 tvPosition)
    {
        var root = new SceneObject("StartScene");
        LevelStartController start = root.AddComponent<LevelStartController>();

        SceneObject hinge = TemplateParts.Pivot(root, "Door", doorHinge);
        TemplateParts.Part(hinge, Mesh.Cube, TemplateParts.Hex("#6B4A2E"), new Vector3(1f, 1.25f, 0f), new Vector3(2f, 2.5f, 0.1f), name: "Panel");
        TemplateParts.Part(hinge, Mesh.Sphere, TemplateParts.Hex("#D8C070"), new Vector3(1.75f, 1.2f, -0.08f), new Vector3(0.12f), name: "Handle");
        Animator animator = hinge.AddComponent<Animator>();
        animator.AddDriver(new OpenCloseDriver(hinge.Transform, doorHinge, MathX.Euler(0f, -100f, 0f)) { Seconds = DoorSwingSeconds });
        start.doorAnimator = animator;
        start.door = hinge;

        SceneObject tv = TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#202830"), tvPosition, new Vector3(1.5f, 0.85f, 0.08f), name: "Screen");
        TemplateParts.Part(tv, Mesh.Cube, TemplateParts.Hex("#3C78B4"), new Vector3(0f, 0f, -0.6f), new Vector3(0.9f, 0.85f, 0.2f), name: "Glow");
        start.tv = tv;
        return root;
    }
}
