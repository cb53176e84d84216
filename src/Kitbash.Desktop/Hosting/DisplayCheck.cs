using System.Runtime.InteropServices;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// Asks, before raylib does, whether a window can be opened at all: raylib goes on after GLFW fails to start and
/// the process dies of a segmentation fault, so on Linux the X server is tried first. The connection is held until
/// the window is open: an X server resets when its last client leaves, and GLFW connecting during that reset fails.
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    private IntPtr _connection;

    private DisplayCheck(IntPtr connection) => _connection = connection;

    /// <summary>
    /// Tries the display; <paramref name="reason"/> says in a few words why no window can be opened, or is null when
    /// one can (or the system cannot be asked). Dispose the check once the window is open.
    /// </summary>
    public static DisplayCheck Try(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux())
            return new DisplayCheck(IntPtr.Zero);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display (DISPLAY is not set)";
            return new DisplayCheck(IntPtr.Zero);
        }
        try
        {
            IntPtr connection = X11.XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                reason = $"the display {display} refused the connection";
            return new DisplayCheck(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask with; raylib will find out for itself.
            return new DisplayCheck(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero)
            return;
        X11.XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
