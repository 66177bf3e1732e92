using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Color = Brevallo.Engine.Color;
using Material = Brevallo.Engine.Material;
using Camera = Brevallo.Engine.Camera;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// Draws the engine's rendering model in frame step 7: the sun's shadow map, then every enabled camera in depth
/// order into the internal render target (sky, solid meshes, transparent meshes back to front, particles), the
/// target upscaled to the window, and the screen overlays on top in window pixels. The picture stays in the back
/// buffer until <see cref="Show"/> at the start of the next frame's drawing, so end-of-frame screen captures read
/// the finished frame. Software GL pays most for each draw call and fills pixels only once commands are handed over,
/// so the static city is drawn from per-material batches, small moving meshes are packed into shared draws, only the
/// meshes a point light reaches pay for point lights, and the opaque pass is handed over every few thousand triangles.
/// <para>The engine's space is left-handed; GL's is right-handed. The one place that mirrors is
/// <see cref="GlView"/>: it flips Z after the engine's world-to-camera matrix, which also turns the engine's
/// clockwise front faces into what GL sees as back faces, so the renderer culls GL's front faces.</para>
/// </summary>
public sealed unsafe class RaylibRenderer : EngineModule, IFrameGrabber, IDisposable
{
    /// <summary>A mesh and material repeated at least this often in a view is drawn in one instanced call.</summary>
    public const int InstancingThreshold = 8;

    /// <summary>The opaque pass hands its commands to the driver after about this many triangles.</summary>
    const int HandOverTriangles = 4000;

    const int CullFaceFront = 0, CullFaceBack = 1;
    const float ShadowDepthRange = 500f;
    const float ShadowBoxMargin = 1.2f;
    const int ParticleDotSize = 32;
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly Engine _engine;
    readonly bool _batching;
    readonly GpuCache _cache = new();
    readonly StaticBatches _batches = new();
    readonly PackedMeshes _packed = new();
    readonly List<IScreenOverlay> _overlays = [];
    readonly LitPrograms _lit = new();
    readonly ShaderProgram _depth, _depthInstanced, _sky;
    readonly DrawList _opaque = new();
    readonly MeshDrawer _drawer = new();
    readonly List<(MeshRenderer renderer, float distance)> _transparent = [];
    static readonly Comparison<(MeshRenderer renderer, float distance)> FarFirst = (a, b) => b.distance.CompareTo(a.distance);
    readonly List<(Light light, float distance)> _pointCandidates = [];
    readonly Texture2D _particleDot, _blobShadow;
    readonly ScreenBlur _blur = new();
    readonly ShaderProgram _edgeSmooth;
    /// <summary>
    /// Samples per pixel of the framebuffer the cameras draw into while edges are smoothed on a GPU; 0 where the filter
    /// smooths them instead (a software rasteriser, where multisampling multiplies the cost of every pixel, or a
    /// driver without multisampled framebuffers).
    /// </summary>
    int _samples;
    const int WantedSamples = 4;
    (uint framebuffer, uint colour, uint depth) _multisampled;
    int _multisampledWidth, _multisampledHeight;

    RenderTexture2D _target;
    int _drawWidth = 1, _drawHeight = 1;
    uint _shadowFbo, _shadowTexture;
    int _shadowSize;
    Matrix4x4 _lightViewProjection;
    Matrix4x4 _view, _projection;
    Material? _material;
    ShaderProgram? _materialProgram;
    LitFeatures _passFeatures;
    bool _shadowPass;
    bool _shadowsDrawn;
    bool _pending;
    bool _disposed;

    public RenderStats Stats { get; } = new();

    /// <summary>The size the cameras draw at before the picture is upscaled to the window.</summary>
    public (int width, int height) TargetSize => (_drawWidth, _drawHeight);

