/*
 * Checks the tuning window from both ends: what its handlers write to labels, settings and camera,
 * and how its buttons and F1 show and hide its panels. Most tests build a bare screen with Screen,
 * which has panels and labels but no sliders, and call the handlers directly. Tests that need real
 * sliders or the reset button look up the screen that a started world already holds. Each test
 * starts its own GameWorld and disposes it, so changed settings don't reach the next test. A key
 * press or a level change is followed by a host step before its result is checked.
 */
using System.Numerics;
using Kitbash.Content.Tuning;
using Kitbash.Content.Screens;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class CheatScreenTests
{
    /// <summary>
    /// The world already holds a tuning screen of its own, so after this call the scene has two,
    /// and a test has to work on the one returned here. References are filled in while the canvas
    /// is still detached; only then is it added and stepped once, so the screen's first frame finds
    /// them in place.
    /// </summary>
    private static UI_CheatScreen Screen(GameWorld world)
    {
        SceneObject canvas = TestCanvas.Create();
        UI_CheatScreen screen = canvas.AddComponent<UI_CheatScreen>();
        // Labels share one place and size because the tests read their text and never their
        // layout.
        Text Label(string name) => TestCanvas.Element(canvas, name, Vector2.Zero, new Vector2(400f, 50f)).SceneObject.AddComponent<Text>();
        SceneObject Panel(string name, bool active)
        {
            SceneObject o = TestCanvas.Element(canvas, name, Vector2.Zero, new Vector2(400f, 400f)).SceneObject;
            o.SetActive(active);
            return o;
        }
        // The starting states are those of a closed window: the open button shows, while the
        // window, the close button and the inner panels are off.
        screen.cheatWindow = Panel("Window", false);
        screen.openButton = Panel("Open", true);
        screen.closeButton = Panel("Close", false);
        screen.weaponWindow = Panel("Weapon", false);
        // Moved from the canvas to the window, so that this panel can be set active and still not
        // show while the window is closed. The panel button test depends on it; the level panel
        // stays directly under the canvas.
        screen.weaponWindow.Transform.SetParent(screen.cheatWindow.Transform, keepWorld: false);
        screen.levelWindow = Panel("LevelPanel", false);
        screen.levelNumber = Label("Level");
        screen.xRotationText = Label("X");
        screen.yOffsetText = Label("Y");
        screen.zOffsetText = Label("Z");
        screen.burstText = Label("Burst");
        screen.penetrationText = Label("Penetration");
        screen.projetileSpeedText = Label("ProjectileSpeed");
        screen.controlSpeedText = Label("Control");
        screen.cameraMoveSpeedText = Label("CameraMove");
        screen.ricochetCharacterText = Label("RicochetCharacter");
        screen.ricochetObstacleText = Label("RicochetObstacle");
        screen.moveSpeedText = Label("MoveSpeed");
        screen.controlCircularSpeedText = Label("Circular");
        screen.forwardLevelText = Label("Forward");
        screen.spreadLevelText = Label("Spread");
        screen.weaponRateText = Label("Rate");
        world.Host.Scene.Add(canvas);
        world.Host.Step();
        // A log line that starts with the screen's name fails the set-up here, before a test goes
        // on with a badly wired screen.
        Assert.DoesNotContain(world.Log, l => l.StartsWith("UI_CheatScreen"));
        return screen;
    }

    /// <summary>
    /// A row holds a name, the handler, its input, a reader for the label and the text expected,
    /// then a reader for the live value and the value expected. The last two are compared as boxed
    /// objects, so write 2 for an int level and 3f for a float speed. The penetration row tells
    /// truncation from rounding down: -2.9 must give -2, not -3. Keep the handler in the second
    /// column, since the test for NaN and infinity picks it out by index.
    /// </summary>
    public static TheoryData<string, Action<UI_CheatScreen, float>, float, Func<UI_CheatScreen, string>, string, Func<UI_CheatScreen, object>, object> Handlers => new()
    {
        // The label shows the value as given, the level takes it with the fraction dropped toward zero.
        { "burst", (s, v) => s.OnWeaponBurstChange(v), 2.7f, s => s.burstText!.Value, "Burst: 2.7", s => Settings(s).playerParameters.projectileBurstLevel, 2 },
        { "penetration", (s, v) => s.OnWeaponPenetrationChange(v), -2.9f, s => s.penetrationText!.Value, "Penetration: -2.9", s => Settings(s).playerParameters.projectilePenetrationLevel, -2 },
        { "speed", (s, v) => s.OnProjetileSpeedChange(v), 3f, s => s.projetileSpeedText!.Value, "projectiles speed: 3", s => Settings(s).playerParameters.projectileSpeed, 3f },
        { "control", (s, v) => s.OnControlSpeedChange(v), 1.5f, s => s.controlSpeedText!.Value, "Control Slide: 1.5", s => Settings(s).playerParameters.controlSpeed, 1.5f },
        { "path speed", (s, v) => s.OnCameraMoveSpeedChange(v), 6.25f, s => s.cameraMoveSpeedText!.Value, "Camera Move Speed: 6.25", s => Settings(s).cameraParameters.moveSpeed, 6.25f },
        { "tilt", (s, v) => s.OnXAngleChange(v), 35f, s => s.xRotationText!.Value, "x rotation: 35", s => s.Scene.Find<GameCamera>()!.CameraRotation, new Vector3(35f, 0f, 0f) },
        { "ricochet character", (s, v) => s.OnWeaponRicochetCharacterChange(v), 1.9f, s => s.ricochetCharacterText!.Value, "Ricochet Character: 1.9", s => Settings(s).playerParameters.projectileRicochetCharacterLevel, 1 },
        { "ricochet obstacle", (s, v) => s.OnWeaponRicochetObstacleChange(v), 3f, s => s.ricochetObstacleText!.Value, "Ricochet Obstacle: 3", s => Settings(s).playerParameters.projectileRicochetObstacleLevel, 3 },
        { "forward", (s, v) => s.OnForwardChange(v), 4.5f, s => s.forwardLevelText!.Value, "Forward projectiles: 4.5", s => Settings(s).playerParameters.projectileForwardLevel, 4 },
        { "spread", (s, v) => s.OnSpreadChange(v), 2f, s => s.spreadLevelText!.Value, "Spread projectiles: 2", s => Settings(s).playerParameters.projectileSpreadLevel, 2 },
        { "rate", (s, v) => s.OnWeaponRateChange(v), 0.25f, s => s.weaponRateText!.Value, "Weapon rate: 0.25", s => Settings(s).playerParameters.weaponRate, 0.25f },
        { "move", (s, v) => s.OnMoveSpeedChange(v), 7f, s => s.moveSpeedText!.Value, "Move Speed: 7", s => Settings(s).playerParameters.moveSpeed, 7f },
        { "circular", (s, v) => s.OnControlCircularSpeedChange(v), 0.75f, s => s.controlCircularSpeedText!.Value, "Control Circular: 0.75", s => Settings(s).playerParameters.circularSpeed, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void AHandlerWritesItsLabelAndTheLiveValue(string name, Action<UI_CheatScreen, float> handler, float value,
                                                      Func<UI_CheatScreen, string> label, string shown, Func<UI_CheatScreen, object> live, object expected)
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = Screen(world);

        handler(screen, value);

        // The row's name serves as the failure message, as a plain true/false check would not tell
        // which handler wrote the wrong text.
        Assert.True(shown == label(screen), name);
        Assert.Equal(expected, live(screen));
    }

    /// <summary>
    /// The rows of the table are static and know no world, so the settings are reached through the
    /// scene the screen stands in.
    /// </summary>
    private static GameSettings Settings(UI_CheatScreen screen) => screen.Scene.Find<GameSettings>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTogglesSwitchTrackingAndAttackingOnTheMove(bool isOn)
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = Screen(world);

        // The two switches get opposite values in both cases, so a handler that wrote to the other
        // one's field would be caught.
        screen.OnTrackingEnabled(isOn);
        screen.OnMoveAttackEnabled(!isOn);

        Assert.Equal(isOn, world.Settings.playerParameters.projectileTracking);
        Assert.Equal(!isOn, world.Settings.playerParameters.attackInMove);
    }

    [Fact]
    public void EachOffsetSliderKeepsTheOtherOffset()
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = Screen(world);

        // Z goes in before Y, so a Y handler that built the offset anew from zero would lose the
        // -3 and fail the check below.
        screen.OnZOffsetChange(-3f);
        screen.OnYOffsetChange(1.5f);

        Assert.Equal(new Vector3(0f, 1.5f, -3f), world.Host.Scene.Find<GameCamera>()!.CameraOffset);
        Assert.Equal("y offset: 1.5", screen.yOffsetText!.Value);
        Assert.Equal("z offset: -3", screen.zOffsetText!.Value);
    }

    [Fact]
    public void ALevelJumpOfMinusOneFromOneSavesZeroAndReloadsWithTheWeaponTuningBack()
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = Screen(world);
        // One weapon value and one control value are changed, because the reload treats them
        // differently: the burst level returns to the authored tuning and the control speed stays
        // at 2.
        screen.OnWeaponBurstChange(3f);
        screen.OnControlSpeedChange(2f);

        screen.OnLevelChanged(-1);
        // Label and save are checked before the host steps, so the handler itself must have
        // written both.
        Assert.Equal("LVL: 0", screen.levelNumber!.Value);
        Assert.Equal("0", world.Saved("level"));
        world.Host.Step();

        // Level number 0 is kept as it is in the data, yet the level loaded for it is Level_1: the
        // choice of asset is bounded, the saved number is not.
        Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal(0, world.Data.Level);
        Assert.Equal(GameTuning.Player.projectileBurstLevel, world.Settings.playerParameters.projectileBurstLevel);
        Assert.Equal(2f, world.Settings.playerParameters.controlSpeed);
    }

    [Fact]
    public void OpeningShowsTheWindowAndOnlyLogsAPauseAndF1ShowsAndHidesIt()
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = Screen(world);
        world.Host.Step();

        screen.OnOpen();
        Assert.True(screen.cheatWindow!.ActiveSelf);
        Assert.True(screen.closeButton!.ActiveSelf);
        Assert.False(screen.openButton!.ActiveSelf);
        Assert.Contains("Pause Game: True", world.Log);
        // The log speaks of a pause, but the clock must still advance over these ten frames:
        // opening the window does not stop the game.
        float before = world.Host.Time.SinceStart;
        world.Host.Step(10);
        Assert.True(world.Host.Time.SinceStart > before);

        // The window was opened by OnOpen and is closed by the key, so F1 has to go by the
        // window's present state and not by a count of its own presses.
        world.Host.Keys.Press(Key.F1);
        world.Host.Step();
        Assert.False(screen.cheatWindow.ActiveSelf);
        Assert.True(screen.openButton.ActiveSelf);
        Assert.Contains("Pause Game: False", world.Log);
        world.Host.Step();
        Assert.False(screen.cheatWindow.ActiveSelf);   // one press, one flip
        world.Host.Keys.Press(Key.F1);
        world.Host.Step();
        Assert.True(screen.cheatWindow.ActiveSelf);
    }

    [Fact]   // a build without the open button keeps it hidden after F1 has opened and closed the window
    public void ClosingTheWindowBringsTheOpenButtonBackOnlyWhereTheBuildShowsIt()
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = Screen(world);
        // Both lines are needed: the flag decides whether closing brings the button back, and
        // hiding the button gives the state such a build starts in.
        screen.showOpenButton = false;
        screen.openButton!.SetActive(false);

        world.Host.Keys.Press(Key.F1);
        world.Host.Step();
        Assert.True(screen.cheatWindow!.ActiveSelf);
        world.Host.Keys.Press(Key.F1);
        world.Host.Step();

        Assert.False(screen.cheatWindow.ActiveSelf);
        Assert.False(screen.closeButton!.ActiveSelf);
        Assert.False(screen.openButton.ActiveSelf);
        Assert.Contains("Pause Game: False", world.Log);
    }

    [Fact]
    public void APanelButtonFlipsItsPanelByWhetherItShowsInTheHierarchy()
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = Screen(world);
        screen.weaponWindow!.SetActive(true);   // set, but its window is hidden, so it does not show

        // The panel is active itself but its parent is not, so it counts as not showing and the
        // call turns it on, which leaves it active. A flip of ActiveSelf alone would have turned
        // it off here.
        screen.OpenWeaponPanel();
        Assert.True(screen.weaponWindow.ActiveSelf);
        // With the window open the same panel now really shows, so the next call turns it off.
        screen.OnOpen();
        screen.OpenWeaponPanel();

        Assert.False(screen.weaponWindow.ActiveSelf);
    }

    [Fact]
    public void TheBuiltTuningWindowOpensOnF1AndItsSlidersDriveTheHandlers()
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = world.Host.Scene.Objects.Select(o => o.GetComponent<UI_CheatScreen>()).First(c => c is not null)!;
        // Button and flag are compared with the builder's constant, so the test holds whichever
        // way that constant is set.
        Assert.Equal(TuningScreenBuilder.ShowOpenButton, screen.openButton!.ActiveSelf);
        Assert.Equal(TuningScreenBuilder.ShowOpenButton, screen.showOpenButton);
        Assert.False(screen.cheatWindow!.ActiveSelf);
        Assert.Equal("Burst: " + GameTuning.Player.projectileBurstLevel, screen.burstText!.Value);

        world.Host.Keys.Press(Key.F1);
        world.Host.Step();
        Assert.True(screen.cheatWindow.ActiveSelf);
        // The slider is found through the label: both sit under one parent, and the first slider
        // below it is taken. A change to that layout breaks this lookup.
        Slider burst = screen.burstText.Transform.Parent!.SceneObject.GetComponentsInChildren<Slider>().First();
        // Setting the value is enough to run the bound handler; no drag is simulated.
        burst.Value = 4f;

        Assert.Equal("Burst: 4", screen.burstText.Value);
        Assert.Equal(4, world.Settings.playerParameters.projectileBurstLevel);
    }

    [Fact]
    public void ResetPutsTheAuthoredTuningCameraAndControlsBack()
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = world.Host.Scene.Objects.Select(o => o.GetComponent<UI_CheatScreen>()).First(c => c is not null)!;
        var camera = world.Host.Scene.Find<GameCamera>()!;
        // Finds a slider by the name of the method its Changed delegate points to. The handlers
        // therefore have to be bound as methods: a lambda would carry another name, and Single
        // throws when none or several match.
        Slider Of(string handler) => screen.sliders.Single(s => s.Changed.Method.Name == handler).Slider;
        // Taken from the running camera before anything is moved, as the pose that the reset must
        // restore.
        Vector3 offset = camera.CameraOffset, tilt = camera.CameraRotation;

        Of(nameof(screen.OnCameraMoveSpeedChange)).Value = 0f;   // the slider stops at the least playable speed
        Of(nameof(screen.OnXAngleChange)).Value = 80f;
        Of(nameof(screen.OnZOffsetChange)).Value = 2f;
        Of(nameof(screen.OnWeaponBurstChange)).Value = 5f;
        // Called directly, past any slider, so it is the handler's own lower limit that turns 0
        // into MinControlSpeed.
        screen.OnControlSpeedChange(0f);
        screen.OnTrackingEnabled(!GameTuning.Player.projectileTracking);
        Assert.Equal(UI_CheatScreen.MinRideSpeed, world.Settings.cameraParameters.moveSpeed);
        Assert.Equal(UI_CheatScreen.MinControlSpeed, world.Settings.playerParameters.controlSpeed);
        // Shows that the tilt really moved; without this the comparison after the reset could pass
        // with nothing restored.
        Assert.NotEqual(tilt, camera.CameraRotation);

        screen.OnOpen();
        // The window is opened first because the button is pressed as a player would find it, and
        // the result of Click is asserted so that a refused click fails here and not in the checks
        // below.
        Assert.True(world.Host.Scene.FindAll<Button>().Single(b => b.SceneObject.Name == "TuningReset").Click());

        // The parameters are compared whole, which also covers the tracking switch and the control
        // speed that get no check of their own.
        Assert.Equal(GameTuning.Player, world.Settings.playerParameters);
        Assert.Equal(GameTuning.Camera, world.Settings.cameraParameters);
        Assert.Equal((offset, tilt), (camera.CameraOffset, camera.CameraRotation));
        // Restoring the settings is not enough: sliders and labels have to follow, or the window
        // would show values that are no longer live.
        Assert.Equal(GameTuning.Camera.moveSpeed, Of(nameof(screen.OnCameraMoveSpeedChange)).Value);
        Assert.Equal(UI_CheatScreen.LabelText(UI_CheatScreen.XRotationLabel, tilt.X), screen.xRotationText.Value);
        Assert.Equal("Burst: " + GameTuning.Player.projectileBurstLevel, screen.burstText.Value);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANumberThatIsNotOneChangesNothing(float odd)
    {
        using var world = GameWorld.Start();
        UI_CheatScreen screen = world.Host.Scene.Objects.Select(o => o.GetComponent<UI_CheatScreen>()).First(c => c is not null)!;
        var before = (world.Settings.playerParameters, world.Settings.cameraParameters, world.Host.Scene.Find<GameCamera>()!.CameraOffset);

        // Reuses only the handler of each row and ignores its input and expected values. The
        // offset handlers have no row in the table, which is why the Y offset is called separately
        // below.
        foreach (var row in Handlers)
            ((Action<UI_CheatScreen, float>)row[1])(screen, odd);

        Assert.Equal(before, (world.Settings.playerParameters, world.Settings.cameraParameters, world.Host.Scene.Find<GameCamera>()!.CameraOffset));
        screen.OnYOffsetChange(odd);
        Assert.Equal(before.Item3, world.Host.Scene.Find<GameCamera>()!.CameraOffset);
    }
}
