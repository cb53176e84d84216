using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Support;

/// <summary>Resources by path for tests: level templates for chosen numbers, and a log of every request.</summary>
internal sealed class LevelShelf : IResourceLoader
{
    private readonly Dictionary<string, object> _items = new();

    public List<string> Requests { get; } = new();

    /// <summary>How many level roots have been built, per path.</summary>
    public Dictionary<string, int> Built { get; } = new();

    /// <summary>A shelf with the level assets 1 to 21.</summary>
    public static LevelShelf Standard()
    {
        var shelf = new LevelShelf();
        for (int n = 1; n <= 21; n++)
            shelf.AddLevel(n);
        return shelf;
    }

    public LevelShelf AddLevel(int n, bool isBoss = false)
    {
        string path = $"Levels/Level_{n}";
        _items[path] = new Template($"Level_{n}", () =>
        {
            Built[path] = Built.GetValueOrDefault(path) + 1;
            var root = new SceneObject($"Level_{n}");
            root.AddComponent<LevelController>().isBossLevel = isBoss;
            return root;
        });
        return this;
    }

    public LevelShelf Remove(int n)
    {
        _items.Remove($"Levels/Level_{n}");
        return this;
    }

    public LevelShelf Put(string path, object item)
    {
        _items[path] = item;
        return this;
    }

    public object? Load(string path)
    {
        Requests.Add(path);
        return _items.GetValueOrDefault(path);
    }
}
