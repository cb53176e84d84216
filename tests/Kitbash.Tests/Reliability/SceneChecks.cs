using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Reliability;

/// <summary>Checks the suites run over a whole scene.</summary>
internal static class SceneChecks
{
    /// <summary>Every object's place, turn and size is a number.</summary>
    public static void AssertFinite(Scene scene)
    {
        foreach (SceneObject o in scene.Objects)
        {
            Transform t = o.Transform;
            Vector3 p = t.Position, s = t.LocalScale;
            Quaternion r = t.Rotation;
            bool finite = float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(s.X + s.Y + s.Z) && float.IsFinite(r.X + r.Y + r.Z + r.W);
            Assert.True(finite, $"{o.Name} is at {p}, turned {r}, sized {s}");
        }
    }
}
