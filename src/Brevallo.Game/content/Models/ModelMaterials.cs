namespace Brevallo.Game.Content;

/// <summary>The few materials the low-poly models share: lit vertex colours, glowing lamps and see-through flashes.</summary>
/// <remarks>One set is made per model factory, so every template made by it draws with the same materials and the
/// renderer can batch them.</remarks>
public sealed class ModelMaterials
{
    /// <summary>Lit, coloured by the vertex colours; its white texture keeps the colours as they are.</summary>
    public Material VertexLit { get; }

    /// <summary>Unlit vertex colours for lamps and screens, which glow whatever the light.</summary>
    public Material Glow { get; }

    /// <summary>Unlit and alpha blended for muzzle flashes and rocket flames.</summary>
    public Material Flash { get; }

    /// <summary>Unlit and alpha blended for the marker's glowing beam.</summary>
    public Material Beam { get; }

    public ModelMaterials()
    {
        var white = Texture2D.Solid(Color.white);
        white.name = "ModelWhite";
        white.filterMode = FilterMode.Point;
        VertexLit = new Material(ShaderKind.Lit) { name = "ModelVertexLit", mainTexture = white };
        Glow = new Material(ShaderKind.Unlit) { name = "ModelGlow", mainTexture = white, castShadows = false };
        Flash = new Material(ShaderKind.UnlitTransparent) { name = "ModelFlash", mainTexture = white, castShadows = false, doubleSided = true };
        Beam = new Material(ShaderKind.UnlitTransparent) { name = "ModelBeam", mainTexture = white, castShadows = false, doubleSided = true, color = new Color(1f, 1f, 1f, 0.45f) };
    }
}
