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

    // The metadata and every method's IL. Not the file as it is: the debug entries hold the build's folder, and the
    // length of that path moves what follows, so the module id and the RVA columns (where bodies and data landed)
    // are blanked too.
    private static void AddAssembly(ref Core.StateHasher hash, byte[] file)
    {
        using var pe = new PEReader(new MemoryStream(file));
        if (!pe.HasMetadata)
        {
            hash.Add(file);
            return;
        }
        MetadataReader md = pe.GetMetadataReader();
        byte[] metadata = pe.GetMetadata().GetContent().ToArray();
        GuidHandle mvid = md.GetModuleDefinition().Mvid;
        Blank(metadata, md.GetHeapMetadataOffset(HeapIndex.Guid) + (MetadataTokens.GetHeapOffset(mvid) - 1) * 16, 16);
        foreach (TableIndex table in (TableIndex[])[TableIndex.MethodDef, TableIndex.FieldRva])
        {
            // The RVA is the first column of both tables.
            int start = md.GetTableMetadataOffset(table), size = md.GetTableRowSize(table);
            for (int row = 0; row < md.GetTableRowCount(table); row++)
                Blank(metadata, start + row * size, 4);
        }
        hash.Add(metadata);
        foreach (MethodDefinitionHandle method in md.MethodDefinitions)
        {
            int rva = md.GetMethodDefinition(method).RelativeVirtualAddress;
            if (rva != 0)
                hash.Add(pe.GetMethodBody(rva).GetILBytes());
        }
    }

    private static void Blank(byte[] bytes, int offset, int length)
    {
        if (offset >= 0 && length > 0 && offset + length <= bytes.Length)
            Array.Clear(bytes, offset, length);
    }
}
