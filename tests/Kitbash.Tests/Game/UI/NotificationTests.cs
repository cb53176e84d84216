/*
 * Tests the notices that slide in from the left, rest and leave to the right. A hand-built
 * notification screen gets a template, SpawnPowerUpNotification makes a notice from it and puts it
 * in activeNotifications, and stepping the host carries it through its phases until it destroys
 * itself and leaves that list. Positions are read from the notice's RectTransform. Times are
 * summed from the moment of spawning, so every host step before a check counts.
 */
using System.Numerics;
using Kitbash.Game.UI;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class NotificationTests
{
    /// <summary>
    /// Builds the screen on a stretched, centred element and gives it a template whose factory
    /// makes one notice object. The multiplier scales the notice's times, the width decides how far
    /// to the left it starts, and withComponent false yields a bare object for the error case.
    /// </summary>
    private static UI_NotificationScreen Screen(HeadlessHost host, float multiplier = 1f, float width = 400f, bool withComponent = true)
    {
        SceneObject canvas = TestCanvas.Create();
        RectTransform at = UIElement.Create(canvas, "Notifications", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, new Vector2(0.5f));
        UI_NotificationScreen screen = at.SceneObject.AddComponent<UI_NotificationScreen>();
        screen.notificationTemplate = new Template("Notice", () =>
        {
            var o = new SceneObject("Notice") { Layer = Layers.UI };
            RectTransform rt = o.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(width, 160f);
            if (!withComponent)
                return o;
            // The texts and the multiplier are set inside the factory, so they are in place before
            // the screen fills in the header and description.
            UI_Notification n = o.AddComponent<UI_Notification>();
            n.animationTimeMultiplier = multiplier;
            n.header = TestCanvas.Element(o, "Header", Vector2.Zero, new Vector2(width, 60f)).SceneObject.AddComponent<Text>();
            n.description = TestCanvas.Element(o, "Description", Vector2.Zero, new Vector2(width, 60f)).SceneObject.AddComponent<Text>();
            return o;
        });
        host.Scene.Add(canvas);
        return screen;
    }

    [Theory]   // in, stay and out, each frame-counted: up to three frames past the sum
    [InlineData(1f, 2.5f)]
    [InlineData(2f, 5f)]
    public void ANoticeLivesItsSlidesAndItsLifetimeThenGoes(float multiplier, float seconds)
    {
        using var host = new HeadlessHost();
        UI_NotificationScreen screen = Screen(host, multiplier);

        screen.SpawnPowerUpNotification("Double shot", "Two projectiles per shot");
        UI_Notification notice = Assert.Single(screen.activeNotifications);
        Assert.Equal("Double shot", notice.header!.Value);
        Assert.Equal("Two projectiles per shot", notice.description!.Value);
        // Stops 0.02 s short of the expected end, where the notice must still exist. The four
        // frames after that cover the rest and the rounding of the phases up to whole frames.
        host.StepSeconds(seconds - 0.02f);
        Assert.False(notice.IsDestroyed);
        host.Step(4);

        Assert.True(notice.IsDestroyed);
        Assert.Empty(screen.activeNotifications);
    }

    [Fact]   // phases of no length jump to their ends instead of placing the notice at 0 / 0
    public void ANoticeWithNoAnimationTimeJumpsThroughItsPhasesAtFinitePlaces()
    {
        using var host = new HeadlessHost();
        UI_NotificationScreen screen = Screen(host, multiplier: 0f);

        screen.SpawnPowerUpNotification("a", "b");
        UI_Notification notice = screen.activeNotifications[0];
        RectTransform rt = notice.GetComponent<RectTransform>()!;
        // The place at spawning is recorded before any step, since a bad division could already
        // show there.
        var seen = new List<Vector2> { rt.AnchoredPosition };
        // Four frames are the upper limit for passing through all phases; the loop ends early once
        // the notice is gone.
        for (int i = 0; i < 4 && !notice.IsDestroyed; i++)
        {
            host.Step();
            seen.Add(rt.AnchoredPosition);
        }

        Assert.All(seen, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"placed at {p}"));
        Assert.True(notice.IsDestroyed);
        Assert.Empty(screen.activeNotifications);
    }

    [Fact]
    public void ANoticeStartsAWidthToTheLeftRestsAtZeroAndLeavesToTheRight()
    {
        using var host = new HeadlessHost();
        UI_NotificationScreen screen = Screen(host);
        screen.SpawnPowerUpNotification("a", "b");
        RectTransform rt = screen.activeNotifications[0].GetComponent<RectTransform>()!;
        // The notice is 400 wide, so it starts at x = -400, with its left-hand slide still to
        // come. The height of -650 stays the same throughout.
        Assert.Equal(new Vector2(-400f, -650f), rt.AnchoredPosition);

        host.StepSeconds(1f);
        Assert.Equal(new Vector2(0f, -650f), rt.AnchoredPosition);
        // 2.4 s in total, shortly before the end at 2.5 s, so the notice is caught on its way out
        // to the right. The range allows for frame rounding.
        host.StepSeconds(1.4f);

        Assert.InRange(rt.AnchoredPosition.X, 100f, 400f);
        Assert.Equal(-650f, rt.AnchoredPosition.Y);
    }

    [Fact]
    public void TheCurvesSwingTheSlidesSidewaysButLeaveTheirEnds()
    {
        using var host = new HeadlessHost();
        UI_NotificationScreen screen = Screen(host);
        screen.SpawnPowerUpNotification("a", "b");
        UI_Notification notice = screen.activeNotifications[0];
        // The curve is 0 at both ends and 1 in the middle, so it can bend the path without moving
        // where a slide begins or ends.
        notice.onAddPositionCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        RectTransform rt = notice.GetComponent<RectTransform>()!;

        host.StepSeconds(0.125f);   // half-way: the straight slide is at -200, the curve's 500 at half weight adds 250
        // The expected place is -200 + 250 = 50; the range leaves room for a frame more or less.
        Assert.InRange(rt.AnchoredPosition.X, 0f, 120f);
        host.StepSeconds(0.2f);

        // At 0.325 s the slide in is over and the curve is back at 0, so the rest position must be
        // exact.
        Assert.Equal(0f, rt.AnchoredPosition.X);
    }

    [Fact]
    public void TwoNoticesAtOnceBothRunAndEachLeavesTheListWhenItGoes()
    {
        using var host = new HeadlessHost();
        UI_NotificationScreen screen = Screen(host);
        screen.SpawnPowerUpNotification("first", "");
        host.StepSeconds(0.5f);
        screen.SpawnPowerUpNotification("second", "");
        Assert.Equal(2, screen.activeNotifications.Count);

        // The first notice is now 2.6 s old and past its 2.5 s, the second 2.1 s old and still
        // there. Another 0.6 s brings the second to 2.7 s.
        host.StepSeconds(2.1f);
        Assert.Equal("second", Assert.Single(screen.activeNotifications).header!.Value);
        host.StepSeconds(0.6f);

        Assert.Empty(screen.activeNotifications);
    }

    [Fact]
    public void ATemplateWithoutANoticeIsLeftAsMadeAndLogged()
    {
        using var host = new HeadlessHost();
        UI_NotificationScreen screen = Screen(host, withComponent: false);

        screen.SpawnPowerUpNotification("a", "b");

        Assert.Empty(screen.activeNotifications);
        // The object made from the template stays as a child of the screen, but it is not entered
        // in the list.
        Assert.Single(screen.Transform.Children);
        Assert.Contains(host.LogLines, l => l.Contains("has no UI_Notification"));
    }
}
