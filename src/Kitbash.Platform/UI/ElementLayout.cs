using System.Numerics;

namespace Kitbash.Platform.UI;

/// <summary>
/// Where an element is inside its canvas: its own rect (canvas units, relative to its pivot) and the map
/// from its local coordinates to the canvas's (the canvas object's pivot is the origin).
/// </summary>
internal readonly struct ElementLayout
{
    public ElementLayout(Matrix3x2 toCanvas, Rect local)
    {
        ToCanvas = toCanvas;
        Local = local;
    }

    public Matrix3x2 ToCanvas { get; }
    public Rect Local { get; }

    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, ToCanvas);

    /// <summary>False when the element is scaled to nothing, so no point of the canvas lies on it.</summary>
    public bool TryCanvasToLocal(Vector2 canvas, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToCanvas, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvas, inverse);
        return true;
    }
}
