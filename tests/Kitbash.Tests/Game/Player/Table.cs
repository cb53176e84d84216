/*
 * Starts the playable test level and gives tests short names for the objects they act on. Start
 * builds the GameWorld, and the properties look their targets up through it on each access, so
 * they follow the current level and character. Disposing the table disposes the world it holds.
 */
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Paths;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Player;

/// <summary>The playable test level at the workshop: its pieces, standing points and the player's parts.</summary>
internal sealed class Table : IDisposable
{
    private Table(GameWorld world) => World = world;

    public GameWorld World { get; }
    public PlayerController Player => World.Player;
    public PlayerCharacter Character => World.Player.character!;
    public WeaponController Weapons => Character.weaponController!;
    public WeaponWorkshop Workshop => World.Core.CurrentLevel!.weaponWorkshop!;
    public PathFollower Follower => World.Player.GetComponent<PathFollower>()!;

    public Weapon Gun => Piece<Weapon>("Place0");
    public Weapon SecondGun => Piece<Weapon>("Place0b");
    public WeaponBarrel Barrel => Piece<WeaponBarrel>("Place1");
    public WeaponBarrel SecondBarrel => Piece<WeaponBarrel>("Place1b");
    public WeaponAmmo Ammo => Piece<WeaponAmmo>("Place2");

    public static Table Start() => new(TestLevel.Start(TestLevel.Playable()));

    /// <summary>The world point of a standing point, at the character's height.</summary>
    public Vector3 StandingPoint(int index)
    {
        // Only X and Z come from the marker. Y is the character's, so a position comparison has no
        // height difference in it.
        Vector3 p = Workshop.charcterPoints[index].Position;
        return new Vector3(p.X, Character.Transform.Position.Y, p.Z);
    }

    public void Step(float seconds) => World.Host.StepSeconds(seconds);

    /// <summary>
    /// Looks only below the named place, so a piece moved out from under it is no longer found and
    /// the lookup fails.
    /// </summary>
    private T Piece<T>(string place) where T : Item =>
        Workshop.Transform.Find(place)!.SceneObject.GetComponentInChildren<T>()!;

    public void Dispose() => World.Dispose();
}
