/*
 * Checks how font atlases get their mipmap chain and how missing font files are reported. The
 * image tests pass native raylib images to WithMipmaps and read the result back through raw
 * pointers, so each must release its pixels exactly once. The last test splits loading as Prepare
 * on a pool thread and Finish on the caller, and takes its log lines from Finish.
 */
using Kitbash.Desktop.Rendering;
using Raylib_cs;

namespace Kitbash.Tests.Desktop.Rendering;

public class FontLibraryTests
{
    [Fact]
    public unsafe void TheAtlasCarriesItsMipmapsDownToOneTexelEachTheRoundedMeanOfTheFourAbove()
    {
        // 4 x 2 gray-and-alpha texels: gray constant as raylib's atlases make it, alpha the glyph's coverage.
        byte[] alphas = [0, 255, 10, 20, 255, 1, 30, 41];
        // Allocated by raylib because UnloadImage frees with raylib's allocator. The test unloads
        // only the chain, so it relies on WithMipmaps taking this buffer over.
        var data = (byte*)Raylib.MemAlloc((uint)(alphas.Length * 2));
        for (int i = 0; i < alphas.Length; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = alphas[i];
        }
        var atlas = new Image { Data = data, Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

        Image chain = FontLibrary.PreparedFace.WithMipmaps(atlas);
        try
        {
            Assert.Equal((4, 2, 3, PixelFormat.UncompressedGrayAlpha), (chain.Width, chain.Height, chain.Mipmaps, chain.Format));
            var texels = new byte[(8 + 2 + 1) * 2];
            new ReadOnlySpan<byte>(chain.Data, texels.Length).CopyTo(texels);
            Assert.Equal(alphas, Enumerable.Range(0, 8).Select(i => texels[2 * i + 1]));
            // 2 x 1: (0 + 255 + 255 + 1) / 4 = 127.75 and (10 + 20 + 30 + 41) / 4 = 25.25; then 1 x 1 of those two.
            Assert.Equal([255, 128, 255, 25, 255, 77], texels[16..]);
        }
        finally
        {
            Raylib.UnloadImage(chain);
        }
    }

    [Fact]
    public unsafe void AnImageThatIsNotAPlainGrayAlphaAtlasIsLeftAsItIs()
    {
        Image colours = Raylib.GenImageColor(4, 4, Color.Red);
        try
        {
            Image same = FontLibrary.PreparedFace.WithMipmaps(colours);
            // The same pointer comes back, so unloading colours alone releases the pixels;
            // unloading both would free them twice.
            Assert.Equal(((nint)colours.Data, 1), ((nint)same.Data, same.Mipmaps));
        }
        finally
        {
            Raylib.UnloadImage(colours);
        }
    }

    [Fact]
    public async Task MissingFacesAreReportedWhenFinishedNotOnTheWorkerThatPreparedThem()
    {
        // Never created, so both faces are missing.
        string folder = Path.Combine(Path.GetTempPath(), "kitbash-no-fonts-" + Guid.NewGuid().ToString("N"));
        FontLibrary.PreparedFaces faces = await Task.Run(() => FontLibrary.Prepare(folder));
        var lines = new List<string>();

        using FontLibrary fonts = faces.Finish(lines.Add);

        Assert.False(fonts.Loaded);
        Assert.Equal(
            [$"Fonts: {Path.Combine(folder, "DejaVuSans.ttf")} is missing; text uses raylib's built-in font",
             $"Fonts: {Path.Combine(folder, "DejaVuSans-Bold.ttf")} is missing; text uses raylib's built-in font"],
            lines);
    }
}
