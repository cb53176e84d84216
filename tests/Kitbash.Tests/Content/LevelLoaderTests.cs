/*
 * Tests how level JSON becomes a playable level, from the loader alone up to a whole game world.
 * Most loader tests write text into a temporary AssetsFolder, start a host whose resources read
 * from it, and inspect what Resources.Load returns together with the host's log. The malformed
 * cases are small edits of the one Valid level, so a change to that text can affect many of them.
 * Other tests hold the documentation page to the loader and the catalogue, and check that a broken
 * level or save still leaves the player with a game.
 */
using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Levels;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content;

public class LevelLoaderTests
{
    // A small complete level: one group on the ground, an elevator up onto a deck, a second path to the finish.
    private const string Valid = """
        {
          "isBossLevel": true,
          "ground": { "name": "Floor", "position": [0, -0.5, 10], "scale": [10, 1, 30], "color": "#334455" },
          "floors": [ { "name": "Deck", "position": [0, 1.5, 30], "scale": [10, 5, 18] } ],
          "props": [ { "name": "Ball", "shape": "Sphere", "position": [1, 2, 3], "rotation": [0, 90, 0], "color": "#FF0000" },
                     { "name": "Box", "template": "Crate", "position": [3, 0, 12], "solid": true } ],
          "paths": [
            { "points": [[0, 0, 0], [0, 0, 20]],
              "triggers": [ { "at": 0.2, "call": "group", "group": 0 }, { "at": 0.8, "call": "elevatorDoors" }, { "at": 1, "call": "elevatorRide" } ] },
            { "points": [[0, 4, 20], [0, 4, 30]], "triggers": [ { "at": 1, "call": "finish" } ] } ],
          "groups": [ { "members": [ { "template": "Enemy", "position": [0, 0, 16], "level": 2 } ] } ],
          "elevator": { "position": [0, 0, 20], "height": 4 },
          "start": { "door": [-1, 0, 4.5], "screen": [-1.9, 1.7, 4.3] },
          "workshop": { "standingPoints": [[0.7, 0, 0.4], [0.7, 0, 1.2], [0.7, 0, 2]],
                        "places": [ { "piece": "Gun_Blaster", "position": [1.4, 1, 0.4] }, { "piece": "Barrel_Row", "position": [1.4, 1, 1.2] },
                                    { "piece": "Ammo_Tomato", "position": [1.4, 1, 2] } ] }
        }
        """;

    /// <summary>
    /// Starts without a save text, so the game picks its own first level. The log checks at the end
    /// matter as much as the tree: they catch a level that loads but leaves some reference or
    /// service unset.
    /// </summary>
    [Fact]
    public void TheShippedFirstLevelLoadsIntoTheGame()
    {
        using var world = GameWorld.Start(shippedLevels: true);

        LevelController level = Assert.IsType<LevelController>(world.Core.CurrentLevel);
        Assert.Equal("Level_1", level.SceneObject.Name);
        Transform ground = level.Transform.Find("Ground")!;
        Assert.Equal(Layers.Ground, ground.SceneObject.Layer);
        Assert.NotNull(ground.SceneObject.GetComponent<BoxCollider>());
        // The same path object, not an equal one: the player must follow the path that carries
        // this level's triggers.
        Assert.Same(level.splineComputer, world.Player.splineFollower.Path);
        Assert.Equal(3, level.weaponWorkshop!.charcterPoints.Length);
        Assert.DoesNotContain(world.Log, l => l.StartsWith("LevelLoader") || l.StartsWith("LoadLevel") || l.Contains("Error"));
        Assert.DoesNotContain(world.Log, l => l.Contains("is not set") || l.Contains("the scene has no") || l.Contains("service is registered"));
    }

