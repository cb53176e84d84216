using Kitbash.Platform.Input;
using Raylib_cs;

namespace Kitbash.Desktop.Input;

/// <summary>The window's keyboard as the engine's keys: raylib already tracks which keys went down this frame.</summary>
public sealed class RaylibKeys : IKeyInput
{
    private bool _f1;
    private bool _escape;

    public void Sample()
    {
        _f1 = Raylib.IsKeyPressed(KeyboardKey.F1);
        _escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
    }

    public bool WasPressed(Key key) => key switch
    {
        Key.F1 => _f1,
        Key.Escape => _escape,
        _ => false,
    };
}
