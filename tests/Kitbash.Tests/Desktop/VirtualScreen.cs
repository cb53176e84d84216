using System.Diagnostics;
using System.Globalization;

namespace Kitbash.Tests.Desktop;

/// <summary>
/// An X server of a test's own, on a display number the server picks itself (<c>-displayfd</c>) and reports once it
/// accepts connections. <c>xvfb-run -a</c> picks the number from the lock files in /tmp before its server starts,
/// so runs started together on the machine race for it: the loser's client is refused by the winner's server
/// ("Authorization required") or the loser's clean-up fails (exit code 5) after the program ran. Local connections
/// only, and no reset when the last client leaves.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    /// <summary>How long the server may take to say it is ready.</summary>
    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(60);

    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The Xvfb program on the path, or null where there is none.</summary>
    public static string? Program => FindOnPath("Xvfb");

    /// <summary>The value of DISPLAY for the programs that draw on it, such as ":3".</summary>
    public string Display { get; }

    /// <summary>Starts a server with one 1280 x 1024 screen; throws when it does not come up.</summary>
    public static VirtualScreen Start()
    {
        string program = Program ?? throw new InvalidOperationException("no Xvfb on the path");
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
            start.ArgumentList.Add(a);
        Process server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        Task<string> errors = server.StandardError.ReadToEndAsync();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(s_startLimit) || !int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int display))
        {
            Stop(server);
            throw new InvalidOperationException($"Xvfb did not start: {(errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result : "")}");
        }
        return new VirtualScreen(server, ":" + display.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Points a child process at this screen: DISPLAY set, and the test run's own X authority file left out, since
    /// this server takes local connections without one.
    /// </summary>
    public void Apply(ProcessStartInfo start)
    {
        start.Environment["DISPLAY"] = Display;
        start.Environment.Remove("XAUTHORITY");
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }
        server.Dispose();
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
