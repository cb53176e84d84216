/*
 * Damages the save in different ways and checks that the player's file is never lost and the game
 * always starts. Text that is bad in part or in whole is copied to a numbered .corrupt file before
 * the save is rewritten; if that copy fails, the save is left alone and play goes on in memory.
 * Other tests put a pipe in the file's place, push the money past the integer limit, and take away
 * the disk or the data folder. A lasting failure must reach the player as one notice, however many
 * saves fail.
 */
using System.Diagnostics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Storage;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Progress;

/// <summary>Saves that are partly bad, damaged twice, cannot be set aside, are not files, or cannot be written.</summary>
public class SaveFaultTests
{
    /// <summary>
    /// The last two cases are valid JSON numbers that do not fit an int: 1e10 is far too large, and
    /// 2147483648 is one above int.MaxValue. They must be reset like a wrong type, not wrapped or
    /// clamped.
    /// </summary>
    [Theory]
    // A string where a number belongs: the level that reads is kept, the money is reset.
    [InlineData("{\"level\": 12, \"money\": \"500\"}", 12, 0, "money")]
    // One damaged byte in a member name: the level is missing, the money is kept.
    [InlineData("{\"levxl\": 12, \"money\": 500}", 1, 500, "level")]
    [InlineData("{\"level\": 12, \"money\": 1e10}", 12, 0, "money")]
    [InlineData("{\"level\": 2147483648, \"money\": 500}", 1, 500, "level")]
    public void APartlyBadSaveKeepsWhatReadsAndIsSetAsideBeforeItIsRewritten(string text, int level, int money, string reset)
    {
        using var world = GameWorld.Start(text);

        Assert.Equal((level, money), (world.Data.Level, world.Data.Money));
        // The copy holds the text as it was before the rewrite, so what could not be read can
        // still be recovered by hand.
        Assert.Equal([("USER_DATA.json.1.corrupt", text)], world.SetAside());
        string line = Assert.Single(world.Log, l => l.Contains("reset to their defaults"));
        Assert.Contains(reset, line);
        Assert.Equal((level.ToString(), money.ToString()), (world.Saved("level"), world.Saved("money")));
    }

    [Fact]
    public void AWholeNumberWrittenWithAFractionReadsAndNeedsNoCopy()
    {
        string text = GameWorld.SaveText(new { level = 5.0, money = 2e2 });
        using var world = GameWorld.Start(text);

        Assert.Equal((5, 200), (world.Data.Level, world.Data.Money));
        Assert.Empty(world.SetAside());
        Assert.DoesNotContain(world.Log, l => l.Contains("corrupt"));
    }

