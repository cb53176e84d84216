using Kitbash.Platform.Core;
using Raylib_cs;

namespace Kitbash.Desktop.Hosting;

/// <summary>The raylib window as the game's window service: focus and minimising as raylib sees them this frame.</summary>
public sealed class RaylibWindow(DesktopHost host) : IWindow
{
    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimised => Raylib.IsWindowMinimized();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Borderless fullscreen: raylib's exclusive mode would switch the monitor to the window's size.
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
            Raylib.ToggleBorderlessWindowed();
    }

    public void Quit() => host.Close();
}
