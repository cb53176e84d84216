using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Storage;

namespace Kitbash.Game.Progress;

/// <summary>
/// The file layer of the saved records: one JSON file per record key in the folder "data" of the persistent data
/// folder, and the preferences store. Faults of the disk or of a file are logged; only a saved record that stays
/// unreadable reaches the caller (see <see cref="Load{T}"/>), since writing over it would lose it.
/// </summary>
public static class SettingsUtils
{
    public const string STORAGE_FOLDER = "data";
    public const string FILE_EXTENSION = ".json";
    public const string CORRUPT_SUFFIX = ".corrupt";

    /// <summary>How many times a load reads a file that is there before it gives up.</summary>
    public const int READ_TRIES = 3;

    // The saved records' shapes, before any of them is written or read.
    static SettingsUtils() => JsonRecords.AddRecords(GameRecordsJson.Default);

    private static readonly JsonDocumentOptions s_document = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The path of a record's file, relative to the persistent data folder.</summary>
    public static string FilePath(string dataKey) => Path.Combine(STORAGE_FOLDER, dataKey + FILE_EXTENSION);

    /// <summary>
    /// Writes the record whole over its file (the storage swaps a finished temporary file in, so a crash never
    /// leaves half a record). A failed write is logged; the caller's in-memory record stays as it is.
    /// </summary>
    public static void Save<T>(string dataKey, T data) where T : class
    {
        if (!GameServices.TryGet(out IStorage? storage))
            return;
        string path = FilePath(dataKey);
        try
        {
            if (!storage.FolderExists(STORAGE_FOLDER))
                storage.CreateFolder(STORAGE_FOLDER);
            storage.WriteText(path, JsonRecords.Write(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameServices.Log($"SettingsUtils.Save: {path} could not be written ({e.Message}); the game goes on with the values in memory");
        }
    }

    /// <summary>
    /// The record read from its file, or null when there is none (missing or empty file). A file that was read but
    /// cannot be parsed is set aside as "{key}.json.corrupt" (replacing an older one) and null is returned, so the
    /// next save starts a fresh file without destroying the old bytes. A read that fails (a lock, a sharing
    /// violation) is no sign of a bad file: it is tried <see cref="READ_TRIES"/> times, and if it still fails the
    /// file is left as it is and the <see cref="IOException"/> goes to the caller, which must not write over it.
    /// Members missing or of the wrong type keep the defaults of a new record.
    /// </summary>
    public static T? Load<T>(string dataKey) where T : class, new()
    {
        if (!GameServices.TryGet(out IStorage? storage))
            return null;
        string path = FilePath(dataKey);
        if (!storage.FileExists(path))
            return null;
        string? text = ReadText(storage, path);
        if (string.IsNullOrWhiteSpace(text))
            return null;

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, s_document);
        }
        catch (JsonException e)
        {
            SetAside(storage, path, $"could not be parsed ({e.Message})");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(storage, path, $"holds a JSON {document.RootElement.ValueKind}, not an object");
                return null;
            }
            return ReadFields<T>(path, document.RootElement);
        }
    }

    /// <summary>Stores a string under key in the preferences store and writes the store at once.</summary>
    public static void SaveToPref(string key, string value)
    {
        if (!GameServices.TryGet(out IPreferences? prefs))
            return;
        prefs.SetString(key, value);
        SavePrefs(prefs);
    }

    /// <summary>Stores an int under key in the preferences store and writes the store at once.</summary>
    public static void SaveToPref(string key, int value)
    {
        if (!GameServices.TryGet(out IPreferences? prefs))
            return;
        prefs.SetInt(key, value);
        SavePrefs(prefs);
    }

    /// <summary>Flips the source's mute flag and returns the new flag (true: muted).</summary>
    public static bool ToggleSound(AudioSource audioSource)
    {
        audioSource.Mute = !audioSource.Mute;
        return audioSource.Mute;
    }

    public static void EnableSound(AudioSource audioSource, bool enable) => audioSource.Mute = !enable;

    public static string GetStringFromPrefs(string key) =>
        GameServices.TryGet(out IPreferences? prefs) ? prefs.GetString(key, "") : "";

    public static int GetIntFromPrefs(string key) => GameServices.TryGet(out IPreferences? prefs) ? prefs.GetInt(key, 0) : 0;

    private static void SavePrefs(IPreferences prefs)
    {
        try
        {
            prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameServices.Log($"SettingsUtils: the preferences could not be written ({e.Message})");
        }
    }

    private static string? ReadText(IStorage storage, string path)
    {
        for (int tries = 1; tries < READ_TRIES; tries++)
        {
            try
            {
                return storage.ReadText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scanner or a backup holding the file for a moment: read again.
            }
        }
        try
        {
            return storage.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameServices.Log($"SettingsUtils.Load: {path} could not be read after {READ_TRIES} tries ({e.Message}); it is left as it is");
            throw new IOException($"{path} could not be read", e);
        }
    }

    // Member by member, so one of the wrong type costs only itself; the shape is the generated one, never reflection.
    private static T ReadFields<T>(string path, JsonElement root) where T : class, new()
    {
        var record = new T();
        List<string>? wrong = null;
        JsonTypeInfo<T> shape = JsonRecords.TypeInfo<T>();
        foreach (JsonPropertyInfo member in shape.Properties)
        {
            if (member.Set is null || !root.TryGetProperty(member.Name, out JsonElement text))
                continue;
            try
            {
                object? value = text.Deserialize(shape.Options.GetTypeInfo(member.PropertyType));
                if (value is null && member.PropertyType.IsValueType)
                    throw new JsonException("null for a value");
                member.Set(record, value);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                (wrong ??= new List<string>()).Add(member.Name);
            }
        }
        if (wrong is not null)
            GameServices.Log($"SettingsUtils.Load: {path} has members of the wrong type ({string.Join(", ", wrong)}); they take their defaults");
        return record;
    }

    private static void SetAside(IStorage storage, string path, string why)
    {
        string aside = path + CORRUPT_SUFFIX;
        try
        {
            storage.Move(path, aside);
            GameServices.Log($"SettingsUtils.Load: {path} {why}; kept as {aside}, starting from the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameServices.Log($"SettingsUtils.Load: {path} {why} and could not be set aside ({e.Message}); starting from the defaults");
        }
    }
}
