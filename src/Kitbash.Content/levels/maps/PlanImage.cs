using System.IO.Compression;
using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Content.Levels.Maps;

/// <summary>
/// A small RGB raster for level plans: filled polygons, thick lines, discs and 5x7 capital text, saved as PNG. Drawn
/// in managed code so a plan needs no window or display. Coordinates are pixels, origin top-left.
/// </summary>
public sealed class PlanImage
{
    private readonly byte[] _rgb;

    /// <summary>A canvas of the size, filled with the colour.</summary>
    public PlanImage(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        for (int i = 0; i < width * height; i++)
            Put(i, background, 1f);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The colour of a pixel.</summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return new Color(_rgb[i] / 255f, _rgb[i + 1] / 255f, _rgb[i + 2] / 255f, 1f);
        }
    }

    /// <summary>Fills a polygon (even-odd rule), blended at the colour's alpha.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
            return;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (Vector2 p in points)
        {
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        var crossings = new List<float>();
        for (int y = Math.Max(0, (int)MathF.Floor(top)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(bottom)); y++)
        {
            float sy = y + 0.5f;
            crossings.Clear();
            for (int i = 0; i < points.Length; i++)
            {
                Vector2 a = points[i], b = points[(i + 1) % points.Length];
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    crossings.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            crossings.Sort();
            for (int k = 0; k + 1 < crossings.Count; k += 2)
                for (int x = Math.Max(0, (int)MathF.Round(crossings[k])); x < Math.Min(Width, (int)MathF.Round(crossings[k + 1])); x++)
                    Put(y * Width + x, color, color.A);
        }
    }

    /// <summary>The outline of a polygon, closed.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (int i = 0; i < points.Length; i++)
            Line(points[i], points[(i + 1) % points.Length], thickness, color);
    }

    /// <summary>A straight line of the thickness in pixels, with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length > 1e-4f)
        {
            Vector2 n = new Vector2(-d.Y, d.X) / length * (thickness / 2f);
            FillPolygon([a + n, b + n, b - n, a - n], color);
        }
        if (thickness > 2f)
        {
            Disc(a, thickness / 2f, color);
            Disc(b, thickness / 2f, color);
        }
    }

    /// <summary>A filled circle.</summary>
    public void Disc(Vector2 centre, float radius, Color color)
    {
        for (int y = Math.Max(0, (int)(centre.Y - radius)); y <= Math.Min(Height - 1, (int)(centre.Y + radius)); y++)
            for (int x = Math.Max(0, (int)(centre.X - radius)); x <= Math.Min(Width - 1, (int)(centre.X + radius)); x++)
                if (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius * radius)
                    Put(y * Width + x, color, color.A);
    }

    /// <summary>The pixel width of a text at the scale.</summary>
    public static int TextWidth(string text, int scale) => Math.Max(0, text.Length * 6 - 1) * scale;

    /// <summary>Capital text from its top-left corner, each glyph 5 by 7 pixels times the scale; lower case shows as capitals.</summary>
    public void Text(Vector2 at, string text, int scale, Color color)
    {
        int x0 = (int)at.X, y0 = (int)at.Y;
        foreach (char c in text.ToUpperInvariant())
        {
            byte[] rows = PlanFont.Glyph(c);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if ((rows[row] & (0x10 >> col)) != 0)
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                            {
                                int x = x0 + col * scale + sx, y = y0 + row * scale + sy;
                                if (x >= 0 && y >= 0 && x < Width && y < Height)
                                    Put(y * Width + x, color, 1f);
                            }
            x0 += 6 * scale;
        }
    }

    /// <summary>Text on a pale label box, so it reads over anything.</summary>
    public void Label(Vector2 at, string text, int scale, Color color, Color box)
    {
        int w = TextWidth(text, scale), h = 7 * scale;
        FillPolygon([at + new Vector2(-2, -2), at + new Vector2(w + 2, -2), at + new Vector2(w + 2, h + 2), at + new Vector2(-2, h + 2)], box);
        Text(at, text, scale, color);
    }

    /// <summary>Writes the image as PNG to the stream: 8-bit RGB, unfiltered rows, zlib-deflated.</summary>
    public void WritePng(Stream stream)
    {
        stream.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        header[8] = 8;   // bits per sample
        header[9] = 2;   // RGB
        Chunk(stream, "IHDR", header);
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(_rgb, y * Width * 3, Width * 3);
            }
        Chunk(stream, "IDAT", packed.ToArray());
        Chunk(stream, "IEND", []);
    }

    private void Put(int pixel, Color c, float alpha)
    {
        int i = pixel * 3;
        _rgb[i] = Blend(_rgb[i], c.R, alpha);
        _rgb[i + 1] = Blend(_rgb[i + 1], c.G, alpha);
        _rgb[i + 2] = Blend(_rgb[i + 2], c.B, alpha);
    }

    private static byte Blend(byte under, float over, float alpha) =>
        (byte)Math.Clamp(MathF.Round(under + (over * 255f - under) * alpha), 0f, 255f);

    private static void Chunk(Stream stream, string type, byte[] data)
    {
        var length = new byte[4];
        BigEndian(length, 0, (uint)data.Length);
        stream.Write(length);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        stream.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32(typed));
        stream.Write(crc);
    }

    private static void BigEndian(byte[] to, int at, uint value)
    {
        to[at] = (byte)(value >> 24);
        to[at + 1] = (byte)(value >> 16);
        to[at + 2] = (byte)(value >> 8);
        to[at + 3] = (byte)value;
    }

    private static readonly uint[] s_crc = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            c = s_crc[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
