using Brevallo.Game.Core;
using Brevallo.Game.UI;
using static Brevallo.Game.Scenes.UiPalette;

namespace Brevallo.Game.Scenes;

/// <summary>
/// Lays out the settings screen shared by the menu and the pause screen: a card with a row of tabs, one page per
/// tab, each page a column of labelled rows. The pages are listed in <see cref="Pages"/>, in tab order; a page
/// is built by a method that fills its rows through a <see cref="SettingsPage"/>.
/// </summary>
public static class SettingsScreenBuilder
{
    public static readonly Color Muted = Color.FromHex("#A9B1C4");
    public static readonly Color Track = Color.FromHex("#3A4152");

    public static readonly Vector2 CardSize = new(1560f, 920f);
    const float TabWidth = 260f, TabHeight = 84f, TabGap = 16f;
    const float TabTop = -150f;
    const float PageTop = -TabTop + TabHeight + 20f;   // from the card's top edge to its first row

    /// <summary>One page: its id, its tab's caption in both languages, and what fills it.</summary>
    public sealed record SettingsTab(string Id, string Chinese, string English, Action<SettingsPage, SettingsScreen> Build);

    public static readonly SettingsTab[] Pages =
    [
        new("game", "游戏", "GAME", GamePage),
        new("video", "画面", "VIDEO", VideoPage),
        // CONTROLS before AUDIO: up from the GAME page's sliders the focus reaches the tab at the right, AUDIO, as before.
        new("controls", "操作", "CONTROLS", ControlsTab),
        new("audio", "声音", "AUDIO", AudioPage),
    ];

    /// <summary>Builds the screen under <paramref name="parent"/>, switched off.</summary>
    public static SettingsScreen Build(Transform parent)
    {
        var shade = UiFactory.Panel(parent, "SettingsScreen", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.75f), rounded: false);
        shade.rectTransform.Stretch();
        var go = shade.gameObject;
        var scope = go.AddComponent<NavigationScope>();
        scope.cancelOnEscape = false;   // the screen's owner reads Escape
        var screen = go.AddComponent<SettingsScreen>();
        screen.scope = scope;

        var card = UiFactory.Panel(shade.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize, Card);
        var title = UiFactory.Label(UiFactory.Rect(card.transform, "Title", new Vector2(0f, 1f), new Vector2(70f, -30f), new Vector2(700f, 90f)),
            "Text", "", 64, Paper, TextAnchor.MiddleLeft);
        title.rectTransform.pivot = new Vector2(0f, 1f);
        title.bold = true;
        Bilingual(title, "设置", "SETTINGS");

        var close = Button(card.transform, "Close", "完成", "DONE", new Vector2(1f, 1f), new Vector2(-70f, -34f), new Vector2(240f, 84f), Accent);
        ((RectTransform)close.transform).pivot = new Vector2(1f, 1f);
        screen.closeButton = close;

