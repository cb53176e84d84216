using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>A dark copy of a text drawn just below it; it follows the text's value, so a label the game rewrites keeps a matching shadow.</summary>
public sealed class TextShadow : Behaviour
{
    public Text source = null!;

    private Text _text = null!;

    protected override void OnCreate()
    {
        _text = SceneObject.GetComponent<Text>()!;
        Required.Check(this, _text);
        Required.Check(this, source);
    }

    // A hidden screen does not update, so the copy is also taken when it shows again.
    protected override void OnEnable() => _text.Value = source.Value;

    // Copying the reference every frame allocates nothing and catches every rewrite, whoever makes it.
    protected override void OnUpdate() => _text.Value = source.Value;
}
