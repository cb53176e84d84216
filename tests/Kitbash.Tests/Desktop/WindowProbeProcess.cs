using System.Diagnostics;

namespace Kitbash.Tests.Desktop;

/// <summary>
/// Starts Kitbash.WindowProbe (built into this test's output folder) in its own process, so a crash in
/// native window code cannot take the test run with it. On a virtual screen of its own whenever Xvfb is installed,
/// since a high-density screen or a tiling window manager on the current display changes the frame's size; on
/// the current display only when it is not.
/// </summary>
internal static class WindowProbeProcess
{
    /// <summary>A hung child is killed after this long; a normal run takes a few seconds.</summary>
    public static readonly TimeSpan KillAfter = TimeSpan.FromSeconds(120);

    public static string ProbePath => Path.Combine(AppContext.BaseDirectory, "Kitbash.WindowProbe.dll");

    /// <summary>Null when the probe can run here, else why not.</summary>
    public static string? WhyItCannotRun()
    {
        if (VirtualScreen.Program is not null || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || HasDisplay)
            return null;
        return "no Xvfb and no X display: install xvfb and libgl1-mesa-dri (or run .ci/run) to run the window test";
    }

    public static ProbeRun Run(params string[] probeArgs)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.FileName = DotnetHost();
        using VirtualScreen? screen = VirtualScreen.Program is not null && OperatingSystem.IsLinux() ? VirtualScreen.Start() : null;
        screen?.Apply(start);
        start.ArgumentList.Add(ProbePath);
        foreach (string a in probeArgs)
            start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(KillAfter);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new ProbeRun(exited, exited ? process.ExitCode : -1, stdout.Result, stderr.Result);
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // The muxer that runs this test host, so the child uses the same runtime.
    public static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return FindOnPath(OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet") ?? "dotnet";
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}

/// <summary>How a probe run ended and what it printed.</summary>
internal sealed record ProbeRun(bool Exited, int ExitCode, string Output, string Errors)
{
    /// <summary>The value of a "name=value" line the probe printed, or null.</summary>
    public string? Value(string name)
    {
        foreach (string line in Output.Split('\n'))
            if (line.StartsWith(name + "=", StringComparison.Ordinal))
                return line[(name.Length + 1)..].Trim();
        return null;
    }

    public string Describe() => $"exited={Exited} code={ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Errors}";
}