        var tabs = new List<Button>();
        var pages = new List<GameObject>();
        for (int i = 0; i < Pages.Length; i++)
        {
            var entry = Pages[i];
            var tab = Button(card.transform, "Tab " + entry.Id, entry.Chinese, entry.English, new Vector2(0f, 1f),
                new Vector2(70f + i * (TabWidth + TabGap), TabTop), new Vector2(TabWidth, TabHeight), Track);
            ((RectTransform)tab.transform).pivot = new Vector2(0f, 1f);
            tabs.Add(tab);
            var content = UiFactory.Fill(card.transform, "Page " + entry.Id);
            content.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -PageTop), new Vector2(0f, -PageTop));
            entry.Build(new SettingsPage(content), screen);
            pages.Add(content.gameObject);
        }
        screen.tabs = [.. tabs];
        screen.pages = [.. pages];
        scope.firstSelected = tabs[0];
        screen.WireControls();
        go.SetActive(false);
        return screen;
    }

    static void GamePage(SettingsPage page, SettingsScreen screen)
    {
        (screen.senSlider, screen.sensitivityValue) = page.Slider("Sensitivity", "视角灵敏度", "Look sensitivity",
            GameSettings.MinSensitivity, GameSettings.MaxSensitivity, wholeNumbers: false);
        (screen.fovSlider, screen.fovValue) = page.Slider("FieldOfView", "视野", "Field of view",
            GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, wholeNumbers: true);
        screen.SMKToggle = page.Toggle("SlowMoKills", "击杀慢动作", "Slow motion on kills");
        screen.fpsToggle = page.Toggle("FrameCounter", "显示帧率", "Show frame counter");
        screen.unitStepper = page.Stepper("SpeedUnit", "速度单位", "Speed unit");
        screen.languageStepper = page.Stepper("Language", "语言", "Language");
        screen.languageNote = page.Note("LanguageNote");
    }

    static void VideoPage(SettingsPage page, SettingsScreen screen)
    {
        var row = page.Row("Quality", "画质", "Quality");
        // The three buttons sit where the design puts the highlight under each choice.
        var group = UiFactory.Rect(row, "Choices", new Vector2(0.5f, 0.5f), new Vector2(0f, 68f), new Vector2(600f, 0f));
        var selecter = UiFactory.Panel(group, "Selecter", new Vector2(0.5f, 0.5f), new Vector2(0f, -68f), new Vector2(196f, 86f), Accent);
        selecter.raycastTarget = false;
        screen.qualitySelecter = selecter.rectTransform;
        (string zh, string en)[] names = [("低", "LOW"), ("中", "MEDIUM"), ("高", "HIGH")];
        var buttons = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float x = GameSettings.QualityChoice(i + 1).highlight.X;
            buttons[i] = Button(group, "Quality" + (i + 1), names[i].zh, names[i].en, new Vector2(0.5f, 0.5f), new Vector2(x, -68f),
                new Vector2(180f, 70f), Track.WithAlpha(0.6f));
        }
        screen.qualityButtons = buttons;
        screen.shadowTGL = page.Toggle("Shadows", "阴影", "Shadows");
        (screen.ResSlider, screen.resolutionValue) = page.Slider("Resolution", "分辨率", "Render resolution", GameSettings.MinResolution,
            GameSettings.MaxResolution, wholeNumbers: true);
        screen.windowStepper = page.Stepper("Window", "窗口模式", "Window mode");
        screen.frameCapStepper = page.Stepper("FrameCap", "帧率上限", "Frame rate limit");
        screen.vsyncToggle = page.Toggle("VSync", "垂直同步", "Vertical sync");
        screen.smoothingToggle = page.Toggle("AntiAliasing", "画面平滑", "Anti-aliasing");
    }

    /// <summary>The keys and buttons open their own page over the screen.</summary>
    static void ControlsTab(SettingsPage page, SettingsScreen screen)
    {
        // The page is built on its first opening: a first start need not lay out 51 cells nobody looks at.
        screen.buildControlsPage = parent => ControlsPageBuilder.Build(parent);
        var row = page.Row("KeysAndButtons", "按键与手柄", "Keys and buttons");
        var change = Button(row, "Change", "更改", "CHANGE", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 80f), Track);
        ((RectTransform)change.transform).pivot = new Vector2(0f, 0.5f);
        change.onClick.AddListener(screen.ShowControls);
        Bilingual(page.Note("KeysAndButtonsNote"), "每个动作的按键、第二按键和手柄按键，反转 Y 轴",
            "Each action's key, second key and gamepad button; inverted looks");
    }

    static void AudioPage(SettingsPage page, SettingsScreen screen)
    {
        (screen.masterSlider, screen.masterValue) = page.Slider("MasterVolume", "总音量", "Master volume", 0f, 1f, wholeNumbers: false);
        (screen.musicSlider, screen.musicValue) = page.Slider("MusicVolume", "音乐", "Music", 0f, 1f, wholeNumbers: false);
        (screen.effectsSlider, screen.effectsValue) = page.Slider("EffectsVolume", "音效", "Effects", 0f, 1f, wholeNumbers: false);
    }

    /// <summary>A button whose caption follows the language.</summary>
    public static Button Button(Transform parent, string name, string zh, string en, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var b = UiFactory.Button(parent, name, en, anchor, position, size, colour);
        b.highlightScale = 1.06f;
        LightOnHover(b);
        Bilingual(b.GetComponentInChildren<Text>()!, zh, en);
        return b;
    }

    /// <summary>The control keeps its colour at rest and turns clearly lighter under the pointer or the focus.</summary>
    public static void LightOnHover(Selectable control)
    {
        if ((control.targetGraphic ?? control.GetComponent<Graphic>()) is { } g) HoverLight.Apply(control, g.color);
    }

    public static void Bilingual(Text text, string zh, string en)
    {
        var c = text.gameObject.AddComponent<LanguageTextComponent>();
        c.ChineseText = zh;
        c.EnglishText = en;
    }
}

/// <summary>
/// Fills one settings page from the top: a column of rows (see <see cref="LayoutGroup"/>), each with its caption on
/// the left and its control on the right; a note is a half-height row of small text under the rows above.
/// </summary>
public sealed class SettingsPage
{
    /// <summary>A row's height: seven rows (the VIDEO page) fit the card with a margin under the last.</summary>
    public const float RowHeight = 88f;
    const float Left = 90f, CaptionWidth = 560f, ControlLeft = 690f, ControlWidth = 620f, ValueWidth = 190f;

