using Kitbash.Platform.Input;
using Raylib_cs;

namespace Kitbash.Desktop.Input;

/// <summary>
/// The window's keyboard as the engine's keys. raylib's "pressed this frame" compares the key's state at two frames,
/// so a press and its release between them (a quick tap at a low frame rate) would be lost; the queue of presses
/// raylib keeps for the frame still holds it, and that is read as well.
/// </summary>
public sealed class RaylibKeys : IKeyInput
{
    // The keys anyone asks about; the queue may hold others, which are kept too but never asked for.
    private static readonly KeyboardKey[] s_watched = [KeyboardKey.F1, KeyboardKey.Escape, KeyboardKey.F11];

    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>Reads raylib's queue of this frame's presses and its pressed-this-frame state of the watched keys.</summary>
    public void Sample() => Sample(Raylib.GetKeyPressed, key => Raylib.IsKeyPressed(key));

    /// <summary>
    /// The same from given sources: nextQueued hands out the queued key codes one by one and 0 at the end (it is
    /// drained), pressedNow tells whether a key went down between the last two frames.
    /// </summary>
    public void Sample(Func<int> nextQueued, Func<KeyboardKey, bool> pressedNow)
    {
        _pressed.Clear();
        // Bounded: raylib's queue holds at most 16, a source that never ends must not hang the frame.
        for (int i = 0, code; i < 64 && (code = nextQueued()) != 0; i++)
            _pressed.Add((KeyboardKey)code);
        foreach (KeyboardKey key in s_watched)
            if (pressedNow(key))
                _pressed.Add(key);
    }

    /// <inheritdoc />
    public bool WasPressed(Key key) => key switch
    {
        Key.F1 => WasPressed(KeyboardKey.F1),
        Key.Escape => WasPressed(KeyboardKey.Escape),
        _ => false,
    };

    /// <summary>True when the last sample saw the key go down, even if it came up again before the frame.</summary>
    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);
}
