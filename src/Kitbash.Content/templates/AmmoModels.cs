/*
 * Turns an ammunition kind into a small tree of coloured primitives. Build makes a root, finds the
 * kind's row through AmmoKinds.Of and calls the row's Model delegate, which is one of the public
 * methods here, to hang the parts under that root. Those methods keep no state: they read the
 * shared colours and write only to the root they are given. Positions and sizes are in the root's
 * own space, so scaling the root resizes the whole object and keeps its proportions. Cylinders
 * stand along y, so a turn of 90 about x lays them along z.
 */
using System.Numerics;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The household objects the ammunition kinds are made of, built from primitives about 0.3 units long along +z, each
/// added under the root it is given. <see cref="AmmoKinds"/> names each kind's model; the ammunition piece on the table
/// and the projectile's look share them, at different sizes.
/// </summary>
public static class AmmoModels
{
    /// <summary>
    /// FromHex gives a nullable colour and Value unwraps it while the class initialises, so a
    /// single literal that came back null would throw there and take all the models down with it.
    /// </summary>
    private static readonly Color s_crumb = Color.FromHex("#F1D7A0")!.Value;
    private static readonly Color s_crust = Color.FromHex("#B8732E")!.Value;
    private static readonly Color s_tomato = Color.FromHex("#E0302A")!.Value;
    private static readonly Color s_leaf = Color.FromHex("#3F9A3A")!.Value;
    private static readonly Color s_cucumber = Color.FromHex("#2F7D32")!.Value;
    private static readonly Color s_cucumberFlesh = Color.FromHex("#C9E7A0")!.Value;
    private static readonly Color s_white = Color.FromHex("#F4F4F0")!.Value;
    private static readonly Color s_orange = Color.FromHex("#F08A24")!.Value;
    private static readonly Color s_pencil = Color.FromHex("#F5C518")!.Value;
    private static readonly Color s_eraser = Color.FromHex("#F48FB1")!.Value;
    private static readonly Color s_graphite = Color.FromHex("#333333")!.Value;
    private static readonly Color s_glass = Color.FromHex("#FFF3A6")!.Value;
    private static readonly Color s_metal = Color.FromHex("#9AA0A6")!.Value;
    private static readonly Color s_corn = Color.FromHex("#F7C83B")!.Value;
    private static readonly Color s_bean = Color.FromHex("#7A3B1F")!.Value;
    private static readonly Color s_card = Color.FromHex("#D23B4E")!.Value;
    private static readonly Color s_tube = Color.FromHex("#2F6FD0")!.Value;

    /// <summary>A detached model of the kind, scaled by <paramref name="size"/> (1: projectile size).</summary>
    public static SceneObject Build(WeaponAmmo.AmmoType type, float size = 1f)
    {
        var root = new SceneObject(type + " model");
        root.Transform.LocalScale = new Vector3(size);
        // Of throws for a kind without a row, so the caller gets an exception here and not an
        // empty root.
        AmmoKinds.Of(type).Model(root);
        return root;
    }