    readonly RectTransform _content;

    public SettingsPage(RectTransform content)
    {
        _content = content;
        var column = content.gameObject.AddComponent<LayoutGroup>();
        column.kind = LayoutGroup.Kind.Column;
        column.spacing = 0f;
        column.stretchAcross = true;
        column.childAlignment = TextAnchor.UpperLeft;
    }

    public RectTransform Content => _content;

    /// <summary>The next row, a strip the column places: as wide as the page, this tall.</summary>
    RectTransform Strip(string name, float height)
    {
        var strip = UiFactory.Sized(UiFactory.Rect(_content, name, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, height)),
            Vector2.Zero, new Vector2(0f, height));
        _content.GetComponent<LayoutGroup>()!.Apply();
        return strip;
    }

    /// <summary>The next row: its caption is set, and the returned rectangle is the control's area.</summary>
    public RectTransform Row(string name, string zh, string en)
    {
        var strip = Strip(name + "Row", RowHeight);
        var left = new Vector2(0f, 0.5f);
        var caption = UiFactory.Label(UiFactory.Rect(strip, name + "Caption", left, new Vector2(Left, 0f), new Vector2(CaptionWidth, RowHeight)),
            "Text", en, 40, UiPalette.Paper, TextAnchor.MiddleLeft);
        SettingsScreenBuilder.Bilingual(caption, zh, en);
        return UiFactory.Rect(strip, name, left, new Vector2(ControlLeft, 0f), new Vector2(ControlWidth, RowHeight));
    }

    public Toggle Toggle(string name, string zh, string en)
    {
        var area = Row(name, zh, en);
        var toggle = UiFactory.Toggle(area, "Toggle", "", new Vector2(0f, 0.5f), Vector2.Zero, 120f, false);
        ((RectTransform)toggle.transform).pivot = new Vector2(0f, 0.5f);
        toggle.highlightScale = 1.08f;
        return toggle;
    }

    /// <summary>A slider with its value shown to its right.</summary>
    public (Slider slider, Text value) Slider(string name, string zh, string en, float min, float max, bool wholeNumbers)
    {
        var area = Row(name, zh, en);
        var slider = UiFactory.Slider(area, "Slider", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ControlWidth - ValueWidth - 20f, 56f), min, max, min, wholeNumbers);
        ((RectTransform)slider.transform).pivot = new Vector2(0f, 0.5f);
        var value = UiFactory.Label(UiFactory.Rect(area, "Value", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ValueWidth, RowHeight)),
            "Text", "", 36, SettingsScreenBuilder.Muted, TextAnchor.MiddleRight);
        ((RectTransform)value.transform.parent!).pivot = new Vector2(1f, 0.5f);
        return (slider, value);
    }

    /// <summary>A choice stepped with arrows on either side of its name.</summary>
    public Stepper Stepper(string name, string zh, string en)
    {
        var area = Row(name, zh, en);
        var body = UiFactory.Panel(area, "Stepper", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ControlWidth - 40f, 72f), SettingsScreenBuilder.Track);
        body.rectTransform.pivot = new Vector2(0f, 0.5f);
        var stepper = body.gameObject.AddComponent<Stepper>();
        stepper.label = UiFactory.Label(body.transform, "Value", "", 36, UiPalette.Paper);
        var back = UiFactory.Button(body.transform, "Previous", "<", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(72f, 60f), UiPalette.Ink);
        ((RectTransform)back.transform).pivot = new Vector2(0f, 0.5f);
        SettingsScreenBuilder.LightOnHover(back);
        back.onClick.AddListener(() => stepper.Step(-1));
        var next = UiFactory.Button(body.transform, "Next", ">", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(72f, 60f), UiPalette.Ink);
        ((RectTransform)next.transform).pivot = new Vector2(1f, 0.5f);
        SettingsScreenBuilder.LightOnHover(next);
        next.onClick.AddListener(() => stepper.Step(1));
        return stepper;
    }

    /// <summary>A line of small text under the rows above, for hints.</summary>
    public Text Note(string name)
    {
        var strip = Strip(name + "Row", RowHeight / 2f);
        var rt = UiFactory.Rect(strip, name, new Vector2(0f, 0.5f), new Vector2(ControlLeft, 0f), new Vector2(800f, RowHeight / 2f));
        return UiFactory.Label(rt, "Text", "", 30, SettingsScreenBuilder.Muted, TextAnchor.MiddleLeft);
    }
}
