namespace Kitbash.Game.Flow;

/// <summary>
/// Finds an asset by resource path, at once: a level path yields a level template, another kind of asset yields
/// that asset, and nothing there yields null. Registered as a service by the content.
/// </summary>
public interface IResourceLoader
{
    object? Load(string path);
}
