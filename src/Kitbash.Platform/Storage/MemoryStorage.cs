/*
 * Keeps each file as a byte array in a dictionary and each folder as an entry in a set, both under
 * one normalized, slash-joined key. Public methods first pass their paths through Key, which
 * refuses bad ones, and then work on the two collections. Writes, appends, moves and copies all
 * end in Put, which also registers the parent folders, so listing and folder checks see them
 * without a separate CreateFolder call.
 */
namespace Kitbash.Platform.Storage;

/// <summary>
/// Storage that keeps its files in memory, for a run whose data folder cannot be made: everything works as on
/// disk and is lost when the game closes. Paths follow the same rules as <see cref="FileStorage"/>.
/// </summary>
public sealed class MemoryStorage : IStorage
{
    /// <summary>
    /// Stored arrays are replaced, not edited in place; Copy relies on this, as it leaves source
    /// and target sharing one array.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    /// <summary>
    /// The empty key is the data folder itself, present from the start so that it exists before
    /// anything is written.
    /// </summary>
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal) { "" };

    /// <param name="dataFolder">The folder the files would have gone to; only reported, never touched.</param>
    public MemoryStorage(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = dataFolder;
    }

    /// <inheritdoc/>
    public string DataFolder { get; }

    /// <inheritdoc/>
    public bool Persistent => false;

    /// <inheritdoc/>
    public bool FileExists(string relativePath) => _files.ContainsKey(Key(relativePath, allowFolderItself: false));

    /// <inheritdoc/>
    public bool FolderExists(string relativePath) => _folders.Contains(Key(relativePath, allowFolderItself: true));

    /// <inheritdoc/>
    public void CreateFolder(string relativePath) => AddFolders(Key(relativePath, allowFolderItself: true));

    /// <inheritdoc/>
    public string? ReadText(string relativePath) =>
        _files.TryGetValue(Key(relativePath, allowFolderItself: false), out byte[]? bytes) ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <inheritdoc/>
    public void WriteText(string relativePath, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Put(Key(relativePath, allowFolderItself: false), System.Text.Encoding.UTF8.GetBytes(text));
    }

    /// <inheritdoc/>
    public void AppendText(string relativePath, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string key = Key(relativePath, allowFolderItself: false);
        byte[] added = System.Text.Encoding.UTF8.GetBytes(text);
        // Joins old and new bytes into a fresh array, so a copy sharing the old one keeps its
        // content.
        Put(key, _files.TryGetValue(key, out byte[]? old) ? [.. old, .. added] : added);
    }

    /// <inheritdoc/>
    public void Move(string fromRelativePath, string toRelativePath)
    {
        string from = Key(fromRelativePath, allowFolderItself: false);
        // Read before anything changes: a missing source throws here and leaves the target as it
        // was.
        byte[] bytes = Get(from);
        Put(Key(toRelativePath, allowFolderItself: false), bytes);
        _files.Remove(from);
    }

    /// <inheritdoc/>
    public void Copy(string fromRelativePath, string toRelativePath) =>
        Put(Key(toRelativePath, allowFolderItself: false), Get(Key(fromRelativePath, allowFolderItself: false)));

    /// <inheritdoc/>
    public IReadOnlyList<string> EntryNames(string relativeFolder)
    {
        string folder = Key(relativeFolder, allowFolderItself: true);
        string prefix = folder.Length == 0 ? "" : folder + "/";
        // Keeps keys one level below the folder. For "saves", "saves/a.json" gives "a.json" and
        // "saves/old" gives "old", while "saves/old/b.json" has a further slash and is skipped.
        // The length test drops the root's empty key.
        return _files.Keys.Concat(_folders)
            .Where(k => k.Length > prefix.Length && k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0)
            .Select(k => k[prefix.Length..])
            .ToList();
    }

    /// <inheritdoc/>
    public void Delete(string relativePath) => _files.Remove(Key(relativePath, allowFolderItself: false));

    /// <summary>
    /// FileNotFoundException is an IOException, so callers that handle IO failures catch it too.
    /// </summary>
    private byte[] Get(string key) =>
        _files.TryGetValue(key, out byte[]? bytes) ? bytes : throw new FileNotFoundException($"no file at {key}", key);

    private void Put(string key, byte[] bytes)
    {
        // Checked before any change, so a refused write leaves both collections untouched.
        if (_folders.Contains(key))
            throw new IOException($"{key} is a folder");
        int slash = key.LastIndexOf('/');
        AddFolders(slash < 0 ? "" : key[..slash]);
        _files[key] = bytes;
    }

    private void AddFolders(string folder)
    {
        // Walks up from the folder: "a/b" adds "a/b", then "a", and stops. The break comes before
        // the slice, which would fail on a name without a slash.
        for (string f = folder; ; f = f[..f.LastIndexOf('/')])
        {
            _folders.Add(f);
            if (f.LastIndexOf('/') < 0)
                break;
        }
    }

    private static string Key(string relativePath, bool allowFolderItself)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        string[] parts = relativePath.Split('/', '\\', StringSplitOptions.RemoveEmptyEntries);
        if (relativePath.Contains('\0') || Path.IsPathRooted(relativePath) || parts.Contains(".."))
            throw new ArgumentException($"the path \"{relativePath}\" leaves the data folder", nameof(relativePath));
        if (parts.Length == 0 && !allowFolderItself)
            throw new ArgumentException("a file path is needed, not the data folder itself", nameof(relativePath));
        // Dropping empty and "." parts gives one key per file: "saves//./a.json" becomes
        // "saves/a.json".
        return string.Join('/', parts.Where(p => p != "."));
    }
}
