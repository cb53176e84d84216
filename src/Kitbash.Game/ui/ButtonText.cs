using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>Presses a button's label down while the button is selected and lifts it back when it is let go.</summary>
public sealed class ButtonText : Behaviour
{
    public static readonly Vector2 SelectedPosition = new(0f, 5f);
    public static readonly Vector2 DeselectedPosition = new(0f, 35f);

    // Authored by the screen builder; checked when the button is created.
    public Text text = null!;
    public Color textSelectedColor = Color.White;
    public Color textDeselectedColor = Color.White;

    private Button _button = null!;

    protected override void OnCreate()
    {
        Required.Check(this, text);
        _button = GetComponent<Button>()!;
        Required.Check(this, _button);
        _button.OnSelect += Selected;
        _button.OnDeselect += Deselected;
    }

    protected override void OnDisable() => Deselected();

    protected override void OnDestroy()
    {
        _button.OnSelect -= Selected;
        _button.OnDeselect -= Deselected;
    }

    private void Selected() => Place(SelectedPosition);

    private void Deselected() => Place(DeselectedPosition);

    // The label is a UI element, so it always has a rect transform.
    private void Place(Vector2 position) => text.RectTransform!.AnchoredPosition = position;
}
