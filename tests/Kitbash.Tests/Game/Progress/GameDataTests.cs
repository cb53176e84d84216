/*
 * Checks how the saved record is created, loaded, repaired and rewritten when the game starts, and
 * how later changes reach the disk. A test lays down a save text, or prepares the folder, and
 * starts a world; the load and the first save have happened by the time Start returns. It then
 * compares the values in memory, the members in the file, the copies set aside and the log. Faults
 * come from the storage's FailReads and FailWrites, set through the configure callback when the
 * start itself must meet them.
 */
using Kitbash.Platform.Storage;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Progress;

public class GameDataTests
{
    /// <summary>
    /// Compared as a sequence, so the order of the members matters as much as their values, which
    /// are held as the text found in the file.
    /// </summary>
    private static readonly (string, string)[] s_freshRecord =
    [
        ("dataVersion", "0"), ("level", "1"), ("questionIndex", "0"), ("questionIndexObstacle", "0"), ("zone", "1"),
        ("bestScore", "0"), ("attempt", "0"), ("money", "0"), ("sound", "true"), ("vibration", "true"), ("countShown", "1"),
    ];

    [Fact]
    public void FirstStartWritesTheDataFolderAndAFreshRecordWithElevenMembersInOrder()
    {
        using var world = GameWorld.Start();

        Assert.True(Directory.Exists(Path.Combine(world.DataFolder, "data")));
        Assert.Equal(s_freshRecord, world.SavedMembers());
        Assert.Equal(["USER_DATA.json"], Directory.GetFiles(Path.Combine(world.DataFolder, "data")).Select(Path.GetFileName));
    }

