namespace Kitbash.Release;

/// <summary>One desktop system the game ships for: its runtime identifier and how its archive is laid out.</summary>
public sealed record ReleaseTarget(string System)
{
    /// <summary>Every system, in the order the archives are built.</summary>
    public static readonly IReadOnlyList<ReleaseTarget> All =
        [new("linux-x64"), new("win-x64"), new("osx-x64"), new("osx-arm64")];

    /// <summary>Windows gets a zip, the others a gzipped tar (which keeps the executable bit).</summary>
    public bool IsWindows => System.StartsWith("win", StringComparison.Ordinal);

    /// <summary>macOS gets a <c>Kitbash.app</c> bundle.</summary>
    public bool IsMac => System.StartsWith("osx", StringComparison.Ordinal);

    /// <summary>The game's executable as the player starts it.</summary>
    public string Executable => IsWindows ? "Kitbash.exe" : "Kitbash";

    /// <summary>The executable the publish makes, named after the desktop project.</summary>
    public string PublishedExecutable => IsWindows ? "Kitbash.Desktop.exe" : "Kitbash.Desktop";

    /// <summary>raylib's native library for this system.</summary>
    public string NativeLibrary => IsWindows ? "raylib.dll" : IsMac ? "libraylib.dylib" : "libraylib.so";

    /// <summary>The archive's file name for a version.</summary>
    public string ArchiveName(string version) => $"Kitbash-{version}-{System}{(IsWindows ? ".zip" : ".tar.gz")}";

    /// <summary>
    /// Where the game's files go inside the archive: a folder named like the archive, or the bundle's
    /// <c>Contents/MacOS</c> on macOS.
    /// </summary>
    public string GameFolder(string version) => IsMac ? "Kitbash.app/Contents/MacOS" : $"Kitbash-{version}-{System}";

    /// <summary>Where the licence texts go inside the archive.</summary>
    public string LicenceFolder(string version) => IsMac ? "Kitbash.app/Contents/Resources/licenses" : $"Kitbash-{version}-{System}/licenses";
}
