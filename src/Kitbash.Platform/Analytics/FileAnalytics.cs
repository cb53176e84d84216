using System.Text.Json;
using System.Text;
using Kitbash.Platform.Core;
using Kitbash.Platform.Storage;

namespace Kitbash.Platform.Analytics;

/// <summary>
/// Analytics that append one JSON object per event, one per line, to a file in the storage, e.g.
/// <c>{"time":"2025-01-01T10:00:00.000Z","event":"progression","status":"Start","progression":"00001"}</c>.
/// A failed write is logged once (until a write succeeds again) and the event is dropped; the game goes on.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    /// <summary>The file name used when the caller gives none, relative to the data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    private readonly IStorage _storage;
    private readonly DebugLog? _log;
    private readonly Func<DateTimeOffset> _clock;
    private bool _failing;

    /// <summary>Appends to a file of a storage; the constructor touches no file.</summary>
    /// <param name="storage">Where the file lives.</param>
    /// <param name="log">Gets the one line for a failing write; nothing is logged when null.</param>
    /// <param name="fileName">The file, relative to the data folder.</param>
    /// <param name="clock">The time stamped on each line; the system's UTC clock when null.</param>
    public FileAnalytics(IStorage storage, DebugLog? log = null, string fileName = DefaultFileName, Func<DateTimeOffset>? clock = null)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FileName = fileName;
        _log = log;
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
    }

    /// <summary>The file's path relative to the data folder.</summary>
    public string FileName { get; }

    /// <summary>True once <see cref="Initialize"/> has been called; events are written whether or not it has.</summary>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Initialize()
    {
        IsInitialized = true;
        Append("initialize", static _ => { });
    }

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Append("progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression", progression);
        });

    /// <inheritdoc/>
    public void DesignEvent(string eventName, float? value = null) =>
        Append("design", w =>
        {
            w.WriteString("name", eventName);
            if (value is float v)
            {
                if (float.IsFinite(v))
                    w.WriteNumber("value", v);
                else
                    w.WriteString("value", v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });

    private void Append(string kind, Action<Utf8JsonWriter> fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", kind);
            fields(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
        try
        {
            _storage.AppendText(FileName, line);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                _log?.Log($"Analytics: could not write to {FileName} ({e.Message}); events are dropped until it works again");
            _failing = true;
        }
    }
}
