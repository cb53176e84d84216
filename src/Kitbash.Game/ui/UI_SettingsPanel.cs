using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>The settings panel the start screen's gear opens: the switches and a button that closes it again.</summary>
public sealed class UI_SettingsPanel : Behaviour
{
    public SceneObject? panel;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (panel is null)
            Log($"UI_SettingsPanel: {SceneObject.Name} has no panel");
    }

    public void Open() => panel?.SetActive(true);

    public void Close() => panel?.SetActive(false);
}
