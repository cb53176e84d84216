using Kitbash.Desktop.Hosting;
using Raylib_cs;

namespace Kitbash.WindowProbe;

/// <summary>
/// What the probe does as each frame of the desktop host ends: resizes the window when asked, notes the
/// frame's wall time, and after the last frame (or the first its end condition holds) saves the screenshot and
/// closes the window.
/// </summary>
public sealed class FrameScript(int frames, string screenshotPath, WindowResize? resize, bool unpaced)
{
    /// <summary>Frames left out of the frame-time median: start-up and first uploads.</summary>
    private const int WarmUpFrames = 10;

    private readonly List<double> _frameMilliseconds = new();
    private DesktopHost? _host;

    public int Frames { get; private set; }
    public int RenderWidth { get; private set; }
    public int RenderHeight { get; private set; }
    /// <summary>The size of the screen the window is on, as raylib reports it.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public bool ScreenshotSaved { get; private set; }
    public bool FontsLoaded { get; private set; }

    /// <summary>When set and true after a frame, that frame is the last: saved and the window closed before the frame count.</summary>
    public Func<bool>? EndWhen { get; set; }

    /// <summary>Median wall time of a whole frame in milliseconds, leaving out the first frames.</summary>
    public double MedianFrameMilliseconds
    {
        get
        {
            if (_frameMilliseconds.Count == 0)
                return 0;
            List<double> sorted = [.. _frameMilliseconds.Order()];
            int mid = sorted.Count / 2;
            return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }

    /// <summary>Follows the host's frames from now on.</summary>
    public void Attach(DesktopHost host)
    {
        _host = host;
        host.Unpaced = unpaced;
        FontsLoaded = host.Fonts.Loaded;
        host.FrameDrawn += OnFrameDrawn;
    }

    private void OnFrameDrawn()
    {
        Frames++;
        // The size this frame was drawn at: the host gave it to the engine's screen before drawing.
        RenderWidth = _host!.Engine.Screen.Width;
        RenderHeight = _host.Engine.Screen.Height;
        int monitor = Raylib.GetCurrentMonitor();
        ScreenWidth = Raylib.GetMonitorWidth(monitor);
        ScreenHeight = Raylib.GetMonitorHeight(monitor);
        // The wall time the host measured for this frame's tick.
        if (Frames > WarmUpFrames)
            _frameMilliseconds.Add(_host.FrameSeconds * 1000.0);
        if (resize is { } r && r.AfterFrame == Frames)
            Raylib.SetWindowSize(r.Width, r.Height);
        if (Frames >= frames || EndWhen?.Invoke() == true)
        {
            ScreenshotSaved = Screenshot.Save(screenshotPath, RenderWidth, RenderHeight);
            if (!ScreenshotSaved)
                Console.Error.WriteLine($"could not save the screenshot to {screenshotPath}");
            _host.Close();
        }
    }
}
