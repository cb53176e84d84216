using System.Numerics;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The workshop table: a bench with three standing points along its near edge and, in front of each, the place of
/// the piece picked from there: a gun body first, then a barrel, then ammunition, each with a second choice beside it.
/// The table's root is at the floor under its centre, its near edge toward −x, so the character faces +x at it.
/// </summary>
public static class WorkshopTemplate
{
    public const float TopHeight = TableRest.TableTop;
    /// <summary>The pieces lie at this share of their size, so a whole piece fits the view from above.</summary>
    public const float PieceScale = 0.75f;
    public static readonly Vector3 TableSize = new(1.1f, TopHeight, 2.2f);
    public const float StandX = -0.35f;
    public const float PieceX = -0.28f;
    public const float SecondPieceX = -0.05f;
    public static readonly float[] RowZ = [-0.6f, 0f, 0.6f];

    /// <summary>The table with the given first and second choices of each row (gun bodies, barrels, ammunition).</summary>
    public static SceneObject Build(Vector3 position, Template[]? firstChoices = null, Template[]? secondChoices = null)
    {
        firstChoices ??= [WeaponTemplates.Blaster, WeaponTemplates.RowBarrel, WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Tomato)];
        secondChoices ??= [WeaponTemplates.Cannon, WeaponTemplates.FanBarrel, WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Corn)];
        var root = new SceneObject("WeaponWorkshop");
        root.Transform.LocalPosition = position;
        WeaponWorkshop workshop = root.AddComponent<WeaponWorkshop>();
        TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#8B5A2B"), new Vector3(0f, TopHeight * 0.5f, 0f), TableSize, name: "Bench");
        TemplateParts.Part(root, Mesh.Cube, TemplateParts.Hex("#2F4F4F"), new Vector3(PieceX + 0.12f, TopHeight + 0.005f, 0f), new Vector3(0.6f, 0.01f, 2f), name: "Mat");
        var points = new Transform[RowZ.Length];
        for (int i = 0; i < RowZ.Length; i++)
        {
            var point = new SceneObject("StandingPoint" + i);
            point.Transform.SetParent(root.Transform, keepWorld: false);
            point.Transform.LocalPosition = new Vector3(StandX, 0f, RowZ[i]);
            points[i] = point.Transform;
            Place(root, "Place" + i, new Vector3(PieceX, TopHeight + 0.06f, RowZ[i]), firstChoices[i]);
            if (i < secondChoices.Length)
                Place(root, "Place" + i + "b", new Vector3(SecondPieceX, TopHeight + 0.06f, RowZ[i]), secondChoices[i]);
        }
        workshop.charcterPoints = points;
        return root;
    }

    private static void Place(SceneObject root, string name, Vector3 at, Template piece)
    {
        var place = new SceneObject(name);
        place.Transform.SetParent(root.Transform, keepWorld: false);
        place.Transform.LocalPosition = at;
        // Pieces lie across the table, their muzzles pointing away from the character.
        place.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        place.Transform.LocalScale = new Vector3(PieceScale);
        place.AddComponent<WorkshopItem>().itemObjectTemplate = piece;
    }
}
