namespace Kitbash.Platform.Storage;

/// <summary>
/// Files under the persistent data folder. Paths are relative to that folder; a path that would leave it
/// (absolute, or climbing with "..") is refused with <see cref="ArgumentException"/>.
/// </summary>
public interface IStorage
{
    /// <summary>The persistent data folder (full path).</summary>
    string DataFolder { get; }

    /// <summary>True when a file (not a folder) exists at the path.</summary>
    bool FileExists(string relativePath);
    /// <summary>True when a folder exists at the path; the empty path is the data folder itself.</summary>
    bool FolderExists(string relativePath);
    /// <summary>Makes a folder and any missing parents; an existing folder is no error.</summary>
    void CreateFolder(string relativePath);

    /// <summary>The whole file as text, or null when it does not exist. IO failures throw <see cref="IOException"/>.</summary>
    string? ReadText(string relativePath);

    /// <summary>
    /// Replaces the whole file atomically: the text goes to a temporary file in the same folder, which then
    /// takes the file's place, so a crash never leaves a torn file. Failures throw <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> and leave the previous file whole.
    /// </summary>
    void WriteText(string relativePath, string text);

    /// <summary>
    /// Adds text to the end of a file, creating it (and its folders) when missing. Not atomic: a crash can
    /// cut the last addition short, which suits logs, not records.
    /// </summary>
    void AppendText(string relativePath, string text);

    /// <summary>Moves a file over another (replacing it), both relative to the data folder.</summary>
    void Move(string fromRelativePath, string toRelativePath);

    /// <summary>
    /// Copies a file's bytes to another path atomically, as <see cref="WriteText"/> writes; the source stays.
    /// Failures throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    void Copy(string fromRelativePath, string toRelativePath);

    /// <summary>The names of the files and folders directly in a folder, or none when it does not exist.</summary>
    IReadOnlyList<string> EntryNames(string relativeFolder);

    /// <summary>False when what is written is kept only in memory and lost when the game closes.</summary>
    bool Persistent { get; }

    /// <summary>Deletes a file; a missing one is no error.</summary>
    void Delete(string relativePath);
}
