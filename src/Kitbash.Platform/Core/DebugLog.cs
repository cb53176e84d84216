namespace Kitbash.Platform.Core;

/// <summary>
/// The debug log: plain lines, no levels. Every line is kept (tests read them) and handed to
/// <see cref="LineWritten"/>, which the desktop host sends to the console.
/// </summary>
public sealed class DebugLog
{
    /// <summary>Lines kept in memory before the oldest are dropped, so a long session cannot grow without bound.</summary>
    public const int MaxKeptLines = 10_000;

    private readonly List<string> _lines = new();

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Keeps one line and hands it to <see cref="LineWritten"/>; the oldest tenth goes once the log is full.</summary>
    public void Log(string line)
    {
        if (_lines.Count >= MaxKeptLines)
            _lines.RemoveRange(0, MaxKeptLines / 10);
        _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// Logs an exception that the engine caught so the frame could go on: "{hook} of {source} threw
    /// {type}: {message}", then its stack trace. Called only from a catch, so the happy path builds no text.
    /// </summary>
    public void LogException(Exception exception, object source, string hook)
    {
        string line = $"{hook} of {source} threw {exception.GetType().Name}: {exception.Message}";
        Log(exception.StackTrace is { } trace ? line + "\n" + trace : line);
    }

    /// <summary>True when some kept line equals <paramref name="line"/>.</summary>
    public bool Contains(string line) => _lines.Contains(line);

    /// <summary>Forgets the kept lines; later lines are kept as before.</summary>
    public void Clear() => _lines.Clear();
}
