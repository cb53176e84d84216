using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// What happens when an exception escapes the game's start: a report in the data folder's <c>logs/</c> (the
/// exception, the version and the system) and a short message to the player in place of a window that vanishes.
/// </summary>
public static class CrashReport
{
    /// <summary>The start of every crash report's name; the rest is the time.</summary>
    public const string Prefix = "crash-";

    /// <summary>Writes the report and returns its path; null when it could not be written.</summary>
    public static string? Write(string dataFolder, Exception exception, DateTime now)
    {
        try
        {
            string folder = LogFile.Folder(dataFolder);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"{Prefix}{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            var text = new StringBuilder()
                .AppendLine(CultureInfo.InvariantCulture, $"{GameVersion.Title} stopped at {now.ToString("u", CultureInfo.InvariantCulture)}")
                .AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}")
                .AppendLine()
                .AppendLine(exception.ToString());
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The short message for the player: what went wrong, in one line, and where the report is.</summary>
    public static string Message(Exception exception, string? reportPath)
    {
        string what = $"{exception.GetType().Name}: {exception.Message}".ReplaceLineEndings(" ");
        if (what.Length > 300)
            what = what[..300] + "…";
        return reportPath is null
            ? $"Kitbash could not start ({what})."
            : $"Kitbash could not start ({what}). A report is in {reportPath}";
    }

    /// <summary>
    /// Shows the message on the error stream and, where the system has one, in a dialog box the player has to close.
    /// The text goes to the dialog as an argument, never as part of a script or markup.
    /// </summary>
    public static void Show(string message)
    {
        Console.Error.WriteLine(message);
        try
        {
            if (OperatingSystem.IsWindows())
                _ = MessageBoxW(IntPtr.Zero, message, GameVersion.Name, 0x10);
            else if (OperatingSystem.IsMacOS())
                RunDialog("osascript", "-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", GameVersion.Name, message);
            else if (!RunDialog("zenity", "--error", "--no-markup", "--title", GameVersion.Name, "--text", message))
                RunDialog("kdialog", "--title", GameVersion.Name, "--error", message);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // No dialog on this system: the error stream has the message.
        }
    }

    // True when the dialog program was there and ran.
    private static bool RunDialog(string program, params string[] args)
    {
        string? path = FindOnPath(program);
        if (path is null)
            return false;
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        try
        {
            using Process? process = Process.Start(start);
            process?.WaitForExit();
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
