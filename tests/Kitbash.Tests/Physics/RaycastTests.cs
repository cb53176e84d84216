/*
 * Checks what a ray reports: which collider it hits, how far away, with which normal and body, and
 * when it hits nothing. Most casts go through the static query class, one through the PhysicsWorld
 * system directly. The alias PhysicsQuery is needed because the plain name Physics means the
 * enclosing namespace here. BuildLane supplies a shared row of targets, and the scaling tests
 * build their own crate.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;
using PhysicsQuery = Kitbash.Platform.Physics.Physics;

namespace Kitbash.Tests.Physics;

public class RaycastTests
{
    // Along +z from (0, 1, 0): a trigger at 1, a Weapon-layer plate at 3, an Enemy body at 5 (near faces 0.1 closer).
    private static void BuildLane(Scene scene)
    {
        PhysicsScene.StaticBox(scene, "trigger", new Vector3(0, 1, 1), new Vector3(2, 2, 0.2f), Layers.Default, trigger: true);
        PhysicsScene.StaticBox(scene, "plate", new Vector3(0, 1, 3), new Vector3(2, 2, 0.2f), Layers.Weapon);
        var enemy = new SceneObject("enemy") { Layer = Layers.Enemy };
        enemy.Transform.Position = new Vector3(0, 1, 5);
        // The only target with a Rigidbody, which lets the test tell a hit on a body from a hit on
        // a bare collider.
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        enemy.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        scene.Add(enemy);
    }

    [Theory]
    [InlineData(Layers.All, 100f, "plate", 2.9f)]
    [InlineData(1u << Layers.Enemy, 100f, "enemy", 4.9f)]
    [InlineData((1u << Layers.Enemy) | (1u << Layers.Weapon), 100f, "plate", 2.9f)]
    [InlineData(1u << Layers.Default, 100f, null, 0f)]   // only a trigger there: rays pass through triggers
    [InlineData(1u << Layers.Player, 100f, null, 0f)]
    [InlineData(1u << Layers.Enemy, 4.9f, null, 0f)]     // the limit is exclusive
    [InlineData(1u << Layers.Enemy, 4.95f, "enemy", 4.9f)]
    public void RayHitsTheNearestColliderOnTheMaskedLayers(uint mask, float maxDistance, string? expected, float distance)
    {
        // No step runs before the cast, so colliders must be found as soon as the scene is built.
        using var host = new HeadlessHost(build: BuildLane);

        bool hit = PhysicsQuery.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), maxDistance, mask, out RaycastHit h);

        Assert.Equal(expected is not null, hit);
        // On a miss only the return value is checked; the hit data means nothing then.
        if (expected is null)
            return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 0.001f);
        ContactTests.AssertNear(new Vector3(0, 1, distance), h.Point, 0.001f);
        ContactTests.AssertNear(-Vector3.UnitZ, h.Normal, 0.001f);
        Assert.Same(h.SceneObject.GetComponent<BoxCollider>(), h.Collider);
        Assert.Equal(expected == "enemy", h.Rigidbody is not null);
    }

    /// <summary>
    /// Static stands for a collider without a Rigidbody.
    /// </summary>
    public enum BodyKind { Static, Kinematic, Dynamic }

    [Theory]   // a unit box at z 5; rays along +z pass 0.8 or 0.4 off its centre
    [InlineData(BodyKind.Static, false, 2f, 0.8f, 4f)]
    [InlineData(BodyKind.Static, true, 2f, 0.8f, 4f)]
    [InlineData(BodyKind.Kinematic, false, 2f, 0.8f, 4f)]
    [InlineData(BodyKind.Dynamic, true, 2f, 0.8f, 4f)]
    [InlineData(BodyKind.Static, false, 0.5f, 0.4f, -1f)]
    [InlineData(BodyKind.Kinematic, true, 0.5f, 0.4f, -1f)]
    [InlineData(BodyKind.Dynamic, false, 0.5f, 0.4f, -1f)]
    [InlineData(BodyKind.Dynamic, false, 1f, 0.4f, 4.5f)]   // no change: stays as built
    public void ColliderFollowsALaterScaleOfItsObjectOrParentFromTheNextStep(BodyKind kind, bool scaleParent, float scale,
        float rayOffset, float expectedDistance)
    {
        using var host = new HeadlessHost();
        host.Engine.GetOrAddSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0, 1, 5);
        var crate = new SceneObject("crate");
        // The crate keeps a local position of zero, so scaling the holder resizes it without
        // moving it, as the last assertion confirms.
        crate.Transform.SetParent(holder.Transform, keepWorld: false);
        if (kind != BodyKind.Static)
            crate.AddComponent<Rigidbody>().IsKinematic = kind == BodyKind.Kinematic;
        crate.AddComponent<BoxCollider>();
        host.Scene.Add(holder);
        // The box reaches 0.5 from its centre, so an offset of 0.4 hits at first and 0.8 misses.
        // Scale 2 makes that 1, and the 0.8 ray hits the near face at 5 - 1 = 4. Scale 0.5 makes
        // it 0.25, and the 0.4 ray misses, written as -1 in the cases.
        var ray = new Ray(new Vector3(0, 1 + rayOffset, 0), Vector3.UnitZ);
        // Steps once at the old size, so the scale reaches a collider already in the simulation
        // and not one still to be built.
        host.StepSeconds(0.05f);
        Assert.Equal(rayOffset < 0.5f, PhysicsQuery.Raycast(ray));

        (scaleParent ? holder : crate).Transform.LocalScale = new Vector3(scale);
        host.StepSeconds(0.05f);

        bool hit = PhysicsQuery.Raycast(ray, 100f, Layers.All, out RaycastHit h);
        Assert.Equal(expectedDistance >= 0f, hit);
        if (hit)
            Assert.Equal(expectedDistance, h.Distance, 0.001f);
        ContactTests.AssertNear(new Vector3(0, 1, 5), crate.Transform.Position, 1e-4f);
    }

    [Fact]
    public void RayStartingInsideAColliderHitsItAtDistanceZeroFacingBack()
    {
        using var host = new HeadlessHost(build: BuildLane);
        // The origin is the centre of the plate, whose box spans z 2.9 to 3.1.
        var ray = new Ray(new Vector3(0, 1, 3), Vector3.UnitZ);

        Assert.True(host.Engine.GetOrAddSystem<PhysicsWorld>().Raycast(ray, 10f, Layers.All, out RaycastHit h));

        Assert.Equal("plate", h.SceneObject.Name);
        // Compared without tolerance: a start inside gives exactly zero and the reversed ray
        // direction, not a surface found by calculation.
        Assert.Equal(0f, h.Distance);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void ScaledObjectsScaleTheirColliders()
    {
        using var host = new HeadlessHost();
        var crate = new SceneObject("crate");
        crate.Transform.LocalScale = new Vector3(1, 1, 4);
        crate.Transform.Position = new Vector3(0, 0, 10);
        crate.AddComponent<BoxCollider>().Center = new Vector3(0, 0, 0.25f);   // scaled too: 1 unit toward +z
        host.Scene.Add(crate);

        Assert.True(PhysicsQuery.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Layers.All, out RaycastHit h));

        // The centre offset of 0.25 becomes 1 and the half depth of 0.5 becomes 2, so the near
        // face is at 9.
        Assert.Equal(10f + 1f - 2f, h.Distance, 0.001f);
    }

    [Fact]
    public void WithoutAPhysicsWorldNothingIsHit()
    {
        using var host = new HeadlessHost();

        Assert.False(PhysicsQuery.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ)));
        // Must follow the cast, since it shows that asking for a ray does not create the world as
        // a side effect.
        Assert.Null(host.Engine.GetSystem<PhysicsWorld>());
    }
}
