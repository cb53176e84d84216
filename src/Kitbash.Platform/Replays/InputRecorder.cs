using System.Text;
using Kitbash.Platform.Core;
using Kitbash.Platform.Input;

namespace Kitbash.Platform.Replays;

/// <summary>
/// Records what every frame took in (frame time, pointer, keys, screen size, window state) into a
/// <see cref="Recording"/>, and the world's hash every <see cref="Recording.CheckpointInterval"/> frames. Add it
/// before the engine's first frame: a replay starts from a fresh engine, so the recording must too. The frames are
/// kept packed as the file writes them, a run of equal frames as one frame and its count, and unpacked only into a
/// cut. Past <see cref="SpillBytes"/> they move from memory to a temporary file of their own, so a session of any
/// length holds its memory: every kept run needs the whole session before it, since only a fresh world replays alike.
/// </summary>
public sealed class InputRecorder : EngineSystem
{
    /// <summary>The packed frames kept in memory before they move to a file: about an hour of desktop play.</summary>
    public const long DefaultSpillBytes = 1 << 20;

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    private readonly List<Action<Recording>> _cuts = new();
    private Stream _packed = new MemoryStream();
    private BinaryWriter _writer;
    private RecordedFrame _last;
    // Frames after the last one written that equal it; written as a count once a different frame comes.
    private int _repeats;
    // Set when the frames could not be written or read back: the session's runs can no longer be cut whole.
    private string? _lost;

    /// <summary>Starts an empty recording.</summary>
    public InputRecorder() => _writer = new BinaryWriter(_packed, Encoding.UTF8, leaveOpen: true);

    /// <summary>How many bytes of packed frames stay in memory before they move to a temporary file.</summary>
    public long SpillBytes { get; set; } = DefaultSpillBytes;

    /// <summary>The folder the frames' temporary file is made in.</summary>
    public string SpillFolder { get; set; } = Path.GetTempPath();

    /// <summary>The temporary file the frames moved to (removed from the folder at once where the system allows), or null.</summary>
    public string? SpillPath { get; private set; }

    /// <summary>The bytes of packed frames so far, in memory or in the file.</summary>
    public long PackedBytes => _packed.Length;

    /// <summary>
    /// The recording being filled: its header is the caller's to fill, and its checkpoints grow each frame; its
    /// <see cref="Recording.Frames"/> stay empty (the frames are in <see cref="Cut"/>'s copies).
    /// </summary>
    public Recording Recording { get; } = new();

    /// <summary>The frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True when a replay drives this engine: what it records is compared, not kept.</summary>
    public bool IsReplay { get; set; }

    /// <summary>
    /// Asks for a copy of the recording up to the end of the current frame, with the world's hash then as its
    /// final hash; it is handed to <paramref name="done"/> at the end of this frame, and recording goes on.
    /// </summary>
    public void Cut(Action<Recording> done) => _cuts.Add(done);

    /// <summary>The input of frame n (from 0) as the engine read it.</summary>
    public static RecordedFrame Capture(Engine engine)
    {
        uint keys = 0;
        if (engine.Services.TryGet<IKeyInput>() is { } input)
            for (int k = 0; k < s_keys.Length; k++)
                if (input.WasPressed(s_keys[k]))
                    keys |= 1u << (int)s_keys[k];
        RecordedWindow window = RecordedWindow.None;
        if (engine.Services.TryGet<IWindow>() is { } w)
        {
            if (w.IsFocused) window |= RecordedWindow.Focused;
            if (w.IsMinimised) window |= RecordedWindow.Minimised;
            if (w.IsFullscreen) window |= RecordedWindow.Fullscreen;
        }
        return new RecordedFrame(engine.Time.UnscaledDelta, engine.Pointer, keys, engine.Screen.Width, engine.Screen.Height, window);
    }

    /// <summary>Records the frame that ends and hands out the cuts asked for in it; the engine calls it.</summary>
    protected override void EndFrame()
    {
        RecordedFrame frame = Capture(Engine);
        if (_lost is null)
        {
            try
            {
                Write(frame);
            }
            catch (IOException e)
            {
                Lose($"could not be written to {SpillPath} ({e.Message})");
            }
        }
        FrameCount++;
        if (FrameCount % Recording.CheckpointInterval == 0)
            Recording.Checkpoints.Add(Engine.StateHash());
        if (_cuts.Count == 0)
            return;
        // A handler may ask for the next cut; it belongs to the next frame.
        Action<Recording>[] cuts = [.. _cuts];
        _cuts.Clear();
        Recording? copy = null;
        if (_lost is null)
        {
            try
            {
                copy = Copy(Engine.StateHash());
            }
            catch (IOException e)
            {
                Lose($"could not be read back from {SpillPath} ({e.Message})");
            }
        }
        if (copy is null)
            return;
        foreach (Action<Recording> done in cuts)
        {
            try { done(copy); }
            catch (Exception e) { Engine.Log.LogException(e, this, "Cut"); }
        }
    }

