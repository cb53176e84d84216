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

    public PointerState Current { get; private set; }

    public void Press(Vector2 position)
    {
        _position = position;
        if (!_down)
        {
            _down = true;
            _pressPending = true;
        }
    }

    public void Move(Vector2 position) => _position = position;

    public void Release()
    {
        if (_down)
        {
            _down = false;
            _releasePending = true;
        }
    }

    public void Sample()
    {
        Current = new PointerState(_pressPending, _down || (_pressPending && _releasePending), _releasePending, _position);
        _pressPending = false;
        _releasePending = false;
    }
}
