using System.Formats.Tar;
using System.IO.Compression;

namespace Kitbash.Release;

/// <summary>
/// One archive being filled: entries by their path inside it, with the executable bit where it matters. A gzipped tar
/// keeps the Unix modes; a zip carries them in its external attributes, which Windows ignores.
/// </summary>
public sealed class ArchiveWriter : IDisposable
{
    // Fixed, so two builds of the same files give the same archive.
    private static readonly DateTimeOffset s_stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private readonly Stream _file;
    private readonly GZipStream? _gzip;
    private readonly TarWriter? _tar;
    private readonly ZipArchive? _zip;
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal);

    /// <summary>Starts the archive at the path: a zip when it ends in .zip, else a gzipped tar.</summary>
    public ArchiveWriter(string path)
    {
        _file = File.Create(path);
        if (path.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
            _zip = new ZipArchive(_file, ZipArchiveMode.Create);
        else
        {
            _gzip = new GZipStream(_file, CompressionLevel.SmallestSize);
            _tar = new TarWriter(_gzip, TarEntryFormat.Pax, leaveOpen: false);
        }
    }

    /// <summary>Adds a file's bytes under a path with forward slashes; runnable sets the executable bit.</summary>
    public void Add(string entryPath, ReadOnlySpan<byte> bytes, bool runnable = false)
    {
        AddFolders(entryPath);
        if (_zip is not null)
        {
            ZipArchiveEntry entry = _zip.CreateEntry(entryPath, CompressionLevel.SmallestSize);
            entry.LastWriteTime = s_stamp;
            entry.ExternalAttributes = (int)((0x8000u | (uint)(runnable ? Runnable : Plain)) << 16);
            using Stream s = entry.Open();
            s.Write(bytes);
            return;
        }
        var tarEntry = new PaxTarEntry(TarEntryType.RegularFile, entryPath)
        {
            Mode = runnable ? Runnable : Plain,
            ModificationTime = s_stamp,
            DataStream = new MemoryStream(bytes.ToArray()),
        };
        _tar!.WriteEntry(tarEntry);
    }

    /// <summary>Adds a file from disk.</summary>
    public void AddFile(string entryPath, string file, bool runnable = false) => Add(entryPath, File.ReadAllBytes(file), runnable);

    /// <summary>Finishes the archive.</summary>
    public void Dispose()
    {
        _tar?.Dispose();
        _gzip?.Dispose();
        _zip?.Dispose();
        _file.Dispose();
    }

    // Tar readers make folders on their own, but with the reader's modes; explicit entries keep them 755.
    private void AddFolders(string entryPath)
    {
        if (_tar is null)
            return;
        for (int slash = entryPath.IndexOf('/'); slash > 0; slash = entryPath.IndexOf('/', slash + 1))
        {
            string folder = entryPath[..(slash + 1)];
            if (_folders.Add(folder))
                _tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = Runnable | UnixFileMode.UserWrite, ModificationTime = s_stamp });
        }
    }
}
