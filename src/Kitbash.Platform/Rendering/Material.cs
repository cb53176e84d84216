namespace Kitbash.Platform.Rendering;

/// <summary>
/// Surface settings the renderer reads: a colour and named float and int properties (for example
/// "_Bulge" or "_StencilComp"). Unknown names read as 0.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, int> _ints = new();

    public Material(Color color) => Color = color;

    public Material() : this(Color.White) { }

    public Color Color { get; set; }

    /// <summary>True for colours that light does not shade (effects, markers).</summary>
    public bool Unlit { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetInt(string name, int value) => _ints[name] = value;
    public int GetInt(string name) => _ints.TryGetValue(name, out int v) ? v : 0;
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _ints.ContainsKey(name);

    /// <summary>A copy with the same colour and properties.</summary>
    public Material Clone()
    {
        var m = new Material(Color) { Unlit = Unlit };
        foreach (var (k, v) in _floats)
            m._floats[k] = v;
        foreach (var (k, v) in _ints)
            m._ints[k] = v;
        return m;
    }
}
