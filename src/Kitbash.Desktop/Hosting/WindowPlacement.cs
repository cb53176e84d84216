using System.Numerics;
using Kitbash.Platform.Storage;
using Raylib_cs;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// Where the window opens: where and as large as it was left, clamped into the screen it is most on, when it is still
/// on one; otherwise at 9:16, 85 % of the height of the screen it opens on, centred there. The place is kept in the
/// preferences on closing.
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

    /// <summary>A rectangle of the desktop in screen pixels: a window's place or a screen's area.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        /// <summary>How many pixels of this area lie on the other.</summary>
        public long Overlap(Area other)
        {
            long w = Math.Max(0L, Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X));
            long h = Math.Max(0L, Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y));
            return w * h;
        }
    }

    /// <summary>Places the open window; call once, right after it opened.</summary>
    public static void Restore(IPreferences preferences)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var screens = new List<Area>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 o = Raylib.GetMonitorPosition(m);
            screens.Add(new Area((int)o.X, (int)o.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        if (Saved(preferences, screens) is { } place)
        {
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
            return;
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
    /// The saved place, clamped into the screen it lies most on: no larger than that screen, and wholly on it. Null
    /// when nothing is saved or the place is on no screen. raylib tells a screen's whole area, not the part a task
    /// bar leaves, so that is the area used.
    /// </summary>
    public static Area? Saved(IPreferences preferences, IReadOnlyList<Area> screens)
    {
        if (!preferences.HasKey(WidthKey))
            return null;
        var saved = new Area(preferences.GetInt(XKey), preferences.GetInt(YKey),
                             Math.Max(MinWidth, preferences.GetInt(WidthKey)), Math.Max(MinHeight, preferences.GetInt(HeightKey)));
        Area? best = null;
        long most = 0;
        foreach (Area screen in screens)
        {
            long overlap = saved.Overlap(screen);
            if (screen.Width >= MinWidth && screen.Height >= MinHeight && overlap > most)
                (best, most) = (screen, overlap);
        }
        if (best is not { } on)
            return null;
        int w = Math.Min(saved.Width, on.Width), h = Math.Min(saved.Height, on.Height);
        return new Area(Math.Clamp(saved.X, on.X, on.X + on.Width - w), Math.Clamp(saved.Y, on.Y, on.Y + on.Height - h), w, h);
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
}
