using System.Diagnostics;
using System.Globalization;

namespace Kitbash.Bench;

/// <summary>
/// The window's frame cost on this machine's OpenGL, 540 x 960: runs the desktop build (the window probe's
/// "render" command, under xvfb-run when there is no display) through the start screen, the workshop, the level 21
/// fight and the heavy fire-fight, and two plain loops that draw the heavy fire-fight's timed frames again, in turn:
/// with the meshes the game drew (the floor) and at full detail, nothing left out, 4x antialiasing (the reference).
/// Per scene: median and 99th-percentile ms a frame, triangles and draw calls a frame.
/// </summary>
public static class RenderBench
{
    private static readonly (string Name, string Arguments)[] s_scenes =
    [
        ("start screen", "start"),
        ("workshop", "workshop"),
        ("level 21 fight", "level21"),
        ("heavy fire-fight", "fight"),
        ("floor: the fight's meshes alone", "fight floor"),
        ("reference: full detail, no culling, 4x AA", "fight reference"),
    ];

    public static int Run(string[] args)
    {
        string? probe = FindProbe();
        if (probe is null)
        {
            Console.Error.WriteLine("render: could not build or find the window probe (tools/Kitbash.WindowProbe)");
            return 1;
        }
        string? shots = args.Length >= 2 && args[0] == "--shots" ? Path.GetFullPath(args[1]) : null;
        if (shots is not null)
            Directory.CreateDirectory(shots);
        var figures = new Dictionary<string, Dictionary<string, string>>();
        Console.WriteLine("| scene | median ms | p99 ms | triangles | draw calls | antialiased |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- |");
        foreach ((string name, string arguments) in s_scenes)
        {
            string extra = shots is null ? "" : $" shot \"{Path.Combine(shots, arguments.Replace(' ', '-') + ".png")}\"";
            Dictionary<string, string> f = RunProbe(probe, $"render {arguments}{extra}");
            figures[arguments] = f;
            Console.WriteLine($"| {name} | {f.GetValueOrDefault("frame_ms_median", "?")} | {f.GetValueOrDefault("frame_ms_p99", "?")} | "
                              + $"{f.GetValueOrDefault("triangles", "?")} | {f.GetValueOrDefault("draw_calls", "?")} | {f.GetValueOrDefault("antialiased", "?")} |");
        }
        double Ms(string scene, string key) =>
            double.TryParse(figures[scene].GetValueOrDefault(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;
        double fight = Ms("fight", "frame_ms_median"), floor = Ms("fight floor", "frame_ms_median"), reference = Ms("fight reference", "frame_ms_median");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight against the floor: {fight / floor:F2}x; against the reference: {fight / reference:F2}x; {Environment.ProcessorCount} cores"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the fight's frame, medians: {Ms("fight", "draw_ms_median"):F2} ms handing the scene and overlays to OpenGL after the tick, of which the scene {Ms("fight", "scene_ms_median"):F2} ms, sorting it {Ms("fight", "collect_ms_median"):F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render_fight_ms_median={fight:F2} render_fight_ms_p99={Ms("fight", "frame_ms_p99"):F2} render_floor_ms={floor:F2} render_reference_ms={reference:F2}"));
        return double.IsNaN(fight) ? 1 : 0;
    }

    // The Release probe beside this checkout, built first so it draws with the current code.
    private static string? FindProbe()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string project = Path.Combine(dir.FullName, "tools", "Kitbash.WindowProbe");
            if (!Directory.Exists(project))
                continue;
            var start = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", project]) { RedirectStandardOutput = true };
            using (Process? build = Process.Start(start))
            {
                build?.StandardOutput.ReadToEnd();
                build?.WaitForExit();
                if (build is null || build.ExitCode != 0)
                    return null;
            }
            string dll = Path.Combine(project, "bin", "Release", "net10.0", "Kitbash.WindowProbe.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    private static Dictionary<string, string> RunProbe(string probe, string arguments)
    {
        bool display = OperatingSystem.IsWindows() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = display
            ? new ProcessStartInfo("dotnet", $"\"{probe}\" {arguments}")
            : new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" dotnet \"{probe}\" {arguments}");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var figures = new Dictionary<string, string>();
        using Process? p = Process.Start(start);
        if (p is null)
            return figures;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (string line in output.Split('\n'))
            foreach (string pair in line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (pair.Split('=', 2) is [string key, string value])
                    figures[key] = value;
        return figures;
    }
}
