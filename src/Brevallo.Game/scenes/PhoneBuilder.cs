/*
 * Builds the phone's interface in code and returns the IJeko component that runs it. Build adds
 * that component first, then calls one builder per screen, which creates its objects under a given
 * parent and binds the buttons to IJeko or UIManager. What those two need later is handed over
 * through their fields: the app pages and share screen to IJeko; the handset, clock, cheat field,
 * zoom slider and camera controls to UIManager. Handset, app pages, hints, camera controls and
 * share screen start switched off. An offset runs from the named anchor to the same point of the
 * element: Top with y -130 puts its upper edge 130 below the parent's.
 */
using Brevallo.Game.Phone;
using Brevallo.Game.UI;
using static Brevallo.Game.Scenes.UiPalette;

namespace Brevallo.Game.Scenes;

/// <summary>
/// Lays out the phone in reference pixels: the handset on the right with its home screen (clock and four app
/// icons) and the car, cheat and coin apps over it; the camera's controls; and the share screen with the picture.
/// Every button is bound to the phone's operation.
/// </summary>
public static class PhoneBuilder
{
    /// <summary>
    /// The handset's case and, at 0.9 alpha, the backdrop of the share screen, so a change here
    /// shows in both.
    /// </summary>
    static readonly Color Body = Color.FromHex("#11141C");
    static readonly Color Wallpaper = Color.FromHex("#2F80ED");
    static readonly Color AppPaper = Color.FromHex("#F4F6FA");
    static readonly Color Violet = Color.FromHex("#9B6BFF");
    static readonly Color Muted = Color.FromHex("#5A6275");


    /// <summary>
    /// The screen is centred in the case, so these two sizes leave a rim of 20 on each side: (560 -
    /// 520) / 2 and (1000 - 960) / 2.
    /// </summary>
    static readonly Vector2 HandsetSize = new(560f, 1000f);
    static readonly Vector2 ScreenSize = new(520f, 960f);
    /// <summary>
    /// Pages place their content from their own top edge, so an offset of -HeaderHeight - 20 starts
    /// 20 below the title bar. A taller bar pushes the content of the car, cheat and coin pages
    /// down with it.
    /// </summary>
    const float HeaderHeight = 110f;
    /// <summary>The handset's right edge from the screen's: clear of the minimap (40 in, 310 wide) and of the slow-motion
    /// button's gauge (its middle 330 in, 75 round).</summary>
    const float HandsetRight = 420f;
    /// <summary>The handset drawn at this scale fits between the status line (130 from the top) and the news line (90
    /// from the bottom) of the 1080 units the HUD is at least tall; lifted by this to sit midway between them.</summary>
    const float HandsetScale = 0.86f, HandsetLift = -20f;

    /// <summary>A vehicle button of the car app: its names, its price line and what it does.</summary>
    readonly record struct Offer(string Name, string En, string Zh, bool ForCoins, string Price, Action<IJeko> Buy);

    /// <summary>
    /// Listed in the order the grid shows them, left to right and then down. Name only goes into
    /// the button's object name, and Price is only text for coin offers: changing it alters the
    /// label, not what Buy does. Buy takes the phone as an argument because this static table holds
    /// no reference to one.
    /// </summary>
    static readonly Offer[] Offers =
    [
        new("Drifty", "Slider", "漂移车", false, "", j => j.Click_OrderDrifty()),
        new("Lambo", "Vento", "跑车", false, "", j => j.Click_OrderLambo()),
        new("Rampy", "Ramp Truck", "坡道卡车", false, "", j => j.Click_OrderRampy()),
        new("Buggati", "Saetta", "超级跑车", false, "", j => j.Click_OrderBuggati()),
        new("Kart", "Kart", "卡丁车", false, "", j => j.Click_OrderKart()),
        new("Quad", "Quad", "四轮车", false, "", j => j.Click_OrderQuad()),
        new("SkateBoard", "Skateboard", "滑板", false, "", j => j.Click_OrderSkateBoard()),
        new("Delorean", "Chrono", "时光车", false, "", j => j.Click_OrderDelorean()),
        new("Sanchez", "Dirt Bike", "越野摩托", false, "", j => j.Click_OrderSanchez()),
        new("Cycle", "Bicycle", "自行车", false, "", j => j.Click_OrderCycle()),
        new("Chair", "Office Chair", "办公椅", true, "399", j => j.GetChair_Coins()),
        new("Formula", "Formula", "方程式赛车", true, "1000", j => j.GetFormulaCar_Coins()),
    ];

