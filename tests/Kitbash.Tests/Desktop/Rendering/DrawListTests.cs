/*
 * Checks how DrawList turns the renderers of a scene into what is drawn: batches of instances that
 * share a mesh, single draws for the special cases, and shadow discs. Each test fills a
 * HeadlessHost through Add, steps it, then has a DrawList collect from the host's RenderWorld and
 * compares the three lists. Without a view nothing is culled; the tests that pass a ViewVolume
 * check culling and the choice of detail level. Batches and shadows hold matrices with the
 * translation in the last column, while singles keep it in the bottom row, so z is read from M34
 * in the former and M43 in the latter.
 */
using System.Numerics;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Desktop.Rendering;

public class DrawListTests
{
    /// <summary>
    /// One triangle, standing for a mesh that is not one of the built-in shapes.
    /// </summary>
    private static readonly Mesh s_fin = new("fin", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 1, 2]);

    [Fact]
    public void OpaqueRenderersAreBatchedByMeshInstanceWithTheirColourPackedBesideTheirPose()
    {
        using var host = new HeadlessHost();
        Add(host, Mesh.Cube, new Vector3(1f, 2f, 3f), new Color(0.9f, 0.1f, 0.2f));
        Add(host, Mesh.Sphere, new Vector3(-1f, 0f, 0f), Color.Blue);
        Add(host, s_fin, new Vector3(0f, 0f, 5f), Color.Green);
        Add(host, Mesh.Cube, new Vector3(4f, 0f, 0f), Color.White);
        Add(host, s_fin, new Vector3(0f, 0f, 6f), Color.Green);
        host.Step();

        DrawList list = Collect(host);

        // The order of adding was cube, sphere, fin, cube, fin, so equal meshes are merged even
        // when they are not neighbours. The two cubes differ in colour and still share a batch,
        // because the colour travels with each instance.
        Assert.Equal([Mesh.Cube, Mesh.Sphere, s_fin], list.Batches.Select(b => b.Mesh));
        Assert.Equal([2, 1, 2], list.Batches.Select(b => b.Instances.Count));
        Assert.Empty(list.Singles);
        // raylib's layout: translation in the last column, the instance colour in the bottom row.
        Matrix4x4 first = list.Batches[0].Instances[0];
        Assert.Equal((1f, 2f, 3f), (first.M14, first.M24, first.M34));
        Assert.Equal((0.9f, 0.1f, 0.2f), (first.M41, first.M42, first.M43));
        Assert.Equal(1f, first.M44);
    }

    [Fact]
    public void SwitchedOffOrInvisibleRenderersAreLeftOut()
    {
        using var host = new HeadlessHost();
        MeshRenderer disabled = Add(host, Mesh.Cube, Vector3.Zero, Color.White);
        MeshRenderer inactive = Add(host, Mesh.Cube, Vector3.Zero, Color.White);
        Add(host, Mesh.Cube, Vector3.Zero, Color.Clear);
        Add(host, Mesh.Sphere, Vector3.Zero, Color.White);
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        host.Step();

        DrawList list = Collect(host);

        // The three cubes are dropped for three different reasons: a disabled renderer, an
        // inactive object and a fully clear colour.
        Assert.Equal([Mesh.Sphere], list.Batches.Select(b => b.Mesh));
        Assert.Empty(list.Singles);

        disabled.Enabled = true;
        host.Step();
        // The same list is collected again, so the sphere batch of the first pass must not show up
        // twice. The cube's batch comes second although its renderer was added first.
        list.Collect(host.Engine.GetOrAddSystem<RenderWorld>(), Vector3.Zero);
        Assert.Equal([Mesh.Sphere, Mesh.Cube], list.Batches.Select(b => b.Mesh));
    }

    [Fact]
    public void SeeThroughAndUnlitRenderersAreDrawnSinglyOpaqueFirstThenFarToNear()
    {
        using var host = new HeadlessHost();
        Add(host, Mesh.Sphere, new Vector3(0f, 0f, 2f), Color.Red.WithAlpha(0.5f)).SceneObject.Name = "near glass";
        Add(host, Mesh.Sphere, new Vector3(0f, 0f, 9f), Color.Red.WithAlpha(0.5f)).SceneObject.Name = "far glass";
        MeshRenderer marker = Add(host, Mesh.Cube, new Vector3(0f, 0f, 1f), Color.Yellow);
        marker.Material.Unlit = true;
        Add(host, Mesh.Cube, new Vector3(0f, 0f, 5f), Color.Green.WithAlpha(0.3f)).SceneObject.Name = "middle glass";
        host.Step();

        DrawList list = Collect(host);

        Assert.Empty(list.Batches);
        // The unlit marker at z 1 is opaque and comes first, although it is nearest. The glass
        // follows from far to near as seen from the origin, 9, 5, 2, so that nearer panes blend
        // over farther ones.
        Assert.Equal([1f, 9f, 5f, 2f], list.Singles.Select(s => s.World.M43));
        Assert.Equal([false, true, true, true], list.Singles.Select(s => s.Transparent));
        Assert.True(list.Singles[0].Unlit);
        Assert.Equal(Color.Green.WithAlpha(0.3f), list.Singles[2].Color);
    }

    [Fact]
    public void ASwellingMeshIsDrawnSinglyWithItsBulgeAndOthersKeepTheirBatch()
    {
        using var host = new HeadlessHost();
        MeshRenderer hose = Add(host, Mesh.Cylinder, new Vector3(0f, 0f, 3f), Color.Green);
        // The bulge is the only thing that keeps this cylinder out of the other one's batch: mesh
        // and colour are the same.
        hose.Material.SetFloat("_Bulge", 0.4f);
        Add(host, Mesh.Cylinder, new Vector3(1f, 0f, 3f), Color.Green);
        host.Step();

        DrawList list = Collect(host);

        Assert.Equal(0.4f, Assert.Single(list.Singles).Bulge);
        Assert.False(list.Singles[0].Transparent);
        Assert.Single(Assert.Single(list.Batches).Instances);
    }

    [Fact]
    public void OnlyShadowCastersAboveTheGroundGetADiscAndSeeThroughOnesGetAFainterOne()
    {
        using var host = new HeadlessHost();
        Add(host, Mesh.Cube, new Vector3(0f, 0.5f, 0f), Color.White);
        Add(host, Mesh.Cube, new Vector3(3f, 0.5f, 0f), Color.White).CastShadow = false;
        Add(host, Mesh.Cube, new Vector3(0f, -0.5f, 0f), Color.White);               // the ground
        Add(host, Mesh.Sphere, new Vector3(6f, 0.5f, 0f), Color.White.WithAlpha(0.5f));
        host.Step();

        DrawList list = Collect(host);

        // The expected strength comes from the same height as the two casters, 0.5. The cube at x
        // 3 does not cast and the one at -0.5 is below the ground, which leaves x 0 and x 6; the
        // sphere's alpha of 0.5 halves its shadow.
        BlobShadow.TryPlace(Matrix4x4.CreateTranslation(0f, 0.5f, 0f), out _, out float alpha);
        Assert.Equal(2, list.Shadows.Count);
        Assert.Equal([0f, 6f], list.Shadows.Select(s => s.M14));
        Assert.Equal([alpha, alpha * 0.5f], list.Shadows.Select(s => s.M41));
        Assert.All(list.Shadows, s => Assert.Equal(BlobShadow.GroundOffset, s.M24));
    }

    [Fact]
    public void InterpolatedBodiesAndWhatTheyCarryAreDrawnAtTheirBlendedPoseWithTheirShadows()
    {
        using var host = new HeadlessHost();
        MeshRenderer crate = Add(host, Mesh.Cube, new Vector3(0f, 1f, 0f), Color.White);
        Rigidbody body = crate.SceneObject.AddComponent<Rigidbody>();
        // Without gravity the crate stays at height 1, so only z changes during the test.
        body.UseGravity = false;
        body.Interpolate = true;
        body.Velocity = new Vector3(0f, 0f, 30f);
        crate.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var lid = new SceneObject("lid");
        lid.Transform.SetParent(crate.Transform, keepWorld: false);
        lid.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        MeshRenderer lidRenderer = lid.AddComponent<MeshRenderer>();
        lidRenderer.Mesh = Mesh.Sphere;
        host.Step(8);   // a frame between two steps
        PhysicsWorld physics = host.Engine.GetSystem<PhysicsWorld>()!;
        Vector3 drawnCrate = physics.GetRenderMatrix(crate.Transform).Translation;
        // On a step the blended pose equals the real one, and the checks below would pass even if
        // blending were ignored.
        Assert.True(crate.Transform.Position.Z - drawnCrate.Z > 0.05f, "the frame fell on a step: nothing to blend");

        DrawList list = Collect(host);

        Matrix4x4 cube = list.Batches.Single(b => b.Mesh == Mesh.Cube).Instances[0];
        Matrix4x4 sphere = list.Batches.Single(b => b.Mesh == Mesh.Sphere).Instances[0];
        Assert.Equal((drawnCrate.X, drawnCrate.Y, drawnCrate.Z), (cube.M14, cube.M24, cube.M34));
        Assert.Equal(drawnCrate.Z, sphere.M34, 1e-4f);
        // The crate's height of 1 plus the lid's local 0.6. The lid has no body of its own, so its
        // blended z can only come from its parent.
        Assert.Equal(1.6f, sphere.M24, 1e-4f);
        Assert.All(list.Shadows, s => Assert.Equal(drawnCrate.Z, s.M34, 1e-4f));
    }

    [Fact]
    public void GivenAViewRenderersWhollyOutsideItAreLeftOutButTheirShadowOnTheGroundInViewStays()
    {
        using var host = new HeadlessHost();
        Add(host, Mesh.Cube, new Vector3(0f, 0.5f, 10f), Color.White).SceneObject.Name = "ahead";
        Add(host, Mesh.Cube, new Vector3(0f, 0.5f, -10f), Color.White).SceneObject.Name = "behind";
        Add(host, Mesh.Sphere, new Vector3(40f, 0.5f, 10f), Color.Red.WithAlpha(0.5f)).SceneObject.Name = "far right";
        Add(host, Mesh.Cube, new Vector3(0f, 0.5f, 200f), Color.White).SceneObject.Name = "beyond the far plane";
        // Just outside the top edge, straddling it by less than its size: still drawn.
        Add(host, Mesh.Cube, new Vector3(0f, 2f + 10f * MathF.Tan(MathF.PI / 6f) + 0.3f, 10f), Color.Green);
        // Above the view, its shadow on the ground ahead in view.
        Add(host, Mesh.Cube, new Vector3(0f, 7.5f, 5f), Color.Blue);
        host.Step();
        // The eye is at height 2 and looks along +Z with 30 degrees to each side of the centre
        // line, from 0.1 to 100 units ahead.
        var view = new ViewVolume(new Vector3(0f, 2f, 0f), Quaternion.Identity, 60f, 1f, 0.1f, 100f, 960);

        var list = new DrawList();
        list.Collect(host.Engine.GetOrAddSystem<RenderWorld>(), new Vector3(0f, 2f, 0f), view: view);

        // The two left are "ahead" and the green cube. At z 10 the top edge is at 2 + 10 * tan
        // 30°, about 7.77; the green cube's centre is at 8.07 but its underside at 7.57, so part
        // of it is in view.
        Assert.Equal([10f, 10f], list.Batches.SelectMany(b => b.Instances).Select(m => m.M34));
        Assert.Empty(list.Singles);
        // The blue cube at z 5 is above the top edge there, about 4.89, and is not drawn, but its
        // shadow on the ground is kept.
        Assert.Contains(list.Shadows, m => MathF.Abs(m.M34 - 5f) < 1e-4f);
        Assert.DoesNotContain(list.Shadows, m => m.M34 < 0f);
    }

    [Theory]
    [InlineData(0.5f, 4)]     // a few pixels: 8 segments
    [InlineData(10f, 3)]
    [InlineData(20f, 2)]
    [InlineData(40f, 1)]
    [InlineData(400f, 0)]     // close up: the full 32, as every sphere was drawn before
    public void RoundPrimitivesGetTheFewestSegmentsWhoseOutlineStaysWithinHalfAPixel(float radiusPixels, int level)
    {
        Assert.Equal(level, MeshDetail.For(PrimitiveShape.Sphere, radiusPixels));
        int n = MeshDetail.Segments[level];
        // The middle of a straight segment falls short of the circle by r * (1 - cos(pi / n)).
        // Level 0 is exempt because nothing finer exists: at 400 pixels its 32 segments still miss
        // by about 1.9 pixels.
        Assert.True(level == 0 || radiusPixels * (1f - MathF.Cos(MathF.PI / n)) <= MeshDetail.MaxErrorPixels);
        // The next coarser level must miss by more than the limit, or the chosen one would not be
        // the cheapest. The last level has no coarser one to compare with.
        Assert.True(level == MeshDetail.Segments.Length - 1
                    || radiusPixels * (1f - MathF.Cos(MathF.PI / MeshDetail.Segments[level + 1])) > MeshDetail.MaxErrorPixels);
        // A cube has no round outline to simplify, so it stays at level 0 at each of these sizes.
        Assert.Equal(0, MeshDetail.For(PrimitiveShape.Cube, radiusPixels));
    }

    [Fact]
    public void SpheresFarAndNearAreBatchedApartAtTheirOwnLevels()
    {
        using var host = new HeadlessHost();
        Add(host, Mesh.Sphere, new Vector3(0f, 0f, 60f), Color.White);
        Add(host, Mesh.Sphere, new Vector3(0.5f, 0f, 61f), Color.White);
        MeshRenderer near = Add(host, Mesh.Sphere, new Vector3(0f, 0f, 2f), Color.White);
        near.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        host.Step();
        var view = new ViewVolume(Vector3.Zero, Quaternion.Identity, 60f, 0.5625f, 0.1f, 100f, 960);

        var list = new DrawList();
        list.Collect(host.Engine.GetOrAddSystem<RenderWorld>(), Vector3.Zero, view: view);

        // Any level other than 0 is mapped to 2, so the test does not depend on the exact level of
        // the far spheres. Sorting and reversing puts their batch of two before the near one.
        Assert.Equal([(2, 2), (0, 1)], list.Batches.Select(b => (b.Detail == 0 ? 0 : 2, b.Instances.Count)).OrderBy(x => x.Item1).Reverse());
        Assert.All(list.Batches, b => Assert.Same(Mesh.Sphere, b.Mesh));
    }

    /// <summary>
    /// Collects into a new list as seen from the origin, with no view and so no culling.
    /// </summary>
    private static DrawList Collect(HeadlessHost host)
    {
        var list = new DrawList();
        list.Collect(host.Engine.GetOrAddSystem<RenderWorld>(), Vector3.Zero);
        return list;
    }

    /// <summary>
    /// Puts one object with a mesh renderer into the scene. The renderer is returned so that a test
    /// can still change its material, name or shadow before the host is stepped.
    /// </summary>
    private static MeshRenderer Add(HeadlessHost host, Mesh mesh, Vector3 position, Color color)
    {
        var o = new SceneObject("thing");
        o.Transform.Position = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        host.Scene.Add(o);
        return r;
    }
}
