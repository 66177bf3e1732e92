using Raylib_cs;

namespace Brevallo.Engine.Raylib;

/// <summary>The uniforms every lit program shares within one camera's pass.</summary>
internal sealed class LitFrame
{
    public Vector3 SunDirection, SunColor, ViewPosition;
    public Color AmbientSky, AmbientGround, FogColor;
    public Color SkyTop, SkyHorizon, SkyGround;
    public float Exposure, ToneKnee, Saturation;
    public Color GradeShadows, GradeHighlights;
    /// <summary>The fog's start and one over its length.</summary>
    public Vector2 Fog;
    public readonly Vector4[] PointPositionRange = new Vector4[Shaders.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[Shaders.MaxPointLights];
    public int PointCount;
    public Matrix4x4 LightViewProjection;
    public float ShadowTexel;
    public uint ShadowTexture;
}

/// <summary>
/// The builds of the lit program, compiled when a frame first asks for one. A program gets the pass's shared
/// uniforms (<see cref="Frame"/>) the first time it is handed out in each pass, so programs a view never uses
/// cost nothing, and handing one out again within the pass sets nothing.
/// </summary>
internal sealed unsafe class LitPrograms : IDisposable
{
    readonly Dictionary<LitFeatures, ShaderProgram> _programs = [];
    int _pass;

    public LitFrame Frame { get; } = new();

    /// <summary>Starts a pass: <see cref="Frame"/> holds its values, and every program takes them again on first use.</summary>
    public void BeginPass() => _pass++;

    /// <summary>
    /// The program for <paramref name="features"/>, its shared uniforms up to date. Setting them binds the program,
    /// so ask for a program before starting to draw with it, never in the middle of another program's draws.
    /// </summary>
    public ShaderProgram Get(LitFeatures features)
    {
        if (!_programs.TryGetValue(features, out var program))
        {
            program = Build(features);
            _programs[features] = program;
        }
        if (program.Pass != _pass)
        {
            Apply(program, features);
            program.Pass = _pass;
        }
        return program;
    }

    static ShaderProgram Build(LitFeatures features)
    {
        bool instanced = (features & LitFeatures.Instanced) != 0;
        var program = new ShaderProgram(Shaders.LitVertex(features), Shaders.LitFragment(features), instanced);
        if ((features & LitFeatures.Shadows) != 0)
        {
            // Raylib's instanced call binds the shadow map as a material map; the direct draws keep it on their own unit.
            if (instanced) program.Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = program["shadowMap"];
            else program.Set("shadowMap", MeshDrawer.ShadowUnit);
        }
        return program;
    }

    void Apply(ShaderProgram p, LitFeatures features)
    {
        var f = Frame;
        p.Set("viewPos", f.ViewPosition);
        p.Set("fogColor", f.FogColor);
        p.Set("fogRange", f.Fog);
        SetLook(p, f);
        if ((features & LitFeatures.Lit) == 0) return;
        p.Set("ambientSky", f.AmbientSky);
        p.Set("ambientGround", f.AmbientGround);
        if ((features & LitFeatures.PointLights) != 0)
        {
            p.Set("pointCount", f.PointCount);
            p.SetArray("pointPosRange", f.PointPositionRange, f.PointCount);
            p.SetArray("pointColor", f.PointColor, f.PointCount);
        }
        if ((features & LitFeatures.Shadows) != 0)
        {
            p.Set("shadowTexel", f.ShadowTexel);
            p.Set("lightVP", f.LightViewProjection);
            p.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture.Id = f.ShadowTexture;
        }
    }

    /// <summary>The sky's colours, the sun and the colour grade: what the sky pass and every lit program share.</summary>
    public static void SetLook(ShaderProgram p, LitFrame f)
    {
        p.Set("sunDir", f.SunDirection);
        p.Set("sunColor", f.SunColor);
        p.Set("skyTop", f.SkyTop);
        p.Set("skyHorizon", f.SkyHorizon);
        p.Set("groundColor", f.SkyGround);
        p.Set("exposure", f.Exposure);
        p.Set("toneKnee", f.ToneKnee);
        p.Set("saturation", f.Saturation);
        p.Set("gradeShadows", f.GradeShadows);
        p.Set("gradeHighlights", f.GradeHighlights);
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Dispose();
        _programs.Clear();
    }
}
