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
    public Toggle? soundToggle;
    public Toggle? vibrationToggle;
    public Toggle? fullscreenToggle;
    public SceneObject? fullscreenRow;

    private GameData? _data;
    private IWindow? _window;

    protected override void OnCreate()
    {
        _data = Scene.Find<GameData>();
        _window = Engine.Services.TryGet<IWindow>();
        if (soundToggle is null || vibrationToggle is null || fullscreenToggle is null)
            Log($"UI_Switches: {SceneObject.Name} lacks one of its switches");
        if (_data is null)
            Log("UI_Switches: no GameData to keep the switches in");
        if (soundToggle is not null)
            soundToggle.OnValueChanged += SetSound;
        if (vibrationToggle is not null)
            vibrationToggle.OnValueChanged += SetVibration;
        if (fullscreenToggle is not null)
            fullscreenToggle.OnValueChanged += SetFullscreen;
    }

    protected override void OnEnable()
    {
        fullscreenRow?.SetActive(_window is not null);
        soundToggle?.SetIsOnWithoutNotify(_data?.Sound ?? true);
        vibrationToggle?.SetIsOnWithoutNotify(_data?.Vibration ?? true);
        fullscreenToggle?.SetIsOnWithoutNotify(_window?.IsFullscreen ?? false);
    }

    private void SetSound(bool on)
    {
        if (_data is not null)
            _data.Sound = on;
    }

    private void SetVibration(bool on)
    {
        if (_data is not null)
            _data.Vibration = on;
    }

    private void SetFullscreen(bool on) => _window?.SetFullscreen(on);
}
