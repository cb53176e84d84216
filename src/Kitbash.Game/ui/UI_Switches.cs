using Kitbash.Game.Progress;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// The sound, vibration and window-mode switches of a panel: they show the saved switches each time the panel opens
/// and save a change at once. The window-mode row goes where there is no window to switch.
/// </summary>
public sealed class UI_Switches : Behaviour
{
    public Toggle soundToggle = null!;
    public Toggle vibrationToggle = null!;
    public Toggle fullscreenToggle = null!;
    public SceneObject fullscreenRow = null!;

    private GameData _data = null!;
    private IWindow? _window;

    protected override void OnCreate()
    {
        Required.Check(this, soundToggle);
        Required.Check(this, vibrationToggle);
        Required.Check(this, fullscreenToggle);
        Required.Check(this, fullscreenRow);
        _data = Required.Find<GameData>(this);
        // A phone has no window: the window-mode row is hidden then.
        _window = Engine.Services.TryGet<IWindow>();
        soundToggle.OnValueChanged += SetSound;
        vibrationToggle.OnValueChanged += SetVibration;
        fullscreenToggle.OnValueChanged += SetFullscreen;
    }

    protected override void OnEnable()
    {
        fullscreenRow.SetActive(_window is not null);
        soundToggle.SetIsOnWithoutNotify(_data.Sound);
        vibrationToggle.SetIsOnWithoutNotify(_data.Vibration);
        fullscreenToggle.SetIsOnWithoutNotify(_window is { IsFullscreen: true });
    }

    private void SetSound(bool on) => _data.Sound = on;

    private void SetVibration(bool on) => _data.Vibration = on;

    private void SetFullscreen(bool on) => _window?.SetFullscreen(on);
}
