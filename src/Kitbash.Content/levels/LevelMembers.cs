using System.Text;
using System.Text.Json;

namespace Kitbash.Content.Levels;

/// <summary>
/// Where each member of a level file's JSON stands: its path as the checks name it (<c>groups[2].members[0].position</c>)
/// to its line and column, both from 1. A path the file does not hold resolves to its nearest ancestor that it does.
/// </summary>
public sealed class LevelMembers
{
    private readonly Dictionary<string, (int Line, int Column)> _places = new(StringComparer.Ordinal);

    private LevelMembers() { }

    /// <summary>The places of every member the text holds, as far as it reads as JSON.</summary>
    public static LevelMembers Of(string text)
    {
        var members = new LevelMembers();
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var lines = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n')
                lines.Add(i + 1);
        (int, int) Place(long offset)
        {
            int line = lines.BinarySearch((int)offset);
            if (line < 0)
                line = ~line - 1;
            return (line + 1, (int)offset - lines[line] + 1);
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Each open container: its path and, for an array, the index of the next element.
        var stack = new Stack<(string Path, int Next, bool IsArray)>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = Join(stack.Peek().Path, reader.GetString()!);
                        members._places.TryAdd(property, Place(reader.TokenStartIndex));
                        continue;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        stack.Push((ValuePath(stack, ref property, members, Place(reader.TokenStartIndex)), 0, reader.TokenType == JsonTokenType.StartArray));
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        stack.Pop();
                        continue;
                    default:
                        ValuePath(stack, ref property, members, Place(reader.TokenStartIndex));
                        continue;
                }
            }
        }
        catch (JsonException)
        {
            // The places read before the fault still serve; the fault itself carries its own line.
        }
        return members;
    }

    /// <summary>The line and column of a member path, or of its nearest ancestor the file holds, or of the file's start.</summary>
    public (int Line, int Column) Find(string path)
    {
        while (path.Length > 0)
        {
            if (_places.TryGetValue(path, out var place))
                return place;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            path = cut > 0 ? path[..cut] : "";
        }
        return (1, 1);
    }

    // The path of the value that starts here: the property just named, or the next element of the open array.
    private static string ValuePath(Stack<(string Path, int Next, bool IsArray)> stack, ref string? property, LevelMembers members, (int, int) place)
    {
        if (stack.Count == 0)
            return "";
        (string parent, int next, bool isArray) = stack.Peek();
        if (isArray)
        {
            stack.Pop();
            stack.Push((parent, next + 1, true));
            string element = $"{parent}[{next}]";
            members._places.TryAdd(element, place);
            return element;
        }
        string path = property ?? parent;
        property = null;
        return path;
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : $"{parent}.{name}";
}
