namespace Kitbash.Platform.Core;

/// <summary>
/// The window the game runs in, where there is one (a desktop host registers it; a phone has none). Read and called
/// from the main thread during frames only.
/// </summary>
public interface IWindow
{
    /// <summary>True while the window has the keyboard focus, as of the frame that is running.</summary>
    bool IsFocused { get; }

    /// <summary>True while the window is minimised (iconified), as of the frame that is running.</summary>
    bool IsMinimised { get; }

    /// <summary>True while the window covers its screen without borders.</summary>
    bool IsFullscreen { get; }

    /// <summary>Covers the screen without borders, or goes back to the window it was; takes effect at once.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Asks the host to close the window and end the game once the current frame is shown.</summary>
    void Quit();
}
