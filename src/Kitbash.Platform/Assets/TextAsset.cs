namespace Kitbash.Platform.Assets;

/// <summary>A text file of the assets folder that no loader turns into something else.</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    /// <summary>The file's path under the assets folder, with its extension, '/' separated.</summary>
    public string Path { get; }

    /// <summary>The file name without its extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public string Text { get; }

    public override string ToString() => $"TextAsset {Path}";
}
