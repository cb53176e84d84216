namespace Kitbash.Platform.Storage;

/// <summary>A small key-value store kept in a file of the data folder; <see cref="Save"/> writes it.</summary>
public interface IPreferences
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void Save();
}
