/*
 * Plays levels with the bot, records the input, and replays the recording without a window to
 * check that the world comes out the same. The core comparison is a state hash taken after every
 * frame of the played run and again in the replay, then the outcome and final hash kept in the
 * recording. Other tests cover what surrounds a replay: the tuning text, the file's size and round
 * trip, the one-line refusals, the replay kept of a lost level and the pruning of the replay
 * folder. Played games go through Play, and recordings reach bytes through Saved. Tests that write
 * to disk use a new name in the temp folder and delete it in a finally block.
 */
using Kitbash.Autoplay;
using Kitbash.Content.Replays;
using Kitbash.Content;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Core;
using Kitbash.Platform.Replays;

namespace Kitbash.Tests.Replays;

/// <summary>A run the bot played, recorded, then replayed headless: the same world after every frame.</summary>
public class ReplayTests
{
    /// <summary>
    /// Hashes holds one entry per frame, so Hashes[0] is the world after frame 1; Recording.Frames
    /// lines up with it index by index.
    /// </summary>
    private sealed record Played(LevelResult Result, Recording Recording, List<ulong> Hashes);

    /// <summary>
    /// PlayLevel hands the recording to a callback, which must have run by the time it returns, or
    /// the null check fails here rather than later in a test.
    /// </summary>
    private static Played Play(int level)
    {
        Recording? recording = null;
        var hashes = new List<ulong>();
        LevelResult result = AutoplayRunner.PlayLevel(level, 0, afterFrame: e => hashes.Add(e.StateHash()), recorded: r => recording = r);
        Assert.NotNull(recording);
        return new Played(result, recording, hashes);
    }

    [Theory]
    [InlineData(5)]    // two paths and a lift down into the yard
    [InlineData(10)]   // a boss level
    public void ABotRunReplaysHeadlessToTheSameHashAtEveryFrameAndTheSameOutcome(int level)
    {
        // The run is played first and the replay is built from its recording alone, so the two
        // lists of hashes come from two separate games.
        Played played = Play(level);
        // Stuck is ruled out first because the next assertion treats everything that is not Won as
        // Lost.
        Assert.NotEqual(Outcome.Stuck, played.Result.Outcome);
        Recording recording = played.Recording;
        Assert.Equal(played.Result.Outcome == Outcome.Won ? RunRecorder.Won : RunRecorder.Lost, recording.Outcome);
        Assert.Equal(level, recording.Level);
        // The run has to begin after at least one frame and before the last one, so the recording
        // covers both the way into the level and some play.
        Assert.InRange(recording.RunStartFrame, 1, recording.Frames.Count - 1);

        var replayed = new List<ulong>();
        ReplaySession session = ReplaySession.Of(recording, $"level {level}");
        session.PlayHeadless(e => replayed.Add(e.StateHash()));

        // Equal counts come first: a replay that stopped early would otherwise pass the loop
        // below, which only goes as far as the replayed hashes.
        Assert.Equal(recording.Frames.Count, replayed.Count);
        for (int frame = 0; frame < replayed.Count; frame++)
            Assert.True(played.Hashes[frame] == replayed[frame], $"the replay's world differs after frame {frame + 1}");
        // The loop above compares with hashes this test gathered; from here on the session's own
        // verdict is tested, which rests on what the recording itself carries.
        Assert.False(session.Diverged, session.Verdict());
        Assert.Equal(recording.Outcome, session.Replayer.Final!.Outcome);
        Assert.Equal(recording.FinalHash, session.Replayer.Final.FinalHash);
        Assert.EndsWith("as recorded", session.Verdict());

        // A finger 40 pixels off in one frame of the run plays another game, and the replay says so.
        var moved = RecordingFile.Read(Saved(recording));
        // The last frame of a drag: the aim marker follows the finger at once.
        int frameOff = moved.Frames.FindLastIndex(f => f.Pointer is { Held: true, Pressed: false });
        // The frame is swapped for a changed copy in the recording read back from bytes, so the
        // first recording stays as it was. If no frame held the pointer, the index would be -1 and
        // this line would throw, so the test cannot pass without moving anything.
        moved.Frames[frameOff] = moved.Frames[frameOff] with { Pointer = moved.Frames[frameOff].Pointer with { Position = moved.Frames[frameOff].Pointer.Position + new System.Numerics.Vector2(40f, 0f) } };
        ReplaySession off = ReplaySession.Of(moved, "moved");
        off.PlayHeadless();
        // The moved copy still carries the hashes of the unmoved run, and that is what the replay
        // is measured against.
        Assert.True(off.Diverged);
        Assert.StartsWith("replay moved: diverges from its recording at frame ", off.Verdict());
        Assert.DoesNotContain('\n', off.Verdict());
    }

