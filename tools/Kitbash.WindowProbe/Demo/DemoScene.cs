/*
 * Fills the host's current scene in one call: first the sky, ambient light and fog, then the
 * camera and sun, then the meshes, and last the UI panel and the caption overlay. The private Add
 * makes each mesh object and returns it, so that Build can turn it or attach Spinner or Pacer,
 * which move their objects from then on. The camera looks along +z, so a larger z is further away.
 */
using System.Numerics;
using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe.Demo;

/// <summary>
/// A small lit scene that shows the renderer at work until the game's own scene takes over: a red cube
/// on the right (+x), a blue sphere on the left, a spinning cube, a pacing capsule, a glass ball, a row of
/// pillars fading into the fog, and a caption.
/// </summary>
public static class DemoScene
{
    public static void Build(DesktopHost host)
    {
        Scene scene = host.Engine.Scene;
        RenderWorld world = host.Engine.GetOrAddSystem<RenderWorld>();
        world.SkyColor = new Color(0.60f, 0.75f, 0.90f);
        world.AmbientColor = new Color(0.36f, 0.39f, 0.46f);
        world.FogDensity = 0.03f;

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3.4f, -6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 3f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.1f;
        camera.Far = 200f;
        scene.Add(cameraObject);

        var sun = new SceneObject("Sun");
        // The light travels down, to the right and away from the camera, so the tops and the sides
        // facing the viewer are lit.
        sun.Transform.Forward = new Vector3(0.45f, -1f, 0.6f);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        scene.Add(sun);

        // One unit high and centred at -0.5, the slab has its top at y = 0, the floor the other
        // objects are placed against. In z it runs from -20, behind the camera, to 200.
        Add(scene, "Ground", Mesh.Cube, new Vector3(0f, -0.5f, 90f), new Vector3(240f, 1f, 220f), new Color(0.42f, 0.56f, 0.36f), shadow: false);
        // The top lies at -0.045 + 0.05 = 0.005, just above the ground, so that the two surfaces
        // do not flicker through each other.
        Add(scene, "Path", Mesh.Cube, new Vector3(0f, -0.045f, 90f), new Vector3(3f, 0.1f, 220f), new Color(0.78f, 0.70f, 0.55f), shadow: false);

        Add(scene, "Red cube", Mesh.Cube, new Vector3(1.3f, 0.5f, 1f), Vector3.One, new Color(0.86f, 0.16f, 0.13f))
            .Transform.Rotation = MathX.Euler(0f, 20f, 0f);
        Add(scene, "Blue sphere", Mesh.Sphere, new Vector3(-1.3f, 0.55f, 1f), new Vector3(1.1f), new Color(0.18f, 0.38f, 0.90f));

        SceneObject spinning = Add(scene, "Spinning cube", Mesh.Cube, new Vector3(0f, 1.7f, 3.5f), new Vector3(0.8f), new Color(0.98f, 0.72f, 0.18f));
        // Spinner turns about the world's y axis, so this tilt is kept while the cube spins.
        spinning.Transform.Rotation = MathX.Euler(35f, 0f, 45f);
        spinning.AddComponent<Spinner>();

        SceneObject walker = Add(scene, "Pacing capsule", Mesh.Capsule, new Vector3(-2.2f, 0.6f, 6.5f), new Vector3(0.6f), new Color(0.30f, 0.75f, 0.45f));
        Pacer pacer = walker.AddComponent<Pacer>();
        // Pacer reads both points once, when its routine starts, so they must be set before then.
        // From repeats the capsule's position, which avoids a jump at the start.
        pacer.From = new Vector3(-2.2f, 0.6f, 6.5f);
        pacer.To = new Vector3(2.2f, 0.6f, 6.5f);

        Add(scene, "Glass ball", Mesh.Sphere, new Vector3(-2.4f, 0.9f, 4f), new Vector3(1.2f), new Color(0.70f, 0.92f, 1f, 0.4f));
        Add(scene, "Crate", Mesh.Cube, new Vector3(2.7f, 0.35f, 4.5f), new Vector3(0.7f), new Color(0.55f, 0.38f, 0.75f))
            .Transform.Rotation = MathX.Euler(0f, -30f, 0f);
        Add(scene, "Drum", Mesh.Cylinder, new Vector3(-3f, 0.45f, 9f), new Vector3(0.8f, 0.9f, 0.8f), new Color(0.20f, 0.62f, 0.66f));

        SceneObject marker = Add(scene, "Marker", Mesh.Sphere, new Vector3(-0.9f, 1.1f, 8f), new Vector3(0.3f), new Color(0.95f, 0.35f, 0.85f), shadow: false);
        // Unlit keeps the marker's colour the same whatever the sun and ambient light are.
        marker.GetComponent<MeshRenderer>()!.Material.Unlit = true;

        // Twelve pairs stand 5 units apart from z = 4 to z = 59, far enough for the fog to show by
        // comparison. A height of 3 centred at 1.5 puts their feet on the ground.
        for (int i = 0; i < 12; i++)
        {
            float z = 4f + 5f * i;
            foreach (float x in (ReadOnlySpan<float>)[-4.5f, 4.5f])
                Add(scene, "Pillar", Mesh.Cylinder, new Vector3(x, 1.5f, z), new Vector3(0.6f, 3f, 0.6f), new Color(0.88f, 0.86f, 0.80f));
        }

        DemoPanel.Build(scene);
        host.AddOverlay(new DemoCaption(host.Fonts));
    }

    /// <summary>
    /// The object is already in the scene when it is returned, so what callers set afterwards
    /// changes a live object.
    /// </summary>
    private static SceneObject Add(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool shadow = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.CastShadow = shadow;
        return scene.Add(o);
    }
}
