using System.Numerics;
using Kitbash.Content.Tuning;
using Kitbash.Game.Player;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The first-person arms of the player's character: a mount that puts the hands under the camera when the character
/// faces the workshop table, the holder that swings them up and down, two IK arms (sleeve, forearm and hand) whose
/// targets the reaches move, and the plain hands the plain reaches move.
/// </summary>
public static class HandsTemplate
{
    /// <summary>The character's turn when it faces the table; the mount is laid out for it.</summary>
    public static readonly Quaternion TableFacing = MathX.Euler(PlayerController.TableFacing);

    // Where the holder turns, relative to the character, with the character facing the table: at the camera, which
    // follows the character its offset behind along the leaning forward, at its own height.
    private static readonly Vector3 s_pivotAtTable = new(
        GameTuning.CameraOffset.Z * MathF.Cos(PlayerController.TableFacing.X * MathX.Deg2Rad), GameTuning.CameraOffset.Y - 0.5f, 0f);
    // The mount's own facing at the table: toward the table, 45 degrees down; the raised holder levels it.
    private static readonly Quaternion s_mountAtTable = MathX.Euler(45f, 90f, 0f);
    // The raised holder's facing at the table: level, toward the table (+x).
    private static readonly Quaternion s_holderAtTable = MathX.Euler(0f, 90f, 0f);

    // Laid out in the world at the table, from the camera, for the right hand (z mirrored for the left): the camera
    // looks down at the table with +x up the screen, so the shoulders sit behind and below it, the hands rest in the
    // lower corners of the view and the elbows bend outward.
    private static readonly Vector3 s_shoulder = new(-0.25f, -0.35f, -0.22f);
    private static readonly Vector3 s_rest = new(-0.05f, -0.68f, -0.17f);
    private static readonly Vector3 s_hint = new(-0.2f, -0.55f, -0.5f);

    private const float HandScale = 0.7f;

    private static readonly Color s_sleeve = Color.FromHex("#2563EB")!.Value;
    private static readonly Color s_cuff = Color.FromHex("#1E3A8A")!.Value;
    private static readonly Color s_skin = Color.FromHex("#F1C27D")!.Value;

    /// <summary>Builds the arms under the character and wires the character's hand fields.</summary>
    public static void Build(SceneObject characterObject, PlayerCharacter character)
    {
        Quaternion inverse = Quaternion.Inverse(TableFacing);
        var mount = new SceneObject("HandsMount") { Layer = Layers.Player };
        mount.Transform.SetParent(characterObject.Transform, keepWorld: false);
        mount.Transform.LocalPosition = Vector3.Transform(s_pivotAtTable, inverse);
        mount.Transform.LocalRotation = inverse * s_mountAtTable;

        var holder = new SceneObject("HandsHolder") { Layer = Layers.Player };
        holder.Transform.SetParent(mount.Transform, keepWorld: false);
        holder.Transform.LocalEulerAngles = new Vector3(character.onHandsEulerAnglesX, 0f, 0f);
        character.handsHolder = holder;

        character.rightHandRig = Arm(holder, "Right", HandController.Hand.Right, 1f);
        character.leftHandRig = Arm(holder, "Left", HandController.Hand.Left, -1f);
        character.rightHand = PlainHand(holder, "RightHand", HandController.Hand.Right, 1f);
        character.leftHand = PlainHand(holder, "LeftHand", HandController.Hand.Left, -1f);
    }

    /// <summary>One IK arm: shoulder, elbow and wrist bones with their meshes, the target the reaches move and the hint.</summary>
    private static HandController Arm(SceneObject holder, string side, HandController.Hand hand, float sign)
    {
        var armObject = new SceneObject(side + "HandRig") { Layer = Layers.Player };
        armObject.Transform.SetParent(holder.Transform, keepWorld: false);
        Rig rig = armObject.AddComponent<Rig>();

        SceneObject shoulder = Bone(armObject, side + "Shoulder", AtTable(s_shoulder, sign));
        SceneObject elbow = Bone(shoulder, side + "Elbow", new Vector3(0.05f * sign, -0.05f, 0.45f));
        SceneObject wrist = Bone(elbow, side + "Wrist", new Vector3(-0.03f * sign, 0f, 0.45f));
        Limb(shoulder, elbow.Transform.LocalPosition, 0.05f, s_sleeve);
        Limb(elbow, wrist.Transform.LocalPosition, 0.042f, s_sleeve);
        Hand(wrist, sign);
        var attach = new SceneObject(side + "AttachPoint") { Layer = Layers.Player };
        attach.Transform.SetParent(wrist.Transform, keepWorld: false);
        attach.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.1f) * HandScale;

        var target = new SceneObject(side + "Target") { Layer = Layers.Player };
        target.Transform.SetParent(holder.Transform, keepWorld: false);
        target.Transform.LocalPosition = AtTable(s_rest, sign);
        var hint = new SceneObject(side + "Hint") { Layer = Layers.Player };
        hint.Transform.SetParent(holder.Transform, keepWorld: false);
        hint.Transform.LocalPosition = AtTable(s_hint, sign);

        TwoBoneIKConstraint ik = armObject.AddComponent<TwoBoneIKConstraint>();
        ik.Root = shoulder.Transform;
        ik.Mid = elbow.Transform;
        ik.Tip = wrist.Transform;
        ik.Target = target.Transform;
        ik.Hint = hint.Transform;
        ik.Rig = rig;

