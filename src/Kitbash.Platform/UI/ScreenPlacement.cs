using System.Numerics;
using Kitbash.Platform.Core;

namespace Kitbash.Platform.UI;

/// <summary>
/// Where a rectangle of an element lands on the screen, in pixels with the origin at the bottom-left:
/// its centre, its size along its own axes, its turn and its axis-aligned bounds.
/// </summary>
/// <param name="Center">Centre in pixels.</param>
/// <param name="Size">Width and height in pixels along the element's own axes (scale included).</param>
/// <param name="Rotation">Turn in degrees, counter-clockwise on the screen (y up).</param>
/// <param name="Bounds">The smallest screen rectangle holding all four corners.</param>
/// <param name="Depth">Distance from the camera along its view for world canvases; 0 for screen canvases.</param>
public readonly record struct ScreenPlacement(Vector2 Center, Vector2 Size, float Rotation, Rect Bounds, float Depth)
{
    /// <summary>Maps a local rectangle through a canvas space; false when part of it is behind the camera.</summary>
    internal static bool TryPlace(in CanvasSpace space, in ElementLayout layout, Rect local, out ScreenPlacement placement)
    {
        placement = default;
        Vector2 c = local.Center;
        if (!Map(space, layout, c, out Vector3 center)
            || !Map(space, layout, new Vector2(local.XMin, c.Y), out Vector3 left)
            || !Map(space, layout, new Vector2(local.XMax, c.Y), out Vector3 right)
            || !Map(space, layout, new Vector2(c.X, local.YMin), out Vector3 bottom)
            || !Map(space, layout, new Vector2(c.X, local.YMax), out Vector3 top))
            return false;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i % 2 == 0 ? local.XMin : local.XMax, i < 2 ? local.YMin : local.YMax);
            if (!Map(space, layout, corner, out Vector3 p))
                return false;
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        Vector2 across = new Vector2(right.X - left.X, right.Y - left.Y);
        Vector2 up = new Vector2(top.X - bottom.X, top.Y - bottom.Y);
        float rotation = across.LengthSquared() > 1e-12f ? MathF.Atan2(across.Y, across.X) * MathX.Rad2Deg : 0f;
        placement = new ScreenPlacement(new Vector2(center.X, center.Y), new Vector2(across.Length(), up.Length()),
                                        rotation, Rect.FromMinMax(min, max), center.Z);
        return true;
    }

    private static bool Map(in CanvasSpace space, in ElementLayout layout, Vector2 local, out Vector3 screen) =>
        space.TryToScreen(layout.LocalToCanvas(local), out screen);
}
