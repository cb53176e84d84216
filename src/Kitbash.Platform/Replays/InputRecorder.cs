using System.IO.Compression;
using System.Text;
using Kitbash.Platform.Core;
using Kitbash.Platform.Input;

namespace Kitbash.Platform.Replays;

/// <summary>
/// Records what every frame took in (frame time, pointer, keys, screen size, window state) into a
/// <see cref="Recording"/>, and the world's hash every <see cref="Recording.CheckpointInterval"/> frames. Add it
/// before the engine's first frame: a replay starts from a fresh engine, so the recording must too. The frames are
/// deflated as they come, as the file holds them, so a cut is a copy of the bytes so far and keeping it costs no
/// second packing. Past <see cref="SpillBytes"/> the bytes move from memory to a temporary file of their own, so a
/// long session keeps only its checkpoint hashes in memory: every kept run needs the whole session before it, since
/// only a fresh world replays alike.
/// </summary>
public sealed class InputRecorder : EngineSystem
{
    /// <summary>The deflated frames kept in memory before they move to a file: over an hour of desktop play.</summary>
    public const long DefaultSpillBytes = 1 << 20;

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    private readonly List<Action<Recording>> _cuts = new();
    private readonly Store _store = new();
    private readonly DeflateStream _deflate;
    private readonly BinaryWriter _writer;
    private RecordedFrame _last;
    // Set when the frames could not be written or read back: the session's runs can no longer be cut whole.
    private string? _lost;

    /// <summary>Starts an empty recording.</summary>
    public InputRecorder()
    {
        _deflate = new DeflateStream(_store, RecordingFile.Compression, leaveOpen: true);
        _writer = new BinaryWriter(_deflate, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>How many bytes of deflated frames stay in memory before they move to a temporary file.</summary>
    public long SpillBytes { get; set; } = DefaultSpillBytes;

    /// <summary>The folder the frames' temporary file is made in.</summary>
    public string SpillFolder { get; set; } = Path.GetTempPath();

    /// <summary>The temporary file the frames moved to (removed from the folder at once where the system allows), or null.</summary>
    public string? SpillPath { get; private set; }

    /// <summary>The deflated frames so far, in memory or in the file (the deflater may hold a few more until a cut).</summary>
    public long PackedBytes => _store.Target.Length;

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
                RecordingFile.WriteFrame(_writer, frame, _last);
                _last = frame;
                SpillIfLarge();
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
        try
        {
            _writer.Dispose();
            _deflate.Dispose();
        }
        catch (IOException)
        {
            // The end of a stream nobody reads again.
        }
        _store.Target.Dispose();
    }

    private void SpillIfLarge()
    {
        if (SpillPath is null && _store.Target.Length > SpillBytes)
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
            StayInMemory(e);
            return;
        }
        try
        {
            // Open files can go from the folder here, so a killed game leaves nothing behind.
            if (!OperatingSystem.IsWindows())
                File.Delete(path);
            _store.Target.Position = 0;
            _store.Target.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            _store.Target.Position = _store.Target.Length;
            StayInMemory(e);
            return;
        }
        _store.Target.Dispose();
        _store.Target = file;
        SpillPath = path;
    }

    private void StayInMemory(Exception e)
    {
        Engine.Log.Log($"InputRecorder: the session's input stays in memory ({e.Message})");
        SpillBytes = long.MaxValue;
    }

    private void Lose(string why)
    {
        _lost = why;
        Engine.Log.Log($"InputRecorder: the session's input {why}; its runs are no longer kept");
    }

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
        // The writer's flush flushes the deflater (a sync flush): every frame so far reads back, and the copy gets the
        // end the live stream goes on without.
        _writer.Flush();
        SpillIfLarge();
        Stream target = _store.Target;
        long end = target.Position;
        var bytes = new byte[checked((int)end + RecordingFile.DeflateEnd.Length)];
        target.Position = 0;
        try
        {
            target.ReadExactly(bytes, 0, (int)end);
        }
        finally
        {
            target.Position = end;
        }
        RecordingFile.DeflateEnd.CopyTo(bytes.AsSpan((int)end));
        copy.SetPackedFrames(bytes, FrameCount);
        copy.Checkpoints.AddRange(r.Checkpoints);
        return copy;
    }

    // What the deflater writes into: memory first, then the temporary file.
    private sealed class Store : Stream
    {
        public Stream Target { get; set; } = new MemoryStream();

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Write(byte[] buffer, int offset, int count) => Target.Write(buffer, offset, count);
        public override void Write(ReadOnlySpan<byte> buffer) => Target.Write(buffer);
        public override void Flush() => Target.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
