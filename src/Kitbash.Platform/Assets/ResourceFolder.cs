using Kitbash.Platform.Core;

namespace Kitbash.Platform.Assets;

/// <summary>
/// The content's assets folder of one engine (reached with <see cref="Engine.GetOrAddSystem{T}"/>; it has no
/// frame work) and the loaders that turn its files into assets. A path is
/// relative to the root, '/' separated, usually without extension ("Levels/Level_1"). Loading tries, in
/// order: the loaders registered for the path's folder, each with its extension (first registered first);
/// then any file of that name, as a <see cref="TextAsset"/> for text extensions or a <see cref="BinaryAsset"/>
/// otherwise. Nothing found gives null. Paths that would leave the root are refused with a log line.
/// Files are read on each load; nothing is cached.
/// </summary>
public sealed class ResourceFolder : EngineSystem
{
    private static readonly HashSet<string> s_textExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".txt", ".json", ".csv", ".xml", ".md", ".yaml", ".yml", ".ini",
    };

    private readonly List<Loader> _loaders = new();
    private readonly List<(string Folder, string Directory)> _mapped = new();
    private string _root = Normalise(DefaultRoot);

    /// <summary>"assets" beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The full path of the assets folder; setting it takes effect at the next load. Nothing checks that it exists.
    /// </summary>
    public string Root
    {
        get => _root;
        set => _root = Normalise(value);
    }

    /// <summary>
    /// Lets files with <paramref name="extension"/> under <paramref name="folder"/> ("" for anywhere) be
    /// read by <paramref name="load"/>, which gets the requested path and the file's text and returns the
    /// asset, or null (after logging why) for a malformed file; <see cref="Load(string)"/> then gives null, and
    /// <see cref="Exists"/> tells that from a missing file.
    /// </summary>
    public void RegisterLoader(string folder, string extension, Func<string, string, object?> load)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(load);
        if (!extension.StartsWith('.'))
            extension = "." + extension;
        _loaders.Add(new Loader(folder.Replace('\\', '/').Trim('/'), extension, load));
    }

    /// <summary>
    /// Reads the files under <paramref name="folder"/> (a path inside the assets folder, "Levels") from
    /// <paramref name="directory"/> instead; the paths the game asks for stay the same. Later mappings of the same
    /// folder win.
    /// </summary>
    public void MapFolder(string folder, string directory)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _mapped.Insert(0, (folder.Replace('\\', '/').Trim('/'), Path.GetFullPath(directory)));
    }

    /// <summary>The asset at a path, or null when there is none (or it is refused or malformed).</summary>
    public object? Load(string path)
    {
        string? relative = Check(path);
        if (relative is null)
            return null;
        (Loader? loader, string? file) = Resolve(relative);
        if (file is null)
            return null;
        if (loader is not null)
            return RunLoader(loader, path, file);

        string assetPath = Path.GetRelativePath(_root, file).Replace('\\', '/');
        try
        {
            return s_textExtensions.Contains(Path.GetExtension(file))
                ? new TextAsset(assetPath, File.ReadAllText(file))
                : new BinaryAsset(assetPath, File.ReadAllBytes(file));
        }
        catch (IOException e)
        {
            Engine.Log.Log($"Resources: {assetPath} could not be read ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// True when a file is at the path that <see cref="Load(string)"/> would read, whether or not it reads as an
    /// asset; so a caller can tell a malformed file (true, yet Load gives null) from a missing one. Reads no file.
    /// </summary>
    public bool Exists(string path)
    {
        string? relative = Check(path);
        return relative is not null && Resolve(relative).File is not null;
    }

    /// <summary>The asset at a path if it is a T; another kind of asset is logged and gives null.</summary>
    public T? Load<T>(string path) where T : class
    {
        object? asset = Load(path);
        if (asset is null or T)
            return (T?)asset;
        Engine.Log.Log($"Resources: {path} is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    private object? RunLoader(Loader loader, string path, string file)
    {
        try
        {
            return loader.Load(path, File.ReadAllText(file));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A loader's fault is the file's fault as far as the game is concerned: it counts as missing.
            Engine.Log.Log($"Resources: {path} could not be loaded ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    /// <summary>The file a checked path names and the loader that reads it (null for a plain text or binary asset).</summary>
    private (Loader? Loader, string? File) Resolve(string relative)
    {
        string full = Path.Combine(_root, relative);
        foreach ((string folder, string directory) in _mapped)
            if (relative.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase))
            {
                full = Path.Combine(directory, relative[(folder.Length + 1)..]);
                break;
            }
        foreach (Loader loader in _loaders)
        {
            if (!loader.Covers(relative))
                continue;
            string file = relative.EndsWith(loader.Extension, StringComparison.OrdinalIgnoreCase) && File.Exists(full)
                ? full
                : full + loader.Extension;
            if (File.Exists(file))
                return (loader, file);
        }
        return (null, File.Exists(full) ? full : FindByName(full));
    }

    /// <summary>The path made relative and checked, or null (logged) when it would leave the root.</summary>
    private string? Check(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string relative = path.Replace('\\', '/');
        bool refused = relative.Length == 0 || relative.Contains('\0') || Path.IsPathRooted(relative) || relative.StartsWith('/')
                       || relative.Split('/').Contains("..");
        if (!refused)
        {
            string full = Path.GetFullPath(Path.Combine(_root, relative));
            refused = !full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        if (refused)
        {
            Engine.Log.Log($"Resources: the path \"{path}\" is not inside the assets folder");
            return null;
        }
        return relative;
    }

    private static string? FindByName(string full)
    {
        string? folder = Path.GetDirectoryName(full);
        string name = Path.GetFileName(full);
        if (folder is null || !Directory.Exists(folder) || name.AsSpan().IndexOfAny('*', '?') >= 0)
            return null;
        // Sorted, so the same files always give the same answer.
        string[] matches = Directory.GetFiles(folder, name + ".*");
        Array.Sort(matches, StringComparer.Ordinal);
        foreach (string m in matches)
            if (Path.GetFileNameWithoutExtension(m) == name)
                return m;
        return null;
    }

    private static string Normalise(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    private sealed record Loader(string Folder, string Extension, Func<string, string, object?> Load)
    {
        public bool Covers(string relative) =>
            Folder.Length == 0 || relative.StartsWith(Folder + "/", StringComparison.Ordinal);
    }
}
