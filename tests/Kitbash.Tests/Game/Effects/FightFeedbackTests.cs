/*
 * Checks what the player hears and sees during a fight: sounds, the white flash, damage numbers,
 * camera shake, the boss bar and the arrows to chasers out of view. Most tests start a world on a
 * shipped level, ride until a group of enemies wakes, strike one of them and read the audio log or
 * the interface. Strikes act at once, while flashes, numbers and arrows are read after a further
 * frame. The ride and strike helpers build on the run being started once, so a test that uses the
 * ride must not start the level itself.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Projectiles;
using Kitbash.Game.UI;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Effects;

public class FightFeedbackTests
{
    /// <summary>
    /// The boss tests look up a group with a boss in this level and throw if it holds none.
    /// </summary>
    private const int BossLevel = 5;
    private const int LiftLevel = 4;

    /// <summary>Starts the run on a shipped level and rides until a group wakes; gives its first living enemy.</summary>
    internal static EnemyCharacter RideToFirstChaser(GameWorld world)
    {
        world.Core.StartLevel();
        world.Core.GoLevel();
        LevelController level = world.Core.CurrentLevel!;
        // At 60 frames a second this allows 30 seconds of riding, after which a level where no
        // group wakes fails with an exception instead of looping on.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            world.Host.Step();
            // Groups are searched in the level's order, and dormant or dead enemies are passed
            // over, so the caller gets an enemy that can be struck and is already chasing.
            foreach (EnemyCharacterGroup group in level.enemyGroups)
                foreach (EnemyCharacter enemy in group.enemies)
                    if (enemy.isActive && !enemy.isDead)
                        return enemy;
        }
        throw new InvalidOperationException("no group woke");
    }

    /// <summary>
    /// The critical flag only marks the attack here; the damage is passed on as given. No frame is
    /// run, so a caller steps the host before it checks effects that are drawn per frame.
    /// </summary>
    internal static void Strike(GameWorld world, EnemyCharacter enemy, int damage, bool critical = false)
    {
        var attack = new AttackData(enemy, world.Player.character) { critical = critical };
        attack.AddDamage(DamageType.Physical, damage);
        enemy.characterData.Damage(attack);
    }

    /// <summary>
    /// Names come in the order of playing and reach back to the last Clear, so a test clears the
    /// log just before the part it listens to.
    /// </summary>
    private static List<string> Played(GameWorld world) => world.Host.Audio.Plays.Select(p => p.Clip.Name).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFightIsHeardUnderTheSoundSwitchAndNotWithoutIt(bool sound)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = BossLevel, sound }), shippedLevels: true);
        EnemyCharacter first = RideToFirstChaser(world);
        // Drops the sounds of the ride, so the list below begins with the volley.
        world.Host.Audio.Clear();

        world.Host.Scene.Find<ProjectileManager>()!.Volley();
        Strike(world, first, 1);
        Strike(world, first, 1);   // a second hit in the same frame makes no second sound
        // The frame ends the limit of one hit sound, so the next strike can be heard again.
        world.Host.Step();
        Strike(world, first, 1, critical: true);
        world.Host.Step();
        Strike(world, first, 100_000);
        // The volley's clip is named after the number of the ammunition kind in use. The two
        // opening strikes give a single "hit"; the critical and the fatal blow together add the
        // other three names.
        var expected = new List<string> { "volley" + (int)world.Host.Scene.Find<ProjectileManager>()!.VisualType, "hit", "critical", "hit", "death" };

        // The boss's group wakes with its arrival.
        EnemyCharacterGroup bossGroup = world.Core.CurrentLevel!.enemyGroups.First(g => g.enemies.Any(e => e.isBoss));
        // Waking the group directly saves riding all the way to the boss, and the arrival sound
        // must come from this call, since no frame follows.
        bossGroup.ActivateGroup(world.Core.CurrentLevel);
        expected.Add("bossArrival");

        if (sound)
            Assert.Equal(expected, Played(world));
        else
            Assert.Empty(world.Host.Audio.Plays);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLiftIsHeardAsItMovesOffOnlyWithSoundOn(bool sound)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = LiftLevel, sound }), shippedLevels: true);
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Host.Audio.Clear();

        // The handler is called directly, so the test does not depend on the ride reaching a lift.
        world.Core.CurrentLevel!.OnElevatorMove();

        Assert.Equal(sound ? ["lift"] : [], Played(world));
    }

    [Fact]
    public void AVolleyMakesOneSoundPitchedByItsAmmunitionKind()
    {
        AudioManager audio;
        using (var world = GameWorld.Start())
        {
            audio = world.Host.Scene.Find<AudioManager>()!;
            Assert.Equal(11, audio.volley.Length);
            Assert.Equal(audio.volley.Length, audio.volley.Select(c => c.Samples.Length).Count());
            // Every kind has its own voice.
            for (int i = 0; i < audio.volley.Length; i++)
                for (int j = i + 1; j < audio.volley.Length; j++)
                    Assert.False(audio.volley[i].Samples.AsSpan().SequenceEqual(audio.volley[j].Samples));
            world.Host.Audio.Clear();
            // The number given selects the clip, so 4 plays "volley4".
            audio.Volley(4);
            Assert.Equal(["volley4"], Played(world));
        }
    }

    [Fact]
    public void AHitFlashesTheBodyWhiteAndFloatsItsDamageWithCriticalsLargerAndGold()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 1 }), shippedLevels: true);
        EnemyCharacter enemy = RideToFirstChaser(world);
        FightFeedback feedback = world.Host.Scene.Find<FightFeedback>()!;
        MeshRenderer[] body = [.. enemy.SceneObject.GetComponentsInChildren<MeshRenderer>()];
        // The materials are noted before the strike, because the flash swaps them on the renderers
        // and must put the same ones back.
        Material[] before = body.Select(r => r.Material).ToArray();
        UI_DamageNumbers numbers = world.UI.damageNumbers;

        Strike(world, enemy, 3);
        world.Host.Step();
        Assert.All(body, r => Assert.Same(feedback.flashMaterial, r.Material));
        Assert.Equal("3", numbers.Latest!.Value);
        // Alpha is set to 1 before comparing, so a number that is already fading still matches by
        // its colour.
        Assert.Equal(Color.White, numbers.Latest.Color with { A = 1f });
        // Taken one frame after the hit, as the critical's scale is below, so both are compared at
        // the same age.
        float plain = numbers.Latest.Transform.LocalScale.X;

        world.Host.StepSeconds(0.2f);
        Assert.Equal(before, body.Select(r => r.Material));

        Strike(world, enemy, 5, critical: true);
        world.Host.Step();
        Assert.Equal("5!", numbers.Latest.Value);
        Assert.Equal(numbers.criticalColour, numbers.Latest.Color with { A = 1f });
        Assert.True(numbers.Latest.Transform.LocalScale.X > plain * 1.3f);
        // The plain number is little more than 0.2 seconds old and still showing, so both count;
        // one full lifetime later neither does.
        Assert.Equal(2, numbers.ShowingCount);

        world.Host.StepSeconds(UI_DamageNumbers.LifeSeconds);
        Assert.Equal(0, numbers.ShowingCount);
    }

    [Fact]
    public void AKillKicksTheCameraWithTheVibrationSwitchOff()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 1, vibration = false }), shippedLevels: true);
        EnemyCharacter enemy = RideToFirstChaser(world);
        // A second of quiet lets any shake from the ride die down, so the shake seen later belongs
        // to the kill.
        world.Host.StepSeconds(1f);
        CameraShake shake = world.Host.Engine.GetOrAddSystem<CameraShake>();
        Assert.False(shake.IsShaking);

        Strike(world, enemy, 100_000);
        world.Host.Step();

        Assert.True(shake.IsShaking);
        // The switch silences the haptics and nothing else: none were logged, though the camera
        // shook.
        Assert.Empty(world.Haptics.Kinds);
    }

    [Fact]
    public void TheBossArrivesWithItsNamedBarWhichFallsWithItsHealthAndGoesWithIt()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = BossLevel }), shippedLevels: true);
        RideToFirstChaser(world);
        UI_BossBar bar = world.UI.bossBar;
        // An ordinary group has already woken, so a bar that reacted to any group would fail here.
        Assert.False(bar.IsShown);
        EnemyCharacterGroup bossGroup = world.Core.CurrentLevel!.enemyGroups.First(g => g.enemies.Any(e => e.isBoss));
        EnemyCharacter boss = bossGroup.enemies.First(e => e.isBoss);

        bossGroup.ActivateGroup(world.Core.CurrentLevel);
        world.Host.Step();
        Assert.True(bar.IsShown);
        Assert.Equal("KING BRUTE", bar.bossName.Value);
        Assert.Equal(1f, bar.fill.FillAmount);
        Assert.True(bar.banner.SceneObject.ActiveSelf);

        float full = boss.characterData.health;
        // A quarter of the health, cut to a whole number, leaves a fill of about 0.75, so the
        // bound of 0.8 has some room. The bar is read with no frame between, so it has to follow
        // the damage at once.
        Strike(world, boss, (int)(full / 4f));
        Assert.Equal(boss.characterData.health / boss.characterData.stats.health, bar.fill.FillAmount, 3);
        Assert.True(bar.fill.FillAmount < 0.8f);
        world.Host.StepSeconds(2f);
        Assert.False(bar.banner.SceneObject.ActiveSelf);   // the arrival's moment is over; the bar stays

        Strike(world, boss, 100_000);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void AChaserOutOfViewGetsAnArrowAtTheScreensEdgeAndOneInViewNone()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 1 }), shippedLevels: true);
        EnemyCharacter enemy = RideToFirstChaser(world);
        UI_ChaserArrows arrows = world.GameScreen.GetComponent<UI_ChaserArrows>()!;
        Camera camera = world.Host.Scene.Find<GameCamera>()!.mainCamera;

        // A point 8 units straight ahead is in view, so EdgePlace returns false and its outputs
        // are ignored.
        Assert.False(arrows.EdgePlace(camera.Transform.Position + camera.Transform.Forward * 8f, out _, out _));
        // Behind the eye and to its left: an arrow low on the left edge, pointing left.
        Vector3 behindLeft = camera.Transform.Position - camera.Transform.Forward * 4f - camera.Transform.Right * 3f;
        Assert.True(arrows.EdgePlace(behindLeft, out Vector2 at, out float angle));
        // Places are measured from the middle of the screen, so a negative X means the left half
        // and a negative Y the lower half.
        Assert.True(at.X < 0f && at.Y <= 0f);
        // An angle of 180 points straight left; taking the absolute value accepts a tilt of up to
        // 45 degrees to either side of it.
        Assert.InRange(MathF.Abs(angle), 135f, 180f);
        // Off to the right in front: on the right edge.
        Assert.True(arrows.EdgePlace(camera.Transform.Position + camera.Transform.Forward * 2f + camera.Transform.Right * 20f, out at, out _));
        Assert.True(at.X > 0f);

        // Others of the woken group may already have arrows, so the test looks for one more than
        // before and not for a fixed count.
        int inView = arrows.ShowingCount;
        enemy.Transform.Position = behindLeft with { Y = enemy.Transform.Position.Y };
        world.Host.Step();
        Assert.Equal(inView + 1, arrows.ShowingCount);
        // The shown arrow points where its place says: its own +x turned to the left edge's side on the screen.
        RectTransform shown = arrows.arrows.First(a => a.SceneObject.ActiveSelf && a.AnchoredPosition.X < 0f);
        Vector3 pointing = Vector3.Transform(Vector3.UnitX, shown.Transform.LocalRotation);
        Vector2 outward = Vector2.Normalize(shown.AnchoredPosition);
        // A dot product above 0.9 keeps the arrow within about 26 degrees of the direction from
        // the screen's middle to its place.
        Assert.True(Vector2.Dot(outward, Vector2.Normalize(new Vector2(pointing.X, pointing.Y))) > 0.9f, $"the arrow at {outward} points {pointing}");
    }
}
