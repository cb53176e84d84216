using Kitbash.Desktop.Hosting;

namespace Kitbash.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommand.Run(args, Console.Out, Console.Error, options => DesktopHost.Run(options));
}