    [Fact]
    public void EachDamagedFileGetsItsOwnCopyAndTheLastFiveAreKept()
    {
        // Carries the copies from one world to the next, as each world has a data folder of its
        // own.
        string folder = Path.Combine(Path.GetTempPath(), "kitbash-aside-" + Guid.NewGuid().ToString("N"));
        try
        {
            var texts = new List<string>();
            for (int i = 0; i < 7; i++)
            {
                // Cut off after the money's name, so it never parses; the level, 10 to 16, tells
                // the seven texts apart.
                string text = "{\"level\": " + (10 + i) + ", \"money\": ";
                texts.Add(text);
                using var world = GameWorld.Start(text, prepare: f => CopyFolder(folder, f));
                CopyFolder(world.DataFolder, folder);
                if (i == 1)
                    Assert.Equal([("USER_DATA.json.1.corrupt", texts[0]), ("USER_DATA.json.2.corrupt", texts[1])], world.SetAside());
                if (i == 6)
                    Assert.Equal(texts.Skip(2).Select((t, k) => ($"USER_DATA.json.{k + 3}.corrupt", t)), world.SetAside());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"level\": 9, \"money\": ")]
    [InlineData("{\"levxl\": 9, \"money\": 500}")]
    public void ASaveThatCannotBeSetAsideIsNotWrittenOverAndTheGameGoesOnInMemory(string text)
    {
        // Reads and writes still work here and only the copy fails, so it is the game's own choice
        // that keeps the save from being overwritten.
        using var world = GameWorld.Start(text, configure: engine => ((FaultyStorage)engine.Services.Get<IStorage>()).FailCopies = true);

        world.Data.Money = 40;
        world.Core.StartLevel();
        world.Host.Step();

        // Setting the money and starting a level have both passed by now, and neither may have
        // touched the damaged file.
        Assert.Equal(text, File.ReadAllText(world.SaveFile));
        Assert.Single(world.Log, l => l.Contains("could not be kept as") && l.Contains("not written over"));
        Assert.Equal((40, 1), (world.Data.Money, world.Data.Attempt));
        Assert.NotNull(world.Core.CurrentLevel);
        Assert.Equal(["Progress can't be saved: the saved file can't be read"], world.Notices());
    }

    [SkippableFact]
    public void APipeInPlaceOfTheSaveDoesNotHangTheStart()
    {
        Skip.If(OperatingSystem.IsWindows(), "named pipes in the file system are a Unix thing");
        string? fifo = null;
        // Opening a pipe for reading blocks until somebody writes to it, so the start runs on a
        // task that the test can stop waiting for.
        var start = Task.Run(() =>
        {
            using var world = GameWorld.Start(prepare: folder =>
            {
                Directory.CreateDirectory(Path.Combine(folder, "data"));
                fifo = Path.Combine(folder, "data", "USER_DATA.json");
                Process.Start("mkfifo", [fifo])!.WaitForExit();
            });
            // The values are taken inside the task because the world is disposed when it returns.
            return (world.Data.Level, world.Core.CurrentLevel is not null, File.GetAttributes(world.SaveFile));
        });
        bool finished = start.Wait(TimeSpan.FromSeconds(30));
        // Done before the assertion, which would throw first and leave the reader's thread
        // blocked.
        if (!finished && fifo is not null)
            File.WriteAllText(fifo, "");   // lets the stuck reader go
        Assert.True(finished, "the start waited on the pipe");
        Assert.Equal((1, true), (start.Result.Level, start.Result.Item2));
        Assert.Equal(FileAttributes.Normal, start.Result.Item3 & ~FileAttributes.ReadOnly);
    }

    [Fact]
    public void MoneySaturatesInsteadOfWrapping()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 2_147_483_600 }));

        // The sum would be 53 above int.MaxValue and turn negative if it wrapped.
        world.Data.AddMoney(100);

        Assert.Equal(int.MaxValue, world.Data.Money);
        Assert.Equal("2147483647", world.Saved("money"));
        // The part above the limit is not remembered: the 100 comes off the capped amount.
        world.Data.AddMoney(-100);
        Assert.Equal(int.MaxValue - 100, world.Data.Money);
    }

    [Fact]
    public void TheRewardAtTheEndOfALevelSaturatesToo()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 2_147_483_600 }));
        world.Core.StartLevel();
        world.Core.GoLevel();

        // Ends the level directly instead of riding it. The reward has to be at least 47 for the
        // total to reach the limit.
        world.Core.CurrentLevel!.OnLevelFinish();

        Assert.Equal("2147483647", world.Saved("money"));
    }

    [Fact]
    public void ASaveThatFailsIsToldToThePlayerOnceARun()
    {
        using var world = GameWorld.Start();
        world.Host.Step();
        Assert.Empty(world.Notices());
        world.Storage.FailWrites = true;

        world.Data.Money = 10;
        // Two saves fail before a frame has passed and a third fails after the notice could be
        // shown. Each is logged, but the player is told once.
        world.Data.Level = 2;
        world.Host.Step(3);
        world.Data.Money = 20;
        world.Host.Step(3);

        Assert.Equal(["Progress can't be saved: the disk is full"], world.Notices());
        Assert.Equal(3, world.Log.Count(l => l.StartsWith("SettingsUtils.Save:")));
    }

    [Fact]
    public void WithNoDataFolderTheGameRunsOnInMemoryAndSaysSoOnce()
    {
        string blocker = Path.GetTempFileName();
        try
        {
            var log = new DebugLog();
            // The path leads through an ordinary file, so the folder cannot be created whatever
            // rights the user has.
            IStorage storage = FileStorage.OpenOrKeepInMemory(Path.Combine(blocker, "Kitbash"), log);
            Assert.False(storage.Persistent);
            Assert.Single(log.Lines, l => l.Contains("could not be made") && l.Contains("kept in memory"));

            // Replaces the world's own storage before the game loads, so the whole run uses the
            // one kept in memory.
            using var world = GameWorld.Start(configure: engine => engine.Services.Register(storage));
            world.Data.Money = 70;
            world.Core.StartLevel();
            world.Host.Step(3);

            Assert.Equal((70, 1), (world.Data.Money, world.Data.Attempt));
            Assert.Contains("\"money\": 70", storage.ReadText(Path.Combine("data", "USER_DATA.json")));
            Assert.Equal(["Progress can't be saved: the data folder can't be made"], world.Notices());
            // Writes to memory succeed, so the notice has to come from the storage not being
            // persistent rather than from a failed save.
            Assert.DoesNotContain(world.Log, l => l.Contains("could not be written"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // On the first round nothing has been carried over yet, so there is no folder to copy
        // from.
        if (!Directory.Exists(from))
            return;
        // Takes the .corrupt copies and not the save, which would otherwise overwrite the damaged
        // text the next world is given.
        foreach (string file in Directory.GetFiles(from, "*.corrupt", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
