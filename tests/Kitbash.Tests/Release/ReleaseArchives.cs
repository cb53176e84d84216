using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Kitbash.Release;

namespace Kitbash.Tests.Release;

/// <summary>
/// The four player archives, built once for every test of the collection (publishing is slow: about a minute),
/// into a temporary folder that goes when the tests are done.
/// </summary>
public sealed class ReleaseArchives : IDisposable
{
    public ReleaseArchives()
    {
        Folder = Path.Combine(Path.GetTempPath(), "kitbash-archives-" + Guid.NewGuid().ToString("N"));
        string root = ReleaseBuilder.FindRepositoryRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the tests run outside the repository");
        var log = new StringWriter();
        var clock = Stopwatch.StartNew();
        Archives = new ReleaseBuilder(root, Folder, log).Build(ReleaseTarget.All);
        Log = log + $"built in {clock.Elapsed.TotalSeconds:F0} s\n";
    }

    public string Folder { get; }

    public IReadOnlyList<string> Archives { get; }

    /// <summary>What the build printed: an archive and its size per line.</summary>
    public string Log { get; }

    public string Of(ReleaseTarget target) => Archives.Single(a => Path.GetFileName(a) == target.ArchiveName(ReleaseBuilder.Version));

    /// <summary>The archive's entries: path, Unix mode (null in a zip without one) and size.</summary>
    public static List<(string Path, UnixFileMode? Mode, long Size)> Entries(string archive)
    {
        var entries = new List<(string, UnixFileMode?, long)>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using ZipArchive zip = ZipFile.OpenRead(archive);
            foreach (ZipArchiveEntry e in zip.Entries)
                entries.Add((e.FullName, (UnixFileMode)((e.ExternalAttributes >> 16) & 0x1FF), e.Length));
            return entries;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
            if (entry.EntryType != TarEntryType.Directory)
                entries.Add((entry.Name, entry.Mode, entry.Length));
        return entries;
    }

    /// <summary>Unpacks an archive into its folder (the tar keeps its modes), once, and returns the folder.</summary>
    public string Unpack(string archive)
    {
        string into = Path.Combine(Folder, "unpacked-" + Path.GetFileName(archive));
        lock (this)
        {
            if (!Directory.Exists(into))
                Extract(archive, into);
        }
        return into;
    }

    private static void Extract(string archive, string into)
    {
        Directory.CreateDirectory(into);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
            ZipFile.ExtractToDirectory(archive, into);
        else
            TarFile.ExtractToDirectory(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress), into, overwriteFiles: true);
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseArchives>
{
    public const string Name = "release archives";
}
