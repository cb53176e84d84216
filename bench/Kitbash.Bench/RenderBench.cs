using System.Diagnostics;
using System.Globalization;

namespace Kitbash.Bench;

/// <summary>
/// The window's frame cost on this machine's OpenGL, 540 x 960: runs the desktop build (the window probe's
/// "render" command, under xvfb-run when there is no display) through the start screen, the workshop, the level 21
/// fight and the heavy fire-fight, and two plain loops that draw the heavy fire-fight's timed frames again, in turn:
/// with the meshes the game drew (the floor) and at full detail, nothing left out, 4x antialiasing (the reference).
/// The fight is also timed with every frame shown as soon as it is drawn, where the host would otherwise run the next
/// tick while a frame is rasterised. Per scene: median and 99th-percentile ms a frame, triangles and draw calls a frame;
/// the fight's runs and the floor's are made five times in turn and their medians taken.
/// </summary>
public static class RenderBench
{
    private static readonly (string Name, string Arguments)[] s_scenes =
    [
        ("start screen", "start"),
        ("workshop", "workshop"),
        ("level 21 fight", "level21"),
        ("heavy fire-fight", "fight"),
        ("heavy fire-fight, every frame shown as soon as drawn", "fight inturn"),
        ("floor: the fight's meshes alone", "fight floor"),
        ("reference: full detail, no culling, 4x AA", "fight reference"),
    ];

    // The fight's three runs go in turn this many times, so a busy spell on the shared machine falls on all of them
    // alike; each figure is the median of its runs.
    private const int FightRounds = 5;
    private static readonly string[] s_interleaved = ["fight", "fight inturn", "fight floor"];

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
        var runs = new Dictionary<string, List<Dictionary<string, string>>>();
        var plan = new List<string>();
        foreach ((_, string arguments) in s_scenes)
        {
            if (arguments == s_interleaved[0])
                for (int round = 0; round < FightRounds; round++)
                    plan.AddRange(s_interleaved);
            else if (!s_interleaved.Contains(arguments))
                plan.Add(arguments);
        }
        foreach (string arguments in plan)
        {
            string extra = shots is null ? "" : $" shot \"{Path.Combine(shots, arguments.Replace(' ', '-') + ".png")}\"";
            if (!runs.TryGetValue(arguments, out List<Dictionary<string, string>>? list))
                runs[arguments] = list = new();
            list.Add(RunProbe(probe, $"render {arguments}{extra}"));
        }
        var figures = runs.ToDictionary(r => r.Key, r => Merge(r.Value));
        Console.WriteLine("| scene | median ms | p99 ms | triangles | draw calls | antialiased |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- |");
        foreach ((string name, string arguments) in s_scenes)
        {
            Dictionary<string, string> f = figures[arguments];
            Console.WriteLine($"| {name} | {f.GetValueOrDefault("frame_ms_median", "?")} | {f.GetValueOrDefault("frame_ms_p99", "?")} | "
                              + $"{f.GetValueOrDefault("triangles", "?")} | {f.GetValueOrDefault("draw_calls", "?")} | {f.GetValueOrDefault("antialiased", "?")} |");
        }
        Console.WriteLine("the fight against the floor, round by round: " + string.Join(", ", Enumerable.Range(0, FightRounds).Select(round =>
            string.Create(CultureInfo.InvariantCulture, $"{Value(runs["fight"][round], "frame_ms_median") / Value(runs["fight floor"][round], "frame_ms_median"):F2}x"))));
        double Ms(string scene, string key) => Value(figures[scene], key);
        double fight = Ms("fight", "frame_ms_median"), floor = Ms("fight floor", "frame_ms_median"), reference = Ms("fight reference", "frame_ms_median");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight against the floor: {fight / floor:F2}x; against the reference: {fight / reference:F2}x; shown as soon as drawn: {Ms("fight inturn", "frame_ms_median") / floor:F2}x the floor; {Environment.ProcessorCount} cores"));
        foreach ((string scene, string name) in (ReadOnlySpan<(string, string)>)[("fight", "the fight's frame"), ("fight inturn", "shown as soon as drawn")])
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}, medians: {Ms(scene, "draw_ms_median"):F2} ms sorting the scene and handing it and the overlays to OpenGL after the tick, of which the scene {Ms(scene, "scene_ms_median"):F2} ms, sorting it {Ms(scene, "collect_ms_median"):F2} ms; {Ms(scene, "show_ms_median"):F2} ms waiting in the swap; {Ms(scene, "tick_ms_median"):F2} ms the tick; {figures[scene].GetValueOrDefault("overlapped", "?")} frames shown after the next tick"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render_fight_ms_median={fight:F2} render_fight_ms_p99={Ms("fight", "frame_ms_p99"):F2} render_floor_ms={floor:F2} render_reference_ms={reference:F2}"));
        return double.IsNaN(fight) ? 1 : 0;
    }

    private static double Value(Dictionary<string, string> figures, string key) =>
        double.TryParse(figures.GetValueOrDefault(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;

    // Several runs' figures as one: the median of each number (whole numbers stay whole), the last run's other values.
    private static Dictionary<string, string> Merge(List<Dictionary<string, string>> runs)
    {
        if (runs.Count == 1)
            return runs[0];
        var merged = new Dictionary<string, string>(runs[^1]);
        foreach (string key in merged.Keys.ToList())
        {
            var values = new List<double>();
            bool whole = true;
            foreach (Dictionary<string, string> run in runs)
            {
                if (!double.TryParse(run.GetValueOrDefault(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                    break;
                values.Add(v);
                whole &= !run[key].Contains('.');
            }
            if (values.Count == runs.Count)
                merged[key] = Percentiles.Median(values).ToString(whole ? "F0" : "F2", CultureInfo.InvariantCulture);
        }
        return merged;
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
