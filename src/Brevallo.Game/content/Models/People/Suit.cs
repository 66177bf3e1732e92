namespace Brevallo.Game.Content;

/// <summary>The regions of a person that a suit colours; each is one cell of the suit texture.</summary>
public enum SuitSlot
{
    Skin,
    Hair,
    Shirt,
    /// <summary>The forearms: the shirt's colour for long sleeves, skin for short ones.</summary>
    Sleeves,
    /// <summary>Collar and cuffs.</summary>
    Trim,
    Trousers,
    /// <summary>The shins: the trousers' colour for long trousers, skin for shorts and skirts.</summary>
    Shins,
    Shoes,
    Belt,
    Eyes,
    /// <summary>The whites of the eyes.</summary>
    Whites,
    /// <summary>The lips: the skin, deeper and redder.</summary>
    Mouth,
}

/// <summary>One outfit of a person: a name and a colour per slot, drawn as a tiny texture of colour cells.</summary>
public sealed record Suit(
    string Name,
    string Skin,
    string Hair,
    string Shirt,
    string Sleeves,
    string Trim,
    string Trousers,
    string Shins,
    string Shoes,
    string Belt,
    string Eyes = "#1B1B22")
{
    /// <summary>Cells per side of the suit texture.</summary>
    public const int Cells = 4;

    /// <summary>The texture point at the middle of a slot's cell.</summary>
    public static Vector2 Uv(SuitSlot slot)
    {
        int i = (int)slot;
        return new Vector2((i % Cells + 0.5f) / Cells, (i / Cells + 0.5f) / Cells);
    }

    /// <summary>Paints a face with a slot: white vertex colour, so the suit texture alone decides its colour.</summary>
    public static Paint Paint(SuitSlot slot) => new(new Color32(255, 255, 255, 255), Uv(slot));

    public string Colour(SuitSlot slot) => slot switch
    {
        SuitSlot.Skin => Skin,
        SuitSlot.Hair => Hair,
        SuitSlot.Shirt => Shirt,
        SuitSlot.Sleeves => Sleeves,
        SuitSlot.Trim => Trim,
        SuitSlot.Trousers => Trousers,
        SuitSlot.Shins => Shins,
        SuitSlot.Shoes => Shoes,
        SuitSlot.Belt => Belt,
        SuitSlot.Whites => "#F2F0EA",
        SuitSlot.Mouth => Lips(Skin),
        _ => Eyes,
    };

    /// <summary>Lips for a skin: darker, and warmer towards red.</summary>
    static string Lips(string skin)
    {
        var c = Color.FromHex(skin).ToColor32();
        return $"#{(int)(c.r * 0.78f):X2}{(int)(c.g * 0.5f):X2}{(int)(c.b * 0.5f):X2}";
    }

    /// <summary>The suit as a point-filtered texture of colour cells (what a person's "_MainTex" takes).</summary>
    public Texture2D ToTexture()
    {
        var t = new Texture2D(Cells, Cells)
        {
            name = "Suit " + Name,
            filterMode = FilterMode.Point,
            wrapMode = TextureWrapMode.Clamp,
            mipmaps = false,
        };
        var fill = Color.FromHex(Shirt);
        for (int y = 0; y < Cells; y++)
            for (int x = 0; x < Cells; x++) t.SetPixel(x, y, fill);
        foreach (var slot in Enum.GetValues<SuitSlot>())
        {
            int i = (int)slot;
            t.SetPixel(i % Cells, i / Cells, Color.FromHex(Colour(slot)));
        }
        t.Apply();
        return t;
    }
}
