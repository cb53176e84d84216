using Kitbash.Content.Templates;
using Kitbash.Game.Effects;
using Kitbash.Game.UI;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Content.Sounds;

/// <summary>
/// Gives the sound manager its clips and binds the sounds to the scene's events: every button taps, the lose
/// screen plays game over, the win screen level passed, and the opened reward case fireworks.
/// </summary>
public static class SoundBindings
{
    /// <summary>Fills the manager's clips; each is made once per scene.</summary>
    public static void AssignClips(AudioManager audio)
    {
        audio.tap = GameSounds.Tap();
        audio.gameOver = GameSounds.GameOver();
        audio.levelPassed = GameSounds.LevelPassed();
        audio.fireworks = GameSounds.Fireworks();
        audio.volley = GameSounds.Volleys();
        audio.hit = GameSounds.Hit();
        audio.critical = GameSounds.Critical();
        audio.death = GameSounds.Death();
        audio.bossArrival = GameSounds.BossArrival();
        audio.lift = GameSounds.Lift();
    }

    /// <summary>Binds the buttons and the win and lose screens under a detached UI root to the manager.</summary>
    public static void BindScreens(SceneObject ui, AudioManager audio)
    {
        foreach (Button button in ui.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick += audio.Tap;
        OnShow<UI_LoseScreen>(ui, audio.GameOver);
        OnShow<UI_WinScreen>(ui, audio.LevelPassed);
    }

    /// <summary>The reward case, with its fireworks on opening.</summary>
    public static Template CaseWithFireworks() => new("Case", () =>
    {
        SceneObject box = CaseTemplate.Build();
        box.AddComponent<FireworksOnOpen>();
        return box;
    });

    private static void OnShow<T>(SceneObject ui, Action play) where T : Behaviour
    {
        T? screen = ui.GetComponentInChildren<T>(includeInactive: true);
        if (screen is null)
            throw new InvalidOperationException($"The UI has no {typeof(T).Name} to bind a sound to");
        screen.SceneObject.AddComponent<SoundOnShow>().play = play;
    }
}
