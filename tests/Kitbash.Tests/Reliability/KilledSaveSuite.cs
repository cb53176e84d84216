/*
 * Runs a second process that keeps saving a money value, kills it mid-save and checks from this
 * process what the save file holds. The three tests prepare a folder (plain, full or read-only)
 * and hand it to KillLoop, which starts the child, waits for its first line, kills it and reads
 * the file back through ReadMoney. Each run saves from its own range of numbers, so a value tells
 * which run wrote it. The tests on a full or read-only disk mount a tmpfs and are skipped where
 * that fails.
 */
using System.Diagnostics;
using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Storage;
using Kitbash.Tests.Desktop;
using Xunit.Abstractions;

namespace Kitbash.Tests.Reliability;

/// <summary>
/// A child process saving the progress in a loop, killed at random: the file always parses and holds a value that was
/// saved, on a working folder, a full disk and a read-only folder.
/// </summary>
public class KilledSaveSuite(ITestOutputHelper output)
{
    private const int Kills = 50;

    [Fact]
    public void KilledAtRandomWhileSavingTheFileAlwaysHoldsAValueThatWasSaved()
    {
        string folder = NewFolder();
        try
        {
            int kills = KillLoop(folder, Kills, seed: 15, expectFile: true);
            Assert.Equal(Kills, kills);
            // Storage is opened on the folder once more before the count, so the check is about
            // temporary files that outlast the next start, not those the last kill left behind.
            _ = new FileStorage(folder);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void OnAFullDiskTheLastSavedValueStays()
    {
        string folder = NewFolder();
        Skip.IfNot(Mount(folder, "size=64k"), "a size-limited folder cannot be made here (mounting a small tmpfs needs root)");
        try
        {
            // This save must come before the disk is filled: 777 lies below every number the
            // children use, so finding it at the end means none of their saves replaced it.
            Save(folder, 777);
            // Fill what is left, so every later save fails for room.
            try
            {
                using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
                byte[] block = new byte[4096];
                while (true)
                    filler.Write(block);
            }
            catch (IOException)
            {
            }
            // Each child still has to print a line here, though its save fails, because the loop
            // waits for one before it kills.
            KillLoop(folder, 10, seed: 16, expectFile: true);
            Assert.Equal(777, ReadMoney(folder));
        }
        finally
        {
            Unmount(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void InAReadOnlyFolderTheGameRunsOnAndTheFileStaysAsItWas(bool existing)
    {
        string mount = NewFolder();
        Skip.IfNot(Mount(mount, "size=256k"), "a read-only folder cannot be made here (mounting a tmpfs needs root)");
        try
        {
            // A subfolder of the mount, not the mount itself, lets the case without a file also
            // check that no folder was created.
            string folder = Path.Combine(mount, "Kitbash");
            if (existing)
                Save(folder, 555);
            // The remount comes after the first save, which needs a writable folder; a skip from
            // here still passes through the finally block and unmounts.
            Skip.IfNot(Run("mount", "-o", "remount,ro", mount), "the folder cannot be made read-only here");
            KillLoop(folder, 10, seed: 17, expectFile: existing);
            if (existing)
                Assert.Equal(555, ReadMoney(folder));
            else
                Assert.False(Directory.Exists(folder));
        }
        finally
        {
            // Unmounting comes first, since a mount point cannot be deleted and its content may be
            // read-only by now.
            Unmount(mount);
            Directory.Delete(mount, recursive: true);
        }
    }

    // Starts the saving child again and again and kills it at a random moment; after each kill the file must parse and
    // hold a value some run saved. Returns the kills made.
    private int KillLoop(string folder, int kills, int seed, bool expectFile)
    {
        var random = new Random(seed);
        // Null when there is no file yet; no value equals null, so the first run's file must then
        // hold one of that run's own numbers.
        int? held = File.Exists(SaveFile(folder)) ? ReadMoney(folder) : null;
        for (int k = 0; k < kills; k++)
        {
            // Run 0 starts at 1,000,000 and run 1 at 2,000,000, which keeps the runs' values apart
            // as long as a run makes fewer than a million saves.
            int first = (k + 1) * 1_000_000;
            var lines = new List<string>();
            using var child = Start(folder, first, lines);
            // Once it saves (or fails to), let it run on for a random moment, then kill it mid-flight.
            Assert.True(WaitForLine(lines, TimeSpan.FromSeconds(60)), "the child never reported a save");
            Thread.Sleep(random.Next(0, 40));
            child.Kill(entireProcessTree: true);
            // Without a time limit this also waits until the redirected output is read to its end,
            // so the lines below include the last one the child got out.
            child.WaitForExit();
            int last;
            lock (lines)
                last = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
            if (!expectFile)
            {
                Assert.False(File.Exists(SaveFile(folder)), "a file was made where none can be");
                continue;
            }
            // One more than the last reported value is allowed, as a save can land before its line
            // is printed: after "saved 1000041" the file may hold up to 1000042. With no such line
            // last is 0, and only first itself or the held value passes.
            int money = ReadMoney(folder);
            // The save under way when the kill came may or may not have landed; nothing else may be there.
            bool ofThisRun = money >= first && money <= Math.Max(last, first - 1) + 1;
            Assert.True(ofThisRun || money == held, $"kill {k}: the file holds {money}; this run saved up to {last}, the last run left {held}");
            held = money;
        }
        output.WriteLine($"{kills} kills, the file held {held}");
        return kills;
    }

    private static Process Start(string folder, int first, List<string> lines)
    {
        var start = new ProcessStartInfo(WindowProbeProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WindowProbeProcess.ProbePath);
        start.ArgumentList.Add("saves");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        var process = Process.Start(start)!;
        // Lines arrive on another thread while the test polls the list, hence the lock on both
        // sides.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (lines)
                    lines.Add(e.Data);
        };
        // Errors are read and dropped: an unread pipe could fill up and block the child, and its
        // text must not count as a reported line.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static bool WaitForLine(List<string> lines, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            lock (lines)
                if (lines.Count > 0)
                    return true;
            Thread.Sleep(5);
        }
        return false;
    }

    private static string SaveFile(string folder) => Path.Combine(folder, SettingsUtils.FilePath(UserData.USER_DATA_KEY));

    private static int ReadMoney(string folder)
    {
        string text = File.ReadAllText(SaveFile(folder));
        Assert.True(JsonRecords.TryRead(text, out UserData? record, out string error), $"the file does not parse ({error}): {text}");
        return record.money;
    }

    private static void Save(string folder, int money)
    {
        var storage = new FileStorage(folder);
        storage.WriteText(SettingsUtils.FilePath(UserData.USER_DATA_KEY), JsonRecords.Write(new UserData { money = money }));
    }

    private static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kitbash-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Off Linux the first operand is false, so no command is run and the calling test is skipped.
    /// </summary>
    private static bool Mount(string folder, string options) =>
        OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder);

    private static void Unmount(string folder) => Run("umount", folder);

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in args)
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program could not be started, for example because it is not installed; callers
            // treat that like a failed command.
            return false;
        }
    }
}
