using Kitbash.Content.Replays;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The program's entry: reads the command line, answers <c>--help</c> and <c>--version</c>, checks the data folder,
/// and runs the game. A bad command line gets one line on the error stream and exit code 2, never a stack trace.
/// </summary>
public static class DesktopCommand
{
    /// <summary>The exit code of a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>The exit code when no window could be opened, or a recording cannot be replayed.</summary>
    public const int NoWindow = 1;

    /// <summary>Runs the command line; <paramref name="run"/> runs the game and returns whether a window opened.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<DesktopRunOptions, bool> run)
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
        if (options.Replay is { } recording)
            return Replay(recording, runOptions, errors, run);
        if (runOptions.DataFolder is { } folder && CreateFolder(folder) is { } reason)
            return Fail(errors, $"cannot use the data folder {folder}: {reason}");
        return run(runOptions) ? 0 : NoWindow;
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
