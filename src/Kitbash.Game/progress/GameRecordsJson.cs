using System.Text.Json.Serialization;

namespace Kitbash.Game.Progress;

/// <summary>The shapes of the game's saved records and a replay's tuning, generated at build time so a trimmed build keeps their fields.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(Flow.RunRecorder.TuningRecord))]
internal sealed partial class GameRecordsJson : JsonSerializerContext;
