using System.Numerics;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>The round knob of a switch: it slides to the right end while the switch is on and to the left while off.</summary>
public sealed class UI_SwitchKnob : Behaviour
{
    /// <summary>Knob travel per second, as a share of the whole way.</summary>
    public const float SlidePerSecond = 8f;

    // Authored by the screen builder; checked when the knob is created.
    public Toggle toggle = null!;
    public RectTransform knob = null!;
    /// <summary>The knob's distance from the switch's centre at either end, in reference units.</summary>
    public float travel;

    private float _at = -1f;

    protected override void OnCreate()
    {
        Required.Check(this, toggle);
        Required.Check(this, knob);
    }

    // A hidden panel does not update: the knob is put at its end at once when it shows again.
    protected override void OnEnable()
    {
        _at = toggle.IsOn ? 1f : 0f;
        Place();
    }

    protected override void OnUpdate()
    {
        float goal = toggle.IsOn ? 1f : 0f;
        if (_at == goal)
            return;
        float step = SlidePerSecond * Time.UnscaledDelta;
        _at = goal > _at ? MathF.Min(goal, _at + step) : MathF.Max(goal, _at - step);
        Place();
    }

    /// <summary>0 with the knob at the left end, 1 at the right.</summary>
    public float Position => _at;

    private void Place() => knob.AnchoredPosition = new Vector2((2f * _at - 1f) * travel, knob.AnchoredPosition.Y);
}
