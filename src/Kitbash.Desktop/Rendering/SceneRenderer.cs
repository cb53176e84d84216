using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Rendering;
using Raylib_cs;
using Camera = Kitbash.Platform.Rendering.Camera;
using Color = Kitbash.Platform.Rendering.Color;
using Mesh = Kitbash.Platform.Rendering.Mesh;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// Draws a render world from its main camera, bodies with interpolation on at their pose blended between
/// physics steps: sky, lit and fogged meshes (one instanced call per mesh and level of detail),
/// blob shadows (one instanced call), then see-through and unlit meshes one by one, far to near. What lies
/// wholly outside the view is not drawn, and round primitives get as many faces as their size on screen
/// shows. Construct after the window is open and dispose before it closes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Direction of the light when the world has none: from above, a little from the left and front.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly GpuMeshCache _meshes = new();
    private readonly DrawList _drawList = new();
    private readonly ShaderProgram _instanced;
    private readonly ShaderProgram _single;
    private readonly ShaderProgram _shadow;
    private CapturedView _lastView;
    private bool _prepared;
    private float _preparedAspect;
    private bool _disposed;

    public SceneRenderer(Action<string> log)
    {
        _instanced = new ShaderProgram("instanced", SceneShaders.InstancedVertex, SceneShaders.InstancedFragment, instanced: true, log);
        _single = new ShaderProgram("single", SceneShaders.SingleVertex, SceneShaders.SingleFragment, instanced: false, log);
        _shadow = new ShaderProgram("shadow", SceneShaders.ShadowVertex, SceneShaders.ShadowFragment, instanced: true, log);
    }

    /// <summary>Draw calls of the last frame (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int Renderers { get; private set; }

    /// <summary>Triangles drawn in the last frame, shadows included.</summary>
    public long Triangles { get; private set; }

    /// <summary>Milliseconds the last frame spent sorting the world's renderers into its draw list (culling and detail included).</summary>
    public double CollectMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame's drawing took on the CPU, collection included (the GPU's work may come later).</summary>
    public double DrawMilliseconds { get; private set; }

    /// <summary>Leave nothing out and draw every primitive at full detail (to compare against).</summary>
    public bool FullDetail { get; set; }

    /// <summary>A copy of the last frame's collected drawing and the view it was seen from, to draw again with <see cref="DrawCaptured"/>.</summary>
    public CapturedFrame CaptureLast() => new(_drawList.Copy(), _lastView);

    /// <summary>
    /// Draws a captured frame as it was collected, from its own view, with the world's light and fog and without
    /// looking at the world's renderers (to time drawing alone); call between BeginDrawing and EndDrawing.
    /// </summary>
    public void DrawCaptured(CapturedFrame frame, RenderWorld world, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        DrawCalls = 0;
        Renderers = 0;
        Triangles = 0;
        Raylib.ClearBackground(world.SkyColor.ToRaylib());
        if (width >= 1 && height >= 1)
            DrawCollected(frame.List, world, frame.View, width / (float)height);
        _meshes.EndFrame();
    }

    /// <summary>Clears to the sky and draws the 3D scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(RenderWorld world, int width, int height, ParticleWorld? particles = null)
    {
        Prepare(world, width, height, particles);
        DrawPrepared(world);
    }

    /// <summary>
    /// Sorts the world's renderers into the next frame's drawing, seen from its main camera at this size, for
    /// <see cref="DrawPrepared"/>. Makes no OpenGL call, so it may run while the last frame is still being shown.
    /// </summary>
    public void Prepare(RenderWorld world, int width, int height, ParticleWorld? particles = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _prepared = false;
        CollectMilliseconds = 0;
        Camera? camera = world.MainCamera;
        if (camera is null || width < 1 || height < 1)
            return;

        long collect = Stopwatch.GetTimestamp();
        Quaternion rotation = camera.Rotation;
        Vector3 eye = camera.Position + camera.ShakeOffset;
        _preparedAspect = width / (float)height;
        ViewVolume? view = FullDetail ? null
            : new ViewVolume(eye, rotation, camera.FieldOfView, _preparedAspect, camera.Near, camera.Far, height);
        _drawList.Collect(world, eye, particles, view);
        _lastView = new CapturedView(eye, rotation, camera.FieldOfView, camera.Near, camera.Far);
        _prepared = true;
        CollectMilliseconds = Stopwatch.GetElapsedTime(collect).TotalMilliseconds;
    }

    /// <summary>
    /// Clears to the sky and draws what the last <see cref="Prepare"/> sorted out (only the sky when it had no
    /// camera or it failed); call between BeginDrawing and EndDrawing.
    /// </summary>
    public void DrawPrepared(RenderWorld world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long start = Stopwatch.GetTimestamp();
        DrawCalls = 0;
        Renderers = 0;
        Triangles = 0;
        Raylib.ClearBackground(world.SkyColor.ToRaylib());
        if (_prepared)
            DrawCollected(_drawList, world, _lastView, _preparedAspect);
        _meshes.EndFrame();
        DrawMilliseconds = CollectMilliseconds + Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void DrawCollected(DrawList drawList, RenderWorld world, CapturedView view, float aspect)
    {
        SetFrameUniforms(world, view.Eye);
        BeginWorld(view, aspect);

        foreach (InstanceBatch batch in drawList.Batches)
            DrawInstanced(_meshes.Get(batch.Mesh, batch.Detail), _instanced, batch.Instances);
        // The batches are most of the frame: a software renderer's threads start rasterising them while this thread
        // hands over the rest.
        GlRenderer.Flush();

        foreach (SingleDraw d in drawList.Singles)
            if (!d.Transparent)
                DrawSingle(d);

        // Shadows and see-through surfaces test depth but do not write it, so they never hide what is behind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (drawList.Shadows.Count > 0)
            DrawInstanced(_meshes.Get(Mesh.Plane), _shadow, drawList.Shadows);
        foreach (SingleDraw d in drawList.Singles)
            if (d.Transparent)
                DrawSingle(d);
        Rlgl.EnableDepthMask();

        EndWorld();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _meshes.Dispose();
        _instanced.Dispose();
        _single.Dispose();
        _shadow.Dispose();
    }

    private void SetFrameUniforms(RenderWorld world, Vector3 eye)
    {
        Vector3 lightDir = DefaultLightDirection;
        Color lightColor = Color.White;
        foreach (Light light in world.Lights)
        {
            if (!light.IsActiveAndEnabled)
                continue;
            Vector3 f = light.Transform.Forward;
            if (f.LengthSquared() > 1e-8f)
                lightDir = Vector3.Normalize(f);
            lightColor = light.Color * light.Intensity;
            break;
        }
        Color fog = world.FogColor ?? world.SkyColor;
        float density = MathF.Max(0f, world.FogDensity);
        foreach (ShaderProgram p in (ReadOnlySpan<ShaderProgram>)[_instanced, _single])
        {
            p.Set("lightDir", lightDir);
            p.Set("lightColor", Rgb(lightColor));
            p.Set("ambient", Rgb(world.AmbientColor));
            p.Set("eyePos", eye);
            p.Set("fogColor", Rgb(fog));
            p.Set("fogDensity", density);
        }
        _shadow.Set("eyePos", eye);
        _shadow.Set("fogDensity", density);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void BeginWorld(CapturedView view, float aspect)
    {
        Vector3 eye = view.Eye;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, view.FieldOfView, CameraProjection.Perspective));
        // BeginMode3D fixes the clip range at 0.01..1000; use the camera's. Then mirror view-space x: the
        // game's world is left-handed and raylib's right-handed, so unmirrored +x would show on the left.
        // The mirror also turns the winding round, which MeshGeometry allows for.
        double near = Math.Max(view.Near, 0.001f);
        double far = Math.Max(view.Far, near * 2);
        double top = near * Math.Tan(view.FieldOfView * Math.PI / 360.0);
        double right = top * aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    private void DrawInstanced(Raylib_cs.Mesh mesh, ShaderProgram program, List<Matrix4x4> instances)
    {
        Span<Matrix4x4> span = CollectionsMarshal.AsSpan(instances);
        fixed (Matrix4x4* p = span)
            Raylib.DrawMeshInstanced(mesh, program.Material, p, span.Length);
        DrawCalls++;
        Triangles += (long)mesh.TriangleCount * span.Length;
        if (program != _shadow)
            Renderers += span.Length;
    }

    private void DrawSingle(in SingleDraw d)
    {
        _single.SetDiffuse(d.Color.ToRaylib());
        _single.Set("unlit", d.Unlit ? 1f : 0f);
        _single.Set("bulge", d.Bulge);
        Raylib_cs.Mesh mesh = _meshes.Get(d.Mesh, d.Detail);
        Raylib.DrawMesh(mesh, _single.Material, Matrix4x4.Transpose(d.World));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        Renderers++;
    }
}

/// <summary>Where a frame was seen from: the eye, the camera's rotation and its projection.</summary>
internal readonly record struct CapturedView(Vector3 Eye, Quaternion Rotation, float FieldOfView, float Near, float Far);

/// <summary>One frame's collected drawing and its view, kept by <see cref="SceneRenderer.CaptureLast"/> to draw again.</summary>
public sealed class CapturedFrame
{
    internal CapturedFrame(DrawList list, CapturedView view)
    {
        List = list;
        View = view;
    }

    internal DrawList List { get; }

    internal CapturedView View { get; }
}
