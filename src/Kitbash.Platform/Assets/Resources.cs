using Kitbash.Platform.Core;

namespace Kitbash.Platform.Assets;

/// <summary>
/// Loading from the content's assets folder by path, for the engine of the calling thread; see
/// <see cref="ResourceFolder"/> for how a path is resolved. The load completes inside the call.
/// </summary>
public static class Resources
{
    /// <summary>The asset at a path ("Levels/Level_1"), or null when nothing is there.</summary>
    public static object? Load(string path) => Folder.Load(path);

    /// <summary>
    /// The asset at a path when it is a T; null (with a log line when something else is there) otherwise.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Folder.Load<T>(path);

    /// <summary>See <see cref="ResourceFolder.Exists"/>.</summary>
    public static bool Exists(string path) => Folder.Exists(path);

    /// <summary>See <see cref="ResourceFolder.RegisterLoader"/>.</summary>
    public static void RegisterLoader(string folder, string extension, Func<string, string, object?> load) =>
        Folder.RegisterLoader(folder, extension, load);

    /// <summary>The assets folder in use.</summary>
    public static string Root
    {
        get => Folder.Root;
        set => Folder.Root = value;
    }

    private static ResourceFolder Folder =>
        (Engine.Current ?? throw new InvalidOperationException("no engine runs on this thread")).GetOrAddSystem<ResourceFolder>();
}
