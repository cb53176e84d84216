using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The settings panel the start screen's gear opens: the switches and a button that closes it again.</summary>
public sealed class UI_SettingsPanel : Behaviour
{
    public SceneObject panel = null!;

    public bool IsOpen => panel.ActiveSelf;

    protected override void OnCreate() => Required.Check(this, panel);

    public void Open() => panel.SetActive(true);

    public void Close() => panel.SetActive(false);
}
