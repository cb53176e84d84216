namespace Kitbash.Platform.UI;

/// <summary>Raises <see cref="OnClick"/> when the pointer goes down and comes up on it.</summary>
public sealed class Button : Selectable
{
    /// <summary>
    /// Raised in the event system's late step when a press and a release land on the button while it responds, and by
    /// <see cref="Click"/>.
    /// </summary>
    public event Action? OnClick;

    /// <summary>Does what a completed click does, if the button responds; true when it did.</summary>
    public bool Click()
    {
        if (!IsInteractable())
            return false;
        Raise(OnClick, nameof(OnClick));
        return true;
    }

    private protected override void Clicked() => Raise(OnClick, nameof(OnClick));
}
