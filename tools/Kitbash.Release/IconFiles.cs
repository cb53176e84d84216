using System.Buffers.Binary;
using Kitbash.Desktop.Rendering;

namespace Kitbash.Release;

/// <summary>The toy icon in the two container formats the systems want: a Windows .ico and a macOS .icns, both of PNGs.</summary>
public static class IconFiles
{
    /// <summary>A .ico with 16, 32, 48 and 256 pixel images (PNG inside, as Windows Vista and later read).</summary>
    public static byte[] Ico()
    {
        int[] sizes = [16, 32, 48, 256];
        byte[][] images = sizes.Select(ToyIcon.Png).ToArray();
        using var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (byte[] image in images)
            w.Write(image);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>An .icns with PNG images from 32 to 1024 pixels (the types macOS 10.7 and later read).</summary>
    public static byte[] Icns()
    {
        (string Type, int Size)[] entries = [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024)];
        var chunks = entries.Select(e => (e.Type, Png: ToyIcon.Png(e.Size))).ToList();
        int total = 8 + chunks.Sum(c => 8 + c.Png.Length);
        byte[] file = new byte[total];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), total);
        int at = 8;
        foreach ((string type, byte[] png) in chunks)
        {
            for (int i = 0; i < 4; i++)
                file[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