    /// <summary>Closes the temporary file of the frames, if they moved to one.</summary>
    protected override void Shutdown()
    {
        _writer.Dispose();
        _packed.Dispose();
    }

    private void Write(in RecordedFrame frame)
    {
        if (FrameCount > 0 && SameBits(frame, _last))
        {
            _repeats++;
            return;
        }
        if (FrameCount > 0)
            _writer.Write7BitEncodedInt(_repeats);
        RecordingFile.WriteFrame(_writer, frame, _last);
        _last = frame;
        _repeats = 0;
        if (SpillPath is null && _packed.Length > SpillBytes)
            Spill();
    }

    // Moves the frames to a file of their own; where none can be made they stay in memory, as before.
    private void Spill()
    {
        string path = Path.Combine(SpillFolder, $"kitbash-input-{Guid.NewGuid():N}.frames");
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Log($"InputRecorder: the session's input stays in memory ({e.Message})");
            SpillBytes = long.MaxValue;
            return;
        }
        try
        {
            // Open files can go from the folder here, so a killed game leaves nothing behind.
            if (!OperatingSystem.IsWindows())
                File.Delete(path);
            _writer.Flush();
            _packed.Position = 0;
            _packed.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            _packed.Position = _packed.Length;
            Engine.Log.Log($"InputRecorder: the session's input stays in memory ({e.Message})");
            SpillBytes = long.MaxValue;
            return;
        }
        _writer.Dispose();
        _packed.Dispose();
        _packed = file;
        _writer = new BinaryWriter(_packed, Encoding.UTF8, leaveOpen: true);
        SpillPath = path;
    }

    private void Lose(string why)
    {
        _lost = why;
        Engine.Log.Log($"InputRecorder: the session's input {why}; its runs are no longer kept");
    }

    // Bit for bit, as the file compares them: 0 and -0 are two frame times, and a NaN equals itself.
    private static bool SameBits(in RecordedFrame a, in RecordedFrame b) =>
        BitConverter.SingleToUInt32Bits(a.FrameSeconds) == BitConverter.SingleToUInt32Bits(b.FrameSeconds)
        && BitConverter.SingleToUInt32Bits(a.Pointer.Position.X) == BitConverter.SingleToUInt32Bits(b.Pointer.Position.X)
        && BitConverter.SingleToUInt32Bits(a.Pointer.Position.Y) == BitConverter.SingleToUInt32Bits(b.Pointer.Position.Y)
        && a.Pointer.Pressed == b.Pointer.Pressed && a.Pointer.Held == b.Pointer.Held && a.Pointer.Released == b.Pointer.Released
        && a.Keys == b.Keys && a.ScreenWidth == b.ScreenWidth && a.ScreenHeight == b.ScreenHeight && a.Window == b.Window;

    private Recording Copy(ulong finalHash)
    {
        Recording r = Recording;
        var copy = new Recording
        {
            GameVersion = r.GameVersion,
            Seed = r.Seed,
            Level = r.Level,
            SessionLevel = r.SessionLevel,
            SavedRecord = r.SavedRecord,
            Tuning = r.Tuning,
            CameraNudgeHaptics = r.CameraNudgeHaptics,
            HostObject = r.HostObject,
            RunStartFrame = r.RunStartFrame,
            Outcome = r.Outcome,
            FinalHash = finalHash,
        };
        _writer.Flush();
        copy.Frames.Capacity = FrameCount;
        long end = _packed.Position;
        _packed.Position = 0;
        try
        {
            using var reader = new BinaryReader(_packed, Encoding.UTF8, leaveOpen: true);
            RecordedFrame frame = default;
            while (copy.Frames.Count < FrameCount)
            {
                frame = RecordingFile.ReadFrame(reader, frame);
                // The last frame written has its run still open: its count is not in the stream yet.
                int repeats = copy.Frames.Count + 1 + _repeats == FrameCount ? _repeats : reader.Read7BitEncodedInt();
                for (int i = 0; i <= repeats; i++)
                    copy.Frames.Add(frame);
            }
        }
        finally
        {
            _packed.Position = end;
        }
        copy.Checkpoints.AddRange(r.Checkpoints);
        return copy;
    }
}
