/*
 * Drives two UI components by hand in a headless host, without starting the game, and a third case
 * through a full game world. The item row holds a list of cell images, and a cell's first child is
 * the mark that EnableCell and ResetCells switch. The fade writes a canvas group's alpha as the
 * host steps its clock. In both headless tests the canvas joins the scene after its fields are
 * set, so the components start with their references in place.
 */
using System.Numerics;
using Kitbash.Game.UI;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class AssembledItemsAndTransitionTests
{
    [Fact]
    public void CellsFillAndEmptyByTheirMarkAndACellWithoutOneOrOutOfRangeIsLeftAlone()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = TestCanvas.Create();
        UI_AssembledItems row = canvas.AddComponent<UI_AssembledItems>();
        // Marks begin inactive, so an active mark later can come from nothing but EnableCell. Cell
        // 1 gets no child at all, which makes a blind GetChild(0) fail there.
        for (int i = 0; i < 3; i++)
        {
            RectTransform cell = TestCanvas.Element(canvas, "Cell" + i, new Vector2(i * 200f, 0f), new Vector2(180f, 180f));
            row.itemsCells.Add(cell.SceneObject.AddComponent<Image>());
            if (i == 1)
                continue;   // the barrel's cell has no mark
            RectTransform mark = TestCanvas.Element(cell.SceneObject, "Mark", Vector2.Zero, new Vector2(100f, 100f));
            mark.SceneObject.SetActive(false);
        }
        host.Scene.Add(canvas);
        SceneObject Mark(int i) => row.itemsCells[i].Transform.GetChild(0).SceneObject;

        row.EnableCell(0, true);
        row.EnableCell(1, true);
        // The row has cells 0 to 2, so index 7 must end in a log line and not in an exception.
        row.EnableCell(7, true);
        Assert.True(Mark(0).ActiveSelf);
        Assert.False(Mark(2).ActiveSelf);
        Assert.Equal(0, row.itemsCells[1].Transform.ChildCount);
        Assert.Contains(host.LogLines, l => l.Contains("no cell 7", StringComparison.Ordinal));

        row.EnableCell(2, true);
        row.ResetCells();
        Assert.False(Mark(0).ActiveSelf);
        Assert.False(Mark(2).ActiveSelf);
    }

    [Fact]
    public void TheGameScreensRowKeepsItsMarksWhenShownAndEmptiesWhenHidden()
    {
        using var world = GameWorld.Start();
        UI_GameScreen screen = world.GameScreen;
        world.UI.ShowGameScreen(true);
        world.UI.EnableAssembledItem(0);
        world.UI.EnableAssembledItems(true, false);
        Assert.True(screen.assembledItems!.itemsCells[0].Transform.GetChild(0).SceneObject.ActiveSelf);

        world.UI.EnableAssembledItems(true, true);   // changes nothing
        Assert.True(screen.assembledItems.SceneObject.ActiveSelf);

        world.UI.ShowGameScreen(false);
        Assert.False(screen.assembledItems.itemsCells[0].Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Theory]   // enabling uncovers (1 to 0 over durationOn), disabling covers (0 to 1 over durationOff)
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 0f, 1f)]
    public void TheFadeWaitsItsDelayThenRunsItsDurationAndASecondStartsOver(bool enable, float from, float to)
    {
        using var host = new HeadlessHost();
        SceneObject canvas = TestCanvas.Create();
        CanvasGroup group = canvas.AddComponent<CanvasGroup>();
        UI_TransitionScreen fade = canvas.AddComponent<UI_TransitionScreen>();
        fade.transitionCanvasGroup = group;
        fade.durationOn = 1f;
        fade.durationOff = 0.5f;
        host.Scene.Add(canvas);

        fade.EnableTransition(enable, 0.5f);
        Assert.Equal(from, group.Alpha);
        // 0.45 s of the 0.5 s delay has passed, so the alpha must not have moved yet.
        host.StepSeconds(0.45f);
        Assert.Equal(from, group.Alpha);
        float duration = enable ? 1f : 0.5f;
        // The first 0.05 s uses up the delay, the rest is half the fade: 0.55 s when enabling, 0.3
        // s when disabling. The tolerance of 0.08 absorbs whole-frame rounding.
        host.StepSeconds(0.05f + duration * 0.5f);
        Assert.Equal(0.5f, group.Alpha, 0.08f);

        // Started while the alpha is near 0.5 and with no delay, so the jump back to the start
        // value must happen inside the call.
        fade.EnableTransition(enable, 0f);
        Assert.Equal(from, group.Alpha);
        host.StepSeconds(duration + 0.05f);
        Assert.Equal(to, group.Alpha);
    }
}
