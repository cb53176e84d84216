using System.Numerics;

namespace Kitbash.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing and dragging across
/// it: the value follows the pointer's place along the slide area's width, left to right. The slide area is
/// the parent of <see cref="HandleRect"/> when there is one, else of <see cref="FillRect"/>, else the slider's
/// own rect. The fill stretches to the value and the handle stands at it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>
    /// The value at the left end; setting it constrains <see cref="Value"/> again (raising <see cref="OnValueChanged"/>
    /// when that changes it); a non-finite value counts as 0.
    /// </summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = Finite(value);
            Value = _value;
        }
    }

    /// <summary>
    /// The value at the right end; may be below <see cref="MinValue"/> (the range is taken between the two). Setting it
    /// constrains <see cref="Value"/> again.
    /// </summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Value = _value;
        }
    }

    /// <summary>When true the value is rounded to the nearest whole number (halves to even).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>) when set.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value)
            {
                ShowValue();
                return;
            }
            _value = v;
            ShowValue();
            Raise(OnValueChanged, v, nameof(OnValueChanged));
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum; 0 for an empty range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The fill, stretched from the left of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The handle, anchored at the value across its parent.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value (clamped and rounded) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Constrain(value);
        ShowValue();
    }

    internal override void PointerDown(Vector2 pixel)
    {
        SetSelected(true);
        FollowPointer(pixel);
    }

    internal override void PointerHeld(Vector2 pixel, bool over) => FollowPointer(pixel);

    internal override void PointerUp(Vector2 pixel, bool over) => SetSelected(false);

    private void FollowPointer(Vector2 pixel)
    {
        if (!IsInteractable())
            return;
        RectTransform? area = SlideArea();
        if (area is null || !area.TryScreenToLocal(pixel, out Vector2 local))
            return;
        Rect r = area.Rect;
        if (r.Width <= 0f)
            return;
        NormalizedValue = (local.X - r.XMin) / r.Width;
    }

    private RectTransform? SlideArea()
    {
        RectTransform? inner = _handleRect ?? _fillRect;
        return inner?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
            _fillRect.AnchorMax = new Vector2(t, _fillRect.AnchorMax.Y);
        }
        if (_handleRect is not null)
        {
            _handleRect.AnchorMin = new Vector2(t, _handleRect.AnchorMin.Y);
            _handleRect.AnchorMax = new Vector2(t, _handleRect.AnchorMax.Y);
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
