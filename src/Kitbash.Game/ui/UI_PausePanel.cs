using Kitbash.Game.Analytics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>
/// Pauses the game: Esc, or the window losing its focus or being minimised, shows the pause panel and freezes the
/// game as an outside overlay would; resume (or Esc again) lets it run on, quit closes the window.
/// </summary>
public sealed class UI_PausePanel : Behaviour
{
    public SceneObject panel = null!;

    private IKeyInput? _keys;
    private IWindow? _window;
    private bool _paused;
    private bool _wasAway;

    public bool IsPaused => _paused;

    protected override void OnCreate()
    {
        Required.Check(this, panel);
        // Either may be missing on a phone: no Esc key, no window to leave.
        _keys = Engine.Services.TryGet<IKeyInput>();
        _window = Engine.Services.TryGet<IWindow>();
    }

    protected override void OnUpdate()
    {
        if (_keys?.WasPressed(Key.Escape) == true)
        {
            if (_paused)
                Resume();
            else
                Pause();
        }
        // Leaving the window pauses once; coming back leaves the panel up until the player resumes.
        bool away = _window is { } w && (!w.IsFocused || w.IsMinimised);
        if (away && !_wasAway)
            Pause();
        _wasAway = away;
    }

    public void Pause()
    {
        if (_paused)
            return;
        _paused = true;
        panel.SetActive(true);
        Zendro.OnHideGame(false);
    }

    public void Resume()
    {
        if (!_paused)
            return;
        _paused = false;
        panel.SetActive(false);
        Zendro.OnHideGame(true);
    }

    public void Quit()
    {
        if (_window is null)
        {
            Log("UI_PausePanel: there is no window to close");
            return;
        }
        _window.Quit();
    }
}
