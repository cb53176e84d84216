/*
 * Checks that a chaser's speech bubble is kept on the screen and below the top strip, first in a
 * running level with its real camera and then on the clamping arithmetic alone.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Player;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Effects;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Characters;

public class SpeechBubbleTests
{
    [Theory]   // tall, wide and square windows; the chaser at the right edge, the left edge and high up
    [InlineData(540, 960, 1f, 0f)]
    [InlineData(1280, 720, -1f, 0f)]
    [InlineData(800, 800, 0.2f, 1f)]
    public void ABubbleStaysInsideTheScreenAndBelowItsButtonsWhateverTheWindow(int width, int height, float side, float up)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 1 }), shippedLevels: true);
        world.Host.Engine.Screen.Resize(width, height);
        EnemyCharacter enemy = FightFeedbackTests.RideToFirstChaser(world);
        Camera camera = world.Host.Scene.Find<GameCamera>()!.mainCamera;
        // Near the edge of the view, where a bubble over its head would be cut or slide under a button.
        Vector3 edge = camera.ScreenToWorldPoint(new Vector3(width * (0.5f + 0.49f * side), height * (0.5f + 0.45f * up), 6f));
        // With side 1 the point lies at 0.99 of the width, 6 units from the camera. The enemy
        // takes its X and Z but keeps its own height, raised by 2 in the high case.
        enemy.Transform.Position = edge with { Y = enemy.Transform.Position.Y + up * 2f };
        enemy.isActive = false;   // held there
        int draws = 0;
        // PlayQuote stays silent for about half of its draws, so it is repeated, up to 40 times,
        // until a bubble shows.
        while (!enemy.quotesCanvas!.SceneObject.ActiveSelf && draws++ < 40)
            enemy.PlayQuote();
        world.Host.StepSeconds(0.5f);

        Transform bubble = enemy.quotesCanvas.Transform;
        // Half the bubble's size in world units, taken from its present scale, so the growth has
        // to be over by now.
        Vector2 half = enemy.quotesCanvas.GetComponent<RectTransform>()!.SizeDelta * 0.5f * bubble.LocalScale.X;
        foreach (Vector2 corner in (Vector2[])[new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)])
        {
            Vector3 s = camera.WorldToScreenPoint(bubble.Position + bubble.Right * corner.X * half.X + bubble.Up * corner.Y * half.Y);
            Assert.InRange(s.X, 0f, width);
            Assert.InRange(s.Y, 0f, height * (1f - BubblePlacement.TopShare) + 1f);
        }
    }

    [Fact]
    public void APlacementTooWideForTheRoomKeepsToTheMiddle()
    {
        // The second argument is a half size: 80 makes the bubble 160 wide, more than the 100
        // available, so X goes to the middle, 50.
        Assert.Equal(new Vector2(50f, 300f), BubblePlacement.Clamp(new Vector2(5f, 300f), new Vector2(80f, 20f), 100f, 1000f));
        // Here X fits and stays. The top strip takes 170 of 1000, and the half height of 20 comes
        // off the remaining 830, so Y 990 drops to 810.
        Assert.Equal(new Vector2(500f, 830f - 20f), BubblePlacement.Clamp(new Vector2(500f, 990f), new Vector2(80f, 20f), 1000f, 1000f));
    }
}
