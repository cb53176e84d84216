using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// A control the pointer works: <see cref="Button"/>, <see cref="Toggle"/>, <see cref="Slider"/>. It takes
/// presses on any graphic of its object or below it. It is selected from a press on it until the release,
/// and only while the pointer stays over it (a slider stays selected for the whole drag). Events are raised by
/// the <see cref="EventSystem"/> in its late frame step.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _targetGraphic;
    private bool _targetChosen;

    private protected Selectable() { }

    /// <summary>Raised when the control becomes selected.</summary>
    public event Action? OnSelect;

    /// <summary>Raised when the control stops being selected (also when it is disabled while selected).</summary>
    public event Action? OnDeselect;

    /// <summary>Whether the control responds; a control that does not still takes the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// True from a press on the control until the release, while the pointer stays over it (a slider for its whole
    /// drag).
    /// </summary>
    public bool IsSelected { get; private set; }

    /// <summary>The graphic tinted by the control's state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Found late, because the graphic may be added to the object after the control.
            if (!_targetChosen && GetComponent<Graphic>() is { } own)
                TargetGraphic = own;
            return _targetGraphic;
        }
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
                _targetGraphic.TintSource = null;
            _targetGraphic = value;
            _targetChosen = true;
            if (value is not null)
                value.TintSource = this;
        }
    }

    /// <summary>Multiplies the target graphic's colour while the control is selected.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Multiplies the target graphic's colour while the control does not respond.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True when the control is enabled on an active object, interactable, and every canvas group above allows it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Above(SceneObject).Interactable;

    /// <summary>Picks the graphic on the same object as the target when none was set.</summary>
    protected override void OnCreate() => _ = TargetGraphic;

    /// <summary>
    /// Drops a press in progress and deselects (raising <see cref="OnDeselect"/>); switching the control back on in the
    /// same frame does not revive the press.
    /// </summary>
    protected override void OnDisable()
    {
        // A press ends with the control; switching it back on in the same frame must not revive it.
        Engine.GetSystem<EventSystem>()?.DropPress(this);
        SetSelected(false);
    }

    internal Color TintFor(bool groupsInteractable) =>
        !(Interactable && groupsInteractable) ? DisabledTint : IsSelected ? PressedTint : Color.White;

    internal void SetSelected(bool selected)
    {
        if (IsSelected == selected)
            return;
        IsSelected = selected;
        if (selected)
            Raise(OnSelect, nameof(OnSelect));
        else
            Raise(OnDeselect, nameof(OnDeselect));
    }

    /// <summary>Raises one of the control's events; a throwing handler is logged and the others still run.</summary>
    private protected void Raise(Action? handlers, string name)
    {
        if (SceneObject.Scene is { } scene)
            Callbacks.Invoke(handlers, scene.Engine.Log, this, name);
        else
            handlers?.Invoke();
    }

    /// <summary>Raises one of the control's value events; a throwing handler is logged and the others still run.</summary>
    private protected void Raise<T>(Action<T>? handlers, T value, string name)
    {
        if (SceneObject.Scene is { } scene)
            Callbacks.Invoke(handlers, value, scene.Engine.Log, this, name);
        else
            handlers?.Invoke(value);
    }

    /// <summary>The pointer went down on the control.</summary>
    internal virtual void PointerDown(Vector2 pixel) => SetSelected(true);

    /// <summary>The pointer is held after a press on the control; over says whether it is over it now.</summary>
    internal virtual void PointerHeld(Vector2 pixel, bool over) => SetSelected(over);

    /// <summary>The pointer came up after a press on the control; over says whether it came up over it.</summary>
    internal virtual void PointerUp(Vector2 pixel, bool over)
    {
        SetSelected(false);
        if (over && IsInteractable())
            Clicked();
    }

    /// <summary>A press and a release on the control.</summary>
    private protected virtual void Clicked() { }
}
