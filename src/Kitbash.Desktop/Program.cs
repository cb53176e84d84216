using System.Runtime.InteropServices;
using Kitbash.Desktop.Hosting;

namespace Kitbash.Desktop;

public static partial class Program
{
    public static int Main(string[] args)
    {
        // The Windows build has no console of its own: --help and --version write to the terminal that started it.
        if (OperatingSystem.IsWindows())
            AttachConsole(AttachParentProcess);
        return DesktopCommand.Run(args, Console.Out, Console.Error, options => DesktopHost.Run(options));
    }

    private const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
