using Kitbash.Platform.Core;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// How <see cref="DesktopHost.Run"/> runs. The defaults are the game: a 540 x 960 window that runs until
/// it is closed. Tools that drive the host (the window test's probe) stop after some frames and save the
/// last one.
/// </summary>
public sealed class DesktopRunOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>Stops after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>Saves the last frame as a PNG here (needs <see cref="Frames"/>); folders are created.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A window resize during the run, as a user dragging the border would make.</summary>
    public WindowResize? Resize { get; init; }

    /// <summary>Draws as fast as it can instead of pacing to the target frame rate, to measure frame cost.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Keeps saves and other files here instead of the user's data folder (tools give a temporary one).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Registers or replaces services before the scene is built (the pointer is registered already).</summary>
    public Action<Engine>? Configure { get; init; }

    /// <summary>Fills the scene and adds overlays once the window, fonts and services are ready; the game's main scene when null.</summary>
    public Action<DesktopHost>? Build { get; init; }
}
