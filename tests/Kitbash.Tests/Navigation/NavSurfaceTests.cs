/*
 * Builds a navigation grid in a headless host and checks which ground points an agent can stand
 * on. Build reads the surface's settings and the scene's colliders at the moment of the call, so a
 * changed layer or a new obstacle counts after another Build. The grid is probed with a Vector2
 * holding world x and z. Build gives null when there is nothing to walk on, which the last test
 * pins together with its log line.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Navigation;

public class NavSurfaceTests
{
    /// <summary>
    /// The level has no collider, so the given size alone makes the floor. Cells of 0.1 are fine
    /// enough to tell probes such as 1.45 and 1.6 apart around an edge at 1.5.
    /// </summary>
    private static NavSurface Surface(HeadlessHost host, Vector2 size)
    {
        var level = new SceneObject("level");
        var surface = level.AddComponent<NavSurface>();
        surface.Size = size;
        surface.CellSize = 0.1f;
        surface.AgentRadius = 0.5f;
        host.Scene.Add(level);
        return surface;
    }

    /// <summary>
    /// Puts one named shape over x = z = 0. With marked false the object keeps its collider but
    /// gets no NavObstacle, so a test can make it block by layer instead.
    /// </summary>
    private static SceneObject Obstacle(HeadlessHost host, string kind, bool marked = true)
    {
        var o = new SceneObject(kind);
        if (marked)
            o.AddComponent<NavObstacle>();
        switch (kind)
        {
            case "box turned 45":
                o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                o.Transform.Position = new Vector3(0f, 1f, 0f);
                o.Transform.Rotation = MathX.Euler(0f, 45f, 0f);
                break;
            case "sphere scaled 2":
                o.AddComponent<SphereCollider>().Radius = 0.5f;
                o.Transform.Position = new Vector3(0f, 0.5f, 0f);
                o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                break;
            case "capsule along x":
                var capsule = o.AddComponent<CapsuleCollider>();
                // Height includes the round caps: 4 / 2 - 0.5 leaves a segment to x = 1.5, so the
                // capsule ends at 2 and its grown footprint at 2.5. Across the axis the edge lies
                // at 0.5 + 0.5 = 1.
                capsule.Direction = CapsuleAxis.X;
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                o.Transform.Position = new Vector3(0f, 0.5f, 0f);
                break;
            case "trigger box":
                // The box covers the probe point at ground level, so IsTrigger is what keeps this
                // case walkable.
                var trigger = o.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(2f, 2f, 2f);
                trigger.IsTrigger = true;
                break;
            case "box overhead":
                o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
                o.Transform.Position = new Vector3(0f, 3f, 0f);
                break;
            case "mat on the floor":
                // Half of the 0.04 thickness lies above y = 0, which makes a step of 0.02.
                o.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.04f, 2f);
                o.Transform.Position = new Vector3(0f, 0.0f, 0f);
                break;
            default:
                // Without this, a misspelt kind would leave the floor empty and the rows that
                // expect a walkable point would pass.
                throw new ArgumentException(kind);
        }
        host.Scene.Add(o);
        return o;
    }

    /// <summary>
    /// The point (1.2, 1.2) lies 0.197 outside the grown face at 1.5. An axis-aligned bound around
    /// the turned box would reach 1.414 on both axes and block it, so this row demands the true
    /// outline.
    /// </summary>
    [Theory]   // probe points on the ground (x, z); obstacles grow by the agent radius 0.5
    [InlineData("box turned 45", 1.75f, 0f, false)]    // corner of the turned box reaches x = 1.414, +0.5
    [InlineData("box turned 45", 2.05f, 0f, true)]
    [InlineData("box turned 45", 1.2f, 1.2f, true)]     // beside a flat face: 1.697 out from the centre, face at 1
    [InlineData("sphere scaled 2", 1.45f, 0f, false)]   // radius 1 after scale, +0.5
    [InlineData("sphere scaled 2", 1.6f, 0f, true)]
    [InlineData("capsule along x", 2.4f, 0f, false)]    // segment to x = 1.5, radius 0.5, +0.5
    [InlineData("capsule along x", 2.6f, 0f, true)]
    [InlineData("capsule along x", 0f, 0.95f, false)]
    [InlineData("capsule along x", 0f, 1.1f, true)]
    [InlineData("trigger box", 0f, 0f, true)]
    [InlineData("box overhead", 0f, 0f, true)]          // above the agents' height
    [InlineData("mat on the floor", 0f, 0f, true)]      // low enough to step over
    public void SolidObstaclesBlockTheirFootprintGrownByTheAgentRadius(string kind, float x, float z, bool walkable)
    {
        using var host = new HeadlessHost();
        NavSurface surface = Surface(host, new Vector2(10f, 10f));
        Obstacle(host, kind);

        NavGrid grid = surface.Build()!;

        Assert.Equal(walkable, grid.IsWalkable(new Vector2(x, z)));
    }

    [Fact]
    public void OnlyMarkedObjectsOrObstacleLayersBlock()
    {
        using var host = new HeadlessHost();
        NavSurface surface = Surface(host, new Vector2(10f, 10f));
        SceneObject unmarked = Obstacle(host, "sphere scaled 2", marked: false);

        Assert.True(surface.Build()!.IsWalkable(Vector2.Zero));

        // Blocking by layer needs both halves: the object's layer and a mask that contains it.
        unmarked.Layer = Layers.Weapon;
        surface.ObstacleLayers = Layers.MaskOf(Layers.Weapon);
        Assert.False(surface.Build()!.IsWalkable(Vector2.Zero));
        Assert.Equal(1, surface.ObstacleCount);

        // A marker on a parent covers the colliders below it.
        var parent = new SceneObject("pillars");
        parent.AddComponent<NavObstacle>();
        var pillar = new SceneObject("pillar");
        pillar.Transform.SetParent(parent.Transform);
        pillar.Transform.Position = new Vector3(3f, 1f, 3f);
        pillar.AddComponent<SphereCollider>();
        host.Scene.Add(parent);
        Assert.False(surface.Build()!.IsWalkable(new Vector2(3f, 3f)));
    }

    [Fact]
    public void WithoutASizeTheGroundCollidersMakeTheWalkableArea()
    {
        using var host = new HeadlessHost();
        var level = new SceneObject("level");
        var surface = level.AddComponent<NavSurface>();
        surface.CellSize = 0.25f;
        // Floors 8 wide at x = -6 and 6 cover -10 to -2 and 2 to 10. Their tops lie at 2 + 0.5 =
        // 2.5, and the depth of 20 puts the grid's corner at z = -10.
        foreach (float x in new[] { -6f, 6f })
        {
            var floor = new SceneObject("floor") { Layer = Layers.Ground };
            floor.Transform.SetParent(level.Transform);
            floor.Transform.Position = new Vector3(x, 2f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 20f);
        }
        host.Scene.Add(level);

        NavGrid grid = surface.Build()!;

        Assert.Equal(2.5f, surface.GroundHeight);
        Assert.Equal(new Vector2(-10f, -10f), grid.Min);
        Assert.True(grid.IsWalkable(new Vector2(-6f, 9f)));
        Assert.True(grid.IsWalkable(new Vector2(6f, -9f)));
        Assert.False(grid.IsWalkable(new Vector2(0f, 0f)));   // the gap between the floors
    }

    [Fact]
    public void NothingToWalkOnLogsOneLine()
    {
        using var host = new HeadlessHost();
        var surface = new SceneObject("level").AddComponent<NavSurface>();
        host.Scene.Add(surface.SceneObject);

        Assert.Null(surface.Build());
        Assert.Equal(["NavSurface on level: no size and no ground colliders, nothing to walk on"], host.LogLines);
    }
}
