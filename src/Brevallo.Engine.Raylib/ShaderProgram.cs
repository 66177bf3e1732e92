using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Brevallo.Engine.Raylib;

/// <summary>A compiled shader with a raylib material that draws through it and its uniform locations by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locations = [];
    public Shader Shader;
    public RlMaterial Material;
    /// <summary>The last pass whose shared uniforms this program holds (kept by its owner).</summary>
    public int Pass = -1;

    public ShaderProgram(string vertex, string fragment, bool instanced)
    {
        Shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (!Rl.IsShaderValid(Shader)) throw new InvalidOperationException("a renderer shader did not compile; see the log above");
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public int this[string name]
    {
        get
        {
            if (!_locations.TryGetValue(name, out int loc)) _locations[name] = loc = Rl.GetShaderLocation(Shader, name);
            return loc;
        }
    }

    // A uniform a build of the program left out has no location; setting it would only bind the program for nothing.
    public void Set(string name, float v) { if (this[name] is var loc and >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { if (this[name] is var loc and >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { if (this[name] is var loc and >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { if (this[name] is var loc and >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { if (this[name] is var loc and >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    public void Set(string name, Brevallo.Engine.Color c) => Set(name, new Vector3(c.r, c.g, c.b));
    public void Set(string name, System.Numerics.Matrix4x4 m) { if (this[name] is var loc and >= 0) Rl.SetShaderValueMatrix(Shader, loc, m); }

    public void SetArray(string name, Span<Vector4> values, int count)
    {
        if (count > 0 && this[name] is var loc and >= 0) Rl.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, count);
    }

    public void SetArray(string name, Span<Vector3> values, int count)
    {
        if (count > 0 && this[name] is var loc and >= 0) Rl.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec3, count);
    }

    public void Dispose()
    {
        // The material's maps are raylib's; the shader is freed on its own so the default one is never unloaded.
        Rl.UnloadShader(Shader);
        Rl.MemFree(Material.Maps);
    }
}
