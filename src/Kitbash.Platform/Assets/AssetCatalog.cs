namespace Kitbash.Platform.Assets;

/// <summary>
/// The assets that asset references can name, by runtime key: templates to instantiate, or any other
/// asset to load. Content fills it at start-up.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _assets.Keys;

    /// <summary>Makes an asset available under a key, replacing what the key named before.</summary>
    public void Register(string key, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[key] = asset;
    }

    public bool Remove(string key) => _assets.Remove(key);

    public bool Contains(string key) => _assets.ContainsKey(key);

    public bool TryGet(string key, out object asset)
    {
        if (_assets.TryGetValue(key, out object? found))
        {
            asset = found;
            return true;
        }
        asset = null!;
        return false;
    }
}
