using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Replays;

namespace Kitbash.Tests.Replays;

public class InputRecorderTests
{
    // Runs of equal frames are kept as one frame and a count: a cut must still hand back every frame as it came,
    // the open run at the end included, and a cut mid-session must not disturb what follows.
    [Fact]
    public void ACutHandsBackEveryFrameAsTheEngineReadIt()
    {
        using var host = new HeadlessHost();
        var recorder = host.Engine.AddSystem(new InputRecorder());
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
        host.Pointer.Release();
        Step(2);
        Step(25);
        recorder.Cut(cuts.Add);
        Step(1);

        Assert.Equal(2, cuts.Count);
        Assert.Equal(seen.Take(cuts[0].Frames.Count), cuts[0].Frames);
        Assert.Equal(45, cuts[0].Frames.Count);
        Assert.Equal(seen.Take(cuts[1].Frames.Count), cuts[1].Frames);
        Assert.Equal(73, cuts[1].Frames.Count);
        Assert.Equal(73, recorder.FrameCount);
    }
}
