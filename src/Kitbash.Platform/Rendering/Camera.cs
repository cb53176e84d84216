using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. Screen points are pixels of the engine's
/// screen with the origin at the bottom-left; all mapping is done here, the renderer only draws.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Near clip distance in world units.</summary>
    public float Near { get; set; } = 0.05f;

    /// <summary>Far clip distance in world units.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>Among enabled cameras the one with the highest depth draws the scene.</summary>
    public float Depth { get; set; }

    /// <summary>A world offset added to the drawn eye only (a shake), not to the mapping of points.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The eye's world position (the object's), without <see cref="ShakeOffset"/>.</summary>
    public Vector3 Position => Transform.Position;
    /// <summary>The eye's world rotation (the object's); it looks along local +z.</summary>
    public Quaternion Rotation => Transform.Rotation;

    private float Width => Engine.Screen.Width;
    private float Height => Engine.Screen.Height;
    private float TanHalfFov => MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);

    /// <summary>The ray from the eye through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        Quaternion rot = Rotation;
        float t = TanHalfFov;
        float x = (2f * pixel.X / Width - 1f) * t * (Width / Height);
        float y = (2f * pixel.Y / Height - 1f) * t;
        Vector3 dir = Vector3.Transform(Vector3.UnitZ, rot) + x * Vector3.Transform(Vector3.UnitX, rot) + y * Vector3.Transform(Vector3.UnitY, rot);
        return new Ray(Position, dir);
    }

    /// <summary>
    /// A world point as (pixel x, pixel y, distance along the view direction). A point behind the eye has
    /// a negative or zero z; its x and y are then meaningless.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Quaternion rot = Rotation;
        Vector3 d = world - Position;
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot));
        if (z <= 1e-5f)
            return new Vector3(0f, 0f, z);
        float t = TanHalfFov;
        float aspect = Width / Height;
        float x = (Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot)) / (z * t * aspect) + 1f) * 0.5f * Width;
        float y = (Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot)) / (z * t) + 1f) * 0.5f * Height;
        return new Vector3(x, y, z);
    }

    /// <summary>The world point at a screen pixel (x, y) and a distance z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    /// <summary>
    /// Joins the engine's <see cref="RenderWorld"/>, where it competes for <see cref="RenderWorld.MainCamera"/>.
    /// </summary>
    protected override void OnEnable() => Engine.GetOrAddSystem<RenderWorld>().Add(this);

    /// <summary>Leaves the render world; another camera may become the main one.</summary>
    protected override void OnDisable() => Engine.GetOrAddSystem<RenderWorld>().Remove(this);
}