    /// <summary>Builds the camera controls and the phone under <paramref name="root"/>; the phone's component sits on a
    /// holder that stays on, so a capture goes on while the handset is put away.</summary>
    public static IJeko Build(RectTransform root, UIManager ui)
    {
        var selfieUi = UiFactory.Fill(root, "SelfieUI");
        var holder = UiFactory.Fill(root, "Phone");
        var share = holder.gameObject.AddComponent<ShareImage>();
        // Must exist before the screens are built: their handlers capture this reference, and
        // method groups such as jeko.CapturePhoto bind to it on the spot. Its own page fields are
        // filled in further down, which is soon enough for handlers that run on a later click.
        var jeko = holder.gameObject.AddComponent<IJeko>();

        // Left of the minimap's column, under the status line and above the news line, which keep their places.
        var handset = UiFactory.Panel(holder, "Mobile", new Vector2(1f, 0.5f), new Vector2(-HandsetRight, HandsetLift), HandsetSize, Body);
        // Of the 1080 units, 130 above and 90 below are taken, which leaves 860: the 1000-high
        // case times 0.86. Scaling the case shrinks everything inside it too, so the screens are
        // laid out in unscaled units.
        handset.rectTransform.localScale = new Vector3(HandsetScale, HandsetScale, 1f);
        var screen = UiFactory.Panel(handset.transform, "Screen", Centre, Vector2.Zero, ScreenSize, Wallpaper);
        // The home screen goes in first so that the app pages, added after it at the full screen
        // size, lie over it.
        HomeScreen(screen.transform, ui, jeko);
        jeko.carApp = CarApp(screen.transform, jeko);
        jeko.cheatApp = CheatApp(screen.transform, ui, jeko);
        jeko.coinApp = CoinApp(screen.transform, jeko);
        handset.gameObject.SetActive(false);
        ui.Mobile = handset.gameObject;

        CameraControls(selfieUi, ui, jeko);
        // Hangs from the holder and not from the handset, so the picture can show while the
        // handset is switched off.
        jeko.viewPic = ShareScreen(holder, ui, jeko, share);
        return jeko;
    }

    // ---- home ----

    static void HomeScreen(Transform screen, UIManager ui, IJeko jeko)
    {
        // Starts empty; the label is handed to ui, as nothing here writes the time.
        ui.dateTxt = Label(UiFactory.Rect(screen, "Clock", Top, new Vector2(0f, -50f), new Vector2(480f, 90f)), "Text", "", 56, Color.white);
        ui.dateTxt.bold = true;
        var name = Label(UiFactory.Rect(screen, "Name", Top, new Vector2(0f, -140f), new Vector2(480f, 50f)), "Text", "IJeko", 34, AppPaper.WithAlpha(0.8f));
        name.bold = true;

        (string name, string glyph, string zh, string en, Color colour, Action click)[] apps =
        [
            ("CarApp", "", "叫车", "CARS", Danger, () => jeko.Click_OpenCarApp(true)),
            ("CheatApp", "#", "秘籍", "CHEATS", Violet, () => jeko.Click_OpenCheatsApp(true)),
            ("CoinApp", "$", "金币", "COINS", Gold, () => jeko.Click_OpenCoinApp(true)),
            ("CameraApp", "", "相机", "CAMERA", Good, () =>
            {
                // The camera's controls lie outside the handset, under SelfieUI, so the handset is
                // put away before they open. The other three apps open inside it.
                ui.ShowMobile(false);
                jeko.OpenSelfieCamera(true);
            }),
        ];
        // Gap runs from centre to centre, so icons in a row stand 230 - 170 = 60 apart.
        const float Icon = 170f, Gap = 230f;
        for (int i = 0; i < apps.Length; i++)
        {
            var (appName, glyph, zh, en, colour, click) = apps[i];
            // Fills two columns row by row. The remainder gives x = -115 or 115; i / 2 is a
            // whole-number division and gives the row, 280 apart. For i = 3: x = 0.5 * 230 = 115
            // and y = 130 - 1 * 280 = -150.
            var at = new Vector2((i % 2 - 0.5f) * Gap, 130f - i / 2 * (Gap + 50f));
            var icon = UiFactory.Button(screen, appName, glyph, Centre, at, new Vector2(Icon, Icon), colour);
            // Relies on the button having a Text child even when the glyph is empty; without one
            // the build stops here on a null reference. Passing true finds the child even if it is
            // inactive.
            icon.GetComponentInChildren<Text>(true)!.fontSize = 96;
            // Matched by the names in the table above: renaming an entry there without changing it
            // here drops its drawn picture without an error.
            if (appName == "CarApp") CarPicture(icon.transform);
            else if (appName == "CameraApp") CameraPicture(icon.transform);
            icon.onClick.AddListener(click);
            // Hangs below the icon's lower edge, in the 280 - 170 = 110 units left between the
            // rows.
            var caption = Label(UiFactory.Rect(icon.transform, "Caption", Bottom, new Vector2(0f, -56f), new Vector2(220f, 50f)), "Text", en, 32, Color.white);
            caption.bold = true;
            HudBuilder.Bilingual(caption, zh, en);
        }

        var close = UiFactory.Button(screen, "Close", "×", Bottom, new Vector2(0f, 30f), new Vector2(110f, 110f), Danger);
        // The circle is stretched whole over the button, so it stays round only while width and
        // height are equal.
        close.GetComponent<Image>()!.sprite = UiShapes.Circle(256);
        close.GetComponent<Image>()!.type = Image.Type.Simple;
        close.onClick.AddListener(() => ui.ShowMobile(false));
    }

