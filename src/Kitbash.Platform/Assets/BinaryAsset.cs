namespace Kitbash.Platform.Assets;

/// <summary>A file of the assets folder that is not text (a sound, a font, an image), as bytes.</summary>
public sealed class BinaryAsset
{
    public BinaryAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    /// <summary>The file's path under the assets folder, with its extension, '/' separated.</summary>
    public string Path { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public byte[] Bytes { get; }

    public override string ToString() => $"BinaryAsset {Path}";
}
