namespace Brevallo.Engine.UI;

/// <summary>
/// Places the children of its rectangle by a rule instead of by hand: in a row, in a column or in a grid, with
/// padding inside the edge and spacing between them. Each child takes its wanted size (see <see cref="LayoutElement"/>:
/// a caption measured with its font), the room left over goes to the flexible ones, and along the other axis a child
/// fills the group or keeps its size, placed by <see cref="childAlignment"/>. With <see cref="fitContent"/> the group
/// itself takes the size its children need. Children that are switched off take no room.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public enum Kind { Row, Column, Grid }

    public Kind kind = Kind.Column;
    /// <summary>Room inside the edges: left, right, top, bottom.</summary>
    public Vector4 padding;
    public float spacing = 20f;
    /// <summary>Where the children sit in the group when they do not fill it.</summary>
    public TextAnchor childAlignment = TextAnchor.MiddleCenter;
    /// <summary>Children fill the group across its main axis (a column's width, a row's height).</summary>
    public bool stretchAcross;
    /// <summary>The group's own size follows its children along both axes.</summary>
    public bool fitContent;
    /// <summary>Columns of a grid; its cells share the width and are as tall as <see cref="cellHeight"/>.</summary>
    public int columns = 2;
    public float cellHeight = 100f;

    readonly List<RectTransform> _children = [];

    void LateUpdate() => Apply();

    /// <summary>Lays the children out now (builders call it once so a screen is right before its first frame).</summary>
    public void Apply()
    {
        if (transform is not RectTransform group) return;
        _children.Clear();
        foreach (var c in group.Children)
            if (c is RectTransform rt && rt.gameObject.activeSelf) _children.Add(rt);
        // Groups inside are sized first, so this one lays them out at the size they take.
        foreach (var c in _children) c.gameObject.GetComponent<LayoutGroup>()?.Apply();
        if (_children.Count == 0) return;
        if (kind == Kind.Grid) Grid(group);
        else Line(group, kind == Kind.Row ? 0 : 1);
    }

    void Line(RectTransform group, int main)
    {
        int across = 1 - main;
        var wanted = _children.Select(LayoutElement.Preferred).ToArray();
        float inner(int axis) => group.rect.size[axis] - (axis == 0 ? padding.X + padding.Y : padding.Z + padding.W);
        float total = wanted.Sum(w => w[main]) + spacing * (_children.Count - 1);
        if (fitContent)
        {
            var size = group.sizeDelta;
            size[main] = total + (main == 0 ? padding.X + padding.Y : padding.Z + padding.W);
            size[across] = wanted.Max(w => w[across]) + (across == 0 ? padding.X + padding.Y : padding.Z + padding.W);
            if (group.anchorMin == group.anchorMax) group.sizeDelta = size;
        }
        // The room left over goes to the flexible children, each within its max.
        float room = inner(main) - total;
        float shares = _children.Sum(c => LayoutElement.Flexible(c)[main]);
        var sizes = wanted.Select(w => w[main]).ToArray();
        if (room > 0f && shares > 0f)
            for (int i = 0; i < sizes.Length; i++)
                sizes[i] = MathF.Min(sizes[i] + room * LayoutElement.Flexible(_children[i])[main] / shares, MathF.Max(sizes[i], LayoutElement.Max(_children[i], main)));
        float used = sizes.Sum() + spacing * (_children.Count - 1);

        var r = group.rect;
        float start = main == 0
            ? r.xMin + padding.X + (inner(0) - used) * Along(0)
            : r.yMax - padding.Z - (inner(1) - used) * (1f - Along(1));
        for (int i = 0; i < _children.Count; i++)
        {
            float crossSize = stretchAcross ? inner(across) : wanted[i][across];
            var size = main == 0 ? new Vector2(sizes[i], crossSize) : new Vector2(crossSize, sizes[i]);
            var centre = new Vector2();
            if (main == 0)
            {
                centre.X = start + sizes[i] / 2f;
                start += sizes[i] + spacing;
                centre.Y = r.yMin + padding.W + (inner(1) - crossSize) * Along(1) + crossSize / 2f;
            }
            else
            {
                centre.Y = start - sizes[i] / 2f;
                start -= sizes[i] + spacing;
                centre.X = r.xMin + padding.X + (inner(0) - crossSize) * Along(0) + crossSize / 2f;
            }
            Place(_children[i], r, centre, size);
        }
    }

    void Grid(RectTransform group)
    {
        var r = group.rect;
        int cols = Math.Max(1, columns);
        float width = (r.width - padding.X - padding.Y - spacing * (cols - 1)) / cols;
        int rows = (_children.Count + cols - 1) / cols;
        if (fitContent && group.anchorMin == group.anchorMax)
            group.sizeDelta = new Vector2(group.sizeDelta.X, rows * cellHeight + spacing * (rows - 1) + padding.Z + padding.W);
        r = group.rect;
        for (int i = 0; i < _children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            var centre = new Vector2(r.xMin + padding.X + col * (width + spacing) + width / 2f,
                r.yMax - padding.Z - row * (cellHeight + spacing) - cellHeight / 2f);
            Place(_children[i], r, centre, new Vector2(width, cellHeight));
        }
    }

    /// <summary>How far along an axis the alignment puts the children: 0 at the left or bottom, 1 at the right or top.</summary>
    float Along(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) / 2f : 1f - (a / 3) / 2f;
    }

    /// <summary>Puts a child's rectangle at a centre in the group's space, keeping its anchors at one point.</summary>
    static void Place(RectTransform child, Rect groupRect, Vector2 centre, Vector2 size)
    {
        var anchor = (centre - groupRect.min) / new Vector2(MathF.Max(1e-3f, groupRect.width), MathF.Max(1e-3f, groupRect.height));
        var pivot = child.pivot;
        var position = (pivot - new Vector2(0.5f, 0.5f)) * size;
        if (child.anchorMin != anchor || child.anchorMax != anchor || child.sizeDelta != size || child.anchoredPosition != position)
            child.Set(anchor, anchor, pivot, position, size);
    }
}
