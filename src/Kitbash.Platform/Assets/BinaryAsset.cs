namespace Kitbash.Platform.Assets;

/// <summary>A file of the assets folder that is not text (a sound, a font, an image), as bytes.</summary>
public sealed class BinaryAsset
{
    /// <summary>Wraps a file's bytes without copying them; treat the array as read-only.</summary>
    public BinaryAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    /// <summary>The file's path under the assets folder, with its extension, '/' separated.</summary>
    public string Path { get; }

    /// <summary>The file name without its extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The whole file as read; treat as read-only.</summary>
    public byte[] Bytes { get; }

    /// <summary>"BinaryAsset" and the path, for logs.</summary>
    public override string ToString() => $"BinaryAsset {Path}";
}
