namespace Brevallo.Engine.UI;

/// <summary>A corner of a UI triangle, in screen pixels (origin bottom-left, y up), with its texture coordinate and colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    /// <summary>Texture coordinate; for a <see cref="Texture2D"/> v runs up from its bottom row, for a font atlas it is the atlas's own.</summary>
    public Vector2 uv;
    public Color32 color;
}

/// <summary>A run of triangles drawn with one texture and one clip region.</summary>
public struct UiDrawCommand
{
    /// <summary>The engine texture to draw with; null with no native texture means plain colour.</summary>
    public Texture2D? texture;
    /// <summary>A backend texture (a font atlas) when the triangles are glyphs.</summary>
    public object? nativeTexture;
    public int firstVertex;
    public int vertexCount;
    /// <summary>Index into <see cref="UiDrawList.Clips"/>, or −1 when nothing clips the run.</summary>
    public int clip;
}

/// <summary>Where masks let drawing through: a screen box, and within it an ellipse when the mask is round.</summary>
public readonly record struct UiClipRegion(Rect bounds, bool circle, Vector2 center, Vector2 radii)
{
    public bool Contains(Vector2 p)
    {
        if (!bounds.Contains(p)) return false;
        if (!circle) return true;
        var d = (p - center) / new Vector2(MathF.Max(radii.X, 1e-6f), MathF.Max(radii.Y, 1e-6f));
        return d.LengthSquared() <= 1f;
    }
}

/// <summary>
/// Every canvas of an engine flattened into draw order: triangles in screen pixels for the painter, and the
/// raycast targets in the same order for the event system (the last one hit is the top one).
/// </summary>
public sealed class UiDrawList
{
    public readonly List<UiVertex> Vertices = [];
    public readonly List<UiDrawCommand> Commands = [];
    public readonly List<UiClipRegion> Clips = [];
    internal readonly List<(Graphic graphic, int clip)> Targets = [];

    bool _geometry;
    Matrix4x4 _matrix;
    Color32 _color;
    int _clip = -1;
    Texture2D? _texture;
    object? _native;
    readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The colour the next triangles get (the graphic's colour, tint and inherited alpha).</summary>
    public Color32 Color { get => _color; set => _color = value; }

    /// <summary>Rebuilds the list from the live canvases of the current engine.</summary>
    public void Rebuild(bool geometry = true)
    {
        Vertices.Clear();
        Commands.Clear();
        Clips.Clear();
        Targets.Clear();
        _geometry = geometry;
        foreach (var canvas in UiRegistry.Current.CanvasesInDrawOrder().ToArray())
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            canvas.FitToScreen();
            Visit(canvas.transform, 1f, true, -1);
        }
    }

    /// <summary>The top raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = Targets.Count - 1; i >= 0; i--)
        {
            var (g, clip) = Targets[i];
            if (clip >= 0 && !Clips[clip].Contains(screen)) continue;
            if (g.rectTransform.ContainsScreenPoint(screen)) return g;
        }
        return null;
    }

    void Visit(Transform t, float alpha, bool blocks, int clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = t as RectTransform;
        rt?.Sync();
        if (go.TryGetComponent<CanvasGroup>(out var group))
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }

        if (rt is not null && go.GetComponent<Mask>() is { enabled: true } mask) clip = PushClip(rt, mask, clip);

        if (rt is not null && go.GetComponent<Graphic>() is { enabled: true } graphic)
        {
            if (graphic.raycastTarget && blocks) Targets.Add((graphic, clip));
            bool shown = go.GetComponent<Mask>() is not { enabled: true, showMaskGraphic: false };
            var c = graphic.color * graphic.transitionTint;
            c.a *= alpha;
            if (_geometry && shown && c.a > 0f)
            {
                _matrix = rt.localToWorldMatrix;
                _color = c.ToColor32();
                _clip = clip;
                _texture = null;
                _native = null;
                Commands.Add(new UiDrawCommand { clip = clip, firstVertex = Vertices.Count });
                graphic.Populate(this, rt.rect);
                CloseCommand();
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, clip);
    }

    int PushClip(RectTransform rt, Mask mask, int outer)
    {
        rt.GetWorldCorners(_corners);
        var box = Rect.MinMax(
            MathF.Min(MathF.Min(_corners[0].X, _corners[1].X), MathF.Min(_corners[2].X, _corners[3].X)),
            MathF.Min(MathF.Min(_corners[0].Y, _corners[1].Y), MathF.Min(_corners[2].Y, _corners[3].Y)),
            MathF.Max(MathF.Max(_corners[0].X, _corners[1].X), MathF.Max(_corners[2].X, _corners[3].X)),
            MathF.Max(MathF.Max(_corners[0].Y, _corners[1].Y), MathF.Max(_corners[2].Y, _corners[3].Y)));
        UiClipRegion region;
        if (mask.shape == Mask.Shape.Circle)
            region = new UiClipRegion(box, true, box.center, box.size * 0.5f);
        else if (outer >= 0 && Clips[outer].circle)
            region = Clips[outer] with { bounds = box }; // a rectangle inside a round mask stays round
        else
            region = new UiClipRegion(box, false, box.center, box.size * 0.5f);
        if (outer >= 0) region = region with { bounds = region.bounds.Intersect(Clips[outer].bounds) };
        Clips.Add(region);
        return Clips.Count - 1;
    }

    /// <summary>Switches the texture for the triangles that follow (a text switches between its atlas and plain boxes).</summary>
    public void UseTexture(Texture2D? texture, object? native = null)
    {
        if (texture == _texture && native == _native) return;
        CloseCommand();
        _texture = texture;
        _native = native;
        Commands.Add(new UiDrawCommand { texture = texture, nativeTexture = native, clip = _clip, firstVertex = Vertices.Count });
    }

    void CloseCommand()
    {
        if (Commands.Count == 0) return;
        var last = Commands[^1];
        last.vertexCount = Vertices.Count - last.firstVertex;
        if (last.vertexCount == 0) Commands.RemoveAt(Commands.Count - 1);
        else Commands[^1] = last;
    }

    /// <summary>Two triangles over a rectangle of the graphic's space, with a texture rectangle laid over it.</summary>
    public void Quad(Rect r, Rect uv)
    {
        var a = new Vector2(r.xMin, r.yMin);
        var b = new Vector2(r.xMin, r.yMax);
        var c = new Vector2(r.xMax, r.yMax);
        var d = new Vector2(r.xMax, r.yMin);
        var ua = new Vector2(uv.xMin, uv.yMin);
        var ub = new Vector2(uv.xMin, uv.yMax);
        var uc = new Vector2(uv.xMax, uv.yMax);
        var ud = new Vector2(uv.xMax, uv.yMin);
        Triangle(a, ua, b, ub, c, uc);
        Triangle(a, ua, c, uc, d, ud);
    }

    /// <summary>A quad given by its corners (lower-left, upper-left, upper-right, lower-right) and their texture coordinates.</summary>
    public void Quad(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Vector2 d, Vector2 ud)
    {
        Triangle(a, ua, b, ub, c, uc);
        Triangle(a, ua, c, uc, d, ud);
    }

    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        Vertices.Add(Vertex(a, ua));
        Vertices.Add(Vertex(b, ub));
        Vertices.Add(Vertex(c, uc));
    }

    UiVertex Vertex(Vector2 p, Vector2 uv)
    {
        var w = Vector3.Transform(new Vector3(p, 0f), _matrix);
        return new UiVertex { position = new Vector2(w.X, w.Y), uv = uv, color = _color };
    }
}
