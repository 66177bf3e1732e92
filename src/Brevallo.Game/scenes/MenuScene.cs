using Brevallo.Game.Ads;
using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.UI;
using static Brevallo.Game.Scenes.UiPalette;

namespace Brevallo.Game.Scenes;

/// <summary>
/// Scene 1: the main menu. A random background and character, the title, the play, character, settings and quit
/// buttons, the social buttons, the channel's policy and more-games buttons, and the settings screen, character
/// screen and quit dialog, every control reachable by mouse, keyboard and gamepad.
/// </summary>
public sealed class MenuScene : ISceneBuilder
{
    /// <summary>
    /// Fill of the secondary buttons, 72% opaque so the background shows through. PLAY uses the
    /// accent colour instead and so stands out.
    /// </summary>
    static readonly Color Glass = Color.FromHex("#1B1F2A").WithAlpha(0.72f);
    static readonly Color Muted = Color.FromHex("#A9B1C4");
    /// <summary>
    /// Title, subtitle, PLAY and the row under it take their horizontal position from ButtonsX, so
    /// changing it moves the whole column. The row's height is derived from PlayBottom and follows
    /// PLAY up or down.
    /// </summary>
    const float ButtonsX = 420f, PlayBottom = 250f;
    static readonly Vector2 RowButton = new(300f, 90f);
    /// <summary>Where the icon advert's anchor sits in front of the menu camera (top right of the view).</summary>
    static readonly Vector3 IconAnchor = new(3.2f, 1.6f, 5f);

    public string Name => "Menu";

