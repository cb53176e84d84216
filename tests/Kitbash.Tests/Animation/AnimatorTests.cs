/*
 * Drives an Animator through its parameters on a headless host and checks the pose its drivers
 * give to a child transform. Parameters are set first and take effect on the pose when the host
 * steps. The timings rest on 60 steps to the second, so the half-second door needs 30 steps for a
 * full swing. The door tests share one small hierarchy; the swing test builds its own.
 */
using System.Numerics;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Animation;

public class AnimatorTests
{
    private static readonly Vector3 s_openPosition = new(1f, 0f, 0f);
    private static readonly Quaternion s_openRotation = MathX.Euler(0f, 90f, 0f);

    /// <summary>
    /// The driver moves the panel, a child of the door, so the tests read local position and
    /// rotation. The closed pose is the panel's starting one, zero and identity.
    /// </summary>
    private static (Animator Animator, Transform Panel, OpenCloseDriver Driver) Door(HeadlessHost host)
    {
        var door = new SceneObject("door");
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(door.Transform);
        var animator = door.AddComponent<Animator>();
        var driver = animator.AddDriver(new OpenCloseDriver(panel.Transform, s_openPosition, s_openRotation) { Seconds = 0.5f });
        host.Scene.Add(door);
        return (animator, panel.Transform, driver);
    }

    [Fact]
    public void OpenThenCloseBoolsSwingTheDoorOverItsTime()
    {
        using var host = new HeadlessHost();
        var (animator, panel, _) = Door(host);
        host.Step(5);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);

        animator.SetBool("open", true);
        host.Step(15);   // a quarter of a second: half way
        // 15 of 30 steps give 0.5 of the way: x goes from 0 to 0.5 and the turn from 0 to 45 of
        // its 90 degrees.
        Assert.Equal(0.5f, panel.LocalPosition.X, 3);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, panel.LocalRotation), 1);
        host.Step(20);
        // 35 steps have run by now, 5 more than the swing takes, so this also shows that the pose
        // stops at the open end and does not overshoot.
        Assert.Equal(s_openPosition, panel.LocalPosition);
        Assert.True(MathX.Angle(s_openRotation, panel.LocalRotation) < 0.01f);

        // "open" stays set; "close" wins once it is set as well.
        animator.SetBool("close", true);
        host.Step(31);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
        Assert.True(MathX.Angle(Quaternion.Identity, panel.LocalRotation) < 0.01f);
    }

    [Fact]
    public void AGripFollowsASingleBoolBothWays()
    {
        using var host = new HeadlessHost();
        var (animator, panel, driver) = Door(host);
        driver.OpenParameter = "Take";
        driver.CloseParameter = "";

        animator.SetBool("Take", true);
        host.Step(31);
        Assert.Equal(s_openPosition, panel.LocalPosition);

        // With no separate close parameter set, clearing the same bool is what sends the panel
        // back.
        animator.SetBool("Take", false);
        host.Step(31);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
    }

    [Fact]
    public void SwitchingTheAnimatorOffFreezesThePose()
    {
        using var host = new HeadlessHost();
        var (animator, panel, _) = Door(host);
        animator.SetBool("open", true);
        host.Step(10);
        Vector3 frozenPosition = panel.LocalPosition;
        Quaternion frozenRotation = panel.LocalRotation;

        animator.Enabled = false;
        // Twice the full swing time, so a driver that still ran would have reached the open pose.
        host.Step(60);

        Assert.Equal(frozenPosition, panel.LocalPosition);
        Assert.Equal(frozenRotation, panel.LocalRotation);
        // 10 of 30 steps put x near 0.33. The range makes sure the freeze was tested in mid-swing,
        // not at either end.
        Assert.True(frozenPosition.X is > 0.1f and < 0.9f);

        animator.Enabled = true;
        host.Step(30);
        // About 20 steps of the swing were left, so 30 are enough to finish it from the frozen
        // pose.
        Assert.Equal(s_openPosition, panel.LocalPosition);
    }

    [Fact]
    public void TriggersStaySetUntilADriverConsumesThem()
    {
        using var host = new HeadlessHost();
        var (animator, panel, driver) = Door(host);
        host.Step();

        animator.SetTrigger("open");
        animator.SetTrigger("Hit");   // nothing reads it
        host.Step();

        // One step lets the driver read and clear the trigger. The opening goes on regardless,
        // because the driver keeps its own open state.
        Assert.False(animator.IsTriggerSet("open"));
        Assert.True(driver.IsOpen);
        Assert.True(panel.LocalPosition.X > 0f);
        Assert.True(animator.IsTriggerSet("Hit"));

        animator.ResetTrigger("Hit");
        Assert.False(animator.IsTriggerSet("Hit"));
    }

    [Fact]
    public void SettingATriggerAsABoolLogsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var (animator, _, _) = Door(host);
        animator.SetTrigger("Hit");

        animator.SetBool("Hit", false);

        // Compares the whole log, so building the door and setting the trigger must not log
        // anything either.
        Assert.Equal(["Animator on door: parameter \"Hit\" is a trigger, not a bool"], host.LogLines);
        Assert.True(animator.IsTriggerSet("Hit"));
        Assert.False(animator.GetBool("Hit"));
        Assert.False(animator.GetBool("never set"));
    }

    [Fact]
    public void ASwingDriverSwingsWhileItsBoolIsSetAndThenRests()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("body");
        var leg = new SceneObject("leg");
        leg.Transform.SetParent(body.Transform);
        var animator = body.AddComponent<Animator>();
        animator.AddDriver(new SwingDriver(leg.Transform, Vector3.UnitX, 30f, 2f) { BlendSeconds = 0.1f });
        host.Scene.Add(body);

        animator.SetBool("IsRunning", true);
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // The angle has no sign, so swings to both sides count toward the largest.
            largest = MathF.Max(largest, MathX.Angle(Quaternion.Identity, leg.Transform.LocalRotation));
        }
        // Steps sample the swing at intervals and may miss its exact peak of 30 degrees, hence the
        // room below; the 0.01 above is for rounding.
        Assert.InRange(largest, 27f, 30.01f);

        animator.SetBool("IsRunning", false);
        // The 0.1 second blend takes 6 steps, so after 10 the leg must be at rest.
        host.Step(10);
        Assert.True(MathX.Angle(Quaternion.Identity, leg.Transform.LocalRotation) < 0.01f);
    }
}