    /// <summary>
    /// Draws the car from plain shapes, placed from the icon's centre. The cabin spans y 4 to 40
    /// and the body -24 to 16, so they overlap and read as one outline; the wheels come last to lie
    /// over the body.
    /// </summary>
    static void CarPicture(Transform icon)
    {
        Shape(icon, "Cabin", new Vector2(-6f, 22f), new Vector2(70f, 36f), Color.white, round: false);
        Shape(icon, "Body", new Vector2(0f, -4f), new Vector2(120f, 40f), Color.white, round: false);
        Shape(icon, "RearWheel", new Vector2(-34f, -28f), new Vector2(34f, 34f), Ink, round: true);
        Shape(icon, "FrontWheel", new Vector2(34f, -28f), new Vector2(34f, 34f), Ink, round: true);
    }

    /// <summary>
    /// The order is the stacking: lens over body, glass over lens. The top piece reaches y 48
    /// against the body's 40, so 8 units of it stick out.
    /// </summary>
    static void CameraPicture(Transform icon)
    {
        Shape(icon, "Top", new Vector2(-22f, 38f), new Vector2(44f, 20f), Color.white, round: false);
        Shape(icon, "Body", new Vector2(0f, 0f), new Vector2(120f, 80f), Color.white, round: false);
        Shape(icon, "Lens", new Vector2(0f, 0f), new Vector2(56f, 56f), Ink, round: true);
        Shape(icon, "Glass", new Vector2(0f, 0f), new Vector2(30f, 30f), Sky, round: true);
    }

    static void Shape(Transform parent, string name, Vector2 at, Vector2 size, Color colour, bool round)
    {
        var image = UiFactory.Panel(parent, name, Centre, at, size, colour);
        // Keeps the drawing out of pointer hits, so a tap on it meets the icon's button.
        image.raycastTarget = false;
        if (!round) return;
        image.sprite = UiShapes.Circle(128);
        image.type = Image.Type.Simple;
    }

    /// <summary>An app's screen: a light page over the home screen with a title bar and a back button.</summary>
    static RectTransform AppScreen(Transform screen, string name, string zh, string en, Color colour, Action back)
    {
        var page = UiFactory.Panel(screen, name, Centre, Vector2.Zero, ScreenSize, AppPaper);
        var bar = UiFactory.Panel(page.transform, "Header", Top, Vector2.Zero, new Vector2(ScreenSize.X, HeaderHeight), colour);
        var title = Label(bar.transform, "Title", en, 46, UiFactory.TextOn(colour));
        title.bold = true;
        HudBuilder.Bilingual(title, zh, en);
        var backButton = UiFactory.Button(bar.transform, "Back", "‹", Left, new Vector2(14f, 0f), new Vector2(90f, 84f), Ink.WithAlpha(0.25f));
        backButton.GetComponentInChildren<Text>(true)!.fontSize = 64;
        backButton.onClick.AddListener(back);
        // Pages start off; the back action passed in is expected to close the page through IJeko,
        // which gets each one from Build. The transform is returned so that the caller can add its
        // content.
        page.gameObject.SetActive(false);
        return (RectTransform)page.transform;
    }

