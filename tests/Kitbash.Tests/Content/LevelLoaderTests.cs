using Kitbash.Content;
using Kitbash.Content.Levels;
using Kitbash.Game.Flow;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content;

public class LevelLoaderTests
{
    [Fact]
    public void TheShippedFirstLevelLoadsWithItsGroundPropsAndRoute()
    {
        using var world = GameWorld.Start(shippedLevels: true);

        LevelController level = Assert.IsType<LevelController>(world.Core.CurrentLevel);
        Transform root = level.Transform;
        Assert.Equal("Level_1", root.SceneObject.Name);
        List<Transform> grounds = root.Children.Where(c => c.SceneObject.Layer == Layers.Ground).ToList();
        Assert.Equal(2, grounds.Count);   // the upper ground and the yard the elevator goes down to
        Assert.All(grounds, g => Assert.NotNull(g.SceneObject.GetComponent<MeshRenderer>()));
        Assert.True(root.Children.Count(c => c.SceneObject.GetComponent<MeshRenderer>() is not null) >= 4);
        Assert.NotNull(level.splineComputer);
        Assert.NotNull(level.splineComputer2);
        Assert.NotNull(level.elevatorEnter);
        Assert.NotNull(level.elevatorMain);
        Assert.NotNull(level.startDoor);
        Assert.Equal(2, level.enemyGroups.Count);
        Assert.Equal(5, level.splineComputer.Triggers.Count + level.splineComputer2.Triggers.Count);
        Assert.Equal(3, level.weaponWorkshop!.charcterPoints.Length);
        Assert.DoesNotContain(world.Log, l => l.StartsWith("LevelLoader") || l.StartsWith("LoadLevel") || l.Contains("Error"));
        Assert.DoesNotContain(world.Log, l => l.Contains("is not set") || l.Contains("the scene has no") || l.Contains("service is registered"));
    }

    [Fact]
    public void AFileBuildsAFreshTreeEveryTimeWithItsValues()
    {
        using var folder = new AssetsFolder();
        folder.Write("Levels/Level_4", """
            { "isBossLevel": true,
              "ground": { "name": "Floor", "position": [0, -0.5, 10], "scale": [10, 1, 30], "color": "#334455" },
              "props": [ { "name": "Ball", "shape": "Sphere", "position": [1, 2, 3], "rotation": [0, 90, 0], "color": "#FF0000" } ] }
            """);
        using var host = folder.Host();

        var template = Assert.IsType<Template>(Resources.Load("Levels/Level_4"));
        SceneObject a = host.Scene.Instantiate(template);
        SceneObject b = host.Scene.Instantiate(template);

        Assert.NotSame(a, b);
        Assert.True(a.GetComponent<LevelController>()!.isBossLevel);
        Transform ball = a.Transform.Find("Ball")!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), ball.LocalPosition);
        Assert.Equal(90f, ball.LocalEulerAngles.Y, 3);
        Assert.Same(Mesh.Sphere, ball.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(Color.FromHex("#FF0000"), ball.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Layers.Ground, a.Transform.Find("Floor")!.SceneObject.Layer);
    }

    [Theory]
    [InlineData("{ \"props\": [ ")]
    [InlineData("{ \"props\": [ { \"shape\": \"Teapot\" } ] }")]
    [InlineData("{ \"props\": [ { \"position\": [1, 2] } ] }")]
    [InlineData("{ \"props\": [ { \"color\": \"red\" } ] }")]
    [InlineData("{ \"props\": null }")]
    [InlineData("{ \"prop\": [] }")]
    [InlineData("null")]
    public void AMalformedFileLogsOneLineAndGivesNoTemplateYetExists(string text)
    {
        using var folder = new AssetsFolder();
        folder.Write("Levels/Level_3", text);
        using var host = folder.Host();

        Assert.Null(Resources.Load("Levels/Level_3"));
        Assert.Single(host.LogLines, l => l.StartsWith("LevelLoader: Levels/Level_3 is not a readable level"));
        Assert.Null(Resources.Load("Levels/Level_9"));
        Assert.Single(host.LogLines);
        Assert.True(Resources.Exists("Levels/Level_3"));
        Assert.False(Resources.Exists("Levels/Level_9"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"isBossLevel\": true, \"grond\": null }")]   // a misspelt member
    public void AMalformedLevelIsReportedWithoutCostingThePlayerTheirLevel(string text)
    {
        using var folder = new AssetsFolder();
        folder.Write("Levels/Level_3", text);
        File.Copy(Path.Combine(ContentAssembly.AssetsFolder, "Levels", "Level_1.json"), Path.Combine(folder.Path, "Levels", "Level_1.json"));
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 3 }), shippedLevels: true,
            configure: engine => engine.GetOrAddSystem<ResourceFolder>().Root = folder.Path);

        Assert.Null(world.Core.CurrentLevel);
        Assert.Equal((3, "3"), (world.Data.Level, world.Saved("level")));
        Assert.Equal(
            ["LevelLoader: Levels/Level_3 is not a readable level", "LoadLevel() - Error! Level at Levels/Level_3 - Not found!"],
            world.Log.Where(l => l.StartsWith("LevelLoader") || l.StartsWith("LoadLevel")).Select(l => l.Split(" (")[0]));
    }

    [Fact]
    public void WithACorruptSaveFileTheGameStartsAllTheSameAndSetsTheFileAside()
    {
        using var world = GameWorld.Start("{\"level\": 9, \"money\": 4", shippedLevels: true);
        world.Host.Step(10);

        Assert.Equal("{\"level\": 9, \"money\": 4", File.ReadAllText(world.SaveFile + ".corrupt"));
        Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal("1", world.Saved("level"));
        world.Core.StartLevel();
        Assert.Equal("1", world.Saved("attempt"));
    }

    private sealed class AssetsFolder : IDisposable
    {
        public AssetsFolder() => Directory.CreateDirectory(Path);

        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kitbash-assets-" + Guid.NewGuid().ToString("N"));

        public void Write(string resource, string text)
        {
            string file = System.IO.Path.Combine(Path, resource + ".json");
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        /// <summary>A host whose resources read this folder with the level loader.</summary>
        public HeadlessHost Host() => new(configure: engine =>
        {
            engine.GetOrAddSystem<ResourceFolder>().Root = Path;
            LevelLoader.Install(engine);
        });

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