    public static void Bread(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Cube, s_crust, new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.09f));
        // The crumb is 0.1 thick against the crust's 0.09, so it stands 0.005 proud of both faces
        // and shows inside a brown rim. Shifted down by 0.015, it leaves a rim of 0.04 at the top
        // and 0.01 at the bottom.
        TemplateParts.Part(root, Mesh.Cube, s_crumb, new Vector3(0f, -0.015f, 0f), new Vector3(0.26f, 0.25f, 0.1f));
    }

    public static void Tomato(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Sphere, s_tomato, Vector3.Zero, new Vector3(0.28f, 0.24f, 0.28f));
        // The fruit ends at y = 0.12 and the stalk runs from 0.105 to 0.155, so its foot is sunk
        // and no gap shows.
        TemplateParts.Part(root, Mesh.Cylinder, s_leaf, new Vector3(0f, 0.13f, 0f), new Vector3(0.05f, 0.05f, 0.05f));
    }

    public static void Cucumber(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Capsule, s_cucumber, Vector3.Zero, new Vector3(0.12f, 0.2f, 0.12f), new Vector3(90f, 0f, 0f));
    }

    public static void CucumberPiece(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Cylinder, s_cucumber, Vector3.Zero, new Vector3(0.2f, 0.05f, 0.2f), new Vector3(90f, 0f, 0f));
        // Narrower but 0.005 thicker than the skin, so the flesh shows on both cut faces inside a
        // green ring 0.015 wide; at equal thickness the faces would coincide and flicker.
        TemplateParts.Part(root, Mesh.Cylinder, s_cucumberFlesh, Vector3.Zero, new Vector3(0.17f, 0.055f, 0.17f), new Vector3(90f, 0f, 0f));
    }

    public static void Glue(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Cylinder, s_white, Vector3.Zero, new Vector3(0.11f, 0.24f, 0.11f), new Vector3(90f, 0f, 0f));
        // The body ends at z = 0.12 and the cap starts at 0.115, so they overlap slightly.
        TemplateParts.Part(root, Mesh.Cylinder, s_orange, new Vector3(0f, 0f, 0.15f), new Vector3(0.07f, 0.07f, 0.07f), new Vector3(90f, 0f, 0f));
    }

    public static void Pencil(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Cylinder, s_pencil, Vector3.Zero, new Vector3(0.05f, 0.34f, 0.05f), new Vector3(90f, 0f, 0f));
        TemplateParts.Part(root, Mesh.Cube, s_graphite, new Vector3(0f, 0f, 0.18f), new Vector3(0.025f, 0.025f, 0.04f));
        // The shaft ends at z = -0.17; the band covers -0.185 to -0.165 and the eraser starts at
        // -0.1825, so each piece overlaps the one before it.
        TemplateParts.Part(root, Mesh.Cylinder, s_metal, new Vector3(0f, 0f, -0.175f), new Vector3(0.055f, 0.02f, 0.055f), new Vector3(90f, 0f, 0f));
        TemplateParts.Part(root, Mesh.Cylinder, s_eraser, new Vector3(0f, 0f, -0.195f), new Vector3(0.05f, 0.025f, 0.05f), new Vector3(90f, 0f, 0f));
    }

    public static void LightBulb(SceneObject root)
    {
        SceneObject glass = TemplateParts.Part(root, Mesh.Sphere, s_glass, new Vector3(0f, 0f, 0.04f), new Vector3(0.2f, 0.2f, 0.22f));
        // Unlit glass keeps its full colour in shadow, so the bulb looks lit. This relies on Part
        // returning the object that holds the renderer.
        glass.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        TemplateParts.Part(root, Mesh.Cylinder, s_metal, new Vector3(0f, 0f, -0.09f), new Vector3(0.09f, 0.09f, 0.09f), new Vector3(90f, 0f, 0f));
    }

    public static void Corn(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Capsule, s_corn, Vector3.Zero, new Vector3(0.11f, 0.15f, 0.11f), new Vector3(90f, 0f, 0f));
        TemplateParts.Part(root, Mesh.Cube, s_leaf, new Vector3(0.05f, 0f, -0.08f), new Vector3(0.03f, 0.06f, 0.16f), new Vector3(0f, 15f, 0f));
    }

    public static void Beans(SceneObject root)
    {
        // The three beans share one size and differ only in place. The first two are 0.1 apart in
        // x but 0.09 wide, so they stay separate shapes.
        TemplateParts.Part(root, Mesh.Sphere, s_bean, new Vector3(-0.05f, 0f, 0f), new Vector3(0.09f, 0.07f, 0.12f));
        TemplateParts.Part(root, Mesh.Sphere, s_bean, new Vector3(0.05f, 0.02f, 0.03f), new Vector3(0.09f, 0.07f, 0.12f));
        TemplateParts.Part(root, Mesh.Sphere, s_bean, new Vector3(0f, -0.03f, -0.05f), new Vector3(0.09f, 0.07f, 0.12f));
    }

    public static void Card(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Cube, s_white, Vector3.Zero, new Vector3(0.2f, 0.012f, 0.3f));
        // Raised by 0.004, the coloured panel tops out at 0.010 over the white card's 0.006, so it
        // shows on the upper side only, inside a white border of 0.02.
        TemplateParts.Part(root, Mesh.Cube, s_card, new Vector3(0f, 0.004f, 0f), new Vector3(0.16f, 0.012f, 0.26f));
    }

    public static void Tube(SceneObject root)
    {
        TemplateParts.Part(root, Mesh.Cylinder, s_tube, Vector3.Zero, new Vector3(0.11f, 0.26f, 0.11f), new Vector3(90f, 0f, 0f));
        // The flat crimp is wider than the tube, 0.13 against 0.11, and overlaps its end at z =
        // -0.13.
        TemplateParts.Part(root, Mesh.Cube, s_white, new Vector3(0f, 0f, -0.14f), new Vector3(0.13f, 0.03f, 0.03f));
        TemplateParts.Part(root, Mesh.Cylinder, s_white, new Vector3(0f, 0f, 0.15f), new Vector3(0.05f, 0.05f, 0.05f), new Vector3(90f, 0f, 0f));
    }
}
