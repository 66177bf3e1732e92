namespace Brevallo.Engine.UI;

/// <summary>
/// Builds the standard controls with the HUD's look (rounded, flat, high contrast), so scene builders lay out
/// screens in a few lines: a scaled canvas, panels, labels, buttons, toggles, sliders, text fields and the joystick.
/// Positions and sizes are in reference canvas units (1920 × 1080); <c>anchor</c> is also the pivot.
/// </summary>
public static class UiFactory
{
    public static readonly Color Ink = Color.FromHex("#1B1F2A");
    public static readonly Color Paper = Color.FromHex("#F4F6FA");
    public static readonly Color Accent = Color.FromHex("#FF8A1F");
    public static readonly Color Track = Color.FromHex("#3A4152");
    const int Corner = 18;

    /// <summary>
    /// A screen canvas scaled from 1920 × 1080 and never narrower nor shorter than that: from 4:3 to 21:9 a layout
    /// made for the reference only sees its edges move apart, and nothing placed inside it leaves the screen.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = GameObject.Create<RectTransform>(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>
    /// One value serves as both anchors and the pivot, so the position runs from a point of the
    /// parent to the same point of the rectangle. With anchor (1, 1) and position (-20, -20), the
    /// top right corner sits 20 units in from the parent's top right corner.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;
        rt.Set(anchor, anchor, anchor, position, size);
        return rt;
    }

    /// <summary>A rectangle stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;
        // With the anchors at opposite corners, the size is added to the parent's size. An inset
        // of 10 gives -20 on each axis, and the centred pivot splits that into 10 per side.
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        return rt;
    }

    /// <summary>How far in from the screen's edges the HUD and the screens keep their controls, in reference units.</summary>
    public const float SafeMargin = 40f;

    /// <summary>
    /// A row, column or grid at an anchor of its parent (also its pivot), sized to its children: they are placed by
    /// rule (<see cref="LayoutGroup"/>), not by hand.
    /// </summary>
    public static LayoutGroup Group(Transform parent, string name, LayoutGroup.Kind kind, Vector2 anchor, Vector2 position, float spacing = 20f)
    {
        var group = Rect(parent, name, anchor, position, Vector2.Zero).gameObject.AddComponent<LayoutGroup>();
        group.kind = kind;
        group.spacing = spacing;
        group.fitContent = true;
        return group;
    }

    /// <summary>Asks the layout for a size: at least <paramref name="min"/>, and a fixed size where one is given.</summary>
    public static T Sized<T>(T c, Vector2 min, Vector2? fixedSize = null) where T : Component
    {
        var e = c.gameObject.GetComponent<LayoutElement>() ?? c.gameObject.AddComponent<LayoutElement>();
        e.minSize = min;
        if (fixedSize is { } f) e.preferredSize = f;
        return c;
    }

    /// <summary>A rounded panel (or a plain rectangle with <paramref name="rounded"/> off).</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool rounded = true)
    {
        var image = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        if (rounded) { image.sprite = UiShapes.Rounded(Corner); image.type = Image.Type.Sliced; }
        return image;
    }

    /// <summary>A text stretched over its parent.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Fill(parent, name).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        // Keeps the text out of the draw list's raycast targets, so a press on a label reaches the
        // graphic behind it.
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var bg = Panel(parent, name, anchor, position, size, color);
        var button = bg.gameObject.AddComponent<Button>();
        Label(bg.transform, "Text", label, (int)(size.Y * 0.42f), TextOn(color)).bold = true;
        return button;
    }

    /// <summary>White letters, or ink ones where white would be too faint on the colour (a light green, a gold).</summary>
    public static Color TextOn(Color background) =>
        background.a < 0.7f || UiLayoutCheck.Ratio(Color.white, background) >= ReadableOnWhite ? Color.white : Ink;

    /// <summary>The contrast white letters need on a colour before they give way to ink ones.</summary>
    const float ReadableOnWhite = 2f;

    /// <summary>A check box with its label to the right; the whole row is pressable.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 position, float width, bool isOn)
    {
        const float Box = 56f;
        var row = Rect(parent, name, anchor, position, new Vector2(width, Box));
        var hit = row.gameObject.AddComponent<Image>();
        // A fully clear image adds no triangles, but UiDrawList records raycast targets before it
        // checks alpha, so the empty parts of the row still take presses.
        hit.color = Color.clear;
        var box = Panel(row, "Background", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Box, Box), Paper);
        var check = Panel(box.transform, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Box - 20f, Box - 20f), Accent);
        check.raycastTarget = false;
        var text = Label(row, "Label", label, 34, Paper, TextAnchor.MiddleLeft);
        // Leaves room for the box and a gap of 20. In a row 400 wide the text is 324 wide with its
        // centre moved right by 38, so it spans 76 to 400.
        text.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((Box + 20f) * 0.5f, 0f), new Vector2(-(Box + 20f), 0f));
        var toggle = row.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Must follow the graphic assignment: even when the value equals the current one, Set
        // still calls ShowGraphic, which is how an initially off toggle hides its check mark.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, bool wholeNumbers = false)
    {
        var root = Rect(parent, name, anchor, position, size);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var track = Panel(root, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X, size.Y * 0.3f), Track);
        // Replaces the panel's fixed size with anchors over the middle 30% of the height, the same
        // band as the fill area, so track and fill line up.
        track.rectTransform.Set(new Vector2(0f, 0.35f), new Vector2(1f, 0.65f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillArea = Fill(root, "Fill Area");
        fillArea.Set(new Vector2(0f, 0.35f), new Vector2(1f, 0.65f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = Panel(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Accent);
        fill.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var handleArea = Fill(root, "Handle Slide Area");
        // Narrows the handle's travel by one knob width. For a 400 by 40 slider the area runs from
        // 20 to 380, so a knob centred at either end stays inside the control.
        handleArea.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-size.Y, 0f));
        var handle = handleArea.gameObject.transform;
        var knob = Rect(handle, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y)).gameObject.AddComponent<Image>();
        knob.sprite = UiShapes.Circle(128);
        // Both x anchors coincide, so the width is the fixed size.Y, while the y anchors stretch
        // the knob to the full height.
        knob.rectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y, 0f));
        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = knob;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = knob.rectTransform;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        // Comes after the limits and the whole-number setting, so the slider already holds them
        // when the value arrives.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var bg = Panel(parent, name, anchor, position, size, Paper);
        var hint = Label(bg.transform, "Placeholder", placeholder, (int)(size.Y * 0.45f), new Color(0.45f, 0.48f, 0.55f), TextAnchor.MiddleLeft);
        // Insets the hint by 20 at the sides and 5 above and below; the typed text gets the same
        // inset, so both start at the same place.
        hint.rectTransform.sizeDelta = new Vector2(-40f, -10f);
        var text = Label(bg.transform, "Text", "", (int)(size.Y * 0.45f), Ink, TextAnchor.MiddleLeft);
        text.rectTransform.sizeDelta = new Vector2(-40f, -10f);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>The joystick: a clear touch area over the left third of the screen, with a ring and a knob that rest at the bottom left.</summary>
    public static OnScreenStick Joystick(Transform canvas)
    {
        var area = Fill(canvas, "Joystick");
        // Fill left a zero size offset, so moving the right anchor alone narrows the area: 640
        // units on a canvas 1920 wide.
        area.anchorMax = new Vector2(1f / 3f, 1f);
        var hit = area.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var ring = Rect(area, "Base", Vector2.Zero, new Vector2(200f, 170f), new Vector2(240f, 240f));
        // Rect set the pivot to the lower left corner; with it in the middle, (200, 170) places
        // the ring's centre, and the ring spans 80 to 320 across and 50 to 290 up.
        ring.pivot = new Vector2(0.5f, 0.5f);
        // A group's alpha is multiplied into the objects below it, so this one value fades the
        // ring and knob together.
        ring.gameObject.AddComponent<CanvasGroup>();
        var ringImage = ring.gameObject.AddComponent<Image>();
        ringImage.sprite = UiShapes.Ring(256, 14);
        ringImage.color = Paper.WithAlpha(0.85f);
        // Ring and knob both decline raycasts, so a touch on them lands on the clear area that
        // carries the stick.
        ringImage.raycastTarget = false;
        var knob = Rect(ring, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f)).gameObject.AddComponent<Image>();
        knob.sprite = UiShapes.Circle(128);
        knob.color = Paper;
        knob.raycastTarget = false;
        var stick = area.gameObject.AddComponent<OnScreenStick>();
        stick.background = ring;
        stick.knob = knob.rectTransform;
        return stick;
    }

    /// <summary>A round on-screen button that holds the virtual button <paramref name="buttonName"/>.</summary>
    public static OnScreenButton HoldButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, float diameter, string buttonName = "Jump")
    {
        var image = Rect(parent, name, anchor, position, new Vector2(diameter, diameter)).gameObject.AddComponent<Image>();
        image.sprite = UiShapes.Circle(256);
        image.color = Paper.WithAlpha(0.85f);
        Label(image.transform, "Text", label, (int)(diameter * 0.22f), Ink).bold = true;
        var button = image.gameObject.AddComponent<OnScreenButton>();
        button.buttonName = buttonName;
        return button;
    }
}
