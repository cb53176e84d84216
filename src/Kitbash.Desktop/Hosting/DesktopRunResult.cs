namespace Kitbash.Desktop.Hosting;

/// <summary>What a desktop run did.</summary>
/// <param name="WindowOpened">False when no window could be opened (no display); nothing else ran then.</param>
/// <param name="Frames">Frames drawn.</param>
/// <param name="RenderWidth">Render width in pixels in the last frame.</param>
/// <param name="RenderHeight">Render height in pixels in the last frame.</param>
/// <param name="MedianFrameMilliseconds">Median wall time of a whole frame, leaving out the first frames.</param>
/// <param name="ScreenshotSaved">True when a screenshot was asked for and written.</param>
/// <param name="FontsLoaded">True when the shipped font faces loaded.</param>
public sealed record DesktopRunResult(
    bool WindowOpened,
    int Frames,
    int RenderWidth,
    int RenderHeight,
    double MedianFrameMilliseconds,
    bool ScreenshotSaved,
    bool FontsLoaded);
