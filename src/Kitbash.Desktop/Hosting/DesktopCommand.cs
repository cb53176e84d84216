using Kitbash.Content.Replays;
using Kitbash.Platform.Storage;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The program's entry: reads the command line, answers <c>--help</c> and <c>--version</c>, checks the data folder,
/// and runs the game. A bad command line gets one line on the error stream and exit code 2, never a stack trace; an
/// exception that escapes the start writes a crash report and shows the player a short message (exit code 3).
/// </summary>
public static class DesktopCommand
{
    /// <summary>The exit code of a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>The exit code when no window could be opened, or a recording cannot be replayed.</summary>
    public const int NoWindow = 1;

    /// <summary>The exit code when the game stopped on an exception.</summary>
    public const int Crashed = 3;

    /// <summary>
    /// Runs the command line; <paramref name="run"/> runs the game and returns whether a window opened, and
    /// <paramref name="showCrash"/> shows the player the message of a crash (a dialog where the system has one).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<DesktopRunOptions, bool> run,
                          Action<string>? showCrash = null)
    {
        DesktopOptions? options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
            return Fail(errors, error!);
        if (options.Help)
        {
            output.Write(DesktopOptions.HelpText());
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine($"{GameVersion.Name} {GameVersion.Number}");
            return 0;
        }
        DesktopRunOptions runOptions = options.ToRunOptions();
        if (options.Replay is null && runOptions.DataFolder is { } folder && CreateFolder(folder) is { } reason)
            return Fail(errors, $"cannot use the data folder {folder}: {reason}");
        try
        {
            if (options.Replay is { } recording)
                return Replay(recording, runOptions, errors, run);
            return run(runOptions) ? 0 : NoWindow;
        }
        catch (Exception e)
        {
            // The loop keeps the game going through faults; what gets here stopped the start or the close.
            string? report = CrashReport.Write(runOptions.DataFolder ?? FileStorage.DefaultDataFolder, e, DateTime.Now);
            (showCrash ?? CrashReport.Show)(CrashReport.Message(e, report));
            return Crashed;
        }
    }

    // A replay plays in a data folder of its own, made for it and deleted after: the player's saves are never touched.
    private static int Replay(string file, DesktopRunOptions asked, TextWriter errors, Func<DesktopRunOptions, bool> run)
    {
        ReplaySession? session = ReplaySession.Open(file, out string? why);
        if (session is null)
        {
            errors.WriteLine(why);
            return NoWindow;
        }
        string folder = Path.Combine(Path.GetTempPath(), "kitbash-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return run(new DesktopRunOptions { DataFolder = folder, Fullscreen = asked.Fullscreen, Replay = session }) ? 0 : NoWindow;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind harms nothing.
            }
        }
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"{DesktopOptions.ProgramName}: {message.ReplaceLineEndings(" ")}");
        return UsageError;
    }

    // An explicit folder is the tester's wish: if it cannot be made, running on somewhere else would surprise them.
    private static string? CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
