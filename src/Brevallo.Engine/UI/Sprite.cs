namespace Brevallo.Engine.UI;

/// <summary>A picture for images: a texture, the part of it to show, and the borders that a sliced image keeps unstretched.</summary>
public sealed class Sprite
{
    public Texture2D texture;

    /// <summary>The part of the texture in pixels, from its lower-left corner.</summary>
    public Rect rect;

    /// <summary>Border widths in texture pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    public string name = "";

    public Sprite(Texture2D texture, Rect? rect = null, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0f, 0f, texture.width, texture.height);
        this.border = border;
    }

    /// <summary>The sprite's rectangle in texture coordinates (0…1, v up).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
