using Kitbash.Desktop.Hosting;

namespace Kitbash.Tests.Desktop;

public class FrameOrderTests
{
    private const double Pace = 1.0 / 60.0;

    // Frames of the given costs in seconds, each shown in turn whenever the order says so; the orders chosen.
    private static List<bool> Play(double period, params double[] costs)
    {
        var order = new FrameOrder();
        var overlapped = new List<bool>();
        foreach (double cost in costs)
        {
            bool overlap = order.OverlapNext(period);
            overlapped.Add(overlap);
            if (!overlap)
                order.ShownInTurn(period, cost);
        }
        return overlapped;
    }

    [Fact]
    public void AnUnpacedLoopAlwaysOverlaps()
    {
        Assert.All(Play(0.0, 0.005, 0.005, 0.030), Assert.True);
        Assert.All(Play(-1.0, 0.005), Assert.True);
    }

    [Fact]
    public void PacedFramesThatFitAreShownInTurnAndOneSlowFrameChangesNothing()
    {
        double[] costs = [.. Enumerable.Repeat(0.005, 30), 0.060, .. Enumerable.Repeat(0.005, 30)];

        Assert.All(Play(Pace, costs), Assert.False);
    }

    [Theory]   // a swap held to the display's refresh: each frame in turn takes about the pace, a little over at times
    [InlineData(1.0)]
    [InlineData(1.05)]
    [InlineData(1.15)]
    public void PacedFramesHeldToTheRefreshStayInTurn(double ofThePace)
    {
        double[] costs = [.. Enumerable.Range(0, 120).Select(i => Pace * (i % 2 == 0 ? ofThePace : 0.98))];

        Assert.All(Play(Pace, costs), Assert.False);
        Assert.All(Play(Pace, [.. Enumerable.Repeat(Pace * ofThePace, 120)]), Assert.False);
    }

    [Fact]
    public void PacedFramesThatOverrunOverlapAndProbeInTurnUntilTheyFitAgain()
    {
        var order = new FrameOrder();
        // In turn while the frames fit, then frames of 25 ms: the running cost passes the pace within a few frames.
        for (int i = 0; i < 10; i++)
        {
            Assert.False(order.OverlapNext(Pace));
            order.ShownInTurn(Pace, 0.005);
        }
        int inTurn = 0;
        while (!order.OverlapNext(Pace))
        {
            order.ShownInTurn(Pace, 0.025);
            Assert.True(++inTurn < 20, "still in turn after 20 overrunning frames");
        }

        // Overlapped, one frame in ProbeEvery is shown in turn; while it overruns the loop stays overlapped.
        var probes = new List<int>();
        for (int frame = 1; frame <= 3 * FrameOrder.ProbeEvery; frame++)
            if (!order.OverlapNext(Pace))
            {
                probes.Add(frame);
                order.ShownInTurn(Pace, 0.025);
            }
        Assert.Equal([FrameOrder.ProbeEvery - 1, 2 * FrameOrder.ProbeEvery - 1, 3 * FrameOrder.ProbeEvery - 1], probes);

        // A probe that fits brings the frames back in turn at once.
        while (order.OverlapNext(Pace))
        {
        }
        order.ShownInTurn(Pace, 0.008);
        Assert.False(order.OverlapNext(Pace));
    }
}
