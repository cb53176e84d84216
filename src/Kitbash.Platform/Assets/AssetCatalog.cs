namespace Kitbash.Platform.Assets;

/// <summary>
/// The assets that asset references can name, by runtime key: templates to instantiate, or any other
/// asset to load. Content fills it at start-up.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>The registered keys, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _assets.Keys;

    /// <summary>Makes an asset available under a key, replacing what the key named before.</summary>
    public void Register(string key, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[key] = asset;
    }

    /// <summary>
    /// Forgets a key; false when it was not registered. Requests already made keep the asset they found.
    /// </summary>
    public bool Remove(string key) => _assets.Remove(key);

    /// <summary>True when an asset is registered under the key (keys are case-sensitive).</summary>
    public bool Contains(string key) => _assets.ContainsKey(key);

    /// <summary>The asset under a key; false (and a null asset a caller must not use) when there is none.</summary>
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
