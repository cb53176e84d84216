namespace Kitbash.Platform.Rendering;

/// <summary>
/// Surface settings the renderer reads: a colour and named float and int properties (for example
/// "_Bulge" or "_StencilComp"). Unknown names read as 0.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, int> _ints = new();

    /// <summary>A material of a colour without properties, lit.</summary>
    public Material(Color color) => Color = color;

    /// <summary>A white material without properties, lit.</summary>
    public Material() : this(Color.White) { }

    /// <summary>The base colour; renderers sharing this material all change with it.</summary>
    public Color Color { get; set; }

    /// <summary>True for colours that light does not shade (effects, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Sets a float property; a name may hold a float and an int at once.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;
    /// <summary>Sets an int property; a name may hold a float and an int at once.</summary>
    public void SetInt(string name, int value) => _ints[name] = value;
    /// <summary>The int property, or 0 when it was never set.</summary>
    public int GetInt(string name) => _ints.TryGetValue(name, out int v) ? v : 0;
    /// <summary>True when a float or an int has been set under the name.</summary>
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
