using System.Text.Json;
using Kitbash.Game.Flow;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Support;

/// <summary>
/// A temporary assets folder with small level files, read by a loader that counts every level root it builds.
/// Other files can be laid down to stand for assets of another kind.
/// </summary>
internal sealed class LevelShelf : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "kitbash-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>How many level roots have been built, per resource path.</summary>
    public Dictionary<string, int> Built { get; } = new();

    /// <summary>A shelf with the level assets 1 to the game's level count.</summary>
    public static LevelShelf Standard()
    {
        var shelf = new LevelShelf();
        for (int n = 1; n <= GameCore.LevelCount; n++)
            shelf.AddLevel(n);
        return shelf;
    }

    public LevelShelf AddLevel(int n, bool isBoss = false) =>
        Put($"Levels/Level_{n}.json", JsonSerializer.Serialize(new { isBossLevel = isBoss }));

    public LevelShelf Remove(int n)
    {
        File.Delete(Path.Combine(Root, "Levels", $"Level_{n}.json"));
        return this;
    }

    /// <summary>Lays down a file at a path under the assets folder (with its extension).</summary>
    public LevelShelf Put(string file, string text)
    {
        string full = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Points the engine's resources at this shelf.</summary>
    public void Install(Engine engine)
    {
        ResourceFolder folder = engine.GetOrAddSystem<ResourceFolder>();
        folder.Root = Root;
        folder.RegisterLoader("Levels", ".json", (path, text) =>
        {
            bool isBoss = JsonDocument.Parse(text).RootElement.GetProperty("isBossLevel").GetBoolean();
            string name = Path.GetFileName(path);
            return new Template(name, () =>
            {
                Built[path] = Built.GetValueOrDefault(path) + 1;
                var root = new SceneObject(name);
                root.AddComponent<LevelController>().isBossLevel = isBoss;
                return root;
            });
        });
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
