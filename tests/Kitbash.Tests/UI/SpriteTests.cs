/*
 * Checks that a vector sprite validates its parts when it is made and then keeps a list of its
 * own, independent of the caller's array.
 */
using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

public class SpriteTests
{
    /// <summary>
    /// In the last case a good part comes before the infinite one, so checking only the first part
    /// would not be enough.
    /// </summary>
    public static TheoryData<VectorShape[]> Refused => new()
    {
        Array.Empty<VectorShape>(),
        new[] { VectorShape.Dot(new Vector2(float.NaN, 0f), 0.1f, Color.White) },
        new[] { VectorShape.Ellipse(Vector2.Zero, Vector2.One, Color.White), VectorShape.Line(Vector2.Zero, Vector2.One, float.PositiveInfinity, Color.White) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AVectorSpriteWithNoPartsOrANonFinitePartIsRefusedWhereItIsDefined(VectorShape[] parts)
    {
        Assert.Throws<ArgumentException>(() => Sprite.FromShapes("Icon", parts));
    }

    [Fact]
    public void AVectorSpriteKeepsItsPartsInOrderAndLaterEditsOfTheArrayDoNotReachIt()
    {
        VectorShape[] parts = [VectorShape.Ellipse(Vector2.Zero, Vector2.One, Color.Red), VectorShape.Dot(Vector2.Zero, 0.2f, Color.Blue)];

        Sprite icon = Sprite.FromShapes("Icon", parts);
        // Replaces the first part after the sprite is made; the red ellipse must survive, which
        // needs a copy of the array.
        parts[0] = VectorShape.Dot(Vector2.One, 0.5f, Color.Green);

        Assert.Equal(SpriteShape.Vector, icon.Shape);
        Assert.Equal([VectorShapeKind.Ellipse, VectorShapeKind.Dot], icon.Shapes.Select(s => s.Kind));
        Assert.Equal(Color.Red, icon.Shapes[0].Color);
        // A sprite not made from shapes has an empty list, not null.
        Assert.Empty(Sprite.Circle.Shapes);
    }
}
