using System.Globalization;
using System.Text;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The debug log of one run in a file under the data folder's <c>logs/</c>, so a player can attach it to a report.
/// Each run starts its own file and only the newest <see cref="KeptRuns"/> are kept. A disk that refuses costs the
/// file, never the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The folder under the data folder that holds the logs and crash reports.</summary>
    public const string FolderName = "logs";

    /// <summary>How many runs' logs are kept, this one included.</summary>
    public const int KeptRuns = 5;

    /// <summary>The start of every log file's name; the rest is the run's start time.</summary>
    public const string Prefix = "kitbash-";

    private readonly StreamWriter? _writer;
    private bool _failed;

    private LogFile(string? path, StreamWriter? writer, string? problem)
    {
        Path = path;
        _writer = writer;
        Problem = problem;
    }

    /// <summary>The file of this run; null when it could not be made.</summary>
    public string? Path { get; }

    /// <summary>Why there is no file, for one line in the log; null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>The logs folder of a data folder.</summary>
    public static string Folder(string dataFolder) => System.IO.Path.Combine(dataFolder, FolderName);

    /// <summary>Starts this run's file in the data folder and drops the oldest runs' files beyond the kept number.</summary>
    public static LogFile Start(string dataFolder, DateTime now)
    {
        string folder = Folder(dataFolder);
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = System.IO.Path.Combine(folder, $"{Prefix}{stamp}.log");
            // Two runs in one second (a quick restart) each keep their own file.
            for (int n = 2; File.Exists(path); n++)
                path = System.IO.Path.Combine(folder, $"{Prefix}{stamp}-{n}.log");
            var writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            Prune(folder, keep: path);
            return new LogFile(path, writer, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LogFile(null, null, e.Message);
        }
    }

    /// <summary>Writes one line of the log (a line with a stack trace keeps its line breaks).</summary>
    public void Write(string line)
    {
        if (_writer is null || _failed)
            return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk: the rest of the run goes to the console only.
            _failed = true;
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // The last lines could not be flushed; nothing more to do at exit.
        }
    }

    // Names carry the start time, so name order is age order.
    private static void Prune(string folder, string keep)
    {
        string[] old = Directory.GetFiles(folder, Prefix + "*.log").Order(StringComparer.Ordinal).ToArray();
        foreach (string file in old.Where(f => f != keep).SkipLast(KeptRuns - 1))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still open in another run, or read-only: left for a later start.
            }
        }
    }
}
