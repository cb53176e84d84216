/*
 * Steps levels one frame at a time, played by the bot or driven by direct calls, and checks
 * camera, gun, hand and shots along the way. The view tests project world points onto the screen
 * and collect the frames in which one falls outside, so a failure can show the first few instead
 * of stopping at one. Their closing checks on outcome, frame count or lift height keep a run that
 * never reached the lift from passing.
 */
using System.Numerics;
using Kitbash.Autoplay;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Content.Templates;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Autoplay;

/// <summary>What the player sees of their own gun while the bot plays a level, frame by frame.</summary>
public class FramingTests
{
    [Theory]
    [InlineData(4)]    // down a lift
    [InlineData(8)]    // a lift after a group
    public void TheGunStaysInViewAtEveryFrameOfTheRunLiftsIncluded(int level)
    {
        using HeadlessHost host = AutoplayRunner.NewGame(level, 0, out AutoplayBot bot);
        int runFrames = 0;
        var lost = new List<string>();
        bool rodeALift = false;
        float startY = 0f;
        for (int frame = 0; frame < AutoplayRunner.FrameLimit(host) && bot.Result is null; frame++)
        {
            host.Step();
            GameCore core = host.Scene.Find<GameCore>()!;
            if (core.Phase != RoundPhase.Run)
                continue;
            Weapon gun = core.PlayerController.character.weaponController!.weapon!;
            Camera camera = host.Scene.Find<GameCamera>()!.mainCamera;
            // The counter is 0 only on the first frame of the run, which fixes the height the lift
            // is measured from.
            if (runFrames++ == 0)
                startY = core.PlayerController.Transform.Position.Y;
            // Once set it stays set, and the absolute value counts a ride down as well as up: a
            // change from 0 to -1.5 is enough.
            rodeALift |= MathF.Abs(core.PlayerController.Transform.Position.Y - startY) > 1f;
            // The gun's body and its muzzle both inside the view, in front of the near plane.
            foreach (Vector3 point in (Vector3[])[gun.Transform.Position, gun.barrel!.Transform.Position])
            {
                Vector3 s = camera.WorldToScreenPoint(point);
                if (s.Z < 0.1f || s.X < 0f || s.X > host.Engine.Screen.Width || s.Y < 0f || s.Y > host.Engine.Screen.Height)
                    lost.Add($"frame {frame}: {s}");
            }
        }

        Assert.Equal(Outcome.Won, bot.Result?.Outcome);
        Assert.True(runFrames > 300);
        Assert.True(rodeALift);
        Assert.True(lost.Count == 0, $"{lost.Count} of {runFrames} frames lose the gun, first {string.Join("; ", lost.Take(5))}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]   // the pieces picked before the gun body are mounted by the hands' assembly
    public void OnTheRideTheGunIsHeldByAHandCastsNoShadowAndItsShotsGrowFromSmallAtTheMuzzle(int level)
    {
        using HeadlessHost host = AutoplayRunner.NewGame(level, 0, out AutoplayBot bot);
        Projectile? young = null;
        var scales = new List<float>();
        for (int frame = 0; frame < AutoplayRunner.FrameLimit(host) && bot.Result is null && scales.Count < 40; frame++)
        {
            host.Step();
            ProjectileManager pool = host.Scene.Find<ProjectileManager>()!;
            // Assigned once and then kept: the first active shot with a visual that is under 0.02
            // s old, little more than one frame at 60 a second, so the sampling starts close to
            // the muzzle.
            young ??= pool.Projectiles.FirstOrDefault(p => p.SceneObject.ActiveSelf && p.projectileVisual is not null
                                                          && host.Time.SinceStart - p.spawnTime < 0.02f);
            if (young is { } shot && shot.SceneObject.ActiveSelf)
                scales.Add(shot.projectileVisual!.Transform.LocalScale.X);
        }
        GameCore core = host.Scene.Find<GameCore>()!;
        WeaponController holder = core.PlayerController.character.weaponController!;

        Assert.NotNull(young);
        Assert.Equal(ProjectileTemplates.ColliderRadius, young.GetComponent<SphereCollider>()!.Radius);
        // The largest sample stands for the full size, so the starting scale is judged as a ratio,
        // whatever the size of the ammunition's visual. The last sample has to match it, so a shot
        // still growing when sampling ends would fail.
        float full = scales.Max();
        Assert.InRange(scales[0] / full, Projectile.MuzzleScale * 0.9f, 0.45f);
        Assert.Equal(full, scales[^1], 4);   // grown whole within its first fraction of a second
        // The hand hangs under the gun's transform, so it follows the gun without being moved
        // separately.
        Assert.Equal(holder.weapon!.Transform, holder.gripHand!.Transform.Parent);
        Assert.True(holder.gripHand.ActiveInHierarchy);
        Assert.All(core.PlayerController.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastShadow, r.SceneObject.Name));
    }

    [Fact]
    public void UpALiftTheCameraRisesWithThePlayerSoTheGunHandStaysInView()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        world.Core.StartLevel();
        world.Core.GoLevel();
        // The level runs for a second before the camera's height is read, so movement at the start
        // is not counted as part of the lift's rise.
        world.Host.StepSeconds(1f);
        LevelController level = world.Core.CurrentLevel!;
        Camera camera = world.Host.Scene.Find<GameCamera>()!.mainCamera;
        Transform hand = world.Player.character.weaponController!.Transform;
        float cameraStart = camera.Transform.Position.Y;

        level.OnElevatorOpenDoors();
        level.OnElevatorMove();
        var lost = new List<string>();
        // Covers the whole ride and one second more, at 60 frames a second, so losing the hand
        // just after arrival fails too.
        for (int frame = 0; frame < (int)((Elevator.RideSeconds + 1f) * 60f); frame++)
        {
            world.Host.Step();
            Vector3 s = camera.WorldToScreenPoint(hand.Position);
            if (s.Z < 0.1f || s.X < 0f || s.X > world.Host.Engine.Screen.Width || s.Y < 0f || s.Y > world.Host.Engine.Screen.Height)
                lost.Add($"frame {frame}: {s}");
        }

        Assert.Equal(TestLevel.LiftHeight, world.Player.Transform.Position.Y, 3);
        // The camera has to rise by the lift's full height, but only to one decimal place, where
        // the player is held to three.
        Assert.Equal(cameraStart + TestLevel.LiftHeight, camera.Transform.Position.Y, 1);
        Assert.True(lost.Count == 0, string.Join("; ", lost.Take(5)));
    }
}
