using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// The root of a tree of UI elements (objects with a <see cref="RectTransform"/> below this object). A
/// screen canvas covers the whole screen, its size in canvas units being the screen size divided by the
/// <see cref="ScaleFactor"/>; a world canvas is a panel in its object's local plane, sized by its own rect
/// transform. A canvas below another canvas is laid out as an ordinary element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _planeDistance = 100f;

    /// <summary>
    /// Whether the canvas covers the screen or is a panel in the world; read every time the canvas is laid out.
    /// </summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceCamera;

    /// <summary>
    /// The camera a screen canvas stands in front of and through which a world canvas is seen; when null
    /// (or not enabled) the scene's main camera is used.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in world units from the camera to the plane that a screen canvas's elements lie on; above 0.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "plane distance must be above 0");
            _planeDistance = value;
        }
    }

    /// <summary>Screen canvases with a higher order are drawn later, over those with a lower one; ties keep creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether the canvas's graphics can take the pointer at all (a speech bubble's need not).</summary>
    public bool TakesPointer { get; set; } = true;

    /// <summary>
    /// Screen pixels per canvas unit: from an enabled <see cref="CanvasScaler"/> on this object, else 1.
    /// World canvases are always 1 (their size in the world comes from the object's scale).
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
                return 1f;
            CanvasScaler? scaler = GetComponent<CanvasScaler>();
            return scaler is { Enabled: true } ? scaler.ScaleFactorFor(Engine.Screen.Width, Engine.Screen.Height) : 1f;
        }
    }

    /// <summary>The camera in use: <see cref="WorldCamera"/> when it is enabled, else the main camera, else null.</summary>
    public Camera? Camera
    {
        get
        {
            if (WorldCamera is { IsActiveAndEnabled: true })
                return WorldCamera;
            return Engine.GetSystem<RenderWorld>()?.MainCamera;
        }
    }

    /// <summary>True when no canvas is above this one: it is drawn and laid out on its own.</summary>
    public bool IsRoot
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                    return false;
            return true;
        }
    }

    /// <summary>
    /// Registers with the engine's <see cref="EventSystem"/> (making it on first use), so the canvas is drawn and takes
    /// the pointer from now on.
    /// </summary>
    protected override void OnEnable() => Engine.GetOrAddSystem<EventSystem>().AddCanvas(this);

    /// <summary>Leaves the event system; the canvas is neither drawn nor hit any more.</summary>
    protected override void OnDisable() => Engine.GetSystem<EventSystem>()?.RemoveCanvas(this);

    /// <summary>How canvas units map to the screen and the world for this frame's screen and camera.</summary>
    internal CanvasSpace GetSpace()
    {
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        if (RenderMode == CanvasRenderMode.WorldSpace)
            return CanvasSpace.ForWorld(this, screen, Transform.LocalToWorld, Camera);
        return CanvasSpace.ForScreen(this, screen, ScaleFactor, Camera, _planeDistance);
    }

    /// <summary>The layout of the canvas object itself: the whole screen, or its own rect in its local plane.</summary>
    internal ElementLayout RootLayout(in CanvasSpace space)
    {
        if (!space.IsWorld)
        {
            Vector2 size = space.ScreenSize / space.ScaleFactor;
            return new ElementLayout(Matrix3x2.Identity, new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
        }
        RectTransform? rt = GetComponent<RectTransform>();
        Vector2 s = rt?.SizeDelta ?? new Vector2(100f, 100f);
        Vector2 pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        return new ElementLayout(Matrix3x2.Identity, new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y));
    }
}
