using System.IO.Compression;
using System.Numerics;
using System.Text;
using Kitbash.Platform.Input;

namespace Kitbash.Platform.Replays;

/// <summary>
/// The binary file of a <see cref="Recording"/>: a header, the checkpoint hashes, then the frames, each as a flags
/// byte and only what changed since the frame before (pointer moves as pixel steps when they are whole pixels),
/// the lot deflated (as one stream, or as a recorder writes it: flushed at each cut, then ended). A minute of desktop play with the pointer moving every frame stays near 20 KB.
/// </summary>
public static class RecordingFile
{
    /// <summary>The first bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "KBRP"u8;

    /// <summary>How the frames are deflated, whole or as a recorder goes.</summary>
    internal const CompressionLevel Compression = CompressionLevel.SmallestSize;

    /// <summary>
    /// An empty last block (final, fixed codes): it ends a deflated stream that was flushed but not finished, as a
    /// recorder's stream is at a cut.
    /// </summary>
    internal static ReadOnlySpan<byte> DeflateEnd => [0x03, 0x00];

    /// <summary>More frames than this (over two days at 60 a second) is no recording but a damaged count.</summary>
    public const int MaxFrames = 12_000_000;

    [Flags]
    private enum Change : byte
    {
        Pressed = 1,
        Held = 2,
        Released = 4,
        Position = 8,
        FrameTime = 16,
        Keys = 32,
        Screen = 64,
        Window = 128,
    }

