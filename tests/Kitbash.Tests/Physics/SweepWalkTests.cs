/*
 * Compares two ways of walking through the colliders a moving shape meets: for the same sweep,
 * SweepHitsOf must return equal hits in equal order whether jitterWalk is on or off. A seeded
 * crowd of boxes, capsules and spheres is built and stepped, then 3000 random sweeps are put to
 * both walks. Counters gathered on the way prove at the end that the draw contained the hard
 * cases.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

public class SweepWalkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BridgeWalkFindsJitterHitsInJitterOrder(bool boxShot)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        // The fixed seed makes a failure repeatable. All values come from this one sequence, so
        // adding, removing or reordering a draw changes everything after it, including the counts
        // checked at the end.
        var random = new Random(5);
        // A crowd of overlapping colliders, turned every way, some walking.
        for (int i = 0; i < 40; i++)
        {
            var obj = new SceneObject("thing") { Layer = Layers.Enemy };
            obj.Transform.Position = new Vector3(Next(random, -5, 5), Next(random, 0, 2.5f), Next(random, -5, 5));
            obj.Transform.Rotation = MathX.Euler(Next(random, 0, 360), Next(random, 0, 360), Next(random, 0, 360));
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(Next(random, 0.1f, 1.5f), Next(random, 0.1f, 1.5f), Next(random, 0.1f, 1.5f));
                    break;
                case 1:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = Next(random, 0.1f, 0.5f);
                    capsule.Height = Next(random, 1f, 2f);
                    break;
                default:
                    obj.AddComponent<SphereCollider>().Radius = Next(random, 0.1f, 0.8f);
                    break;
            }
            // Every fourth object moves and every third has the same shape; as 3 and 4 share no
            // factor, movers occur among all three shapes. The others are colliders without a
            // body.
            if (i % 4 == 0)
            {
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                obj.AddComponent<Mover>().Velocity = new Vector3(Next(random, -3, 3), 0, Next(random, -3, 3));
            }
            host.Scene.Add(obj);
        }
        var shotObject = new SceneObject("shot") { Layer = Layers.Projectile };
        Rigidbody shot = shotObject.AddComponent<Rigidbody>();
        shot.UseGravity = false;
        Collider shape = boxShot ? shotObject.AddComponent<BoxCollider>() : shotObject.AddComponent<SphereCollider>();
        if (shape is BoxCollider box)
            box.Size = new Vector3(0.1f, 0.1f, 0.4f);
        else
            ((SphereCollider)shape).Radius = 0.12f;
        host.Scene.Add(shotObject);
        // Time passes before the sweeps, so the movers have left the places where they were added.
        host.StepSeconds(0.3f);
        PhysicsWorld world = host.Engine.GetOrAddSystem<PhysicsWorld>();

        int hitting = 0, several = 0, startingInside = 0;
        for (int i = 0; i < 3000; i++)
        {
            var start = new Vector3(Next(random, -7, 7), Next(random, -0.3f, 3), Next(random, -7, 7));
            // Every tenth sweep stands still and tests pure overlap; the others go 0.05 to 4 units
            // in a random direction.
            Vector3 travel = i % 10 == 0 ? Vector3.Zero
                : Vector3.Normalize(new Vector3(Next(random, -1, 1), Next(random, -1, 1), Next(random, -1, 1))) * Next(random, 0.05f, 4f);
            Quaternion turn = MathX.Euler(Next(random, 0, 360), Next(random, 0, 360), Next(random, 0, 360));

            var expected = world.SweepHitsOf(shape, start, turn, travel, jitterWalk: true);
            var actual = world.SweepHitsOf(shape, start, turn, travel, jitterWalk: false);

            // Sequences are compared element by element, so the same hits in another order fail
            // too.
            Assert.Equal(expected, actual);
            hitting += expected.Count > 0 ? 1 : 0;
            several += expected.Count > 1 ? 1 : 0;
            // Lambda 0 marks a hit at the very start of the travel; two or more of them mean the
            // shape began inside several colliders.
            startingInside += expected.Count(h => h.Lambda == 0f) > 1 ? 1 : 0;
        }
        // The draw covers misses, crossings of several colliders and starts inside several at once.
        Assert.InRange(hitting, 300, 2900);
        Assert.True(several > 100, $"{several} sweeps met several colliders");
        Assert.True(startingInside > 10, $"{startingInside} sweeps started inside several colliders");
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
