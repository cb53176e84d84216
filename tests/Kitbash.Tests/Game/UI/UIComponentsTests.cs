/*
 * Tests single UI components: the level progress bar, the money display, the level number, the
 * bar's slide-in and the upgrade button's purchase. Progress bar tests build a small canvas in a
 * bare HeadlessHost, while those that need money, saves or the real screens start a GameWorld. In
 * both, a component is wired up before its canvas joins the scene, then the host is stepped, and
 * positions or texts are compared with exact values. Waits are chosen just past the length of the
 * motion under test, so a slower motion fails.
 */
using System.Numerics;
using Kitbash.Content.Screens;
using Kitbash.Game.UI;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class UIComponentsTests
{
    /// <summary>
    /// Builds a bar with a fill 590 wide, so an anchored x of -590 is empty and 0 is full. The
    /// active flag is applied before the canvas joins the scene, so a hidden bar is hidden from its
    /// first frame.
    /// </summary>
    private static (UI_LevelProgressBar Bar, RectTransform Fill, Image Icon) ProgressBar(HeadlessHost host, bool active = true)
    {
        SceneObject canvas = TestCanvas.Create();
        RectTransform frame = TestCanvas.Element(canvas, "Bar", Vector2.Zero, new Vector2(600f, 40f));
        RectTransform fill = TestCanvas.Element(frame.SceneObject, "Fill", Vector2.Zero, new Vector2(590f, 30f));
        RectTransform icon = TestCanvas.Element(frame.SceneObject, "Icon", new Vector2(320f, 0f), new Vector2(90f, 90f));
        UI_LevelProgressBar bar = frame.SceneObject.AddComponent<UI_LevelProgressBar>();
        bar.levelBarFill = fill.SceneObject.AddComponent<Image>();
        bar.levelTargetImage = icon.SceneObject.AddComponent<Image>();
        bar.chestTarget = GameIcons.Chest;
        bar.bossTarget = GameIcons.Boss;
        frame.SceneObject.SetActive(active);
        host.Scene.Add(canvas);
        return (bar, fill, bar.levelTargetImage);
    }

    /// <summary>
    /// The expected x is (progress - 1) × 590 with progress held to 0..1: 0.5 gives -295, 1.7
    /// counts as 1 and gives 0, -0.3 counts as 0 and gives -590. NaN counts as 0 too.
    /// </summary>
    [Theory]   // the controller does not clamp progress, and a level of length 0 must not turn the bar to nonsense
    [InlineData(0f, -590f)]
    [InlineData(0.5f, -295f)]
    [InlineData(1f, 0f)]
    [InlineData(1.7f, 0f)]
    [InlineData(-0.3f, -590f)]
    [InlineData(float.NaN, -590f)]
    public void TheFillSlidesToThePlaceOfTheProgress(float value, float x)
    {
        using var host = new HeadlessHost();
        (UI_LevelProgressBar bar, RectTransform fill, _) = ProgressBar(host);
        // The first frame puts the bar at empty before any progress is reported.
        host.Step();
        Assert.Equal(-590f, fill.AnchoredPosition.X);

        bar.UpdateLevelProgress(value);
        // Slightly longer than the tenth of a second the slide takes, so the end point can be
        // compared exactly.
        host.StepSeconds(0.12f);

        Assert.Equal(new Vector2(x, 0f), fill.AnchoredPosition);
    }

    [Fact]
    public void AShownBarSlidesOverATenthOfASecondAndAHiddenOneJumps()
    {
        using var host = new HeadlessHost();
        (UI_LevelProgressBar bar, RectTransform fill, _) = ProgressBar(host);
        host.Step();

        bar.UpdateLevelProgress(1f);
        // Halfway through the slide an even motion would be near -295; the range leaves room for
        // easing and for whole frames.
        host.StepSeconds(0.05f);
        Assert.InRange(fill.AnchoredPosition.X, -400f, -200f);
        host.StepSeconds(0.06f);
        Assert.Equal(0f, fill.AnchoredPosition.X);

        bar.SceneObject.SetActive(false);
        // No step follows, so a hidden bar must take its place inside the call: (0.5 - 1) × 590 =
        // -295.
        bar.UpdateLevelProgress(0.5f);
        Assert.Equal(-295f, fill.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(true, "Boss")]
    [InlineData(false, "Chest")]
    public void TheEndIconShowsTheBossOnABossLevelAndTheChestOtherwise(bool isBoss, string sprite)
    {
        using var host = new HeadlessHost();
        (UI_LevelProgressBar bar, _, Image icon) = ProgressBar(host);

        bar.SetTargetImage(isBoss);

        Assert.Equal(sprite, icon.Sprite!.Name);
    }

    [Fact]
    public void TheMoneyDisplayShowsTheAmountSavedWhenItFirstShowedAndNoLaterOne()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 250 }));
        SceneObject canvas = TestCanvas.Create();
        RectTransform at = TestCanvas.Element(canvas, "Money", Vector2.Zero, new Vector2(300f, 100f));
        UI_MoneyScreen screen = at.SceneObject.AddComponent<UI_MoneyScreen>();
        screen.moneyText = at.SceneObject.AddComponent<Text>();
        world.Host.Scene.Add(canvas);

        world.Host.Step();
        Assert.Equal("250", screen.moneyText.Value);
        // The label is filled at the first showing and not refreshed from the data, so 900 must
        // not appear even after five frames.
        world.Data.Money = 900;
        world.Host.Step(5);

        Assert.Equal("250", screen.moneyText.Value);
    }

    [Fact]
    public void TheLevelNumberReadsLevelAndTheNumber()
    {
        using var world = GameWorld.Start();

        world.UI.UpdateLevelNumber(12);

        Assert.Equal("LEVEL 12", world.GameScreen.levelNumberText!.Value);
        world.Core.StartLevel();
        world.Host.Step(1);
        // The drop shadow behind the label must show the same number, not the one it was built with.
        Text shadow = world.GameScreen.levelNumberText.SceneObject.Transform.Parent!.Find("Shadow")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("LEVEL 12", shadow.Value);
    }

    [Fact]
    public void TheSlideInStartsTwoThousandFiveHundredToTheRightAndComesToRestAtZero()
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        RectTransform bar = world.GameScreen.levelProgressBar!.GetComponent<RectTransform>()!;
        // A start other than 0 separates the two rules: the slide begins 2500 to the right of
        // where the bar is, -40 + 2500 = 2460, yet ends at 0 and not back at -40.
        bar.AnchoredPosition = bar.AnchoredPosition with { X = -40f };

        world.GameScreen.AppearLevelProgressbar();
        Assert.Equal(2460f, bar.AnchoredPosition.X);
        world.Host.StepSeconds(0.55f);

        Assert.Equal(0f, bar.AnchoredPosition.X);
    }

    [Fact]
    public void TheUpgradeTakesThePriceWhenTheMoneyCoversItAndNothingWithOneLess()
    {
        // One less than the price of 150 set below, the largest amount that must still be refused.
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 149 }));
        SceneObject canvas = TestCanvas.Create();
        RectTransform at = TestCanvas.Element(canvas, "Upgrade", Vector2.Zero, new Vector2(300f, 100f));
        UI_UpgradeScreen upgrade = at.SceneObject.AddComponent<UI_UpgradeScreen>();
        upgrade.levelUpgradePrice = at.SceneObject.AddComponent<Text>();
        upgrade.startLevelUpgradePrice = 150;
        world.Host.Scene.Add(canvas);
        // The step lets the component write its starting price into the label.
        world.Host.Step();
        Assert.Equal("150", upgrade.levelUpgradePrice.Value);

        upgrade.OnLevelUpgrade();
        Assert.Equal(149, world.Data.Money);

        world.Data.Money = 150;
        world.UI.UpdateMoney(0, true);   // a count running when the payment lands stops on the new amount
        upgrade.OnLevelUpgrade();
        // 120 frames are two seconds, enough for the counter to run down, so the label, the data
        // and the save can all be compared with 0.
        world.Host.Step(120);

        Assert.Equal(0, world.Data.Money);
        Assert.Equal("0", world.Saved("money"));
        Assert.Equal("0", world.UI.moneyText.Value);
    }
}