    // Any change to how the game plays changes its world: the kept recording then diverges and must be made again.
    // WindowRecordingTests also records one in the window afresh on every run.
    [Fact]
    public void ARecordingMadeInTheDesktopWindowReplaysHeadlessToItsOutcomeAndHash()
    {
        // The fixture is read from the build output, so it has to be copied there under
        // Replays/Fixtures for this test to find it.
        string file = Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", "desktop-level01.kbr");
        const string again = "record it again with: xvfb-run -a dotnet run --project tools/Kitbash.WindowProbe -- record 1 tests/Kitbash.Tests/Replays/Fixtures/desktop-level01.kbr";
        Recording kept = RecordingFile.Load(file);
        // The version is compared before the session is opened, because opening refuses a
        // recording of another version; checked here, the failure names both versions and the
        // command that makes a new fixture.
        Assert.True(kept.GameVersion == RunRecorder.Version, $"the fixture was recorded by {kept.GameVersion}, this is {RunRecorder.Version}; {again}");

        ReplaySession? session = ReplaySession.Open(file, out string? error);
        Assert.True(session is not null, $"{error}; {again}");
        Assert.True(session.Recording.CameraNudgeHaptics, "made in the window, with the camera nudged for haptics");
        session.PlayHeadless();

        Assert.False(session.Diverged, $"{session.Verdict()}; if the game's play changed on purpose, {again}");
        Assert.Equal(RunRecorder.Won, session.Replayer.Final!.Outcome);
        Assert.Equal(session.Recording.FinalHash, session.Replayer.Final.FinalHash);
    }

    [Fact]
    public void TheRecordedTuningAndTheTuningWindowsF1ComeBackInTheReplayedGame()
    {
        // Declared outside the using block because the text is what this test carries from the
        // first game, disposed by then, to the second.
        string text;
        using (var recorded = new HeadlessHost(build: MainScene.Build, configure: MainScene.Configure))
        {
            GameSettings settings = recorded.Scene.Find<GameSettings>()!;
            settings.playerParameters.projectileSpeed = 7.5f;
            settings.cameraParameters.aimSpeed = 0.25f;
            RunRecorder.CheatScreen(recorded.Scene)!.openOnF1 = false;
            text = RunRecorder.TuningText(settings, RunRecorder.CheatScreen(recorded.Scene));
        }
        using var replayed = new HeadlessHost(build: MainScene.Build, configure: MainScene.Configure);
        GameSettings again = replayed.Scene.Find<GameSettings>()!;
        UI_CheatScreen window = RunRecorder.CheatScreen(replayed.Scene)!;

        // A second game is built the same way but never tuned by hand, so the values compared
        // below have to arrive through the text.
        Assert.True(RunRecorder.ApplyTuning(again, window, text));
        Assert.Equal((7.5f, 0.25f, false), (again.playerParameters.projectileSpeed, again.cameraParameters.aimSpeed, window.openOnF1));
        // Text that cannot be parsed is answered with false, not with an exception.
        Assert.False(RunRecorder.ApplyTuning(again, window, "not json"));
    }