    [Fact]
    public void ASavedRecordLoadsAndTheFileIsRewrittenNormalised()
    {
        string saved = GameWorld.SaveText(new
        {
            dataVersion = 3, level = 7, questionIndex = 5, questionIndexObstacle = 6, zone = 2, bestScore = 40,
            attempt = 9, money = 250, sound = false, vibration = true, countShown = 8,
        });
        using var world = GameWorld.Start(saved);

        Assert.Equal((7, 250, false, 9, 2, 40), (world.Data.Level, world.Data.Money, world.Data.Sound, world.Data.Attempt,
            world.Data.Zone, world.Data.BestScore));
        // Four members do not survive a start: dataVersion 3, questionIndex 5,
        // questionIndexObstacle 6 and countShown 8 go back to their fresh values, while the other
        // seven are written as they were loaded.
        Assert.Equal(
        [
            ("dataVersion", "0"), ("level", "7"), ("questionIndex", "0"), ("questionIndexObstacle", "0"), ("zone", "2"),
            ("bestScore", "40"), ("attempt", "9"), ("money", "250"), ("sound", "false"), ("vibration", "true"), ("countShown", "1"),
        ], world.SavedMembers());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    public void AnEmptyFileIsTreatedAsMissing(string text)
    {
        using var world = GameWorld.Start(text);

        Assert.Equal(s_freshRecord, world.SavedMembers());
        Assert.Empty(world.SetAside());
    }

    [Theory]
    [InlineData("{ \"level\": 7, \"money\": ")]
    [InlineData("[7, 250]")]
    [InlineData("level=7")]
    public void AFileThatCannotBeParsedIsSetAsideBeforeTheDefaultsAreWritten(string text)
    {
        // An unnumbered copy is already there, so the new one must take a numbered name and leave
        // the older text alone.
        using var world = GameWorld.Start(text, prepare: folder =>
            File.WriteAllText(Path.Combine(folder, "data", "USER_DATA.json.corrupt"), "an older broken copy"));

        Assert.Equal([("USER_DATA.json.1.corrupt", text)], world.SetAside());
        Assert.Equal("an older broken copy", File.ReadAllText(world.SaveFile + ".corrupt"));
        Assert.Equal(s_freshRecord, world.SavedMembers());
        Assert.Equal(1, world.Data.Level);
        Assert.Single(world.Log, l => l.Contains("USER_DATA.json") && l.Contains("kept as") && l.Contains("USER_DATA.json.1.corrupt"));
    }

    [Fact]
    public void MembersMissingOrOfTheWrongTypeTakeTheDefaultsAndTheFileIsSetAsideFirst()
    {
        // One case of each kind: a string, a number for a flag and a fraction are of the wrong
        // type, vibration is absent, extra is unknown, and money and zone are good and must be
        // kept.
        const string text = "{ \"level\": \"seven\", \"money\": 250, \"sound\": 1, \"attempt\": 2.5, \"zone\": 3, \"extra\": true }";
        using var world = GameWorld.Start(text);

        Assert.Equal((1, 250, true, 0, 3, true), (world.Data.Level, world.Data.Money, world.Data.Sound, world.Data.Attempt,
            world.Data.Zone, world.Data.Vibration));
        string line = Assert.Single(world.Log, l => l.Contains("reset to their defaults"));
        Assert.All(["level", "sound", "attempt", "vibration", "extra", "USER_DATA.json.1.corrupt"], m => Assert.Contains(m, line));
        // The log line names only what was lost or not recognised, so a member that loaded well
        // must not appear in it.
        Assert.DoesNotContain("money", line);
        Assert.Equal([("USER_DATA.json.1.corrupt", text)], world.SetAside());
    }

    [Fact]
    public void EverySaveWritesTheWholeRecordOnceEvenForAnUnchangedValue()
    {
        using var world = GameWorld.Start();
        // The start has already saved, so the two writes below are counted from here.
        int before = world.Storage.Writes.Count;

        world.Data.Money = 0;
        world.Data.Money = 0;

        Assert.Equal(before + 2, world.Storage.Writes.Count);
        Assert.All(world.Storage.Writes, w => Assert.Equal(Path.Combine("data", "USER_DATA.json"), w.Path));
        Assert.Equal(s_freshRecord, world.SavedMembers());
    }

    [Fact]
    public void StartUpOnAFreshFolderSavesTwiceAndLeavesNoTemporaryFile()
    {
        using var world = GameWorld.Start();

        // The defaults written for the missing file, then the loaded values in one save.
        Assert.Equal(2, world.Storage.Writes.Count);
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(world.DataFolder, "data")));
    }

    [Fact]
    public void StartUpCopiesTheSavedValuesFirstAndWritesThemInOneSave()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 7, zone = 2, attempt = 4, money = 250, sound = false, vibration = false }));

        // A single write shows that the loaded values are not saved one at a time as they are
        // copied in, which could put a half-loaded record on disk.
        var write = Assert.Single(world.Storage.Writes);
        Assert.Equal(File.ReadAllText(world.SaveFile), write.Text);
        Assert.Equal(
        [
            ("dataVersion", "0"), ("level", "7"), ("questionIndex", "0"), ("questionIndexObstacle", "0"), ("zone", "2"),
            ("bestScore", "0"), ("attempt", "4"), ("money", "250"), ("sound", "false"), ("vibration", "false"), ("countShown", "1"),
        ], world.SavedMembers());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]   // one read short of giving up
    public void ASaveThatCannotBeReadAtFirstIsReadAgainNotSetAside(int failedReads)
    {
        // Loading gives up after three tries, so one or two failures still leave a good one. The
        // count is set in configure because the read happens during Start.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 9, money = 500 }), configure: engine =>
            ((FaultyStorage)engine.Services.Get<IStorage>()).FailReads = failedReads);

        Assert.Equal((9, 500), (world.Data.Level, world.Data.Money));
        Assert.Equal("LEVEL 9", world.GameScreen.levelNumberText!.Value);
        Assert.Equal(("9", "500"), (world.Saved("level"), world.Saved("money")));
        Assert.Empty(world.SetAside());
    }

    [Fact]
    public void ASaveThatStaysUnreadableIsNeitherSetAsideNorWrittenOver()
    {
        string saved = GameWorld.SaveText(new { level = 9, money = 500 });
        // Every try fails, yet the file itself is good. The game therefore has to run on defaults
        // without ever saving, or level 9 would be lost.
        using var world = GameWorld.Start(saved, configure: engine =>
            ((FaultyStorage)engine.Services.Get<IStorage>()).FailReads = int.MaxValue);

        // Starting a level and setting the money would both normally end in a save; the file is
        // compared with its first text afterwards.
        world.Core.StartLevel();
        world.Data.Money = 40;

        Assert.Single(world.Log, l => l.Contains("USER_DATA.json") && l.Contains("could not be read after 3 tries"));
        Assert.Single(world.Log, l => l.StartsWith("GameData: ") && l.Contains("could not be read") && l.Contains("not saving it"));
        Assert.Equal((1, 40), (world.Data.Level, world.Data.Money));
        Assert.Equal(saved, File.ReadAllText(world.SaveFile));
        Assert.Empty(world.SetAside());
        Assert.NotNull(world.Core.CurrentLevel);
    }

    [Fact]
    public void AStartUpWhoseWritesAllFailGivesUpAfterThreeTriesAndGoesOnInMemory()
    {
        using var world = GameWorld.Start(configure: engine =>
            ((FaultyStorage)engine.Services.Get<IStorage>()).FailWrites = true);

        // Counted before the level is started, so these three failures belong to the start alone.
        Assert.Equal(3, world.Log.Count(l => l.StartsWith("SettingsUtils.Save:") && l.Contains("could not be written")));
        Assert.Single(world.Log, l => l.Contains("after 3 tries"));
        Assert.Equal(1, world.Data.Level);
        Assert.NotNull(world.Core.CurrentLevel);

        world.Core.StartLevel();
        world.Host.Step();

        // The attempt went from 0 to 1 in memory only, as no save file was ever made.
        Assert.Equal(1, world.Data.Attempt);
        Assert.False(File.Exists(world.SaveFile));
    }

    [Fact]
    public void AFolderInThePlaceOfTheSaveFileCannotHangOrCrashTheStart()
    {
        // A folder under the file's name can be neither read nor replaced as a file, so a loop
        // that retried until it succeeded would never end.
        using var world = GameWorld.Start(prepare: folder => Directory.CreateDirectory(Path.Combine(folder, "data", "USER_DATA.json")));

        Assert.Single(world.Log, l => l.Contains("after 3 tries"));
        Assert.True(Directory.Exists(world.SaveFile));
        Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
    }

    [Fact]
    public void AWriteThatFailsDuringPlayLogsOneLineAndKeepsTheValueInMemory()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 4, money = 120 }));
        string before = File.ReadAllText(world.SaveFile);
        // The start may have logged lines of its own, so the single new line is measured against
        // this count.
        int lines = world.Log.Count;
        world.Storage.FailWrites = true;

        world.Data.Money = 300;

        Assert.Equal(300, world.Data.Money);
        Assert.Equal(lines + 1, world.Log.Count);
        Assert.Contains("could not be written", world.Log[^1]);
        Assert.Equal(before, File.ReadAllText(world.SaveFile));

        world.Storage.FailWrites = false;
        // A save writes the whole record, so saving the level also brings the 300 to disk that
        // failed to get there before.
        world.Data.Level = 5;
        Assert.Equal(("5", "300"), (world.Saved("level"), world.Saved("money")));
    }
}