        HandController controller = armObject.AddComponent<HandController>();
        controller.targetPoint = target;
        controller.attachPoint = attach;
        controller.chainIKConstraint = ik;
        controller.rig = rig;
        controller.hand = hand;
        controller.handVisual = shoulder;
        return controller;
    }

    // The cuff, palm, fingers and thumb on the wrist, small enough that the pieces, not the hands, fill the view.
    private static void Hand(SceneObject wrist, float sign)
    {
        const float k = HandScale;
        TemplateParts.Part(wrist, Mesh.Cylinder, s_cuff, new Vector3(0f, 0f, -0.01f) * k, new Vector3(0.1f, 0.02f, 0.1f) * k, new Vector3(90f, 0f, 0f));
        TemplateParts.Part(wrist, Mesh.Cube, s_skin, new Vector3(0f, 0f, 0.05f) * k, new Vector3(0.085f, 0.035f, 0.09f) * k);
        for (int f = 0; f < 4; f++)
            TemplateParts.Part(wrist, Mesh.Cube, s_skin, new Vector3((f - 1.5f) * 0.021f, -0.008f, 0.115f) * k, new Vector3(0.017f, 0.02f, 0.05f) * k, new Vector3(25f, 0f, 0f));
        TemplateParts.Part(wrist, Mesh.Cube, s_skin, new Vector3(-0.05f * sign, -0.005f, 0.055f) * k, new Vector3(0.02f, 0.02f, 0.05f) * k, new Vector3(0f, -35f * sign, 0f));
    }

    /// <summary>A hand without an arm, moved as a whole by the plain reaches; hidden until one runs.</summary>
    private static HandController PlainHand(SceneObject holder, string name, HandController.Hand hand, float sign)
    {
        var handObject = new SceneObject(name) { Layer = Layers.Player };
        handObject.Transform.SetParent(holder.Transform, keepWorld: false);
        handObject.Transform.LocalPosition = AtTable(s_rest, sign);
        TemplateParts.Part(handObject, Mesh.Cube, s_skin, Vector3.Zero, new Vector3(0.085f, 0.035f, 0.1f) * HandScale);
        var attach = new SceneObject(name + "AttachPoint") { Layer = Layers.Player };
        attach.Transform.SetParent(handObject.Transform, keepWorld: false);
        attach.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.06f);
        // The plain hand is its own target and visual.
        HandController controller = handObject.AddComponent<HandController>();
        controller.targetPoint = handObject;
        controller.attachPoint = attach;
        controller.hand = hand;
        controller.handVisual = handObject;
        handObject.SetActive(false);
        return controller;
    }

    // A point laid out in the world at the table (right hand) in the raised holder's frame, mirrored for the left.
    private static Vector3 AtTable(Vector3 fromCamera, float sign) =>
        Vector3.Transform(fromCamera with { Z = fromCamera.Z * sign }, Quaternion.Inverse(s_holderAtTable));

    private static SceneObject Bone(SceneObject parent, string name, Vector3 localPosition)
    {
        var bone = new SceneObject(name) { Layer = Layers.Player };
        bone.Transform.SetParent(parent.Transform, keepWorld: false);
        bone.Transform.LocalPosition = localPosition;
        return bone;
    }

    // A box from the bone to its child bone, as thick as given.
    private static void Limb(SceneObject bone, Vector3 toChild, float thickness, Color color)
    {
        SceneObject part = TemplateParts.Part(bone, Mesh.Cube, color, toChild * 0.5f, new Vector3(thickness, thickness, toChild.Length() + 0.03f));
        part.Transform.LocalRotation = MathX.LookRotation(toChild);
    }

    /// <summary>
    /// The hand closed on a gun body's grip, laid out in the gun's own space (grip low at the back, muzzle along +z): a
    /// fist round the grip, the thumb over it and the sleeved forearm running back and down out of the view.
    /// </summary>
    public static SceneObject GripHand()
    {
        var hand = new SceneObject("GripHand") { Layer = Layers.Player };
        TemplateParts.Part(hand, Mesh.Cube, s_skin, new Vector3(0f, -0.115f, -0.09f), new Vector3(0.09f, 0.11f, 0.1f), new Vector3(-15f, 0f, 0f));
        TemplateParts.Part(hand, Mesh.Cube, s_skin, new Vector3(0f, -0.125f, -0.03f), new Vector3(0.095f, 0.09f, 0.03f), new Vector3(-15f, 0f, 0f));
        TemplateParts.Part(hand, Mesh.Cube, s_skin, new Vector3(-0.05f, -0.055f, -0.09f), new Vector3(0.025f, 0.03f, 0.07f));
        TemplateParts.Part(hand, Mesh.Cylinder, s_cuff, new Vector3(0f, -0.18f, -0.15f), new Vector3(0.1f, 0.03f, 0.1f), new Vector3(63f, 0f, 0f));
        TemplateParts.Part(hand, Mesh.Cylinder, s_sleeve, new Vector3(0f, -0.27f, -0.33f), new Vector3(0.1f, 0.4f, 0.1f), new Vector3(63f, 0f, 0f));
        foreach (MeshRenderer r in hand.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.CastShadow = false;
        hand.SetActive(false);
        return hand;
    }
}
