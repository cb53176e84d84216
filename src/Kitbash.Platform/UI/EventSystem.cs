using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// Finds the UI element under the pointer and works the controls: one per engine, made by the first canvas
/// that is enabled (<see cref="Engine.GetOrAddSystem{T}"/>).
/// <para>
/// When things happen. <see cref="IsPointerOverUI()"/> and <see cref="Raycast"/> answer at the moment they are
/// asked, against the frame's pointer (<see cref="Engine.Pointer"/>, read at the start of the frame), so a
/// behaviour's update or a frame routine gets an answer in the frame of a press. Presses, drags, releases,
/// clicks, value changes and select/deselect events are delivered once per frame in the late step, after
/// updates and routines and before destroyed objects are removed; what a handler changes shows in this
/// frame's drawing.
/// </para>
/// <para>
/// Against what. The UI is laid out once per frame into <see cref="DrawList"/>: the renderer reads it after
/// the frame, and the next frame tests the pointer against that same list, so the pointer hits what the
/// player saw. Without a renderer the first question of a frame lays it out. A question asked between
/// frames lays the UI out as it stands then, for that question alone.
/// </para>
/// A press selects the control (button, toggle, slider) on or above the topmost graphic under the pointer;
/// a release over the same control clicks it. The press and release of one frame count as a click.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly UIDrawList _list = new();
    private Selectable? _pressed;

    // The frame whose questions the list answers (built after the frame before, or during it); 0 for none.
    private int _listFrame;
    private bool _listHasItems;

    /// <summary>The canvases enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The control the pointer went down on and that is still held, or null.</summary>
    public Selectable? PressedControl => _pressed;

    /// <summary>
    /// What the UI looks like at the end of the last frame, in drawing order: laid out on the first read
    /// after a frame and kept, and the next frame's pointer questions use it too. Read it between
    /// <see cref="Engine.Tick"/> calls, once per drawn frame; do not keep its items past the next frame.
    /// </summary>
    public UIDrawList DrawList
    {
        get
        {
            // Between frames the list serves the coming frame; inside one, the current frame.
            int frame = Engine.Time.FrameCount + (Engine.IsInTick ? 0 : 1);
            if (_listFrame != frame || !_listHasItems)
                Build(frame, withItems: true);
            return _list;
        }
    }

    /// <summary>True when the frame's pointer position is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(Engine.Pointer.Position);

    /// <summary>True when a screen pixel (origin bottom-left) is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverUI(Vector2 pixel) => Raycast(pixel) is not null;

    /// <summary>
    /// The topmost graphic at a pixel that takes the pointer: ray-cast target on, enabled on an active object,
    /// in a canvas that takes the pointer, under canvas groups that block it with alpha above 0, and inside
    /// (or for inverted graphics outside) the masks above it.
    /// </summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        if (!Engine.IsInTick)
        {
            // Asked between frames, after changes the frames have not seen: lay out afresh, and let the
            // next frame lay out again too.
            Build(0, withItems: false);
        }
        else if (_listFrame != Engine.Time.FrameCount)
            Build(Engine.Time.FrameCount, withItems: false);
        IReadOnlyList<PointerTarget> targets = _list.Targets;
        for (int i = targets.Count - 1; i >= 0; i--)
            if (targets[i].Contains(pixel))
                return targets[i].Graphic;
        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void DropPress(Selectable control)
    {
        if (_pressed == control)
            _pressed = null;
    }

    /// <summary>
    /// Once a frame after updates and routines: delivers this frame's press, drag and release to the controls.
    /// </summary>
    protected override void LateUpdate(float dt) => Process(Engine.Pointer);

    /// <summary>The frame's game code and handlers may have changed the UI: the next read lays it out again.</summary>
    protected override void EndFrame() => _listFrame = 0;

    private void Build(int frame, bool withItems)
    {
        _list.Build(Engine, withItems);
        _listFrame = frame;
        _listHasItems = withItems;
    }

    private void Process(PointerState pointer)
    {
        if (pointer.Pressed)
        {
            _pressed = null;
            Selectable? control = ControlAt(pointer.Position);
            if (control is not null && control.IsInteractable())
            {
                _pressed = control;
                control.PointerDown(pointer.Position);
            }
        }
        else if (_pressed is not null && pointer.Held)
            _pressed.PointerHeld(pointer.Position, ControlAt(pointer.Position) == _pressed);

        if (pointer.Released && _pressed is not null)
        {
            Selectable released = _pressed;
            _pressed = null;
            released.PointerUp(pointer.Position, ControlAt(pointer.Position) == released);
        }
    }

    /// <summary>The nearest enabled control on the topmost graphic's object or above it.</summary>
    private Selectable? ControlAt(Vector2 pixel)
    {
        Graphic? hit = Raycast(pixel);
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable { IsActiveAndEnabled: true } s)
                    return s;
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
                break;
        }
        return null;
    }
}
