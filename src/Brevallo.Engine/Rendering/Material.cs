namespace Brevallo.Engine;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient, point lights, shadows and fog.</summary>
    Lit,
    /// <summary>Flat colour and texture, fogged (sky props, signs, effects).</summary>
    Unlit,
    /// <summary>Lit, drawn after the solid ones with alpha blending.</summary>
    Transparent,
    /// <summary>Unlit and alpha blended (glass, particles, markers).</summary>
    UnlitTransparent,
}

/// <summary>A surface: a colour, the main texture in slot "_MainTex", and how it is shaded.</summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";

    public string name = "";
    public ShaderKind shader;
    public Color color = Color.white;
    public Color emission = Color.black;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public bool castShadows = true;
    public bool doubleSided;

    readonly Dictionary<string, Texture2D?> _textures = [];
    readonly Dictionary<string, Color> _colors = [];
    readonly Dictionary<string, float> _floats = [];

    public Material(ShaderKind shader = ShaderKind.Lit) => this.shader = shader;

    public Material(Material other)
    {
        name = other.name;
        shader = other.shader;
        color = other.color;
        emission = other.emission;
        mainTextureScale = other.mainTextureScale;
        mainTextureOffset = other.mainTextureOffset;
        castShadows = other.castShadows;
        doubleSided = other.doubleSided;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public bool isTransparent => shader is ShaderKind.Transparent or ShaderKind.UnlitTransparent;

    public Texture2D? GetTexture(string slot) => _textures.TryGetValue(slot, out var t) ? t : null;
    public void SetTexture(string slot, Texture2D? texture) => _textures[slot] = texture;

    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetFloat(string property, float value) => _floats[property] = value;
}
