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

    public Text? text;
    public Color textSelectedColor = Color.White;
    public Color textDeselectedColor = Color.White;

    private Button? _button;
    private RectTransform? _label;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _label = text?.RectTransform;
        if (_button is null || _label is null)
        {
            Log($"ButtonText: {SceneObject.Name} lacks its button or its label");
            return;
        }
        _button.OnSelect += Selected;
        _button.OnDeselect += Deselected;
    }

    protected override void OnDisable() => Deselected();

    protected override void OnDestroy()
    {
        if (_button is null)
            return;
        _button.OnSelect -= Selected;
        _button.OnDeselect -= Deselected;
    }

    private void Selected() => Place(SelectedPosition);

    private void Deselected() => Place(DeselectedPosition);

    private void Place(Vector2 position)
    {
        if (_label is not null)
            _label.AnchoredPosition = position;
    }
}
