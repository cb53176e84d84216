namespace Kitbash.Platform.Replays;

/// <summary>
/// A recorded game: what it started from (the game's version, the engine's seed, the saved record and the tuning,
/// as the game's own texts) and every frame's input from the engine's first frame, with the world's
/// <see cref="Core.Engine.StateHash"/> at checkpoints along the way and at the end. The run it was kept for
/// starts at <see cref="RunStartFrame"/>; the frames before it are the lead-in that brings the world to that point.
/// </summary>
public sealed class Recording
{
    /// <summary>The file format's own version; a file of another one does not read.</summary>
    public const byte FormatVersion = 1;

    /// <summary>The frames between two checkpoint hashes.</summary>
    public const int CheckpointInterval = 30;

    /// <summary>The game's version that made the recording; another version plays another game.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The seed of the engine's random numbers.</summary>
    public ulong Seed { get; set; }

    /// <summary>The saved level number of the recorded run (0 when none was).</summary>
    public int Level { get; set; }

    /// <summary>The level the session played without saving it (a tester's choice); 0 when the saved one.</summary>
    public int SessionLevel { get; set; }

    /// <summary>The saved record's file text when the engine started ("" for none).</summary>
    public string SavedRecord { get; set; } = "";

    /// <summary>The tuning in effect when the engine started, as the game writes it ("" for the authored one).</summary>
    public string Tuning { get; set; } = "";

    /// <summary>True when the game's haptics nudged the camera (the desktop), so a replay must nudge it too.</summary>
    public bool CameraNudgeHaptics { get; set; }

    /// <summary>
    /// The name of an empty object the host added right after building the scene (the autoplay bot's, "Autoplay"),
    /// or "": a replay adds one there too, since every object's place in the creation order is in the hash.
    /// </summary>
    public string HostObject { get; set; } = "";

    /// <summary>The frame in which the recorded run began (its start tap).</summary>
    public int RunStartFrame { get; set; }

    /// <summary>How the recorded run ended, in the game's word ("won", "lost"; "" when it did not end).</summary>
    public string Outcome { get; set; } = "";

    /// <summary>The world's hash after the last frame.</summary>
    public ulong FinalHash { get; set; }

    private readonly List<RecordedFrame> _frames = new();
    // A cut's frames as the file holds them, until something asks for them one by one.
    private byte[]? _packed;
    private int _packedCount;

    /// <summary>Every frame's input, from the engine's first frame.</summary>
    public List<RecordedFrame> Frames
    {
        get
        {
            if (_packed is { } packed)
            {
                _packed = null;
                RecordingFile.DecodeFrames(packed, _packedCount, _frames);
            }
            return _frames;
        }
    }

    /// <summary>The world's hash after frame n - 1 for every n that is a multiple of <see cref="CheckpointInterval"/>.</summary>
    public List<ulong> Checkpoints { get; } = new();

    /// <summary>The game time the frames hand the engine, in seconds (before any time scale).</summary>
    public double Seconds => Frames.Sum(f => (double)f.FrameSeconds);

    /// <summary>The game time of the recorded run from its start frame, in seconds.</summary>
    public double RunSeconds => Frames.Skip(RunStartFrame).Sum(f => (double)f.FrameSeconds);

    /// <summary>Takes <paramref name="count"/> frames as the file's deflated frame bytes, in place of any frames it held.</summary>
    internal void SetPackedFrames(byte[] packed, int count)
    {
        _frames.Clear();
        _packed = packed;
        _packedCount = count;
    }

    /// <summary>The frames as the file's deflated bytes, when they have not been unpacked since <see cref="SetPackedFrames"/>.</summary>
    internal bool TryGetPackedFrames(out byte[] packed, out int count)
    {
        packed = _packed!;
        count = _packedCount;
        return _packed is not null;
    }
}
