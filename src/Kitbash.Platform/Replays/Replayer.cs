using Kitbash.Platform.Core;
using Kitbash.Platform.Input;

namespace Kitbash.Platform.Replays;

/// <summary>
/// Plays a <see cref="Recording"/> back into a fresh engine: it stands in for the pointer, the keys and the window,
/// hands the engine each recorded frame time and screen size, and records the replayed world with its own
/// <see cref="InputRecorder"/>, so its checkpoint hashes can be held against the recorded ones. Install it before
/// the scene is built; the host then calls <see cref="Step"/> instead of ticking the engine itself.
/// </summary>
public sealed class Replayer : IPointerInput, IKeyInput, IWindow
{
    private Engine? _engine;
    private int _checked;

    /// <summary>A replayer of the recording; nothing runs until it is installed.</summary>
    public Replayer(Recording recording) => Recording = recording;

    /// <summary>The recording played.</summary>
    public Recording Recording { get; }

    /// <summary>The replayed world's own recorder (marked as a replay), added by <see cref="Install"/>.</summary>
    public InputRecorder Recorder { get; } = new() { IsReplay = true };

    /// <summary>The frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>True once every recorded frame has been played.</summary>
    public bool IsFinished => Frame >= Recording.Frames.Count;

    /// <summary>The first frame (counted from 1) after which the world's hash was not the recorded one; 0 while none.</summary>
    public int DivergedAtFrame { get; private set; }

    /// <summary>The replayed world cut after the last frame, with its outcome and final hash; null until then.</summary>
    public Recording? Final { get; private set; }

    /// <summary>True when the game asked to close the window during the recorded frames.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>The recorded pointer of the frame being played.</summary>
    public PointerState Current { get; private set; }

    /// <summary>The game time the played frames handed the engine, in seconds.</summary>
    public double SecondsPlayed { get; private set; }

    /// <summary>Registers the replayer as the engine's pointer, keys and window, and adds its recorder.</summary>
    public void Install(Engine engine)
    {
        _engine = engine;
        engine.Services.Register<IPointerInput>(this);
        engine.Services.Register<IKeyInput>(this);
        engine.Services.Register<IWindow>(this);
        engine.AddSystem(Recorder);
    }

    /// <summary>Plays the next recorded frame; does nothing once finished.</summary>
    public void Step()
    {
        Engine engine = _engine ?? throw new InvalidOperationException("the replayer is not installed in an engine");
        if (IsFinished)
            return;
        RecordedFrame f = Recording.Frames[Frame];
        engine.Screen.Resize(f.ScreenWidth, f.ScreenHeight);
        if (Frame == Recording.Frames.Count - 1)
            Recorder.Cut(r => Final = r);
        engine.Tick(f.FrameSeconds);
        Frame++;
        SecondsPlayed += f.FrameSeconds;
        List<ulong> replayed = Recorder.Recording.Checkpoints;
        for (; _checked < replayed.Count && _checked < Recording.Checkpoints.Count; _checked++)
            if (DivergedAtFrame == 0 && replayed[_checked] != Recording.Checkpoints[_checked])
                DivergedAtFrame = (_checked + 1) * Recording.CheckpointInterval;
        if (IsFinished && DivergedAtFrame == 0 && Final is { } final && final.FinalHash != Recording.FinalHash)
            DivergedAtFrame = Frame;
    }

    /// <summary>Plays every frame that is left.</summary>
    public void PlayToEnd()
    {
        while (!IsFinished)
            Step();
    }

    void IPointerInput.Sample() => Current = IsFinished ? default : Recording.Frames[Frame].Pointer;

    void IKeyInput.Sample() { }

    bool IKeyInput.WasPressed(Key key) => !IsFinished && (Recording.Frames[Frame].Keys & (1u << (int)key)) != 0;

    private RecordedWindow Window => IsFinished ? RecordedWindow.Focused : Recording.Frames[Frame].Window;

    bool IWindow.IsFocused => (Window & RecordedWindow.Focused) != 0;

    bool IWindow.IsMinimised => (Window & RecordedWindow.Minimised) != 0;

    bool IWindow.IsFullscreen => (Window & RecordedWindow.Fullscreen) != 0;

    // The recorded game's own switch to fullscreen shows in its recorded flag; the replay's window stays as it is.
    void IWindow.SetFullscreen(bool fullscreen) { }

    void IWindow.Quit() => QuitAsked = true;
}
