using Raylib_cs;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// Draws uploaded meshes through one of the renderer's programs with the fewest GL calls: the program, the view
/// and projection are set once per pass, a model matrix only when it changes (the static city is all one
/// matrix), and each draw is a vertex array bind and one draw call. Raylib's own mesh call sets every uniform,
/// binds and unbinds every texture slot and switches the program for each mesh, which software GL pays for
/// in state checks on every draw.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    /// <summary>The texture unit the shadow map sits on while the lit programs draw; the colour texture uses unit 0.</summary>
    public const int ShadowUnit = 1;

    static readonly Vector4 White = Vector4.One;

    ShaderProgram? _program;
    Matrix4x4 _model;
    bool _modelSet;
    uint _texture;

    /// <summary>The program of the run of draws going on, or null between runs.</summary>
    public ShaderProgram? Program => _program;

    /// <summary>Starts a pass with <paramref name="program"/>; the matrices are in raylib's layout.</summary>
    public void Begin(ShaderProgram program, Matrix4x4 view, Matrix4x4 projection, uint shadowTexture)
    {
        _program = program;
        _modelSet = false;
        _texture = uint.MaxValue;
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.Shader.Locs[(int)ShaderLocationIndex.MatrixView], view);
        Rlgl.SetUniformMatrix(program.Shader.Locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        // Meshes without vertex colours read this value for the colour attribute.
        var white = White;
        int colorLoc = program.Shader.Locs[(int)ShaderLocationIndex.VertexColor];
        if (colorLoc >= 0) Rlgl.SetVertexAttributeDefault(colorLoc, &white, (int)ShaderAttributeDataType.Vec4, 4);
        if (shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>The colour texture of the next draws, bound only when it differs from the last one.</summary>
    public void SetTexture(uint id)
    {
        if (id == _texture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _texture = id;
    }

    public void Draw(GpuMesh gpu, in Matrix4x4 model, RenderStats stats)
    {
        SetModel(model);
        var mesh = gpu.Mesh;
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        stats.DrawCalls++;
        stats.Triangles += gpu.Triangles;
        Sent(gpu.Triangles);
    }

    long _sinceHandOver;

    /// <summary>
    /// Hands the commands to the driver after about this many triangles; 0 leaves it to the renderer. Software GL
    /// fills pixels only once commands are handed over, so its workers then fill the nearer triangles while the
    /// farther ones are still being sent.
    /// </summary>
    public int HandOverTriangles { get; set; }

    void Sent(long triangles)
    {
        _sinceHandOver += triangles;
        if (HandOverTriangles <= 0 || _sinceHandOver < HandOverTriangles) return;
        GlNative.Flush();
        _sinceHandOver = 0;
    }

    static readonly Comparison<DrawRange> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    int[] _counts = new int[64];
    nint[] _offsets = new nint[64];

    /// <summary>
    /// Ranges of a vertex array of placed vertices in one call, nearest first so the depth test turns away what they
    /// hide; ranges that follow each other in the array go as one. With <see cref="HandOverTriangles"/> set, the ranges
    /// go in as many calls as it takes to hand them over in parts of about that size.
    /// </summary>
    public void DrawRanges(uint vao, List<DrawRange> ranges, RenderStats stats)
    {
        // The vertices are placed in the world already.
        SetModel(Matrix4x4.Identity);
        ranges.Sort(NearFirst);
        if (_counts.Length < ranges.Count)
        {
            _counts = new int[ranges.Count * 2];
            _offsets = new nint[ranges.Count * 2];
        }
        int n = 0;
        long indices = 0;
        foreach (var (_, offset, count) in ranges)
        {
            indices += count;
            if (n > 0 && _offsets[n - 1] + _counts[n - 1] * sizeof(uint) == offset)
            {
                _counts[n - 1] += count;
                continue;
            }
            _offsets[n] = offset;
            _counts[n++] = count;
        }
        Rlgl.EnableVertexArray(vao);
        stats.Triangles += indices / 3;
        int part = HandOverTriangles > 0 ? HandOverTriangles * 3 : int.MaxValue;
        fixed (int* counts = _counts)
        fixed (nint* offsets = _offsets)
        {
            int first = 0;
            long inPart = 0;
            for (int i = 0; i < n; i++)
            {
                inPart += counts[i];
                if (inPart < part && i < n - 1) continue;
                GlNative.DrawRanges(counts + first, (void**)(offsets + first), i + 1 - first);
                stats.DrawCalls++;
                Sent(inPart / 3);
                first = i + 1;
                inPart = 0;
            }
        }
    }

    void SetModel(in Matrix4x4 model)
    {
        var program = _program!;
        if (!_modelSet || !model.Equals(_model))
        {
            Rlgl.SetUniformMatrix(program.Shader.Locs[(int)ShaderLocationIndex.MatrixModel], model);
            int normalLoc = program.Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
            if (normalLoc >= 0) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            _model = model;
            _modelSet = true;
        }
    }

    /// <summary>Ends the pass and leaves GL as raylib's own drawing expects it.</summary>
    public void End()
    {
        if (_program is null) return;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _program = null;
    }
}
