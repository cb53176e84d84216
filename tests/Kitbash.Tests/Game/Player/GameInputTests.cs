/*
 * Checks how pointer input reaches the game: taps that pick pieces from the table, and drags that
 * move the aim marker. AtTheTable and OnTheRide bring a fresh Table to the selecting or the aiming
 * stage, and OnTheRide builds on AtTheTable, so the level is started before it is sent off. The
 * tests then feed taps, presses and moves to the Table's host and step frames. Results are read
 * from the weapon controller, the Go button, the log and the marker's anchored position.
 */
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Player;

public class GameInputTests
{
    /// <summary>
    /// Reads the camera from GameCamera.Instance, so a Table must be started first. Depth is
    /// dropped, so a point behind the camera is not noticed here.
    /// </summary>
    private static Vector2 ScreenPointOf(Vector3 worldPoint)
    {
        Camera camera = GameCamera.Instance!.mainCamera!;
        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The three seconds let the start routine finish its turn, wait and walk, so the character
    /// stands still at the table. The caller owns the returned Table and disposes it.
    /// </summary>
    private static Table AtTheTable()
    {
        Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(3f);
        return table;
    }

    /// <summary>
    /// Movement is switched off right after GoLevel, so aiming is active while the player stays in
    /// place on the path.
    /// </summary>
    private static Table OnTheRide()
    {
        Table table = AtTheTable();
        table.World.Core.GoLevel();
        table.Player.EnableMove(false);
        table.Step(1f);
        return table;
    }

    [Fact]
    public void APressOnTheUiNeverPicksAPieceAndTheSamePressBesideItDoes()
    {
        using Table table = AtTheTable();
        Weapon gun = table.Gun;
        Vector2 at = ScreenPointOf(gun.Transform.Position);
        // The Go button serves as a witness: a pick hides it at once, long before the gun reaches
        // the hand.
        table.World.UI.EnableGoButton(true);
        var canvas = TestCanvas.Create();
        // At 3000 by 3000 the cover is far larger than the 540 by 960 screen, so the tap at the
        // gun has to land on it.
        RectTransform cover = TestCanvas.Element(canvas, "Cover", Vector2.Zero, new Vector2(3000f, 3000f));
        cover.SceneObject.AddComponent<Image>().RaycastTarget = true;
        table.World.Host.Scene.Add(canvas);

        table.World.Host.Tap(at);
        table.Step(1f);
        Assert.Null(table.Weapons.weapon);
        Assert.True(table.World.GameScreen.goButton!.SceneObject.ActiveSelf);

        canvas.SetActive(false);
        table.World.Host.Tap(at);
        // Read without a step in between: the tap alone has made the pick, while the weapon needs
        // the following second to arrive.
        Assert.False(table.World.GameScreen.goButton.SceneObject.ActiveSelf);
        table.Step(1f);
        Assert.Same(gun, table.Weapons.weapon);
    }

    [Fact]
    public void APressThatHitsNoPieceChangesNothing()
    {
        using Table table = AtTheTable();
        table.World.UI.EnableGoButton(true);
        table.World.Host.Tap(new Vector2(5f, 950f));
        table.Step(1f);
        Assert.True(table.World.GameScreen.goButton!.SceneObject.ActiveSelf);
        Assert.DoesNotContain("WeaponGunEquipped", table.World.Log);
    }

    [Fact]
    public void TheStartScreenKeepsATapOffThePiecesBehindIt()
    {
        using Table table = Table.Start();
        // Selection is already enabled here, so this flag is not what stops the tap; the screen in
        // front has to.
        Assert.True(table.World.Input.EnableItemSelection);
        // Stand at the table behind the start screen, so the gun is on the screen under it.
        table.Character.Transform.Position = table.StandingPoint(0);
        table.Character.Transform.EulerAngles = PlayerController.TableFacing;
        table.Step(1f);
        Weapon gun = table.Gun;
        Vector2 at = ScreenPointOf(gun.Transform.Position);
        // Without these range checks a gun outside the screen would let the test pass simply
        // because the tap missed.
        Assert.InRange(at.X, 0f, 540f);
        Assert.InRange(at.Y, 0f, 960f);

        table.World.Host.Tap(at);
        table.Step(1f);
        Assert.Equal(typeof(Kitbash.Game.UI.UI_StartSceen), table.World.ShownScreen);
        Assert.Null(table.Weapons.weapon);
    }

    [Fact]
    public void TheMarkerDoesNotJumpOnThePressFrameYetAimsAndFollowsTheDragScaledByTheAimSpeed()
    {
        using Table table = OnTheRide();
        RectTransform aim = table.World.UI.aim!;
        Assert.True(aim.SceneObject.ActiveSelf);
        float speed = table.World.Settings.cameraParameters.aimSpeed;
        // The finger moves in screen pixels but the marker in canvas units, hence the division.
        // With a speed of 2 and a scale of 0.5, 10 pixels would become 40 units.
        float scale = aim.Canvas!.ScaleFactor;
        Quaternion before = table.Weapons.Transform.Rotation;
        Vector2 start = aim.AnchoredPosition;

        table.World.Host.Press(new Vector2(400f, 200f));
        table.World.Host.Step();
        Assert.Equal(start, aim.AnchoredPosition);
        Assert.NotEqual(before, table.Weapons.Transform.Rotation);   // aimed on the press frame

        table.World.Host.Move(new Vector2(410f, 190f));
        table.World.Host.Step();
        Vector2 moved = aim.AnchoredPosition - start;
        Assert.Equal(10f * speed / scale, moved.X, 3);
        Assert.Equal(-10f * speed / scale, moved.Y, 3);

        // Held still, it stays; released, the weapon stops and the marker stays where it was left.
        table.World.Host.Step(5);
        Assert.Equal(start + moved, aim.AnchoredPosition);
        table.World.Host.Release();
        table.World.Host.Step();
        Assert.Equal(start + moved, aim.AnchoredPosition);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void DraggingFarKeepsTheMarkerWithinHalfTheScreenOfItsAnchor(int dx, int dy)
    {
        using Table table = OnTheRide();
        RectTransform aim = table.World.UI.aim!;
        var centre = new Vector2(270f, 480f);
        // The finger travels from 270 to at most 530 across, so it stays on the screen. Repeating
        // the drag adds up the marker's travel, because a new press continues from where the
        // marker was left.
        table.World.Host.Drag(centre, centre + new Vector2(dx, dy) * 260f, 10);
        table.World.Host.Drag(centre, centre + new Vector2(dx, dy) * 260f, 10);
        table.World.Host.Drag(centre, centre + new Vector2(dx, dy) * 260f, 10);

        Rect screen = new(0f, 0f, table.World.Host.Engine.Screen.Width, table.World.Host.Engine.Screen.Height);
        // The pivot is compared in screen pixels, which keeps the canvas scale out of the check;
        // half a pixel is allowed for rounding.
        Vector2 pivot = aim.PivotScreenPoint;
        Assert.InRange(pivot.X, screen.X - 0.5f, screen.Width + 0.5f);
        Assert.InRange(pivot.Y, screen.Y - 0.5f, screen.Height + 0.5f);
        // It is pressed onto the edge in the dragged direction.
        if (dx != 0)
            Assert.Equal(dx > 0 ? screen.Width : 0f, pivot.X, 0);
        else
            Assert.Equal(dy > 0 ? screen.Height : 0f, pivot.Y, 0);
    }

    [Fact]
    public void ActivatingTwiceLeavesOnePointerRoutine()
    {
        using Table table = OnTheRide();
        RectTransform aim = table.World.UI.aim!;
        table.World.Input.ActivateController();
        // Were a routine left running by each call, the 20 pixel move below would be applied more
        // than once and the X difference would come out as a multiple of the expected value.
        table.World.Input.ActivateController();
        Vector2 start = aim.AnchoredPosition;
        table.World.Host.Press(new Vector2(200f, 200f));
        table.World.Host.Step();
        table.World.Host.Move(new Vector2(220f, 200f));
        table.World.Host.Step();

        // One routine moves the marker once per frame.
        Assert.Equal(20f * table.World.Settings.cameraParameters.aimSpeed / aim.Canvas!.ScaleFactor,
                     aim.AnchoredPosition.X - start.X, 3);
    }
}