    static GameObject CarApp(Transform screen, IJeko jeko)
    {
        var page = AppScreen(screen, "CarApp", "叫车", "ORDER A RIDE", Danger, () => jeko.Click_OpenCarApp(false));
        // Two columns of offers under the title bar.
        const float W = 236f, H = 118f, Gap = 12f;
        // The grid is 2 * 236 + 12 = 484 wide, which leaves 18 on each side of the 520 screen.
        var grid = UiFactory.Group(page, "Offers", LayoutGroup.Kind.Grid, Top, new Vector2(0f, -HeaderHeight - 20f), Gap);
        grid.columns = 2;
        grid.cellHeight = H;
        ((RectTransform)grid.transform).sizeDelta = new Vector2(2f * W + Gap, 0f);
        // Twelve offers make six rows: 6 * 118 + 5 * 12 = 768, from 130 down to 898 of the page's
        // 960. A seventh row would end at 1028, below the screen.
        foreach (var offer in Offers)
        {
            var b = UiFactory.Button(grid.transform, "Order" + offer.Name, "", Centre, Vector2.Zero, new Vector2(W, H), offer.ForCoins ? Gold : Sky);
            var label = b.GetComponentInChildren<Text>(true)!;
            label.fontSize = 34;
            // The name takes the upper 58% of the button, about 68 of 118 units, with 8 free at
            // each side; the price line below is anchored to the lower 45%.
            label.rectTransform.Set(new Vector2(0f, 0.42f), Vector2.One, Centre, Vector2.Zero, new Vector2(-16f, 0f));
            label.color = offer.ForCoins ? Ink : Color.white;
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 28;   // still readable in the smallest window
            HudBuilder.Bilingual(label, offer.Zh, offer.En);
            var price = Label(UiFactory.Fill(b.transform, "Price"), "Text", "", 28, offer.ForCoins ? Ink : Color.white);
            price.rectTransform.Set(Vector2.Zero, new Vector2(1f, 0.45f), Centre, Vector2.Zero, Vector2.Zero);
            if (offer.ForCoins) price.text = "$ " + offer.Price;
            else HudBuilder.Bilingual(price, "▶ 看广告", "▶ WATCH AD");
            b.onClick.AddListener(() => offer.Buy(jeko));
        }
        // Runs after the loop, when all the buttons are in the grid to be arranged.
        grid.Apply();
        return page.gameObject;
    }

    /// <summary>Room for the longest code word and some; a field that takes a book stalls the phone for nothing.</summary>
    const int CheatChars = 32;

    static GameObject CheatApp(Transform screen, UIManager ui, IJeko jeko)
    {
        var page = AppScreen(screen, "CheatApp", "秘籍", "CHEATS", Violet, () => jeko.Click_OpenCheatsApp(false));
        var hint = Label(UiFactory.Rect(page, "Hint", Top, new Vector2(0f, -HeaderHeight - 90f), new Vector2(460f, 110f)), "Text", "", 32, Muted);
        HudBuilder.Bilingual(hint, "输入秘籍，按回车确定", "Type a code word*and press Enter");
        var field = UiFactory.InputField(page, "Cheat", "…", Top, new Vector2(0f, -HeaderHeight - 230f), new Vector2(440f, 96f));
        field.GetComponent<Image>()!.color = Color.white;
        field.characterLimit = CheatChars;
        HudBuilder.Bilingual((Text)field.placeholder!, "输入秘籍…", "code word…");
        // The Enter key and the button below run the same method. The submitted text is dropped
        // here; the field itself is handed over as ui.cheatInput.
        field.onSubmit.AddListener(_ => jeko.ProcessEnteredCheat());
        ui.cheatInput = field;
        var enter = UiFactory.Button(page, "Enter", "", Top, new Vector2(0f, -HeaderHeight - 370f), new Vector2(300f, 110f), Violet);
        HudBuilder.Bilingual(enter.GetComponentInChildren<Text>(true)!, "确定", "ENTER");
        enter.onClick.AddListener(jeko.ProcessEnteredCheat);
        // Comes last so that the hints page lies over the field and buttons.
        CheatHints(page, ui);
        return page.gameObject;
    }

