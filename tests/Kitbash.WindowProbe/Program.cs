using System.Globalization;
using Kitbash.Desktop.Hosting;

namespace Kitbash.WindowProbe;

/// <summary>
/// Runs the desktop host for some frames and saves the last one, then prints what happened as
/// name=value lines. Arguments: frames, screenshot path, and optionally "resize AT WIDTHxHEIGHT" and
/// "unpaced". Exit code 0 when the window opened and the screenshot was written.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], out int frames) || frames < 1)
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe FRAMES SCREENSHOT.png [resize AT WIDTHxHEIGHT] [unpaced]");
            return 64;
        }
        WindowResize? resize = null;
        bool unpaced = false;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "unpaced")
                unpaced = true;
            else if (args[i] == "resize" && i + 2 < args.Length && int.TryParse(args[i + 1], out int at) && TryParseSize(args[i + 2], out int w, out int h))
            {
                resize = new WindowResize(at, w, h);
                i += 2;
            }
            else
            {
                Console.Error.WriteLine($"unknown argument {args[i]}");
                return 64;
            }
        }

        // Never the user's real saves: a fresh folder that goes with the run.
        string dataFolder = Path.Combine(Path.GetTempPath(), "kitbash-probe-" + Guid.NewGuid().ToString("N"));
        DesktopRunResult result;
        try
        {
            result = DesktopHost.Run(new DesktopRunOptions
            {
                Frames = frames,
                ScreenshotPath = args[1],
                Resize = resize,
                Unpaced = unpaced,
                DataFolder = dataFolder,
            });
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }

        Console.WriteLine($"window_opened={result.WindowOpened}");
        Console.WriteLine($"frames={result.Frames}");
        Console.WriteLine($"render={result.RenderWidth}x{result.RenderHeight}");
        Console.WriteLine($"fonts_loaded={result.FontsLoaded}");
        Console.WriteLine($"screenshot_saved={result.ScreenshotSaved}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median_frame_ms={result.MedianFrameMilliseconds:F2}"));
        return result.WindowOpened && result.ScreenshotSaved ? 0 : 1;
    }

    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        string[] parts = s.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
    }
}
