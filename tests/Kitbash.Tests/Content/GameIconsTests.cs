/*
 * Checks the set of vector icons found by reflection on GameIcons. The names must match a fixed
 * list, and the points that bound each shape must stay within 1.02 of the centre on both axes.
 */
using System.Numerics;
using System.Reflection;
using Kitbash.Content.Screens;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.Content;

public class GameIconsTests
{
    /// <summary>
    /// Picks up public static fields of type Sprite, so a new icon field is tested without being
    /// registered here.
    /// </summary>
    private static IEnumerable<Sprite> Icons() =>
        typeof(GameIcons).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Sprite)).Select(f => (Sprite)f.GetValue(null)!);

    [Fact]
    public void EveryIconIsAVectorSpriteOfItsOwnNameDrawnInsideItsElement()
    {
        List<Sprite> icons = Icons().ToList();

        // Names are sorted before comparing, so a new icon's name goes in at its alphabetical
        // place.
        Assert.Equal(["Boss", "ChaserArrow", "Chest", "Coin", "Crosshair", "Rays"], icons.Select(i => i.Name).Order());
        foreach (Sprite icon in icons)
        {
            Assert.Equal(SpriteShape.Vector, icon.Shape);
            // The chest's straps hang a hundredth below its box; a mistyped coordinate lands far out.
            foreach (VectorShape part in icon.Shapes)
                foreach (Vector2 corner in Corners(part))
                    Assert.True(MathF.Abs(corner.X) <= 1.02f && MathF.Abs(corner.Y) <= 1.02f,
                        $"{icon.Name}: a {part.Kind} reaches ({corner.X}, {corner.Y}), outside its element");
        }
    }

    /// <summary>
    /// Ellipses hold centre and radii: A (0, 0) with B (1, 0.5) gives (-1, -0.5) and (1, 0.5).
    /// Rectangles hold a corner and a size.
    /// </summary>
    private static IEnumerable<Vector2> Corners(VectorShape part) => part.Kind switch
    {
        VectorShapeKind.Ellipse or VectorShapeKind.Ring => [part.A - part.B, part.A + part.B],
        VectorShapeKind.Rectangle or VectorShapeKind.RoundedRectangle => [part.A, part.A + part.B],
        VectorShapeKind.Triangle => [part.A, part.B, part.C],
        VectorShapeKind.Line => [part.A, part.B],
        _ => [part.A],
    };
}
