using Kitbash.Platform.Scenes;

namespace Kitbash.Game;

/// <summary>
/// The lookup behind the class-wide <c>Instance</c> accessors: the first T in the scene of the current engine,
/// cached until it is destroyed or the current engine's scene changes. The cache is per thread because test hosts
/// run side by side on different threads.
/// </summary>
internal static class SceneInstance<T> where T : Component
{
    [ThreadStatic] private static T? s_cached;

    public static T? Find()
    {
        Scene? scene = GameServices.Engine?.Scene;
        if (scene is null)
            return null;
        T? cached = s_cached;
        if (cached is null || cached.IsDestroyed || cached.SceneObject.Scene != scene)
            s_cached = cached = scene.Find<T>();
        return cached;
    }
}
