using Kitbash.Platform.Core;

namespace Kitbash.Platform.Storage;

/// <summary>
/// Preferences kept as one JSON file in the storage (ints, floats and strings in their own sections, so
/// a value comes back with the type it was stored as). The file is read once when made; changes stay in
/// memory until <see cref="Save"/> writes the whole file atomically. An unreadable file is logged once
/// and the store starts empty; the next save replaces it.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    /// <summary>The file name used when the caller gives none, relative to the data folder.</summary>
    public const string DefaultFileName = "preferences.json";

    private readonly IStorage _storage;
    private readonly string _fileName;
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();

    /// <summary>
    /// Reads the file once, now; a missing file starts empty, an unreadable or invalid one is logged once and starts
    /// empty.
    /// </summary>
    /// <param name="storage">Where the file lives.</param>
    /// <param name="log">Gets the line for an unreadable file; nothing is logged when null.</param>
    /// <param name="fileName">The file, relative to the data folder.</param>
    public FilePreferences(IStorage storage, DebugLog? log = null, string fileName = DefaultFileName)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        _fileName = fileName;
        Load(log);
    }

    /// <summary>The file's path relative to the data folder.</summary>
    public string FileName => _fileName;

    /// <summary>A key stored as another type reads as the fallback.</summary>
    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out int v) ? v : fallback;

    /// <inheritdoc/>
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out float v) ? v : fallback;

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out string? v) ? v : fallback;

    /// <inheritdoc/>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>Stores an int; the key loses any value of another type.</summary>
    public void SetInt(string key, int value)
    {
        DeleteKey(key);
        _ints[key] = value;
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        DeleteKey(key);
        _floats[key] = value;
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        DeleteKey(key);
        _strings[key] = value;
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>Writes every key to the file at once; IO failures reach the caller and leave the old file whole.</summary>
    public void Save()
    {
        var file = new PreferencesFile();
        foreach (var (k, v) in _ints)
            file.ints[k] = v;
        foreach (var (k, v) in _floats)
            file.floats[k] = v;
        foreach (var (k, v) in _strings)
            file.strings[k] = v;
        _storage.WriteText(_fileName, JsonRecords.Write(file));
    }

    private void Load(DebugLog? log)
    {
        string? text;
        try
        {
            text = _storage.ReadText(_fileName);
        }
        catch (IOException e)
        {
            log?.Log($"Preferences: {_fileName} could not be read ({e.Message}); starting empty");
            return;
        }
        if (text is null)
            return;
        if (!JsonRecords.TryRead(text, out PreferencesFile? file, out string error))
        {
            log?.Log($"Preferences: {_fileName} is not valid ({error}); starting empty");
            return;
        }
        // Sections can be null in a hand-edited file; a later section wins a key found twice.
        foreach (var (k, v) in file.ints ?? new())
            SetInt(k, v);
        foreach (var (k, v) in file.floats ?? new())
            SetFloat(k, v);
        foreach (var (k, v) in file.strings ?? new())
            if (v is not null)
                SetString(k, v);
    }

    // The file's shape; field names are its member names, so they keep the saved files' spelling.
    internal sealed class PreferencesFile
    {
#pragma warning disable IDE1006
        public Dictionary<string, int> ints = new();
        public Dictionary<string, float> floats = new();
        public Dictionary<string, string> strings = new();
#pragma warning restore IDE1006
    }
}
