using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors are fractions of the parent's rect;
/// with both anchors at one point the element has the size <see cref="SizeDelta"/> and its pivot sits
/// <see cref="AnchoredPosition"/> away from that point; apart, the element stretches with the parent and
/// <see cref="SizeDelta"/> is what it adds to the anchored span. Units are canvas units (on a screen canvas
/// with a scaler, reference pixels of 1080 x 1920).
/// <para>
/// The rect transform owns the element's position: the object's <see cref="Transform.LocalPosition"/> is not
/// read for elements under a canvas. Its local rotation (the turn about z) and local scale apply, about the
/// pivot, to the element and everything below it. Layout is computed on demand, so values read now reflect
/// the current screen size.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    /// <summary>The lower-left anchor, as fractions of the parent's rect (0 to 1 on each axis).</summary>
    public Vector2 AnchorMin { get; set; } = s_half;
    /// <summary>
    /// The upper-right anchor, as fractions of the parent's rect; equal to <see cref="AnchorMin"/> for a fixed-size
    /// element.
    /// </summary>
    public Vector2 AnchorMax { get; set; } = s_half;

    /// <summary>The point of the rect that is placed and that rotation and scale turn about, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = s_half;

    /// <summary>Pivot offset from the anchor point, with a z that is kept for callers but does not move the flat layout.</summary>
    public Vector3 AnchoredPosition3D { get; set; }

    /// <summary>
    /// The pivot's offset from the anchor point in canvas units: the x and y of <see cref="AnchoredPosition3D"/>.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get => new(AnchoredPosition3D.X, AnchoredPosition3D.Y);
        set => AnchoredPosition3D = new Vector3(value, AnchoredPosition3D.Z);
    }

    /// <summary>
    /// The size in canvas units with the anchors together, or what is added to the anchored span with them apart.
    /// </summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The object's local scale (the transform's), applied about the pivot.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The canvas that lays this element out (the outermost one above it or on it), or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                    found = c;
            return found;
        }
    }

    /// <summary>The element's own rect in canvas units, relative to its pivot.</summary>
    public Rect Rect => Resolve(out _).Local;

    /// <summary>
    /// Position of the pivot relative to the parent's pivot, in the parent's units (z from
    /// <see cref="AnchoredPosition3D"/>). Setting it moves the anchored position by the same amount.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => new(AnchorReference() + AnchoredPosition, AnchoredPosition3D.Z);
        set => AnchoredPosition3D = new Vector3(new Vector2(value.X, value.Y) - AnchorReference(), value.Z);
    }

    /// <summary>
    /// The screen rectangle the element covers, in pixels with the origin at the bottom-left (the bounds of
    /// its corners when it is turned; a world canvas element's projection). Empty outside a canvas, or
    /// when a world canvas element has no camera or is behind it.
    /// </summary>
    public Rect ScreenRect => TryPlace(out ScreenPlacement p) ? p.Bounds : Rect.Empty;

    /// <summary>The pixel the pivot is on; zero when <see cref="ScreenRect"/> would be empty.</summary>
    public Vector2 PivotScreenPoint
    {
        get
        {
            ElementLayout layout = Resolve(out CanvasSpace? space);
            if (space is not { } s || !s.TryToScreen(layout.LocalToCanvas(Vector2.Zero), out Vector3 p))
                return Vector2.Zero;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// The world point of the pivot. On a screen canvas: the point at the canvas plane distance in front of
    /// its camera through the pivot's pixel (the pixel itself with z 0 when there is no camera). On a world
    /// canvas: the pivot on the canvas object's plane. Outside a canvas: the transform's position.
    /// </summary>
    public Vector3 WorldPosition
    {
        get
        {
            ElementLayout layout = Resolve(out CanvasSpace? space);
            return space is { } s ? s.ToWorld(layout.LocalToCanvas(Vector2.Zero)) : Transform.Position;
        }
    }

    /// <summary>
    /// The world points of the rect's corners, in the order bottom-left, top-left, top-right, bottom-right,
    /// placed as <see cref="WorldPosition"/> places the pivot. Needs room for four.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("room for four corners is needed", nameof(corners));
        ElementLayout layout = Resolve(out CanvasSpace? space);
        for (int i = 0; i < 4; i++)
        {
            Vector2 local = Corner(layout.Local, i);
            corners[i] = space is { } s ? s.ToWorld(layout.LocalToCanvas(local)) : Transform.TransformPoint(new Vector3(local, 0f));
        }
    }

    /// <summary>Corner i of a rect: bottom-left, top-left, top-right, bottom-right.</summary>
    internal static Vector2 Corner(Rect r, int i) => i switch
    {
        0 => new Vector2(r.XMin, r.YMin),
        1 => new Vector2(r.XMin, r.YMax),
        2 => new Vector2(r.XMax, r.YMax),
        _ => new Vector2(r.XMax, r.YMin),
    };

    /// <summary>True when the pixel lies on the element's rect (turn and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 pixel) =>
        TryScreenToLocal(pixel, out Vector2 local) && Resolve(out _).Local.Contains(local);

    /// <summary>
    /// The point of the element's local space (relative to its pivot) under a pixel; false outside a canvas,
    /// or when the pixel's ray misses a world canvas.
    /// </summary>
    public bool TryScreenToLocal(Vector2 pixel, out Vector2 local)
    {
        local = default;
        ElementLayout layout = Resolve(out CanvasSpace? space);
        return space is { } s && s.TryScreenToCanvas(pixel, out Vector2 canvas) && layout.TryCanvasToLocal(canvas, out local);
    }

    /// <summary>Sets both anchors, for example (0, 0) and (1, 1) to stretch over the parent.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    internal bool TryPlace(out ScreenPlacement placement)
    {
        ElementLayout layout = Resolve(out CanvasSpace? space);
        placement = default;
        return space is { } s && ScreenPlacement.TryPlace(s, layout, layout.Local, out placement);
    }

    /// <summary>Lays this element out inside its parent's layout.</summary>
    internal ElementLayout LayOutIn(in ElementLayout parent)
    {
        Rect p = parent.Local;
        Vector2 aMin = p.Min + p.Size * AnchorMin;
        Vector2 aMax = p.Min + p.Size * AnchorMax;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 position = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var local = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        return new ElementLayout(LocalMatrix(Transform, position) * parent.ToCanvas, local);
    }

    /// <summary>Scale, then the turn about z, then the move to the pivot's place in the parent.</summary>
    internal static Matrix3x2 LocalMatrix(Transform transform, Vector2 position)
    {
        Vector3 scale = transform.LocalScale;
        Vector3 x = Vector3.Transform(Vector3.UnitX, transform.LocalRotation);
        float angle = MathF.Abs(x.X) < 1e-9f && MathF.Abs(x.Y) < 1e-9f ? 0f : MathF.Atan2(x.Y, x.X);
        return Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);
    }

    /// <summary>
    /// This element's layout in its canvas, walking up to the canvas; space is null outside a canvas (the
    /// layout is then relative to an empty parent).
    /// </summary>
    internal ElementLayout Resolve(out CanvasSpace? space)
    {
        Canvas? canvas = Canvas;
        if (canvas is null || SceneObject.Scene is null)
        {
            space = null;
            return LayOutIn(new ElementLayout(Matrix3x2.Identity, Rect.Empty));
        }
        CanvasSpace s = canvas.GetSpace();
        space = s;
        return ResolveIn(canvas, s);
    }

    private ElementLayout ResolveIn(Canvas canvas, in CanvasSpace space)
    {
        if (canvas.SceneObject == SceneObject)
            return canvas.RootLayout(space);
        return LayOutIn(ParentLayout(canvas, space));
    }

    private ElementLayout ParentLayout(Canvas canvas, in CanvasSpace space)
    {
        SceneObject? parent = Transform.Parent?.SceneObject;
        if (parent is null)
            return new ElementLayout(Matrix3x2.Identity, Rect.Empty);
        if (parent.GetComponent<RectTransform>() is { } prt)
            return prt.ResolveIn(canvas, space);
        if (parent == canvas.SceneObject)
            return canvas.RootLayout(space);
        return new ElementLayout(Matrix3x2.Identity, Rect.Empty);
    }

    private Vector2 AnchorReference()
    {
        Canvas? canvas = Canvas;
        Rect p = Rect.Empty;
        if (canvas is not null && SceneObject.Scene is not null && canvas.SceneObject != SceneObject)
            p = ParentLayout(canvas, canvas.GetSpace()).Local;
        Vector2 aMin = p.Min + p.Size * AnchorMin;
        Vector2 aMax = p.Min + p.Size * AnchorMax;
        return aMin + (aMax - aMin) * Pivot;
    }
}
