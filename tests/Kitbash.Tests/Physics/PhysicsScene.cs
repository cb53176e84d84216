using System.Numerics;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

/// <summary>Builds small physics scenes from primitives.</summary>
internal static class PhysicsScene
{
    /// <summary>A static box (no Rigidbody) with a contact recorder.</summary>
    public static SceneObject StaticBox(Scene scene, string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        obj.AddComponent<ContactRecorder>();
        scene.Add(obj);
        return obj;
    }

    /// <summary>A 100 x 1 x 100 ground box whose top is at y = 0, on the Ground layer.</summary>
    public static SceneObject Ground(Scene scene) =>
        StaticBox(scene, "ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Layers.Ground);

    /// <summary>A sphere body with a contact recorder.</summary>
    public static Rigidbody Ball(Scene scene, string name, Vector3 position, float radius, int layer = Layers.Default,
        bool gravity = true, float mass = 1f)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        obj.AddComponent<SphereCollider>().Radius = radius;
        obj.AddComponent<ContactRecorder>();
        scene.Add(obj);
        return body;
    }

    public static ContactRecorder Recorder(this SceneObject obj) => obj.GetComponent<ContactRecorder>()!;

    public static ContactRecorder Recorder(this Component c) => c.SceneObject.GetComponent<ContactRecorder>()!;
}
