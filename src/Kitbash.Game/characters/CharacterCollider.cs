using System.Numerics;
using Kitbash.Game.Projectiles;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Characters;

/// <summary>A hit zone of a character (body or head): hands the first touch of a projectile to it with the zone's damage multiplier.</summary>
public sealed class CharacterCollider : Behaviour
{
    public event Action? OnColliderHit;
    public Character? character;
    public float _damageMultiplier = 1f;

    protected override void OnCreate()
    {
        CombatLayers.Ensure(Engine);
        if (SceneObject.Layer != CombatLayers.HitZone)
        {
            Log($"CharacterCollider on {SceneObject.Name}: moved to the {CombatLayers.HitZoneName} layer");
            SceneObject.Layer = CombatLayers.HitZone;
        }
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Layer != Layers.Projectile || contact.Other.GetComponent<Projectile>() is not { } projectile)
            return;
        OnColliderHit?.Invoke();
        projectile.OnProjectileHit(character, _damageMultiplier, contact.Point);
    }
}
