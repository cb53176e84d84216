using Kitbash.Autoplay;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void TheBotWinsEveryShippedLevelWithThePointerAlone()
    {
        List<(int Level, int Run)> plays = [.. Enumerable.Range(1, AutoplayRunner.LevelCount).Select(level => (level, 0))];

        // A third of the cores, so the window tests running beside it keep their frame rate.
        List<LevelResult> results = AutoplayRunner.PlayAll(plays, Math.Max(2, Environment.ProcessorCount / 3));

        string report = string.Join(Environment.NewLine, results.Select(r => r.Line));
        Assert.True(results.All(r => r.Outcome == Outcome.Won), report);
        // Results must come back in the order the plays were given, level 1 first, whichever play
        // ends first.
        Assert.Equal(Enumerable.Range(1, AutoplayRunner.LevelCount), results.Select(r => r.Level));
        // A win without a shot, or one within five seconds, also fails.
        Assert.All(results, r => Assert.True(r.Shots > 0 && r.Seconds > 5f, r.Line));
    }

    [Fact]
    public void TheBotBuildsWithTheNamedPiecesPuttingOnTheTableTheOnesItLacks()
    {
        // Level 1 offers the fan barrel but neither the repeater nor the card.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 1 }), shippedLevels: true);
        AutoplayBot bot = world.Host.Scene.Add(new SceneObject("Autoplay")).AddComponent<AutoplayBot>();
        bot.pieces = ["Gun_Repeater", "Barrel_Fan", "Ammo_Card"];
        bot.Set(world.Host.Pointer, 0);

        for (int frame = 0; frame < 60 * 30 && bot.Phase != AutoplayPhase.Fight && bot.Result is null; frame++)
            world.Host.Step();

        Assert.True(bot.Phase == AutoplayPhase.Fight, bot.Result?.Line ?? bot.Phase.ToString());
        Assert.Equal("Gun_Repeater+Barrel_Fan+Ammo_Card", bot.Pieces);
        Weapon gun = world.Player.character!.weaponController!.weapon!;
        Assert.Equal(("Gun_Repeater", "Barrel_Fan", WeaponAmmo.AmmoType.Card), (gun.SceneObject.Name, gun.barrel!.SceneObject.Name, gun.ammo!.ammoType));
        // The table still offers one piece per place: the named ones took the first places of their kinds.
        Assert.Equal(7, world.Core.CurrentLevel!.SceneObject.GetComponentsInChildren<WorkshopItem>().Count());
    }

    [Fact]
    public void OnALevelWithoutWorkshopPiecesTheBotSaysWhatIsMissingAndTapsNothing()
    {
        using var world = GameWorld.Start(start: false);
        AutoplayBot bot = world.Host.Scene.Add(new SceneObject("Autoplay")).AddComponent<AutoplayBot>();
        bot.Set(world.Host.Pointer, 0);

        world.Host.StepSeconds(1f);

        Assert.NotNull(bot.Result);
        Assert.Equal(Outcome.Stuck, bot.Result.Outcome);
        Assert.Equal("the workshop has 0 gun bodies, 0 barrels and 0 ammunition pieces", bot.Result.Reason);
        Assert.Equal(0, world.Data.Attempt);   // the start button was never tapped
    }
}
