/*
 * Builds the whole controls page in code under a given parent and returns its ControlsPage, still
 * switched off. Build works from top to bottom: a full-screen backdrop, the fixed-size panel on
 * it, the headings, a row for each entry of Controls.Defaults, then the toggles, slider and
 * buttons at the foot. It hands the widgets to the page through its fields and wires clicks to the
 * page's methods, so the page does the work and this class holds only the layout. Fixed captions
 * are created empty and collected with their Chinese and English wording, which the page receives
 * as one array at the end.
 */
using Brevallo.Game.Core;
using Brevallo.Game.UI;
using static Brevallo.Game.Scenes.UiPalette;

namespace Brevallo.Game.Scenes;

/// <summary>Lays out the controls page in reference pixels: a table of actions with three control cells each, the
/// inverted looks, the sensitivity and the reset below it. It fits any parent that fills the screen.</summary>
public static class ControlsPageBuilder
{
    static readonly Color Cell = Color.FromHex("#2C3344");
    static readonly Color Muted = Color.FromHex("#9AA3B5");

    const float Width = 1760f, Height = 1040f;
    // Twenty rows fit above the toggles and the slider at the foot of the page.
    const float RowHeight = 32f, RowGap = 2f, TableTop = -170f, HeadHeight = 36f;
    const float NameX = 40f, NameWidth = 400f, CellWidth = 290f, CellGap = 16f, ClashWidth = 420f;

    /// <summary>
    /// Builds the page inactive, so the caller has to activate its game object to show it. The
    /// optional onClose is hooked to the Close button only; the scope's cancel calls page.Close
    /// without it.
    /// </summary>
    public static ControlsPage Build(Transform parent, Action? onClose = null)
    {
        // The zero size is only a placeholder: Stretch on the next line makes the backdrop fill
        // the parent.
        var screen = UiFactory.Panel(parent, "ControlsPage", Centre, Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.9f), rounded: false);
        screen.rectTransform.Stretch();
        var panel = UiFactory.Panel(screen.transform, "Panel", Centre, Vector2.Zero, new Vector2(Width, Height), Ink);
        var page = screen.gameObject.AddComponent<ControlsPage>();
        // The gamepad and the arrows move through the cells; the back button leaves (Escape is read by the page's owner).
        var scope = screen.gameObject.AddComponent<NavigationScope>();
        scope.cancelOnEscape = false;
        scope.onCancel.AddListener(page.Close);
        var captions = new List<(Text, string, string)>();

        var title = UiFactory.Label(UiFactory.Rect(panel.transform, "Title", Top, new Vector2(0f, -22f), new Vector2(900f, 70f)), "Text", "", 54, Color.white);
        title.bold = true;
        captions.Add((title, "操作设置", "CONTROLS"));

