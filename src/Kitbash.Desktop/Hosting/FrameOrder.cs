namespace Kitbash.Desktop.Hosting;

/// <summary>
/// Whether the window's loop shows a frame as soon as it is drawn (in turn) or hands it to OpenGL and shows it after
/// the next tick (overlapped: a software renderer rasterises it on its own threads while the tick runs). In turn
/// shows the input sooner, and is kept while a frame shown in turn fits the pace; an unpaced loop always overlaps,
/// and a paced one overlaps once its frames in turn overrun the pace, showing one frame in turn now and then to see
/// whether they would fit again.
/// </summary>
internal sealed class FrameOrder
{
    /// <summary>While overlapping under a pace, every this many frames one is shown in turn and timed.</summary>
    public const int ProbeEvery = 60;

    // A display that holds each swap to its refresh makes a frame in turn take about the whole pace however little it
    // draws; only a clear overrun is worth the later input of overlapping.
    private const double Overrun = 1.2;

    // Each frame in turn moves the running cost this share of the way to its own, so one slow frame changes nothing.
    private const double Smoothing = 0.1;

    private double _cost = -1;
    private bool _overlapping;
    private bool _probing;
    private int _sinceProbe;

    /// <summary>
    /// The order of the frame just drawn, for a pace of this period in seconds (0 or less: unpaced): true to hand it
    /// on and show it after the next tick, false to show it now and report its cost with <see cref="ShownInTurn"/>.
    /// </summary>
    public bool OverlapNext(double period)
    {
        _probing = false;
        if (period <= 0)
            return true;
        if (!_overlapping)
            return false;
        if (++_sinceProbe < ProbeEvery)
            return true;
        _sinceProbe = 0;
        _probing = true;
        return false;
    }

    /// <summary>
    /// A frame shown in turn took this many seconds from its input to its showing, under a pace of this period. A
    /// probe's cost decides alone; other frames' costs are smoothed.
    /// </summary>
    public void ShownInTurn(double period, double seconds)
    {
        _cost = _cost < 0 || _probing ? seconds : _cost + Smoothing * (seconds - _cost);
        _overlapping = period > 0 && _cost > period * Overrun;
        _sinceProbe = 0;
    }
}
