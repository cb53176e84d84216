using Kitbash.Platform.Core;

namespace Kitbash.Platform.Rendering;

/// <summary>
/// What the renderer draws: the enabled renderers, cameras and lights of one engine, and the sky,
/// ambient light and fog.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    /// <summary>The enabled renderers on active objects, in no fixed order (removal swaps the last one in).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>The enabled lights on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled camera with the highest depth (the first added wins a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
                if (best is null || c.Depth > best.Depth)
                    best = c;
            return best;
        }
    }

    /// <summary>The colour the frame is cleared to before the scene is drawn.</summary>
    public Color SkyColor { get; set; } = new(0.55f, 0.72f, 0.9f);
    /// <summary>The base light every lit surface gets, on top of the lights'; unlit materials ignore it.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Exponential fog density per world unit; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.02f;

    /// <summary>Fog colour; the sky colour when not set.</summary>
    public Color? FogColor { get; set; }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => SwapRemove(_renderers, r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0)
            return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