        (string zh, string en)[] heads = [("动作", "Action"), ("按键", "Key"), ("第二按键", "Second key"), ("手柄", "Gamepad")];
        for (int h = 0; h < heads.Length; h++)
        {
            // Heading 0 stands over the action names, so heading h belongs to control slot h - 1.
            // A further slot in Controls needs a further entry in heads.
            float x = h == 0 ? NameX : CellX(h - 1);
            float w = h == 0 ? NameWidth : CellWidth;
            var head = UiFactory.Label(UiFactory.Rect(panel.transform, "Head" + h, TopLeft, new Vector2(x, TableTop + HeadHeight + 2f), new Vector2(w, HeadHeight)), "Text", "", 26, Muted,
                h == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            captions.Add((head, heads[h].zh, heads[h].en));
        }

        // Row r stands for Controls.Defaults[r], and the cells report that same index to the page,
        // so the two orders must stay equal.
        var rows = new ControlsPage.Row[Controls.Defaults.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            var row = new ControlsPage.Row { action = Controls.Defaults[r].Action };
            // Rows step down by 34: row 0 is at -170, row 1 at -204 and row 19 at -816.
            float y = TableTop - r * (RowHeight + RowGap);
            row.name = UiFactory.Label(UiFactory.Rect(panel.transform, "Name" + r, TopLeft, new Vector2(NameX, y), new Vector2(NameWidth, RowHeight)), "Text", "", 26, Paper, TextAnchor.MiddleLeft);
            for (int slot = 0; slot < Controls.Slots; slot++)
            {
                var b = UiFactory.Button(panel.transform, $"Cell{r}.{slot}", "", TopLeft, new Vector2(CellX(slot), y), new Vector2(CellWidth, RowHeight), Cell);
                var text = b.GetComponentInChildren<Text>()!;
                text.fontSize = 24;
                row.cells[slot] = text;
                // A for loop's variables are shared by all lambdas made in it. Without these
                // copies every cell would call Listen with the final values of r and slot, both
                // past the end.
                int rr = r, ss = slot;
                b.onClick.AddListener(() => page.Listen(rr, ss));
                if (r == 0 && slot == 0) scope.firstSelected = b;
            }
            // CellX(Controls.Slots) is the column just after the last cell. This label and the
            // row's name stay out of captions, so their text has to come from elsewhere.
            row.clash = UiFactory.Label(UiFactory.Rect(panel.transform, "Clash" + r, TopLeft, new Vector2(CellX(Controls.Slots), y), new Vector2(ClashWidth, RowHeight)), "Text", "", 22, Danger, TextAnchor.MiddleLeft);
            rows[r] = row;
        }
        page.rows = rows;

        // The toggles and the slider take their settings once, at build time; nothing here
        // refreshes them if a setting changes later.
        page.invertMouse = UiFactory.Toggle(panel.transform, "InvertMouse", "", BottomLeft, new Vector2(40f, 110f), 420f, Controls.InvertMouse);
        captions.Add((page.invertMouse.GetComponentInChildren<Text>()!, "鼠标反转 Y 轴", "Invert mouse Y"));
        page.invertStick = UiFactory.Toggle(panel.transform, "InvertStick", "", BottomLeft, new Vector2(40f, 36f), 420f, Controls.InvertStick);
        captions.Add((page.invertStick.GetComponentInChildren<Text>()!, "摇杆反转 Y 轴", "Invert stick Y"));

        var senCaption = UiFactory.Label(UiFactory.Rect(panel.transform, "SensitivityCaption", BottomLeft, new Vector2(520f, 110f), new Vector2(400f, 56f)), "Text", "", 30, Paper, TextAnchor.MiddleLeft);
        captions.Add((senCaption, "视角灵敏度", "Look sensitivity"));
        page.sensitivity = UiFactory.Slider(panel.transform, "Sensitivity", BottomLeft, new Vector2(520f, 36f), new Vector2(520f, 56f),
            GameSettings.MinSensitivity, GameSettings.MaxSensitivity, GameSettings.Sensitivity);
        page.sensitivityValue = UiFactory.Label(UiFactory.Rect(panel.transform, "SensitivityValue", BottomLeft, new Vector2(1060f, 36f), new Vector2(120f, 56f)), "Text", "", 30, Paper, TextAnchor.MiddleLeft);

        page.hint = UiFactory.Label(UiFactory.Rect(panel.transform, "Hint", Top, new Vector2(0f, -94f), new Vector2(1200f, 34f)), "Text", "", 24, Muted);

        var reset = UiFactory.Button(panel.transform, "Reset", "", BottomRight, new Vector2(-300f, 36f), new Vector2(240f, 90f), Cell);
        captions.Add((reset.GetComponentInChildren<Text>()!, "恢复默认", "DEFAULTS"));
        reset.onClick.AddListener(page.ResetToDefaults);
        var close = UiFactory.Button(panel.transform, "Close", "", BottomRight, new Vector2(-40f, 36f), new Vector2(240f, 90f), Accent);
        captions.Add((close.GetComponentInChildren<Text>()!, "返回", "BACK"));
        close.onClick.AddListener(page.Close);
        // Added after page.Close, so the page's own closing is registered ahead of the caller's
        // callback.
        if (onClose is not null) close.onClick.AddListener(() => onClose());

        page.captions = [.. captions];
        screen.gameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Left edge of a control column, counted from 0 after the name column: slot 0 is at 40 + 400 +
    /// 16 = 456, and each next one is 306 further, so 762 and 1068.
    /// </summary>
    static float CellX(int slot) => NameX + NameWidth + CellGap + slot * (CellWidth + CellGap);
}
