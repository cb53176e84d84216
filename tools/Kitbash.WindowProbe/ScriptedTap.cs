using System.Numerics;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe;

/// <summary>Presses the scripted pointer at a pixel in one frame and releases it two frames later.</summary>
public sealed class ScriptedTap : Behaviour
{
    private ScriptedPointer? _pointer;
    private Vector2 _at;
    private int _frame;

    public void Set(ScriptedPointer pointer, Vector2 at, int frame)
    {
        _pointer = pointer;
        _at = at;
        _frame = frame;
    }

    protected override void OnUpdate()
    {
        if (_pointer is null)
            return;
        // Called after this frame's pointer was read, so the press shows in the next frame.
        if (Time.FrameCount == _frame - 1)
            _pointer.Press(_at);
        else if (Time.FrameCount == _frame + 1)
            _pointer.Release();
    }
}
