/*
 * Checks that a shot reports to the hit zones of an enemy, body or head, and is not deflected on
 * the way. A small physical projectile is sent along Z at a chosen height, while counters on both
 * zone colliders and a recorder on the shot collect what it touches.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Projectiles;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;
using Kitbash.Tests.Physics;

namespace Kitbash.Tests.Game.Characters;

public class HitZoneTests
{
    [Theory]   // through the legs, the chest and the head
    [InlineData(0.5f, 1, 0)]
    [InlineData(1.2f, 1, 0)]
    [InlineData(1.7f, 0, 1)]
    public void AProjectileFlyingThroughAnEnemyTouchesEachZoneOnceAndItsBodyNever(float height, int bodyHits, int headHits)
    {
        using var world = GameWorld.Start();
        SceneObject root = EnemyTemplates.Build(Fighters.Stats());
        root.Transform.Position = new Vector3(0, 0, 5);
        world.Host.Scene.Add(root);
        EnemyCharacter enemy = root.GetComponent<EnemyCharacter>()!;
        int body = 0, head = 0;
        // Counting, instead of setting a flag, lets the test catch a zone that reports the same
        // pass twice.
        enemy.bodyCollider!.OnColliderHit += () => body++;
        enemy.headCollider!.OnColliderHit += () => head++;

        var shot = new SceneObject("shot") { Layer = Layers.Projectile };
        shot.Transform.Position = new Vector3(0, height, 0);
        Rigidbody rb = shot.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        shot.AddComponent<SphereCollider>().Radius = 0.05f;
        shot.AddComponent<Projectile>();
        ContactRecorder touched = shot.AddComponent<ContactRecorder>();
        world.Host.Scene.Add(shot);
        // At 12 units a second for one second the shot ends near z = 12, well beyond the enemy at
        // z = 5. Without gravity it keeps its height.
        rb.Velocity = new Vector3(0, 0, 12);

        world.Host.StepSeconds(1f);

        Assert.True(shot.Transform.Position.Z > 8f);   // passed through: nothing pushed it
        Assert.Equal(bodyHits, body);
        Assert.Equal(headHits, head);
        // A contact with a collider on another layer, such as the enemy's own body, would be
        // recorded here and fail the test.
        Assert.All(touched.Received, r => Assert.Equal(CombatLayers.HitZone, r.Contact.Other.Layer));
    }
}
