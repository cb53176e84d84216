using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Kitbash.Platform.Replays;

/// <summary>
/// A short hash of what makes a build play as it does: the game's assemblies (their code, data and metadata, but not
/// the module id, time stamp or debug entries, which hold the folder the build was made in) and the authored files
/// it reads (the level files). Two builds of the same code and files agree on it wherever they were built.
/// </summary>
public static class BuildFingerprint
{
    /// <summary>
    /// The hash of the assemblies and of the files in <paramref name="folder"/> that match <paramref name="pattern"/>,
    /// 8 hex digits; an assembly without a file (a single-file build) counts by its module id.
    /// </summary>
    public static string Of(IEnumerable<Assembly> assemblies, string folder, string pattern)
    {
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
        var hash = new Core.StateHasher();
        foreach (Assembly assembly in assemblies.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
        {
            string location = assembly.Location;
            if (location.Length > 0 && File.Exists(location))
                AddAssembly(ref hash, File.ReadAllBytes(location));
            else
                hash.Add(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }
        foreach (string file in files.Order(StringComparer.Ordinal))
        {
            hash.Add(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file)));
            hash.Add(File.ReadAllBytes(file));
        }
        return (hash.Value & 0xFFFFFFFFUL).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void AddAssembly(ref Core.StateHasher hash, byte[] bytes)
    {
        using (var pe = new PEReader(new MemoryStream(bytes)))
        {
            PEHeaders headers = pe.PEHeaders;
            // The COFF time stamp and the PE checksum.
            Blank(bytes, headers.CoffHeaderStartOffset + 4, 4);
            Blank(bytes, headers.PEHeaderStartOffset + 64, 4);
            if (headers.PEHeader is { } peHeader && peHeader.DebugTableDirectory.Size > 0
                && headers.TryGetDirectoryOffset(peHeader.DebugTableDirectory, out int table))
            {
                foreach (DebugDirectoryEntry entry in pe.ReadDebugDirectory())
                    Blank(bytes, entry.DataPointer, entry.DataSize);
                Blank(bytes, table, peHeader.DebugTableDirectory.Size);
            }
            if (pe.HasMetadata)
            {
                MetadataReader md = pe.GetMetadataReader();
                GuidHandle mvid = md.GetModuleDefinition().Mvid;
                int guidHeap = headers.MetadataStartOffset + md.GetHeapMetadataOffset(HeapIndex.Guid);
                Blank(bytes, guidHeap + (MetadataTokens.GetHeapOffset(mvid) - 1) * 16, 16);
            }
        }
        hash.Add(bytes);
    }

    private static void Blank(byte[] bytes, int offset, int length)
    {
        if (offset >= 0 && length > 0 && offset + length <= bytes.Length)
            Array.Clear(bytes, offset, length);
    }
}
