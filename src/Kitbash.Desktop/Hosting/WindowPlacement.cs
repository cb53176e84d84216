using System.Numerics;
using Kitbash.Platform.Storage;
using Raylib_cs;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// Where the window opens: where and as large as it was left, when that is still on a screen; otherwise at 9:16,
/// 85 % of the height of the screen it opens on, centred there. The place is kept in the preferences on closing.
/// </summary>
public static class WindowPlacement
{
    public const float ScreenShare = 0.85f;
    public const string XKey = "window.x", YKey = "window.y", WidthKey = "window.width", HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>True when the game was left covering the screen.</summary>
    public static bool WasFullscreen(IPreferences preferences) => preferences.GetInt(FullscreenKey) == 1;
    private const int MinWidth = 90, MinHeight = 160;

    /// <summary>The portrait size that fits a screen height: 9:16, at most 85 % of it, never below the window's minimum.</summary>
    public static (int Width, int Height) FitPortrait(int screenHeight)
    {
        int height = Math.Max(MinHeight, (int)(screenHeight * ScreenShare));
        int width = Math.Max(MinWidth, height * 9 / 16);
        return (width, height);
    }

    /// <summary>Places the open window; call once, right after it opened.</summary>
    public static void Restore(IPreferences preferences)
    {
        int monitor = Raylib.GetCurrentMonitor();
        if (preferences.HasKey(WidthKey))
        {
            int x = preferences.GetInt(XKey), y = preferences.GetInt(YKey);
            int w = preferences.GetInt(WidthKey), h = preferences.GetInt(HeightKey);
            if (w >= MinWidth && h >= MinHeight && OnAScreen(x, y, w, h))
            {
                Raylib.SetWindowSize(w, h);
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
        int screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenHeight <= 0)
            return;
        (int width, int height) = FitPortrait(screenHeight);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - width) / 2,
                                 (int)origin.Y + (screenHeight - height) / 2);
    }

    /// <summary>
    /// Keeps whether the game covers the screen, and the window's place and size (not a fullscreen or minimised one),
    /// for the next start.
    /// </summary>
    public static void Save(IPreferences preferences, Action<string> log)
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        preferences.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (!fullscreen && !Raylib.IsWindowMinimized())
        {
            Vector2 at = Raylib.GetWindowPosition();
            preferences.SetInt(XKey, (int)at.X);
            preferences.SetInt(YKey, (int)at.Y);
            preferences.SetInt(WidthKey, Raylib.GetScreenWidth());
            preferences.SetInt(HeightKey, Raylib.GetScreenHeight());
        }
        try
        {
            preferences.Save();
        }
        catch (IOException e)
        {
            log($"Window: could not keep the window's place ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            log($"Window: could not keep the window's place ({e.Message})");
        }
    }

    // The title bar must be reachable: its top strip has to lie on some screen.
    private static bool OnAScreen(int x, int y, int width, int height)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 o = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            bool across = x + width > o.X + 40 && x < o.X + mw - 40;
            bool down = y >= o.Y && y < o.Y + mh - 40;
            if (across && down && height <= mh * 1.5f)
                return true;
        }
        return false;
    }
}