    /// <summary>The HINTS button and the page it opens over the app: each cheat's effect beside its code word.</summary>
    static void CheatHints(RectTransform app, UIManager ui)
    {
        // Top0 is -150, the upper edge of the first row; row i starts at -150 - 64 * i, so the
        // third is at -278.
        const float Row = 64f, Top0 = -HeaderHeight - 40f;
        var open = UiFactory.Button(app, "Hints", "", Top, new Vector2(0f, -HeaderHeight - 510f), new Vector2(300f, 96f), Sky);
        HudBuilder.Bilingual(open.GetComponentInChildren<Text>(true)!, "秘籍提示", "HINTS");
        var page = UiFactory.Panel(app, "CheatHints", Centre, Vector2.Zero, ScreenSize, AppPaper);
        var title = Label(UiFactory.Rect(page.transform, "Title", Top, new Vector2(0f, -HeaderHeight + 40f), new Vector2(460f, 70f)), "Text", "", 40, Ink);
        title.bold = true;
        HudBuilder.Bilingual(title, "秘籍提示", "HINTS");
        for (int i = 0; i < CheatBook.All.Length; i++)
        {
            var cheat = CheatBook.All[i];
            var at = new Vector2(0f, Top0 - i * Row);
            // Two columns of 230 centred at -115 and 115 meet in the middle and fill 460: the
            // effect is aligned to the left edge, the code word to the right.
            var effect = UiFactory.Label(UiFactory.Rect(page.transform, "Effect" + i, Top, at + new Vector2(-115f, 0f), new Vector2(230f, Row)), "Text", "", 30, Ink, TextAnchor.MiddleLeft);
            HudBuilder.Bilingual(effect, cheat.Zh, cheat.En);
            UiFactory.Label(UiFactory.Rect(page.transform, "Code" + i, Top, at + new Vector2(115f, 0f), new Vector2(230f, Row)), "Text", cheat.Code, 30, Violet, TextAnchor.MiddleRight).bold = true;
        }
        // Follows the last row, so it moves down as cheats are added. Ten rows put it at 840 to
        // 936 of the page's 960; an eleventh would push it past the edge. The page covers the
        // app's title bar too, so this button is the way back to the app.
        var back = UiFactory.Button(page.transform, "HintsBack", "", Top, new Vector2(0f, Top0 - CheatBook.All.Length * Row - 50f), new Vector2(300f, 96f), Violet);
        HudBuilder.Bilingual(back.GetComponentInChildren<Text>(true)!, "返回", "BACK");
        open.onClick.AddListener(() =>
        {
            ui.DigitalButtonSound();
            page.gameObject.SetActive(true);
        });
        back.onClick.AddListener(() =>
        {
            ui.DigitalButtonSound();
            page.gameObject.SetActive(false);
        });
        page.gameObject.SetActive(false);
    }

    static GameObject CoinApp(Transform screen, IJeko jeko)
    {
        var page = AppScreen(screen, "CoinApp", "金币", "COINS", Gold, () => jeko.Click_OpenCoinApp(false));
        // Stacked from the top: the coin from 290 to 490, the text from 490 to 630, the button
        // from 670 to 790.
        var coin = UiFactory.Panel(page, "Coin", Top, new Vector2(0f, -HeaderHeight - 80f - 100f), new Vector2(200f, 200f), Gold);
        coin.sprite = UiShapes.Circle(256);
        coin.type = Image.Type.Simple;
        Label(coin.transform, "Sign", "$", 120, Ink).bold = true;
        var text = Label(UiFactory.Rect(page, "Text", Top, new Vector2(0f, -HeaderHeight - 380f), new Vector2(460f, 140f)), "Text", "", 38, Ink);
        // The 200 is only wording; the button calls Click_GetFreeCoins without an amount, so keep
        // the text in step with what that pays.
        HudBuilder.Bilingual(text, "观看视频*领取200金币", "Watch a video*and get 200 coins");
        var free = UiFactory.Button(page, "FreeCoins", "", Top, new Vector2(0f, -HeaderHeight - 560f), new Vector2(380f, 120f), Good);
        HudBuilder.Bilingual(free.GetComponentInChildren<Text>(true)!, "免费金币", "FREE COINS");
        free.onClick.AddListener(jeko.Click_GetFreeCoins);
        return page.gameObject;
    }

    // ---- camera ----

