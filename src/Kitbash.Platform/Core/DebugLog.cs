namespace Kitbash.Platform.Core;

/// <summary>
/// The debug log: plain lines, no levels. Every line is kept (tests read them) and handed to
/// <see cref="LineWritten"/>, which the desktop host sends to the console. Caught exceptions are bounded per
/// place, so a fault that repeats every frame cannot flood the log.
/// </summary>
public sealed class DebugLog
{
    /// <summary>Lines kept in memory before the oldest are dropped, so a long session cannot grow without bound.</summary>
    public const int MaxKeptLines = 10_000;

    /// <summary>How many exceptions of one place (hook and source) are logged whole, with their stack trace.</summary>
    public const int FullReportsPerPlace = 3;

    /// <summary>After those, the further exceptions of a place are logged as a count at most this often, in seconds.</summary>
    public const double CountIntervalSeconds = 1.0;

    /// <summary>Places told apart before the rest share one count, so a fault in ever new objects stays bounded too.</summary>
    public const int MaxPlaces = 1_000;

    private const string OtherPlaces = "other places";

    private readonly List<string> _lines = new();
    private readonly Dictionary<string, PlaceCount> _places = new();

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The clock the counts are paced by, in seconds; the engine gives its unscaled time. Without one the
    /// counts are not paced: each further exception of a place gets its own count line.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Every exception handed to <see cref="LogException"/>, logged whole or only counted.</summary>
    public long ExceptionsCaught { get; private set; }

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
    /// {type}: {message}", then its stack trace, for the first <see cref="FullReportsPerPlace"/> of each place;
    /// after that "{hook} of {source} threw {n} more times (last: {type}: {message})" at most once every
    /// <see cref="CountIntervalSeconds"/>. Called only from a catch, so the happy path builds no text.
    /// </summary>
    public void LogException(Exception exception, object source, string hook)
    {
        ExceptionsCaught++;
        string place = $"{hook} of {source}";
        if (!_places.TryGetValue(place, out PlaceCount? count))
        {
            if (_places.Count >= MaxPlaces)
                place = OtherPlaces;
            if (!_places.TryGetValue(place, out count))
                _places[place] = count = new PlaceCount();
        }
        double now = Clock?.Invoke() ?? 0.0;
        string what = $"{exception.GetType().Name}: {exception.Message}";
        if (++count.Seen <= FullReportsPerPlace)
        {
            count.CountedAt = now;
            string line = $"{place} threw {what}";
            Log(exception.StackTrace is { } trace ? line + "\n" + trace : line);
            return;
        }
        count.Unreported++;
        if (Clock is not null && now - count.CountedAt < CountIntervalSeconds)
            return;
        Log($"{place} threw {count.Unreported} more times (last: {what})");
        count.Unreported = 0;
        count.CountedAt = now;
    }

    /// <summary>True when some kept line equals <paramref name="line"/>.</summary>
    public bool Contains(string line) => _lines.Contains(line);

    /// <summary>Forgets the kept lines; later lines are kept as before.</summary>
    public void Clear() => _lines.Clear();

    private sealed class PlaceCount
    {
        public int Seen;
        public int Unreported;
        public double CountedAt;
    }
}
