namespace Brevallo.Game.Content;

/// <summary>The outfits of the city's people, the police uniform and the player's own clothes.</summary>
/// <remarks>Saturated shirts and contrasting trousers so walkers read apart at 30 m; skin and hair vary with the suit.</remarks>
public static class Suits
{
    const string Black = "#22222A";
    const string Brown = "#5A3A22";
    const string Blond = "#E0C068";
    const string Ginger = "#B5542A";
    const string Grey = "#9A9A9A";
    const string Light = "#F1C8A0";
    const string Tan = "#D39A6A";
    const string Dark = "#7A4E32";

    /// <summary>What the city's civilians wear (the game's clothes textures, in this order).</summary>
    public static readonly Suit[] Civilians =
    [
        //        name          skin   hair    shirt      sleeves    trim       trousers   shins      shoes      belt
        new("Office",        Light, Brown,  "#F4F4F0", "#F4F4F0", "#2E5FB8", "#4A4F5C", "#4A4F5C", "#2A2018", "#1E1E1E"),
        new("RedTee",        Tan,   Black,  "#E0302A", Tan,       "#B02018", "#3B5BA5", "#3B5BA5", "#F0F0F0", "#5A3A22"),
        new("Tracksuit",     Dark,  Black,  "#1FA54A", "#1FA54A", "#F4F4F0", "#1FA54A", "#1FA54A", "#F4F4F0", "#F4F4F0"),
        new("Tourist",       Light, Ginger, "#FFD23A", Light,     "#FF7A2A", "#C8B48A", Light,     "#7A5A3A", "#5A3A22"),
        new("Business",      Tan,   Grey,   "#2D2F3A", "#2D2F3A", "#F4F4F0", "#2D2F3A", "#2D2F3A", "#111111", "#111111"),
        new("Purple",        Dark,  Brown,  "#8A3AC8", Dark,      "#F4F4F0", "#2A2A30", "#2A2A30", "#E8E8E8", "#2A2A30"),
        new("Orange",        Light, Blond,  "#FF8A1E", "#FF8A1E", "#FFFFFF", "#2F6F8F", "#2F6F8F", "#3A2A1A", "#3A2A1A"),
        new("Pink",          Tan,   Black,  "#FF6FB0", Tan,       "#FFFFFF", "#F4F4F0", Tan,       "#FF6FB0", "#F4F4F0"),
        new("Worker",        Dark,  Black,  "#2F7FD0", "#2F7FD0", "#FFD23A", "#2E3F6A", "#2E3F6A", "#6A4A2A", "#6A4A2A"),
        new("Teal",          Light, Brown,  "#19B5A8", Light,     "#0E6F68", "#E8D8B0", "#E8D8B0", "#8A5A3A", "#8A5A3A"),
    ];

    /// <summary>More outfits, which a person wears in place of his drawn suit when his figure says so: they widen the
    /// palette without touching the seeded draw of a suit (more suits there would change what a seeded crowd draws).</summary>
    public static readonly Suit[] Alternates =
    [
        new("Camel",         Tan,   Brown,  "#B07A44", "#B07A44", "#F4F4F0", "#3A3A44", "#3A3A44", "#2A2018", "#2A2018"),
        new("Navy",          Dark,  Black,  "#23346A", "#23346A", "#D8E4F4", "#8A8F9A", "#8A8F9A", "#1A1A1E", "#1A1A1E"),
        new("Summer",        Light, Blond,  "#F4F0D8", Light,     "#3A9AD8", "#3A9AD8", Light,     "#C8A070", "#7A5A3A"),
        new("Olive",         Tan,   Ginger, "#6A7A3A", "#6A7A3A", "#E8D8B0", "#5A4A3A", "#5A4A3A", "#3A2A1A", "#3A2A1A"),
        new("Crimson",       Dark,  Black,  "#A8182A", Dark,      "#1A1A1E", "#1A1A1E", Dark,      "#1A1A1E", "#1A1A1E"),
        new("Denim",         Light, Grey,   "#5A86B8", Light,     "#F4F4F0", "#2A3F66", "#2A3F66", "#F0F0F0", "#6A4A2A"),
    ];

    /// <summary>The police uniform, which the clothes randomiser never replaces.</summary>
    public static readonly Suit Police =
        new("Police", Tan, Black, "#1F3F8F", "#1F3F8F", "#F2C14A", "#14224A", "#14224A", "#0E0E0E", "#0E0E0E");

    /// <summary>The player: his ragdoll, selfie body and seated driver.</summary>
    public static readonly Suit Player =
        new("Player", Light, Brown, "#FFFFFF", "#FFFFFF", "#E0302A", "#2A3A7A", "#2A3A7A", "#E0302A", "#1E1E1E");

    /// <summary>The civilians' suits as textures, one each, for the effects manager's random suit.</summary>
    public static Texture2D[] CreateCivilianTextures() => [.. Civilians.Select(s => s.ToTexture())];

    /// <summary>The alternate outfits as textures, in order.</summary>
    public static Texture2D[] CreateAlternateTextures() => [.. Alternates.Select(s => s.ToTexture())];
}
