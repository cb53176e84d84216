using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kitbash.Content.Levels;

/// <summary>
/// The level file's shape, generated at build time so a trimmed build keeps every member. A misspelt member is an
/// authoring fault worth a log line, not something to skip quietly.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJson : JsonSerializerContext;
