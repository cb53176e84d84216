using System.Numerics;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.Core;

namespace Kitbash.Tests.Desktop.Rendering;

public class BlobShadowTests
{
    [Theory]
    [InlineData(0f, true, BlobShadow.MaxAlpha)]
    [InlineData(0.5f, true, BlobShadow.MaxAlpha * (1f - 0.5f / BlobShadow.FadeHeight))]
    [InlineData(4f, true, BlobShadow.MaxAlpha * 0.5f)]
    [InlineData(-0.01f, false, 0f)]                       // sunk into the ground, like the ground box itself
    [InlineData(BlobShadow.FadeHeight, false, 0f)]        // too high to cast one
    public void ShadowsFadeWithHeightAndNeverComeFromBelowTheGround(float height, bool casts, float alpha)
    {
        bool placed = BlobShadow.TryPlace(Matrix4x4.CreateTranslation(2f, height, -3f), out Matrix4x4 disc, out float a);

        Assert.Equal(casts, placed);
        Assert.Equal(alpha, a, 5);
        if (casts)
            Assert.Equal(new Vector3(2f, BlobShadow.GroundOffset, -3f), disc.Translation);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(2f, 1f, 0.5f, 0f, 2f, 0.5f)]
    [InlineData(2f, 1f, 0.5f, 90f, 0.5f, 2f)]                        // turned a quarter: width and depth swap
    [InlineData(1f, 1f, 1f, 45f, 1.41421f, 1.41421f)]                 // a cube on the diagonal covers more ground
    public void TheDiscCoversTheObjectsFootprintOnTheGround(float sx, float sy, float sz, float yaw, float width, float depth)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(sx, sy, sz)
                        * Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, yaw, 0f))
                        * Matrix4x4.CreateTranslation(0f, 1f, 0f);

        Assert.True(BlobShadow.TryPlace(world, out Matrix4x4 disc, out _));

        // The disc is a unit square in x-z: its scaled x and z axes are its size on the ground.
        Assert.Equal(width * BlobShadow.Spread, disc.M11, 3);
        Assert.Equal(depth * BlobShadow.Spread, disc.M33, 3);
        Assert.Equal(1f, disc.M22);
    }
}