    public RaylibRenderer(Engine engine, bool batching = true)
    {
        _engine = engine;
        _batching = batching && GlNative.CanDrawRanges;
        _depth = new ShaderProgram(Shaders.DepthVertex, Shaders.DepthFragment, instanced: false);
        _depthInstanced = new ShaderProgram(Shaders.DepthVertexInstanced, Shaders.DepthFragment, instanced: true);
        _sky = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment, instanced: false);
        _edgeSmooth = new ShaderProgram(Shaders.QuadVertex, Shaders.EdgeSmoothFragment, instanced: false);
        bool software = GlNative.SoftwareRenderer(GlNative.Renderer());
        engine.Platform.SoftwareRendering = software;
        int most = software ? 0 : GlNative.MaxSamples();
        _samples = most >= 2 ? Math.Min(WantedSamples, most) : 0;
        _particleDot = MakeParticleDot();
        _blobShadow = MakeBlobShadow();
        engine.Render.FrameGrabber = this;
    }

    public void AddOverlay(IScreenOverlay overlay) => _overlays.Add(overlay);
    public bool RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);
    public IReadOnlyList<IScreenOverlay> Overlays => _overlays;

    public override void OnRender()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawFrame(); }
        finally { DrawMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
    }

    /// <summary>Milliseconds spent drawing (showing the last frame included) since the backend last took the figure.</summary>
    internal double DrawMs { get; set; }

    void DrawFrame()
    {
        Stats.Reset();
        var platform = _engine.Platform;
        var quality = QualityProfile.For(platform.QualityLevel);
        int winW = Math.Max(1, Rl.GetScreenWidth()), winH = Math.Max(1, Rl.GetScreenHeight());
        var render = _engine.Render;
        var cameras = render.Cameras;
        float blur = Blur(cameras);
        // Smoothed edges come from multisampling on a GPU, else from the filter in the copy to the window.
        bool smooth = platform.AntiAliasing;
        bool multisample = smooth && _samples > 0;
        // At the window's own size the cameras draw straight into the back buffer: no upscale pass to pay for. A
        // blurred picture, or one whose edges the filter smooths, needs the render target to read back.
        bool direct = ChooseDrawSize(winW, winH, platform.Screen, needTarget: blur > 0f || (smooth && !multisample));
        if (multisample && !EnsureMultisampled()) multisample = false;
        bool filter = smooth && !multisample;
        Stats.Smoothing = !smooth ? "off" : filter ? "filter" : "msaa";

        Show();
        Rl.BeginDrawing();
        var sun = FindSun(render);
        _shadowsDrawn = false;
        if (sun is not null && sun.shadows == LightShadows.Hard && platform.Shadows == ShadowQuality.HardOnly && cameras.Count > 0)
            DrawShadowMap(sun, ShadowCamera(cameras), quality);

        if (!direct) Rl.BeginTextureMode(_target);
        // Multisampled, the cameras draw into a framebuffer of their own, resolved into the picture afterwards.
        if (multisample) Rlgl.EnableFramebuffer(_multisampled.framebuffer);
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        foreach (var camera in cameras)
            if (camera.isActiveAndEnabled) DrawCamera(camera, sun, quality);
        _batches.EndFrame(render.Renderers);
        Rlgl.DrawRenderBatchActive();
        if (multisample) GlNative.Resolve(_multisampled.framebuffer, direct ? 0u : _target.Id, _drawWidth, _drawHeight);
        Rlgl.SetCullFace(CullFaceBack);
        if (direct) ResetScreenSpace(winW, winH);
        else
        {
            Rl.EndTextureMode();
            if (blur > 0f) _blur.Blur(_target.Texture, _drawWidth, _drawHeight);
            Rl.ClearBackground(new RlColor(0, 0, 0, 255));
            var src = new Rectangle(0, 0, _drawWidth, -_drawHeight);
            if (filter)
            {
                Rl.BeginShaderMode(_edgeSmooth.Shader);
                _edgeSmooth.Set("texel", new Vector2(1f / _drawWidth, 1f / _drawHeight));
            }
            Rl.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, winW, winH), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
            if (filter) Rl.EndShaderMode();
            if (blur > 0f) _blur.DrawOver(winW, winH, blur);
            Rlgl.DrawRenderBatchActive();
        }
        // A picture of the world alone is read here, before the interface covers it.
        if (render.WorldPictureWanted && TryGrab(out int ww, out int wh, out var world)) render.OfferWorldPicture(ww, wh, world);
        // The driver fills the 3D picture while the interface is laid out and drawn over it.
        GlNative.Flush();
        foreach (var overlay in _overlays)
        {
            try { overlay.Draw(_engine, winW, winH); }
            catch (Exception e) { _engine.Report(overlay, e); }
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Ends the frame in place of raylib's EndDrawing (whose built-in F12 screenshot into the working folder must
    /// never run): hands the frame to the driver and reads the devices for the next one. The frame is shown by
    /// <see cref="Show"/>, at the start of the next frame's drawing, so the driver fills its pixels while the next
    /// game step runs; the back buffer keeps it until then, for screen captures.
    /// </summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        _pending = true;
        Rl.PollInputEvents();
    }

    /// <summary>Shows the last submitted frame, if it is not on screen yet.</summary>
    public void Show()
    {
        if (!_pending) return;
        _pending = false;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.SwapScreenBuffer();
        SwapMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Milliseconds the main thread waited in showing frames since the backend last took the figure: the
    /// driver finishing the picture (a software driver's raster threads), not the game's own work.</summary>
    internal double SwapMs { get; set; }

    public bool TryGrab(out int width, out int height, out Color32[] pixels)
    {
        width = Rl.GetRenderWidth();
        height = Rl.GetRenderHeight();
        pixels = new Color32[width * height];
        byte* data = Rlgl.ReadScreenPixels(width, height);
        if (data == null) return false;
        // raylib hands the rows top first; the engine's pictures keep the bottom row first.
        var rows = new ReadOnlySpan<Color32>(data, width * height);
        for (int y = 0; y < height; y++)
            rows.Slice((height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
        Rl.MemFree(data);
        for (int i = 0; i < pixels.Length; i++) pixels[i].a = 255;
        return true;
    }

    // ---- view and projection ----

    /// <summary>The engine's world-to-camera matrix mirrored into GL's right-handed eye space, in raylib's layout.</summary>
    static Matrix4x4 GlView(Matrix4x4 worldToCamera) => Matrix4x4.Transpose(worldToCamera * MirrorZ);

    static Matrix4x4 WorldToView(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
    }

    // ---- render target ----

    /// <summary>How blurred the frame is: the most that any camera drawn asks for.</summary>
    static float Blur(IReadOnlyList<Camera> cameras)
    {
        float most = 0f;
        foreach (var c in cameras)
            if (c.isActiveAndEnabled) most = MathF.Max(most, c.blur);
        return Math.Clamp(most, 0f, 1f);
    }

    /// <summary>Sets the size the cameras draw at; true when that is the window's size and no render target is needed.</summary>
    bool ChooseDrawSize(int winW, int winH, ScreenResolution screen, bool needTarget)
    {
        // The game's resolution sets the height drawn at; the width follows the window's shape, never above it.
        int h = Math.Clamp(screen.RenderHeight, 1, winH);
        int w = Math.Clamp((int)MathF.Round(h * winW / (float)winH), 1, winW);
        (_drawWidth, _drawHeight) = (w, h);
        if (w == winW && h == winH && !needTarget) return true;
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return false;
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return false;
    }

    /// <summary>
    /// The multisampled framebuffer at the size the cameras draw at, made again when that changes; false (and the
    /// filter from then on) when the driver will not make one.
    /// </summary>
    bool EnsureMultisampled()
    {
        if (_multisampled.framebuffer != 0 && _multisampledWidth == _drawWidth && _multisampledHeight == _drawHeight) return true;
        GlNative.DeleteMultisampled(_multisampled);
        _multisampled = GlNative.CreateMultisampled(_drawWidth, _drawHeight, _samples);
        (_multisampledWidth, _multisampledHeight) = (_drawWidth, _drawHeight);
        if (_multisampled.framebuffer != 0) return true;
        Debug.Log($"the driver made no framebuffer of {_samples} samples; edges are smoothed by the filter");
        _samples = 0;
        return false;
    }

    /// <summary>What raylib's end of texture mode does for the back buffer: the window's viewport and its 2D projection, for the overlays.</summary>
    static void ResetScreenSpace(int winW, int winH)
    {
        Rlgl.Viewport(0, 0, winW, winH);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, winW, winH, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    // ---- lights ----

    static Light? FindSun(RenderRegistry render)
    {
        if (render.Settings.sun is { } chosen && chosen.isActiveAndEnabled) return chosen;
        Light? best = null;
        foreach (var l in render.Lights)
            if (l.type == LightType.Directional && l.isActiveAndEnabled && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    static Camera ShadowCamera(IReadOnlyList<Camera> cameras)
    {
        foreach (var c in cameras)
            if (c.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
        return cameras[0];
    }

    static Vector3 SunDirection(Light? sun) => sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : Vector3.Normalize(sun.transform.forward);

    static Vector3 SunColor(Light? sun) => sun is null ? Vector3.Zero : new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;

    // ---- shadows ----

    void EnsureShadowMap(int size)
    {
        if (_shadowFbo != 0 && _shadowSize == size) return;
        UnloadShadowMap();
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo)) Debug.Log("the shadow map's framebuffer is incomplete; shadows may be missing");
        _shadowSize = size;
    }

    void UnloadShadowMap()
    {
        if (_shadowFbo == 0) return;
        Rlgl.UnloadTexture(_shadowTexture);
        Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowFbo = _shadowTexture = 0;
    }

    /// <summary>
    /// The sun's shadow map over a square window ahead of the camera, snapped to whole texels so edges do not crawl
    /// as the camera moves. The static city goes in as its batches' ranges, so the whole map costs a few draws.
    /// </summary>
    void DrawShadowMap(Light sun, Camera camera, QualityProfile quality)
    {
        EnsureShadowMap(quality.ShadowMapSize);
        var dir = SunDirection(sun);
        float half = quality.ShadowDistance * 0.5f * ShadowBoxMargin;
        var focus = camera.transform.position + camera.transform.forward * (quality.ShadowDistance * 0.5f);
        var rotation = Quaternion.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        var toLight = WorldToView(Vector3.Zero, rotation);
        var f = Vector3.Transform(focus, toLight);
        float texel = 2f * half / quality.ShadowMapSize;
        f.X = MathF.Round(f.X / texel) * texel;
        f.Y = MathF.Round(f.Y / texel) * texel;
        Matrix4x4.Invert(toLight, out var fromLight);
        var snapped = Vector3.Transform(f, fromLight);
        var eye = snapped - dir * (ShadowDepthRange * 0.5f);

        var view = GlView(WorldToView(eye, rotation));
        var projection = Raymath.MatrixOrtho(-half, half, -half, half, 0.1f, ShadowDepthRange);
        _lightViewProjection = Raymath.MatrixMultiply(view, projection);
        _view = view;
        _projection = projection;

        var lightRight = Vector3.Transform(Vector3.UnitX, rotation);
        var lightUp = Vector3.Transform(Vector3.UnitY, rotation);
        var viewer = camera.transform.position;
        _opaque.Clear();
        foreach (var r in _engine.Render.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.isActiveAndEnabled || mr.shadowCastingMode == ShadowCastingMode.Off) continue;
            var m = mr.sharedMaterial;
            if (m is null || !m.castShadows || m.isTransparent || mr.mesh is not { } mesh) continue;
            var b = mr.bounds;
            // Casters outside the box along the sun still throw shadows into it, so test across the sun only.
            if (!FlatOverlap(b, snapped, half, lightRight, lightUp)) continue;
            // A prop not drawn at its distance throws no shadow either.
            if (mr.cullDistance > 0f && DistanceTo(b, viewer) > quality.Reach(mr, quality.DrawDistance)) continue;
            if (_batching && mr.isStatic && _batches.Find(mr) is { } member) _opaque.Add(member, 0f);
            // Every other caster shares the depth program, so the material plays no part in grouping.
            else if (_cache.Get(mesh) is { } gpu) _opaque.Add(gpu, DepthMaterial, ModelMatrix(mr), 0f);
        }
        if (_batching) _opaque.Pack(_packed, InstancingThreshold);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned away from the sun go into the map: closed shapes still cast whole shadows, while
        // the ground and every roof facing the sun, most of the map's pixels, are never filled in.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceBack);
        _shadowPass = true;
        foreach (var g in _opaque.Groups)
            DrawGroup(g);
        _drawer.End();
        _shadowPass = false;

        Rlgl.DrawRenderBatchActive();
        // The driver fills the map while the cameras' meshes are gathered.
        GlNative.Flush();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        _shadowsDrawn = true;
    }

    static readonly Material DepthMaterial = new(ShaderKind.Unlit) { name = "shadow caster" };

    /// <summary>
    /// Whether <paramref name="b"/> falls into the shadow map's square seen along the sun: the box's shadow lands
    /// where its outline across the sun meets the square, whatever its depth along the sun.
    /// </summary>
    static bool FlatOverlap(Bounds b, Vector3 centre, float half, Vector3 right, Vector3 up)
    {
        var d = b.center - centre;
        var e = b.extents;
        float reachRight = MathF.Abs(right.X) * e.X + MathF.Abs(right.Y) * e.Y + MathF.Abs(right.Z) * e.Z;
        float reachUp = MathF.Abs(up.X) * e.X + MathF.Abs(up.Y) * e.Y + MathF.Abs(up.Z) * e.Z;
        return MathF.Abs(Vector3.Dot(d, right)) <= half + reachRight && MathF.Abs(Vector3.Dot(d, up)) <= half + reachUp;
    }

    // ---- cameras ----

    void DrawCamera(Camera camera, Light? sun, QualityProfile quality)
    {
        int tw = _drawWidth, th = _drawHeight;
        var rect = camera.rect;
        int x = (int)(Math.Clamp(rect.X, 0f, 1f) * tw), y = (int)(Math.Clamp(rect.Y, 0f, 1f) * th);
        int w = Math.Max(1, (int)(Math.Clamp(rect.Z, 0f, 1f) * tw)), h = Math.Max(1, (int)(Math.Clamp(rect.W, 0f, 1f) * th));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // A camera over the whole picture needs no scissor, so its clear is a plain whole-buffer one.
        bool whole = x == 0 && y == 0 && w == tw && h == th;
        if (whole) Rlgl.DisableScissorTest();
        else
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }

        var settings = _engine.Render.Settings;
        float aspect = w / (float)h;
        float far = Math.Min(camera.farClipPlane, quality.DrawDistance);
        float near = Math.Clamp(camera.nearClipPlane, 0.01f, far * 0.5f);
        _view = GlView(camera.worldToCameraMatrix);
        _projection = Raymath.MatrixPerspective(camera.fieldOfView * Mathf.Deg2Rad, aspect, near, far);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);

        switch (camera.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                var bg = camera.backgroundColor.ToColor32();
                Rlgl.ClearColor(bg.r, bg.g, bg.b, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                // The sky paints every pixel left open, so colour and depth go in one whole clear, not a masked one.
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        SetFrameUniforms(camera, sun, settings, quality, far);
        CollectMeshes(camera, far, quality);
        DrawOpaque();
        // The sky goes after the solid meshes, on the far plane, so it shades only the pixels they left open.
        if (camera.clearFlags == CameraClearFlags.Skybox) DrawSky(camera, aspect);
        if (!_shadowsDrawn) DrawBlobShadows(camera);
        DrawTransparent();
        DrawTexts(camera, far);
        DrawParticles(camera, far, quality);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableScissorTest();
    }

    static void ClearDepthOnly()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawSky(Camera camera, float aspect)
    {
        var t = camera.transform;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        _sky.Set("camForward", t.forward);
        _sky.Set("camRight", t.right);
        _sky.Set("camUp", t.up);
        _sky.Set("tanHalf", new Vector2(tanHalf * aspect, tanHalf));
        LitPrograms.SetLook(_sky, _lit.Frame);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(_sky.Shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        Stats.DrawCalls++;
        Stats.Triangles += 2;
    }

    void SetFrameUniforms(Camera camera, Light? sun, RenderSettings settings, QualityProfile quality, float far)
    {
        var frame = _lit.Frame;
        frame.PointCount = PickPointLights(camera, quality.PointLights, far, frame);
        var fog = settings.fog
            ? new Vector2(Math.Min(settings.fogStart, far * 0.9f), Math.Min(settings.fogEnd, far * 0.97f))
            : new Vector2(1e7f, 1e7f + 1f);
        frame.SunDirection = SunDirection(sun);
        frame.SunColor = SunColor(sun);
        frame.AmbientSky = settings.ambientLight;
        frame.AmbientGround = settings.ambientGroundLight ?? settings.ambientLight * RenderSettings.DefaultGroundBounce;
        frame.SkyTop = settings.skyTop;
        frame.SkyHorizon = settings.skyHorizon;
        frame.SkyGround = settings.fog ? settings.fogColor : settings.skyHorizon;
        frame.Exposure = settings.exposure;
        frame.ToneKnee = Math.Clamp(settings.toneKnee, 0f, 1f);
        frame.Saturation = settings.saturation;
        frame.GradeShadows = settings.gradeShadows;
        frame.GradeHighlights = settings.gradeHighlights;
        frame.ViewPosition = camera.transform.position;
        frame.FogColor = settings.fogColor;
        frame.Fog = new Vector2(fog.X, 1f / MathF.Max(fog.Y - fog.X, 0.001f));
        frame.ShadowTexel = _shadowsDrawn ? 1f / _shadowSize : 0f;
        frame.LightViewProjection = _lightViewProjection;
        frame.ShadowTexture = _shadowsDrawn ? _shadowTexture : 0;
        _lit.BeginPass();
        _passFeatures = _shadowsDrawn ? LitFeatures.Shadows | (quality.SoftShadowEdges ? LitFeatures.SoftShadows : 0) : 0;
        _material = null;
    }

    /// <summary>
    /// The build of the lit program that draws <paramref name="m"/> in this pass: only what it uses, and the point
    /// lights only for meshes within one's reach.
    /// </summary>
    LitFeatures FeaturesOf(Material m, bool instanced, bool pointLit)
    {
        var f = instanced ? LitFeatures.Instanced : LitFeatures.None;
        if (m.mainTexture is not null) f |= LitFeatures.Textured;
        if (m.doubleSided) f |= LitFeatures.TwoSided;
        if (m.shader is ShaderKind.Lit or ShaderKind.Transparent)
            f |= LitFeatures.Lit | _passFeatures | (pointLit ? LitFeatures.PointLights : 0);
        return f;
    }

    /// <summary>Whether <paramref name="b"/> reaches into the range of one of the pass's point lights.</summary>
    bool PointLit(in Bounds b)
    {
        var frame = _lit.Frame;
        for (int i = 0; i < frame.PointCount; i++)
        {
            var light = frame.PointPositionRange[i];
            var centre = new Vector3(light.X, light.Y, light.Z);
            var gap = Vector3.Max(Vector3.Abs(centre - b.center) - b.extents, Vector3.Zero);
            if (gap.LengthSquared() < light.W * light.W) return true;
        }
        return false;
    }

    /// <summary>The nearest point lights whose reach the camera sees; with none, every pixel skips the point-light loop.</summary>
    int PickPointLights(Camera camera, int max, float far, LitFrame frame)
    {
        var eye = camera.transform.position;
        _pointCandidates.Clear();
        foreach (var l in _engine.Render.Lights)
        {
            if (l.type != LightType.Point || !l.isActiveAndEnabled || l.intensity <= 0f) continue;
            float d = Vector3.Distance(l.transform.position, eye);
            if (d - l.range < far && camera.SeesBounds(new Bounds(l.transform.position, new Vector3(2f * l.range)))) _pointCandidates.Add((l, d));
        }
        _pointCandidates.Sort((a, b) => a.distance.CompareTo(b.distance));
        int n = Math.Min(max, _pointCandidates.Count);
        for (int i = 0; i < n; i++)
        {
            var l = _pointCandidates[i].light;
            frame.PointPositionRange[i] = new Vector4(l.transform.position, Math.Max(l.range, 0.01f));
            frame.PointColor[i] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
        }
        return n;
    }

    // ---- meshes ----

    void CollectMeshes(Camera camera, float far, QualityProfile quality)
    {
        var eye = camera.transform.position;
        _opaque.Clear();
        _transparent.Clear();
        int mask = camera.cullingMask;
        foreach (var r in _engine.Render.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.isActiveAndEnabled) continue;
            if ((mask & (1 << mr.gameObject.layer)) == 0) continue;
            var m = mr.sharedMaterial;
            if (m is null || mr.mesh is not { } mesh) continue;
            var b = mr.bounds;
            float distance = Vector3.Distance(b.center, eye);
            float reach = b.extents.Length();
            if (distance - reach > far || (mr.cullDistance > 0f && DistanceTo(b, eye) > quality.Reach(mr, far)) || !camera.SeesBounds(b))
            {
                Stats.Culled++;
                continue;
            }
            if (m.isTransparent)
            {
                _transparent.Add((mr, distance));
                continue;
            }
            float near = MathF.Max(0f, distance - reach);
            if (_batching && mr.isStatic && _batches.Find(mr) is { } member) _opaque.Add(member, near, PointLit(b));
            else if (_cache.Get(mesh) is { } gpu) _opaque.Add(gpu, m, ModelMatrix(mr), near, PointLit(b));
        }
        if (_batching) _opaque.Pack(_packed, InstancingThreshold);
        _opaque.SortNearFirst();
    }

    /// <summary>
    /// How far <paramref name="p"/> is across the ground from the nearest point of <paramref name="b"/> (0 over it).
    /// Height plays no part, so a camera high above the streets still sees them furnished below it.
    /// </summary>
    static float DistanceTo(in Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    void DrawOpaque()
    {
        _drawer.HandOverTriangles = HandOverTriangles;
        foreach (var g in _opaque.Groups)
        {
            bool twoSided = g.Material.doubleSided;
            if (twoSided) Rlgl.DisableBackfaceCulling();
            DrawGroup(g);
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        _drawer.End();
        _drawer.HandOverTriangles = 0;
    }

    void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarFirst);
        Rlgl.DisableDepthMask();
        foreach (var (mr, _) in _transparent)
        {
            if (_cache.Get(mr.mesh!) is not { } gpu) continue;
            var material = mr.sharedMaterial!;
            BeginDirect(_lit.Get(FeaturesOf(material, instanced: false, PointLit(mr.bounds))));
            UseMaterial(_drawer.Program!, material);
            if (material.doubleSided) Rlgl.DisableBackfaceCulling();
            _drawer.Draw(gpu, ModelMatrix(mr), Stats);
            if (material.doubleSided) Rlgl.EnableBackfaceCulling();
        }
        _drawer.End();
        Rlgl.EnableDepthMask();
    }

    static Matrix4x4 ModelMatrix(MeshRenderer r) => Matrix4x4.Transpose(r.transform.localToWorldMatrix);

    /// <summary>Sets a material's colour, texture and emission on <paramref name="program"/>, unless they are set already.</summary>
    void UseMaterial(ShaderProgram program, Material m)
    {
        if (_shadowPass || (ReferenceEquals(m, _material) && ReferenceEquals(program, _materialProgram))) return;
        _material = m;
        _materialProgram = program;
        var c = m.color.ToColor32();
        uint tex = _cache.TextureId(m.mainTexture);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.r, c.g, c.b, c.a);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = tex;
        program.Set("colDiffuse", new Vector4(c.r, c.g, c.b, c.a) / 255f);
        program.Set("emission", m.emission);
        program.Set("uvTransform", new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y));
        if (program == _drawer.Program) _drawer.SetTexture(tex);
    }

    /// <summary>Makes <paramref name="program"/> the one the direct draws go through, starting a new run of draws if it is not.</summary>
    void BeginDirect(ShaderProgram program)
    {
        if (_drawer.Program == program) return;
        _drawer.End();
        _drawer.Begin(program, _view, _projection, _shadowsDrawn && !_shadowPass ? _shadowTexture : 0);
        // A new run binds no texture yet, so the next material is set in full.
        _material = null;
    }

    /// <summary>One group: straight draws for a few copies, one instanced call for many.</summary>
    void DrawGroup(DrawGroup g)
    {
        if (g.Vao != 0)
        {
            var placed = _shadowPass ? _depth : _lit.Get(FeaturesOf(g.Material, instanced: false, g.PointLit));
            BeginDirect(placed);
            UseMaterial(placed, g.Material);
            _drawer.DrawRanges(g.Vao, g.Ranges, Stats);
            return;
        }
        var models = g.Models;
        bool instanced = models.Count >= InstancingThreshold;
        var program = _shadowPass
            ? instanced ? _depthInstanced : _depth
            : _lit.Get(FeaturesOf(g.Material, instanced, g.PointLit));
        if (!instanced)
        {
            BeginDirect(program);
            UseMaterial(program, g.Material);
            foreach (var model in models) _drawer.Draw(g.Gpu, model, Stats);
            return;
        }
        // Raylib's instanced call switches programs and texture units itself; the direct draws start again after it.
        _drawer.End();
        UseMaterial(program, g.Material);
        var span = CollectionsMarshal.AsSpan(models);
        fixed (Matrix4x4* p = span) Rl.DrawMeshInstanced(g.Gpu.Mesh, program.Material, p, span.Length);
        Stats.DrawCalls++;
        Stats.InstancedBatches++;
        Stats.Triangles += (long)g.Gpu.Triangles * models.Count;
    }

    // ---- texts in the world ----

    /// <summary>
    /// Each visible text as textured quads from the font's atlas, blended over the scene without writing depth.
    /// Signs are unlit so they stay legible; the fog tints them like everything else at their distance.
    /// </summary>
    void DrawTexts(Camera camera, float far)
    {
        var texts = _engine.Render.TextMeshes;
        if (texts.Count == 0) return;
        var eye = camera.transform.position;
        int mask = camera.cullingMask;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var tm in texts)
        {
            if (!tm.isActiveAndEnabled || tm.text.Length == 0 || (mask & (1 << tm.gameObject.layer)) == 0) continue;
            if (tm.usedFont.face.atlas is not Raylib_cs.Texture2D atlas) continue;
            var b = tm.bounds;
            float distance = Vector3.Distance(b.center, eye);
            if (distance - b.extents.Length() > far || !camera.SeesBounds(b)) continue;

            var t = tm.transform;
            Vector3 origin = t.position, right, up;
            if (tm.faceCamera)
            {
                var s = t.lossyScale;
                right = camera.transform.right * s.X;
                up = camera.transform.up * s.Y;
            }
            else
            {
                var m = t.localToWorldMatrix;
                right = Vector3.TransformNormal(Vector3.UnitX, m);
                up = Vector3.TransformNormal(Vector3.UnitY, m);
            }
            // The same fog as the lit program's, from the pass's shared values.
            var frame = _lit.Frame;
            float fog = Math.Clamp((distance - frame.Fog.X) * frame.Fog.Y, 0f, 1f);
            var c = Color.Lerp(tm.color, new Color(frame.FogColor.r, frame.FogColor.g, frame.FogColor.b, tm.color.a), fog).ToColor32();
            var quads = tm.quads;
            foreach (var q in quads)
            {
                var bl = origin + right * q.Min.X + up * q.Min.Y;
                var br = origin + right * q.Max.X + up * q.Min.Y;
                var tr = origin + right * q.Max.X + up * q.Max.Y;
                var tl = origin + right * q.Min.X + up * q.Max.Y;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(atlas.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                Quad(tl, q.Uv.X, q.Uv.Y);
                Quad(bl, q.Uv.X, q.Uv.W);
                Quad(br, q.Uv.Z, q.Uv.W);
                Quad(tr, q.Uv.Z, q.Uv.Y);
                Rlgl.End();
            }
            Rlgl.DrawRenderBatchActive();
            Stats.DrawCalls++;
            Stats.Triangles += 2L * quads.Count;
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- contact shadows ----

    /// <summary>Blob shadows are drawn this near the camera, fading out over the last third.</summary>
    const float BlobShadowReach = 45f;
    const float BlobShadowLift = 0.03f;

    /// <summary>
    /// The soft patches under people, cars and loose props, when there is no shadow map: one batch of quads on the
    /// ground, each darkening what is under it, blended over the solid pass without writing depth.
    /// </summary>
    void DrawBlobShadows(Camera camera)
    {
        var blobs = _engine.Render.BlobShadows;
        if (blobs.Count == 0) return;
        var eye = camera.transform.position;
        int mask = camera.cullingMask;
        double time = Time.time;
        uint tex = _cache.TextureId(_blobShadow);
        bool begun = false;
        foreach (var blob in blobs)
        {
            if (!blob.isActiveAndEnabled || (mask & (1 << blob.gameObject.layer)) == 0) continue;
            var t = blob.transform;
            float distance = Vector3.Distance(t.position, eye);
            var size = blob.size * MathF.Abs(t.lossyScale.Y);
            float reach = MathF.Max(size.X, size.Y);
            if (distance - reach > BlobShadowReach || !camera.SeesBounds(new Bounds(t.position, new Vector3(reach, reach + 2f * (blob.fadeHeight + blob.restHeight), reach)))) continue;
            if (!blob.TryPlace(time, out var centre, out float darkness)) continue;
            darkness *= Mathf.Clamp01((BlobShadowReach - distance) / (BlobShadowReach / 3f));
            if (darkness <= 0f) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }
            // Flat on the ground, turned with the object's heading.
            var forward = t.forward;
            var along = new Vector3(forward.X, 0f, forward.Z);
            along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
            var across = new Vector3(along.Z, 0f, -along.X);
            var l = along * (size.Y * 0.5f);
            var w = across * (size.X * 0.5f);
            var at = centre + Vector3.UnitY * BlobShadowLift;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, (byte)(Mathf.Clamp01(darkness) * 255f));
            Quad(at - w - l, 0f, 0f);
            Quad(at + w - l, 1f, 0f);
            Quad(at + w + l, 1f, 1f);
            Quad(at - w + l, 0f, 1f);
            Rlgl.End();
            Stats.Triangles += 2;
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- particles ----

    void DrawParticles(Camera camera, float far, QualityProfile quality)
    {
        var systems = _engine.Render.ParticleSystems;
        if (systems.Count == 0) return;
        var t = camera.transform;
        var right = t.right;
        var up = t.up;
        var eye = t.position;
        int mask = camera.cullingMask;
        // Fewer particles are drawn at lower quality; each drawn one stands for the skipped ones.
        int step = Math.Max(1, (int)MathF.Round(1f / quality.ParticleDensity));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in systems)
        {
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
            if ((mask & (1 << ps.gameObject.layer)) == 0) continue;
            var b = ps.worldBounds;
            if (Vector3.Distance(b.center, eye) - b.extents.Length() > far || !camera.SeesBounds(b)) continue;
            var tint = ps.material?.color ?? Color.white;
            uint tex = _cache.TextureId(ps.material?.mainTexture ?? _particleDot);
            var live = ps.Live;
            for (int i = 0; i < live.Length; i += step)
            {
                ref readonly var p = ref live[i];
                var pos = ps.WorldPosition(p);
                float half = ps.CurrentSize(p) * 0.5f;
                var c = (ps.CurrentColor(p) * tint).ToColor32();
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                Quad(pos - r - u, 0f, 0f);
                Quad(pos + r - u, 1f, 0f);
                Quad(pos + r + u, 1f, 1f);
                Quad(pos - r + u, 0f, 1f);
                Rlgl.End();
                Stats.Particles++;
            }
            Rlgl.DrawRenderBatchActive();
            Stats.DrawCalls++;
            Stats.Triangles += 2L * ((live.Length + step - 1) / step);
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static Texture2D MakeParticleDot()
    {
        var dot = new Texture2D(ParticleDotSize, ParticleDotSize) { name = "particle dot", wrapMode = TextureWrapMode.Clamp };
        float c = (ParticleDotSize - 1) * 0.5f;
        for (int y = 0; y < ParticleDotSize; y++)
            for (int x = 0; x < ParticleDotSize; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Mathf.Clamp01(1f - d);
                dot.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        dot.Apply();
        return dot;
    }

    /// <summary>A contact shadow's patch: solid over its middle, then fading smoothly to nothing at its rim.</summary>
    static Texture2D MakeBlobShadow()
    {
        var blob = new Texture2D(ParticleDotSize, ParticleDotSize) { name = "blob shadow", wrapMode = TextureWrapMode.Clamp };
        float c = (ParticleDotSize - 1) * 0.5f;
        for (int y = 0; y < ParticleDotSize; y++)
            for (int x = 0; x < ParticleDotSize; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Mathf.Clamp01((1f - d) / 0.55f);
                blob.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        blob.Apply();
        return blob;
    }

    public override void OnShutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_engine.Render.FrameGrabber == this) _engine.Render.FrameGrabber = null;
        _cache.Dispose();
        _batches.Dispose();
        _packed.Dispose();
        _lit.Dispose();
        foreach (var p in (ShaderProgram[])[_depth, _depthInstanced, _sky, _edgeSmooth]) p.Dispose();
        _blur.Dispose();
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        GlNative.DeleteMultisampled(_multisampled);
        UnloadShadowMap();
    }
}
