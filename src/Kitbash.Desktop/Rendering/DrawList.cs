using System.Numerics;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// One frame's drawing, sorted out of the render world at the poses the physics world gives for drawing
/// (see <see cref="PhysicsWorld.GetRenderMatrix"/>): opaque lit renderers grouped by mesh for
/// instanced draws, see-through and unlit ones for single draws (opaque first, then far to near), and
/// the blob shadows. Given the frame's view, renderers and shadows wholly outside it are left out and round
/// primitives are drawn at the level of detail their size on screen needs. Lists are reused from frame to frame.
/// </summary>
internal sealed class DrawList
{
    /// <summary>Colours with at least this alpha count as opaque.</summary>
    public const float OpaqueAlpha = 0.999f;

    /// <summary>The material value, 0 to 1, of where a bulge runs along a mesh's height (its local y from -0.5 to 0.5).</summary>
    public const string BulgeProperty = "_Bulge";

    private readonly Dictionary<(Mesh, int), InstanceBatch> _byMesh = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly List<SingleDraw> _singles = new();
    private readonly List<Matrix4x4> _shadows = new();
    private Vector3 _eye;

    /// <summary>Batches with at least one instance, in the order their meshes were first met.</summary>
    public IReadOnlyList<InstanceBatch> Batches => _batches;

    public IReadOnlyList<SingleDraw> Singles => _singles;

    /// <summary>Packed shadow discs (see <see cref="Pack"/>; the alpha rides in the colour's red slot).</summary>
    public List<Matrix4x4> Shadows => _shadows;

    /// <summary>A copy of what was collected last, sharing nothing that the next collection changes.</summary>
    public DrawList Copy()
    {
        var copy = new DrawList { _eye = _eye };
        foreach (InstanceBatch b in _batches)
        {
            InstanceBatch batch = copy.BatchOf(b.Mesh, b.Detail);
            batch.Instances.AddRange(b.Instances);
        }
        copy._singles.AddRange(_singles);
        copy._shadows.AddRange(_shadows);
        return copy;
    }

    public void Collect(RenderWorld world, Vector3 eye, ParticleWorld? particles = null, ViewVolume? view = null)
    {
        foreach (InstanceBatch b in _batches)
            b.Instances.Clear();
        _singles.Clear();
        _shadows.Clear();
        _eye = eye;

        // Bodies with interpolation on are drawn between their last two physics steps.
        PhysicsWorld? physics = world.Engine.GetSystem<PhysicsWorld>();
        foreach (MeshRenderer r in world.Renderers)
        {
            if (!r.IsActiveAndEnabled)
                continue;
            Color color = r.Color;
            if (color.A <= 0f)
                continue;
            Matrix4x4 m = physics?.GetRenderMatrix(r.Transform) ?? r.Transform.LocalToWorld;
            // The shadow lies on the ground, so it may be in view when its object is not.
            if (r.CastShadow && BlobShadow.TryPlace(m, out Matrix4x4 disc, out float alpha)
                && (view is not { } v || v.Sees(disc.Translation, 0.7072f * MeshBounds.MaxScale(disc))))
                _shadows.Add(Pack(disc, alpha * MathF.Min(color.A, 1f), 0f, 0f));
            Mesh mesh = r.Mesh;
            int detail = 0;
            if (view is { } seen)
            {
                (Vector3 centre, float radius) = MeshBounds.World(mesh, m);
                if (!seen.Sees(centre, radius))
                    continue;
                if (MeshDetail.IsRound(mesh.Shape))
                    detail = MeshDetail.For(mesh.Shape, seen.PixelRadius(centre, 0.5f * MeshBounds.MaxScale(m)));
            }
            // A swelling mesh is moved vertex by vertex in the single draw's shader, so it cannot join a batch.
            float bulge = r.Material.HasProperty(BulgeProperty) ? r.Material.GetFloat(BulgeProperty) : -1f;
            if (r.Material.Unlit || color.A < OpaqueAlpha || bulge >= 0f)
                _singles.Add(new SingleDraw(mesh, m, color, r.Material.Unlit, Vector3.DistanceSquared(m.Translation, eye), bulge, detail));
            else
                BatchOf(mesh, detail).Instances.Add(Pack(m, color.R, color.G, color.B));
        }

        if (particles is not null)
            CollectParticles(particles, view);

        // Meshes that were not drawn this frame give up their batch.
        int kept = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            InstanceBatch b = _batches[i];
            if (b.Instances.Count > 0)
                _batches[kept++] = b;
            else
                _byMesh.Remove((b.Mesh, b.Detail));
        }
        _batches.RemoveRange(kept, _batches.Count - kept);
        _singles.Sort(static (a, b) =>
            a.Transparent != b.Transparent ? a.Transparent.CompareTo(b.Transparent)
            : a.Transparent ? b.DistanceSquared.CompareTo(a.DistanceSquared)
            : 0);
    }

    // Particles join the opaque batches of their mesh: sparks and crumbs read as solid bits, and their
    // fading shows through shrinking and colour over life.
    private void CollectParticles(ParticleWorld particles, ViewVolume? view)
    {
        foreach (ParticleSystem system in particles.Systems)
        {
            if (!system.IsActiveAndEnabled)
                continue;
            ReadOnlySpan<Particle> live = system.Particles;
            if (live.Length == 0)
                continue;
            Mesh mesh = system.Mesh;
            (Vector3 centre, float bound) = MeshBounds.Local(mesh);
            // One level for the whole system: the one its largest particle needs at the nearest one's distance.
            int detail = 0;
            if (view is { } seen && MeshDetail.IsRound(mesh.Shape))
            {
                float largest = 0f, nearest = float.MaxValue;
                foreach (ref readonly Particle p in live)
                {
                    largest = MathF.Max(largest, p.Size);
                    nearest = MathF.Min(nearest, Vector3.DistanceSquared(p.Position, _eye));
                }
                float distance = MathF.Max(MathF.Sqrt(nearest), 1e-3f);
                detail = MeshDetail.For(mesh.Shape, 0.5f * largest * seen.PixelsPerUnit / distance);
            }
            List<Matrix4x4> instances = BatchOf(mesh, detail).Instances;
            foreach (ref readonly Particle p in live)
            {
                if (p.Size <= 0f || p.Color.A <= 0f)
                    continue;
                if (view is { } v && !v.Sees(p.Position + centre * p.Size, bound * p.Size))
                    continue;
                Matrix4x4 m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
                instances.Add(Pack(m, p.Color.R, p.Color.G, p.Color.B));
            }
        }
    }

    /// <summary>
    /// A System.Numerics world matrix in raylib's layout with three values in the spare bottom row of the
    /// affine matrix (the shaders read them back as the instance colour and then clear them).
    /// </summary>
    public static Matrix4x4 Pack(Matrix4x4 world, float r, float g, float b)
    {
        world.M14 = r;
        world.M24 = g;
        world.M34 = b;
        return Matrix4x4.Transpose(world);
    }

    private InstanceBatch BatchOf(Mesh mesh, int detail)
    {
        if (!_byMesh.TryGetValue((mesh, detail), out InstanceBatch? batch))
        {
            batch = new InstanceBatch(mesh, detail);
            _byMesh.Add((mesh, detail), batch);
            _batches.Add(batch);
        }
        return batch;
    }
}
