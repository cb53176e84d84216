using System.Numerics;
using Raylib_cs;

namespace Kitbash.Desktop.Rendering;

/// <summary>A compiled shader inside a raylib material, with its uniform locations looked up once.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new();
    private Material _material;

    /// <param name="instanced">Binds "instanceTransform" as the per-instance matrix for DrawMeshInstanced.</param>
    public ShaderProgram(string name, string vertex, string fragment, bool instanced, Action<string> log)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default shader on a compile error; never retarget that one's slots.
        Compiled = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Compiled)
            log($"Renderer: the {name} shader did not compile (raylib's warning above has the reason); drawing falls back to flat colour");
        else if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public bool Compiled { get; }

    public Material Material => _material;

    public void Set(string uniform, Vector3 value) =>
        Raylib.SetShaderValue(_material.Shader, Location(uniform), value, ShaderUniformDataType.Vec3);

    public void Set(string uniform, float value) =>
        Raylib.SetShaderValue(_material.Shader, Location(uniform), value, ShaderUniformDataType.Float);

    /// <summary>The colour DrawMesh hands the shader as colDiffuse.</summary>
    public void SetDiffuse(Raylib_cs.Color color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>Unloads the material and, with it, its shader (unless that is raylib's default one).</summary>
    public void Dispose()
    {
        if (_material.Maps is null)
            return;
        Raylib.UnloadMaterial(_material);
        _material = default;
    }

    private int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(_material.Shader, uniform);
            _locations.Add(uniform, loc);
        }
        return loc;
    }
}
