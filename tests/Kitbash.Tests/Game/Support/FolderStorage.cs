using Kitbash.Platform.Services;

namespace Kitbash.Tests.Game.Support;

/// <summary>
/// Files under a host's temporary data folder, replaced through a temporary file and a rename. Can be told to
/// fail every write, as a full disk would.
/// </summary>
internal sealed class FolderStorage : IStorage
{
    public FolderStorage(string dataFolder) => DataFolder = dataFolder;

    public string DataFolder { get; }

    /// <summary>When set, every write throws as a full disk does.</summary>
    public bool FailWrites { get; set; }

    /// <summary>Every successful write: the relative path and the whole text.</summary>
    public List<(string Path, string Text)> Writes { get; } = new();

    public bool FileExists(string relativePath) => File.Exists(Full(relativePath));

    public bool FolderExists(string relativePath) => Directory.Exists(Full(relativePath));

    public void CreateFolder(string relativePath) => Directory.CreateDirectory(Full(relativePath));

    public string? ReadText(string relativePath) =>
        File.Exists(Full(relativePath)) ? File.ReadAllText(Full(relativePath)) : null;

    public void WriteText(string relativePath, string text)
    {
        if (FailWrites)
            throw new IOException("No space left on device");
        string full = Full(relativePath);
        string temp = full + ".tmp";
        File.WriteAllText(temp, text);
        try
        {
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
        Writes.Add((relativePath, text));
    }

    public void Move(string fromRelativePath, string toRelativePath) =>
        File.Move(Full(fromRelativePath), Full(toRelativePath), overwrite: true);

    public void Delete(string relativePath) => File.Delete(Full(relativePath));

    private string Full(string relativePath)
    {
        if (Path.IsPathRooted(relativePath) || relativePath.Split('/', '\\').Contains(".."))
            throw new ArgumentException($"{relativePath} leaves the data folder", nameof(relativePath));
        return Path.Combine(DataFolder, relativePath);
    }
}
