using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// A walled yard for fights outside the levels: a ground with its navigation surface, crates to run around, and a
/// group of enemies standing at its far end facing the player's start at the origin.
/// </summary>
public static class CombatArena
{
    private static readonly Color s_ground = Color.FromHex("#7FA36B")!.Value;
    private static readonly Color s_crate = Color.FromHex("#A8794A")!.Value;

    /// <summary>The ground (top at y = 0, x from -width/2 to width/2, z from -5 to length) and its navigation surface.</summary>
    public static SceneObject Ground(float width, float length)
    {
        var ground = new SceneObject("ArenaGround") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, length * 0.5f - 2.5f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, length + 5f);
        SceneObject look = TemplateParts.Part(ground, Mesh.Cube, s_ground, Vector3.Zero, new Vector3(width, 1f, length + 5f), name: "GroundLook");
        look.Layer = Layers.Ground;
        look.GetComponent<MeshRenderer>()!.CastShadow = false;
        NavSurface surface = ground.AddComponent<NavSurface>();
        surface.Center = new Vector3(0f, 0.5f, 0f);
        surface.Size = new Vector2(width, length + 5f);
        surface.AgentRadius = 0.4f;
        return ground;
    }

    /// <summary>A solid crate that blocks the navigation grid.</summary>
    public static SceneObject Crate(Vector3 center, Vector3 size)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = center;
        crate.AddComponent<NavObstacle>();
        crate.AddComponent<BoxCollider>().Size = size;
        TemplateParts.Part(crate, Mesh.Cube, s_crate, Vector3.Zero, size, name: "CrateLook");
        return crate;
    }

    /// <summary>A group of enemies on a grid of rows at the given distance, facing -z; returned detached.</summary>
    public static SceneObject Group(int count, float distance, float spacing, out List<EnemyCharacter> members)
    {
        var root = new SceneObject("EnemyGroup");
        members = new List<EnemyCharacter>();
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * 2f)));
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, column = i % perRow;
            SceneObject enemy = EnemyTemplates.Enemy.Build();
            enemy.Transform.SetParent(root.Transform, keepWorld: false);
            enemy.Transform.LocalPosition = new Vector3((column - (perRow - 1) * 0.5f) * spacing, 0f, distance + row * spacing);
            enemy.Transform.Forward = -Vector3.UnitZ;
            members.Add(enemy.GetComponent<EnemyCharacter>()!);
        }
        EnemyCharacterGroup group = root.AddComponent<EnemyCharacterGroup>();
        group.enemies.AddRange(members);
        return root;
    }
}
