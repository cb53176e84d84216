using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kitbash.Platform.Storage;

/// <summary>
/// JSON of plain records: one member per public field (and public property), named exactly as it is,
/// base type's members first, then fields in declaration order, then properties. Reading is tolerant:
/// members the text lacks keep the record's defaults, unknown members are skipped, comments and trailing
/// commas pass; a member of the wrong type fails the whole read with a message instead of throwing.
/// The records' shapes come from source-generated contexts (<see cref="AddRecords"/>), never from reflection, so a
/// trimmed build keeps every member it writes and reads.
/// </summary>
public static class JsonRecords
{
    private static readonly object s_gate = new();
    private static IJsonTypeInfoResolver[] s_contexts = [PlatformRecordsJson.Default];
    private static JsonSerializerOptions s_options = MakeOptions(s_contexts);

    /// <summary>
    /// Lets the records of a source-generated context be written and read; a context generated with
    /// <c>IncludeFields = true</c>, as these records are plain fields. Safe to call more than once and from any thread.
    /// </summary>
    public static void AddRecords(JsonSerializerContext context)
    {
        lock (s_gate)
        {
            if (s_contexts.Contains(context))
                return;
            s_contexts = [.. s_contexts, context];
            s_options = MakeOptions(s_contexts);
        }
    }

    /// <summary>The shape of a record, as writing and reading use it; throws <see cref="NotSupportedException"/> for a record no context knows.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)s_options.GetTypeInfo(typeof(T));

    /// <summary>The record as JSON text; indented across lines unless asked not to.</summary>
    public static string Write<T>(T record, bool indented = true)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = s_options.Encoder }))
            JsonSerializer.Serialize(writer, record, TypeInfo<T>());
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a record. False with a one-line reason when the text is empty, is not JSON, is not an object
    /// of T's shape, or holds a member of the wrong type.
    /// </summary>
    public static bool TryRead<T>(string? json, [NotNullWhen(true)] out T? record, out string error) where T : class
    {
        record = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            record = JsonSerializer.Deserialize(json, TypeInfo<T>());
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
            return false;
        }
        if (record is null)
        {
            error = "the text holds null, not a record";
            return false;
        }
        error = "";
        return true;
    }

    private static JsonSerializerOptions MakeOptions(IJsonTypeInfoResolver[] contexts)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(contexts).WithAddedModifier(OrderByDeclaration),
        };
        options.MakeReadOnly();
        return options;
    }

    // The serializer puts a derived type's members before its base's, and properties before fields.
    private static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var ordered = info.Properties
            .Select(p => (Property: p, Member: p.AttributeProvider as MemberInfo))
            .OrderBy(x => Depth(x.Member?.DeclaringType))
            .ThenBy(x => x.Member is FieldInfo ? 0 : 1)
            .ThenBy(x => x.Member?.MetadataToken ?? int.MaxValue)
            .ToList();
        for (int i = 0; i < ordered.Count; i++)
            ordered[i].Property.Order = i;
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }
}
