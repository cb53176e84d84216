using Raylib_cs;

namespace Kitbash.Tests.Desktop;

/// <summary>
/// The window test judges screenshots through <see cref="PngImage"/>, so it is checked against PNGs that
/// raylib itself writes (its encoder picks a different row filter per row on busy images).
/// </summary>
public class PngImageTests
{
    public enum Pattern { Noise, Gradient, Checks }

    [Theory]
    [InlineData(Pattern.Noise, PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(Pattern.Noise, PixelFormat.UncompressedR8G8B8)]
    [InlineData(Pattern.Gradient, PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(Pattern.Checks, PixelFormat.UncompressedR8G8B8)]
    public unsafe void DecodesWhatRaylibWritesPixelForPixel(Pattern pattern, PixelFormat format)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        const int w = 61, h = 37;   // odd sizes: rows do not line up with anything
        Image image = pattern switch
        {
            Pattern.Noise => Raylib.GenImageWhiteNoise(w, h, 0.5f),
            Pattern.Gradient => Raylib.GenImageGradientLinear(w, h, 30, new Color(250, 10, 40, 90), new Color(5, 200, 90, 255)),
            _ => Raylib.GenImageChecked(w, h, 7, 5, new Color(12, 34, 56, 255), new Color(200, 150, 100, 255)),
        };
        if (pattern == Pattern.Noise)
        {
            // Tint the noise so channels differ and the Sub/Average/Paeth filters have something to predict.
            Raylib.ImageColorTint(ref image, new Color(255, 180, 90, 255));
        }
        Raylib.ImageFormat(ref image, format);
        string path = Path.Combine(Path.GetTempPath(), $"kitbash-png-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(Raylib.ExportImage(image, path));
            PngImage png = PngImage.Read(path);

            Assert.Equal((w, h), (png.Width, png.Height));
            Color* expected = Raylib.LoadImageColors(image);
            try
            {
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        Color e = expected[y * w + x];
                        Assert.Equal((e.R, e.G, e.B, e.A), png[x, y]);
                    }
            }
            finally
            {
                Raylib.UnloadImageColors(expected);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    [Fact]
    public void RefusesFilesThatAreNotPngs()
    {
        Assert.Throws<InvalidDataException>(() => PngImage.Read("GIF89a not a png"u8.ToArray()));
        byte[] truncated = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H'];
        Assert.Throws<InvalidDataException>(() => PngImage.Read(truncated));
    }
}