    static void CameraControls(RectTransform selfie, UIManager ui, IJeko jeko)
    {
        var shutter = HudBuilder.RoundButton(selfie, "Shutter", "拍照", "SNAP", BottomRight, new Vector2(-200f, 200f), 200f, AppPaper);
        shutter.GetComponentInChildren<Text>(true)!.color = Ink;
        shutter.onClick.AddListener(jeko.CapturePhoto);
        var turn = HudBuilder.RoundButton(selfie, "SwitchCamera", "↺", "↺", BottomRight, new Vector2(-200f, 420f), 130f, Glass);
        turn.GetComponentInChildren<Text>(true)!.fontSize = 64;
        turn.onClick.AddListener(jeko.SwitchCameraMode);
        var close = UiFactory.Button(selfie, "CloseCamera", "×", TopRight, new Vector2(-50f, -50f), new Vector2(110f, 110f), Danger);
        close.onClick.AddListener(() => jeko.OpenSelfieCamera(false));

        // On a dark pill, so the white labels and handle read over a sunlit pavement too.
        var zoomBar = UiFactory.Panel(selfie, "ZoomBar", Left, new Vector2(60f, -280f), new Vector2(660f, 150f), Glass);
        zoomBar.raycastTarget = false;
        var zoom = zoomBar.transform;
        // Lowered 25 from the pill's middle to leave the top for the caption. The 480 slider
        // leaves 90 at each end of the 660 pill, and each end label takes 10 to 80 of that.
        var row = new Vector2(0f, -25f);
        // The field of view halves over the slider: from 1× to 2×.
        Label(UiFactory.Rect(zoom, "Wide", Left, row + new Vector2(10f, 0f), new Vector2(70f, 90f)), "Text", "1×", 36, Color.white).bold = true;
        Label(UiFactory.Rect(zoom, "Close", new Vector2(1f, 0.5f), row - new Vector2(10f, 0f), new Vector2(70f, 90f)), "Text", "2×", 36, Color.white).bold = true;
        // The starting value is set before the listener is added, so building the bar doesn't call
        // SetCamZoom. The listener passes no value on; the slider is shared as ui.camSLider.
        ui.camSLider = UiFactory.Slider(zoom, "Zoom", Centre, row, new Vector2(480f, 70f), 0f, 1f, 0f);
        ui.camSLider.onValueChanged.AddListener(_ => jeko.SetCamZoom());
        var caption = Label(UiFactory.Rect(zoom, "Caption", Top, new Vector2(0f, -8f), new Vector2(480f, 50f)), "Text", "", 32, Color.white);
        HudBuilder.Bilingual(caption, "缩放", "ZOOM");

        selfie.gameObject.SetActive(false);
        ui.selfieUi = selfie.gameObject;
    }

    /// <summary>The picture just taken, big in the middle, with share and close; the game is paused behind it.</summary>
    static GameObject ShareScreen(RectTransform holder, UIManager ui, IJeko jeko, ShareImage share)
    {
        var dim = UiFactory.Panel(holder, "ShareScreen", Centre, Vector2.Zero, Vector2.Zero, Body.WithAlpha(0.9f), rounded: false);
        dim.rectTransform.Stretch();
        var frame = UiFactory.Panel(dim.transform, "Frame", Centre, new Vector2(0f, 90f), new Vector2(1248f, 720f), AppPaper);
        // 1216 by 684 is 16:9 and leaves the frame showing 16 at the sides and 18 above and below.
        // A RawImage stretches its texture to this box, so a picture of another shape would look
        // distorted.
        var picture = UiFactory.Rect(frame.transform, "Picture", Centre, Vector2.Zero, new Vector2(1216f, 684f));
        share.image = picture.gameObject.AddComponent<RawImage>();
        share.image.raycastTarget = false;
        var shareButton = UiFactory.Button(dim.transform, "Share", "", Bottom, new Vector2(-190f, 60f), new Vector2(340f, 120f), Good);
        HudBuilder.Bilingual(shareButton.GetComponentInChildren<Text>(true)!, "分享", "SHARE");
        shareButton.onClick.AddListener(() =>
        {
            ui.DigitalButtonSound();
            jeko.SharePhoto();
        });
        var close = UiFactory.Button(dim.transform, "CloseShare", "", Bottom, new Vector2(190f, 60f), new Vector2(340f, 120f), Muted);
        HudBuilder.Bilingual(close.GetComponentInChildren<Text>(true)!, "关闭", "CLOSE");
        // Closes through IJeko, which holds this screen as viewPic, rather than switching dim off
        // here, since the game is paused behind it.
        close.onClick.AddListener(() =>
        {
            ui.DigitalButtonSound();
            jeko.ShowShareScreen(false);
        });
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>
    /// Leaves the alignment at UiFactory's default; labels that need another, like the hint rows,
    /// call UiFactory.Label directly.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Color colour) =>
        UiFactory.Label(parent, name, text, size, colour);
}
