/*
 * Kills humanoid enemies under simulated physics and checks how their ragdolls fall. Both tests
 * lay a ground, let the enemy run briefly while alive, then deal 15 damage to its 10 health from a
 * shooter whose position sets the direction of the fall, and simulate 4 s. The first checks limbs
 * and joints on every frame beside a thin wall; the second compares only the start and the end in
 * the open. Both run in a GameWorld, whose player keeps the dead body from being removed during
 * the fall.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Characters;

public class EnemyRagdollTests
{
    /// <summary>
    /// Used for both the wall's size and the limit the limbs may reach, so the two stay in
    /// agreement.
    /// </summary>
    private const float WallHalfThickness = 0.03f;

    [Theory]
    [InlineData(0, 0.9f)]
    [InlineData(6, 0.9f)]   // other bodies made and destroyed before the one that dies
    [InlineData(0, 0.45f)]  // the arms reach the wall within a step or two of the kick
    public void AHumanoidKilledAlongPlusZNextToAThinWallComesToRestInOnePieceOnItsSide(int destroyedFirst, float wallZ)
    {
        using var world = GameWorld.Start();   // a player behind keeps the body until it is passed
        HeadlessHost host = world.Host;
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height the limb
        // check below compares with.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        host.Scene.Add(ground);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 1.5f, wallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 2 * WallHalfThickness);
        host.Scene.Add(wall);

        var doomed = new List<SceneObject>();
        for (int i = 0; i < destroyedFirst; i++)
        {
            SceneObject other = EnemyTemplates.Build(Fighters.Stats());
            // Lines the extra enemies up from x = -4 to 1 at z = -3, away from the origin where
            // the tested one will stand.
            other.Transform.Position = new Vector3(-4f + i, 0, -3f);
            host.Scene.Add(other);
            doomed.Add(other);
        }
        // The extra enemies live for a few frames before they are destroyed, and a few more pass
        // before the tested enemy is built.
        host.StepSeconds(0.1f);
        foreach (SceneObject o in doomed)
            host.Scene.Destroy(o);
        host.StepSeconds(0.1f);

        SceneObject root = EnemyTemplates.Build(Fighters.Stats(health: 10f));
        host.Scene.Add(root);
        host.StepSeconds(0.2f);
        EnemyCharacter enemy = root.GetComponent<EnemyCharacter>()!;
        var attacker = new SceneObject("shooter");
        // Straight behind the enemy on the z axis, so the hit pushes it almost exactly along +Z
        // into the wall; the assertion on the direction confirms this.
        attacker.Transform.Position = new Vector3(0, 1.2f, -5f);
        Character source = attacker.AddComponent<Character>();
        host.Scene.Add(attacker);
        var hit = new AttackData(enemy, source);
        hit.AddDamage(DamageType.Physical, 15);
        Assert.Equal(1f, hit.direction.Z, 0.05f);

        List<CharacterJoint> joints = root.GetComponentsInChildren<CharacterJoint>();
        // Where each socket sits on the parent limb, so the drawn limbs can be checked to stay joined too.
        Dictionary<CharacterJoint, Vector3> sockets = joints.ToDictionary(j => j,
            j => j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor)));

        // The sockets have to be measured before this call, while the limbs still hold their
        // living pose; afterwards the ragdoll is loose and the limbs move.
        enemy.characterData.Damage(hit);

        Rigidbody[] limbs = enemy.ragdollBody!.ragdollRigidBody;
        float worstGap = 0f;
        for (int frame = 0; frame < 240; frame++)   // 4 s
        {
            host.Step();
            foreach (Rigidbody limb in limbs)
            {
                // The shape's centre: a limb's pivot is its joint end, which may dip as the limb lies at an angle.
                Vector3 p = limb.Transform.TransformPoint(limb.GetComponent<Collider>()!.Center);
                Assert.True(p.Y > 0f, $"{limb.SceneObject.Name} under the ground at {p}");
                // The limit is the wall's near face: 0.87 for a wall at 0.9 and 0.42 for one at
                // 0.45.
                Assert.True(p.Z < wallZ - WallHalfThickness, $"{limb.SceneObject.Name} through the wall at {p}");
            }
            foreach (CharacterJoint j in joints)
            {
                Assert.True(j.IsConnected, $"{j.SceneObject.Name} let go at frame {frame}");
                // The kick stretches the joints for a moment; from 0.2 s on they must hold.
                float drawnGap = Vector3.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody!.Transform.TransformPoint(sockets[j]));
                // Takes the larger of the joint's own gap and the gap between the drawn limbs, so
                // either one coming apart fails the test. Frames 0 to 11 count as 0, since 12
                // frames at 60 fps make 0.2 s.
                worstGap = MathF.Max(worstGap, frame >= 12 ? MathF.Max(j.AnchorGap, drawnGap) : 0f);
            }
        }

        Assert.InRange(worstGap, 0f, 0.05f);
        // Relies on the torso being the first entry of ragdollRigidBody.
        Vector3 torso = limbs[0].Transform.Position;
        Assert.InRange(torso.Y, 0f, 0.6f);   // down, not standing
        foreach (Rigidbody limb in limbs)
            Assert.InRange(limb.Velocity.Length(), 0f, 0.15f);
    }

    [Theory]   // shot from each side in the open: the body falls away from the shooter and lies still
    [InlineData(0f, -5f)]
    [InlineData(5f, 0f)]
    [InlineData(-4f, 3f)]
    public void AHumanoidFallsAlongTheAttackDirectionAndLiesStill(float shooterX, float shooterZ)
    {
        using var world = GameWorld.Start();
        HeadlessHost host = world.Host;
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 10);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        host.Scene.Add(ground);
        SceneObject root = EnemyTemplates.Build(Fighters.Stats(health: 10f));
        root.Transform.Position = new Vector3(0, 0, 10);
        host.Scene.Add(root);
        host.StepSeconds(0.2f);
        EnemyCharacter enemy = root.GetComponent<EnemyCharacter>()!;
        var shooter = new SceneObject("shooter");
        // The row gives the shooter's offset from the enemy at z = 10. All three offsets are 5
        // long; (-4, 3), for example, pushes the body towards (0.8, -0.6).
        shooter.Transform.Position = new Vector3(shooterX, 1.2f, 10 + shooterZ);
        Character source = shooter.AddComponent<Character>();
        host.Scene.Add(shooter);
        Rigidbody torso = enemy.ragdollBody!.ragdollRigidBody[0];
        // Read after the settling time and just before the hit, so only the fall itself counts as
        // movement.
        Vector3 before = torso.Transform.Position;
        var hit = new AttackData(enemy, source);
        hit.AddDamage(DamageType.Physical, 15);

        enemy.characterData.Damage(hit);
        host.StepSeconds(4f);

        Vector3 moved = torso.Transform.Position - before;
        // Drops the height and normalises again, since the shooter's height may tilt the attack
        // direction.
        var along = Vector2.Normalize(new Vector2(hit.direction.X, hit.direction.Z));
        // The signed distance along the shot: falling towards the shooter gives a negative value
        // and falling sideways one near 0, and both fail. The upper bound catches a body that is
        // flung away.
        Assert.InRange(Vector2.Dot(new Vector2(moved.X, moved.Z), along), 0.3f, 2.5f);
        Assert.InRange(torso.Transform.Position.Y, 0f, 0.4f);
        Assert.All(enemy.ragdollBody.ragdollRigidBody, b => Assert.InRange(b.Velocity.Length(), 0f, 0.15f));
    }
}
