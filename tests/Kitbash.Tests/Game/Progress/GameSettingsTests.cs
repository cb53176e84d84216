/*
 * Checks which tuning values survive a level transition. A snapshot of the player parameters is
 * taken before the first frame; a transition copies its weapon fields back and leaves movement and
 * camera values as they are. The tests change the live settings, ask for a transition and step the
 * host, because the restore happens in that step. The last test checks the copy rule on its own,
 * without a world.
 */
using Kitbash.Content.Tuning;
using Kitbash.Game.Progress;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Progress;

public class GameSettingsTests
{
    [Fact]
    public void AtATransitionTheWeaponFieldsReturnToTheSnapshotWhileMovementAndCameraKeepTheirValues()
    {
        using var world = GameWorld.Start();
        GameSettings settings = world.Settings;
        GameSettings.PlayerParameters authored = GameTuning.Player;
        // A ref local, so the assignments below change the live settings and not a copy of them.
        ref GameSettings.PlayerParameters p = ref settings.playerParameters;
        p.moveSpeed = 9f;
        p.controlSpeed = 2f;
        p.circularSpeed = 3f;
        p.boundValue = 4f;
        p.damage = 99f;
        p.criticalDamage = 1f;
        p.criticalChance = 100f;
        p.attackSpeed = 7f;
        p.projectileForwardLevel = 5;
        p.projectileSpreadLevel = 6;
        p.projectilePenetrationLevel = 2;
        p.projectileRicochetCharacterLevel = 3;
        p.projectileRicochetObstacleLevel = 4;
        p.projectileBurstLevel = 3;
        p.projectileTracking = !authored.projectileTracking;
        p.attackInMove = !authored.attackInMove;
        p.projectileSpeed = 1f;
        p.weaponRate = 5f;
        settings.cameraParameters.moveSpeed = 11f;
        settings.cameraParameters.aimSpeed = 0.1f;

        world.Core.NextLevel();
        // NextLevel only requests the transition. The changed value is still there until the host
        // steps.
        Assert.Equal(3, settings.playerParameters.projectileBurstLevel);
        world.Host.Step();

        // Expected is the authored tuning with just the four movement fields replaced by the
        // changed values.
        GameSettings.PlayerParameters expected = authored;
        expected.moveSpeed = 9f;
        expected.controlSpeed = 2f;
        expected.circularSpeed = 3f;
        expected.boundValue = 4f;
        Assert.Equal(expected, settings.playerParameters);
        Assert.Equal(11f, settings.cameraParameters.moveSpeed);
        Assert.Equal(0.1f, settings.cameraParameters.aimSpeed);
    }

    [Fact]
    public void TheSnapshotIsTakenOnceBeforeTheFirstFrame()
    {
        using var world = GameWorld.Start(start: false);
        world.Settings.playerParameters.projectileBurstLevel = 4;   // set in the scene before it starts
        world.Host.Step();
        world.Settings.playerParameters.projectileBurstLevel = 8;

        world.Core.RestartLevel();
        world.Host.Step();
        // The second round shows that the restored value is still the first one. A snapshot
        // renewed at a restart would give 8 or 9 instead of 4.
        world.Settings.playerParameters.projectileBurstLevel = 9;
        world.Core.RestartLevel();
        world.Host.Step();

        Assert.Equal(4, world.Settings.playerParameters.projectileBurstLevel);
    }

    [Fact]
    public void CopyTakesTheFourteenFieldsFromDamageOn()
    {
        // The target sets only the four fields that Copy must leave alone. The source gets
        // different values for them, so copying even one too many shows up.
        var target = new GameSettings.PlayerParameters { moveSpeed = 1f, controlSpeed = 2f, circularSpeed = 3f, boundValue = 4f };
        GameSettings.PlayerParameters source = GameTuning.Player;
        source.moveSpeed = 10f;
        source.controlSpeed = 20f;
        source.circularSpeed = 30f;
        source.boundValue = 40f;

        target.Copy(source);

        GameSettings.PlayerParameters expected = source;
        expected.moveSpeed = 1f;
        expected.controlSpeed = 2f;
        expected.circularSpeed = 3f;
        expected.boundValue = 4f;
        Assert.Equal(expected, target);
    }
}
