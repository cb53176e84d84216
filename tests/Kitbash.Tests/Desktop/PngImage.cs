/*
 * Decodes a PNG into RGBA bytes in two stages. Read checks the signature and walks the chunks,
 * taking the size and format from IHDR and gathering the IDAT data, until IEND hands everything to
 * Decode. Decode inflates the data, undoes each row's filter from the top down, and adds an alpha
 * byte to RGB pixels. Formats it does not handle and broken chunk structure end in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kitbash.Tests.Desktop;

/// <summary>
/// Reads the PNGs the renderer writes: 8-bit RGB or RGBA, not interlaced, any row filter. Pixels come
/// out as RGBA, rows from the top.
/// </summary>
internal sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, row after row: in an image 61 wide, pixel (2, 1) starts at 4 *
            // 63 = 252.
            int i = 4 * (y * Width + x);
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        // A chunk takes 12 bytes besides its data: length, type and a trailing checksum, which is
        // stepped over.
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // Checked before slicing, so a cut-off file gives InvalidDataException and not a range
            // error from AsSpan.
            if (length < 0 || at + 12 + length > file.Length)
                throw new InvalidDataException($"chunk {type} runs past the end of the file");
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colorType = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT chunks together form one zlib stream, so they are joined in file
                    // order and inflated only at IEND.
                    idat.Write(data);
                    break;
                case "IEND":
                    return Decode(width, height, channels, idat.ToArray());
            }
            // Chunk types without a case above are skipped here.
            at += 12 + length;
        }
        throw new InvalidDataException("PNG ends without IEND");
    }

    private static PngImage Decode(int width, int height, int channels, byte[] compressed)
    {
        // All three are still 0 if no IHDR came before IEND.
        if (width <= 0 || height <= 0 || channels == 0)
            throw new InvalidDataException("PNG has no IHDR");
        int stride = width * channels;
        // Each row is preceded by one filter byte: 61 RGB pixels take 184 bytes, and 37 such rows
        // 6808.
        var raw = new byte[height * (stride + 1)];
        using (var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress))
            z.ReadExactly(raw);

        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> src = raw.AsSpan(y * (stride + 1) + 1, stride);
            Span<byte> row = pixels.AsSpan(y * stride, stride);
            // Filters predict from bytes already decoded, so the row above is read from pixels,
            // not raw. The first row has none and uses zeros.
            ReadOnlySpan<byte> up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left, hence channels bytes back; 0 for the
                // first pixel.
                int left = i >= channels ? row[i - channels] : 0;
                int above = up[i];
                int corner = i >= channels ? up[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => above,
                    3 => (left + above) / 2,
                    4 => Paeth(left, above, corner),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 = 300
                // becomes 44.
                row[i] = (byte)(src[i] + predicted);
            }
        }

        if (channels == 4)
            return new PngImage(width, height, pixels);
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[4 * p] = pixels[3 * p];
            rgba[4 * p + 1] = pixels[3 * p + 1];
            rgba[4 * p + 2] = pixels[3 * p + 2];
            rgba[4 * p + 3] = 255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Returns the neighbour nearest to a + b - c, with ties going to a, then b; another tie order
    /// would garble pixels. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and
    /// the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
