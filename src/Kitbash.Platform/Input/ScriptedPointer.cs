using System.Numerics;

namespace Kitbash.Platform.Input;

/// <summary>
/// A pointer driven by a script (tests, the autoplay bot). Calls between frames describe what the next
/// frame sees: a press and a release before the same frame count as a click inside one frame, which
/// shows as pressed and released together.
/// </summary>
public sealed class ScriptedPointer : IPointerInput
{
    private bool _down;
    private bool _pressPending;
    private bool _releasePending;
    private Vector2 _position;

    /// <summary>The state read by the last <see cref="Sample"/>; it does not change between samples.</summary>
    public PointerState Current { get; private set; }

    /// <summary>
    /// Puts the pointer down at a screen point (pixels, origin bottom-left). A press while down only moves it.
    /// </summary>
    public void Press(Vector2 position)
    {
        _position = position;
        if (!_down)
        {
            _down = true;
            _pressPending = true;
        }
    }

    /// <summary>Moves the pointer, pressed or not; the next sample reads the new position.</summary>
    public void Move(Vector2 position) => _position = position;

    /// <summary>Lifts the pointer; nothing happens when it is not down.</summary>
    public void Release()
    {
        if (_down)
        {
            _down = false;
            _releasePending = true;
        }
    }

    /// <summary>
    /// Reads the scripted calls since the last sample as one frame: a press and release in between show as pressed,
    /// held and released together.
    /// </summary>
    public void Sample()
    {
        Current = new PointerState(_pressPending, _down || (_pressPending && _releasePending), _releasePending, _position);
        _pressPending = false;
        _releasePending = false;
    }
}
