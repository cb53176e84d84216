using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The boss that ends a boss level: the humanoid enemy half as big again, slow and tough, with a golden crown so it
/// reads as the boss from across the level.
/// </summary>
public static class BossTemplate
{
    public const float Size = 1.5f;

    /// <summary>Purple and black under the gold crown: nothing in the crowd wears them.</summary>
    public static readonly EnemyTemplates.Outfit Outfit = new(Color.FromHex("#8B5CF6")!.Value, Color.FromHex("#1F2937")!.Value, Color.FromHex("#111827")!.Value);

    public static readonly Template<EnemyCharacter> Boss = new("Boss", Build);

    private static SceneObject Build()
    {
        SceneObject root = EnemyTemplates.Build(new CharacterData.Stats
        {
            health = 160f,
            damage = 3,
            attackSpeed = 1f,
            moveSpeed = 2.2f,
            rotationSpeed = 5f,
        }, Outfit);
        root.Name = "Boss";
        root.GetComponent<EnemyCharacter>()!.isBoss = true;
        root.GetComponent<EnemyCharacter>()!.bossName = "KING BRUTE";
        root.Transform.LocalScale = new Vector3(Size);
        if (root.Transform.Find("Torso")?.Find("Head") is { } head)
        {
            var crown = new SceneObject("Crown") { Layer = root.Layer };
            crown.Transform.SetParent(head, keepWorld: false);
            crown.Transform.LocalPosition = new Vector3(0f, 0.29f, 0f);
            TemplateParts.Part(crown, Mesh.Cylinder, TemplateParts.Hex("#F6C445"), Vector3.Zero, new Vector3(0.22f, 0.08f, 0.22f), name: "Band");
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f;
                TemplateParts.Part(crown, Mesh.Sphere, TemplateParts.Hex("#F6C445"), new Vector3(0.1f * MathF.Cos(a), 0.06f, 0.1f * MathF.Sin(a)), new Vector3(0.06f), name: "Point");
            }
            TemplateParts.Part(crown, Mesh.Sphere, TemplateParts.Hex("#E5483A"), new Vector3(0f, 0f, -0.11f), new Vector3(0.05f), name: "Jewel");
        }
        return root;
    }
}
