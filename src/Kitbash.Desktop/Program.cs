/*
 * Runs the desktop host and exits with 0 when it returns true, 1 otherwise.
 */
using Kitbash.Desktop.Hosting;

namespace Kitbash.Desktop;

public static class Program
{
    public static int Main() => DesktopHost.Run() ? 0 : 1;
}
