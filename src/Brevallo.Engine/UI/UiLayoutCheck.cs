namespace Brevallo.Engine.UI;

/// <summary>
/// Looks at the screen as it stands and lists what a player could not read or reach: texts that run into each
/// other or off the screen, texts too small or too faint against what is drawn behind them, and controls off the
/// screen, overlapping another control or under something that takes their press. A text with an opaque panel drawn
/// over all of it is on a layer below (the HUD under a dialog's shade) and is not judged; one cut by a panel over
/// part of it is a fault. A control with a panel that takes the pointer over all of it is out of play likewise.
/// </summary>
public sealed class UiLayoutCheck
{
    /// <summary>The smallest letters, in screen pixels, a text may have.</summary>
    public float minTextPixels = 12f;
    /// <summary>The least contrast a text needs against its background (the ratio of their lightness, 1–21).</summary>
    public float minContrast = 2f;
    /// <summary>Texts that may stand straight on the 3D view with no panel behind them (big effect lines).</summary>
    public Func<Text, bool> mayStandOnScene = static _ => false;

    /// <summary>How opaque what lies between two texts must be to put them on separate layers.</summary>
    const float LayerCover = 0.6f;
    /// <summary>How much of a text's background must be UI, not the 3D view, for the text to have a panel behind it.</summary>
    const float Backed = 0.3f;
    /// <summary>Overlaps smaller than this, in pixels, are touching edges, not a fault.</summary>
    const float Slack = 1f;

    sealed record Drawn(Graphic graphic, int index, Rect box, Color colour, Rect? clip);

    readonly List<Drawn> _drawn = [];

