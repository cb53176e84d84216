/*
 * Checks the file storage that keeps text under one data folder: which paths it refuses, how a
 * write replaces a file, and how leftovers of a broken write are cleared. A write puts the whole
 * text in a temporary file beside the target and then swaps it in, with a BeforeReplace hook
 * between the two steps that a test uses to fail there. Most tests use a headless host's storage
 * on the real disk, while two build their own folder to control what it holds before or around the
 * storage. The last test runs the same steps against the in-memory storage.
 */
using System.Text;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Storage;

namespace Kitbash.Tests.Storage;

public class FileStorageTests
{
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("data/../../outside.json")]
    [InlineData("..\\outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("data/sub/../y.txt")]     // even a climb that would stay inside: no ".." at all
    [InlineData(".")]
    [InlineData("")]
    public void PathsLeavingTheDataFolderAreRefused(string path)
    {
        // The data folder sits in a folder of this test's own, so nothing written beside it can come from elsewhere.
        string own = Path.Combine(Path.GetTempPath(), "kitbash-storage-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(own, "data");
        Directory.CreateDirectory(data);
        try
        {
            var storage = new FileStorage(data);

            Assert.Throws<ArgumentException>(() => storage.WriteText(path, "x"));
            Assert.Throws<ArgumentException>(() => storage.ReadText(path));
            Assert.Throws<ArgumentException>(() => storage.AppendText(path, "x"));
            Assert.Throws<ArgumentException>(() => storage.Delete(path));
            // There is no a.json, so getting ArgumentException and not FileNotFoundException shows
            // that the target path is checked before the source is looked up.
            Assert.Throws<ArgumentException>(() => storage.Move("a.json", path));
            // The refusals must also come before any side effect: no file beside the data folder
            // and none in it.
            Assert.Equal([data], Directory.GetFileSystemEntries(own));
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            Directory.Delete(own, recursive: true);
        }
    }

    [Fact]
    public void AnAbsolutePathIntoTheDataFolderIsRefusedToo()
    {
        using var host = new HeadlessHost();
        // The path's form decides, not where it leads: this one points inside the folder and is
        // still refused.
        Assert.Throws<ArgumentException>(() => host.Storage.WriteText(Path.Combine(host.DataFolder, "a.json"), "x"));
    }

    [Theory]
    [InlineData("a.json")]
    [InlineData("data/USER_DATA.json")]
    [InlineData("data/./deep/er/x.txt")]
    public void PathsInsideAreWrittenWithTheirFoldersMade(string path)
    {
        using var host = new HeadlessHost();

        // A "." between folders is accepted, as in the third row, though a path of "." alone is
        // refused.
        host.Storage.WriteText(path, "héllo");

        Assert.True(host.Storage.FileExists(path));
        Assert.Equal("héllo", host.Storage.ReadText(path));
        // The separator is part of the prefix, so a sibling folder whose name merely starts the
        // same would not pass.
        Assert.StartsWith(host.DataFolder + Path.DirectorySeparatorChar, host.Storage.FullPath(path));
    }

    [Fact]
    public void AnInterruptedWriteLeavesThePreviousFileWholeAndNoTempBehind()
    {
        using var host = new HeadlessHost();
        FileStorage storage = host.Storage;
        string previous = """{"level": 7, "money": 250}""";
        storage.WriteText("data/USER_DATA.json", previous);
        string? tempSeen = null;
        // Runs after the temporary file is written and before it takes the target's place;
        // throwing here stands for a save cut off at that point.
        storage.BeforeReplace = temp =>
        {
            tempSeen = temp;
            // If this fails, the assertion's own exception comes out in place of IOException, and
            // the Assert.Throws below fails.
            Assert.Equal("""{"level": 8}""", File.ReadAllText(temp));   // the new text was all written
            throw new IOException("the disk was pulled out");
        };

        Assert.Throws<IOException>(() => storage.WriteText("data/USER_DATA.json", """{"level": 8}"""));

        Assert.Equal(previous, storage.ReadText("data/USER_DATA.json"));
        Assert.NotNull(tempSeen);
        // The temporary file has to share the target's folder, since a rename is only a plain swap
        // within one file system.
        Assert.Equal(Path.GetDirectoryName(storage.FullPath("data/USER_DATA.json")), Path.GetDirectoryName(tempSeen));
        // Cutting the file name off the full path leaves its folder, which must hold the saved
        // file and no temporary one.
        Assert.Equal(["USER_DATA.json"], Directory.GetFiles(storage.FullPath("data/USER_DATA.json")[..^"USER_DATA.json".Length]).Select(Path.GetFileName));

        storage.BeforeReplace = null;
        storage.WriteText("data/USER_DATA.json", """{"level": 8}""");
        Assert.Equal("""{"level": 8}""", storage.ReadText("data/USER_DATA.json"));
    }

    [Fact]
    public void AStaleTempFromACrashIsHarmlessAndClearedByTheNextSave()
    {
        using var host = new HeadlessHost();
        FileStorage storage = host.Storage;
        storage.WriteText("data/USER_DATA.json", "old");
        string folder = Path.Combine(host.DataFolder, "data");
        // Written after the host has opened its storage, so the clean-up on opening cannot take it
        // and the next write has to.
        string stale = Path.Combine(folder, ".USER_DATA.json.0123456789abcdef.tmp");
        File.WriteAllText(stale, "half a reco");

        Assert.Equal("old", storage.ReadText("data/USER_DATA.json"));
        storage.WriteText("data/USER_DATA.json", "new");

        Assert.Equal("new", storage.ReadText("data/USER_DATA.json"));
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void FilesAreReadWrittenMovedAppendedAndDeleted()
    {
        using var host = new HeadlessHost();
        FileStorage s = host.Storage;

        // A missing file or folder reads as null, not as an exception, so callers can tell "no
        // save yet" from an empty file.
        Assert.Null(s.ReadText("missing.json"));
        Assert.Null(s.ReadText("no/such/folder.json"));
        Assert.False(s.FolderExists("data"));
        s.CreateFolder("data");
        Assert.True(s.FolderExists("data"));
        Assert.True(s.FolderExists(""));

        s.WriteText("a.txt", "A");
        s.WriteText("b.txt", "B");
        // The target exists already and is replaced: b.txt then holds "A".
        s.Move("a.txt", "b.txt");
        Assert.False(s.FileExists("a.txt"));
        Assert.Equal("A", s.ReadText("b.txt"));

        s.AppendText("log/lines.txt", "one\n");
        s.AppendText("log/lines.txt", "two\n");
        Assert.Equal("one\ntwo\n", s.ReadText("log/lines.txt"));

        s.Delete("b.txt");
        // Deleting a file that is already gone does nothing, unlike moving one, which throws.
        s.Delete("b.txt");
        Assert.False(s.FileExists("b.txt"));
        Assert.Throws<FileNotFoundException>(() => s.Move("gone.txt", "c.txt"));
    }

    [Fact]
    public void TextIsUtf8WithoutAByteOrderMark()
    {
        using var host = new HeadlessHost();
        host.Storage.WriteText("t.json", "é");
        // The bytes are compared because a text read could hide a byte order mark, which would add
        // three bytes in front.
        Assert.Equal(Encoding.UTF8.GetBytes("é"), File.ReadAllBytes(host.Storage.FullPath("t.json")));
    }
}

public class FileStorageFaultTests
{
    [Fact]
    public void TempsAKilledSaveLeftAreRemovedWhenTheStorageOpensAndNothingElse()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kitbash-stale-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            string stale = Path.Combine(folder, "data", ".USER_DATA.json." + Guid.NewGuid().ToString("N") + ".tmp");
            string prefs = Path.Combine(folder, ".preferences.json.0123456789abcdef.tmp");
            // Ends in .tmp but lacks the leading dot and the hex part, so it counts as a user's
            // file and must survive.
            string mine = Path.Combine(folder, "data", "notes.tmp");
            foreach (string f in new[] { stale, prefs, mine })
                File.WriteAllText(f, "half a reco");

            // Only the constructor is of interest: it clears leftovers in the root and in
            // subfolders.
            _ = new FileStorage(folder);

            Assert.Equal((false, false, true), (File.Exists(stale), File.Exists(prefs), File.Exists(mine)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void APipeReadsAsEmptyWithoutWaitingForAWriter()
    {
        Skip.If(OperatingSystem.IsWindows(), "named pipes in the file system are a Unix thing");
        using var host = new HeadlessHost();
        string fifo = Path.Combine(host.DataFolder, "save.json");
        System.Diagnostics.Process.Start("mkfifo", [fifo])!.WaitForExit();

        // Opening a pipe to read normally blocks until a writer appears, so the read runs on
        // another thread with a time limit.
        var read = Task.Run(() => host.Storage.ReadText("save.json"));
        bool done = read.Wait(TimeSpan.FromSeconds(30));
        // Opening the pipe for writing releases a stuck reader, so a failing test does not leave
        // its thread blocked.
        if (!done)
            File.WriteAllText(fifo, "");
        Assert.True(done, "the read waited on the pipe");
        Assert.Equal("", read.Result);
    }

    [Fact]
    public void CopiesAndEntryNamesWorkAlikeOnDiskAndInMemory()
    {
        using var host = new HeadlessHost();
        foreach (IStorage s in new IStorage[] { host.Storage, new MemoryStorage("/nowhere/Kitbash") })
        {
            s.WriteText("data/a.json", "A");
            s.CreateFolder("data/sub");
            s.Copy("data/a.json", "data/b.json");
            // Changing the source after the copy shows that b.json has content of its own.
            s.WriteText("data/a.json", "A2");

            Assert.Equal(("A2", "A"), (s.ReadText("data/a.json"), s.ReadText("data/b.json")));
            // Sorted first, so the test does not depend on the order in which a storage lists its
            // entries.
            Assert.Equal(["a.json", "b.json", "sub"], s.EntryNames("data").Order());
            Assert.Equal(["data"], s.EntryNames(""));
            Assert.Empty(s.EntryNames("none"));
            Assert.Throws<FileNotFoundException>(() => s.Copy("data/gone.json", "data/c.json"));
            Assert.ThrowsAny<ArgumentException>(() => s.Copy("data/a.json", "../x.json"));
        }
    }
}
