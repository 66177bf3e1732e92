namespace Brevallo.Engine.UI;

/// <summary>
/// What a child of a <see cref="LayoutGroup"/> asks for: its smallest, wanted and largest size, and its share of the
/// room left over. A size below zero is not asked for: the wanted size then comes from the content (a text measured
/// with its font, plus <see cref="padding"/>) or the rectangle's own size.
/// </summary>
public sealed class LayoutElement : Component
{
    public Vector2 minSize = Vector2.Zero;
    public Vector2 preferredSize = new(-1f, -1f);
    public Vector2 maxSize = new(-1f, -1f);
    /// <summary>Shares of the room the group has left along each axis (0: none, keeps its wanted size).</summary>
    public Vector2 flexible = Vector2.Zero;
    /// <summary>Room around a measured text (both sides together), so a caption does not touch its button's edge.</summary>
    public Vector2 padding = new(40f, 16f);

    /// <summary>The size a child wants along each axis: asked for, else measured, within its min and max.</summary>
    public static Vector2 Preferred(RectTransform child)
    {
        var e = child.gameObject.GetComponent<LayoutElement>();
        var size = child.sizeDelta;
        var measured = Measured(child, e?.padding ?? new Vector2(40f, 16f));
        for (int axis = 0; axis < 2; axis++)
        {
            float want = e is not null && e.preferredSize[axis] >= 0f ? e.preferredSize[axis]
                : measured is { } m ? m[axis]
                : size[axis];
            if (e is not null)
            {
                want = MathF.Max(want, e.minSize[axis]);
                if (e.maxSize[axis] >= 0f) want = MathF.Min(want, e.maxSize[axis]);
            }
            size[axis] = want;
        }
        return size;
    }

    public static Vector2 Flexible(RectTransform child) => child.gameObject.GetComponent<LayoutElement>()?.flexible ?? Vector2.Zero;

    public static float Max(RectTransform child, int axis) =>
        child.gameObject.GetComponent<LayoutElement>() is { } e && e.maxSize[axis] >= 0f ? e.maxSize[axis] : float.PositiveInfinity;

    /// <summary>The size of the child's caption in its font: its own text, or the first text inside it (a button's).</summary>
    static Vector2? Measured(RectTransform child, Vector2 padding)
    {
        if (child.gameObject.GetComponent<LayoutGroup>() is not null) return null;   // a group inside has its own size
        var text = child.gameObject.GetComponent<Text>() ?? child.gameObject.GetComponentInChildren<Text>();
        if (text is null || string.IsNullOrEmpty(text.text)) return null;
        var font = text.font ?? Font.Default;
        float scale = text.fontSize / font.face.baseSize;
        var lines = text.text.Split('\n');
        float width = lines.Max(l => TextLayout.Measure(l, font, scale));
        return new Vector2(width, lines.Length * text.fontSize * text.lineSpacing) + padding;
    }
}
