using System.Numerics;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// What one frame's camera sees: its frustum, to leave out renderers wholly outside it, and how many pixels
/// a world unit spans at unit distance, to choose how finely a round primitive is drawn.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye, _forward;
    private readonly Vector3 _left, _right, _top, _bottom;   // inward normals of the side planes, through the eye
    private readonly float _near, _far;

    public ViewVolume(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far, int heightPixels)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        float tanV = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float halfV = MathF.Atan(tanV), halfH = MathF.Atan(tanV * aspect);
        _right = -right * MathF.Cos(halfH) + _forward * MathF.Sin(halfH);
        _left = right * MathF.Cos(halfH) + _forward * MathF.Sin(halfH);
        _top = -up * MathF.Cos(halfV) + _forward * MathF.Sin(halfV);
        _bottom = up * MathF.Cos(halfV) + _forward * MathF.Sin(halfV);
        _near = near;
        _far = far;
        PixelsPerUnit = heightPixels / (2f * tanV);
    }

    /// <summary>Pixels one world unit spans on screen at a distance of one unit along the view.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>False when the sphere lies wholly outside the frustum.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        Vector3 d = centre - _eye;
        float depth = Vector3.Dot(d, _forward);
        return depth + radius >= _near && depth - radius <= _far
            && Vector3.Dot(d, _left) >= -radius && Vector3.Dot(d, _right) >= -radius
            && Vector3.Dot(d, _top) >= -radius && Vector3.Dot(d, _bottom) >= -radius;
    }

    /// <summary>The radius in pixels a sphere of this world radius shows with at its distance (large when the eye is inside it).</summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        float distance = Vector3.Distance(centre, _eye);
        return distance <= radius ? float.MaxValue : radius * PixelsPerUnit / distance;
    }
}
