namespace Brevallo.Game.Content;

/// <summary>The few materials the static city is drawn with; geometry picks one by this kind.</summary>
enum CitySurface { Flat, Asphalt, Facade0, Facade1, Facade2, Shopfront, Glow, Water, Paving, Grass, Occlusion }

/// <summary>The city's shared materials: lit white over vertex colours, textured where it has pictures, and an unlit glow.</summary>
sealed class CityMaterials
{
    public const float AsphaltTile = 8f;
    /// <summary>Metres of ground one repeat of the paving covers (four by four slabs), and of the grass.</summary>
    public const float PavingTile = 2f, GrassTile = 3f;
    /// <summary>A kerb's side takes the paving over this cell, so its joints fall every half metre.</summary>
    public static readonly Vector2 KerbCell = new(PavingTile, PavingTile);
    public static readonly Vector2 WindowCell = new(3f, 3.2f);

    /// <summary>
    /// Indexed by the CitySurface value, so the entries must stay in the enum's order; a kind added
    /// to one needs its entry at the same place in the other.
    /// </summary>
    readonly Material[] _bySurface;
    readonly Dictionary<int, Material> _adverts = [];

    public CityMaterials()
    {
        Material Lit(string name, Texture2D? tex = null) => new(ShaderKind.Lit) { name = name, mainTexture = tex };
        _bySurface =
        [
            Lit("City Flat"),
            Lit("City Asphalt", CityTextures.Asphalt()),
            Lit("City Facade 0", CityTextures.Window(0)),
            Lit("City Facade 1", CityTextures.Window(1)),
            Lit("City Facade 2", CityTextures.Window(2)),
            Lit("City Shopfront", CityTextures.Shopfront()),
            new Material(ShaderKind.Unlit) { name = "City Glow", castShadows = false },
            new Material(ShaderKind.Transparent) { name = "City Water", color = new Color(0.3f, 0.65f, 0.95f, 0.85f), castShadows = false },
            Lit("City Paving", CityTextures.Paving()),
            Lit("City Grass", CityTextures.Grass()),
            // Black, as opaque as each vertex's occlusion: laid over the ground and walls where the sky is hidden.
            new Material(ShaderKind.UnlitTransparent) { name = "City Occlusion", castShadows = false, doubleSided = true },
        ];
        Marker = new Material(ShaderKind.UnlitTransparent) { name = "City Marker", color = new Color(1f, 0.85f, 0.1f, 0.6f), castShadows = false, doubleSided = true };
        Screen = new Material(ShaderKind.Unlit) { name = "City Screen", castShadows = false };
    }

    public Material this[CitySurface s] => _bySurface[(int)s];
    public Material Flat => this[CitySurface.Flat];
    public Material Glow => this[CitySurface.Glow];
    public Material Marker { get; }
    public Material Screen { get; }

    /// <summary>
    /// Out-of-range styles fall back to the nearest facade: −1 gives Facade0 and 7 gives Facade2.
    /// </summary>
    public static CitySurface Facade(int style) => CitySurface.Facade0 + Math.Clamp(style, 0, 2);

    public Material Advert(int art)
    {
        // Repeated art numbers share one material, so the texture is requested once per number.
        if (!_adverts.TryGetValue(art, out var m))
            _adverts[art] = m = new Material(ShaderKind.Lit) { name = "City Advert " + art, mainTexture = CityTextures.Advert(art) };
        return m;
    }
}