    [Fact]
    public void TheAutoplayKeepsAReplayOfALevelItLoses()
    {
        // A new GUID in the name keeps runs of this test from finding each other's replays.
        string folder = Path.Combine(Path.GetTempPath(), $"kitbash-losses-{Guid.NewGuid():N}");
        try
        {
            // Enemies that take no damage reach the player: a loss.
            LevelResult result = AutoplayRunner.PlayLevel(1, 0, folder, afterFrame: e =>
            {
                // Set again after every frame, so enemies that join the scene later are covered
                // too.
                foreach (Kitbash.Game.Characters.CharacterData data in e.Scene.FindAll<Kitbash.Game.Characters.CharacterData>())
                    if (data.character is Kitbash.Game.Characters.EnemyCharacter)
                        data.Immunity = true;
            });

            Assert.Equal(Outcome.Lost, result.Outcome);
            Assert.NotNull(result.Replay);
            Assert.Equal(Path.Combine(folder, "level01-run1-lost.kbr"), result.Replay);
            Assert.Contains("replay: " + result.Replay, result.Line);
            Recording kept = RecordingFile.Load(result.Replay);
            Assert.Equal((1, RunRecorder.Lost), (kept.Level, kept.Outcome));
        }
        finally
        {
            // The folder may not exist if the run failed before a replay was written, and deleting
            // a missing folder would throw and hide the real failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ABotRunTakesAtMostFiftyKilobytesAMinute()
    {
        Played played = Play(3);
        long bytes = Saved(played.Recording).Length;
        // The limit is a rate, so the file size is divided by the recorded play time, not by how
        // long the test took.
        double minutes = played.Recording.Seconds / 60.0;
        // A run of at most 18 seconds would say little about the rate. At just over 0.3 minutes
        // the file may take about 15 KB, as 0.3 * 50 * 1024 is 15360 bytes.
        Assert.True(minutes > 0.3, $"{minutes:F2} minutes played");
        Assert.True(bytes / minutes <= 50 * 1024, $"{bytes} bytes for {minutes:F2} minutes");
    }

    [Fact]
    public void AMinuteOfDesktopInputWithTheFingerMovingEveryFrameStaysUnderFiftyKilobytes()
    {
        // Frame times that differ every frame, the mouse moving by whole pixels every frame, a window resize and a
        // key now and then: a minute of the busiest input a desktop game gives.
        var rng = new Rng(7);
        // The seed is fixed, so the input and with it the file size are the same on each run.
        var recording = new Recording { GameVersion = RunRecorder.Version };
        var position = new System.Numerics.Vector2(270f, 480f);
        // 3600 frames of about 1/60 s make the one minute the limit is stated for.
        for (int i = 0; i < 3600; i++)
        {
            position += new System.Numerics.Vector2(rng.Range(-9, 10), rng.Range(-9, 10));
            // Held in 294 of every 300 frames, at remainders 6 to 299, so the pointer is down
            // nearly the whole minute.
            bool held = i % 300 > 5;
            var pointer = new Kitbash.Platform.Input.PointerState(i % 300 == 6, held, i % 300 == 5, position);
            int width = i < 1800 ? 540 : 600;
            // The frame time strays by up to about 2 ms around 1/60 s, so equal neighbours, which
            // would pack well, are rare. The key value is non-zero in eight frames: 0, 500 and so
            // on up to 3500.
            recording.Frames.Add(new RecordedFrame(1f / 60f + rng.Range(-0.002f, 0.002f), pointer, i % 500 == 0 ? 2u : 0u, width, 960, RecordedWindow.Focused));
            // i + 1 is the number of frames added so far, so a checkpoint follows each full
            // interval and none comes before the first.
            if ((i + 1) % Recording.CheckpointInterval == 0)
                recording.Checkpoints.Add(rng.NextUInt() * 0x9E3779B97F4A7C15UL);
        }

        byte[] bytes = Saved(recording).ToArray();

        Assert.True(bytes.Length <= 50 * 1024, $"{bytes.Length} bytes for one minute");
        // Reading the bytes back shows that the small size was not bought by dropping or rounding
        // frames or checkpoints.
        Recording read = RecordingFile.Read(new MemoryStream(bytes));
        Assert.Equal(recording.Frames, read.Frames);
        Assert.Equal(recording.Checkpoints, read.Checkpoints);
    }

    [Theory]
    [InlineData("text", "not a Kitbash recording: its first bytes are not a recording's")]
    [InlineData("cut", "not a Kitbash recording: it ends before its frames do")]
    [InlineData("format", "not a Kitbash recording: it is a recording of format 9")]
    [InlineData("version", "recorded by version 0.9.0 of the game, this is ")]
    public void AFileThatCannotBeReplayedSaysWhyInOneLine(string kind, string expected)
    {
        // Only the version case needs another game version; the other cases keep the current one
        // so that they fail for their own reason.
        var recording = new Recording { GameVersion = kind == "version" ? "0.9.0" : RunRecorder.Version, Seed = 3 };
        recording.Frames.Add(new RecordedFrame(1f / 60f, default, 0, 540, 960, RecordedWindow.Focused));
        byte[] good = Saved(recording).ToArray();
        // Each case breaks one thing: text has the wrong first bytes, cut loses its last three,
        // and format keeps the first four bytes but puts 9 at index 4, the number the message must
        // then name. The version case stays a well-formed file.
        byte[] bytes = kind switch
        {
            "text" => "{\"level\": 3}"u8.ToArray(),
            "cut" => good[..(good.Length - 3)],
            "format" => [.. good[..4], 9, .. good[5..]],
            _ => good,
        };
        string path = Path.Combine(Path.GetTempPath(), $"kitbash-replay-{Guid.NewGuid():N}.kbr");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Null(ReplaySession.Open(path, out string? error));
            // Only a prefix is compared, since the version message goes on with the current
            // version. The message names the file without its folder.
            Assert.True(error!.StartsWith($"replay {Path.GetFileName(path)}: {expected}", StringComparison.Ordinal), error);
            Assert.DoesNotContain('\n', error!);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheReplayFolderKeepsTheNewestTwenty()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"kitbash-replays-{Guid.NewGuid():N}");
        try
        {
            var recording = new Recording { GameVersion = RunRecorder.Version };
            // With 20 kept, this saves 25 recordings; even values of i are wins, so the last one,
            // i = 24, is number 25 and a win.
            for (int i = 0; i < ReplayFolder.Kept + 5; i++)
                ReplayFolder.Keep(recording, folder, $"level01-{(i % 2 == 0 ? "won" : "lost")}");

            List<(int Number, string Path)> kept = ReplayFolder.Numbered(Path.Combine(folder, ReplayFolder.FolderName));
            // Numbering starts at 1 and goes on past what is pruned, so the first five are gone
            // and 6 to 25 remain, in ascending order.
            Assert.Equal(Enumerable.Range(6, ReplayFolder.Kept), kept.Select(k => k.Number));
            Assert.EndsWith("000025-level01-won.kbr", kept[^1].Path);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes the recording to memory and rewinds, because a reader handed the stream starts at its
    /// current position, which is the end after writing.
    /// </summary>
    private static MemoryStream Saved(Recording recording)
    {
        var stream = new MemoryStream();
        RecordingFile.Write(recording, stream);
        stream.Position = 0;
        return stream;
    }
}
