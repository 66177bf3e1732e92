namespace Brevallo.Engine.UI;

/// <summary>A texture on the canvas with a chosen part of it (the map picture, a selfie).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;

    /// <summary>The part of the texture shown, in texture coordinates (0…1, v up).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    internal override void Populate(UiDrawList list, Rect rect)
    {
        list.UseTexture(texture);
        list.Quad(rect, uvRect);
    }

    public override void SetNativeSize()
    {
        if (texture is { } t) rectTransform.sizeDelta = new Vector2(t.width * uvRect.width, t.height * uvRect.height);
    }
}
