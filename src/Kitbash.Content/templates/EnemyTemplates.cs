/*
 * Assembles a complete humanoid enemy, detached from any scene. Build sets up the root's body,
 * agent and stats, then grows the limbs from the torso outwards, because each limb is parented and
 * jointed to one that must already exist. Limb adds every body and collider to two shared lists,
 * which become the ragdoll's arrays once the last limb is made. The same limbs get swing drivers
 * for running, while the hit zones and the speech bubble hang from the root. EnemyCharacter is
 * added last and handed the zones and the bubble. BossTemplate starts from the same Build and
 * finds the limbs by the names "Torso" and "Head".
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Content.Templates;

/// <summary>
/// Humanoid enemies built from primitives: a walking root (kinematic body, trigger capsule, navigation agent), a
/// ragdoll of ten jointed limbs nested as a body is (torso, head, upper and lower arms and legs), body and head hit
/// zones, a running and flinching animator, and a speech bubble above the head.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// Damage multiplier of the head zone; the body zone uses 1.
    /// </summary>
    public const float HeadMultiplier = 2f;

    /// <summary>
    /// Used only to estimate how far the death kick moves a limb in one step; it does not set the
    /// physics rate.
    /// </summary>
    private const float PhysicsStepSeconds = 0.02f;

    private static readonly Color s_skin = Color.FromHex("#F1C27D")!.Value;
    private static readonly Color s_eyes = Color.FromHex("#1F2937")!.Value;

    /// <summary>The colours a humanoid wears: the crowd in red and blue, the boss in its own.</summary>
    public readonly record struct Outfit(Color Shirt, Color Trousers, Color Hair);

    public static readonly Outfit Crowd = new(Color.FromHex("#EF4444")!.Value, Color.FromHex("#2B4C9B")!.Value, Color.FromHex("#6B3E1F")!.Value);

    /// <summary>
    /// The lambda makes a new Stats each time it runs, so enemies do not share one stats object.
    /// </summary>
    public static readonly Template<EnemyCharacter> Enemy = new("Enemy", () => Build(new CharacterData.Stats
    {
        health = 20f,
        damage = 1,
        attackSpeed = 1f,
        moveSpeed = 3.5f,
        rotationSpeed = 8f,
    }));

    /// <summary>An enemy root with the given designer stats, detached.</summary>
    public static SceneObject Build(CharacterData.Stats stats, Outfit? outfit = null)
    {
        // Without an outfit the enemy wears the crowd's colours.
        Outfit wear = outfit ?? Crowd;
        Color shirt = wear.Shirt, trousers = wear.Trousers;
        var root = new SceneObject("Enemy") { Layer = Layers.Enemy };
        Rigidbody rootBody = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the root is not pushed or dropped by the simulation,
        // which leaves its movement to code.
        rootBody.IsKinematic = true;
        rootBody.UseGravity = false;
        CapsuleCollider main = root.AddComponent<CapsuleCollider>();
        main.Center = new Vector3(0f, 0.9f, 0f);
        main.Radius = 0.3f;
        main.Height = 1.8f;
        // The capsule spans y = 0 to 1.8, feet to crown; as a trigger it reports overlaps but
        // blocks nothing.
        main.IsTrigger = true;
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.StoppingDistance = 1.2f;
        agent.Radius = 0.4f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 540f;
        CharacterData data = root.AddComponent<CharacterData>();
        // Copies into the stats object the component already has, so the caller's object is not
        // assigned to it.
        data.stats.Copy(stats);

        var limbs = new List<Rigidbody>();
        var colliders = new List<Collider>();
        // Heights add up down the tree: the torso spans 0.9 to 1.5, the hips sit at 0.9, the knees
        // at 0.9 - 0.42 = 0.48 and the shins end at 0.02, just above the ground. Changing one
        // length means moving the pivots below it.
        Rigidbody torso = Limb(root.Transform, "Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.6f, 0.26f), new Vector3(0f, 0f, 0f), 16f, shirt, limbs, colliders);
        Rigidbody head = Limb(torso.Transform, "Head", new Vector3(0f, 0.32f, 0f), new Vector3(0.26f), new Vector3(0f, 0.13f, 0f), 5f, s_skin, limbs, colliders, sphere: true);
        Joint(head, torso, Vector3.UnitY, 35f, 30f);
        Face(head.SceneObject, wear.Hair);
        // A neck closes the gap the head's joint leaves over the shoulders.
        TemplateParts.Part(torso.SceneObject, Mesh.Cylinder, s_skin, new Vector3(0f, 0.34f, 0f), new Vector3(0.12f, 0.1f, 0.12f)).Layer = Layers.Enemy;
        var runners = new List<(Transform Limb, float Phase, float Amplitude)>();
        foreach (float side in new[] { -1f, 1f })
        {
            // The pivot is at the shoulder and the box is centred 0.06 further out, so the arm
            // hangs beside the torso. The lower arm's pivot repeats that 0.06 to sit under the
            // middle of the upper arm.
            Rigidbody upperArm = Limb(torso.Transform, side < 0 ? "UpperArmL" : "UpperArmR", new Vector3(side * 0.22f, 0.24f, 0f), new Vector3(0.12f, 0.32f, 0.12f), new Vector3(side * 0.06f, -0.16f, 0f), 4f, shirt, limbs, colliders);
            Joint(upperArm, torso, -Vector3.UnitY, 80f, 40f);
            Rigidbody lowerArm = Limb(upperArm.Transform, side < 0 ? "LowerArmL" : "LowerArmR", new Vector3(side * 0.06f, -0.32f, 0f), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0f, -0.15f, 0f), 3f, s_skin, limbs, colliders);
            Joint(lowerArm, upperArm, -Vector3.UnitY, 60f, 20f);
            Rigidbody upperLeg = Limb(torso.Transform, side < 0 ? "UpperLegL" : "UpperLegR", new Vector3(side * 0.11f, -0.3f, 0f), new Vector3(0.15f, 0.42f, 0.15f), new Vector3(0f, -0.21f, 0f), 7f, trousers, limbs, colliders);
            Joint(upperLeg, torso, -Vector3.UnitY, 60f, 20f);
            Rigidbody lowerLeg = Limb(upperLeg.Transform, side < 0 ? "LowerLegL" : "LowerLegR", new Vector3(0f, -0.42f, 0f), new Vector3(0.13f, 0.46f, 0.13f), new Vector3(0f, -0.23f, 0f), 5f, trousers, limbs, colliders);
            Joint(lowerLeg, upperLeg, -Vector3.UnitY, 60f, 15f);
            // The left leg has phase 0 and the right 0.5; each arm adds 0.5 to its own side's leg.
            // So the left arm shares the right leg's phase, and arms swing against the leg on
            // their side.
            float phase = side < 0 ? 0f : 0.5f;
            runners.Add((upperLeg.Transform, phase, 40f));
            runners.Add((upperArm.Transform, phase + 0.5f, 45f));
            runners.Add((lowerArm.Transform, 0f, 0f));
        }

        RagdollBody ragdoll = root.AddComponent<RagdollBody>();
        // ToArray takes a snapshot, so this must follow the last Limb call; a limb added later
        // would be missing from the ragdoll. Both arrays have the same order, so one index means
        // the same limb in each.
        ragdoll.ragdollRigidBody = limbs.ToArray();
        ragdoll.ragdollCollider = colliders.ToArray();

        Animator animator = root.AddComponent<Animator>();
        // Entries with amplitude 0, the lower arms, get no driver and simply follow the upper arms
        // they are parented to.
        foreach ((Transform limb, float phase, float amplitude) in runners)
            if (amplitude > 0f)
                animator.AddDriver(new SwingDriver(limb, Vector3.UnitX, amplitude, 1.6f) { Phase = phase });
        // Moving the torso carries the head, arms and legs with it, since they are its
        // descendants.
        animator.AddDriver(new FlinchDriver(torso.Transform));

        // The zones meet at the shoulders without overlapping, so a shot at the head is not also a body hit.
        CharacterCollider bodyZone = Zone(root.Transform, "BodyZone", new Vector3(0f, 0.75f, 0f), 1f, out SceneObject bodyZoneObject);
        BoxCollider bodyBox = bodyZoneObject.AddComponent<BoxCollider>();
        bodyBox.Size = new Vector3(0.56f, 1.5f, 0.36f);
        bodyBox.IsTrigger = true;
        // The body box spans y = 0 to 1.5 and the head sphere 1.66 - 0.16 = 1.5 to 1.82, so
        // changing either means adjusting the other. Both hang from the root, so the running and
        // flinching poses do not move them.
        CharacterCollider headZone = Zone(root.Transform, "HeadZone", new Vector3(0f, 1.66f, 0f), HeadMultiplier, out SceneObject headZoneObject);
        SphereCollider headSphere = headZoneObject.AddComponent<SphereCollider>();
        headSphere.Radius = 0.16f;
        headSphere.IsTrigger = true;

        (Canvas bubble, Text text) = Bubble(root.Transform);
        EnemyCharacter enemy = root.AddComponent<EnemyCharacter>();
        enemy.SetParts(bodyZone, headZone, bubble, text);
        return root;
    }

    // Hair over the crown and two eyes on the front, so a head reads as a face, and the way it faces, from afar.
    private static void Face(SceneObject head, Color hair)
    {
        // In the head's space the hair reaches y = 0.26, and BossTemplate puts its crown at 0.29
        // in the same space. Shifted back by 0.02, the hair leaves the eyes uncovered.
        SceneObject cap = TemplateParts.Part(head, Mesh.Sphere, hair, new Vector3(0f, 0.18f, -0.02f), new Vector3(0.28f, 0.16f, 0.28f));
        cap.Layer = Layers.Enemy;
        foreach (float side in new[] { -1f, 1f })
            TemplateParts.Part(head, Mesh.Sphere, s_eyes, new Vector3(0.055f * side, 0.14f, 0.12f), new Vector3(0.045f, 0.055f, 0.03f)).Layer = Layers.Enemy;
    }

    /// <summary>
    /// Makes one limb whose origin is its joint: localPosition places the pivot on the parent, and
    /// center moves the collider and the look away from it. The limb starts kinematic, so it
    /// follows its parent until the ragdoll is released. The new body and collider are added to the
    /// caller's lists.
    /// </summary>
    private static Rigidbody Limb(Transform parent, string name, Vector3 localPosition, Vector3 size, Vector3 center, float mass, Color colour,
        List<Rigidbody> limbs, List<Collider> colliders, bool sphere = false)
    {
        var limb = new SceneObject(name) { Layer = Layers.Enemy };
        limb.Transform.SetParent(parent, keepWorld: false);
        limb.Transform.LocalPosition = localPosition;
        Rigidbody body = limb.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.AngularDrag = 4f;
        body.Drag = 0.3f;
        body.Interpolate = true;
        // A limb the death kick moves by more than half its thickness in one step could pass through a thin wall.
        float kickStep = Character.DeathImpulse / mass * PhysicsStepSeconds;
        // Impulse over mass is a speed, and times the step a distance. For an upper arm of mass 4
        // and thickness 0.12 the limit is 0.06, which an impulse above 0.06 * 4 / 0.02 = 12
        // exceeds; the torso, with mass 16 and depth 0.26, needs more than 104. Lighter or thinner
        // limbs therefore switch to continuous collision first.
        body.ContinuousCollision = kickStep > MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
        Collider collider;
        if (sphere)
        {
            SphereCollider s = limb.AddComponent<SphereCollider>();
            // Only X sets the radius, so a sphere limb needs the same size on all axes or the
            // drawn shape would not match its collider.
            s.Radius = size.X * 0.5f;
            collider = s;
        }
        else
        {
            BoxCollider b = limb.AddComponent<BoxCollider>();
            b.Size = size;
            collider = b;
        }
        collider.Center = center;
        // The look is a child, so the collider's centre and the drawn shape agree whatever the pivot.
        TemplateParts.Part(limb, sphere ? Mesh.Sphere : Mesh.Cube, colour, center, size, name: name + "Look").Layer = Layers.Enemy;
        // Both lists grow together here, which keeps their indices in step.
        limbs.Add(body);
        colliders.Add(collider);
        return body;
    }

    /// <summary>
    /// Ties a limb to its parent at the limb's own origin, so the pivot given to Limb is also the
    /// point the ragdoll bends about. The axis points along the limb, up for the head and down for
    /// arms and legs; cone limits the swing away from it and twist the turn around it.
    /// </summary>
    private static void Joint(Rigidbody limb, Rigidbody parent, Vector3 axis, float cone, float twist)
    {
        CharacterJoint joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = Vector3.Zero;
        joint.Axis = axis;
        joint.ConeLimit = cone;
        joint.TwistLimit = twist;
        // Stiff enough that a body slumped against a wall slides down and settles within a few seconds.
        joint.Friction = 0f;
    }

    /// <summary>
    /// Makes a zone without a collider and hands its object back through zone, so the caller can
    /// add the shape that fits: a box for the body, a sphere for the head.
    /// </summary>
    private static CharacterCollider Zone(Transform root, string name, Vector3 localPosition, float multiplier, out SceneObject zone)
    {
        zone = new SceneObject(name) { Layer = CombatLayers.HitZone };
        zone.Transform.SetParent(root, keepWorld: false);
        zone.Transform.LocalPosition = localPosition;
        CharacterCollider hit = zone.AddComponent<CharacterCollider>();
        hit._damageMultiplier = multiplier;
        return hit;
    }

    /// <summary>
    /// Builds the bubble above the head, whose top is at about 1.78, and returns the canvas and
    /// text for EnemyCharacter to use.
    /// </summary>
    private static (Canvas, Text) Bubble(Transform root)
    {
        var bubble = new SceneObject("QuoteBubble") { Layer = Layers.UI };
        bubble.Transform.SetParent(root, keepWorld: false);
        bubble.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        RectTransform rect = bubble.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(160f, 60f);
        Canvas canvas = bubble.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        Image back = bubble.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect;
        back.Color = Color.White;
        // Neither the background nor the text takes pointer hits, so a bubble does not block
        // clicks meant for what is behind it.
        back.RaycastTarget = false;

        var label = new SceneObject("QuoteText") { Layer = Layers.UI };
        label.Transform.SetParent(bubble.Transform, keepWorld: false);
        RectTransform labelRect = label.AddComponent<RectTransform>();
        // Smaller than the 160 by 60 background, which leaves a margin of 5 at each side and 3
        // above and below.
        labelRect.SizeDelta = new Vector2(150f, 54f);
        Text text = label.AddComponent<Text>();
        text.FontSize = 22f;
        text.Bold = true;
        text.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        text.RaycastTarget = false;
        // The bubble starts hidden, and its label with it, so an enemy shows no empty bubble
        // before it speaks.
        bubble.SetActive(false);
        return (canvas, text);
    }
}
