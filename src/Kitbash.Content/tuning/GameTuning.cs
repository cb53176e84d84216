using System.Numerics;
using Kitbash.Game.Progress;

namespace Kitbash.Content.Tuning;

/// <summary>The authored tuning tables the main scene gives <see cref="GameSettings"/>; each read is a fresh copy.</summary>
public static class GameTuning
{
    /// <summary>The camera's follow offset: on the player's line, 0.6 behind it, at a height of 1.7.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 1.7f, -0.6f);

    /// <summary>The camera's tilt; the tilted and the level forward are summed, so 24 degrees look 12 degrees down.</summary>
    public static readonly Vector3 CameraTilt = new(24f, 0f, 0f);

    public static GameSettings.PlayerParameters Player => new()
    {
        moveSpeed = 4f,
        controlSpeed = 12f,
        circularSpeed = 1f,
        boundValue = 1f,
        damage = 10f,
        criticalDamage = 50f,
        criticalChance = 10f,
        attackSpeed = 1f,
        projectileForwardLevel = 1,
        projectileSpreadLevel = 0,
        projectilePenetrationLevel = 1,
        projectileRicochetCharacterLevel = 1,
        projectileRicochetObstacleLevel = 0,
        projectileBurstLevel = 1,
        projectileTracking = false,
        attackInMove = true,
        projectileSpeed = 20f,
        weaponRate = 0.35f,
    };

    public static GameSettings.CameraParameters Camera => new()
    {
        moveSpeed = 4f,
        rotationSpeed = 6f,
        aimSpeed = 1.2f,
        maxCameraAgleX = 0.2f,
        maxCameraAgleY = 0.35f,
    };
}