    public IEnumerable<float> Build(Scene scene)
    {
        var cam = new GameObject("MenuCamera") { tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromHex("#11141C");

        var canvas = UiFactory.Canvas("MenuCanvas");
        var root = (RectTransform)canvas.transform;
        var menu = canvas.gameObject.AddComponent<MenuUI>();
        var main = canvas.gameObject.AddComponent<NavigationScope>();
        main.cancelOnEscape = false;

        menu.backs = Backgrounds(root);
        menu.peeps = Characters(root);
        Title(root);
        yield return 0.3f;

        // PLAY over a row of the other three; scripted plays press them by name.
        menu.playButton = SettingsScreenBuilder.Button(root, "Play", "开始游戏", "PLAY", new Vector2(0.5f, 0f), new Vector2(ButtonsX, PlayBottom),
            new Vector2(560f, 150f), Accent);
        menu.playButton.onClick.AddListener(menu.Play);
        (string name, string zh, string en, Action click)[] buttons =
        [
            ("Characters", "角色", "CHARACTERS", menu.OpenCharSelectionMenu),
            ("Settings", "设置", "SETTINGS", () => menu.ShowSettings(true)),
            ("Quit", "退出", "QUIT", menu.Exit),
        ];
        // A row under PLAY, each button as wide as its caption needs and no narrower than the design's.
        var row = UiFactory.Group(root, "MenuButtons", LayoutGroup.Kind.Row, new Vector2(0.5f, 0f), new Vector2(ButtonsX, PlayBottom - RowButton.Y - 30f));
        foreach (var (name, zh, en, click) in buttons)
            UiFactory.Sized(SettingsScreenBuilder.Button(row.transform, name, zh, en, new Vector2(0.5f, 0.5f), Vector2.Zero, RowButton, Glass), RowButton)
                .onClick.AddListener(click);
        row.Apply();
        main.firstSelected = menu.playButton;

        Social(root, menu);
        Channel(root);
        AdvertIcon(cam);

        menu.settings = Settings(root, menu);
        menu.CharacterScreen = CharacterScreen(root, menu);
        menu.QuitView = QuitView(root, menu);
        yield return 1f;
    }

    /// <summary>
    /// Creates every background up front and returns them switched off in index order. Nothing here
    /// picks one; the array goes to MenuUI, so until one is activated only the camera's solid
    /// colour is behind the menu.
    /// </summary>
    static GameObject[] Backgrounds(RectTransform root)
    {
        var backs = new GameObject[ScreenArt.BackgroundCount];
        for (int i = 0; i < backs.Length; i++)
        {
            var back = UiFactory.Fill(root, "Background" + i, -40f).gameObject.AddComponent<Image>();
            // The seed is the same for each picture, so only the index tells them apart.
            back.sprite = new Sprite(ScreenArt.Background(i, seed: 5));
            // A full-screen image must not take pointer hits, or it could swallow clicks meant for
            // the controls.
            back.raycastTarget = false;
            back.gameObject.SetActive(false);
            backs[i] = back.gameObject;
        }
        return backs;
    }

    /// <summary>
    /// Same pattern as the backgrounds: every figure is made inactive at the same spot, so only one
    /// should be switched on at a time. An index here draws the same character as that index on the
    /// character screen, and the two must stay in step.
    /// </summary>
    static GameObject[] Characters(RectTransform root)
    {
        var peeps = new GameObject[ScreenArt.CharacterCount];
        for (int i = 0; i < peeps.Length; i++)
        {
            var hero = UiFactory.Rect(root, "Character" + i, Vector2.Zero, new Vector2(360f, 40f), new Vector2(420f, 840f)).gameObject.AddComponent<Image>();
            hero.sprite = new Sprite(ScreenArt.Character(i));
            hero.preserveAspect = true;
            hero.raycastTarget = false;
            hero.gameObject.SetActive(false);
            peeps[i] = hero.gameObject;
        }
        return peeps;
    }

    static void Title(RectTransform root)
    {
        var title = UiFactory.Label(UiFactory.Rect(root, "Title", new Vector2(0.5f, 1f), new Vector2(ButtonsX, -310f), new Vector2(1100f, 220f)),
            "Title", "BREVALLO", 150, Color.white);
        title.bold = true;
        // A line's gap under the title's letters, which fill its 220 units to about ±90, on a dark band of its own: the
        // pale line is lost on a sunset sky without it.
        var band = UiFactory.Panel(root, "Subtitle", new Vector2(0.5f, 1f), new Vector2(ButtonsX, -505f), new Vector2(760f, 70f), Glass);
        band.raycastTarget = false;
        var subtitle = UiFactory.Label(band.transform, "Subtitle", "", 44, Color.FromHex("#FFE9A8"));
        SettingsScreenBuilder.Bilingual(subtitle, "城市里的一切都由你决定", "The whole city is yours");
    }

    /// <summary>Three round buttons at the bottom left for the game's social pages (each site's search for the game).</summary>
    static void Social(RectTransform root, MenuUI menu)
    {
        menu.twitterPage = "https://x.com/search?q=Brevallo";
        menu.youTubePage = "https://www.youtube.com/results?search_query=Brevallo";
        menu.instagramPage = "https://www.instagram.com/explore/tags/brevallo/";
        (string name, string label, Action click)[] pages =
        [
            ("Twitter", "@", menu.OpenTwitter),
            ("YouTube", "▶", menu.OpenYT),
            ("Instagram", "◎", menu.OpenInstagram),
        ];
        for (int i = 0; i < pages.Length; i++)
        {
            // Each button is 90 wide and the step is 110, so they start at x = 50, 160 and 270
            // with gaps of 20.
            var b = UiFactory.Button(root, pages[i].name, pages[i].label, Vector2.Zero, new Vector2(50f + i * 110f, 40f), new Vector2(90f, 90f), Glass);
            var image = b.GetComponent<Image>()!;
            image.sprite = UiShapes.Circle(256);
            // Simple draws the whole circle sprite scaled to the square 90 by 90 rectangle, which
            // keeps it round.
            image.type = Image.Type.Simple;
            b.highlightScale = 1.1f;
            SettingsScreenBuilder.LightOnHover(b);
            // The delegate is read from the array at once, so the listener does not capture i and
            // needs no copy of it.
            b.onClick.AddListener(pages[i].click);
        }
    }

    /// <summary>
    /// The channel's privacy and more-games buttons at the top right. They ask for the channel's settings when the
    /// menu wakes; the quit dialog asks again on its first showing, outside the exit button's answer (a request made
    /// inside an answer is dropped with it).
    /// </summary>
    static void Channel(RectTransform root)
    {
        var top = new Vector2(1f, 1f);
        var view = UiFactory.Rect(root, "ChannelButtons", top, new Vector2(-40f, -30f), new Vector2(700f, 90f));
        // The component sits on the parent, which stays active, so it can run while its two
        // buttons are switched off. Both buttons start hidden and take no clicks until something
        // activates them.
        var ad = view.gameObject.AddComponent<ADEvent>();
        ad.YsclBtn = SettingsScreenBuilder.Button(view, "Policy", "隐私政策", "PRIVACY", top, new Vector2(-330f, 0f), new Vector2(300f, 76f), Glass);
        ad.YsclBtn.onClick.AddListener(ad.yscl);
        ad.MoreGame = SettingsScreenBuilder.Button(view, "MoreGames", "更多游戏", "MORE GAMES", top, Vector2.Zero, new Vector2(300f, 76f), Glass);
        ad.MoreGame.onClick.AddListener(ad.more);
        ad.YsclBtn.gameObject.SetActive(false);
        ad.MoreGame.gameObject.SetActive(false);
    }

    /// <summary>Tells the operating-system side where the icon advert may go: the view's top right.</summary>
    static void AdvertIcon(Camera cam)
    {
        var anchor = new GameObject("AdIconAnchor");
        // This is a world position, not an offset from the camera.
        anchor.transform.position = IconAnchor;
        var icon = new GameObject("AdIcon").AddComponent<ADIcon>();
        icon.icon = anchor;
        _ = cam;
    }

    /// <summary>
    /// Builds the settings screen, hands its controls to MenuUI, and sets up the chain that shows
    /// it. ShowSettings on the menu is called with true by the main button and false by the
    /// screen's close event. The animator switch leads to a state, the state's event calls
    /// HudClips.PlayUi with a clip name, and that name selects the UiAnimation that plays it.
    /// </summary>
    static SettingsScreen Settings(RectTransform root, MenuUI menu)
    {
        var layer = UiFactory.Fill(root, "SettingsLayer");
        var screen = SettingsScreenBuilder.Build(layer);
        // One group on the screen's root lets the clips fade all of its contents together through
        // a single alpha.
        screen.gameObject.AddComponent<CanvasGroup>();
        screen.onClose.AddListener(() => menu.ShowSettings(false));
        menu.shadowTGL = screen.shadowTGL;
        menu.fpsToggle = screen.fpsToggle;
        menu.SMKToggle = screen.SMKToggle;
        menu.ResSlider = screen.ResSlider;
        menu.senSlider = screen.senSlider;
        menu.qualitySelecter = screen.qualitySelecter;
        // The new value is discarded and the menu method takes no argument, so MenuUI has to get
        // the state from the toggle it was given above. The same holds for the next two.
        screen.shadowTGL!.onValueChanged.AddListener(_ => menu.SetShadows());
        screen.fpsToggle!.onValueChanged.AddListener(_ => menu.SetFPS());
        screen.SMKToggle!.onValueChanged.AddListener(_ => menu.SetSlowMoKills());
        for (int i = 0; i < screen.qualityButtons.Length; i++)
        {
            // Copied per pass because a lambda captures the variable, and every listener would
            // otherwise share the loop's final i. The offset turns a button index into a quality
            // level: if MinQuality were 1, buttons 0, 1, 2 would send 1, 2, 3.
            int id = i + GameSettings.MinQuality;
            screen.qualityButtons[i].onClick.AddListener(() => menu.SetQuality(id));
        }

        // The menu's animation controller shows and hides the screen through its "ShowSettings" switch.
        var player = layer.gameObject.AddComponent<UiAnimation>();
        // The screen is activated at time 0, then fades in over 0.15 seconds. Hiding runs the
        // other way: it fades out first and is deactivated only at 0.12, since switching it off
        // earlier would cut the fade.
        player.Add(new UiClip("ShowSettings").Active("SettingsScreen", (0f, true)).Alpha("SettingsScreen", (0f, 0f), (0.15f, 1f)));
        player.Add(new UiClip("HideSettings").Alpha("SettingsScreen", (0f, 1f), (0.12f, 0f)).Active("SettingsScreen", (0f, true), (0.12f, false)));
        var clips = menu.gameObject.AddComponent<HudClips>();
        // Both names map to the same player because it holds both clips. These keys must match the
        // strings passed by the events in SettingsController.
        clips.players["ShowSettings"] = player;
        clips.players["HideSettings"] = player;
        var anim = menu.gameObject.AddComponent<Animator>();
        // Keeps the transitions running even when the game's time scale is zero.
        anim.unscaledTime = true;
        anim.runtimeAnimatorController = SettingsController();
        return screen;
    }

    /// <summary>
    /// The switch starts false and the controller waits in Idle, so no hide clip plays when the
    /// menu opens. True leads to Shown, false then to Hidden, and true again back to Shown; Idle is
    /// never re-entered. Each state's event at time 0 starts the matching clip.
    /// </summary>
    static AnimatorController SettingsController()
    {
        var c = new AnimatorController("Menu");
        c.AddParameter("ShowSettings", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle");
        c.defaultState = idle;
        var shown = c.AddState("Shown", new AnimationClip("Shown", 0.1f).AddEvent(0f, nameof(HudClips.PlayUi), "ShowSettings"));
        var hidden = c.AddState("Hidden", new AnimationClip("Hidden", 0.1f).AddEvent(0f, nameof(HudClips.PlayUi), "HideSettings"));
        idle.AddTransition(shown).If("ShowSettings");
        shown.AddTransition(hidden).IfNot("ShowSettings");
        hidden.AddTransition(shown).If("ShowSettings");
        return c;
    }

    /// <summary>A dialog's bold line at the top of its card, in both languages.</summary>
    static void Heading(RectTransform card, string name, Vector2 offset, Vector2 size, string zh, string en)
    {
        var heading = UiFactory.Label(UiFactory.Rect(card, name, new Vector2(0.5f, 1f), offset, size), "Text", "", 64, Paper);
        heading.bold = true;
        SettingsScreenBuilder.Bilingual(heading, zh, en);
    }

    static GameObject CharacterScreen(RectTransform root, MenuUI menu)
    {
        var (screen, card) = Dialog(root, "CharacterScreen", new Vector2(1500f, 860f));
        Heading(card, "Title", new Vector2(0f, -80f), new Vector2(1200f, 100f), "选择角色", "CHOOSE YOUR CHARACTER");
        Button? first = null;
        int count = ScreenArt.CharacterCount;
        for (int i = 0; i < count; i++)
        {
            int at = i;
            float x = (i - (count - 1) / 2f) * 420f;
            // Between the heading's letters (down to 268 above the card's middle) and BACK (up to 284 below it), clear of each.
            var pick = UiFactory.Button(card, "Pick" + i, "", Centre, new Vector2(x, -8f), new Vector2(360f, 490f), Color.FromHex("#2E3548"));
            pick.highlightScale = 1.05f;
            SettingsScreenBuilder.LightOnHover(pick);
            var picture = UiFactory.Rect(pick.transform, "Picture", Centre, Vector2.Zero, new Vector2(300f, 450f)).gameObject.AddComponent<Image>();
            picture.sprite = new Sprite(ScreenArt.Character(i));
            picture.preserveAspect = true;
            picture.raycastTarget = false;
            pick.onClick.AddListener(() => menu.ChooseCharacter(at));
            first ??= pick;
        }
        var back = SettingsScreenBuilder.Button(card, "Back", "返回", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(360f, 96f), Accent);
        back.onClick.AddListener(menu.CloseCharSelectionMenu);
        var scope = screen.GetComponent<NavigationScope>()!;
        scope.firstSelected = first;
        scope.onCancel.AddListener(menu.CloseCharSelectionMenu);
        screen.SetActive(false);
        return screen;
    }

    static readonly Vector2 Answer = new(360f, 110f), ChannelButton = new(300f, 70f);

    static GameObject QuitView(RectTransform root, MenuUI menu)
    {
        var (view, card) = Dialog(root, "QuitView", new Vector2(1000f, 560f));
        Heading(card, "Question", new Vector2(0f, -110f), new Vector2(900f, 120f), "确定要退出游戏吗？", "Quit the game?");
        var answers = UiFactory.Group(card, "Answers", LayoutGroup.Kind.Row, Centre, new Vector2(0f, -30f), 60f);
        var quit = UiFactory.Sized(SettingsScreenBuilder.Button(answers.transform, "QuitButton", "退出", "QUIT", Centre, Vector2.Zero, Answer, Color.FromHex("#FF4D5E")), Answer);
        quit.onClick.AddListener(menu.QuitBtn);
        var cancel = UiFactory.Sized(SettingsScreenBuilder.Button(answers.transform, "CancelButton", "取消", "CANCEL", Centre, Vector2.Zero, Answer, Sky), Answer);
        cancel.onClick.AddListener(menu.hideQuitView);
        answers.Apply();

        // The channel's extra buttons and its e-mail line under the answer, in the running language.
        var show = view.AddComponent<AdShowView>();
        var channel = UiFactory.Group(card, "Channel", LayoutGroup.Kind.Row, new Vector2(0.5f, 0f), new Vector2(0f, 110f), 40f);
        show.policyButton = UiFactory.Sized(SettingsScreenBuilder.Button(channel.transform, "Privacy", "隐私政策", "PRIVACY", Centre, Vector2.Zero, ChannelButton, Glass), ChannelButton);
        show.policyButton.onClick.AddListener(show.OnClickPolicyButton);
        show.moreButton = UiFactory.Sized(SettingsScreenBuilder.Button(channel.transform, "MoreGames", "更多游戏", "MORE GAMES", Centre, Vector2.Zero, ChannelButton, Glass), ChannelButton);
        show.moreButton.onClick.AddListener(show.OnClickMoreButton);
        channel.Apply();
        show.emailText = UiFactory.Label(UiFactory.Rect(card, "Email", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 50f)), "Text", "", 30, Muted);
        show.emailText.gameObject.SetActive(false);
        var scope = view.GetComponent<NavigationScope>()!;
        scope.firstSelected = cancel;
        scope.onCancel.AddListener(menu.hideQuitView);
        view.SetActive(false);
        return view;
    }

    /// <summary>A dark cover over the menu with a card in its middle that keyboard and gamepad can reach; the caller switches it off when built.</summary>
    static (GameObject screen, RectTransform card) Dialog(RectTransform root, string name, Vector2 size)
    {
        var shade = UiFactory.Panel(root, name, Centre, Vector2.Zero, Vector2.Zero, Color.FromHex("#11141C").WithAlpha(0.8f), rounded: false);
        // Stretching makes the cover fill its parent, which is why the panel is created with a
        // zero size. Square corners leave no part of the menu uncovered.
        shade.rectTransform.Stretch();
        var scope = shade.gameObject.AddComponent<NavigationScope>();
        scope.cancelOnEscape = false;   // the menu reads Escape itself
        var card = UiFactory.Panel(shade.transform, "Card", Centre, Vector2.Zero, size, Card);
        // Callers need both: the outer object to switch the dialog on and off and to find its
        // navigation scope, the card as parent for its contents.
        return (shade.gameObject, card.rectTransform);
    }
}
