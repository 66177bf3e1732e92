using System.Runtime.CompilerServices;
using Brevallo.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineTexture = Brevallo.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// Paints the engine's UI canvases over the 3D image: the draw list's triangles in window pixels, textures
/// uploaded on first use and again when they change, rectangular masks through the scissor and round masks
/// through a small shader that fades the pixels outside the ellipse.
/// </summary>
public sealed unsafe class UiPainter : IScreenOverlay, IDisposable
{
    /// <summary>Triangles per immediate-mode run, well inside the backend's batch buffer.</summary>
    const int TrianglesPerRun = 1000;

    // gl_FragCoord counts window pixels from the bottom-left, the UI's own convention.
    const string CircleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 maskCenter;
        uniform vec2 maskRadii;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float r = length((gl_FragCoord.xy - maskCenter) / maskRadii);
            float edge = max(fwidth(r), 1e-4);
            finalColor = vec4(texel.rgb, texel.a * (1.0 - smoothstep(1.0 - edge, 1.0, r)));
        }
        """;

    sealed class Uploaded
    {
        public RlTexture Texture;
        public int Version = int.MinValue;
    }

    readonly UiDrawList _list = new();
    readonly ConditionalWeakTable<EngineTexture, Uploaded> _textures = new();
    readonly List<Uploaded> _allUploads = [];
    Shader _circle;
    int _centerLoc, _radiiLoc;
    bool _shaderTried;

    /// <summary>Draws in window pixels; the canvases are laid out for the input's screen size and scaled if the two differ.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        if (!Engine.HasCurrent || Engine.Current != engine) engine.MakeCurrent();
        _list.Rebuild();
        if (_list.Commands.Count == 0) return;

        var screen = CanvasScaler.ScreenSize;
        float sx = width / screen.X, sy = height / screen.Y;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        int activeClip = -2;
        bool circleOn = false;
        foreach (var cmd in _list.Commands)
        {
            if (cmd.clip != activeClip)
            {
                Rlgl.DrawRenderBatchActive();
                if (circleOn) { Rl.EndShaderMode(); circleOn = false; }
                Rl.EndScissorMode();
                if (cmd.clip >= 0)
                {
                    var region = _list.Clips[cmd.clip];
                    var b = region.bounds;
                    int x0 = (int)MathF.Floor(b.xMin * sx), x1 = (int)MathF.Ceiling(b.xMax * sx);
                    int y0 = (int)MathF.Floor(b.yMin * sy), y1 = (int)MathF.Ceiling(b.yMax * sy);
                    Rl.BeginScissorMode(x0, height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    if (region.circle && CircleShader() is { } shader)
                    {
                        var centre = new Vector2(region.center.X * sx, region.center.Y * sy);
                        var radii = new Vector2(region.radii.X * sx, region.radii.Y * sy);
                        Rl.SetShaderValue(shader, _centerLoc, centre, ShaderUniformDataType.Vec2);
                        Rl.SetShaderValue(shader, _radiiLoc, radii, ShaderUniformDataType.Vec2);
                        Rl.BeginShaderMode(shader);
                        circleOn = true;
                    }
                }
                activeClip = cmd.clip;
            }
            DrawRun(cmd, sx, sy, height);
        }
        Rlgl.DrawRenderBatchActive();
        if (circleOn) Rl.EndShaderMode();
        Rl.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Sends a run's triangles as quads whose last corner repeats (a, b, c, c): the backend's batch keeps its
    /// texture only for quads, and a quad reaches the GPU as the two triangles (a, b, c) and (a, c, c).
    /// </summary>
    void DrawRun(in UiDrawCommand cmd, float sx, float sy, int height)
    {
        uint texture = cmd.nativeTexture is RlTexture atlas ? atlas.Id
            : cmd.texture is { } t ? Upload(t).Id
            : Rlgl.GetTextureIdDefault();
        var vertices = _list.Vertices;
        int end = cmd.firstVertex + cmd.vertexCount;
        for (int start = cmd.firstVertex; start < end; start += TrianglesPerRun * 3)
        {
            int count = Math.Min(TrianglesPerRun * 3, end - start);
            count -= count % 3;
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i < start + count; i += 3)
            {
                Corner(vertices[i], sx, sy, height);
                Corner(vertices[i + 1], sx, sy, height);
                Corner(vertices[i + 2], sx, sy, height);
                Corner(vertices[i + 2], sx, sy, height);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static void Corner(in UiVertex v, float sx, float sy, int height)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X * sx, height - v.position.Y * sy);
    }

    /// <summary>The texture on the GPU, with the rows as they are in memory (row 0 at v = 0, the bottom).</summary>
    RlTexture Upload(EngineTexture t)
    {
        var up = _textures.GetValue(t, _ => new Uploaded());
        if (up.Version == t.version && up.Texture.Id != 0) return up.Texture;
        var pixels = t.GetPixels32();
        fixed (Color32* data = pixels)
        {
            if (up.Texture.Id != 0 && up.Texture.Width == t.width && up.Texture.Height == t.height && up.Texture.Mipmaps == 1)
                Rl.UpdateTexture(up.Texture, data);
            else
            {
                if (up.Texture.Id != 0) Rl.UnloadTexture(up.Texture);
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = t.width,
                    Height = t.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                up.Texture = Rl.LoadTextureFromImage(image);
                if (!_allUploads.Contains(up)) _allUploads.Add(up);
            }
        }
        if (t.mipmaps && t.filterMode == FilterMode.Trilinear) Rl.GenTextureMipmaps(ref up.Texture);
        Rl.SetTextureFilter(up.Texture, t.filterMode == FilterMode.Point ? TextureFilter.Point
            : up.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Rl.SetTextureWrap(up.Texture, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        up.Version = t.version;
        return up.Texture;
    }

    Shader? CircleShader()
    {
        if (!_shaderTried)
        {
            _shaderTried = true;
            _circle = Rl.LoadShaderFromMemory(Shaders.QuadVertex, CircleFragment);
            if (_circle.Id == Rlgl.GetShaderIdDefault() || _circle.Id == 0)
                Debug.Log("The round UI mask shader did not compile; round masks clip to their box");
            _centerLoc = Rl.GetShaderLocation(_circle, "maskCenter");
            _radiiLoc = Rl.GetShaderLocation(_circle, "maskRadii");
        }
        return _circle.Id != 0 && _circle.Id != Rlgl.GetShaderIdDefault() ? _circle : null;
    }

    public void Dispose()
    {
        foreach (var up in _allUploads)
            if (up.Texture.Id != 0) Rl.UnloadTexture(up.Texture);
        _allUploads.Clear();
        if (_circle.Id != 0 && _circle.Id != Rlgl.GetShaderIdDefault()) Rl.UnloadShader(_circle);
    }
}
