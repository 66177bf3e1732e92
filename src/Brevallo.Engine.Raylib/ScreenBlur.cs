using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The blurred copy of the drawn picture, for the screens shown over a stopped game: the picture is shrunk to a
/// quarter of its size and blurred there across and down twice, so it costs a few small passes at any quality.
/// </summary>
internal sealed class ScreenBlur : IDisposable
{
    const int Downscale = 4;
    const int Rounds = 2;
    static readonly RlColor White = new(255, 255, 255, 255), Black = new(0, 0, 0, 255);

    readonly ShaderProgram _program = new(Shaders.QuadVertex, Shaders.BlurFragment, instanced: false);
    RenderTexture2D _a, _b;
    int _width, _height;

    /// <summary>Blurs <paramref name="picture"/> (a render target's texture of the given size) into the small copy.</summary>
    public void Blur(Raylib_cs.Texture2D picture, int width, int height)
    {
        Ensure(Math.Max(1, width / Downscale), Math.Max(1, height / Downscale));
        Rl.BeginTextureMode(_a);
        // Cleared with its depth too: the passes draw with the 3D pass's depth test still on.
        Rl.ClearBackground(Black);
        Rl.DrawTexturePro(picture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, White);
        Rl.EndTextureMode();
        for (int i = 0; i < Rounds; i++)
        {
            Pass(_a, _b, new Vector2(1f / _width, 0f));
            Pass(_b, _a, new Vector2(0f, 1f / _height));
        }
    }

    /// <summary>Draws the blurred copy over the window, as opaque as <paramref name="amount"/> (0–1).</summary>
    public void DrawOver(int winW, int winH, float amount)
    {
        var tint = new RlColor(255, 255, 255, (int)MathF.Round(255f * Math.Clamp(amount, 0f, 1f)));
        Rl.DrawTexturePro(_a.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, winW, winH), Vector2.Zero, 0f, tint);
    }

    void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 texel)
    {
        Rl.BeginTextureMode(to);
        Rl.ClearBackground(Black);
        Rl.BeginShaderMode(_program.Shader);
        _program.Set("texel", texel);
        Rl.DrawTexturePro(from.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();
    }

    void Ensure(int width, int height)
    {
        if (_a.Id != 0 && _width == width && _height == height) return;
        Unload();
        (_width, _height) = (width, height);
        _a = Rl.LoadRenderTexture(width, height);
        _b = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(_a.Texture, TextureFilter.Bilinear);
        Rl.SetTextureFilter(_b.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_a.Texture, TextureWrap.Clamp);
        Rl.SetTextureWrap(_b.Texture, TextureWrap.Clamp);
    }

    void Unload()
    {
        if (_a.Id != 0) Rl.UnloadRenderTexture(_a);
        if (_b.Id != 0) Rl.UnloadRenderTexture(_b);
        _a = _b = default;
    }

    public void Dispose()
    {
        Unload();
        _program.Dispose();
    }
}
