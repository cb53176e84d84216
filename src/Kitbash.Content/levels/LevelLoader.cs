using System.Text.Json;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Levels;

/// <summary>
/// Turns the level files "Levels/Level_{n}.json" of the assets folder into level templates (format: docs/LEVELS.md).
/// A missing file gives nothing; a file that does not read as a level logs one line (the file and what is wrong)
/// and gives nothing, and the game, seeing that the file exists, binds no level and keeps the saved level number.
/// </summary>
public static class LevelLoader
{
    /// <summary>The folder of the level files under the assets folder.</summary>
    public const string Folder = "Levels";

    /// <summary>Lets the engine's resources read the level files as level templates.</summary>
    public static void Install(Engine engine)
    {
        DebugLog log = engine.Log;
        engine.GetOrAddSystem<ResourceFolder>().RegisterLoader(Folder, ".json", (path, text) => Parse(path, text, log));
    }

    /// <summary>The level file's content, checked, or the fault that makes it no level.</summary>
    public static LevelFile Read(string text)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize(text, LevelJson.Default.LevelFile);
        }
        catch (JsonException e)
        {
            throw new LevelCheck.Fault(Describe(e)) { Line = e.LineNumber + 1, Column = e.BytePositionInLine + 1 };
        }
        if (level is null)
            throw new LevelCheck.Fault("the file holds null, not a level");
        LevelCheck.Validate(level);
        return level;
    }

    /// <summary>The file's content as read, unchecked, or null when it does not read as JSON of a level.</summary>
    public static LevelFile? TryDeserialize(string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, LevelJson.Default.LevelFile);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The level template of a level file's text, or null (with one log line) when it does not read as a level.</summary>
    public static Template? Parse(string path, string text, DebugLog log)
    {
        LevelFile level;
        try
        {
            level = Read(text);
        }
        catch (LevelCheck.Fault e)
        {
            log.Log($"LevelLoader: {path} is not a readable level ({e.Message})");
            return null;
        }
        string name = Path.GetFileName(path);
        return new Template(name, () => LevelBuilder.Build(name, level));
    }

    // The serializer's own words name .NET types; the author knows the file's members and lines.
    private static string Describe(JsonException e)
    {
        string where = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : "the top level";
        string line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
        if (e.Message.Contains("could not be mapped", StringComparison.Ordinal))
            return $"unknown member {where}{line}";
        if (e.Message.Contains("could not be converted", StringComparison.Ordinal))
            return $"{where} has the wrong kind of value{line}";
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return $"not JSON at {where}{line}: {(cut > 0 ? message[..cut] : message)}";
    }
}
