using System.Numerics;
using Raylib_cs;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn in code in the toy style of its cards: a green rounded tile with a white rim, a chunky
/// slate blaster with a red stripe, and a tomato flying from its muzzle. The window, the Windows executable and the
/// macOS bundle all carry it. Made on the CPU, so it needs no window.
/// </summary>
public static unsafe class ToyIcon
{
    // Drawn this much larger, then scaled down, for smooth edges (raylib's image shapes are not anti-aliased).
    private const int Supersample = 4;

    private static readonly Color s_rim = new(255, 255, 255, 255);
    private static readonly Color s_tile = new(95, 211, 95, 255);
    private static readonly Color s_body = new(84, 92, 112, 255);
    private static readonly Color s_grip = new(40, 46, 62, 255);
    private static readonly Color s_stripe = new(232, 40, 44, 255);
    private static readonly Color s_tomato = new(226, 48, 40, 255);
    private static readonly Color s_shine = new(255, 140, 120, 255);
    private static readonly Color s_leaf = new(46, 150, 60, 255);

    /// <summary>The icon as a square RGBA image of the given side; the caller unloads it.</summary>
    public static Image Draw(int size)
    {
        int n = size * Supersample;
        Image image = Raylib.GenImageColor(n, n, new Color(0, 0, 0, 0));
        float u = n / 64f;   // the design is laid out on a 64-unit grid
        RoundedRect(&image, 2 * u, 2 * u, 60 * u, 60 * u, 14 * u, s_rim);
        RoundedRect(&image, 5 * u, 5 * u, 54 * u, 54 * u, 11 * u, s_tile);
        // The blaster, pointing right: barrel, body with its stripe, grip.
        RoundedRect(&image, 30 * u, 21 * u, 18 * u, 8 * u, 2 * u, s_grip);
        RoundedRect(&image, 10 * u, 18 * u, 26 * u, 16 * u, 4 * u, s_body);
        RoundedRect(&image, 13 * u, 22 * u, 20 * u, 4 * u, 1.5f * u, s_stripe);
        Raylib.ImageDrawTriangle(&image, new Vector2(16 * u, 32 * u), new Vector2(14 * u, 50 * u), new Vector2(26 * u, 32 * u), s_grip);
        RoundedRect(&image, 14 * u, 32 * u, 9 * u, 18 * u, 3 * u, s_grip);
        // The tomato in flight, with a shine and a leaf.
        Raylib.ImageDrawCircle(&image, (int)(48 * u), (int)(42 * u), (int)(9 * u), s_tomato);
        Raylib.ImageDrawCircle(&image, (int)(45 * u), (int)(39 * u), (int)(2.5f * u), s_shine);
        Raylib.ImageDrawCircle(&image, (int)(48 * u), (int)(33 * u), (int)(2.5f * u), s_leaf);
        Raylib.ImageResize(&image, size, size);
        return image;
    }

    /// <summary>The icon of the given side as PNG file bytes.</summary>
    public static byte[] Png(int size)
    {
        Image image = Draw(size);
        try
        {
            int length = 0;
            byte* data;
            fixed (byte* extension = ".png\0"u8)
                data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)extension, &length);
            if (data is null || length <= 0)
                throw new InvalidOperationException("the icon could not be encoded as PNG");
            byte[] bytes = new ReadOnlySpan<byte>(data, length).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void RoundedRect(Image* image, float x, float y, float w, float h, float r, Color color)
    {
        int ri = (int)r;
        Raylib.ImageDrawRectangle(image, (int)(x + r), (int)y, (int)(w - 2 * r), (int)h, color);
        Raylib.ImageDrawRectangle(image, (int)x, (int)(y + r), (int)w, (int)(h - 2 * r), color);
        Raylib.ImageDrawCircle(image, (int)(x + r), (int)(y + r), ri, color);
        Raylib.ImageDrawCircle(image, (int)(x + w - r), (int)(y + r), ri, color);
        Raylib.ImageDrawCircle(image, (int)(x + r), (int)(y + h - r), ri, color);
        Raylib.ImageDrawCircle(image, (int)(x + w - r), (int)(y + h - r), ri, color);
    }
}
