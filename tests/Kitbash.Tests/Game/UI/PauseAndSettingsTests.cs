/*
 * Drives the pause panel and the settings panel of a headless game through simulated keys, window
 * flags and taps, then reads back panel state, time scale, switch positions and saved values. A
 * test starts its own GameWorld, changes an input on world.Host, and calls Step so that the game
 * sees a key or a window change. Taps go through Click or Host.Tap at a point on the screen, and
 * their results are read without a Step in between. Buttons are looked up by name among the active
 * ones, so a panel has to be open before its buttons can be clicked.
 */
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.UI;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class PauseAndSettingsTests
{
    /// <summary>
    /// Distinct is needed because the same button can be reached from more than one object in the
    /// list. Single then throws on no match or on two, so a button that is hidden or has a double
    /// fails the test right here.
    /// </summary>
    private static Button ButtonNamed(GameWorld world, string name) =>
        world.Host.Scene.Objects.SelectMany(o => o.GetComponentsInChildren<Button>()).Distinct()
            .Single(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Taps the middle of the button's screen rectangle instead of calling its handler, so a panel
    /// lying over that point can take the tap.
    /// </summary>
    private static void Click(GameWorld world, string name) =>
        world.Host.Tap(ButtonNamed(world, name).GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>
    /// Objects without the component yield null and are skipped; First throws if no object carries
    /// the panel.
    /// </summary>
    private static UI_PausePanel Pause(GameWorld world) => world.Host.Scene.Objects
        .Select(o => o.GetComponent<UI_PausePanel>()).First(p => p is not null)!;

    public enum Away { Escape, FocusLost, Minimised }

    [Theory]
    [InlineData(Away.Escape)]
    [InlineData(Away.FocusLost)]
    [InlineData(Away.Minimised)]
    public void EscapeOrLeavingTheWindowPausesAndFreezesTheGameAndResumeLetsItRunOn(Away how)
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        world.Host.Step();
        UI_PausePanel pause = Pause(world);
        switch (how)
        {
            case Away.Escape: world.Host.Keys.Press(Key.Escape); break;
            case Away.FocusLost: world.Host.Window.IsFocused = false; break;
            case Away.Minimised: world.Host.Window.IsMinimised = true; break;
        }
        // The key or flag is noticed in the next frame, so the panel is checked after one step.
        world.Host.Step();
        Assert.True(pause.IsPaused);
        Assert.True(pause.panel!.ActiveSelf);
        Assert.Equal(0f, world.Host.Time.Scale);

        // Coming back leaves it paused until the player resumes.
        world.Host.Window.IsFocused = true;
        // Both flags are set whatever the case was, so the window ends focused and not minimised
        // in all three.
        world.Host.Window.IsMinimised = false;
        // Three frames give an automatic resume time to show itself.
        world.Host.Step(3);
        Assert.True(pause.IsPaused);

        // The time scale is still 0 here, so the button also has to work while the game stands
        // still.
        Click(world, "ResumeButton");
        Assert.False(pause.IsPaused);
        Assert.False(pause.panel.ActiveSelf);
        Assert.Equal(1f, world.Host.Time.Scale);
    }

    [Fact]
    public void EscapeTogglesAndQuitAsksTheWindowToClose()
    {
        using var world = GameWorld.Start();
        UI_PausePanel pause = Pause(world);
        world.Host.Keys.Press(Key.Escape);
        world.Host.Step();
        // The step between the presses lets the first one open the panel; this one must close it
        // and bring the scale back to 1.
        world.Host.Keys.Press(Key.Escape);
        world.Host.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, world.Host.Time.Scale);

        // A third press pauses again, because ButtonNamed finds QuitButton only while it is
        // active.
        world.Host.Keys.Press(Key.Escape);
        world.Host.Step();
        Click(world, "QuitButton");
        Assert.Equal(1, world.Host.Window.QuitRequests);
    }

    [Fact]
    public void TheGearOpensTheSwitchesWhichShowAndSaveSoundVibrationAndWindowMode()
    {
        using var world = GameWorld.Start();
        // The two values differ, so a toggle bound to the wrong field or showing a fixed default
        // is caught.
        world.Data.Sound = true;
        world.Data.Vibration = false;
        Click(world, "SettingsButton");
        UI_SettingsPanel settings = world.Host.Scene.Find<UI_SettingsPanel>()!;
        Assert.True(settings.IsOpen);
        UI_Switches switches = settings.panel!.GetComponentInChildren<UI_Switches>()!;
        Assert.True(switches.soundToggle!.IsOn);
        Assert.False(switches.vibrationToggle!.IsOn);
        Assert.True(switches.fullscreenRow!.ActiveSelf);

        world.Host.Tap(switches.soundToggle.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The sound switch saves on its own: the vibration tap below writes the whole record again.
        Assert.Equal("false", world.Saved("sound"));
        Assert.Equal("false", world.Saved("vibration"));
        world.Host.Tap(switches.vibrationToggle.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Host.Tap(switches.fullscreenToggle!.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.False(world.Data.Sound);
        Assert.True(world.Data.Vibration);
        Assert.Equal("false", world.Saved("sound"));
        Assert.Equal("true", world.Saved("vibration"));
        Assert.True(world.Host.Window.IsFullscreen);
        // Each knob sits at the end its switch is at: sound off on the left, the other two on the right.
        world.Host.StepSeconds(0.3f);
        // Position runs from 0 at the off end to 1 at the on end. It is read once the slide has
        // had 0.3 seconds, so the values are exact.
        Assert.Equal([0f, 1f, 1f], new[] { switches.soundToggle, switches.vibrationToggle, switches.fullscreenToggle }
            .Select(t => t.GetComponent<UI_SwitchKnob>()!.Position));
        Assert.True(switches.soundToggle.GetComponent<UI_SwitchKnob>()!.knob.AnchoredPosition.X < 0f);

        Click(world, "DoneButton");
        Assert.False(settings.IsOpen);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
        // A missing level reads as -1 and fails, so this asks for both a current level and an
        // attempt count still at 0.
        Assert.Equal(0, world.Core.CurrentLevel is null ? -1 : world.Data.Attempt);   // the taps did not start the level
    }

    [Fact]
    public void AnOpenPanelTakesTheTapsMeantForTheScreenUnderIt()
    {
        // 5000 is enough for the upgrade, as the last assertion proves, so the open panel is what
        // blocks the first tap.
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 5000 }));
        // Below the panel's card, so only its dimmed backdrop lies over the button.
        Vector2 upgrade = ButtonNamed(world, "UpgradeButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        Click(world, "SettingsButton");

        // The same point is tapped before and after closing: money unchanged here and lower there
        // rules out a tap that simply missed.
        world.Host.Tap(upgrade);
        Assert.Equal(5000, world.Data.Money);

        Click(world, "DoneButton");
        world.Host.Tap(upgrade);
        Assert.True(world.Data.Money < 5000, "the upgrade was not bought once the panel had closed");
    }

    [Fact]
    public void TheSwitchesPanelOpenedAgainShowsWhatWasSavedMeanwhile()
    {
        using var world = GameWorld.Start();
        UI_SettingsPanel settings = world.Host.Scene.Find<UI_SettingsPanel>()!;
        // The panel is still closed, so its switches are found only with inactive objects
        // included.
        UI_Switches switches = settings.panel!.GetComponentInChildren<UI_Switches>(includeInactive: true)!;
        // The data is changed behind the toggle's back, so the toggle can be right only if opening
        // reads it afresh. Trying false and then true keeps a constant from passing.
        world.Data.Sound = false;
        settings.Open();
        Assert.False(switches.soundToggle!.IsOn);
        settings.Close();
        world.Data.Sound = true;
        settings.Open();
        Assert.True(switches.soundToggle.IsOn);
    }
}
