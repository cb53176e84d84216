/*
 * Builds named scenery models out of scaled cubes, spheres and cylinders and keeps them in one
 * table for lookup by name. The static constructor fills the table on first use of the class, and
 * each Add call pairs a build callback with a footprint. The callbacks do not run then: they are
 * wrapped in a Template, and each run of that factory makes a fresh root and hangs the coloured
 * parts on it through Part. Callers reach the result through Names and Find. Part positions are
 * centres, so a part standing on the ground has a y of half its height.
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
    /// The palette stays as hex text because Part hands the string straight on to Shapes.Add;
    /// changing one constant recolours each prop that uses it.
    /// </summary>
    private const string Leaf = "#5FBF4A";
    private const string DarkLeaf = "#3E8E3A";
    private const string Wood = "#A9743F";
    private const string DarkWood = "#7A4E2A";
    private const string Red = "#E5483A";
    private const string Yellow = "#F6C445";
    private const string Blue = "#3C8DDE";
    private const string White = "#F2EEE6";
    private const string Steel = "#8C99A6";
    private const string DarkSteel = "#5A6470";
    private const string Orange = "#F08A3C";
    private const string Pink = "#F07FA8";
    private const string Teal = "#2FB3A6";
    private const string Cream = "#F4E3C1";

    /// <summary>
    /// Ordinal comparison makes names case-sensitive, so "tree" does not find "Tree". The
    /// initializer runs before the static constructor's body, which needs the table to exist.
    /// </summary>
    private static readonly Dictionary<string, Prop> s_props = new(StringComparer.Ordinal);

    /// <summary>
    /// The runtime runs this once, before the first use of a static member. An exception here, such
    /// as a repeated name, surfaces as a TypeInitializationException and leaves the whole class
    /// unusable.
    /// </summary>
    static PropTemplates()
    {
        // Garden
        Add("Tree", new(1.2f, 4f, 1.2f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 1f, 0f), new(0.35f, 2f, 0.35f), DarkWood);
            // The crown spans y 1.7 to 3.5, so it swallows the top 0.3 of the 2-high trunk. The
            // footprint is 1.2 wide against the crown's 2, leaving the outer leaves outside the
            // box.
            Part(root, Mesh.Sphere, new(0f, 2.6f, 0f), new(2f, 1.8f, 2f), Leaf);
            Part(root, Mesh.Sphere, new(0.4f, 3.3f, 0.2f), new(1.2f, 1.1f, 1.2f), DarkLeaf);
        });
        Add("Bush", new(1.6f, 1f, 1.2f), root =>
        {
            Part(root, Mesh.Sphere, new(-0.35f, 0.45f, 0f), new(1f, 0.9f, 1f), Leaf);
            Part(root, Mesh.Sphere, new(0.4f, 0.4f, 0.1f), new(0.9f, 0.8f, 0.9f), DarkLeaf);
        });
        Add("Hedge", new(3f, 1.2f, 0.9f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.6f, 0f), new(3f, 1.2f, 0.9f), DarkLeaf);
            // The lighter top spans y 1.19 to 1.25, sunk 0.01 into the hedge so that no gap or
            // shared plane shows.
            Part(root, Mesh.Cube, new(0f, 1.22f, 0f), new(2.9f, 0.06f, 0.8f), Leaf);
        });
        Add("Fence", new(3f, 1f, 0.2f), root =>
        {
            // Four posts 0.933 apart, which is 2.8 / 3, land at x -1.4, -0.467, 0.466 and about
            // 1.4, just inside the 3-wide rails.
            for (int i = 0; i < 4; i++)
                Part(root, Mesh.Cube, new(-1.4f + i * 0.933f, 0.5f, 0f), new(0.14f, 1f, 0.14f), White);
            Part(root, Mesh.Cube, new(0f, 0.75f, 0f), new(3f, 0.12f, 0.08f), White);
            Part(root, Mesh.Cube, new(0f, 0.35f, 0f), new(3f, 0.12f, 0.08f), White);
        });
        Add("Flower", new(0.4f, 1f, 0.4f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 0.4f, 0f), new(0.06f, 0.8f, 0.06f), DarkLeaf);
            Part(root, Mesh.Sphere, new(0f, 0.85f, 0f), new(0.4f, 0.25f, 0.4f), Pink);
            Part(root, Mesh.Sphere, new(0f, 0.9f, 0f), new(0.15f), Yellow);
        });
        Add("Gnome", new(0.5f, 1.1f, 0.5f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 0.3f, 0f), new(0.45f, 0.6f, 0.45f), Blue);
            Part(root, Mesh.Sphere, new(0f, 0.72f, 0f), new(0.34f), Cream);
            // The beard reaches z 0.22, past the head's radius of 0.17, so it shows on the +z
            // side.
            Part(root, Mesh.Sphere, new(0f, 0.62f, 0.12f), new(0.3f, 0.25f, 0.2f), White);
            Part(root, Mesh.Cylinder, new(0f, 0.95f, 0f), new(0.3f, 0.3f, 0.3f), Red);
        });
        Add("Shed", new(3f, 2.6f, 2.4f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 1.1f, 0f), new(3f, 2.2f, 2.4f), Wood);
            Part(root, Mesh.Cube, new(0f, 2.35f, 0f), new(3.3f, 0.3f, 2.7f), Red);
            // The wall's face is at z -1.2 and the door spans -1.23 to -1.19, standing 0.03 proud;
            // a door flush with the wall would flicker against it.
            Part(root, Mesh.Cube, new(0f, 0.9f, -1.21f), new(0.9f, 1.8f, 0.04f), DarkWood);
        });
        // Kitchen
        Add("Counter", new(2f, 1f, 0.9f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.45f, 0f), new(2f, 0.9f, 0.9f), White);
            Part(root, Mesh.Cube, new(0f, 0.93f, 0f), new(2.1f, 0.08f, 1f), Teal);
            // The two door panels cover x -0.9 to -0.1 and 0.1 to 0.9, leaving a 0.2 strip of
            // white body between them.
            Part(root, Mesh.Cube, new(-0.5f, 0.5f, -0.46f), new(0.8f, 0.7f, 0.02f), Cream);
            Part(root, Mesh.Cube, new(0.5f, 0.5f, -0.46f), new(0.8f, 0.7f, 0.02f), Cream);
        });
        Add("Fridge", new(1f, 2.2f, 0.9f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 1.1f, 0f), new(1f, 2.2f, 0.9f), White);
            Part(root, Mesh.Cube, new(0f, 1.45f, -0.46f), new(0.96f, 0.02f, 0.02f), Steel);
            // The handle covers y 0.85 to 1.35, ending below the seam at 1.45, so it belongs to
            // the lower door.
            Part(root, Mesh.Cube, new(0.35f, 1.1f, -0.48f), new(0.06f, 0.5f, 0.05f), Steel);
        });
        Add("Stool", new(0.5f, 0.8f, 0.5f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 0.4f, 0f), new(0.1f, 0.8f, 0.1f), Steel);
            Part(root, Mesh.Cylinder, new(0f, 0.8f, 0f), new(0.5f, 0.08f, 0.5f), Red);
        });
        Add("Mug", new(0.9f, 1.1f, 0.8f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 0.55f, 0f), new(0.8f, 1.1f, 0.8f), Yellow);
            Part(root, Mesh.Cube, new(0.5f, 0.55f, 0f), new(0.15f, 0.6f, 0.12f), Yellow);
            Part(root, Mesh.Cylinder, new(0f, 1.08f, 0f), new(0.7f, 0.04f, 0.7f), DarkWood);
        });
        Add("Jar", new(0.6f, 0.9f, 0.6f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 0.4f, 0f), new(0.6f, 0.8f, 0.6f), Orange);
            Part(root, Mesh.Cylinder, new(0f, 0.85f, 0f), new(0.5f, 0.1f, 0.5f), Red);
        });
        Add("Toaster", new(0.9f, 0.7f, 0.6f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.3f, 0f), new(0.9f, 0.6f, 0.6f), Steel);
            Part(root, Mesh.Cube, new(-0.2f, 0.61f, 0f), new(0.12f, 0.04f, 0.4f), DarkSteel);
            Part(root, Mesh.Cube, new(0.2f, 0.61f, 0f), new(0.12f, 0.04f, 0.4f), DarkSteel);
            Part(root, Mesh.Cube, new(0.2f, 0.55f, 0.03f), new(0.1f, 0.14f, 0.35f), Cream);
        });
        // Warehouse
        Add("Crate", new(1f, 1f, 1f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.5f, 0f), new(1f), Wood);
            // At 1.02 against the crate's 1, this band stands 0.01 out of the four sides; the next
            // one does the same over the top, front and back.
            Part(root, Mesh.Cube, new(0f, 0.5f, 0f), new(1.02f, 0.14f, 1.02f), DarkWood);
            Part(root, Mesh.Cube, new(0f, 0.5f, 0f), new(0.14f, 1.02f, 1.02f), DarkWood);
        });
        Add("CrateStack", new(2f, 2f, 1f), root =>
        {
            // Two crates side by side and a third centred over their seam. The cubes are 0.98 on a
            // spacing of 1, and the 1-wide bands close the 0.02 gap between neighbours.
            foreach (Vector3 at in new Vector3[] { new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0f, 1.5f, 0f) })
            {
                Part(root, Mesh.Cube, at, new(0.98f), Wood);
                Part(root, Mesh.Cube, at, new(1f, 0.12f, 1f), DarkWood);
            }
        });
        Add("Pallet", new(1.4f, 0.2f, 1.2f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.16f, 0f), new(1.4f, 0.06f, 1.2f), Wood);
            // The runners sit at x -0.6, 0 and 0.6, and their tops at y 0.13 meet the underside of
            // the deck.
            for (int i = -1; i <= 1; i++)
                Part(root, Mesh.Cube, new(i * 0.6f, 0.07f, 0f), new(0.15f, 0.12f, 1.2f), DarkWood);
        });
        Add("Shelf", new(3f, 2.6f, 0.8f), root =>
        {
            foreach (float x in new[] { -1.45f, 1.45f })
                Part(root, Mesh.Cube, new(x, 1.3f, 0f), new(0.1f, 2.6f, 0.8f), Blue);
            string[] boxes = [Yellow, Red, Teal, Orange];
            // Boards lie at y 0.1, 1.0 and 1.9. Each box is 0.5 high and centred 0.3 above its
            // board, so it tops out at y + 0.55, clear of the next board.
            for (int level = 0; level < 3; level++)
            {
                float y = 0.1f + level * 0.9f;
                Part(root, Mesh.Cube, new(0f, y, 0f), new(2.9f, 0.06f, 0.8f), Orange);
                // Adding the level shifts the colours one place per shelf: the bottom runs yellow,
                // red, teal and the top teal, orange, yellow. The remainder wraps index 4 (i 2,
                // level 2) back to 0.
                for (int i = 0; i < 3; i++)
                    Part(root, Mesh.Cube, new(-0.9f + i * 0.9f, y + 0.3f, 0f), new(0.6f, 0.5f, 0.6f), boxes[(i + level) % boxes.Length]);
            }
        });
        Add("Barrel", new(0.8f, 1.2f, 0.8f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 0.6f, 0f), new(0.8f, 1.2f, 0.8f), Blue);
            Part(root, Mesh.Cylinder, new(0f, 0.3f, 0f), new(0.84f, 0.06f, 0.84f), DarkSteel);
            Part(root, Mesh.Cylinder, new(0f, 0.9f, 0f), new(0.84f, 0.06f, 0.84f), DarkSteel);
        });
        Add("Cone", new(0.5f, 0.8f, 0.5f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.03f, 0f), new(0.6f, 0.06f, 0.6f), Orange);
            // Three stacked cylinders of width 0.4, 0.27 and 0.17 stand in for a taper; a change
            // to one height means moving those above it.
            Part(root, Mesh.Cylinder, new(0f, 0.25f, 0f), new(0.4f, 0.4f, 0.4f), Orange);
            Part(root, Mesh.Cylinder, new(0f, 0.52f, 0f), new(0.27f, 0.16f, 0.27f), White);
            Part(root, Mesh.Cylinder, new(0f, 0.68f, 0f), new(0.17f, 0.16f, 0.17f), Orange);
        });
        // Rooftop
        Add("AirConditioner", new(1.6f, 1.2f, 1.2f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.6f, 0f), new(1.6f, 1.2f, 1.2f), Cream);
            // Turning the cylinder 90 degrees about x points its axis along z, so the 0.04 height
            // becomes the disc's thickness and it lies against the housing's face at z -0.6.
            Part(root, Mesh.Cylinder, new(0f, 0.65f, -0.61f), new(0.9f, 0.04f, 0.9f), DarkSteel, new(90f, 0f, 0f));
            Part(root, Mesh.Cube, new(0f, 0.65f, -0.64f), new(0.8f, 0.08f, 0.02f), Steel);
        });
        Add("Chimney", new(1f, 2.4f, 1f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 1.1f, 0f), new(1f, 2.2f, 1f), Red);
            Part(root, Mesh.Cube, new(0f, 2.25f, 0f), new(1.2f, 0.2f, 1.2f), DarkSteel);
        });
        Add("WaterTank", new(2f, 3.4f, 2f), root =>
        {
            // The legs end at y 1.2, exactly where the 2-high tank centred at 2.2 begins.
            foreach (Vector3 at in new Vector3[] { new(-0.7f, 0.6f, -0.7f), new(0.7f, 0.6f, -0.7f), new(-0.7f, 0.6f, 0.7f), new(0.7f, 0.6f, 0.7f) })
                Part(root, Mesh.Cube, at, new(0.15f, 1.2f, 0.15f), DarkSteel);
            Part(root, Mesh.Cylinder, new(0f, 2.2f, 0f), new(2f, 2f, 2f), Wood);
            Part(root, Mesh.Cylinder, new(0f, 3.3f, 0f), new(2.1f, 0.2f, 2.1f), DarkWood);
        });
        Add("Antenna", new(0.4f, 3f, 0.4f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 1.5f, 0f), new(0.08f, 3f, 0.08f), Steel);
            Part(root, Mesh.Cube, new(0f, 2.4f, 0f), new(1.2f, 0.05f, 0.05f), Steel);
            Part(root, Mesh.Cube, new(0f, 2.8f, 0f), new(0.8f, 0.05f, 0.05f), Steel);
            Part(root, Mesh.Sphere, new(0f, 3.05f, 0f), new(0.14f), Red);
        });
        Add("Railing", new(3f, 1.1f, 0.15f), root =>
        {
            // Posts stand 0.967 apart from x -1.45 to 1.45 and reach y 1, just into the rail,
            // whose underside is at 0.98.
            for (int i = 0; i < 4; i++)
                Part(root, Mesh.Cylinder, new(-1.45f + i * 0.967f, 0.5f, 0f), new(0.08f, 1f, 0.08f), Yellow);
            Part(root, Mesh.Cube, new(0f, 1.02f, 0f), new(3f, 0.08f, 0.1f), Yellow);
        });
        Add("Vent", new(0.8f, 1f, 0.8f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 0.4f, 0f), new(0.5f, 0.8f, 0.5f), Steel);
            Part(root, Mesh.Cylinder, new(0f, 0.9f, 0f), new(0.8f, 0.12f, 0.8f), DarkSteel);
        });
        // Playroom
        Add("ToyBlock", new(1f, 1f, 1f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.5f, 0f), new(1f), Yellow);
            // Centred on the block's face at z -0.5, the 0.02-thick panel shows by 0.01; the blue
            // one does the same on the +x face.
            Part(root, Mesh.Cube, new(0f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.02f), Red);
            Part(root, Mesh.Cube, new(0.5f, 0.5f, 0f), new(0.02f, 0.5f, 0.5f), Blue);
        });
        Add("BlockTower", new(1f, 2.8f, 1f), root =>
        {
            string[] colours = [Red, Blue, Yellow, Teal];
            // Blocks are 0.7 high, so centres fall at 0.35, 1.05, 1.75 and 2.45 and the top at
            // 2.8. Widths shrink from 0.9 to 0.6, and odd blocks shift 0.08 in x for a wobbly
            // look.
            for (int i = 0; i < 4; i++)
                Part(root, Mesh.Cube, new(i % 2 == 0 ? 0f : 0.08f, 0.35f + i * 0.7f, 0f), new(0.9f - i * 0.1f, 0.7f, 0.9f - i * 0.1f), colours[i]);
        });
        Add("Ball", new(1f, 1f, 1f), root =>
        {
            Part(root, Mesh.Sphere, new(0f, 0.5f, 0f), new(1f), Red);
            Part(root, Mesh.Cylinder, new(0f, 0.5f, 0f), new(1.02f, 0.12f, 1.02f), White);
        });
        Add("Teddy", new(0.9f, 1.3f, 0.7f), root =>
        {
            Part(root, Mesh.Sphere, new(0f, 0.45f, 0f), new(0.8f, 0.9f, 0.65f), Wood);
            Part(root, Mesh.Sphere, new(0f, 1.05f, 0f), new(0.55f), Wood);
            Part(root, Mesh.Sphere, new(-0.22f, 1.3f, 0f), new(0.2f), DarkWood);
            Part(root, Mesh.Sphere, new(0.22f, 1.3f, 0f), new(0.2f), DarkWood);
            // The muzzle reaches z -0.31, beyond the head's radius of 0.275.
            Part(root, Mesh.Sphere, new(0f, 1f, -0.26f), new(0.2f, 0.15f, 0.1f), Cream);
        });
        // Everywhere
        Add("Wall", new(4f, 3f, 0.3f), root => Part(root, Mesh.Cube, new(0f, 1.5f, 0f), new(4f, 3f, 0.3f), Cream));
        Add("Lamp", new(0.3f, 3f, 0.3f), root =>
        {
            Part(root, Mesh.Cylinder, new(0f, 1.5f, 0f), new(0.12f, 3f, 0.12f), DarkSteel);
            Part(root, Mesh.Sphere, new(0f, 3.05f, 0f), new(0.45f), Yellow);
        });
        Add("Bench", new(2f, 0.9f, 0.6f), root =>
        {
            Part(root, Mesh.Cube, new(0f, 0.45f, 0f), new(2f, 0.08f, 0.6f), Wood);
            Part(root, Mesh.Cube, new(0f, 0.8f, 0.27f), new(2f, 0.35f, 0.06f), Wood);
            // The legs rise to y 0.44 and end inside the seat, which spans 0.41 to 0.49.
            foreach (float x in new[] { -0.85f, 0.85f })
                Part(root, Mesh.Cube, new(x, 0.22f, 0f), new(0.1f, 0.44f, 0.55f), DarkSteel);
        });
        Add("Arch", new(3.4f, 3.2f, 0.5f), root =>
        {
            // With the pillars' inner faces at x -1.3 and 1.3, the opening is 2.6 wide and 2.8
            // high. The footprint is a single box across both pillars and the space between.
            Part(root, Mesh.Cube, new(-1.5f, 1.4f, 0f), new(0.4f, 2.8f, 0.5f), Blue);
            Part(root, Mesh.Cube, new(1.5f, 1.4f, 0f), new(0.4f, 2.8f, 0.5f), Blue);
            Part(root, Mesh.Cube, new(0f, 3f, 0f), new(3.4f, 0.4f, 0.5f), Yellow);
        });
    }

    /// <summary>Every prop name, in the order they were added.</summary>
    public static IEnumerable<string> Names => s_props.Keys;

    /// <summary>The prop of that name, or null.</summary>
    public static Prop? Find(string name) => s_props.GetValueOrDefault(name);

    /// <summary>
    /// Registers one prop under a unique name; the footprint is given by hand and is not measured
    /// from the parts, so resizing a model means updating it too.
    /// </summary>
    private static void Add(string name, Vector3 footprint, Action<SceneObject> build)
    {
        var template = new Template(name, () =>
        {
            // The root is created inside the factory so that each run yields its own object; one
            // made outside would be shared by the copies.
            var root = new SceneObject(name);
            build(root);
            return root;
        });
        // Half the height lifts the box so that it rests on y 0: Tree, 4 high, gets the centre (0,
        // 2, 0). Dictionary.Add throws on a name already present instead of replacing the prop.
        s_props.Add(name, new Prop(template, footprint, new Vector3(0f, footprint.Y / 2f, 0f)));
    }

    /// <summary>
    /// Leaving out euler gives the zero vector, meaning no turn, which suits parts aligned with the
    /// axes.
    /// </summary>
    private static void Part(SceneObject root, Mesh mesh, Vector3 position, Vector3 scale, string hex, Vector3 euler = default)
    {
        // The part is named after its mesh, so parts of one prop can share a name, as both crown
        // spheres of Tree do; do not rely on the name to pick one out.
        SceneObject part = Shapes.Add(root, mesh.Name, mesh, position, scale, hex);
        part.Transform.LocalEulerAngles = euler;
    }
}
