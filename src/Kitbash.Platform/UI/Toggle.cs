namespace Kitbash.Platform.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; the check mark is shown while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _checkmark;

    /// <summary>Raised with the new state whenever <see cref="IsOn"/> changes.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>
    /// The state; setting a new one shows or hides the check mark and raises <see cref="OnValueChanged"/>.
    /// </summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            Raise(OnValueChanged, value, nameof(OnValueChanged));
        }
    }

    /// <summary>The graphic enabled while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (for authored start values).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    private protected override void Clicked() => IsOn = !IsOn;

    private void ShowState()
    {
        if (_checkmark is not null)
            _checkmark.Enabled = _isOn;
    }
}
