using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>A weapon piece (gun body, barrel or ammunition) that knows the workshop place it goes back to.</summary>
public abstract class Item : Behaviour
{
    public Transform? lastParrent;
    /// <summary>A word or two under the piece at the table saying what it does ("FAN x3", "HEAVY").</summary>
    public string label = "";

    protected override void OnCreate() => WeaponLayers.Ensure(Engine);

    public abstract void UsedBy(Character character);

    public abstract void EquipedBy(Character character);

    /// <summary>Back under its workshop place, at the place's origin with no turn and scale one.</summary>
    public void ReturnItem()
    {
        // A place that went with its level is no place: the piece is detached instead of joining a removed tree.
        Transform? place = lastParrent is { SceneObject: { IsDestroyed: false, IsDestroying: false } } ? lastParrent : null;
        Transform.SetParent(place, keepWorld: true);
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        // Back on the table it lies on the tabletop, and its shadow with it.
        foreach (MeshRenderer r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            r.CastShadow = true;
    }
}