    /// <summary>Everything wrong with the screen now, one line each; empty when it reads and works.</summary>
    public List<string> Run()
    {
        var faults = new List<string>();
        Collect();
        var screen = new Rect(0f, 0f, UiRegistry.ScreenSize.X, UiRegistry.ScreenSize.Y);
        var texts = new List<(Drawn d, Text text, Rect ink)>();
        foreach (var d in _drawn)
            if (d.graphic is Text t && !string.IsNullOrWhiteSpace(t.text) && d.colour.a > 0.05f && Ink(t, d.clip) is { } ink
                && !Buried(d.index, ink))
                texts.Add((d, t, ink));

        foreach (var (d, text, ink) in texts)
        {
            string name = Describe(text);
            if (!Inside(ink, screen)) faults.Add($"{name} runs off the screen ({Show(ink)})");
            float pixels = text.layout.fontSize * Scale(text.rectTransform);
            if (pixels < minTextPixels - 0.01f) faults.Add($"{name} is {pixels:0.#} px tall, under {minTextPixels:0} px");
            Contrast(d, text, ink, name, faults);
            if (PartlyCovered(d.index, ink) is { } over) faults.Add($"{name} at {Show(ink)} is partly under {over.graphic.gameObject.name} ({Show(over.box)})");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i], texts[j]);
                if (!Meet(a.ink, b.ink, out var common)) continue;
                faults.Add($"{Describe(a.text)} and {Describe(b.text)} overlap at {Show(common)}");
            }
        Controls(screen, faults);
        return faults;
    }

    void Controls(Rect screen, List<string> faults)
    {
        var shown = UiControls.Visible().Where(c => !HiddenWhole(c)).ToList();
        foreach (var c in shown)
        {
            if (!Inside(c.rect, screen)) faults.Add($"the control {c.name} is off the screen ({Show(c.rect)})");
            else if (!UiControls.Reachable(c, out var cover))
                faults.Add($"the control {c.name} is under {cover?.name ?? "nothing that takes the pointer"}");
            else if (PartlyUnder(c) is { } over) faults.Add($"the control {c.name} is partly under {over.graphic.gameObject.name} ({Show(over.box)})");
            else if (OnTheEdge(c) is { } panel) faults.Add($"the control {c.name} stands over the edge of {panel.graphic.gameObject.name} ({Show(panel.box)})");
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (Within(a.control.transform, b.control.transform) || Within(b.control.transform, a.control.transform)) continue;
                if (Meet(a.rect, b.rect, out var common) && Shows(a, common.center) && Shows(b, common.center))
                    faults.Add($"the controls {a.name} and {b.name} overlap at {Show(common)}");
            }
    }

    /// <summary>Whether the control's own picture shows at a point of its box (a round button's circle, not its corners).</summary>
    bool Shows(UiControl c, Vector2 at)
    {
        var own = _drawn.Find(d => d.graphic.transform == c.control.transform);
        return own is null || (own.colour.WithAlpha(1f) * Texel(own.graphic, own.box, at)).a > 0.5f;
    }

    /// <summary>A control behind a panel that takes the pointer over all of it (a dialog's shade over the HUD) is out of play.</summary>
    bool HiddenWhole(UiControl c)
    {
        int at = _drawn.FindIndex(d => d.graphic.transform == c.control.transform);
        if (at < 0) return false;
        for (int k = at + 1; k < _drawn.Count; k++)
        {
            var d = _drawn[k];
            if (Within(d.graphic.transform, c.control.transform)) continue;
            if (d.graphic.raycastTarget && Covers(d.box, c.rect)) return true;
        }
        return false;
    }

    void Contrast(Drawn d, Text text, Rect ink, string name, List<string> faults)
    {
        var at = ink.center;
        // What shows through the panels is the 3D view, bright sky or dark street: the text must stand out from both.
        var onLight = Colour(d.index, at, Color.white, out float backed);
        var onDark = Colour(d.index, at, Color.black, out _);
        if (backed < Backed)
        {
            if (!mayStandOnScene(text)) faults.Add($"{name} stands on the 3D view with no panel behind it");
            return;
        }
        float ratio = MathF.Min(Ratio(Over(d.colour, onLight), onLight), Ratio(Over(d.colour, onDark), onDark));
        if (ratio < minContrast) faults.Add($"{name} has a contrast of {ratio:0.0} against its background, under {minContrast:0.#}");
    }

    static Color Over(Color top, Color under) => Color.Lerp(under, top.WithAlpha(1f), Mathf.Clamp01(top.a));

    /// <summary>
    /// What is drawn under a point below layer <paramref name="below"/> over a 3D view of colour <paramref name="scene"/>,
    /// and how much of it is UI rather than the view.
    /// </summary>
    Color Colour(int below, Vector2 at, Color scene, out float backed)
    {
        var colour = scene;
        float clear = 1f;
        for (int k = 0; k < below; k++)
        {
            var d = _drawn[k];
            if (d.graphic is Text || !d.box.Contains(at) || d.clip is { } clip && !clip.Contains(at)) continue;
            var c = d.colour * Texel(d.graphic, d.box, at);
            if (c.a <= 0f) continue;
            colour = Over(c, colour);
            clear *= 1f - Mathf.Clamp01(c.a);
        }
        backed = 1f - clear;
        return colour;
    }

    /// <summary>The picture's colour under a point: a shape's alpha (a ring is empty in its middle), a picture's pixel.</summary>
    static Color Texel(Graphic g, Rect box, Vector2 at)
    {
        var (texture, uv) = g switch
        {
            Image { sprite: { } s } image when image.type != Image.Type.Sliced => (s.texture, s.uvRect),
            Image { sprite: { } s } => (s.texture, new Rect(s.uvRect.center, Vector2.Zero)),
            RawImage { texture: { } t } raw => (t, raw.uvRect),
            _ => (null, default(Rect)),
        };
        if (texture is null) return Color.white;
        var f = new Vector2((at.X - box.xMin) / MathF.Max(1f, box.width), (at.Y - box.yMin) / MathF.Max(1f, box.height));
        float u = uv.xMin + uv.width * Mathf.Clamp01(f.X), v = uv.yMin + uv.height * Mathf.Clamp01(f.Y);
        return texture.GetPixel((int)(u * (texture.width - 1)), (int)(v * (texture.height - 1)));
    }

    /// <summary>Whether something opaque enough is drawn over the whole of a text: a layer above it (a dialog's shade).</summary>
    bool Buried(int index, Rect ink)
    {
        for (int k = index + 1; k < _drawn.Count; k++)
            if (Opaque(_drawn[k]) && Covers(_drawn[k].box, ink)) return true;
        return false;
    }

    /// <summary>A panel drawn over part of a text, cutting it, rather than over all of it as a layer above.</summary>
    Drawn? PartlyCovered(int index, Rect ink)
    {
        for (int k = index + 1; k < _drawn.Count; k++)
        {
            var d = _drawn[k];
            if (!Opaque(d) || !Meet(d.box, ink, out _) || Covers(d.box, ink)) continue;
            var clipped = d.clip is { } c ? d.box.Intersect(c) : d.box;
            if (Meet(clipped, ink, out var common) && Opaque(d, common.center)) return d;
        }
        return null;
    }

    /// <summary>A panel drawn over part of a control where the control shows (a round button's circle, not its corners).</summary>
    Drawn? PartlyUnder(UiControl c)
    {
        int at = _drawn.FindIndex(d => d.graphic.transform == c.control.transform);
        if (at < 0) return null;
        var own = _drawn[at];
        for (int k = at + 1; k < _drawn.Count; k++)
        {
            var d = _drawn[k];
            if (Within(d.graphic.transform, c.control.transform) || !Opaque(d) || !Meet(d.box, c.rect, out var common)) continue;
            var clipped = d.clip is { } clip ? common.Intersect(clip) : common;
            if (clipped.width <= Slack || clipped.height <= Slack) continue;
            var p = clipped.center;
            if (Opaque(d, p) && (own.colour * Texel(own.graphic, own.box, p)).a > 0.5f) return d;
        }
        return null;
    }

    /// <summary>A panel drawn before a control that the control half covers: neither on the panel nor clear of it.</summary>
    Drawn? OnTheEdge(UiControl c)
    {
        int at = _drawn.FindIndex(d => d.graphic.transform == c.control.transform);
        var own = at >= 0 ? _drawn[at] : null;
        for (int k = 0; k < at; k++)
        {
            var d = _drawn[k];
            // Content in a mask moves under what stands over it (the map's picture pans): its edges are not the layout's.
            if (d.clip is not null || !Opaque(d) || Within(c.control.transform, d.graphic.transform) || Covers(d.box, c.rect)
                || !Meet(d.box, c.rect, out var common)) continue;
            if (Covers(c.rect, d.box)) continue;   // a panel inside the control's box (a ring's middle) is the control's to cover
            if (HiddenBetween(k, at, common)) continue;   // the panel lies under a layer the control stands on (an app's page)
            if (Opaque(d, common.center) && (own!.colour * Texel(own.graphic, own.box, common.center)).a > 0.5f) return d;
        }
        return null;
    }

    bool HiddenBetween(int lower, int upper, Rect area)
    {
        for (int j = lower + 1; j < upper; j++)
            if (Opaque(_drawn[j]) && Covers(_drawn[j].box, area)) return true;
        return false;
    }

    static bool Opaque(Drawn d) => d.graphic is not Text && d.colour.a >= LayerCover;

    static bool Opaque(Drawn d, Vector2 at) => (d.colour * Texel(d.graphic, d.box, at)).a >= LayerCover;

    /// <summary>The box the text's letters fill on the screen (line by line, one letter size tall), within its mask.</summary>
    static Rect? Ink(Text text, Rect? clip)
    {
        var l = text.layout;
        if (l.lines.Count == 0) return null;
        var m = text.rectTransform.localToWorldMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < l.lines.Count; i++)
        {
            if (l.widths[i] <= 0f) continue;
            var o = text.LineOrigin(i);
            foreach (var p in (Vector2[])[o, o + new Vector2(l.widths[i], -l.fontSize)])
            {
                var w = Vector3.Transform(new Vector3(p, 0f), m);
                (x0, y0, x1, y1) = (MathF.Min(x0, w.X), MathF.Min(y0, w.Y), MathF.Max(x1, w.X), MathF.Max(y1, w.Y));
            }
        }
        if (x0 > x1) return null;
        var ink = Rect.MinMax(x0, y0, x1, y1);
        if (clip is { } c)
        {
            if (!ink.Overlaps(c)) return null;
            ink = ink.Intersect(c);
        }
        return ink;
    }

    static float Scale(RectTransform rt)
    {
        var local = rt.rect;
        return local.height > 0f ? rt.screenRect.height / local.height : 1f;
    }

    void Collect()
    {
        _drawn.Clear();
        foreach (var canvas in UiRegistry.Current.CanvasesInDrawOrder().ToArray())
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            canvas.FitToScreen();
            Visit(canvas.transform, 1f, null);
        }
    }

    void Visit(Transform t, float alpha, Rect? clip)
    {
        if (!t.gameObject.activeInHierarchy || t is not RectTransform rt) return;
        if (t.gameObject.TryGetComponent<CanvasGroup>(out var group))
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0.001f) return;
        var box = rt.screenRect;
        if (t.gameObject.GetComponent<Graphic>() is { enabled: true } g)
        {
            var c = g.color * g.transitionTint;
            c.a *= alpha;
            bool shown = t.gameObject.GetComponent<Mask>() is not { enabled: true, showMaskGraphic: false };
            if (shown) _drawn.Add(new Drawn(g, _drawn.Count, box, c, clip));
        }
        if (t.gameObject.GetComponent<Mask>() is { enabled: true }) clip = clip is { } outer ? box.Intersect(outer) : box;
        foreach (var child in t.Children.ToArray()) Visit(child, alpha, clip);
    }

    static bool Meet(Rect a, Rect b, out Rect common)
    {
        common = default;
        if (!a.Overlaps(b)) return false;
        common = a.Intersect(b);
        return common.width > Slack && common.height > Slack;
    }

    static bool Inside(Rect r, Rect screen) =>
        r.xMin >= screen.xMin - Slack && r.yMin >= screen.yMin - Slack && r.xMax <= screen.xMax + Slack && r.yMax <= screen.yMax + Slack;

    static bool Covers(Rect outer, Rect inner) =>
        outer.xMin <= inner.xMin + Slack && outer.yMin <= inner.yMin + Slack && outer.xMax >= inner.xMax - Slack && outer.yMax >= inner.yMax - Slack;

    static bool Within(Transform t, Transform ancestor)
    {
        for (var k = t; k is not null; k = k.parent)
            if (k == ancestor) return true;
        return false;
    }

    /// <summary>The contrast ratio of two colours by their relative lightness, as the web's reading guidelines measure it.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Lightness(a), lb = Lightness(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Lightness(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    static string Describe(Text t)
    {
        var path = new List<string>();
        for (var k = t.transform; k is not null && k.gameObject.GetComponent<Canvas>() is null && path.Count < 3; k = k.parent)
            path.Insert(0, k.gameObject.name);
        var words = t.text.Replace('\n', ' ');
        return $"\"{(words.Length > 30 ? words[..30] + "…" : words)}\" ({string.Join('/', path)})";
    }

    static string Show(Rect r) => $"{r.xMin:0},{r.yMin:0} {r.width:0}×{r.height:0}";
}
