using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Replays;

namespace Kitbash.Tests.Replays;

public class InputRecorderTests
{
    // The frames are deflated as they come and flushed at a cut: a cut must hand back every frame as it came, and a
    // cut mid-session must not disturb what follows; the same when the frames moved to their file at the first cut
    // (31 bytes by then here), between the cuts (40 at the second), or not at all.
    [Theory]
    [InlineData(InputRecorder.DefaultSpillBytes)]
    [InlineData(0L)]
    [InlineData(35L)]
    public void ACutHandsBackEveryFrameAsTheEngineReadIt(long spillBytes)
    {
        using var host = new HeadlessHost();
        var recorder = host.Engine.AddSystem(new InputRecorder { SpillBytes = spillBytes });
        var seen = new List<RecordedFrame>();
        var cuts = new List<Recording>();

        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                seen.Add(InputRecorder.Capture(host.Engine));
            }
        }

        Step(40);                                   // idle: one long run
        host.Pointer.Press(new Vector2(100, 200));
        Step(1);
        host.Pointer.Move(new Vector2(130, 190));
        Step(3);
        recorder.Cut(cuts.Add);                     // the held run is still open here
        Step(1);
        (long firstBytes, bool firstSpilled) = (recorder.PackedBytes, recorder.SpillPath is not null);
        host.Pointer.Release();
        Step(2);
        Step(25);
        recorder.Cut(cuts.Add);
        Step(1);

        Assert.Equal(2, cuts.Count);
        // Saved with their deflated bytes as they are, they read back whole.
        foreach (Recording cut in cuts)
        {
            using var file = new MemoryStream();
            RecordingFile.Write(cut, file);
            file.Position = 0;
            Recording read = RecordingFile.Read(file);
            Assert.Equal(seen.Take(read.Frames.Count), read.Frames);
            Assert.Equal(cut.Frames, read.Frames);
        }
        Assert.Equal(seen.Take(cuts[0].Frames.Count), cuts[0].Frames);
        Assert.Equal(45, cuts[0].Frames.Count);
        Assert.Equal(seen.Take(cuts[1].Frames.Count), cuts[1].Frames);
        Assert.Equal(73, cuts[1].Frames.Count);
        Assert.Equal(73, recorder.FrameCount);
        Assert.Equal(spillBytes < firstBytes, firstSpilled);
        Assert.Equal(spillBytes < recorder.PackedBytes, recorder.SpillPath is not null);
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void TheMovedFramesLeaveNoFileBehindAndWhereNoneCanBeMadeTheyStayInMemory()
    {
        using (var host = new HeadlessHost())
        {
            var recorder = host.Engine.AddSystem(new InputRecorder { SpillBytes = 0 });
            host.Step(3);
            recorder.Cut(_ => { });
            host.Step(1);
            Assert.NotNull(recorder.SpillPath);
            // Out of the folder while open where the system allows, so a killed game leaves nothing behind.
            if (!OperatingSystem.IsWindows())
                Assert.False(File.Exists(recorder.SpillPath));
            host.Engine.Dispose();
            Assert.False(File.Exists(recorder.SpillPath));
        }

        using (var host = new HeadlessHost())
        {
            var recorder = host.Engine.AddSystem(new InputRecorder { SpillBytes = 0, SpillFolder = Path.Combine(host.DataFolder, "missing") });
            var cuts = new List<Recording>();
            host.Step(3);
            recorder.Cut(cuts.Add);
            host.Step(2);
            Assert.Null(recorder.SpillPath);
            Assert.Equal(4, Assert.Single(cuts).Frames.Count);   // asked between frames: it ends with the next one
            Assert.Single(host.LogLines, l => l.StartsWith("InputRecorder: the session's input stays in memory", StringComparison.Ordinal));
        }
    }
}
