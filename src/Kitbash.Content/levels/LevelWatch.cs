using Kitbash.Game.Flow;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Core;

namespace Kitbash.Content.Levels;

/// <summary>
/// Level files edited while the game runs: the game reads "Levels/Level_n" from a folder the author works in (over
/// the shipped ones), a changed file is read again when its level next loads, and at once when that level shows on
/// the start screen; a broken edit is logged and the last good version stays in play.
/// </summary>
public static class LevelWatch
{
    /// <summary>Watches the folder's level files; call after <see cref="LevelLoader.Install"/>, before the first frame.</summary>
    public static WatchedFolder Install(Engine engine, string folder)
    {
        string shipped = Path.Combine(engine.GetOrAddSystem<ResourceFolder>().Root, LevelLoader.Folder);
        var watch = engine.AddSystem(new WatchedFolder(folder, shipped, "Level_*.json", Check));
        watch.Poll();
        engine.GetOrAddSystem<ResourceFolder>().MapFolder(LevelLoader.Folder, watch.Served);
        engine.Log.Log($"LevelWatch: level files are read from {watch.Watched} and read again when they change");
        watch.Changed += file => ReloadIfShowing(engine, Path.GetFileNameWithoutExtension(file));
        return watch;
    }

    private static string? Check(string text)
    {
        try
        {
            LevelLoader.Read(text);
            return null;
        }
        catch (LevelCheck.Fault e)
        {
            return e.Message;
        }
    }

    // On the start screen nothing has happened in the level yet: it can be swapped for its new version at once.
    private static void ReloadIfShowing(Engine engine, string level)
    {
        if (engine.Scene.Find<GameCore>() is { Phase: RoundPhase.StartScreen, CurrentLevel: { } current } core
            && current.SceneObject.Name == level)
        {
            engine.Log.Log($"LevelWatch: {level} shows on the start screen; loading its new version now");
            core.RestartLevel();
        }
    }
}
