/*
 * Starts the built game as a child process with its display variables removed or pointed at a
 * display that refuses, then checks its exit code and everything it printed.
 */
using System.Diagnostics;
using Kitbash.Desktop.Hosting;

namespace Kitbash.Tests.Desktop;

/// <summary>The game started where no window can open: one clear line and a non-zero exit, never a crash.</summary>
public class NoDisplayTests
{
    [SkippableTheory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":4321", "the display :4321 refused the connection")]
    public void WithoutADisplayTheGameSaysSoInOneLineAndExits(string? display, string reason)
    {
        // Skipping from inside the test works only because it is a SkippableTheory.
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is asked for on Linux only");
        string folder = Path.Combine(Path.GetTempPath(), "kitbash-nodisplay-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(WindowProbeProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kitbash.Desktop.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        // The child inherits the environment of the test run, so both variables are removed first;
        // a null case then leaves DISPLAY unset.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        try
        {
            using var process = Process.Start(start)!;
            // Both streams are read while the child runs, since a full pipe would block it and the
            // wait would time out.
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            bool exited = process.WaitForExit(TimeSpan.FromSeconds(60));
            if (!exited)
                process.Kill(entireProcessTree: true);

            Assert.True(exited, "the game did not exit");
            string all = output.Result + errors.Result;
            Assert.Equal(DesktopCommand.NoWindow, process.ExitCode);
            // Both streams are joined, so a stray line on either one fails the test.
            Assert.Equal([$"Window: could not open a window: {reason}"], all.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
