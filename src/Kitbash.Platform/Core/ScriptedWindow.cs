namespace Kitbash.Platform.Core;

/// <summary>A window driven by a script (tests and the headless host): its focus and state are set, not sensed.</summary>
public sealed class ScriptedWindow : IWindow
{
    /// <summary>Whether the window has the focus; set it to stand for the user switching away and back.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>Whether the window is minimised; set it to stand for the user minimising and restoring it.</summary>
    public bool IsMinimised { get; set; }

    /// <summary>The last state <see cref="SetFullscreen"/> was given; false at first.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>How many times <see cref="Quit"/> was called.</summary>
    public int QuitRequests { get; private set; }

    /// <summary>Records the state asked for.</summary>
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    /// <summary>Counts the request; a script's window never closes by itself.</summary>
    public void Quit() => QuitRequests++;
}
