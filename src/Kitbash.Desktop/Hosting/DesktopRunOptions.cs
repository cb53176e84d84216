using Kitbash.Content.Replays;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// How <see cref="DesktopHost.Run"/> runs. The defaults are the game with the user's saves; tools that
/// drive the host (the window test's probe) build their own scene and keep files in a folder of their own.
/// </summary>
public sealed class DesktopRunOptions
{
    /// <summary>Keeps saves and other files here instead of the user's data folder (tools give a temporary one).</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Fills the scene and adds overlays once the window, fonts and services are ready (services may be
    /// replaced here); the game's main scene when null. With <see cref="Replay"/> it runs after the replay's scene is
    /// built, for tools that watch it (through <see cref="DesktopHost.FrameDrawn"/>).
    /// </summary>
    public Action<DesktopHost>? Build { get; init; }

    /// <summary>
    /// Opens the window at exactly this size and neither restores nor keeps its place (tools that need a known
    /// frame); when null it fits the screen or comes back where it was left.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>
    /// Opens covering the screen (borderless) or in a window; null opens as the game was left last time (a fixed
    /// <see cref="WindowSize"/> opens in a window).
    /// </summary>
    public bool? Fullscreen { get; init; }

    /// <summary>The game starts on this level for this run only; the saved level stays as it is. Null for the saved one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Lets F1 open the tuning window in a release build too (a debug build always does).</summary>
    public bool Tuning { get; init; }

    /// <summary>
    /// 4x antialiasing on or off; when null it is on where the OpenGL renderer is a real GPU and off on a
    /// software renderer, where it costs a large share of every frame.
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>
    /// Advances the game by this many seconds every frame, whatever the frame took (tools that count frames, so a
    /// loaded machine shows the same moment); null for the frame's own time.
    /// </summary>
    public float? FrameSeconds { get; init; }

    /// <summary>
    /// Plays this recording back instead of a game: its input drives the game, the real pointer is ignored, and the
    /// data folder must be a throwaway one. Null to play.
    /// </summary>
    public ReplaySession? Replay { get; init; }

    /// <summary>Reads the level files from this folder and reads them again when they change; null for the shipped ones.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>Closes the window after this many frames (checks of a build); null to run until closed.</summary>
    public int? QuitAfterFrames { get; init; }
}