    /// <summary>Writes the recording whole to the stream.</summary>
    public static void Write(Recording recording, Stream stream)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(Recording.FormatVersion);
        writer.Write(recording.GameVersion);
        writer.Write(recording.Seed);
        writer.Write(recording.Level);
        writer.Write(recording.SessionLevel);
        writer.Write(recording.SavedRecord);
        writer.Write(recording.Tuning);
        writer.Write(recording.CameraNudgeHaptics);
        writer.Write(recording.HostObject);
        writer.Write(recording.RunStartFrame);
        writer.Write(recording.Outcome);
        writer.Write(recording.FinalHash);
        writer.Write(recording.Checkpoints.Count);
        foreach (ulong hash in recording.Checkpoints)
            writer.Write(hash);
        // A cut of a live session comes with its frames deflated already; the rest are packed here.
        if (!recording.TryGetPackedFrames(out byte[] frames, out int count))
            (frames, count) = (EncodeFrames(recording.Frames), recording.Frames.Count);
        writer.Write(count);
        writer.Write(frames.Length);
        writer.Write(frames);
    }

    /// <summary>The recording in the stream; a stream that is not one throws <see cref="RecordingFormatException"/>.</summary>
    public static Recording Read(Stream stream)
    {
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            Span<byte> magic = stackalloc byte[4];
            if (reader.Read(magic) != magic.Length || !magic.SequenceEqual(Magic))
                throw new RecordingFormatException("its first bytes are not a recording's");
            byte format = reader.ReadByte();
            if (format != Recording.FormatVersion)
                throw new RecordingFormatException($"it is a recording of format {format}; this game reads format {Recording.FormatVersion}");
            var recording = new Recording
            {
                GameVersion = reader.ReadString(),
                Seed = reader.ReadUInt64(),
                Level = reader.ReadInt32(),
                SessionLevel = reader.ReadInt32(),
                SavedRecord = reader.ReadString(),
                Tuning = reader.ReadString(),
                CameraNudgeHaptics = reader.ReadBoolean(),
                HostObject = reader.ReadString(),
                RunStartFrame = reader.ReadInt32(),
                Outcome = reader.ReadString(),
                FinalHash = reader.ReadUInt64(),
            };
            int checkpoints = Count(reader.ReadInt32(), MaxFrames / Recording.CheckpointInterval + 1, "checkpoints");
            for (int i = 0; i < checkpoints; i++)
                recording.Checkpoints.Add(reader.ReadUInt64());
            int frames = Count(reader.ReadInt32(), MaxFrames, "frames");
            int bytes = Count(reader.ReadInt32(), int.MaxValue, "frame bytes");
            byte[] packed = reader.ReadBytes(bytes);
            if (packed.Length != bytes)
                throw new RecordingFormatException("it ends before its frames do");
            DecodeFrames(packed, frames, recording.Frames);
            if (recording.RunStartFrame < 0 || recording.RunStartFrame > frames)
                throw new RecordingFormatException($"its run starts at frame {recording.RunStartFrame} of {frames}");
            return recording;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or DecoderFallbackException or FormatException or IOException)
        {
            throw new RecordingFormatException($"it is cut short or damaged ({e.GetType().Name})");
        }
    }

    /// <summary>Writes the recording to a file, whole.</summary>
    public static void Save(Recording recording, string path)
    {
        using FileStream stream = File.Create(path);
        Write(recording, stream);
    }

    /// <summary>The recording in a file; one that is not a recording throws <see cref="RecordingFormatException"/>.</summary>
    public static Recording Load(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return Read(stream);
    }

    private static int Count(int n, int max, string what) =>
        n >= 0 && n <= max ? n : throw new RecordingFormatException($"it counts {n} {what}");

    private static byte[] EncodeFrames(List<RecordedFrame> frames)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, Compression, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            RecordedFrame prev = default;
            foreach (RecordedFrame f in frames)
            {
                WriteFrame(w, f, prev);
                prev = f;
            }
        }
        return packed.ToArray();
    }

    /// <summary>Reads <paramref name="count"/> frames from the file's deflated frame bytes.</summary>
    internal static void DecodeFrames(byte[] packed, int count, List<RecordedFrame> frames)
    {
        using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var r = new BinaryReader(deflate);
        ReadFrames(r, count, frames);
    }

    /// <summary>Writes a frame as a flags byte and what changed since <paramref name="prev"/> (default before the first).</summary>
    internal static void WriteFrame(BinaryWriter w, in RecordedFrame f, in RecordedFrame prev)
    {
        Change c = 0;
        if (f.Pointer.Pressed) c |= Change.Pressed;
        if (f.Pointer.Held) c |= Change.Held;
        if (f.Pointer.Released) c |= Change.Released;
        if (f.Pointer.Position != prev.Pointer.Position) c |= Change.Position;
        if (BitConverter.SingleToUInt32Bits(f.FrameSeconds) != BitConverter.SingleToUInt32Bits(prev.FrameSeconds)) c |= Change.FrameTime;
        if (f.Keys != 0) c |= Change.Keys;
        if (f.ScreenWidth != prev.ScreenWidth || f.ScreenHeight != prev.ScreenHeight) c |= Change.Screen;
        if (f.Window != prev.Window) c |= Change.Window;
        w.Write((byte)c);
        if ((c & Change.Position) != 0)
        {
            Coordinate(w, f.Pointer.Position.X, prev.Pointer.Position.X);
            Coordinate(w, f.Pointer.Position.Y, prev.Pointer.Position.Y);
        }
        if ((c & Change.FrameTime) != 0)
            w.Write(f.FrameSeconds);
        if ((c & Change.Keys) != 0)
            w.Write7BitEncodedInt((int)f.Keys);
        if ((c & Change.Screen) != 0)
        {
            w.Write7BitEncodedInt(f.ScreenWidth);
            w.Write7BitEncodedInt(f.ScreenHeight);
        }
        if ((c & Change.Window) != 0)
            w.Write((byte)f.Window);
    }

    /// <summary>Reads <paramref name="count"/> frames written one after another by <see cref="WriteFrame"/>.</summary>
    internal static void ReadFrames(BinaryReader r, int count, List<RecordedFrame> frames)
    {
        RecordedFrame prev = default;
        for (int i = 0; i < count; i++)
        {
            prev = ReadFrame(r, prev);
            frames.Add(prev);
        }
    }

    /// <summary>Reads one frame written by <see cref="WriteFrame"/> after <paramref name="prev"/>.</summary>
    internal static RecordedFrame ReadFrame(BinaryReader r, in RecordedFrame prev)
    {
        var c = (Change)r.ReadByte();
        Vector2 position = prev.Pointer.Position;
        if ((c & Change.Position) != 0)
            position = new Vector2(Coordinate(r, position.X), Coordinate(r, position.Y));
        float seconds = (c & Change.FrameTime) != 0 ? r.ReadSingle() : prev.FrameSeconds;
        uint keys = (c & Change.Keys) != 0 ? (uint)r.Read7BitEncodedInt() : 0u;
        int width = prev.ScreenWidth, height = prev.ScreenHeight;
        if ((c & Change.Screen) != 0)
        {
            width = r.Read7BitEncodedInt();
            height = r.Read7BitEncodedInt();
        }
        RecordedWindow window = (c & Change.Window) != 0 ? (RecordedWindow)r.ReadByte() : prev.Window;
        var pointer = new PointerState((c & Change.Pressed) != 0, (c & Change.Held) != 0, (c & Change.Released) != 0, position);
        return new RecordedFrame(seconds, pointer, keys, width, height, window);
    }

    // A whole-pixel coordinate goes as its step from the last one (mice report whole pixels), doubled, so a
    // small step is one byte; any other value goes whole behind an odd marker.
    private static void Coordinate(BinaryWriter w, float value, float previous)
    {
        float step = value - previous;
        if (value == MathF.Round(value) && previous == MathF.Round(previous) && MathF.Abs(step) < 1 << 20
            && BitConverter.SingleToUInt32Bits(previous + (int)step) == BitConverter.SingleToUInt32Bits(value))
        {
            int s = (int)step;
            w.Write7BitEncodedInt(((s << 1) ^ (s >> 31)) << 1);
            return;
        }
        w.Write7BitEncodedInt(1);
        w.Write(value);
    }

    private static float Coordinate(BinaryReader r, float previous)
    {
        int tag = r.Read7BitEncodedInt();
        if ((tag & 1) != 0)
            return r.ReadSingle();
        int zig = (int)((uint)tag >> 1);
        int step = (int)((uint)zig >> 1) ^ -(zig & 1);
        return previous + step;
    }
}
