/*
 * Builds a reward chest from boxes and wires it to the CaseController on its root. The lid and the
 * gold under it hang from a hinge pivot, so turning that one object opens the chest. The
 * controller is handed the hinge, three curves over 0 to 1 and a particle system that starts
 * inactive. Create wraps Build as a template.
 */
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The reward case: a small chest (it is shown at 12 times its size) whose lid hinges on its far edge (local +x),
/// with a hidden burst of gold sparks.
/// </summary>
public static class CaseTemplate
{
    public static Template Create() => new("Case", Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("Case");
        CaseController controller = root.AddComponent<CaseController>();
        TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#8B4A1E"), new Vector3(0f, 0.025f, 0f), new Vector3(0.1f, 0.05f, 0.07f), name: "Body");
        TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#E8B430"), new Vector3(0f, 0.03f, 0f), new Vector3(0.104f, 0.012f, 0.074f), name: "Band");
        // The pivot sits on the body's top far edge, at x = 0.05 and y = 0.05. The lid is moved
        // back by -0.05 under it, so it covers the body when closed and turns about its edge, not
        // its middle.
        SceneObject hinge = TemplateParts.Pivot(root, "Top", new Vector3(0.05f, 0.05f, 0f));
        TemplateParts.Part(hinge, Mesh.Cube, TemplateParts.Hex("#A0582A"), new Vector3(-0.05f, 0.008f, 0f), new Vector3(0.1f, 0.016f, 0.07f), name: "Lid");
        // Hangs from 0.012 below the hinge up to the lid's underside and is smaller than the body,
        // so the closed chest hides it.
        TemplateParts.Part(hinge, Mesh.Cube, TemplateParts.Hex("#FFD23C"), new Vector3(-0.05f, -0.006f, 0f), new Vector3(0.09f, 0.012f, 0.06f), name: "Gold");
        controller.top = hinge;
        // The lid swings fast and settles with a little overshoot.
        controller.openCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.15f), new Keyframe(1f, 1f));
        controller.fallCurve = AnimationCurve.Constant(0f, 1f, 1f);
        // Grows from nothing to 1.2 times at 0.6, then settles at full size.
        controller.scaleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.2f), new Keyframe(1f, 1f));

        var burst = new SceneObject("Burst");
        burst.Transform.SetParent(root.Transform, keepWorld: false);
        burst.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        ParticleSystem particles = burst.AddComponent<ParticleSystem>();
        particles.Duration = 1f;
        particles.StartLifetime = 0.8f;
        particles.StartSpeed = 4f;
        particles.StartSize = 0.12f;
        particles.StartColor = Color.FromHex("#FFD23C")!.Value;
        particles.SpreadAngle = 50f;
        // A spark sent straight up at speed 4 stops rising after 4 / 6 = 0.67 s, so it just begins
        // to fall within its 0.8 s life.
        particles.Gravity = new Vector3(0f, -6f, 0f);
        particles.AddBurst(0f, 30);
        // The burst stays inactive until it is switched on through the reference the controller
        // gets next.
        burst.SetActive(false);
        controller.particles = particles;
        return root;
    }
}
