using System.Text.Json.Serialization;

namespace Kitbash.Platform.Storage;

/// <summary>The shapes of the engine's own records (the preferences file), generated at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(FilePreferences.PreferencesFile))]
internal sealed partial class PlatformRecordsJson : JsonSerializerContext;
