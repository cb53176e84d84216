using System.Runtime.InteropServices;
using System.Text;
using Kitbash.Platform.Core;

namespace Kitbash.Platform.Storage;

/// <summary>
/// Storage in a folder of the file system (the desktop's persistent data folder, or a host's temporary
/// one). Text is UTF-8 without a byte order mark. Whole-file writes go to a temporary file beside the
/// target, flushed to disk, which then replaces the target in one rename, and the folder is flushed after
/// it where the system allows; a failure deletes the temporary file and leaves the previous file as it
/// was. Only regular files are read. Paths are relative and may not leave the folder.
/// </summary>
public sealed class FileStorage : IStorage
{
    /// <summary>Name of the game's folder under the user's local application data.</summary>
    public const string FolderName = "Kitbash";

    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly StringComparison s_pathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <param name="dataFolder">The folder; made when missing. Temporary files a killed save left in it are removed.</param>
    public FileStorage(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        Directory.CreateDirectory(DataFolder);
        RemoveStaleTemps(DataFolder, "*", SearchOption.AllDirectories);
    }

    /// <summary>
    /// Storage on the folder, or, when the folder cannot be made, storage in memory, with one line to the log
    /// saying so: the game runs on and what it saves lasts until it closes.
    /// </summary>
    public static IStorage OpenOrKeepInMemory(string dataFolder, DebugLog log)
    {
        try
        {
            return new FileStorage(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"Storage: the data folder {dataFolder} could not be made ({e.Message}); progress is kept in memory until the game closes");
            return new MemoryStorage(dataFolder);
        }
    }

    /// <summary>The user's persistent data folder: local application data + "Kitbash".</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), FolderName);

    /// <summary>
    /// The full path of the folder, without a trailing separator; it exists once the storage is made.
    /// </summary>
    public string DataFolder { get; }

    /// <summary>
    /// Runs with the temporary file's path after it is written and flushed, just before it replaces the
    /// target. Tests throw from it to stand for a crash or a full disk in the middle of a save.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The full path of a relative path; throws <see cref="ArgumentException"/> for one that leaves the folder.</summary>
    public string FullPath(string relativePath) => Resolve(relativePath, allowFolderItself: false);

    /// <inheritdoc/>
    public bool FileExists(string relativePath) => File.Exists(Resolve(relativePath, allowFolderItself: false));

    /// <summary>True for an existing folder; the empty path is the data folder itself.</summary>
    public bool FolderExists(string relativePath) => Directory.Exists(Resolve(relativePath, allowFolderItself: true));

    /// <inheritdoc/>
    public void CreateFolder(string relativePath) => Directory.CreateDirectory(Resolve(relativePath, allowFolderItself: true));

    /// <inheritdoc/>
    public bool Persistent => true;

    /// <summary>
    /// The whole file as text, or null when it does not exist. An entry of no length reads as empty without
    /// being opened: a pipe, a device or a socket has none, and opening a pipe would wait for a writer forever.
    /// </summary>
    public string? ReadText(string relativePath)
    {
        string path = Resolve(relativePath, allowFolderItself: false);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if (info.Length == 0)
                return "";
            return File.ReadAllText(path, s_utf8);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Replaces the whole file atomically; missing folders on the way are made.</summary>
    public void WriteText(string relativePath, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Replace(Resolve(relativePath, allowFolderItself: false), s_utf8.GetBytes(text));
    }

    /// <inheritdoc/>
    public void Copy(string fromRelativePath, string toRelativePath)
    {
        string from = Resolve(fromRelativePath, allowFolderItself: false);
        string to = Resolve(toRelativePath, allowFolderItself: false);
        Replace(to, new FileInfo(from).Length == 0 ? [] : File.ReadAllBytes(from));
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> EntryNames(string relativeFolder)
    {
        string folder = Resolve(relativeFolder, allowFolderItself: true);
        if (!Directory.Exists(folder))
            return [];
        return Directory.EnumerateFileSystemEntries(folder).Select(e => Path.GetFileName(e)).ToList();
    }

    /// <inheritdoc/>
    public void AppendText(string relativePath, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string target = Resolve(relativePath, allowFolderItself: false);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.AppendAllText(target, text, s_utf8);
    }

    /// <inheritdoc/>
    public void Move(string fromRelativePath, string toRelativePath)
    {
        string from = Resolve(fromRelativePath, allowFolderItself: false);
        string to = Resolve(toRelativePath, allowFolderItself: false);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Move(from, to, overwrite: true);
    }

    /// <summary>Deletes a file; a missing one is no error.</summary>
    public void Delete(string relativePath)
    {
        string path = Resolve(relativePath, allowFolderItself: false);
        if (File.Exists(path))
            File.Delete(path);
    }

    private void Replace(string target, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(target)!;
        string name = Path.GetFileName(target);
        Directory.CreateDirectory(folder);
        RemoveStaleTemps(folder, name, SearchOption.TopDirectoryOnly);
        // Hidden and unique, so it never collides with a real file or with another writer's temp.
        string temp = Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    // The rename lives in the folder's own blocks: until they reach the disk, a power cut can bring back the old
    // file, or none. Windows has no way to flush a folder from here; its rename is journalled by NTFS.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        int fd = Posix.open(folder, 0);
        if (fd < 0)
            return;
        Posix.fsync(fd);
        Posix.close(fd);
    }

    private string Resolve(string relativePath, bool allowFolderItself)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.Length == 0)
        {
            if (allowFolderItself)
                return DataFolder;
            throw new ArgumentException("a file path is needed, not the data folder itself", nameof(relativePath));
        }
        if (relativePath.Contains('\0') || Path.IsPathRooted(relativePath) || HasParentStep(relativePath))
            throw new ArgumentException($"the path \"{relativePath}\" leaves the data folder", nameof(relativePath));
        string full = Path.GetFullPath(Path.Combine(DataFolder, relativePath));
        bool inside = full.StartsWith(DataFolder + Path.DirectorySeparatorChar, s_pathComparison)
                      || (allowFolderItself && string.Equals(Path.TrimEndingDirectorySeparator(full), DataFolder, s_pathComparison));
        if (!inside)
            throw new ArgumentException($"the path \"{relativePath}\" leaves the data folder", nameof(relativePath));
        return full;
    }

    private static bool HasParentStep(string path)
    {
        foreach (string part in path.Split('/', '\\'))
            if (part == "..")
                return true;
        return false;
    }

    // A crash between writing a temp and renaming it leaves the temp behind; the next start, and the next save of
    // the file, clear it. Only names of the shape this class writes are touched.
    private static void RemoveStaleTemps(string folder, string name, SearchOption depth)
    {
        if (name != "*" && name.AsSpan().IndexOfAny('*', '?') >= 0)
            return;
        try
        {
            foreach (string stale in Directory.EnumerateFiles(folder, "." + name + ".*" + TempSuffix, depth))
                if (IsTempName(Path.GetFileName(stale)))
                    TryDelete(stale);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    // "." + name + "." + hex digits + ".tmp"
    private static bool IsTempName(string fileName)
    {
        string stem = fileName[..^TempSuffix.Length];
        int dot = stem.LastIndexOf('.');
        if (dot < 2 || stem.Length - dot - 1 < 8)
            return false;
        foreach (char c in stem.AsSpan(dot + 1))
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
