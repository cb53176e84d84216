using System.Globalization;
using System.Numerics;
using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Kitbash.WindowProbe.Demo;

namespace Kitbash.WindowProbe;

/// <summary>
/// Runs the desktop host for some frames and saves the last one, then prints what happened as
/// name=value lines. Arguments: frames, screenshot path, and optionally "resize AT WIDTHxHEIGHT" (after
/// frame AT), "unpaced", "demo" (the engine demo instead of the game), "tap X Y AT_FRAME" (a click at a
/// pixel, origin bottom-left), "save FILE" (the saved progress the run starts from) and "faults" (a
/// failing pointer and a failing layer, in place of the pointer and any tap, and a build that throws
/// at its end). Exit code 0 when the window opened and the screenshot was written. "shots FOLDER" instead saves
/// the README's screenshots of the game played by the autoplay bot (see <see cref="ShotsCommand"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "shots")
            return ShotsCommand.Run(args[1..]);
        if (args.Length < 2 || !int.TryParse(args[0], out int frames) || frames < 1)
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe FRAMES SCREENSHOT.png [resize AT WIDTHxHEIGHT] [unpaced] [demo] [tap X Y AT_FRAME] [save USER_DATA_FILE] [faults]");
            return 64;
        }
        WindowResize? resize = null;
        bool unpaced = false;
        bool demo = false;
        bool faults = false;
        (float X, float Y, int AtFrame)? tap = null;
        string? saveFile = null;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "unpaced")
                unpaced = true;
            else if (args[i] == "demo")
                demo = true;
            else if (args[i] == "faults")
                faults = true;
            else if (args[i] == "tap" && i + 3 < args.Length && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out float tx)
                     && float.TryParse(args[i + 2], CultureInfo.InvariantCulture, out float ty) && int.TryParse(args[i + 3], out int tapAt))
            {
                tap = (tx, ty, tapAt);
                i += 3;
            }
            else if (args[i] == "save" && i + 1 < args.Length && File.Exists(args[i + 1]))
            {
                saveFile = args[i + 1];
                i += 1;
            }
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
        if (saveFile is not null)
        {
            Directory.CreateDirectory(Path.Combine(dataFolder, "data"));
            File.Copy(saveFile, Path.Combine(dataFolder, "data", "USER_DATA.json"));
        }
        var pointer = new ScriptedPointer();
        var script = new FrameScript(frames, args[1], resize, unpaced);
        bool opened;
        try
        {
            opened = DesktopHost.Run(new DesktopRunOptions
            {
                DataFolder = dataFolder,
                Build = host =>
                {
                    // First, so that the run still ends after its frames if building the scene fails.
                    script.Attach(host);
                    if (faults)
                    {
                        host.Engine.Services.Register<IPointerInput>(new FaultyPointer());
                        host.AddOverlay(new FaultyOverlay());
                    }
                    else if (tap is not null)
                    {
                        host.Engine.Services.Register<IPointerInput>(pointer);
                    }
                    (demo ? DemoScene.Build : (Action<DesktopHost>)DesktopHost.BuildGame)(host);
                    if (faults)
                        throw new InvalidOperationException("probe: building fails once the scene is in");
                    if (tap is { } t)
                        host.Engine.Scene.Add(new SceneObject("Probe finger")).AddComponent<ScriptedTap>().Set(pointer, new Vector2(t.X, t.Y), t.AtFrame);
                },
            });
            Console.WriteLine("data_files=" + string.Join(";", Directory.Exists(dataFolder)
                ? Directory.GetFiles(dataFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dataFolder, f).Replace('\\', '/')).Order()
                : []));
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }

        Console.WriteLine($"window_opened={opened}");
        Console.WriteLine($"frames={script.Frames}");
        Console.WriteLine($"render={script.RenderWidth}x{script.RenderHeight}");
        Console.WriteLine($"fonts_loaded={script.FontsLoaded}");
        Console.WriteLine($"screenshot_saved={script.ScreenshotSaved}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median_frame_ms={script.MedianFrameMilliseconds:F2}"));
        return opened && script.ScreenshotSaved ? 0 : 1;
    }

    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        string[] parts = s.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
    }
}
