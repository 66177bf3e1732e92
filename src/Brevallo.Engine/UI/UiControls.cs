namespace Brevallo.Engine.UI;

/// <summary>A control on screen now: its name, its box in screen pixels (origin bottom-left, y up) and its caption.</summary>
public readonly record struct UiControl(string name, Rect rect, string text, Behaviour control);

/// <summary>
/// The interactive controls of an engine's live scenes by name, so a script or a check can find a button wherever
/// it is laid out. A control's name is its object's name, with the names of the panels it sits in put before it
/// ("Map/Close") only as far as needed to tell it from every other control of the scenes; rows, columns and grids
/// leave no part in a name, so laying a screen out anew keeps its names.
/// </summary>
public static class UiControls
{
    /// <summary>A branch this faint no longer counts as shown.</summary>
    const float ShownAlpha = 0.01f;

    /// <summary>Every control of the live scenes, shown or not, by name.</summary>
    public static IReadOnlyDictionary<Behaviour, string> Names()
    {
        var controls = All(includeInactive: true);
        var paths = controls.Select(Path).ToList();
        var names = new Dictionary<Behaviour, string>(controls.Count);
        for (int i = 0; i < controls.Count; i++)
        {
            var path = paths[i];
            int take = 1;
            // Twins (the same path down to the canvas: cells of one table built by one loop) are told apart by number.
            while (take < path.Count && paths.Where((other, j) => j != i && !other.SequenceEqual(path) && EndsWith(other, path, take)).Any()) take++;
            names[controls[i]] = string.Join('/', path.Skip(path.Count - take));
        }
        foreach (var twins in names.GroupBy(n => n.Value).Where(g => g.Count() > 1).ToList())
        {
            int n = 0;
            foreach (var (control, name) in twins) names[control] = $"{name}#{++n}";
        }
        return names;
    }

    /// <summary>The controls the player can see and reach now, in draw order, with their names and captions.</summary>
    public static IReadOnlyList<UiControl> Visible()
    {
        var names = Names();
        var shown = new List<UiControl>();
        foreach (var canvas in UiRegistry.Current.CanvasesInDrawOrder().ToArray())
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            canvas.FitToScreen();
            foreach (var c in InTreeOrder(canvas.transform))
                if (IsShown(c) && names.TryGetValue(c, out var name))
                    shown.Add(new UiControl(name, ((RectTransform)c.transform).screenRect, Caption(c), c));
        }
        return shown;
    }

    /// <summary>
    /// The one shown control that <paramref name="name"/> names: its name, or the end of the names of its panels
    /// and itself ("Close" for "Map/Close" while no other Close is shown, "Map/Close" for a "Close" alone in the scenes). Null with the reason when none or several are shown.
    /// </summary>
    public static UiControl? Find(string name, out string problem)
    {
        problem = "";
        var wanted = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var shown = Visible();
        var exact = shown.Where(c => c.name == name).ToList();
        var matches = exact.Count > 0 ? exact : shown.Where(c => EndsWith(Path(c.control), wanted, wanted.Length)).ToList();
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0
            ? $"no control named {name} is shown (shown: {string.Join(", ", shown.Select(c => c.name))})"
            : $"{name} names {matches.Count} shown controls: {string.Join(", ", matches.Select(c => c.name))}";
        return null;
    }

    /// <summary>
    /// Whether a press at the middle of the control reaches it, and what takes the press instead when it does not
    /// (another control, or a panel laid over it).
    /// </summary>
    public static bool Reachable(UiControl control, out GameObject? cover)
    {
        cover = null;
        var centre = control.rect.center;
        var hit = EventSystem.current?.RaycastAt(centre) ?? TopTarget(centre);
        if (hit is null) return false;
        for (var t = hit.transform; t is not null; t = t.parent)
            if (t == control.control.transform) return true;
        cover = hit.gameObject;
        return false;
    }

    /// <summary>Whether a control can be worked: it stands on, in a shown branch, and is not switched off.</summary>
    public static bool IsShown(Behaviour c)
    {
        if (!c.isActiveAndEnabled || c.transform is not RectTransform rt) return false;
        var (alpha, interactable, blocks) = CanvasGroup.StateAt(c.transform);
        if (alpha < ShownAlpha || !blocks) return false;
        if (c is Selectable s && !(s.interactable && interactable)) return false;
        var r = rt.screenRect;
        return r.width >= 1f && r.height >= 1f;
    }

    static Graphic? TopTarget(Vector2 at)
    {
        var list = new UiDrawList();
        list.Rebuild(geometry: false);
        return list.Raycast(at);
    }

    static List<Behaviour> All(bool includeInactive)
    {
        var all = new List<Behaviour>();
        all.AddRange(EngineObject.FindObjectsOfType<Selectable>(includeInactive));
        all.AddRange(EngineObject.FindObjectsOfType<OnScreenButton>(includeInactive));
        all.RemoveAll(c => c.transform is not RectTransform);
        return all;
    }

    static IEnumerable<Behaviour> InTreeOrder(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) yield break;
        foreach (var c in t.gameObject.GetComponents<Behaviour>())
            if (c is Selectable or OnScreenButton) yield return c;
        foreach (var child in t.Children.ToArray())
            foreach (var c in InTreeOrder(child)) yield return c;
    }

    /// <summary>The object's name and those of the panels above it, up to its canvas, outermost first.</summary>
    static List<string> Path(Behaviour control)
    {
        var parts = new List<string> { control.gameObject.name };
        for (var t = control.transform.parent; t is not null && t.gameObject.GetComponent<Canvas>() is null; t = t.parent)
            if (Counts(t.gameObject)) parts.Add(t.gameObject.name);
        parts.Reverse();
        return parts;
    }

    /// <summary>A holder counts in a name unless it is only there for layout (a row, a column, a grid).</summary>
    static bool Counts(GameObject go) => go.GetComponent<LayoutGroup>() is null;

    static bool EndsWith(List<string> path, IReadOnlyList<string> of, int count)
    {
        if (path.Count < count || of.Count < count) return false;
        for (int k = 1; k <= count; k++)
            if (path[^k] != of[^k]) return false;
        return true;
    }

    /// <summary>What the control says: its field's text, or the first shown caption inside it.</summary>
    static string Caption(Behaviour c)
    {
        if (c is InputField field) return field.text;
        foreach (var text in c.GetComponentsInChildren<Text>())
            if (text.isActiveAndEnabled && !string.IsNullOrWhiteSpace(text.text)) return text.text;
        return "";
    }
}
