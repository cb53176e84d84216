namespace Kitbash.Platform.Input;

/// <summary>A keyboard driven by a script (tests): a key pressed between frames reads as pressed in the next frame only.</summary>
public sealed class ScriptedKeys : IKeyInput
{
    private readonly HashSet<Key> _pending = new();
    private readonly HashSet<Key> _pressed = new();

    /// <summary>Presses a key; the next frame sees it go down, the one after no longer.</summary>
    public void Press(Key key) => _pending.Add(key);

    /// <summary>Moves the pending presses into the frame that starts; called by the engine.</summary>
    public void Sample()
    {
        _pressed.Clear();
        _pressed.UnionWith(_pending);
        _pending.Clear();
    }

    /// <summary>True in the frame after <see cref="Press"/>.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);
}
