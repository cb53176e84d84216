/*
 * Runs one level from the start screen to the start screen of the next level, sending input to the
 * host and reading the outcome from screens, log and saved data. The helpers turn buttons and
 * world positions into screen points, which are worked out at the moment of use because the view
 * changes as the character moves. The stages depend on each other: the pieces must be mounted
 * before the ride, the group killed before the finish, and the win screen shown before its button
 * is tapped.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Player;
using Kitbash.Game.UI;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Player;

/// <summary>A whole level played with the pointer only, as a player would: every action is a tap or a drag on the screen.</summary>
public class LevelPlaythroughTests
{
    /// <summary>
    /// Fails at once when the point is behind the camera or off the screen. Otherwise the tap would
    /// miss and the test would fail later, at a check that says nothing about the cause.
    /// </summary>
    private static Vector2 ScreenPointOf(GameWorld world, Vector3 worldPoint)
    {
        Camera camera = GameCamera.Instance!.mainCamera!;
        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        Assert.True(s.Z > 0f, $"{worldPoint} is behind the camera");
        Assert.InRange(s.X, 0f, world.Host.Engine.Screen.Width);
        Assert.InRange(s.Y, 0f, world.Host.Engine.Screen.Height);
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 ButtonPoint(GameWorld world, string name)
    {
        // Distinct is needed where the same button is found from both a parent and its child.
        // Single then makes a missing or doubled active button an error instead of tapping an
        // arbitrary one.
        Button button = world.Host.Scene.Objects.SelectMany(o => o.GetComponentsInChildren<Button>()).Distinct()
            .Single(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
        return button.GetComponent<RectTransform>()!.PivotScreenPoint;
    }

    /// <summary>
    /// Searches by place name below the current level's workshop, so it must be called while the
    /// piece still lies there; once picked, it hangs under a hand.
    /// </summary>
    private static T PieceOnTable<T>(GameWorld world, string place) where T : Item =>
        world.Core.CurrentLevel!.weaponWorkshop!.Transform.Find(place)!.SceneObject.GetComponentInChildren<T>()!;

    private static void TapPiece(GameWorld world, Item piece)
    {
        // The piece's box is centred a little above its origin.
        world.Host.Tap(ScreenPointOf(world, piece.Transform.Position + new Vector3(0f, 0.02f, 0f)));
    }

    [Fact]
    public void StartThreeTapsTheRideAGroupKilledByAimedFireTheFinishTheWinAndTheNextLevel()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Playable(groupSize: 2));
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);

        world.Host.Tap(ButtonPoint(world, "StartButton"));
        Assert.Equal(typeof(UI_GameScreen), world.ShownScreen);
        world.Host.StepSeconds(3f);   // turn to the door, wait, walk to the table and face it

        PlayerCharacter character = world.Player.character!;
        Weapon gun = PieceOnTable<Weapon>(world, "Place0");
        TapPiece(world, gun);
        // Longer than the 0.5 s of reach and return, so the character has also had time to walk on
        // before the next piece's screen point is computed.
        world.Host.StepSeconds(1.2f);
        Assert.Same(gun, character.weaponController!.weapon);
        Assert.Contains("WeaponGunEquipped", world.Log);

        WeaponBarrel barrel = PieceOnTable<WeaponBarrel>(world, "Place1");
        TapPiece(world, barrel);
        world.Host.StepSeconds(1.2f);
        Assert.Same(barrel, gun.barrel);

        WeaponAmmo ammo = PieceOnTable<WeaponAmmo>(world, "Place2");
        TapPiece(world, ammo);
        world.Host.StepSeconds(0.6f);
        Assert.Same(ammo, gun.ammo);
        Assert.Contains("WeaponAmmoEquipped", world.Log);
        // The ammunition ends the selecting stage without the Go button: the ride starts and input
        // changes from picking to aiming.
        Assert.True(world.Player.isMoving);
        Assert.False(world.Input.EnableItemSelection);
        Assert.True(world.Input.EnableAim);

        // The ride to the group's trigger at a quarter of the path.
        world.Host.StepSeconds(2f);
        Assert.False(world.Player.isMoving);
        List<EnemyCharacter> enemies = world.Core.CurrentLevel!.enemyGroups[0].enemies;

        // Drag the marker onto the nearest enemy's chest and hold it there while they come.
        Vector2 start = new(world.Host.Engine.Screen.Width * 0.5f, world.Host.Engine.Screen.Height * 0.3f);
        world.Host.Press(start);
        world.Host.Step();
        Vector2 finger = start;
        // The limit of 600 frames keeps a fight that cannot be won from looping forever; the check
        // for dead enemies after the loop then reports it.
        for (int frame = 0; frame < 600 && enemies.Any(e => !e.isDead); frame++)
        {
            // The loop condition guarantees a living enemy, so the search has a result. It is
            // repeated each frame because the enemies move and the nearest one may die.
            EnemyCharacter target = enemies.Where(e => !e.isDead).MinBy(e => Vector3.Distance(e.Transform.Position, character.Transform.Position))!;
            Vector2 marker = world.UI.aim!.PivotScreenPoint;
            Vector2 want = ScreenPointOf(world, target.Transform.Position + new Vector3(0f, 1.1f, 0f));
            // The marker follows finger movement, not finger position, so the correction is added
            // to the finger. Closing a quarter of the gap per frame, such as 25 of 100 pixels,
            // avoids swinging past the target when the aim speed is above 1.
            finger += (want - marker) * 0.25f;
            world.Host.Move(finger);
            world.Host.Step();
        }
        world.Host.Release();
        world.Host.Step();
        Assert.All(enemies, e => Assert.True(e.isDead));
        Assert.DoesNotContain("LevelLose", world.Log);

        // The ride goes on to the finish.
        world.Host.StepSeconds(5f);
        Assert.Contains("LevelWin", world.Log);
        Assert.Equal(typeof(UI_WinScreen), world.ShownScreen);
        Assert.Equal(2, world.Data.Level);
        Assert.Equal(100, world.Data.Money);

        world.Host.StepSeconds(1.5f);   // the panel fades in and its button slides up
        world.Host.Tap(ButtonPoint(world, "NEXTButton"));
        world.Host.Step(3);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
        Assert.Equal("LEVEL 2", world.GameScreen.levelNumberText!.Value);
        // The next level has to begin without the old gun and with the character back at its
        // starting place, as after a reset.
        Assert.Null(character.weaponController.weapon);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), character.Transform.LocalPosition);
        Assert.True(world.Input.EnableItemSelection);
    }
}
