using Kitbash.Platform.Storage;


namespace Kitbash.Tests.Game.Support;

/// <summary>
/// The host's file storage with a switch that makes every write fail as a full disk does, a count of reads that
/// fail as a locked file does, and a record of the writes that went through.
/// </summary>
internal sealed class FaultyStorage(IStorage inner) : IStorage
{
    /// <summary>When set, every write throws before it reaches the disk.</summary>
    public bool FailWrites { get; set; }

    /// <summary>When set, every copy throws, as a folder that takes no new file makes it.</summary>
    public bool FailCopies { get; set; }

    /// <summary>This many of the next reads throw, as a file held open by another program makes them.</summary>
    public int FailReads { get; set; }

    /// <summary>Every write that went through: the relative path and the whole text.</summary>
    public List<(string Path, string Text)> Writes { get; } = new();

    public string DataFolder => inner.DataFolder;

    public bool FileExists(string relativePath) => inner.FileExists(relativePath);

    public bool FolderExists(string relativePath) => inner.FolderExists(relativePath);

    public void CreateFolder(string relativePath) => inner.CreateFolder(relativePath);

    public string? ReadText(string relativePath)
    {
        if (FailReads > 0)
        {
            FailReads--;
            throw new IOException("The process cannot access the file because it is being used by another process");
        }
        return inner.ReadText(relativePath);
    }

    public void WriteText(string relativePath, string text)
    {
        if (FailWrites)
            throw new IOException("No space left on device");
        inner.WriteText(relativePath, text);
        Writes.Add((relativePath, text));
    }

    public void AppendText(string relativePath, string text)
    {
        if (FailWrites)
            throw new IOException("No space left on device");
        inner.AppendText(relativePath, text);
    }

    public void Move(string fromRelativePath, string toRelativePath) => inner.Move(fromRelativePath, toRelativePath);

    public void Copy(string fromRelativePath, string toRelativePath)
    {
        if (FailWrites || FailCopies)
            throw new IOException("No space left on device");
        inner.Copy(fromRelativePath, toRelativePath);
    }

    public IReadOnlyList<string> EntryNames(string relativeFolder) => inner.EntryNames(relativeFolder);

    public bool Persistent => inner.Persistent;

    public void Delete(string relativePath) => inner.Delete(relativePath);
}