    /// <summary>
    /// Loads the Valid level once and builds it twice. The values are then read from the first
    /// tree, after the second build, so a build that disturbed an earlier tree would show up here.
    /// </summary>
    [Fact]
    public void AFileBuildsAFreshTreeEveryTimeWithItsValues()
    {
        using var folder = new AssetsFolder();
        folder.Write("Levels/Level_4", Valid);
        using var host = folder.Host();

        var template = Assert.IsType<Template>(Resources.Load("Levels/Level_4"));
        // Checked before building, so a complaint from the loader is reported as such and not as a
        // missing object further down.
        Assert.Empty(host.LogLines);
        SceneObject a = template.Build();
        SceneObject b = template.Build();

        Assert.NotSame(a, b);
        LevelController level = a.GetComponent<LevelController>()!;
        Assert.True(level.isBossLevel);
        Transform ball = a.Transform.Find("Ball")!;
        Assert.Equal(new Vector3(1, 2, 3), ball.LocalPosition);
        Assert.Equal(90f, ball.LocalEulerAngles.Y, 3);
        Assert.Same(Mesh.Sphere, ball.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(Color.FromHex("#FF0000"), ball.SceneObject.GetComponent<MeshRenderer>()!.Color);
        // The ball has no "solid" member in the file, so it must stay without a collider; the box
        // below sets it to true.
        Assert.Null(ball.SceneObject.GetComponent<BoxCollider>());
        // A solid prop stops shots as the ground does and is an obstacle to enemies.
        Transform box = a.Transform.Find("Box")!;
        Assert.Equal(Layers.Ground, box.SceneObject.Layer);
        Assert.NotNull(box.SceneObject.GetComponent<BoxCollider>());
        Assert.NotNull(box.SceneObject.GetComponent<NavObstacle>());
        Assert.Equal(Layers.Ground, a.Transform.Find("Floor")!.SceneObject.Layer);
        // One surface for the ground and one for the single entry in "floors".
        Assert.Equal(2, a.GetComponentsInChildren<NavSurface>().Count);

        EnemyCharacter enemy = Assert.Single(Assert.Single(level.enemyGroups).enemies);
        Assert.Equal(new Vector3(0, 0, 16), enemy.Transform.Position);
        Assert.Equal(2, enemy.GetComponent<CharacterData>()!.level);
        Assert.Equal(4f, level.elevatorMain!.targetHeight);
        Assert.NotNull(level.elevatorEnter);
        Assert.Equal(["group", "elevatorDoors", "elevatorRide"], level.splineComputer!.Triggers.Select(t => t.Name));
        Assert.Equal(["finish"], level.splineComputer2!.Triggers.Select(t => t.Name));
        Assert.Equal(3, level.weaponWorkshop!.charcterPoints.Length);
        // One workshop item for each of the three entries in "places".
        Assert.Equal(3, level.weaponWorkshop.SceneObject.GetComponentsInChildren<WorkshopItem>().Count);
        Assert.NotNull(level.levelStartScene);
    }

    /// <summary>
    /// Cuts the JSON example out of the documentation page and loads it as a level, so the page
    /// can't drift from what the loader accepts.
    /// </summary>
    [Fact]
    public void TheExampleInTheFormatsPageIsALevel()
    {
        string page = FormatsPage();
        // The start lies just past the opening fence and its newline, and the search for the
        // closing fence begins there so that it can't find the opening one again. The page must
        // therefore use plain \n line ends.
        int start = page.IndexOf("```json\n", StringComparison.Ordinal) + "```json\n".Length;
        string example = page[start..page.IndexOf("```", start, StringComparison.Ordinal)];
        using var assets = new AssetsFolder();
        assets.Write("Levels/Level_5", example);
        using var host = assets.Host();

        SceneObject root = Assert.IsType<Template>(Resources.Load("Levels/Level_5")).Build();

        Assert.Empty(host.LogLines);
        Assert.Equal(2, root.GetComponent<LevelController>()!.enemyGroups.Count);
    }

    /// <summary>
    /// Compares the piece names in one section of the page with the catalogue in both directions: a
    /// piece missing from the page fails, and so does a name the catalogue lacks.
    /// </summary>
    [Fact]
    public void TheFormatsPageNamesEveryWorkshopPieceOfTheCatalogueAndNoOther()
    {
        string page = FormatsPage();
        int start = page.IndexOf("Workshop pieces:", StringComparison.Ordinal);
        // The list runs from its heading to the next "Prop models", which keeps names mentioned
        // elsewhere on the page out of the comparison. Renaming either heading breaks the test.
        int end = page.IndexOf("Prop models", start, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "the page has no workshop piece list");

        // Only names in backticks that begin with Gun_, Barrel_ or Ammo_ count. The set drops
        // repeats, so the page may mention a piece twice.
        var named = System.Text.RegularExpressions.Regex.Matches(page[start..end], @"`((?:Gun|Barrel|Ammo)_\w+)`")
            .Select(m => m.Groups[1].Value).ToHashSet();

        // Both sides are sorted by the same ordinal rule, so the order on the page and in the
        // catalogue doesn't matter.
        Assert.Equal(LevelCatalogue.Pieces.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Climbs from the test's output folder until a parent holds docs/LEVELS.md, so it doesn't
    /// depend on the build's folder depth. At the root GetDirectoryName gives null, which ends the
    /// loop and fails the assertion.
    /// </summary>
    private static string FormatsPage()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "docs", "LEVELS.md")))
            folder = Path.GetDirectoryName(folder);
        Assert.NotNull(folder);
        return File.ReadAllText(Path.Combine(folder!, "docs", "LEVELS.md"));
    }

    public static TheoryData<string, string, string> Malformed() => new()
    {
        { "\"ground\": {", "\"ground\": {{", "not JSON at ground (line 3)" },
        { "", "null", "the file holds null" },
        { "\"level\": 2", "\"lvl\": 2", "unknown member groups[0].members[0].lvl (line 11)" },
        { "\"level\": 2", "\"level\": \"high\"", "groups[0].members[0].level has the wrong kind of value" },
        { "\"level\": 2", "\"level\": 0", "groups[0].members[0].level is 0; it must lie in 1 to 20" },
        { "\"template\": \"Enemy\"", "\"template\": \"Ogre\"", "groups[0].members[0] names the enemy template \"Ogre\"" },
        { "\"template\": \"Crate\"", "\"template\": \"Teapot\"", "props[1] names the prop template \"Teapot\", which does not exist" },
        { "\"shape\": \"Sphere\"", "\"shape\": \"Teapot\"", "props[0] has the unknown shape \"Teapot\"" },
        { "\"color\": \"#FF0000\"", "\"color\": \"red\"", "props[0].color is \"red\", not #RRGGBB" },
        { "\"Ammo_Tomato\"", "\"Ammo_Brick\"", "workshop.places[2] offers the piece \"Ammo_Brick\", which does not exist" },
        { "\"group\": 0", "\"group\": 1", "paths[0].triggers[0] wakes group 1, out of range: the level has 1 groups" },
        { "\"call\": \"group\", \"group\": 0", "\"call\": \"group\"", "paths[0].triggers[0] calls \"group\" without a group index" },
        { "\"at\": 0.2", "\"at\": 1.5", "paths[0].triggers[0].at is 1.5; it must lie in 0 to 1" },
        { "\"call\": \"finish\"", "\"call\": \"party\"", "paths[1].triggers[0].call is \"party\"" },
        { "{ \"at\": 1, \"call\": \"finish\" }", "", "no finish: paths[1] needs a \"finish\" trigger at 1" },
        { "\"at\": 0.8, \"call\": \"elevatorDoors\"", "\"at\": 1, \"call\": \"elevatorDoors\"", "the elevator's doors open at 1, not before its ride at 1" },
        { "[[0, 4, 20], [0, 4, 30]]", "[[0, 3, 20], [0, 4, 30]]", "paths[1] starts at [0, 3, 20], not at the top of the elevator's ride [0, 4, 20]" },
        { "[[0, 0, 0], [0, 0, 20]]", "[[1, 0, 0], [0, 0, 20]]", "paths[0] starts at [1, 0, 0]; the player starts at the origin" },
        { "\"height\": 4", "\"height\": 0", "elevator.height is 0" },
        { ", [0.7, 0, 2]]", "]", "workshop.standingPoints has 2; the player needs 3" },
        { "[0, 0, 16]", "[0, 1, 16]", "groups[0].members[0] at [0, 1, 16] stands on no floor" },
        { "\"start\": { \"door\": [-1, 0, 4.5], \"screen\": [-1.9, 1.7, 4.3] },", "", "start is missing" },
        // Finite yet unplayable: the path's length overflows, or the box is more than the physics can hold.
        { "[[0, 4, 20], [0, 4, 30]]", "[[0, 4, 20], [0, 4, 1e30]]", "paths[1].points[1] must lie within ±10000 on every axis" },
        { "\"scale\": [10, 1, 30]", "\"scale\": [10, 1, 1e30]", "ground.scale must lie within ±1000 on every axis" },
        { "\"rotation\": [0, 90, 0]", "\"rotation\": [0, 9e9, 0]", "props[0].rotation must lie within ±3600 on every axis" },
        { "\"height\": 4 }", "\"height\": 4, \"yaw\": 1e20 }", "elevator.yaw must be a finite number within ±3600" },
        // Pieces and standing points moved off the table: the player could never pick them.
        { "\"position\": [1.4, 1, 2]", "\"position\": [1.4, 1, 9]", "workshop.places[2] at [1.4, 1, 9] is out of the hands' reach from workshop.standingPoints[2]" },
        { "[0.7, 0, 1.2], [0.7, 0, 2]]", "[0.7, 0, 1.2], [0.7, 0, -5]]", "workshop.places[2] at [1.4, 1, 2] is out of the hands' reach from workshop.standingPoints[2] at [0.7, 0, -5]" },
        { "\"position\": [1.4, 1, 0.4]", "\"position\": [1.4, -1, 0.4]", "workshop.places[0] at [1.4, -1, 0.4] is out of the hands' reach" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedFileLogsWhatIsWrongInOneLineAndGivesNoLevel(string find, string replace, string reason)
    {
        // Replace leaves the text alone when nothing matches. Without this check, a row that Valid
        // has outgrown would load a good level and fail with a misleading message. Replace also
        // changes each match, so a find should occur once.
        Assert.True(find.Length == 0 || Valid.Contains(find), $"the case edits the valid level: {find}");
        using var folder = new AssetsFolder();
        folder.Write("Levels/Level_3", find.Length == 0 ? replace : Valid.Replace(find, replace));
        using var host = folder.Host();

        Assert.Null(Resources.Load("Levels/Level_3"));
        // Exists answers whether the file is there, not whether it can be read, so it stays true
        // although Load gave null.
        Assert.True(Resources.Exists("Levels/Level_3"));
        string line = Assert.Single(host.LogLines);
        // The open bracket is followed by the reason, which the next check looks for.
        Assert.StartsWith("LevelLoader: Levels/Level_3 is not a readable level (", line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// These texts are fragments rather than edits of Valid, so only the start of the log line is
    /// checked, not which fault is named. The test also sets a malformed file apart from an absent
    /// one.
    /// </summary>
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
        // A missing file gives null as well but logs nothing, so the log still holds the single
        // line from Level_3.
        Assert.Null(Resources.Load("Levels/Level_9"));
        Assert.Single(host.LogLines);
        Assert.True(Resources.Exists("Levels/Level_3"));
        Assert.False(Resources.Exists("Levels/Level_9"));
    }

    /// <summary>
    /// Runs the whole game on a save that stands at an unreadable level. It must play another
    /// level, tell the player, and leave the saved progress where it was.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"isBossLevel\": true, \"grond\": null }")]   // a misspelt member
    public void AMalformedLevelIsReportedWithoutCostingThePlayerTheirLevel(string text)
    {
        using var folder = new AssetsFolder();
        folder.Write("Levels/Level_3", text);
        // The folder replaces the shipped assets, so Level_1 has to be copied in: it is the one
        // readable level the game can fall back on.
        File.Copy(Path.Combine(ContentAssembly.AssetsFolder, "Levels", "Level_1.json"), Path.Combine(folder.Path, "Levels", "Level_1.json"));
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 3 }), shippedLevels: true,
            configure: engine => engine.GetOrAddSystem<ResourceFolder>().Root = folder.Path);

        Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal(["LEVEL 3 COULD NOT BE LOADED"], world.Notices());
        // Neither the level in memory nor the one in the save moves to the substitute, so the
        // player's progress stays at 3.
        Assert.Equal((3, "3"), (world.Data.Level, world.Saved("level")));
        // Cutting at " (" removes the loader's detailed reason, which differs between the two
        // inputs. "LoadLevel()" survives the cut because no space stands before its bracket.
        Assert.Equal(
            ["LevelLoader: Levels/Level_3 is not a readable level", "LoadLevel() - Error! Level at Levels/Level_3 - Not found!",
             "LoadLevel() - playing level 22 instead of 3"],
            world.Log.Where(l => l.StartsWith("LevelLoader") || l.StartsWith("LoadLevel")).Select(l => l.Split(" (")[0]));
    }

    /// <summary>
    /// The save text breaks off before its closing brace, so it can't be parsed. The game must
    /// start afresh and keep the damaged text in a file beside the save.
    /// </summary>
    [Fact]
    public void WithACorruptSaveFileTheGameStartsAllTheSameAndSetsTheFileAside()
    {
        using var world = GameWorld.Start("{\"level\": 9, \"money\": 4", shippedLevels: true);
        world.Host.Step(10);

        Assert.Equal("{\"level\": 9, \"money\": 4", File.ReadAllText(world.SaveFile.Replace(".json", ".json.1.corrupt")));
        Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
        // The new save starts at level 1; the 9 in the damaged text isn't salvaged.
        Assert.Equal("1", world.Saved("level"));
        world.Core.StartLevel();
        // Starting a level writes the attempt count, which shows that saving still works after the
        // damaged file was moved.
        Assert.Equal("1", world.Saved("attempt"));
    }

    /// <summary>
    /// A throwaway resource root. The random name keeps tests that run side by side out of each
    /// other's files.
    /// </summary>
    private sealed class AssetsFolder : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor's body, so Path is already set here.
        /// </summary>
        public AssetsFolder() => Directory.CreateDirectory(Path);

        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kitbash-assets-" + Guid.NewGuid().ToString("N"));

        public void Write(string resource, string text)
        {
            string file = System.IO.Path.Combine(Path, resource + ".json");
            // Resource names carry a subfolder, as in "Levels/Level_3", which must exist before
            // the file can be written.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        /// <summary>A host whose resources read this folder with the level loader.</summary>
        public HeadlessHost Host() => new(configure: engine =>
        {
            engine.GetOrAddSystem<ResourceFolder>().Root = Path;
            LevelLoader.Install(engine);
        });

        /// <summary>
        /// The tests declare the folder before the host or world that reads it. Using variables are
        /// disposed in reverse order, so the reader has gone by the time the folder is deleted.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
