/*
 * Checks the log file that each run writes and the crash report left when the start throws. The
 * tests work on real files under a temporary data folder, which Dispose removes. LogFile is driven
 * directly with chosen start times, because the time makes the file's name, while the crash case
 * goes through DesktopCommand.Run with a callback that throws.
 */
using Kitbash.Desktop.Hosting;

namespace Kitbash.Tests.Desktop;

public class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name. The folder
    /// itself is not made here.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kitbash-logs-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void EachRunWritesItsOwnFileAndOnlyTheLastFiveRunsAreKept()
    {
        string logs = LogFile.Folder(_data);
        Directory.CreateDirectory(logs);
        for (int day = 1; day <= 7; day++)
            File.WriteAllText(Path.Combine(logs, $"kitbash-2026010{day}-120000.log"), "old");
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "a player's own file");

        string path;
        // The block closes the log before its text is read back below.
        using (LogFile log = LogFile.Start(_data, new DateTime(2026, 2, 1, 9, 30, 0)))
        {
            path = log.Path!;
            log.Write("GameCore: first line");
            log.Write("a fault\n   at Some.Place()");
        }

        Assert.Equal(Path.Combine(logs, "kitbash-20260201-093000.log"), path);
        Assert.Equal("GameCore: first line\na fault\n   at Some.Place()\n", File.ReadAllText(path).ReplaceLineEndings("\n"));
        // Seven old logs and the new one make eight; the three oldest go, leaving 4 to 7 January
        // and the new run. The text file is neither counted nor deleted.
        Assert.Equal(
            ["kitbash-20260104-120000.log", "kitbash-20260105-120000.log", "kitbash-20260106-120000.log", "kitbash-20260107-120000.log", "kitbash-20260201-093000.log", "notes.txt"],
            Directory.GetFiles(logs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TwoRunsInOneSecondKeepTwoFiles()
    {
        var now = new DateTime(2026, 3, 3, 3, 3, 3);
        using LogFile first = LogFile.Start(_data, now);
        using LogFile second = LogFile.Start(_data, now);
        // Equal start times give equal names, so the second run has to add a suffix.
        Assert.NotEqual(first.Path, second.Path);
        Assert.EndsWith("-2.log", second.Path);
    }

    [Fact]
    public void AFolderThatCannotBeMadeCostsTheFileNotTheRun()
    {
        Directory.CreateDirectory(_data);
        // A file already holding the folder's name makes creating the folder fail.
        File.WriteAllText(Path.Combine(_data, LogFile.FolderName), "a file where the folder would go");

        using LogFile log = LogFile.Start(_data, DateTime.Now);
        log.Write("goes nowhere, quietly");

        Assert.Null(log.Path);
        Assert.NotNull(log.Problem);
    }

    [Fact]
    public void AnExceptionThatEscapesTheStartWritesACrashReportAndShowsAShortMessage()
    {
        var shown = new List<string>();
        var errors = new StringWriter();

        int code = DesktopCommand.Run(["--data-dir", _data], new StringWriter(), errors,
                                      _ => throw new InvalidOperationException("the fonts are gone\nsecond line"), shown.Add);

        Assert.Equal(DesktopCommand.Crashed, code);
        string report = Directory.GetFiles(LogFile.Folder(_data), CrashReport.Prefix + "*.txt").Single();
        string text = File.ReadAllText(report);
        Assert.StartsWith(GameVersion.Title + " stopped at ", text);
        Assert.Contains("System.InvalidOperationException: the fonts are gone", text);
        Assert.Contains(nameof(AnExceptionThatEscapesTheStartWritesACrashReportAndShowsAShortMessage), text);   // the stack trace
        string message = Assert.Single(shown);
        // The exception's line feed has become a space, which keeps the message on one line.
        Assert.Equal($"Kitbash could not start (InvalidOperationException: the fonts are gone second line). A report is in {report}", message);
    }

    public void Dispose()
    {
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }
}
