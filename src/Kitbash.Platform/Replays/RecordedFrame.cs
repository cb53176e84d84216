using Kitbash.Platform.Input;

namespace Kitbash.Platform.Replays;

/// <summary>
/// What one frame of a recorded game took in: the wall time handed to the engine's tick (seconds, already cut to
/// the engine's longest frame), the pointer as sampled, the keys that went down (bit n is <see cref="Key"/> n), the
/// drawing surface's size in pixels, and the window's focus, minimised and fullscreen flags.
/// </summary>
public readonly record struct RecordedFrame(
    float FrameSeconds,
    PointerState Pointer,
    uint Keys,
    int ScreenWidth,
    int ScreenHeight,
    RecordedWindow Window);

/// <summary>The window's state in a recorded frame, as flags.</summary>
[Flags]
public enum RecordedWindow : byte
{
    /// <summary>Not focused, not minimised, windowed.</summary>
    None = 0,
    /// <summary>The window had the focus.</summary>
    Focused = 1,
    /// <summary>The window was minimised.</summary>
    Minimised = 2,
    /// <summary>The window covered its screen.</summary>
    Fullscreen = 4,
}
