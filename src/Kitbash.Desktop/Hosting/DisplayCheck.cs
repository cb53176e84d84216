using System.Runtime.InteropServices;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// Asks, before raylib does, whether a window can be opened at all: raylib goes on after GLFW fails to start and
/// the process dies of a segmentation fault, so on Linux the X server is tried first.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened, in a few words, or null when one can (or the system cannot be asked).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display (DISPLAY is not set)";
        try
        {
            IntPtr connection = X11.XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"the display {display} refused the connection";
            X11.XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask with; raylib will find out for itself.
            return null;
        }
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
