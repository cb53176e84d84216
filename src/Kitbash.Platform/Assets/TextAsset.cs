namespace Kitbash.Platform.Assets;

/// <summary>A text file of the assets folder that no loader turns into something else.</summary>
public sealed class TextAsset
{
    /// <summary>A text file's path under the assets folder and its whole text.</summary>
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    /// <summary>The file's path under the assets folder, with its extension, '/' separated.</summary>
    public string Path { get; }

    /// <summary>The file name without its extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The whole file as text.</summary>
    public string Text { get; }

    /// <summary>"TextAsset" and the path, for logs.</summary>
    public override string ToString() => $"TextAsset {Path}";
}
