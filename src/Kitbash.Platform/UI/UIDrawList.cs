using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// What the UI looks like this frame, as a flat list in painter's order, so a renderer only draws.
/// <para>
/// Order: world canvases first, farthest from their camera first, then screen canvases by sort order (ties in
/// creation order); inside a canvas, depth first in hierarchy order, an object's graphics before its
/// children's. Skipped: inactive objects, objects without a <see cref="RectTransform"/> (and what is below
/// them), disabled graphics, branches under a disabled nested canvas or whose canvas-group alpha is 0, world
/// canvases without a camera or partly behind it, fully clipped items, empty texts, the graphic of a mask
/// with <see cref="Mask.ShowMaskGraphic"/> off.
/// </para>
/// Build it after the frame's <c>Engine.Tick</c>, once per drawn frame; it reuses its items.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawItem> _items = new();
    private readonly List<UIDrawItem> _spare = new();
    private readonly List<PointerTarget> _targets = new();
    private readonly List<(Canvas Canvas, float Depth)> _roots = new();
    private bool _withItems;

    /// <summary>The items of the last build, in drawing order.</summary>
    public IReadOnlyList<UIDrawItem> Items => _items;

    /// <summary>The screen size in pixels the last build was made for.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Graphics that can take the pointer, in drawing order (the last one containing a pixel is on top).</summary>
    internal IReadOnlyList<PointerTarget> Targets => _targets;

    /// <summary>Layouts made so far; the event system promises one a frame.</summary>
    internal int Builds { get; private set; }

    /// <summary>Lays out every enabled canvas of the engine and fills <see cref="Items"/>.</summary>
    public void Build(Engine engine) => Build(engine, withItems: true);

    internal void Build(Engine engine, bool withItems)
    {
        Builds++;
        _withItems = withItems;
        _spare.AddRange(_items);
        _items.Clear();
        _targets.Clear();
        ScreenSize = new Vector2(engine.Screen.Width, engine.Screen.Height);
        EventSystem? events = engine.GetSystem<EventSystem>();
        if (events is null)
            return;

        _roots.Clear();
        IReadOnlyList<Canvas> canvases = events.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot)
                continue;
            float depth = 0f;
            if (c.RenderMode == CanvasRenderMode.WorldSpace)
            {
                if (c.Camera is not { } cam)
                    continue;
                depth = cam.WorldToScreenPoint(c.Transform.Position).Z;
            }
            _roots.Add((c, depth));
        }
        _roots.Sort(CompareRoots);

        foreach ((Canvas canvas, _) in _roots)
        {
            CanvasSpace space = canvas.GetSpace();
            Visit(canvas.SceneObject, canvas.RootLayout(space), space, GroupState.None, null);
        }
        // Only the build needs them; kept, a canvas destroyed since would hold its whole hierarchy (an enemy's level).
        _roots.Clear();
    }

    private static int CompareRoots((Canvas Canvas, float Depth) a, (Canvas Canvas, float Depth) b)
    {
        bool aw = a.Canvas.RenderMode == CanvasRenderMode.WorldSpace, bw = b.Canvas.RenderMode == CanvasRenderMode.WorldSpace;
        if (aw != bw)
            return aw ? -1 : 1;
        int c = aw ? b.Depth.CompareTo(a.Depth) : a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return c != 0 ? c : a.Canvas.SceneObject.Order.CompareTo(b.Canvas.SceneObject.Order);
    }

    private void Visit(SceneObject obj, in ElementLayout layout, in CanvasSpace space, GroupState groups, Rect? clip)
    {
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
            groups = groups.Under(group);
        if (groups.Alpha <= 0f)
            return;

        bool placed = ScreenPlacement.TryPlace(space, layout, layout.Local, out ScreenPlacement placement);
        Mask? mask = obj.GetComponent<Mask>() is { Enabled: true } m ? m : null;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                Emit(graphic, placed, placement, layout, space, groups, clip, visible: mask is null || mask.ShowMaskGraphic);

        Rect? childClip = clip;
        if (mask is not null)
            childClip = placed ? (clip?.Intersect(placement.Bounds) ?? placement.Bounds) : Rect.Empty;

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
                continue;
            if (child.GetComponent<Canvas>() is { Enabled: false })
                continue;
            Visit(child, rt.LayOutIn(layout), space, groups, childClip);
        }
    }

    private void Emit(Graphic graphic, bool placed, in ScreenPlacement placement, in ElementLayout layout,
                      in CanvasSpace space, GroupState groups, Rect? clip, bool visible)
    {
        if (!placed)
            return;
        Material material = graphic.MaterialForRendering;
        bool outside = material.GetInt(Graphic.StencilCompProperty) == Graphic.StencilNotEqual;

        if (graphic.RaycastTarget && groups.TakesPointer && space.Canvas.TakesPointer)
            _targets.Add(new PointerTarget(graphic, space, layout, clip, outside));
        if (!_withItems || !visible)
            return;

        UIDrawItem item = Rent();
        item.Source = graphic;
        item.Placement = placement;
        item.IsWorldSpace = space.IsWorld;
        if (space.IsWorld)
            for (int i = 0; i < 4; i++)
                item.CornerArray[i] = space.ToWorld(layout.LocalToCanvas(RectTransform.Corner(layout.Local, i)));
        item.OutsideMasks = outside;
        item.Color = TintedColor(graphic, material, groups);

        Rect? fillCut = null;
        if (graphic is Image image)
        {
            if (!FillImage(item, image, layout, space, out fillCut))
            {
                _spare.Add(item);
                return;
            }
        }
        else if (graphic is Text text)
        {
            if (text.Value.Length == 0)
            {
                _spare.Add(item);
                return;
            }
            FillText(item, text, layout, space);
        }

        if (!SetRegions(item, space, clip, fillCut, outside))
        {
            _spare.Add(item);
            return;
        }
        _items.Add(item);
    }

    private static Color TintedColor(Graphic graphic, Material material, GroupState groups)
    {
        Selectable? control = graphic.TintSource;
        if (control is null && graphic.SceneObject.GetComponent<Selectable>() is { } own && own.TargetGraphic == graphic)
            control = own;
        Color tint = control is { IsActiveAndEnabled: true } ? control.TintFor(groups.Interactable) : Color.White;
        Color c = graphic.Color * material.Color * tint;
        return c with { A = c.A * groups.Alpha };
    }

    /// <summary>Fills the image fields; false when nothing of the image shows.</summary>
    private static bool FillImage(UIDrawItem item, Image image, in ElementLayout layout, in CanvasSpace space, out Rect? fillCut)
    {
        fillCut = null;
        item.Kind = UIDrawKind.Image;
        item.Sprite = image.Sprite;
        item.ImageType = image.Type;
        item.FillMethod = image.FillMethod;
        item.FillOrigin = image.FillOrigin;
        item.FillAmount = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        item.FillStartDegrees = 0f;
        item.FillSweepDegrees = 360f;
        if (image.Type != ImageType.Filled)
            return true;
        float f = image.FillAmount;
        if (f <= 0f)
            return false;
        if (image.FillMethod == FillMethod.Radial360)
        {
            item.FillStartDegrees = image.FillOrigin switch
            {
                FillOrigin.Right => 0f,
                FillOrigin.Top => 90f,
                FillOrigin.Left => 180f,
                _ => 270f,
            };
            item.FillSweepDegrees = 360f * f * (image.FillClockwise ? -1f : 1f);
            return true;
        }
        if (f >= 1f)
            return true;
        Rect r = layout.Local;
        Rect shown = image.FillMethod == FillMethod.Horizontal
            ? image.FillOrigin == FillOrigin.Right
                ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height)
                : new Rect(r.X, r.Y, r.Width * f, r.Height)
            : image.FillOrigin == FillOrigin.Top
                ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f)
                : new Rect(r.X, r.Y, r.Width, r.Height * f);
        if (!ScreenPlacement.TryPlace(space, layout, shown, out ScreenPlacement part))
            return false;
        fillCut = part.Bounds;
        return true;
    }

    private static void FillText(UIDrawItem item, Text text, in ElementLayout layout, in CanvasSpace space)
    {
        item.Kind = UIDrawKind.Text;
        item.Sprite = null;
        item.Text = text.Value;
        item.FontSize = text.FontSize * PixelsPerUnit(layout, space);
        item.Alignment = text.Alignment;
        item.Bold = text.Bold;
        item.Wrap = text.Wrap;
        item.LineSpacing = text.LineSpacing;
    }

    /// <summary>Screen pixels per local unit upward at the element's pivot.</summary>
    private static float PixelsPerUnit(in ElementLayout layout, in CanvasSpace space)
    {
        if (!space.TryToScreen(layout.LocalToCanvas(Vector2.Zero), out Vector3 a)
            || !space.TryToScreen(layout.LocalToCanvas(Vector2.UnitY), out Vector3 b))
            return 0f;
        return new Vector2(b.X - a.X, b.Y - a.Y).Length();
    }

    /// <summary>Works out where the item may be drawn; false when that is nowhere.</summary>
    private static bool SetRegions(UIDrawItem item, in CanvasSpace space, Rect? clip, Rect? fillCut, bool outside)
    {
        List<Rect> regions = item.RegionList;
        regions.Clear();
        if (outside)
        {
            if (clip is null)
            {
                item.Clipped = fillCut is not null;
                if (fillCut is { } only)
                    regions.Add(only);
                return fillCut is null || !fillCut.Value.IsEmpty;
            }
            Rect area = fillCut ?? space.ScreenRect;
            area.Subtract(clip.Value, regions);
            item.Clipped = true;
            return regions.Count > 0;
        }
        Rect? limit = clip is { } c ? (fillCut is { } f ? c.Intersect(f) : c) : fillCut;
        item.Clipped = limit is not null;
        if (limit is not { } l)
            return true;
        if (l.IsEmpty)
            return false;
        regions.Add(l);
        return true;
    }

    private UIDrawItem Rent()
    {
        if (_spare.Count == 0)
            return new UIDrawItem();
        UIDrawItem item = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        item.Text = "";
        item.Sprite = null;
        item.FontSize = 0f;
        return item;
    }
}
