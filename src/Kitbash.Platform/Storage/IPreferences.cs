namespace Kitbash.Platform.Storage;

/// <summary>A small key-value store kept in a file of the data folder; <see cref="Save"/> writes it.</summary>
public interface IPreferences
{
    /// <summary>
    /// The int stored under a key, or <paramref name="fallback"/> when the key is missing or holds another type. Reads
    /// memory only.
    /// </summary>
    int GetInt(string key, int fallback = 0);
    /// <summary>
    /// The float stored under a key, or <paramref name="fallback"/> when the key is missing or holds another type.
    /// Reads memory only.
    /// </summary>
    float GetFloat(string key, float fallback = 0f);
    /// <summary>
    /// The string stored under a key, or <paramref name="fallback"/> when the key is missing or holds another type.
    /// Reads memory only.
    /// </summary>
    string GetString(string key, string fallback = "");
    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);
    /// <summary>
    /// Stores an int in memory; the key loses any value of another type. Nothing is written until <see cref="Save"/>.
    /// </summary>
    void SetInt(string key, int value);
    /// <summary>
    /// Stores a float in memory; the key loses any value of another type. Nothing is written until <see cref="Save"/>.
    /// </summary>
    void SetFloat(string key, float value);
    /// <summary>
    /// Stores a string (not null) in memory; the key loses any value of another type. Nothing is written until
    /// <see cref="Save"/>.
    /// </summary>
    void SetString(string key, string value);
    /// <summary>
    /// Removes the key's value of whatever type; a missing key is no error. Nothing is written until
    /// <see cref="Save"/>.
    /// </summary>
    void DeleteKey(string key);
    /// <summary>
    /// Writes every key to the file at once. IO failures reach the caller and leave the previous file whole.
    /// </summary>
    void Save();
}
