namespace Brevallo.Game.Content;

/// <summary>What a face of a low-poly part is painted with: a vertex colour and the texture point it samples.</summary>
/// <remarks>Vertex-coloured parts sample the white middle of any texture; suit parts keep a white vertex colour and point
/// into a cell of the suit texture, so changing the texture changes the clothes.</remarks>
public readonly record struct Paint(Color32 Color, Vector2 Uv)
{
    /// <summary>The centre of the texture, which is white in the plain texture of vertex-coloured models.</summary>
    public static readonly Vector2 PlainUv = new(0.5f, 0.5f);

    public static Paint Of(Engine.Color c) => new(c.ToColor32(), PlainUv);

    public static Paint Of(string hex) => Of(Engine.Color.FromHex(hex));

    public static implicit operator Paint(Engine.Color c) => Of(c);
}
