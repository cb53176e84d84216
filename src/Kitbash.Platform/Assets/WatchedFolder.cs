using Kitbash.Platform.Core;

namespace Kitbash.Platform.Assets;

/// <summary>
/// Watches a folder of authored files (level files being edited) and serves the good ones from a folder of its own:
/// the served folder starts as a copy of the shipped files with the watched ones over them, and each poll copies in
/// what changed and passes the check. A file that fails the check, or is deleted, leaves its last good version served.
/// Polled from the frame (about twice a second of wall time), not from a watcher's thread.
/// </summary>
public sealed class WatchedFolder : EngineSystem
{
    /// <summary>Wall seconds between two looks at the folder.</summary>
    public const float PollSeconds = 0.5f;

    private readonly string _pattern;
    private readonly Func<string, string?> _check;
    private readonly Dictionary<string, (DateTime Written, long Length)> _seen = new(StringComparer.Ordinal);
    private float _sincePoll;

    /// <param name="watched">The folder the author edits.</param>
    /// <param name="shipped">The shipped files, served where the watched folder has none; may be null.</param>
    /// <param name="pattern">The files that count ("*.json").</param>
    /// <param name="check">A file's text to null when it is good, or to what is wrong with it.</param>
    public WatchedFolder(string watched, string? shipped, string pattern, Func<string, string?> check)
    {
        Watched = Path.GetFullPath(watched);
        _pattern = pattern;
        _check = check;
        Served = Path.Combine(Path.GetTempPath(), "kitbash-watched-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Served);
        if (shipped is not null && Directory.Exists(shipped))
            foreach (string file in Directory.EnumerateFiles(shipped, pattern))
                File.Copy(file, Path.Combine(Served, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>The folder the author edits.</summary>
    public string Watched { get; }

    /// <summary>The folder the game reads from: the last good version of every file.</summary>
    public string Served { get; }

    /// <summary>Raised with a file's name once its new version is served.</summary>
    public event Action<string>? Changed;

    /// <summary>Looks at the folder now: serves what changed and is good, logs what is broken or gone.</summary>
    public void Poll()
    {
        _sincePoll = 0f;
        var present = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(Watched))
            foreach (string file in Directory.EnumerateFiles(Watched, _pattern))
            {
                string name = Path.GetFileName(file);
                present.Add(name);
                var info = new FileInfo(file);
                (DateTime, long) stamp = (info.LastWriteTimeUtc, info.Length);
                if (_seen.TryGetValue(name, out var seen) && seen == stamp)
                    continue;
                bool first = !_seen.ContainsKey(name);
                _seen[name] = stamp;
                Take(file, name, first);
            }
        foreach (string gone in _seen.Keys.Where(n => !present.Contains(n)).ToList())
        {
            _seen.Remove(gone);
            Engine.Log.Log($"WatchedFolder: {gone} was deleted from {Watched}; its last good version stays in play");
        }
    }

    /// <summary>Looks at the folder every <see cref="PollSeconds"/> of wall time.</summary>
    protected override void EndFrame()
    {
        _sincePoll += Engine.Time.UnscaledDelta;
        if (_sincePoll >= PollSeconds)
            Poll();
    }

    /// <summary>Deletes the served folder.</summary>
    protected override void Shutdown()
    {
        try
        {
            Directory.Delete(Served, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind harms nothing.
        }
    }

    private void Take(string file, string name, bool first)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Caught mid-write by the editor, most likely: the next poll reads it again.
            _seen.Remove(name);
            Engine.Log.Log($"WatchedFolder: {name} could not be read ({e.Message}); trying again");
            return;
        }
        if (_check(text) is { } fault)
        {
            Engine.Log.Log($"WatchedFolder: {name} is broken ({fault}); its last good version stays in play");
            return;
        }
        File.WriteAllText(Path.Combine(Served, name), text);
        if (first)
            return;
        Engine.Log.Log($"WatchedFolder: {name} changed; it is read again when its level next loads");
        Changed?.Invoke(name);
    }
}
