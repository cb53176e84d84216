using System.Collections;
using System.Numerics;
using Kitbash.Platform.Input;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// Reads the one-finger input in a single endless pointer routine; the two switches say whether a press may pick a
/// workshop piece and whether holding aims.
/// </summary>
public sealed class GameInput : Behaviour
{
    public Routine? touchHandleRoutine;
    private Vector3 _startMousePosition;
    public bool EnableAim;
    public bool EnableItemSelection;

    public static GameInput? Instance => SceneInstance<GameInput>.Find();

    /// <summary>The pointer at the press, or at the previous held frame, in screen pixels (z 0).</summary>
    public Vector3 StartMousePosition => _startMousePosition;

    /// <summary>Starts the pointer routine, replacing one already running, so exactly one runs.</summary>
    public void ActivateController()
    {
        if (touchHandleRoutine is not null)
            StopRoutine(touchHandleRoutine);
        touchHandleRoutine = StartRoutine(TouchHandle());
    }

    private IEnumerator TouchHandle()
    {
        yield return null;
        while (true)
        {
            PointerState pointer = Engine.Pointer;
            if (pointer.Pressed || pointer.Held)
                _startMousePosition = new Vector3(pointer.Position, 0f);
            yield return null;
        }
    }
}
