/*
 * Builds a fixed table of props, each a model template paired with a collision box, and looks them
 * up by name. The static constructor fills the table through one Add call per prop, passing a
 * footprint size and a lambda that attaches primitives to a root object. Add wraps the lambda in a
 * Template factory, so the parts come into being when that factory runs, under a new root. Names
 * and Find read the same table, which nothing changes after the constructor. Footprints are typed
 * by hand, not measured from the parts, so resizing a model means checking its footprint too.
 */
using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates.Props;

/// <summary>
/// The level props, from primitives in one bright toy palette: garden, kitchen, warehouse, rooftop and playroom
/// pieces. Each stands on its origin (its base at y 0) and faces +z; its footprint is the box a solid one collides
/// with, in its own units before scaling.
/// </summary>
public static class PropTemplates
{
    /// <summary>A prop model and the box it fills.</summary>
    public sealed record Prop(Template Template, Vector3 FootprintSize, Vector3 FootprintCenter);

    /// <summary>
    /// The palette is shared, so changing one colour repaints every prop that uses it: this one
    /// appears in the tree, the bush and the hedge. Static field initialisers run before the static
    /// constructor's body, so the colours are set before a build lambda can read them.
    /// </summary>
    private static readonly Color s_leaf = TemplateParts.Hex("#5FBF4A");
    private static readonly Color s_darkLeaf = TemplateParts.Hex("#3E8E3A");
    private static readonly Color s_wood = TemplateParts.Hex("#A9743F");
    private static readonly Color s_darkWood = TemplateParts.Hex("#7A4E2A");
    private static readonly Color s_red = TemplateParts.Hex("#E5483A");
    private static readonly Color s_yellow = TemplateParts.Hex("#F6C445");
    private static readonly Color s_blue = TemplateParts.Hex("#3C8DDE");
    private static readonly Color s_white = TemplateParts.Hex("#F2EEE6");
    private static readonly Color s_steel = TemplateParts.Hex("#8C99A6");
    private static readonly Color s_darkSteel = TemplateParts.Hex("#5A6470");
    private static readonly Color s_orange = TemplateParts.Hex("#F08A3C");
    private static readonly Color s_pink = TemplateParts.Hex("#F07FA8");
    private static readonly Color s_teal = TemplateParts.Hex("#2FB3A6");
    private static readonly Color s_cream = TemplateParts.Hex("#F4E3C1");

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "tree" does not find "Tree". Entries are
    /// added and never removed, which is what lets Names give them in the order of the Add calls.
    /// </summary>
    private static readonly Dictionary<string, Prop> s_props = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs once, before the first use of the class. An exception in here, such as one from a
    /// repeated name, makes the whole class unusable, with a TypeInitializationException at each
    /// access. In the parts below the first vector is the centre and the second the full size, so a
    /// part rests on the ground when its centre height is half its own height.
    /// </summary>
    static PropTemplates()
    {
        // Garden
        Add("Tree", new(1.2f, 4f, 1.2f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_darkWood, new(0f, 1f, 0f), new(0.35f, 2f, 0.35f));
            // The crown is 2 wide but the footprint only 1.2, so the leaves reach 0.4 past the
            // collision box on each side and only the space near the trunk is solid. The sphere
            // starts at 2.6 − 0.9 = 1.7, which hides the trunk's top at 2.
            TemplateParts.Part(root, Mesh.Sphere, s_leaf, new(0f, 2.6f, 0f), new(2f, 1.8f, 2f));
            TemplateParts.Part(root, Mesh.Sphere, s_darkLeaf, new(0.4f, 3.3f, 0.2f), new(1.2f, 1.1f, 1.2f));
        });
        Add("Bush", new(1.6f, 1f, 1.2f), root =>
        {
            TemplateParts.Part(root, Mesh.Sphere, s_leaf, new(-0.35f, 0.45f, 0f), new(1f, 0.9f, 1f));
            TemplateParts.Part(root, Mesh.Sphere, s_darkLeaf, new(0.4f, 0.4f, 0.1f), new(0.9f, 0.8f, 0.9f));
        });
        Add("Hedge", new(3f, 1.2f, 0.9f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_darkLeaf, new(0f, 0.6f, 0f), new(3f, 1.2f, 0.9f));
            // The lighter top runs from 1.19 to 1.25, sunk 0.01 into the body so that no gap
            // shows, and is a little smaller so that a dark rim remains.
            TemplateParts.Part(root, Mesh.Cube, s_leaf, new(0f, 1.22f, 0f), new(2.9f, 0.06f, 0.8f));
        });
        Add("Fence", new(3f, 1f, 0.2f), root =>
        {
            // Four posts need three gaps: 2.8 / 3 ≈ 0.933 puts them at about −1.4, −0.47, 0.47 and
            // 1.4. With a half width of 0.07 the outer ones end at 1.47, just inside the rails'
            // ends at 1.5.
            for (int i = 0; i < 4; i++)
                TemplateParts.Part(root, Mesh.Cube, s_white, new(-1.4f + i * 0.933f, 0.5f, 0f), new(0.14f, 1f, 0.14f));
            TemplateParts.Part(root, Mesh.Cube, s_white, new(0f, 0.75f, 0f), new(3f, 0.12f, 0.08f));
            TemplateParts.Part(root, Mesh.Cube, s_white, new(0f, 0.35f, 0f), new(3f, 0.12f, 0.08f));
        });
        Add("Flower", new(0.4f, 1f, 0.4f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_darkLeaf, new(0f, 0.4f, 0f), new(0.06f, 0.8f, 0.06f));
            TemplateParts.Part(root, Mesh.Sphere, s_pink, new(0f, 0.85f, 0f), new(0.4f, 0.25f, 0.4f));
            TemplateParts.Part(root, Mesh.Sphere, s_yellow, new(0f, 0.9f, 0f), new(0.15f));
        });
        Add("Gnome", new(0.5f, 1.1f, 0.5f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_blue, new(0f, 0.3f, 0f), new(0.45f, 0.6f, 0.45f));
            TemplateParts.Part(root, Mesh.Sphere, s_cream, new(0f, 0.72f, 0f), new(0.34f));
            // The white sphere is pushed 0.12 toward +z so that it reaches 0.22, past the head's
            // radius of 0.17; centred, it would be mostly buried in the head.
            TemplateParts.Part(root, Mesh.Sphere, s_white, new(0f, 0.62f, 0.12f), new(0.3f, 0.25f, 0.2f));
            TemplateParts.Part(root, Mesh.Cylinder, s_red, new(0f, 0.95f, 0f), new(0.3f, 0.3f, 0.3f));
        });
        Add("Shed", new(3f, 2.6f, 2.4f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_wood, new(0f, 1.1f, 0f), new(3f, 2.2f, 2.4f));
            // The roof sits on the walls' top at 2.2 and overhangs them by 0.15 on each side. The
            // footprint follows the walls, so the overhang does not collide.
            TemplateParts.Part(root, Mesh.Cube, s_red, new(0f, 2.35f, 0f), new(3.3f, 0.3f, 2.7f));
            // The wall's face is at z −1.2, and this panel spans −1.23 to −1.19: partly sunk in,
            // with its front 0.03 clear, so the two surfaces never share a plane and flicker.
            TemplateParts.Part(root, Mesh.Cube, s_darkWood, new(0f, 0.9f, -1.21f), new(0.9f, 1.8f, 0.04f));
        });
        // Kitchen
        Add("Counter", new(2f, 1f, 0.9f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_white, new(0f, 0.45f, 0f), new(2f, 0.9f, 0.9f));
            TemplateParts.Part(root, Mesh.Cube, s_teal, new(0f, 0.93f, 0f), new(2.1f, 0.08f, 1f));
            // Each front panel spans z −0.47 to −0.45, its back against the body's face at −0.45
            // and its front standing clear of it.
            TemplateParts.Part(root, Mesh.Cube, s_cream, new(-0.5f, 0.5f, -0.46f), new(0.8f, 0.7f, 0.02f));
            TemplateParts.Part(root, Mesh.Cube, s_cream, new(0.5f, 0.5f, -0.46f), new(0.8f, 0.7f, 0.02f));
        });
        Add("Fridge", new(1f, 2.2f, 0.9f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_white, new(0f, 1.1f, 0f), new(1f, 2.2f, 0.9f));
            TemplateParts.Part(root, Mesh.Cube, s_steel, new(0f, 1.45f, -0.46f), new(0.96f, 0.02f, 0.02f));
            TemplateParts.Part(root, Mesh.Cube, s_steel, new(0.35f, 1.1f, -0.48f), new(0.06f, 0.5f, 0.05f));
        });
        Add("Stool", new(0.5f, 0.8f, 0.5f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_steel, new(0f, 0.4f, 0f), new(0.1f, 0.8f, 0.1f));
            TemplateParts.Part(root, Mesh.Cylinder, s_red, new(0f, 0.8f, 0f), new(0.5f, 0.08f, 0.5f));
        });
        Add("Mug", new(0.9f, 1.1f, 0.8f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_yellow, new(0f, 0.55f, 0f), new(0.8f, 1.1f, 0.8f));
            TemplateParts.Part(root, Mesh.Cube, s_yellow, new(0.5f, 0.55f, 0f), new(0.15f, 0.6f, 0.12f));
            TemplateParts.Part(root, Mesh.Cylinder, s_darkWood, new(0f, 1.08f, 0f), new(0.7f, 0.04f, 0.7f));
        });
        Add("Jar", new(0.6f, 0.9f, 0.6f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_orange, new(0f, 0.4f, 0f), new(0.6f, 0.8f, 0.6f));
            TemplateParts.Part(root, Mesh.Cylinder, s_red, new(0f, 0.85f, 0f), new(0.5f, 0.1f, 0.5f));
        });
        Add("Toaster", new(0.9f, 0.7f, 0.6f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_steel, new(0f, 0.3f, 0f), new(0.9f, 0.6f, 0.6f));
            TemplateParts.Part(root, Mesh.Cube, s_darkSteel, new(-0.2f, 0.61f, 0f), new(0.12f, 0.04f, 0.4f));
            TemplateParts.Part(root, Mesh.Cube, s_darkSteel, new(0.2f, 0.61f, 0f), new(0.12f, 0.04f, 0.4f));
            TemplateParts.Part(root, Mesh.Cube, s_cream, new(0.2f, 0.55f, 0.03f), new(0.1f, 0.14f, 0.35f));
        });
        // Warehouse
        Add("Crate", new(1f, 1f, 1f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_wood, new(0f, 0.5f, 0f), new(1f));
            // Both bands are 1.02 across, which leaves them 0.01 proud of the box's faces. At
            // exactly 1 their surfaces would coincide with the box's and flicker.
            TemplateParts.Part(root, Mesh.Cube, s_darkWood, new(0f, 0.5f, 0f), new(1.02f, 0.14f, 1.02f));
            TemplateParts.Part(root, Mesh.Cube, s_darkWood, new(0f, 0.5f, 0f), new(0.14f, 1.02f, 1.02f));
        });
        Add("CrateStack", new(2f, 2f, 1f), root =>
        {
            // Two crates side by side and a third centred on top. The footprint is the whole 2 by
            // 2 outline, so the empty corners beside the upper crate count as part of the box.
            foreach (Vector3 at in new Vector3[] { new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0f, 1.5f, 0f) })
            {
                // The box is slightly under one unit, leaving a 0.02 gap between neighbours, while
                // the bands of a full unit meet at x 0 and keep the crates distinct.
                TemplateParts.Part(root, Mesh.Cube, s_wood, at, new(0.98f));
                TemplateParts.Part(root, Mesh.Cube, s_darkWood, at, new(1f, 0.12f, 1f));
            }
        });
        Add("Pallet", new(1.4f, 0.2f, 1.2f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_wood, new(0f, 0.16f, 0f), new(1.4f, 0.06f, 1.2f));
            // The bearers stand at x −0.6, 0 and 0.6 and end at 0.13, exactly where the deck
            // begins.
            for (int i = -1; i <= 1; i++)
                TemplateParts.Part(root, Mesh.Cube, s_darkWood, new(i * 0.6f, 0.07f, 0f), new(0.15f, 0.12f, 1.2f));
        });
        Add("Shelf", new(3f, 2.6f, 0.8f), root =>
        {
            foreach (float x in new[] { -1.45f, 1.45f })
                TemplateParts.Part(root, Mesh.Cube, s_blue, new(x, 1.3f, 0f), new(0.1f, 2.6f, 0.8f));
            Color[] boxes = [s_yellow, s_red, s_teal, s_orange];
            for (int level = 0; level < 3; level++)
            {
                // Boards lie at 0.1, 1.0 and 1.9. A box is 0.5 high and centred 0.3 above its
                // board, so the top row ends at 2.45, below the posts' top at 2.6.
                float y = 0.1f + level * 0.9f;
                TemplateParts.Part(root, Mesh.Cube, s_orange, new(0f, y, 0f), new(2.9f, 0.06f, 0.8f));
                // Adding the level shifts the colours by one per board, so no box has its own
                // colour directly above it: yellow, red, teal at the bottom, then red, teal,
                // orange, then teal, orange, yellow. The remainder wraps index 4 back to 0.
                for (int i = 0; i < 3; i++)
                    TemplateParts.Part(root, Mesh.Cube, boxes[(i + level) % boxes.Length], new(-0.9f + i * 0.9f, y + 0.3f, 0f), new(0.6f, 0.5f, 0.6f));
            }
        });
        Add("Barrel", new(0.8f, 1.2f, 0.8f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_blue, new(0f, 0.6f, 0f), new(0.8f, 1.2f, 0.8f));
            TemplateParts.Part(root, Mesh.Cylinder, s_darkSteel, new(0f, 0.3f, 0f), new(0.84f, 0.06f, 0.84f));
            TemplateParts.Part(root, Mesh.Cylinder, s_darkSteel, new(0f, 0.9f, 0f), new(0.84f, 0.06f, 0.84f));
        });
        Add("Cone", new(0.5f, 0.8f, 0.5f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_orange, new(0f, 0.03f, 0f), new(0.6f, 0.06f, 0.6f));
            // Stacked cylinders of width 0.4, 0.27 and 0.17 stand in for a taper, each starting at
            // or just below the top of the one before, so no gap shows.
            TemplateParts.Part(root, Mesh.Cylinder, s_orange, new(0f, 0.25f, 0f), new(0.4f, 0.4f, 0.4f));
            TemplateParts.Part(root, Mesh.Cylinder, s_white, new(0f, 0.52f, 0f), new(0.27f, 0.16f, 0.27f));
            TemplateParts.Part(root, Mesh.Cylinder, s_orange, new(0f, 0.68f, 0f), new(0.17f, 0.16f, 0.17f));
        });
        // Rooftop
        Add("AirConditioner", new(1.6f, 1.2f, 1.2f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_cream, new(0f, 0.6f, 0f), new(1.6f, 1.2f, 1.2f));
            // The last argument turns the cylinder 90 degrees about x, so its axis points along z
            // and it becomes a disc on the front. The size is given before the turn: 0.04 is the
            // disc's thickness, not its height.
            TemplateParts.Part(root, Mesh.Cylinder, s_darkSteel, new(0f, 0.65f, -0.61f), new(0.9f, 0.04f, 0.9f), new(90f, 0f, 0f));
            TemplateParts.Part(root, Mesh.Cube, s_steel, new(0f, 0.65f, -0.64f), new(0.8f, 0.08f, 0.02f));
        });
        Add("Chimney", new(1f, 2.4f, 1f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_red, new(0f, 1.1f, 0f), new(1f, 2.2f, 1f));
            TemplateParts.Part(root, Mesh.Cube, s_darkSteel, new(0f, 2.25f, 0f), new(1.2f, 0.2f, 1.2f));
        });
        Add("WaterTank", new(2f, 3.4f, 2f), root =>
        {
            // The legs end at 1.2, where the tank begins; the tank ends at 3.2 and the lid at 3.4.
            // The footprint is one box from the ground up, so it includes the space between the
            // legs.
            foreach (Vector3 at in new Vector3[] { new(-0.7f, 0.6f, -0.7f), new(0.7f, 0.6f, -0.7f), new(-0.7f, 0.6f, 0.7f), new(0.7f, 0.6f, 0.7f) })
                TemplateParts.Part(root, Mesh.Cube, s_darkSteel, at, new(0.15f, 1.2f, 0.15f));
            TemplateParts.Part(root, Mesh.Cylinder, s_wood, new(0f, 2.2f, 0f), new(2f, 2f, 2f));
            TemplateParts.Part(root, Mesh.Cylinder, s_darkWood, new(0f, 3.3f, 0f), new(2.1f, 0.2f, 2.1f));
        });
        Add("Antenna", new(0.4f, 3f, 0.4f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_steel, new(0f, 1.5f, 0f), new(0.08f, 3f, 0.08f));
            // The crossbar is 1.2 wide against a footprint of 0.4, so it reaches 0.4 past the
            // collision box on each side; only the mast's surroundings are solid.
            TemplateParts.Part(root, Mesh.Cube, s_steel, new(0f, 2.4f, 0f), new(1.2f, 0.05f, 0.05f));
            TemplateParts.Part(root, Mesh.Cube, s_steel, new(0f, 2.8f, 0f), new(0.8f, 0.05f, 0.05f));
            TemplateParts.Part(root, Mesh.Sphere, s_red, new(0f, 3.05f, 0f), new(0.14f));
        });
        Add("Railing", new(3f, 1.1f, 0.15f), root =>
        {
            // Spaced like the fence, with 2.9 / 3 ≈ 0.967 between posts. They end at 1, inside the
            // top rail, which starts at 0.98.
            for (int i = 0; i < 4; i++)
                TemplateParts.Part(root, Mesh.Cylinder, s_yellow, new(-1.45f + i * 0.967f, 0.5f, 0f), new(0.08f, 1f, 0.08f));
            TemplateParts.Part(root, Mesh.Cube, s_yellow, new(0f, 1.02f, 0f), new(3f, 0.08f, 0.1f));
        });
        Add("Vent", new(0.8f, 1f, 0.8f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_steel, new(0f, 0.4f, 0f), new(0.5f, 0.8f, 0.5f));
            TemplateParts.Part(root, Mesh.Cylinder, s_darkSteel, new(0f, 0.9f, 0f), new(0.8f, 0.12f, 0.8f));
        });
        // Playroom
        Add("ToyBlock", new(1f, 1f, 1f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_yellow, new(0f, 0.5f, 0f), new(1f));
            // Centred on the block's face, the thin panel is half sunk and shows 0.01 outside it.
            TemplateParts.Part(root, Mesh.Cube, s_red, new(0f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.02f));
            TemplateParts.Part(root, Mesh.Cube, s_blue, new(0.5f, 0.5f, 0f), new(0.02f, 0.5f, 0.5f));
        });
        Add("BlockTower", new(1f, 2.8f, 1f), root =>
        {
            Color[] colours = [s_red, s_blue, s_yellow, s_teal];
            // Each block is 0.7 high and rests on the last, so four reach 2.8, the footprint's
            // height. Widths shrink from 0.9 to 0.6, and odd blocks shift 0.08 along x for a
            // hand-stacked look. The loop count must not exceed the colour array's length.
            for (int i = 0; i < 4; i++)
                TemplateParts.Part(root, Mesh.Cube, colours[i], new(i % 2 == 0 ? 0f : 0.08f, 0.35f + i * 0.7f, 0f), new(0.9f - i * 0.1f, 0.7f, 0.9f - i * 0.1f));
        });
        Add("Ball", new(1f, 1f, 1f), root =>
        {
            TemplateParts.Part(root, Mesh.Sphere, s_red, new(0f, 0.5f, 0f), new(1f));
            TemplateParts.Part(root, Mesh.Cylinder, s_white, new(0f, 0.5f, 0f), new(1.02f, 0.12f, 1.02f));
        });
        Add("Teddy", new(0.9f, 1.3f, 0.7f), root =>
        {
            TemplateParts.Part(root, Mesh.Sphere, s_wood, new(0f, 0.45f, 0f), new(0.8f, 0.9f, 0.65f));
            TemplateParts.Part(root, Mesh.Sphere, s_wood, new(0f, 1.05f, 0f), new(0.55f));
            TemplateParts.Part(root, Mesh.Sphere, s_darkWood, new(-0.22f, 1.3f, 0f), new(0.2f));
            TemplateParts.Part(root, Mesh.Sphere, s_darkWood, new(0.22f, 1.3f, 0f), new(0.2f));
            TemplateParts.Part(root, Mesh.Sphere, s_cream, new(0f, 1f, -0.26f), new(0.2f, 0.15f, 0.1f));
        });
        // Everywhere
        Add("Wall", new(4f, 3f, 0.3f), root => TemplateParts.Part(root, Mesh.Cube, s_cream, new(0f, 1.5f, 0f), new(4f, 3f, 0.3f)));
        Add("Lamp", new(0.3f, 3f, 0.3f), root =>
        {
            TemplateParts.Part(root, Mesh.Cylinder, s_darkSteel, new(0f, 1.5f, 0f), new(0.12f, 3f, 0.12f));
            TemplateParts.Part(root, Mesh.Sphere, s_yellow, new(0f, 3.05f, 0f), new(0.45f));
        });
        Add("Bench", new(2f, 0.9f, 0.6f), root =>
        {
            TemplateParts.Part(root, Mesh.Cube, s_wood, new(0f, 0.45f, 0f), new(2f, 0.08f, 0.6f));
            TemplateParts.Part(root, Mesh.Cube, s_wood, new(0f, 0.8f, 0.27f), new(2f, 0.35f, 0.06f));
            // The legs reach 0.44 and the seat starts at 0.41, so they overlap by 0.03 and join
            // without a seam.
            foreach (float x in new[] { -0.85f, 0.85f })
                TemplateParts.Part(root, Mesh.Cube, s_darkSteel, new(x, 0.22f, 0f), new(0.1f, 0.44f, 0.55f));
        });
        Add("Arch", new(3.4f, 3.2f, 0.5f), root =>
        {
            // The pillars' inner faces are at x −1.3 and 1.3 and the beam starts at 2.8, leaving
            // an opening 2.6 wide and 2.8 high. The footprint is the full outline, opening
            // included.
            TemplateParts.Part(root, Mesh.Cube, s_blue, new(-1.5f, 1.4f, 0f), new(0.4f, 2.8f, 0.5f));
            TemplateParts.Part(root, Mesh.Cube, s_blue, new(1.5f, 1.4f, 0f), new(0.4f, 2.8f, 0.5f));
            TemplateParts.Part(root, Mesh.Cube, s_yellow, new(0f, 3f, 0f), new(3.4f, 0.4f, 0.5f));
        });
    }

    /// <summary>Every prop name, in the order they were added.</summary>
    public static IEnumerable<string> Names => s_props.Keys;

    /// <summary>The prop of that name, or null.</summary>
    public static Prop? Find(string name) => s_props.GetValueOrDefault(name);

    /// <summary>
    /// Registers one prop. The footprint must be in unscaled units, with y as the full height.
    /// </summary>
    private static void Add(string name, Vector3 footprint, Action<SceneObject> build)
    {
        // The factory makes its root inside the lambda, so separate runs never share a scene
        // object or its parts.
        var template = new Template(name, () =>
        {
            var root = new SceneObject(name);
            build(root);
            return root;
        });
        // Since a prop's base is at y 0, the box's centre is half its height up: the tree's 4
        // gives a centre of (0, 2, 0). Boxes are always centred on x and z, so a lopsided model
        // needs a footprint wide enough for its longer side. Dictionary.Add throws on a repeated
        // name instead of replacing the earlier prop.
        s_props.Add(name, new Prop(template, footprint, new Vector3(0f, footprint.Y / 2f, 0f)));
    }
}
