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

    /// <summary>How many set-aside copies of a record's file are kept; older ones are deleted.</summary>
    public const int KEPT_ASIDE = 5;

    private static readonly JsonDocumentOptions s_document = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The path of a record's file, relative to the persistent data folder.</summary>
    public static string FilePath(string dataKey) => Path.Combine(STORAGE_FOLDER, dataKey + FILE_EXTENSION);

    /// <summary>
    /// Writes the record whole over its file (the storage swaps a finished temporary file in, so a crash never
    /// leaves half a record). A failed write is logged and its reason returned in the player's words ("the disk is
    /// full"); null when the record was written. The caller's in-memory record stays as it is.
    /// </summary>
    public static string? Save<T>(string dataKey, T data) where T : class
    {
        if (!GameServices.TryGet(out IStorage? storage))
            return null;
        string path = FilePath(dataKey);
        try
        {
            if (!storage.FolderExists(STORAGE_FOLDER))
                storage.CreateFolder(STORAGE_FOLDER);
            storage.WriteText(path, JsonRecords.Write(data));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameServices.Log($"SettingsUtils.Save: {path} could not be written ({e.Message}); the game goes on with the values in memory");
            return IsDiskFull(e) ? "the disk is full" : "the data folder can't be written";
        }
    }

    /// <summary>False when the storage keeps what is saved only until the game closes (its data folder could not be made).</summary>
    public static bool SavesLast => !GameServices.TryGet(out IStorage? storage) || storage.Persistent;

    /// <summary>
    /// The record read from its file, or null when there is none (missing or empty file, or not a regular file).
    /// Members missing, of the wrong type or unknown make the caller's next save differ from the file, and a file
    /// that cannot be parsed is replaced by the defaults: in both cases the file is first copied aside as
    /// "{key}.json.{n}.corrupt" (the last <see cref="KEPT_ASIDE"/> kept) with one log line naming what was reset, and
    /// the members that read are kept. A read that fails (a lock, a sharing violation) is no sign of a bad file: it is
    /// tried <see cref="READ_TRIES"/> times. When the read still fails, or the copy cannot be made, the
    /// <see cref="IOException"/> goes to the caller, which must not write over the file.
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
            SetAside(storage, dataKey, $"could not be parsed ({e.Message}); starting from the defaults");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(storage, dataKey, $"holds a JSON {document.RootElement.ValueKind}, not an object; starting from the defaults");
                return null;
            }
            T record = ReadFields<T>(document.RootElement, out List<string> reset, out List<string> unknown);
            if (reset.Count > 0 || unknown.Count > 0)
            {
                string why = reset.Count > 0 ? $"has members that did not read, reset to their defaults: {string.Join(", ", reset)}" : "";
                if (unknown.Count > 0)
                    why += (why.Length > 0 ? "; " : "") + $"has unknown members, dropped: {string.Join(", ", unknown)}";
                SetAside(storage, dataKey, why);
            }
            return record;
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

    // The shape is the generated one, never reflection, so a trimmed build reads every member.
    private static T ReadFields<T>(JsonElement root, out List<string> reset, out List<string> unknown) where T : class, new()
    {
        var record = new T();
        reset = new List<string>();
        JsonTypeInfo<T> shape = JsonRecords.TypeInfo<T>();
        foreach (JsonPropertyInfo field in shape.Properties)
        {
            if (field.Set is null)
                continue;
            if (root.TryGetProperty(field.Name, out JsonElement member) && TryReadMember(member, shape.Options.GetTypeInfo(field.PropertyType), out object? value))
                field.Set(record, value);
            else
                reset.Add(field.Name);
        }
        unknown = root.EnumerateObject().Select(m => m.Name).Where(n => !shape.Properties.Any(f => f.Name == n)).Distinct().ToList();
        return record;
    }

    // A whole number written as 5.0 still reads; 2.5, 1e10 and "5" do not.
    private static bool TryReadMember(JsonElement member, JsonTypeInfo shape, out object? value)
    {
        value = null;
        Type type = shape.Type;
        if (type == typeof(int))
        {
            if (member.ValueKind != JsonValueKind.Number)
                return false;
            if (member.TryGetInt32(out int whole))
                value = whole;
            else if (member.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                value = (int)d;
            return value is not null;
        }
        if (type == typeof(bool))
        {
            if (member.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return false;
            value = member.GetBoolean();
            return true;
        }
        try
        {
            value = member.Deserialize(shape);
            return value is not null || !type.IsValueType;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    // A copy, so the file itself stays until the caller's next save replaces it whole. Names are numbered, so a
    // later damaged file never replaces an earlier copy; only the oldest beyond the last few go.
    private static void SetAside(IStorage storage, string dataKey, string why)
    {
        string path = FilePath(dataKey);
        string prefix = dataKey + FILE_EXTENSION + ".";
        var taken = new List<int>();
        foreach (string name in storage.EntryNames(STORAGE_FOLDER))
            if (name.Length > prefix.Length + CORRUPT_SUFFIX.Length && name.StartsWith(prefix, StringComparison.Ordinal)
                && name.EndsWith(CORRUPT_SUFFIX, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - CORRUPT_SUFFIX.Length), out int n) && n > 0)
                taken.Add(n);
        int next = taken.Count == 0 ? 1 : taken.Max() + 1;
        string aside = AsidePath(dataKey, next);
        try
        {
            storage.Copy(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameServices.Log($"SettingsUtils.Load: {path} {why}, and could not be kept as {aside} ({e.Message}); it is left as it is and not written over");
            throw new IOException($"{path} could not be set aside", e);
        }
        GameServices.Log($"SettingsUtils.Load: {path} {why}; the file is kept as {aside}");
        foreach (int old in taken.Where(n => n <= next - KEPT_ASIDE))
        {
            try
            {
                storage.Delete(AsidePath(dataKey, old));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that stays is no harm.
            }
        }
    }

    private static string AsidePath(string dataKey, int number) =>
        Path.Combine(STORAGE_FOLDER, dataKey + FILE_EXTENSION + "." + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + CORRUPT_SUFFIX);

    // ENOSPC on Linux and macOS, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e)
    {
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows() ? code is 112 or 39 : code == 28)
            return true;
        return e.Message.Contains("space left", StringComparison.OrdinalIgnoreCase);
    }
}
