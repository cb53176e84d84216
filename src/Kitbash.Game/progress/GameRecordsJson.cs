using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Kitbash.Platform.Storage;

namespace Kitbash.Game.Progress;

/// <summary>The shapes of the game's saved records and a replay's tuning, generated at build time so a trimmed build keeps their fields.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(Flow.RunRecorder.TuningRecord))]
internal sealed partial class GameRecordsJson : JsonSerializerContext
{
    // When the game's assembly loads, before any of its records can reach the storage.
#pragma warning disable CA2255 // the game's own assembly, not a library others load
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => JsonRecords.AddRecords(Default);
}
