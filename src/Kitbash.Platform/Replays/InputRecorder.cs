using Kitbash.Platform.Core;
using Kitbash.Platform.Input;

namespace Kitbash.Platform.Replays;

/// <summary>
/// Records what every frame took in (frame time, pointer, keys, screen size, window state) into a
/// <see cref="Recording"/>, and the world's hash every <see cref="Recording.CheckpointInterval"/> frames. Add it
/// before the engine's first frame: a replay starts from a fresh engine, so the recording must too.
/// </summary>
public sealed class InputRecorder : EngineSystem
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    private readonly List<Action<Recording>> _cuts = new();

    /// <summary>The recording being filled; its header is the caller's to fill.</summary>
    public Recording Recording { get; } = new();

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
        Recording.Frames.Add(Capture(Engine));
        if (Recording.Frames.Count % Recording.CheckpointInterval == 0)
            Recording.Checkpoints.Add(Engine.StateHash());
        if (_cuts.Count == 0)
            return;
        Recording copy = Copy(Engine.StateHash());
        // A handler may ask for the next cut; it belongs to the next frame.
        Action<Recording>[] cuts = [.. _cuts];
        _cuts.Clear();
        foreach (Action<Recording> done in cuts)
        {
            try { done(copy); }
            catch (Exception e) { Engine.Log.LogException(e, this, "Cut"); }
        }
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
        copy.Frames.AddRange(r.Frames);
        copy.Checkpoints.AddRange(r.Checkpoints);
        return copy;
    }
}
