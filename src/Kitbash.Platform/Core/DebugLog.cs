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

    public void Log(string line)
    {
        if (_lines.Count >= MaxKeptLines)
            _lines.RemoveRange(0, MaxKeptLines / 10);
        _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>True when some kept line equals <paramref name="line"/>.</summary>
    public bool Contains(string line) => _lines.Contains(line);

    public void Clear() => _lines.Clear();
}
