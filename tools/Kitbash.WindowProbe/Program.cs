using System.Globalization;
using System.Numerics;
using Kitbash.Autoplay;
using Kitbash.Content.Levels;
using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Kitbash.Game.Weapons;
using Kitbash.WindowProbe.Demo;
using Kitbash.WindowProbe.Firing;

namespace Kitbash.WindowProbe;

/// <summary>
/// Runs the desktop host for some frames and saves the last one, then prints what happened as
/// name=value lines. Arguments: frames, screenshot path, and optionally "resize AT WIDTHxHEIGHT" (after
/// frame AT), "unpaced", "demo" (the engine demo instead of the game), "combat" (a fight in a yard beside the
/// level), "tap X Y AT_FRAME" (a click at a pixel, origin bottom-left), "play START_AT GO_AT [FREEZE]" (starts the
/// level and the run at those frames, clears each enemy group as it wakes, and stops game time FREEZE frames after
/// the finish), "view X Y Z PITCH YAW" (the camera held at one pose, degrees), "save FILE" (the saved progress the
/// run starts from), "faults" (a
/// failing pointer and a failing layer, in place of the pointer and any tap, and a build that throws
/// at its end), "shots DIR" (plays the first level with the pointer and saves its main moments as PNGs in DIR),
/// "fit" (the window sized to the screen as the game opens it, instead of 540 x 960) and "firing KIND [hose] [near] [heavy]"
/// (a firing range in its run: the player's gun shooting KIND ammunition at a group of enemies, with the hose barrel,
/// the group near or the render bench's heavy fight when asked; prints the round's phase and the enemies in view),
/// "keytap AT_FRAME" (Esc tapped on the X server between frames AT_FRAME and the next; see KeyTap),
/// "level N [PIECE ...]" (the game on level N, played by the autoplay bot with the named workshop pieces, for
/// example Gun_Repeater Barrel_Single Ammo_Card, putting on the table those it lacks; the screenshot is taken once the fight has gone on for a second, or at FRAMES if sooner). Exit code 0 when the window
/// opened and the screenshot was written. "shots FOLDER" alone,
/// as the first arguments, saves the README's screenshots of the game played by the autoplay bot (see
/// <see cref="ShotsCommand"/>); "render SCENE" times the window's frames for the render bench (see <see cref="RenderCommand"/>);
/// "hashes LEVEL" prints a bot run's state hashes, headless (see <see cref="HashesCommand"/>); "saves FOLDER FIRST"
/// saves in a loop until killed, for the save tests (see <see cref="SaveLoopCommand"/>).
/// </summary>
public static class Program
{
    /// <summary>The game time every probe frame advances by, whatever the frame took.</summary>
    public const float ProbeFrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "shots")
            return ShotsCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "record")
            return RecordCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "replayshot")
            return ReplayShotCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "render")
            return RenderCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "hashes")
            return HashesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "saves")
            return SaveLoopCommand.Run(args[1..]);
        if (args.Length < 2 || !int.TryParse(args[0], out int frames) || frames < 1)
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe FRAMES SCREENSHOT.png [resize AT WIDTHxHEIGHT] [unpaced] [demo] [combat] [tap X Y AT_FRAME] [play START_AT GO_AT [FREEZE]] [view X Y Z PITCH YAW] [save USER_DATA_FILE] [faults] [shots DIR] [fit] [firing KIND [hose] [near] [heavy]] [keytap AT_FRAME] [level N [PIECE ...]]");
            return 64;
        }
        WindowResize? resize = null;
        bool unpaced = false;
        bool demo = false;
        bool combat = false;
        bool faults = false;
        (WeaponAmmo.AmmoType Kind, bool Hose, float Distance, bool Heavy)? firing = null;
        FiringRange.Seen? range = null;
        (float X, float Y, int AtFrame)? tap = null;
        int? keyTapAt = null;
        KeyTap? keyTap = null;
        (int StartAt, int GoAt, int Freeze)? play = null;
        bool fit = false;
        string? shotsFolder = null;
        string? saveFile = null;
        (Vector3 Position, Vector3 Euler)? view = null;
        (int Number, string[] Pieces)? level = null;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "unpaced")
                unpaced = true;
            else if (args[i] == "demo")
                demo = true;
            else if (args[i] == "combat")
                combat = true;
            else if (args[i] == "faults")
                faults = true;
            else if (args[i] == "fit")
                fit = true;
            else if (args[i] == "shots" && i + 1 < args.Length)
            {
                shotsFolder = args[i + 1];
                i += 1;
            }
            else if (args[i] == "firing" && i + 1 < args.Length && Enum.TryParse(args[i + 1], out WeaponAmmo.AmmoType kind))
            {
                i++;
                bool hose = false, heavy = false;
                float distance = 9f;
                for (; i + 1 < args.Length; i++)
                {
                    if (args[i + 1] == "hose")
                        hose = true;
                    else if (args[i + 1] == "near")
                        distance = 4.5f;
                    else if (args[i + 1] == "heavy")
                        heavy = true;
                    else
                        break;
                }
                firing = (kind, hose, distance, heavy);
            }
            else if (args[i] == "tap" && i + 3 < args.Length && float.TryParse(args[i + 1], CultureInfo.InvariantCulture, out float tx)
                     && float.TryParse(args[i + 2], CultureInfo.InvariantCulture, out float ty) && int.TryParse(args[i + 3], out int tapAt))
            {
                tap = (tx, ty, tapAt);
                i += 3;
            }
            else if (args[i] == "keytap" && i + 1 < args.Length && int.TryParse(args[i + 1], out int keyAt) && keyAt >= 1)
            {
                keyTapAt = keyAt;
                i += 1;
            }
            else if (args[i] == "view" && i + 5 < args.Length && TryParseFloats(args.AsSpan(i + 1, 5), out float[] v))
            {
                view = (new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], 0f));
                i += 5;
            }
            else if (args[i] == "play" && i + 2 < args.Length && int.TryParse(args[i + 1], out int startAt) && int.TryParse(args[i + 2], out int goAt))
            {
                int freeze = 0;
                if (i + 3 < args.Length && int.TryParse(args[i + 3], out freeze))
                    i += 1;
                play = (startAt, goAt, freeze);
                i += 2;
            }
            else if (args[i] == "save" && i + 1 < args.Length && File.Exists(args[i + 1]))
            {
                saveFile = args[i + 1];
                i += 1;
            }
            else if (args[i] == "level" && i + 1 < args.Length && int.TryParse(args[i + 1], out int number) && number >= 1)
            {
                i++;
                var pieces = new List<string>();
                for (; i + 1 < args.Length && LevelCatalogue.Piece(args[i + 1]) is not null; i++)
                    pieces.Add(args[i + 1]);
                level = (number, [.. pieces]);
            }
            else if (args[i] == "resize" && i + 2 < args.Length && int.TryParse(args[i + 1], out int at) && TryParseSize(args[i + 2], out int w, out int h))
            {
                resize = new WindowResize(at, w, h);
                i += 2;
            }
            else
            {
                Console.Error.WriteLine(level is not null && args[i].Contains('_')
                    ? $"no workshop piece is named {args[i]} (the pieces: {string.Join(", ", LevelCatalogue.Pieces)})"
                    : $"unknown argument {args[i]}");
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
        AutoplayBot? fight = null;
        bool opened;
        try
        {
            opened = DesktopHost.Run(new DesktopRunOptions
            {
                DataFolder = dataFolder,
                WindowSize = fit ? null : (DesktopHost.WindowWidth, DesktopHost.WindowHeight),
                // Frames, not seconds: the tests judge the game at a frame, however slowly the machine draws.
                FrameSeconds = ProbeFrameSeconds,
                StartLevel = level?.Number,
                Build = host =>
                {
                    // First, so that the run still ends after its frames if building the scene fails.
                    script.Attach(host);
                    if (faults)
                    {
                        host.Engine.Services.Register<IPointerInput>(new FaultyPointer());
                        host.AddOverlay(new FaultyOverlay());
                    }
                    else if (tap is not null || shotsFolder is not null || level is not null)
                    {
                        host.Engine.Services.Register<IPointerInput>(pointer);
                    }
                    if (firing is { } f)
                        range = FiringRange.Build(host, f.Kind, f.Hose, f.Distance, f.Heavy);
                    else
                        (demo ? DemoScene.Build : (Action<DesktopHost>)DesktopHost.BuildGame)(host);
                    if (combat)
                        CombatProbe.Build(host.Engine.Scene);
                    if (faults)
                        throw new InvalidOperationException("probe: building fails once the scene is in");
                    if (view is { } fixedView)
                        host.Engine.Scene.Add(new SceneObject("Probe view")).AddComponent<FixedView>().Set(fixedView.Position, fixedView.Euler);
                    if (play is { } p)
                        host.Engine.Scene.Add(new SceneObject("Probe player")).AddComponent<ScriptedPlay>().Set(p.StartAt, p.GoAt, p.Freeze);
                    if (shotsFolder is not null)
                        host.Engine.Scene.Add(new SceneObject("Probe shots")).AddComponent<PlayShots>().Set(host, pointer, shotsFolder);
                    if (level is { } l)
                        fight = LevelFight.Start(host, pointer, l.Pieces, script);
                    if (keyTapAt is { } k)
                        keyTap = new KeyTap(host, k);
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

        if (fight is not null)
            LevelFight.Report(fight);
        if (keyTap is not null)
        {
            Console.WriteLine($"key_tap_sent={keyTap.Sent}");
            Console.WriteLine($"key_seen_at_tick={keyTap.SeenAtTick}");
            Console.WriteLine($"key_seen_times={keyTap.TimesSeen}");
        }
        if (range is not null)
        {
            Console.WriteLine($"range_phase={range.Phase}");
            Console.WriteLine($"range_enemies={range.Enemies}");
            Console.WriteLine($"range_enemies_in_view={range.EnemiesInView}");
        }
        Console.WriteLine($"window_opened={opened}");
        Console.WriteLine($"frames={script.Frames}");
        Console.WriteLine($"render={script.RenderWidth}x{script.RenderHeight}");
        Console.WriteLine($"screen={script.ScreenWidth}x{script.ScreenHeight}");
        Console.WriteLine($"fonts_loaded={script.FontsLoaded}");
        Console.WriteLine($"screenshot_saved={script.ScreenshotSaved}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median_frame_ms={script.MedianFrameMilliseconds:F2}"));
        return opened && script.ScreenshotSaved ? 0 : 1;
    }

    private static bool TryParseFloats(ReadOnlySpan<string> texts, out float[] values)
    {
        values = new float[texts.Length];
        for (int i = 0; i < texts.Length; i++)
            if (!float.TryParse(texts[i], CultureInfo.InvariantCulture, out values[i]))
                return false;
        return true;
    }

    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        string[] parts = s.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
    }
}
