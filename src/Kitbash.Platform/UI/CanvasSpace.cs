using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.UI;

/// <summary>
/// How the canvas units of one canvas map to screen pixels (origin bottom-left) and to the world, for the
/// screen size and camera of one moment. Screen canvases are affine maps; world canvases go through the
/// canvas object's placement and the camera's projection.
/// </summary>
internal readonly struct CanvasSpace
{
    private readonly Matrix3x2 _toScreen;
    private readonly Matrix4x4 _toWorld;
    private readonly float _planeDistance;

    private CanvasSpace(Canvas canvas, bool isWorld, Vector2 screenSize, float scaleFactor, Camera? camera,
                        Matrix3x2 toScreen, Matrix4x4 toWorld, float planeDistance)
    {
        Canvas = canvas;
        IsWorld = isWorld;
        ScreenSize = screenSize;
        ScaleFactor = scaleFactor;
        Camera = camera;
        _toScreen = toScreen;
        _toWorld = toWorld;
        _planeDistance = planeDistance;
    }

    public Canvas Canvas { get; }
    public bool IsWorld { get; }
    public Vector2 ScreenSize { get; }
    public float ScaleFactor { get; }
    public Camera? Camera { get; }

    public Rect ScreenRect => new(0f, 0f, ScreenSize.X, ScreenSize.Y);

    public static CanvasSpace ForScreen(Canvas canvas, Vector2 screenSize, float scaleFactor, Camera? camera, float planeDistance)
    {
        // The canvas origin (its pivot) sits at the centre of the screen.
        float s = scaleFactor > 0f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
        Matrix3x2 toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screenSize * 0.5f);
        return new CanvasSpace(canvas, false, screenSize, s, camera, toScreen, Matrix4x4.Identity, planeDistance);
    }

    public static CanvasSpace ForWorld(Canvas canvas, Vector2 screenSize, Matrix4x4 toWorld, Camera? camera) =>
        new(canvas, true, screenSize, 1f, camera, Matrix3x2.Identity, toWorld, 0f);

    /// <summary>
    /// A canvas point as (pixel x, pixel y, distance from the camera); false for a world canvas point that
    /// is behind the camera or when no camera sees a world canvas. Screen canvas points have distance 0.
    /// </summary>
    public bool TryToScreen(Vector2 canvas, out Vector3 screen)
    {
        if (!IsWorld)
        {
            Vector2 p = Vector2.Transform(canvas, _toScreen);
            screen = new Vector3(p, 0f);
            return true;
        }
        if (Camera is null)
        {
            screen = default;
            return false;
        }
        screen = Camera.WorldToScreenPoint(Vector3.Transform(new Vector3(canvas, 0f), _toWorld));
        return screen.Z > Camera.Near;
    }

    /// <summary>The canvas point under a screen pixel; false when the pixel's ray misses a world canvas's plane.</summary>
    public bool TryScreenToCanvas(Vector2 pixel, out Vector2 canvas)
    {
        canvas = default;
        if (!IsWorld)
        {
            if (!Matrix3x2.Invert(_toScreen, out Matrix3x2 inverse))
                return false;
            canvas = Vector2.Transform(pixel, inverse);
            return true;
        }
        if (Camera is null || !Matrix4x4.Invert(_toWorld, out Matrix4x4 toCanvas))
            return false;
        Ray ray = Camera.ScreenPointToRay(pixel);
        Vector3 o = Vector3.Transform(ray.Origin, toCanvas);
        Vector3 d = Vector3.TransformNormal(ray.Direction, toCanvas);
        if (MathF.Abs(d.Z) < 1e-9f)
            return false;
        float t = -o.Z / d.Z;
        if (t <= 0f)
            return false;
        Vector3 hit = o + d * t;
        canvas = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>
    /// The world point of a canvas point: on a world canvas, on its plane; on a screen canvas, the point at
    /// the plane distance in front of the camera through the pixel (or the pixel itself, z 0, with no camera).
    /// </summary>
    public Vector3 ToWorld(Vector2 canvas)
    {
        if (IsWorld)
            return Vector3.Transform(new Vector3(canvas, 0f), _toWorld);
        Vector2 p = Vector2.Transform(canvas, _toScreen);
        return Camera is null ? new Vector3(p, 0f) : Camera.ScreenToWorldPoint(new Vector3(p, _planeDistance));
    }
}
