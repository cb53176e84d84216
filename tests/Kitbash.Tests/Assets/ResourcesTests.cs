/*
 * Checks how Resources finds a file under its root folder and which kind of asset it turns the
 * file into. MakeAssets needs a host first: it writes a small tree into the host's data folder,
 * points Resources.Root at it and registers a loader for .json files in Levels. Load then takes a
 * path with or without its extension and returns what the loader made, a TextAsset, a BinaryAsset
 * or null. The log lines matter as much as the result, because a missing file is silent while a
 * refused or failed one is logged.
 */
using Kitbash.Platform.Assets;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Assets;

public class ResourcesTests
{
    // An assets folder inside the host's temporary folder, with a file beside it that must stay out of reach.
    private static string MakeAssets(HeadlessHost host)
    {
        string root = Path.Combine(host.DataFolder, "assets");
        Write(root, "Levels/Level_1.json", """{"name": "first"}""");
        Write(root, "Levels/Level_2.json", "{ broken");
        Write(root, "Levels/Level_3.json", "throw");
        Write(root, "Notes/readme.txt", "hello");
        Write(root, "Data/table.json", """{"a": 1}""");
        // 255 can't occur in UTF-8 text, so the bytes come back unchanged only if the file is read
        // as binary.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(root, "Sounds")).FullName, "tap.wav"), [1, 2, 3, 255]);
        // It really exists one level above the root, so a path that slipped out of the folder
        // would find something.
        File.WriteAllText(Path.Combine(host.DataFolder, "secret.txt"), "outside");
        Resources.Root = root;
        Resources.RegisterLoader("Levels", ".json", LoadLevel);
        return root;

        // Gives each level file its own outcome: Level_1 contains "name" and becomes a Template,
        // Level_2 is logged here and returns null, and Level_3 throws.
        object? LoadLevel(string path, string text)
        {
            if (text == "throw")
                throw new FormatException("the level loader choked");
            if (!text.Contains("\"name\""))
            {
                host.Log.Log($"level {path} is malformed");
                return null;
            }
            return new Template(path, () => new SceneObject("Level"));
        }
    }

    private static void Write(string root, string path, string text)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void ALevelFileGoesThroughItsRegisteredLoaderAndYieldsATemplate()
    {
        using var host = new HeadlessHost();
        MakeAssets(host);

        object? level = Resources.Load("Levels/Level_1");
        object? byFullName = Resources.Load("Levels/Level_1.json");

        Template template = Assert.IsType<Template>(level);
        // The loader receives the path without its extension and uses it as the template's name.
        Assert.Equal("Levels/Level_1", template.Name);
        Assert.Equal("Level", template.Build().Name);
        Assert.IsType<Template>(byFullName);
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void APathWithNothingYieldsNothingQuietly()
    {
        using var host = new HeadlessHost();
        MakeAssets(host);

        Assert.Null(Resources.Load("Levels/Level_99"));
        Assert.Null(Resources.Load("Nowhere/at_all"));
        Assert.Null(Resources.Load("Levels"));      // a folder is not an asset
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void OtherFilesYieldTextOrBinaryAssetsNotTemplates()
    {
        using var host = new HeadlessHost();
        MakeAssets(host);

        TextAsset notes = Assert.IsType<TextAsset>(Resources.Load("Notes/readme"));
        // The loader is tied to the Levels folder as well as to .json, so this file stays plain
        // text.
        TextAsset table = Assert.IsType<TextAsset>(Resources.Load("Data/table"));   // .json outside the level folder
        BinaryAsset sound = Assert.IsType<BinaryAsset>(Resources.Load("Sounds/tap"));

        Assert.Equal("hello", notes.Text);
        // Path carries the extension found on disk although the request left it out; Name has
        // neither folder nor extension.
        Assert.Equal("Notes/readme.txt", notes.Path);
        Assert.Equal("readme", notes.Name);
        Assert.Equal("""{"a": 1}""", table.Text);
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, sound.Bytes);
        Assert.Equal("hello", Resources.Load<TextAsset>("Notes/readme")!.Text);
    }

    [Theory]
    [InlineData("Levels/Level_2", "level Levels/Level_2 is malformed")]
    [InlineData("Levels/Level_3", "Resources: Levels/Level_3 could not be loaded (FormatException: the level loader choked)")]
    public void AMalformedLevelIsLoggedOnceAndCountsAsMissing(string path, string line)
    {
        using var host = new HeadlessHost();
        MakeAssets(host);

        Assert.Null(Resources.Load(path));
        // One line in both cases. When the loader returns null its own message stands alone; when
        // it throws, Resources catches the exception and logs its type and message.
        Assert.Equal([line], host.LogLines);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.txt")]
    [InlineData("Levels/../../secret")]
    [InlineData("..\\secret.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void PathsOutsideTheAssetsFolderAreRefusedWithALogLine(string path)
    {
        using var host = new HeadlessHost();
        MakeAssets(host);

        Assert.Null(Resources.Load(path));
        // The log line is what tells a refusal from a missing file, as both return null.
        // "Levels/../../secret" shows that the path is judged by where it leads and not by how it
        // begins.
        Assert.Equal([$"Resources: the path \"{path}\" is not inside the assets folder"], host.LogLines);
    }

    [Fact]
    public void AskingForTheWrongKindGivesNullAndSaysSo()
    {
        using var host = new HeadlessHost();
        MakeAssets(host);

        // The file exists and loads, but a result of another type becomes null, with both kinds
        // named in the log.
        Assert.Null(Resources.Load<Template>("Notes/readme"));
        Assert.Equal(["Resources: Notes/readme is a TextAsset, not a Template"], host.LogLines);
    }

    [Fact]
    public void EachEngineHasItsOwnFolderAndLoaders()
    {
        using var a = new HeadlessHost();
        MakeAssets(a);
        // Fetched from a's engine so that the load below goes to a's folder even though a second
        // host has been made since.
        ResourceFolder folderA = a.Engine.GetOrAddSystem<ResourceFolder>();
        using var b = new HeadlessHost();

        Assert.IsType<Template>(folderA.Load("Levels/Level_1"));
        Assert.Equal(ResourceFolder.DefaultRoot, b.Engine.GetOrAddSystem<ResourceFolder>().Root);
        Assert.IsNotType<Template>(b.Engine.GetOrAddSystem<ResourceFolder>().Load("Levels/Level_1"));   // no level loader on b; the shipped content may hold the file
    }
}
