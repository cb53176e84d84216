/*
 * Drives the desktop command line with a callback in place of the window, so options, exit codes
 * and error text can be checked without opening one. The callback captures the options it is
 * handed, and its true result ends in exit code 0; a rejected argument must return before it is
 * called. The second class goes further: a child process records a real window game to a temporary
 * file, which is then replayed here without a window.
 */
using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Replays;

namespace Kitbash.Tests.Desktop;

/// <summary>The desktop's --replay and --levels-dir: what the window runs with, and the one line a bad file gets.</summary>
public class ReplayOptionTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", "desktop-level01.kbr");

    [Fact]
    public void AReplayRunsTheRecordingInAThrowawayDataFolderThatIsGoneAfterwards()
    {
        string? folder = null;
        bool folderExisted = false;
        // The --data-dir is passed to show that a replay ignores it: the folder must lie under the
        // temp path instead. Its existence is noted inside the callback, since it is gone once Run
        // returns.
        int code = DesktopCommand.Run(["--replay", Fixture, "--data-dir", "/should/not/be/used"], TextWriter.Null, TextWriter.Null, options =>
        {
            folder = options.DataFolder;
            folderExisted = Directory.Exists(folder);
            Assert.NotNull(options.Replay);
            Assert.Equal(1, options.Replay.Recording.Level);
            return true;
        });

        Assert.Equal(0, code);
        Assert.True(folderExisted);
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.False(Directory.Exists(folder), "the replay's data folder is deleted after it");
    }

    [Fact]
    public void ARecordingOfAnotherVersionOrNoRecordingAtAllGetsOneLineAndNoWindow()
    {
        string other = Path.Combine(Path.GetTempPath(), $"kitbash-other-{Guid.NewGuid():N}.kbr");
        Recording recording = RecordingFile.Load(Fixture);
        // The fixture is loaded and saved again with only its version changed, so the version is
        // the sole reason to refuse it.
        recording.GameVersion = "0.1.0";
        RecordingFile.Save(recording, other);
        string notOne = Path.Combine(Path.GetTempPath(), $"kitbash-notone-{Guid.NewGuid():N}.kbr");
        File.WriteAllText(notOne, "hello");
        try
        {
            foreach ((string file, string expected) in new[] { (other, "recorded by version 0.1.0 of the game"), (notOne, "not a Kitbash recording") })
            {
                var errors = new StringWriter();
                bool ran = false;
                // The assignment evaluates to true, so a callback reached by mistake would also
                // show as a wrong exit code.
                int code = DesktopCommand.Run(["--replay", file], TextWriter.Null, errors, _ => ran = true);
                Assert.Equal(DesktopCommand.NoWindow, code);
                Assert.False(ran);
                Assert.Contains(expected, errors.ToString());
                // The final newline is trimmed first; otherwise Split would yield an extra empty
                // entry and one line would count as two.
                Assert.Single(errors.ToString().TrimEnd('\n').Split('\n'));
            }
        }
        finally
        {
            File.Delete(other);
            File.Delete(notOne);
        }
    }

    [Fact]
    public void LevelsDirNamesAFolderThatMustBeThere()
    {
        DesktopRunOptions? ran = null;
        // Stores the options and returns true in one expression.
        Assert.Equal(0, DesktopCommand.Run(["--levels-dir", Path.GetTempPath()], TextWriter.Null, TextWriter.Null, o => (ran = o) is not null));
        Assert.Equal(Path.GetFullPath(Path.GetTempPath()), ran!.LevelsFolder);

        var errors = new StringWriter();
        Assert.Equal(DesktopCommand.UsageError, DesktopCommand.Run(["--levels-dir", "/no/such/folder"], TextWriter.Null, errors, _ => true));
        Assert.Contains("--levels-dir: there is no folder '/no/such/folder'", errors.ToString());
    }
}

/// <summary>A game played in the real desktop window (the bot's pointer, raylib's frame times) replays headless to the same world.</summary>
public class WindowRecordingTests
{
    [SkippableFact]
    public void AGameRecordedInTheWindowNowReplaysHeadlessToItsOutcomeAndHash()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);
        string file = Path.Combine(Path.GetTempPath(), $"kitbash-window-{Guid.NewGuid():N}.kbr");
        try
        {
            ProbeRun run = WindowProbeProcess.Run("record", "1", file);
            // A probe killed at its time limit has Exited false and exit code -1; its output
            // becomes the failure message.
            Assert.True(run.Exited && run.ExitCode == 0, run.Output + run.Errors);

            var session = Kitbash.Content.Replays.ReplaySession.Open(file, out string? error);
            Assert.True(session is not null, error);
            // Must come before the checks below, which read Final as already set by the finished
            // playback.
            session.PlayHeadless();

            Assert.False(session.Diverged, session.Verdict());
            // The recording's hash comes from the windowed run and the replayer's from this
            // headless one, so equality means both ended in the same state.
            Assert.Equal(session.Recording.FinalHash, session.Replayer.Final!.FinalHash);
            Assert.Equal(Kitbash.Game.Flow.RunRecorder.Won, session.Replayer.Final.Outcome);
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so a probe that failed before
            // writing does not hide its own error here.
            File.Delete(file);
        }
    }
}
