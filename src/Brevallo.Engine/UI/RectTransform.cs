namespace Brevallo.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle, a pivot, an anchored
/// position and a size delta, with the usual local scale and a rotation about z. World space of a root canvas is
/// screen pixels (origin bottom-left, y up), so <c>position</c> and <c>GetWorldCorners</c> are screen positions.
/// </summary>
/// <remarks>
/// The anchored position is the truth; the transform's local position follows from it and the parent's
/// rectangle. A move through the plain transform (Translate, position, localPosition) is taken back into the
/// anchored position at the next layout, so both ways of moving an element work.
/// </remarks>
public sealed class RectTransform : Transform
{
    static readonly Vector2 Half = new(0.5f, 0.5f);
    const float DefaultSize = 100f;

    Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half;
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(DefaultSize, DefaultSize);
    Vector3 _written;       // the local position layout wrote last
    Vector2 _refAtWrite;    // the anchor reference point it was written for

    /// <summary>Set while this is the rectangle of a root canvas, which takes its size from the screen.</summary>
    internal Canvas? rootCanvas;

    public Vector2 anchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }
    public Vector2 pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Sync(); } }

    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Sync(); }
    }

    /// <summary>The rectangle in this element's own space: its lower-left corner relative to the pivot, and its size.</summary>
    public Rect rect
    {
        get
        {
            rootCanvas?.FitToScreen();
            var size = ParentRect().size * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go (builders lay out panels with it).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Sync();
    }

    /// <summary>Stretches over the whole parent rectangle, inset by nothing.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, Half, Vector2.Zero, Vector2.Zero);

    /// <summary>The four corners in world space (screen pixels under a root canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        SyncChain();
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>The screen-pixel box around the element (its exact rectangle when it is not rotated).</summary>
    public Rect screenRect
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>A screen point in this element's own space (relative to its pivot, unscaled, unrotated).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        SyncChain();
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return Vector2.Zero;
        var p = Vector3.Transform(new Vector3(screen, 0f), inv);
        return new Vector2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen) => rect.Contains(ScreenToLocal(screen));

    /// <summary>Brings the local position in line with the anchored position after any change here or above.</summary>
    internal void Sync()
    {
        rootCanvas?.FitToScreen();
        var lp = localPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
            _anchoredPosition = new Vector2(lp.X, lp.Y) - _refAtWrite;
        var reference = AnchorReference();
        var want = new Vector3(reference + _anchoredPosition, lp.Z);
        if (want != lp) localPosition = want;
        _written = want;
        _refAtWrite = reference;
    }

    void SyncChain()
    {
        if (parent is RectTransform p) p.SyncChain();
        Sync();
    }

    /// <summary>Where the pivot sits, relative to the parent's pivot, when the anchored position is zero.</summary>
    Vector2 AnchorReference()
    {
        var pr = ParentRect();
        return pr.min + pr.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (RectTransform)source;
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
        _written = s._written;
        _refAtWrite = s._refAtWrite;
    }

    public enum Axis { Horizontal, Vertical }
}
