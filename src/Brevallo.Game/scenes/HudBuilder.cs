/*
 * Builds the whole HUD in one pass over a single canvas. Build adds the UIManager, the HudClips
 * and an Animator to the canvas, then calls a method for each part; these create the widgets, bind
 * their clicks to UIManager operations and store the references it needs in its fields. The parts
 * are made in stacking order, later ones over earlier ones. Animations take two steps: a state in
 * the Animator raises a PlayUi event with a clip name, and the UiAnimation registered in
 * HudClips.players under that name moves the widgets. TouchOnly finds widgets by object name, so
 * it runs last and the names matter.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Player;
using Brevallo.Game.UI;
using static Brevallo.Game.Scenes.UiPalette;

namespace Brevallo.Game.Scenes;

/// <summary>
/// Lays out the head-up display in reference pixels (1920 × 1080): status at the top, the stick on the left, fire,
/// aim, jump and the weapon switch on the right, context buttons in the middle right, the car controls, and the
/// pause, game-over, tutorial, map, phone, short-of-money and selfie screens, each button bound to its operation.
/// </summary>
public static class HudBuilder
{


    /// <summary>Kill messages; a random one shows after each kill.</summary>
    static readonly string[] ActionMsgs = ["Nice one!", "Street justice!", "Boom!", "Unstoppable!", "Get wrecked!", "Total chaos!"];
    /// <summary>
    /// The Chinese lists match the English ones entry by entry, six kill messages and four
    /// game-over messages; add or remove lines in both languages together.
    /// </summary>
    static readonly string[] ActionChMsgs = ["干得漂亮！", "街头正义！", "轰！", "势不可挡！", "一击必杀！", "天下大乱！"];
    static readonly string[] GameOverMsgs = ["The city wins this round.", "Try walking next time.", "That looked painful.", "Back in a moment…"];
    static readonly string[] GameOverChMsgs = ["这一局城市赢了。", "下次走路小心点。", "看着就疼。", "马上回来……"];

    /// <summary>
    /// What the scene has to connect after the build: the fire control goes to the shooter, the two
    /// ride buttons go to the ferris wheel's station, and the manager gives access to the map pin.
    /// </summary>
    public sealed record Hud(UIManager Manager, Canvas Canvas, TouchControls Fire, Button Ride, Button LeaveRide);

    /// <summary>
    /// The picture size is the side of the square map picture in the full map's units; the full map
    /// uses it as it is and the minimap multiplies it by MiniMapZoom.
    /// </summary>
    public static Hud Build(Texture2D mapTexture, float mapPictureSize)
    {
        var canvas = UiFactory.Canvas("HUD", 10);
        var root = (RectTransform)canvas.transform;
        var ui = canvas.gameObject.AddComponent<UIManager>();
        var clips = canvas.gameObject.AddComponent<HudClips>();
        var anim = canvas.gameObject.AddComponent<Animator>();
        // The animator runs on real time, so the pause states still advance while game time is
        // slowed or stopped.
        anim.unscaledTime = true;
        anim.runtimeAnimatorController = Controller();

        ui.actionMsgs = ActionMsgs;
        ui.actionChMsgs = ActionChMsgs;
        ui.gameOverMsgs = GameOverMsgs;
        ui.gameOverChMsgs = GameOverChMsgs;

        // The status line, minimap, context buttons, ride button and crosshair share this group,
        // so switching ui.Hud off hides them together, while the controls and the full screens on
        // the root stay independent of it.
        var hud = Group(root, "Hud");
        ui.Hud = hud.gameObject;
        Status(hud, ui);
        MiniMap(hud, ui, mapTexture, mapPictureSize);

        var onFootParent = Group(root, "Controls");
        var fpsControls = Group(onFootParent, "FPSControls");
        ui.FPSControls = fpsControls.gameObject;
        var fire = OnFoot(fpsControls, ui);
        ContextButtons(hud, ui);
        CarControls(root, ui);

        var mapParent = Group(root, "MapGroup");
        MapScreen(mapParent, ui, mapTexture, mapPictureSize);
        PhoneBuilder.Build(root, ui);
        Tutorial(root, ui);
        ShortOfMoney(root, ui);
        // Pause comes before the settings screen and the quit dialog because it opens both of them
        // and they must lie over it.
        Pause(root, ui, clips);
        GameOver(root, ui, clips);
        PauseSettings(root, ui);
        QuitDialog(root, ui);
        // Over the pause screen and its dialogs, so the saved message reads bright on them.
        Messages(root, ui, clips);
        Effects(root, clips);
        // The board button goes into the Hud group and the leave button onto the root, so getting
        // off stays possible when the Hud group is hidden.
        var (ride, leave) = RideButtons(hud, root);
        ui.rideButton = ride;
        ui.leaveRideButton = leave;
        Crosshair(hud);
        // Looks its buttons up by name under the two control groups, so it must run after OnFoot
        // and CarControls have made them; ui.CarControls is set by the latter.
        TouchOnly(canvas.gameObject, fpsControls, ui.CarControls!);
        return new Hud(ui, canvas, fire, ride, leave);
    }

    // ---- the status line ----

    static void Status(RectTransform hud, UIManager ui)
    {
        var bar = UiFactory.Panel(hud, "HealthBar", TopLeft, new Vector2(40f, -40f), new Vector2(460f, 44f), Glass);
        // Inset by 6 all round: 6 + 448 + 6 fills the bar's width of 460, and a height of 32 in 44
        // leaves 6 above and below.
        var fill = UiFactory.Panel(bar.transform, "Fill", Left, new Vector2(6f, 0f), new Vector2(448f, 32f), Good);
        // A filled image is shortened by its fill amount, so health can be shown without changing
        // the rectangle. The rounded sprite is taken off, leaving a plain bar that is cut
        // straight.
        fill.type = Image.Type.Filled;
        fill.sprite = null;
        fill.fillMethod = Image.FillMethod.Horizontal;
        ui.healthBarImg = fill;
        // Added after the fill, so the heart is drawn on top of it at any level of health.
        Label(bar.transform, "Heart", "♥", 34, Ink, TextAnchor.MiddleLeft).rectTransform.anchoredPosition = new Vector2(14f, 0f);

        var money = UiFactory.Panel(hud, "Money", TopLeft, new Vector2(40f, -100f), new Vector2(300f, 64f), Glass);
        var coin = UiFactory.Panel(money.transform, "Coin", Left, new Vector2(10f, 0f), new Vector2(48f, 48f), Gold);
        coin.sprite = UiShapes.Circle(64);
        Label(coin.transform, "Sign", "$", 34, Ink).bold = true;
        ui.moneyText = Label(money.transform, "Amount", "100", 44, Gold, TextAnchor.MiddleLeft);
        // Starts the amount clear of the coin, which covers 10 to 58 from the panel's left edge; a
        // shift of 72 leaves a gap of 14.
        ui.moneyText.rectTransform.offset(new Vector2(72f, 0f));
        ui.moneyText.bold = true;
        // Stands 20 to the right of the money panel, which ends at 40 + 300 = 340. It starts
        // empty.
        ui.moneyAddedText = Label(UiFactory.Rect(hud, "Reward", TopLeft, new Vector2(360f, -100f), new Vector2(260f, 64f)), "Text", "", 44, Good, TextAnchor.MiddleLeft);
        ui.moneyAddedText.bold = true;

        var wanted = UiFactory.Panel(hud, "Wanted", Top, new Vector2(0f, -40f), new Vector2(240f, 70f), Glass);
        Label(wanted.transform, "Star", "★", 52, Gold, TextAnchor.MiddleLeft).rectTransform.anchoredPosition = new Vector2(20f, 0f);
        ui.wantedText = Label(wanted.transform, "Level", "0/5", 46, Color.white, TextAnchor.MiddleRight);
        ui.wantedText.rectTransform.anchoredPosition = new Vector2(-24f, 0f);
        ui.wantedText.bold = true;

        // Sits beside the wanted panel: that panel is centred and reaches 120 to the right, and
        // this button, 84 wide round 200, begins at 158.
        var pause = UiFactory.Button(hud, "PauseButton", "II", Top, new Vector2(200f, -40f), new Vector2(84f, 70f), Glass);
        pause.onClick.AddListener(ui.PauseGame);

        var ammo = UiFactory.Panel(hud, "Ammo", TopRight, new Vector2(-380f, -40f), new Vector2(300f, 70f), Glass);
        var icon = UiFactory.Rect(ammo.transform, "WeaponIcon", Left, new Vector2(12f, 0f), new Vector2(112f, 56f));
        icon.gameObject.AddComponent<RawImage>().raycastTarget = false;
        icon.gameObject.AddComponent<WeaponIcon>();
        // Right of the icon, shrinking to fit: the bare hand's counter is a phrase, not a number.
        ui.bulletCountText = Label(ammo.transform, "Count", "∞", 42, Color.white, TextAnchor.MiddleRight);
        // The anchors span the panel, so the size is given as a difference from it. In the 300
        // wide panel the width is 300 - 130 - 20 = 150, and the centre moves from 150 to 205, so
        // the text runs from 130, where the icon's space ends, to 280, which is 20 short of the
        // right edge. Both terms must change together with CounterLeft.
        ui.bulletCountText.rectTransform.Set(Vector2.Zero, Vector2.One, Centre, new Vector2(CounterLeft / 2f - 10f, 0f), new Vector2(-CounterLeft - 20f, 0f));
        ui.bulletCountText.resizeTextForBestFit = true;
        ui.bulletCountText.resizeTextMinSize = 20;
        ui.bulletCountText.resizeTextMaxSize = 42;
        ui.bulletCountText.bold = true;

        // On a panel of its own beside the health bar, so it reads over the sky and the walls alike.
        var counter = UiFactory.Panel(hud, "FPS", TopLeft, new Vector2(520f, -40f), new Vector2(150f, 44f), Glass);
        // The counter's panel starts switched off; the label inside it is what UIManager holds, so
        // showing the counter means switching the parent on.
        ui.fps = Label(counter.transform, "Text", "", 30, Gold);
        ui.fps.bold = true;
        counter.gameObject.SetActive(false);

        var news = UiFactory.Panel(hud, "News", Bottom, new Vector2(0f, NewsBottom), new Vector2(900f, NewsHeight), Glass);
        ui.newsText = Label(news.transform, "Text", "", 26, Paper);
        ui.newsText.resizeTextForBestFit = true;
        var strip = news.gameObject.AddComponent<NewsStrip>();
        // One canvas group over the panel and its text lets NewsStrip fade them together.
        strip.group = news.gameObject.AddComponent<CanvasGroup>();
        ui.newsStrip = strip;
    }

    /// <summary>The news line's band along the bottom edge; what stands at the bottom centre stands above it.</summary>
    const float NewsBottom = 10f, NewsHeight = 56f, AboveNews = NewsBottom + NewsHeight + 24f;

    /// <summary>Where the ammunition counter starts in its panel: right of the weapon's icon.</summary>
    const float CounterLeft = 130f;

    /// <summary>
    /// Nested from the outside in: a round frame, a circular mask, an anchor that turns, and the
    /// map picture that slides beneath it. Keeping the turn and the slide on separate objects makes
    /// the map rotate about the player in the centre and not about the picture's own middle.
    /// </summary>
    static void MiniMap(RectTransform hud, UIManager ui, Texture2D mapTexture, float mapPictureSize)
    {
        var frame = UiFactory.Panel(hud, "MiniMapFrame", TopRight, new Vector2(-40f, -40f), new Vector2(310f, 310f), Paper);
        frame.sprite = UiShapes.Circle(256);
        // The mask is 290 across in a frame of 310, which leaves a ring 10 wide in the frame's
        // colour.
        var mask = UiFactory.Rect(frame.transform, "Mask", Centre, Vector2.Zero, new Vector2(290f, 290f));
        var maskImage = mask.gameObject.AddComponent<Image>();
        maskImage.sprite = UiShapes.Circle(256);
        // Shows through where the picture does not reach, when the player is near the edge of the
        // map.
        maskImage.color = Color.FromHex("#BFD9A8");
        var m = mask.gameObject.AddComponent<Mask>();
        m.shape = Mask.Shape.Circle;
        // Has no size because it only gives the point the map turns about.
        var rot = UiFactory.Rect(mask, "RotAnchor", Centre, Vector2.Zero, Vector2.Zero);
        // A picture of 400 units, for instance, becomes 1200 pixels wide here, of which the mask
        // shows 290.
        var mini = UiFactory.Rect(rot, "MiniMap", Centre, Vector2.Zero, Vector2.One * MiniMapZoom * mapPictureSize);
        mini.gameObject.AddComponent<RawImage>().texture = mapTexture;
        ui.miniMap = mini;
        ui.miniMapRotAnchor = rot;
        // The blips are children of the picture, so they slide and turn with it; they need the map
        // scale times the same zoom to land on the right streets.
        PoliceBlipsBuilder.Build(mini, UIManager.MapScale * MiniMapZoom);
        // Placed on the mask and not on the picture, so the player's dot stays in the centre while
        // the map moves under it.
        var me = UiFactory.Panel(mask, "Player", Centre, Vector2.Zero, new Vector2(30f, 30f), Danger);
        me.sprite = UiShapes.Circle(64);
        // The whole frame acts as the button, so a tap anywhere on the minimap opens the full map.
        var mapButton = frame.gameObject.AddComponent<Button>();
        mapButton.onClick.AddListener(() => ui.OpenMap(true));
        // Under the ring, clear of it, on a pill of the ring's colour.
        var pill = UiFactory.Panel(frame.transform, "Caption", Bottom, new Vector2(0f, -10f), new Vector2(220f, 48f), Paper);
        pill.rectTransform.pivot = new Vector2(0.5f, 1f);
        var caption = Label(pill.transform, "Text", "MAP", 28, Ink);
        caption.bold = true;
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 18;
        caption.resizeTextMaxSize = 28;
        // No key or gamepad texts are given here, so those fields are left empty and only the
        // bound action is passed for these devices.
        Prompt(caption, "地图", "MAP", Controls.Map);
    }

    /// <summary>The minimap shows the map picture at three times the map's scale (1.285 = 3 × 0.428 per metre).</summary>
    const float MiniMapZoom = 3f;

    // ---- on-foot controls ----

    static TouchControls OnFoot(RectTransform controls, UIManager ui)
    {
        UiFactory.Joystick(controls);

        // The pivot is set to the centre further down, so the position names the middle of the
        // circle: with a radius of 125 it covers 115 to 365 in from the right edge. The aim
        // button, centred at 520 with a radius of 65, begins at 455.
        var fireImage = UiFactory.Panel(controls, "Fire", BottomRight, new Vector2(-240f, 270f), new Vector2(250f, 250f), Danger.WithAlpha(0.85f));
        fireImage.sprite = UiShapes.Circle(256);
        fireImage.rectTransform.pivot = Centre;
        var fireText = Label(fireImage.transform, "Text", "FIRE", 46, Color.white);
        fireText.bold = true;
        Bilingual(fireText, "开火", "FIRE");
        // Returned through Build so that the scene can give it to the shooter; the fire button has
        // no click listener because this component reads the touch itself.
        var fire = fireImage.gameObject.AddComponent<TouchControls>();

        var aim = RoundButton(controls, "Aim", "瞄准", "AIM", BottomRight, new Vector2(-520f, 340f), 130f, Glass);
        aim.onClick.AddListener(ui.Aim);
        // In the corner beside FIRE, clear of the weapon held at the bottom of the view.
        var jump = UiFactory.HoldButton(controls, "Jump", "JUMP", BottomRight, new Vector2(-90f, 90f), 150f);
        // With the pivot in the middle, the circle of 150 round (90, 90) keeps 15 clear of both
        // screen edges.
        jump.GetComponent<RectTransform>()!.pivot = Centre;
        Bilingual(jump.GetComponentInChildren<Text>()!, "跳跃", "JUMP");

        // The two arrows hang 20 below the ammunition panel, which ends at 40 + 70 = 110 from the
        // top, and the right-hand arrow lines up with the panel's right edge at 380.
        var prev = UiFactory.Button(controls, "PrevWeapon", "‹", TopRight, new Vector2(-520f, -130f), new Vector2(80f, 80f), Glass);
        prev.onClick.AddListener(() => ui.ChangeWeapon(false));
        var next = UiFactory.Button(controls, "NextWeapon", "›", TopRight, new Vector2(-380f, -130f), new Vector2(80f, 80f), Glass);
        next.onClick.AddListener(() => ui.ChangeWeapon(true));

        var slowMo = RoundButton(controls, "SlowMo", "慢动作", "SLOW", BottomRight, new Vector2(-330f, 540f), 120f, Sky);
        // RoundButton has already put a plain two-language caption on the text; Prompt removes it
        // and adds one that can name the bound key. The gamepad text is omitted and so repeats the
        // keyboard one.
        Prompt(slowMo.GetComponentInChildren<Text>()!, "慢动作", "SLOW", Controls.SlowMotion, keys: ("慢动作*{SlowMotion}", "SLOW*{SlowMotion}"));
        ui.SlowMoBTN = slowMo.GetComponent<Image>();
        // The manager is looked up at each press; if there is none, the press does nothing.
        slowMo.onClick.AddListener(() => Fx.FxManager.Instance?.SloMoButton());
        // At 150 across, the ring stands 15 outside the button of 120 all round. It ignores the
        // pointer, so it does not enlarge the area that answers a press.
        var gauge = UiFactory.Rect(slowMo.transform, "Gauge", Centre, Vector2.Zero, new Vector2(150f, 150f)).gameObject.AddComponent<Image>();
        gauge.sprite = UiShapes.Ring(256, 18);
        gauge.type = Image.Type.Filled;
        gauge.fillMethod = Image.FillMethod.Radial360;
        gauge.color = Gold;
        gauge.raycastTarget = false;
        ui.slowMoSlider = gauge;
        var slowCaption = Label(UiFactory.Rect(controls, "SlowMoCaption", Top, new Vector2(0f, -130f), new Vector2(600f, 70f)), "Text", "", 48, Sky);
        slowCaption.bold = true;
        Bilingual(slowCaption, "慢动作", "SLOW MOTION");
        // UIManager gets the caption's parent rectangle, so the object it switches on and off
        // carries the text along.
        ui.slowMoTxt = slowCaption.transform.parent!.gameObject;
        ui.slowMoTxt.SetActive(false);

        var phone = RoundButton(controls, "PhoneButton", "手机", "PHONE", Left, new Vector2(110f, 170f), 120f, Glass);
        phone.onClick.AddListener(() => ui.ShowMobile(true));
        Prompt(phone.GetComponentInChildren<Text>()!, "手机", "PHONE", Controls.Phone, keys: ("手机*{Phone}", "PHONE*{Phone}"));
        ui.MobileBtn = phone.gameObject;
        // Its circle covers 15 below the middle line to 75 above it, and the phone button's begins
        // at 110, so the two stay 35 apart.
        var tutorial = RoundButton(controls, "HelpButton", "?", "?", Left, new Vector2(100f, 30f), 90f, Glass);
        tutorial.GetComponentInChildren<Text>()!.fontSize = 40;   // one mark: large enough to read in the smallest window
        tutorial.onClick.AddListener(() => ui.ShowTutorial(true));
        return fire;
    }

    /// <summary>
    /// Makes the buttons that appear when the player is near something to use. They share the Use
    /// control, so the key or gamepad button does whatever is being offered, and each starts hidden
    /// until UIManager switches it on.
    /// </summary>
    static void ContextButtons(RectTransform hud, UIManager ui)
    {
        // Only a frame to place the buttons in: their positions are measured from its centre.
        var column = UiFactory.Rect(hud, "Context", Right, new Vector2(-620f, 60f), new Vector2(300f, 600f));
        (string name, string zh, string en, Action click, Action<GameObject> set)[] buttons =
        [
            ("Drive", "上车", "DRIVE", ui.EnterExitCar, g => ui.driveButton = g),
            ("CollectMoney", "捡钱", "TAKE CASH", ui.CollectMoney, g => ui.moneyButton = g),
            ("BuyWeapon", "买枪", "BUY GUN", ui.BuyWeapon, g => ui.weaponBuyButton = g),
            ("BuyAmmo", "买子弹", "BUY AMMO", ui.BuyAmmo, g => ui.ammoButton = g),
            ("Grab", "抓取", "GRAB", ui.GrabStuff, g => ui.grabBtn = g),
            ("Door", "开门", "DOOR", ui.OpenDoor, g => ui.doorBtn = g),
            ("BuyProperty", "买房", "BUY PLACE", ui.BuyProperty, g => ui.garageBtn = g),
        ];
        // The buttons share one spot: only one is offered at a time (the drive button may join one).
        for (int i = 0; i < buttons.Length; i++)
        {
            // The last item of each entry is a setter that stores the finished button in its
            // UIManager field, which lets one loop serve fields with different names.
            var (name, zh, en, click, set) = buttons[i];
            // Only the drive button, the first entry, has a place of its own. With a height of 110
            // it covers 65 to 175 and the shared spot covers -95 to 15, so the two can be seen
            // together. Moving another entry to the front would give that one the upper spot.
            float y = i == 0 ? 120f : -40f;
            var b = UiFactory.Button(column, name, en, Centre, new Vector2(0f, y), new Vector2(280f, 110f), i == 0 ? Accent : Good);
            Prompt(b.GetComponentInChildren<Text>()!, zh, en, Controls.Use);
            b.onClick.AddListener(click);
            b.gameObject.SetActive(false);
            set(b.gameObject);
        }
    }

    /// <summary>
    /// Makes the driving controls, which stay hidden until UIManager shows the group. Buttons that
    /// must be held are hold buttons that feed an input name, while jump, camera and stunt act once
    /// on a click.
    /// </summary>
    static void CarControls(RectTransform root, UIManager ui)
    {
        var car = Group(root, "CarControls");
        ui.CarControls = car.gameObject;
        // The input holder goes on the root, which stays on, while the component that feeds it
        // sits on the car group and stops with it when the group is hidden.
        car.gameObject.AddComponent<Vehicles.CarControlsInput>().holder = root.gameObject.AddComponent<Brevallo.Vehicles.TouchInputHolder>();
        Glyph(UiFactory.HoldButton(car, "SteerLeft", "◀", BottomLeft, new Vector2(130f, 140f), 170f, "SteerLeft"));
        Glyph(UiFactory.HoldButton(car, "SteerRight", "▶", BottomLeft, new Vector2(340f, 140f), 170f, "SteerRight"));
        Glyph(UiFactory.HoldButton(car, "Gas", "▲", BottomRight, new Vector2(-130f, 160f), 190f, "Gas"));
        Glyph(UiFactory.HoldButton(car, "Brake", "▼", BottomRight, new Vector2(-350f, 120f), 160f, "Brake"));
        // The first name is the object's, which TouchOnly searches for; the last is the input it
        // feeds, and here they differ: the Drift object drives "Handbrake". Change one without
        // mistaking it for the other.
        var drift = UiFactory.HoldButton(car, "Drift", "DRIFT", BottomRight, new Vector2(-350f, 320f), 130f, "Handbrake");
        Bilingual(drift.GetComponentInChildren<Text>()!, "漂移", "DRIFT");
        ui.driftBtn = drift.gameObject;
        // Has no translated caption: NOS reads the same in both languages.
        var nos = UiFactory.HoldButton(car, "Boost", "NOS", BottomRight, new Vector2(-130f, 380f), 130f, "Boost");
        ui.nosButton = nos.gameObject;
        var jump = RoundButton(car, "CarJump", "跳", "JUMP", BottomRight, new Vector2(-560f, 130f), 120f, Glass);
        jump.onClick.AddListener(ui.MakeCarJump);
        ui.carJumpBtn = jump.gameObject;
        // Left of the minimap and under the ammunition panel.
        var cam = RoundButton(car, "Camera", "视角", "VIEW", TopRight, new Vector2(-440f, -200f), 110f, Glass);
        Prompt(cam.GetComponentInChildren<Text>()!, "视角", "VIEW", Controls.Camera, keys: ("视角*{Camera}", "VIEW*{Camera}"));
        cam.onClick.AddListener(ui.ChangeCamAngle);
        var back = UiFactory.HoldButton(car, "LookBack", "↺", TopRight, new Vector2(-640f, -145f), 110f, "LookBack");
        Glyph(back);
        // Looking back lasts as long as the button is held, so a component watches the button
        // instead of a click listener.
        back.gameObject.AddComponent<LookBackButton>().ui = ui;
        ui.backViewCamBtn = back.gameObject;
        // Centred a radius in from the edge, below the money.
        var stunt = RoundButton(car, "Stunt", "特技", "STUNT", TopLeft, new Vector2(100f, -240f), 120f, Glass);
        stunt.onClick.AddListener(ui.ActivateStuntMode);
        Prompt(stunt.GetComponentInChildren<Text>()!, "特技", "STUNT", Controls.Stunt, keys: ("特技*{Stunt}", "STUNT*{Stunt}"));
        ui.stuntImg = stunt.GetComponent<Image>();
        ui.stuntOn = Content.StuntBadges.On;
        ui.stuntOff = Content.StuntBadges.Off;
        // Starts with the off badge. The white tint leaves the badge's own colours unchanged,
        // where the button's glass colour would darken them.
        ui.stuntImg!.sprite = ui.stuntOff;
        ui.stuntImg.color = Color.white;
        ui.stuntTxt = Label(UiFactory.Rect(car, "StuntText", Top, new Vector2(0f, -220f), new Vector2(1000f, 80f)), "Text", "", 56, Gold);
        ui.stuntTxt.bold = true;
        // Lies beside the stunt button: that circle ends at 100 + 60 = 160, this begins at 180,
        // and both are centred 240 below the top.
        ui.stuntScoreText = Label(UiFactory.Rect(car, "StuntScore", TopLeft, new Vector2(180f, -205f), new Vector2(360f, 70f)), "Text", "", 40, Color.white, TextAnchor.MiddleLeft);
        Speedometer(car);
        // Placed on the root and not in the car group, so it lies over the driving controls and is
        // not hidden along with them.
        var help = UiFactory.Panel(root, "StuntHelp", Centre, Vector2.Zero, new Vector2(1000f, 520f), Ink.WithAlpha(0.92f));
        var helpText = Label(help.transform, "Text", "", 40, Paper);
        // On a stretched rectangle a negative size is a margin: the panel of 1000 by 520 leaves
        // 920 by 340 for the text.
        helpText.rectTransform.sizeDelta = new Vector2(-80f, -180f);
        // Touch tilts the device; the keyboard and the gamepad name their own tilt controls and the stunt toggle.
        Prompt(helpText, "特技模式：在空中倾斜设备翻转车辆，漂移、跳跃和翻滚都能赚金币！", "Stunt mode: tilt in the air to flip your ride.*Drifts, jumps and flips earn coins!", Controls.Stunt,
            keys: ("特技模式（按 {Stunt} 开关）：在空中用方向键倾斜车辆来翻转。*漂移、跳跃和翻滚都能赚金币！",
                "Stunt mode ({Stunt} turns it on and off): in the air,*the arrow keys tilt your ride to flip it.*Drifts, jumps and flips earn coins!"),
            pad: ("特技模式（按 {Stunt} 开关）：在空中用右摇杆倾斜车辆来翻转。*漂移、跳跃和翻滚都能赚金币！",
                "Stunt mode ({Stunt} turns it on and off): in the air,*the right stick tilts your ride to flip it.*Drifts, jumps and flips earn coins!"));
        var ok = UiFactory.Button(help.transform, "OK", "OK", Bottom, new Vector2(0f, 50f), new Vector2(260f, 100f), Accent);
        Bilingual(ok.GetComponentInChildren<Text>()!, "对", "OK");
        ok.onClick.AddListener(ui.HideStuntHelp);
        help.gameObject.SetActive(false);
        ui.stuntHelp = help.gameObject;
        car.gameObject.SetActive(false);
    }

    /// <summary>The ferris wheel's buttons: board it (offered at the wheel's foot) and get off (shown while riding).</summary>
    static (Button ride, Button leave) RideButtons(RectTransform hud, RectTransform root)
    {
        // Created with an empty caption because Prompt writes the text for the device in use.
        var ride = UiFactory.Button(hud, "RideWheel", "", Centre, new Vector2(0f, -200f), new Vector2(420f, 110f), Sky);
        Prompt(ride.GetComponentInChildren<Text>()!, "乘坐摩天轮", "RIDE THE WHEEL", Controls.Use);
        ride.gameObject.SetActive(false);
        // AboveNews comes to 10 + 56 + 24 = 90, which keeps the button 24 clear of the news line.
        var leave = UiFactory.Button(root, "LeaveWheel", "", Bottom, new Vector2(0f, AboveNews), new Vector2(420f, 110f), Accent);
        Prompt(leave.GetComponentInChildren<Text>()!, "下来", "GET OFF", Controls.Use);
        leave.gameObject.SetActive(false);
        // Both are returned because the scene binds their clicks to the station, which does not
        // exist yet.
        return (ride, leave);
    }

    // ---- screens ----

    static void MapScreen(RectTransform parent, UIManager ui, Texture2D mapTexture, float pictureSize)
    {
        var map = UiFactory.Panel(parent, "Map", Centre, Vector2.Zero, new Vector2(1920f, 1080f), Ink, rounded: false);
        // Stretching overrides the size given at creation, so the map covers the screen at other
        // shapes than 16:9 too.
        map.rectTransform.Stretch();
        ui.Map = map.gameObject;
        var view = UiFactory.Fill(map.transform, "View", 30f);
        view.gameObject.AddComponent<Image>().color = Color.FromHex("#BFD9A8");
        // Clips the picture to the view, which leaves the dark border of 30 round it uncovered
        // however far the map is zoomed or dragged.
        view.gameObject.AddComponent<Mask>();
        var picture = UiFactory.Rect(view, "MapImage", Centre, Vector2.Zero, new Vector2(pictureSize, pictureSize));
        picture.gameObject.AddComponent<RawImage>().texture = mapTexture;
        picture.gameObject.AddComponent<PlaceMarker>();
        ui.mapImage = picture;
        // Dragging pans the picture; the locate button brings the player back to the middle.
        var pan = view.gameObject.AddComponent<ScrollRect>();
        pan.content = picture;
        // Without limits the picture is not pulled back at its edges, so a player at the very
        // border of the city can still be shown in the middle.
        pan.movementType = ScrollRect.MovementType.Unrestricted;
        // The player's mark and the pin are children of the picture, so they move and grow with
        // it; that is why they are only 6 and 5 units wide.
        var me = UiFactory.Rect(picture, "PlayerArrow", Centre, Vector2.Zero, new Vector2(6f, 6f));
        var meImage = me.gameObject.AddComponent<Image>();
        meImage.sprite = UiShapes.Circle(64);
        meImage.color = Danger;
        // Lets a tap on the mark pass to the picture beneath, which carries the component that
        // places the destination; the pin does the same.
        meImage.raycastTarget = false;
        ui.mapPlayerPos = me;
        var pin = UiFactory.Rect(picture, "Marker", Centre, Vector2.Zero, new Vector2(5f, 5f));
        var pinImage = pin.gameObject.AddComponent<Image>();
        pinImage.sprite = UiShapes.Circle(64);
        pinImage.color = Gold;
        pinImage.raycastTarget = false;
        pin.gameObject.SetActive(false);
        // The scene also hands this pin to the GameManager, so both refer to the same object.
        ui.marker = pin;

        var zoom = UiFactory.Slider(map.transform, "Zoom", BottomRight, new Vector2(-60f, 60f), new Vector2(520f, 60f), 2f, 16f, 8f);
        ui.mapZSlider = zoom;
        // The slider's new value is not passed on, so OnMapZoomed depends on ui.mapZSlider, which
        // is set just before.
        zoom.onValueChanged.AddListener(_ => ui.OnMapZoomed());
        var close = UiFactory.Button(map.transform, "Close", "×", TopRight, new Vector2(-50f, -50f), new Vector2(110f, 110f), Danger);
        close.onClick.AddListener(() => ui.OpenMap(false));
        var locate = UiFactory.Button(map.transform, "Locate", "◎", TopRight, new Vector2(-190f, -50f), new Vector2(110f, 110f), Glass);
        locate.onClick.AddListener(ui.LocatePlayerOnMap);
        // At the top on a dark panel: the map's picture is light, and the zoom slider holds the bottom right.
        var hintPanel = UiFactory.Panel(map.transform, "Hint", Top, new Vector2(0f, -50f), new Vector2(1000f, 70f), Ink.WithAlpha(0.88f));
        hintPanel.raycastTarget = false;
        var hint = Label(hintPanel.transform, "Text", "", 34, Paper);
        hint.resizeTextForBestFit = true;
        hint.resizeTextMinSize = 20;
        hint.resizeTextMaxSize = 34;
        // No single action belongs to the hint, hence the empty one; the control is named inside
        // the texts. The gamepad gets a text of its own because it has no pointer to tap the map
        // with.
        Prompt(hint, "点击地图设置目的地", "Tap the map to set a destination", "",
            keys: ("点击地图设置目的地 · {Map} 关闭", "Click the map to set a destination · {Map} closes it"),
            pad: ("{Map} 关闭地图", "{Map} closes the map"));
        map.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the two short notices. Both stay switched on and are hidden by scale or alpha alone,
    /// because their players sit on the very objects they animate.
    /// </summary>
    static void Messages(RectTransform root, UIManager ui, HudClips clips)
    {
        var action = UiFactory.Rect(root, "ActionText", Top, new Vector2(0f, -260f), new Vector2(1400f, 120f));
        ui.actionText = Label(action, "Text", "", 80, Gold);
        ui.actionText.bold = true;
        var at = action.gameObject.AddComponent<UiAnimation>();
        // Follows game time, so a kill message slows down with slow motion and stands still in a
        // pause.
        at.unscaledTime = false;
        // An empty path means the object itself and "Text" its child. The message grows from 0.4
        // to 1.25 in 0.15 seconds and settles at 1 by 0.3, then stays solid until 1.6 and is gone
        // at 2.2.
        at.Add(new UiClip(HudAnimations.ActionText).Scale("", (0f, 0.4f), (0.15f, 1.25f), (0.3f, 1f)).Alpha("Text", (0f, 1f), (1.6f, 1f), (2.2f, 0f)));
        clips.players[HudAnimations.ActionText] = at;

        // Along the top edge, over the status line the pause screen dims: clear of the pause title at every shape.
        var saved = UiFactory.Panel(root, "SavedMessage", Top, new Vector2(0f, -30f), new Vector2(560f, 90f), Good);
        var savedText = Label(saved.transform, "Text", "", 44, UiFactory.TextOn(Good));
        savedText.bold = true;
        Bilingual(savedText, "游戏已保存", "GAME SAVED");
        ui.savedText = savedText;
        // A notice, not a control: the pointer goes through it to the buttons under it.
        saved.raycastTarget = false;
        var savedGroup = saved.gameObject.AddComponent<CanvasGroup>();
        // Invisible at the start, since the object is active from the beginning and its clip has
        // not yet run.
        savedGroup.alpha = 0f;
        savedGroup.blocksRaycasts = false;
        var msg = saved.gameObject.AddComponent<UiAnimation>();
        // Fades in over 0.2 seconds, holds until 1.8 and is gone at 2.3. The game-time setting is
        // not chosen here, unlike for the kill message, because a save is made from the pause
        // screen.
        msg.Add(new UiClip(HudAnimations.ShowMsg).Alpha("", (0f, 0f), (0.2f, 1f), (1.8f, 1f), (2.3f, 0f)));
        clips.players[HudAnimations.ShowMsg] = msg;
    }

    /// <summary>
    /// Builds a page for each entry of TutorialPages and shows the first; adding an entry there is
    /// enough to add a page, as the loop and the array follow its length.
    /// </summary>
    static void Tutorial(RectTransform root, UIManager ui)
    {
        // Between the phone button on the left and the slow-motion button on the right (330 in from the edge).
        var tut = UiFactory.Panel(root, "Tutorial", Centre, Vector2.Zero, new Vector2(1100f, 700f), Ink.WithAlpha(0.94f));
        var pages = TutorialPages;
        var pageObjects = new GameObject[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = UiFactory.Fill(tut.transform, "Page" + i, 60f);
            // Moves the page up by 50, away from the row of buttons along the panel's bottom.
            page.offset(new Vector2(0f, 50f));
            var t = Label(page, "Text", "", 48, Paper);
            var (touch, keys, pad) = pages[i];
            // Each page carries its touch, keyboard and gamepad texts at once, so the wording can
            // follow a change of device while the tutorial is open.
            Prompt(t, touch.zh, touch.en, "", keys, pad);
            page.gameObject.SetActive(i == 0);
            pageObjects[i] = page.gameObject;
        }
        ui.tutPages = pageObjects;
        var prev = UiFactory.Button(tut.transform, "Prev", "‹", BottomLeft, new Vector2(40f, 40f), new Vector2(120f, 100f), Glass);
        // The step is relative: -1 goes back and 1 goes on.
        prev.onClick.AddListener(() => ui.NavTutorial(-1));
        var next = UiFactory.Button(tut.transform, "Next", "›", BottomRight, new Vector2(-40f, 40f), new Vector2(120f, 100f), Glass);
        next.onClick.AddListener(() => ui.NavTutorial(1));
        var close = UiFactory.Button(tut.transform, "Close", "", Bottom, new Vector2(0f, 40f), new Vector2(300f, 100f), Accent);
        Bilingual(close.GetComponentInChildren<Text>()!, "开始", "GOT IT");
        close.onClick.AddListener(() => ui.ShowTutorial(false));
        var counter = Label(UiFactory.Rect(tut.transform, "Counter", TopRight, new Vector2(-40f, -30f), new Vector2(200f, 60f)), "Text", "", 34, Paper, TextAnchor.MiddleRight);
        counter.gameObject.AddComponent<PageCounter>().ui = ui;
        tut.gameObject.SetActive(false);
        ui.Tutorial = tut.gameObject;
    }

    static readonly Vector2 AnswerButton = new(300f, 110f);

    /// <summary>
    /// Offers a video for coins when a purchase fails for lack of money. It starts hidden, and
    /// UIManager keeps it as BuyViewTig.
    /// </summary>
    static void ShortOfMoney(RectTransform root, UIManager ui)
    {
        var panel = UiFactory.Panel(root, "BuyViewTig", Centre, Vector2.Zero, new Vector2(900f, 480f), Ink.WithAlpha(0.95f));
        var text = Label(UiFactory.Rect(panel.transform, "Text", Top, new Vector2(0f, -60f), new Vector2(820f, 200f)), "Text", "", 46, Paper);
        Bilingual(text, "金币不足！观看视频获得200金币？", "Not enough coins!*Watch a video for 200 coins?");
        var answers = UiFactory.Group(panel.transform, "Answers", LayoutGroup.Kind.Row, Bottom, new Vector2(0f, 50f), 40f);
        // The zero position does not matter, since the row places its children; Sized gives the
        // row the size to reckon with.
        var watch = UiFactory.Sized(UiFactory.Button(answers.transform, "Watch", "", Centre, Vector2.Zero, AnswerButton, Gold), AnswerButton);
        Bilingual(watch.GetComponentInChildren<Text>()!, "观看", "WATCH");
        watch.onClick.AddListener(ui.showVideAd);
        var close = UiFactory.Sized(UiFactory.Button(answers.transform, "Close", "", Centre, Vector2.Zero, AnswerButton, Glass), AnswerButton);
        Bilingual(close.GetComponentInChildren<Text>()!, "不", "NO THANKS");
        close.onClick.AddListener(ui.hideBuyViewTieg);
        // The row is laid out only after both captions are set, because their lengths can widen
        // the buttons.
        answers.Apply();
        panel.gameObject.SetActive(false);
        ui.BuyViewTig = panel.gameObject;
    }

    /// <summary>
    /// The two sizes also sort the buttons: in Pause an entry whose size equals PauseButton goes
    /// into the column and any other goes into the row beneath. Making the two equal would put them
    /// all in the column.
    /// </summary>
    static readonly Vector2 PauseButton = new(520f, 120f), PauseHalfButton = new(250f, 110f);

    /// <summary>
    /// Builds the pause screen switched off and transparent, with a Pause clip to bring it in and a
    /// Resume clip to take it away, then gives both clips to a holder that stays on.
    /// </summary>
    static void Pause(RectTransform root, UIManager ui, HudClips clips)
    {
        var screen = UiFactory.Panel(root, "PauseScreen", Centre, Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.82f), rounded: false);
        screen.rectTransform.Stretch();
        var group = screen.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // A column in the middle: the title, resume, save and menu, and a row of settings, help and quit under them,
        // each button as wide as its caption needs and no narrower than the design's.
        var column = UiFactory.Group(screen.transform, "Column", LayoutGroup.Kind.Column, Centre, Vector2.Zero, 30f);
        var title = Label(UiFactory.Sized(UiFactory.Rect(column.transform, "Title", Centre, Vector2.Zero, new Vector2(900f, 160f)), Vector2.Zero, new Vector2(900f, 160f)),
            "Text", "", 110, Color.white);
        title.bold = true;
        Bilingual(title, "暂停", "PAUSED");
        // Made when the first small button asks for it, so the row lands below the large buttons
        // in the column.
        LayoutGroup? row = null;
        (string name, string zh, string en, Color colour, Action click, Vector2 size)[] buttons =
        [
            ("Resume", "继续", "RESUME", Accent, ui.ResumeGame, PauseButton),
            ("Save", "保存", "SAVE", Good, () => ui.SaveGame(), PauseButton),
            ("Menu", "主菜单", "MENU", Glass, ui.GoToMenu, PauseButton),
            ("Settings", "设置", "SETTINGS", Glass, ui.OpenSettings, PauseHalfButton),
            ("Help", "玩法说明", "HOW TO PLAY", Glass, () => ui.ShowTutorial(true), PauseHalfButton),
            ("Quit", "退出游戏", "QUIT GAME", Glass, ui.AskQuit, PauseHalfButton),
        ];
        var scope = screen.gameObject.AddComponent<NavigationScope>();
        scope.cancelOnEscape = false;   // the HUD reads Escape itself
        // Cancelling on the pause screen means going back to the game, as the resume button does.
        scope.onCancel.AddListener(ui.ResumeGame);
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, zh, en, colour, click, size) = buttons[i];
            // Traced through the list: Resume, Save and Menu go straight into the column; Settings
            // finds no row and creates it; Help and Quit reuse that row.
            var parent = size == PauseButton ? column.transform
                : (row ??= UiFactory.Group(column.transform, "Row", LayoutGroup.Kind.Row, Centre, Vector2.Zero, 20f)).transform;
            var b = UiFactory.Sized(UiFactory.Button(parent, name, en, Centre, Vector2.Zero, size, colour), size);
            b.highlightScale = 1.06f;
            SettingsScreenBuilder.LightOnHover(b);
            Bilingual(b.GetComponentInChildren<Text>()!, zh, en);
            b.onClick.AddListener(click);
            // Resume, the first entry, has the focus when the screen opens, so confirming at once
            // simply continues the game.
            if (i == 0) scope.firstSelected = b;
        }
        // Laid out after the loop, when the captions that decide the widths are in place.
        column.Apply();
        // Out of the way of the others, at the top right: the play so far, written to a file that plays it back.
        var replay = UiFactory.Button(screen.transform, "SaveReplay", "SAVE REPLAY", TopRight, new Vector2(-190f, -80f), PauseHalfButton, Glass);
        SettingsScreenBuilder.LightOnHover(replay);
        Bilingual(replay.GetComponentInChildren<Text>()!, "保存回放", "SAVE REPLAY");
        replay.onClick.AddListener(ui.SaveReplay);
        screen.gameObject.SetActive(false);
        var anim = root.Find("PauseScreen")!.gameObject.AddComponent<UiAnimation>();
        // The screen is switched on at time 0 and fades in over 0.15 seconds. The empty paths
        // still mean the screen itself; MovePlayer rewrites them.
        anim.Add(new UiClip(HudAnimations.Pause).Active("", (0f, true)).Alpha("", (0f, 0f), (0.15f, 1f)));
        // The switch-off comes at 0.12, the moment the fade ends; any earlier and the screen would
        // vanish without fading.
        anim.Add(new UiClip(HudAnimations.Resume).Alpha("", (0f, 1f), (0.12f, 0f)).Active("", (0f, true), (0.12f, false)));
        // The player sits on the screen's parent so it can switch the screen on.
        MovePlayer(anim, root, "PauseScreen", clips, HudAnimations.Pause, HudAnimations.Resume);
    }

    static readonly Color GameOverShade = new(0.35f, 0.04f, 0.08f, 0.72f);

    /// <summary>
    /// Builds the game-over screen in the same way as the pause screen: off and transparent, with a
    /// clip that MovePlayer hands to a holder.
    /// </summary>
    static void GameOver(RectTransform root, UIManager ui, HudClips clips)
    {
        // A deep red shade: the white title reads over the brightest sky behind it.
        var screen = UiFactory.Panel(root, "GameOverScreen", Centre, Vector2.Zero, Vector2.Zero, GameOverShade, rounded: false);
        screen.rectTransform.Stretch();
        screen.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var title = Label(UiFactory.Rect(screen.transform, "Title", Centre, new Vector2(0f, 120f), new Vector2(1400f, 220f)), "Text", "", 150, Color.white);
        title.bold = true;
        Bilingual(title, "游戏结束", "GAME OVER");
        ui.gameOverTxt = Label(UiFactory.Rect(screen.transform, "Message", Centre, new Vector2(0f, -40f), new Vector2(1400f, 90f)), "Text", "", 52, Paper);
        // Offered again after a refused restart video, so the player is never stuck here.
        var restart = UiFactory.Button(screen.transform, "Restart", "RESTART", Centre, new Vector2(0f, -200f), new Vector2(520f, 110f), Accent);
        restart.highlightScale = 1.06f;
        Bilingual(restart.GetComponentInChildren<Text>()!, "重新开始", "RESTART");
        restart.onClick.AddListener(ui.RestartAgain);
        // Hidden at first even though it is the screen's first selection; UIManager holds it as
        // restartButton and decides when to offer it.
        restart.gameObject.SetActive(false);
        ui.restartButton = restart.gameObject;
        var scope = screen.gameObject.AddComponent<NavigationScope>();
        scope.firstSelected = restart;
        screen.gameObject.SetActive(false);
        var anim = screen.gameObject.AddComponent<UiAnimation>();
        // Over 0.8 seconds the screen fades in while the title shrinks from one and a half times
        // its size to its normal size.
        anim.Add(new UiClip(HudAnimations.GameOver).Active("", (0f, true)).Alpha("", (0f, 0f), (0.8f, 1f)).Scale("Title", (0f, 1.5f), (0.8f, 1f)));
        MovePlayer(anim, root, "GameOverScreen", clips, HudAnimations.GameOver);
    }

    /// <summary>The settings screen the pause screen opens: the menu's, applying every change at once.</summary>
    static void PauseSettings(RectTransform root, UIManager ui)
    {
        // Built on the root after the pause screen, so it covers that screen when opened; closing
        // it reports back to UIManager.
        var screen = SettingsScreenBuilder.Build(root);
        screen.BindDesignSettings();
        screen.onClose.AddListener(ui.CloseSettings);
        ui.settingsScreen = screen;
    }

    static readonly Vector2 DialogButton = new(560f, 100f);

    /// <summary>
    /// Asks whether to save before leaving. The QuitDialog component sits on a holder that stays
    /// on, and only the view beneath it is switched, so the dialog can open itself again after
    /// closing.
    /// </summary>
    static void QuitDialog(RectTransform root, UIManager ui)
    {
        var holder = Group(root, "QuitLayer");
        var dialog = holder.gameObject.AddComponent<QuitDialog>();
        var view = UiFactory.Panel(holder, "QuitDialog", Centre, Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.85f), rounded: false);
        view.rectTransform.Stretch();
        var card = UiFactory.Panel(view.transform, "Card", Centre, Vector2.Zero, new Vector2(1100f, 620f), Color.FromHex("#232838"));
        dialog.message = Label(UiFactory.Rect(card.transform, "Message", Top, new Vector2(0f, -60f), new Vector2(1000f, 200f)), "Text", "", 52, Paper);
        dialog.message.bold = true;
        (string name, string zh, string en, Color colour, Action click)[] buttons =
        [
            ("SaveAndQuit", "保存并退出", "SAVE AND QUIT", Good, dialog.SaveAndQuit),
            ("QuitButton", "直接退出", "QUIT", Danger, dialog.QuitWithoutSaving),
            ("CancelButton", "取消", "CANCEL", Sky, dialog.Cancel),
        ];
        var scope = view.gameObject.AddComponent<NavigationScope>();
        scope.cancelOnEscape = false;   // the HUD reads Escape itself
        // Cancelling from the keyboard or the gamepad does the same as the cancel button.
        scope.onCancel.AddListener(dialog.Cancel);
        var column = UiFactory.Group(card.transform, "Answers", LayoutGroup.Kind.Column, Centre, new Vector2(0f, -100f));
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, zh, en, colour, click) = buttons[i];
            var b = UiFactory.Sized(UiFactory.Button(column.transform, name, en, Centre, Vector2.Zero, DialogButton, colour), DialogButton);
            b.highlightScale = 1.06f;
            Bilingual(b.GetComponentInChildren<Text>()!, zh, en);
            b.onClick.AddListener(click);
            // The loop recognises buttons by their object names to fill the dialog's fields, so a
            // name changed in the list must be changed in these three tests as well. The save
            // button's object and label are both kept, which lets the dialog hide the button or
            // reword it.
            if (name == "SaveAndQuit") (dialog.saveAndQuitButton, dialog.saveAndLeaveLabel) = (b.gameObject, b.GetComponentInChildren<LanguageTextComponent>());
            if (name == "QuitButton") dialog.leaveLabel = b.GetComponentInChildren<LanguageTextComponent>();
            // Cancel has the first focus, so a hasty confirm keeps the game running.
            if (name == "CancelButton") scope.firstSelected = dialog.cancelButton = b;
        }
        column.Apply();
        view.gameObject.SetActive(false);
        dialog.view = view.gameObject;
        ui.quitDialog = dialog;
    }

    /// <summary>
    /// Makes two full-screen flashes, red for damage and white for the camera-like flash. They stay
    /// active and transparent between uses, so they must ignore the pointer or they would swallow
    /// the presses meant for the HUD beneath.
    /// </summary>
    static void Effects(RectTransform root, HudClips clips)
    {
        var hurt = UiFactory.Panel(root, "HurtFlash", Centre, Vector2.Zero, Vector2.Zero, Danger, rounded: false);
        hurt.rectTransform.Stretch();
        hurt.raycastTarget = false;
        hurt.color = Danger.WithAlpha(0f);
        var ha = hurt.gameObject.AddComponent<UiAnimation>();
        // The red flash follows game time, so it lasts longer in slow motion; the white one keeps
        // the player's default.
        ha.unscaledTime = false;
        // Starts at its strongest, 0.45, and fades to nothing in half a second, so a hit shows at
        // once.
        ha.Add(new UiClip(HudAnimations.Hurt).Colour("", (0f, Danger.WithAlpha(0.45f)), (0.5f, Danger.WithAlpha(0f))));
        clips.players[HudAnimations.Hurt] = ha;

        var flash = UiFactory.Panel(root, "Flash", Centre, Vector2.Zero, Vector2.Zero, Color.white, rounded: false);
        flash.rectTransform.Stretch();
        flash.raycastTarget = false;
        flash.color = Color.white.WithAlpha(0f);
        var fa = flash.gameObject.AddComponent<UiAnimation>();
        fa.Add(new UiClip(HudAnimations.Flash).Colour("", (0f, Color.white.WithAlpha(0.85f)), (0.35f, Color.white.WithAlpha(0f))));
        clips.players[HudAnimations.Flash] = fa;
    }

    /// <summary>
    /// A screen that starts switched off cannot run its own player, so the screen moves into a holder that stays
    /// on, and the holder's player animates the screen by its name.
    /// </summary>
    static void MovePlayer(UiAnimation onScreen, RectTransform root, string screenName, HudClips clips, params string[] names)
    {
        var screen = root.Find(screenName)!;
        var holder = Group(root, screenName + "Layer");
        // The new holder is created as the last child; taking the screen's index puts it back at
        // the screen's old depth, so what was built above the screen stays above it.
        holder.SetSiblingIndex(screen.GetSiblingIndex());
        // Keeps the local layout, which looks the same because the holder fills the root just as
        // the screen did.
        screen.SetParent(holder, false);
        var player = holder.gameObject.AddComponent<UiAnimation>();
        foreach (var clip in onScreen.clips)
        {
            // Paths now start from the holder: the empty path becomes "PauseScreen", and "Title"
            // on the game-over screen becomes "GameOverScreen/Title". The tracks are changed in
            // place, so running this twice over the same clips would put the name in front twice.
            foreach (var track in clip.tracks) track.path = track.path.Length == 0 ? screenName : screenName + "/" + track.path;
            player.Add(clip);
        }
        // The first player is removed once its clips have moved, leaving one player in charge of
        // the screen.
        EngineObject.Destroy(onScreen);
        // The names given must be the ones the animator's events send, since the players are
        // registered under them.
        foreach (var n in names) clips.players[n] = player;
    }

    /// <summary>The tutorial's pages for touch, for the keyboard and mouse, and for the gamepad; "{Action}" names the bound control.</summary>
    static readonly ((string zh, string en) touch, (string zh, string en) keys, (string zh, string en) pad)[] TutorialPages =
    [
        (("左边拖动移动，右边拖动环顾四周。", "Drag on the left to walk.*Drag on the right to look around."),
         ("W A S D 移动，{Jump} 跳跃，*移动鼠标环顾四周。", "W A S D to walk, {Jump} to jump.*Move the mouse to look around."),
         ("左摇杆移动，{Jump} 跳跃，*右摇杆环顾四周。", "Left stick to walk, {Jump} to jump.*Right stick to look around.")),
        (("按住开火键攻击，‹ › 切换武器。", "Hold FIRE to attack.*Switch weapons with ‹ and ›."),
         ("{Fire} 攻击，按住 {Aim} 瞄准，*{PrevWeapon} / {NextWeapon} 或 {Weapon1}–{Weapon6} 切换武器。", "{Fire} to attack, hold {Aim} to aim.*{PrevWeapon} / {NextWeapon} or {Weapon1}–{Weapon6} switch weapons."),
         ("{Fire} 攻击，按住 {Aim} 瞄准，*{PrevWeapon} / {NextWeapon} 切换武器。", "{Fire} to attack, hold {Aim} to aim.*{PrevWeapon} / {NextWeapon} switch weapons.")),
        (("走到车门旁按上车，就能开走任何车辆。", "Walk up to a car door and press DRIVE*to take any vehicle."),
         ("走到车门旁按 {Use}，*就能开走任何车辆。", "Walk up to a car door and press {Use}*to take any vehicle."),
         ("走到车门旁按 {Use}，*就能开走任何车辆。", "Walk up to a car door and press {Use}*to take any vehicle.")),
        (("打开手机叫车、输入秘籍、领取金币。", "Open the phone to order cars,*enter cheats and earn coins."),
         ("按 {Phone} 打开手机：叫车、输入秘籍、*领取金币。{Map} 打开地图。", "Press {Phone} for the phone: order cars,*enter cheats and earn coins. {Map} opens the map."),
         ("按 {Phone} 打开手机：叫车、输入秘籍、*领取金币。{Map} 打开地图。", "Press {Phone} for the phone: order cars,*enter cheats and earn coins. {Map} opens the map.")),
    ];

    /// <summary>A plus of four short bars and a dot in the middle of the view.</summary>
    static void Crosshair(RectTransform hud)
    {
        // The holder stays on and carries the Crosshair component, which can then show and hide
        // the sight beneath it.
        var holder = UiFactory.Rect(hud, "Crosshair", Centre, Vector2.Zero, new Vector2(60f, 60f));
        var sight = UiFactory.Rect(holder, "Sight", Centre, Vector2.Zero, new Vector2(60f, 60f));
        (Vector2 pos, Vector2 size)[] bars =
        [
            (new Vector2(0f, 18f), new Vector2(4f, 16f)), (new Vector2(0f, -18f), new Vector2(4f, 16f)),
            (new Vector2(18f, 0f), new Vector2(16f, 4f)), (new Vector2(-18f, 0f), new Vector2(16f, 4f)),
            (Vector2.Zero, new Vector2(5f, 5f)),
        ];
        // A dark edge round each white bar keeps the sight plain against the sky and the walls alike.
        foreach (var (pos, size) in bars)
        {
            // Four units larger than its bar in each direction, which makes a border of 2 on each
            // side. The edges are drawn in a loop of their own before the bars, so no edge covers
            // part of a neighbouring bar.
            var edge = UiFactory.Panel(sight, "Edge", Centre, pos, size + new Vector2(4f, 4f), Ink.WithAlpha(0.6f), rounded: false);
            edge.raycastTarget = false;
        }
        foreach (var (pos, size) in bars)
        {
            var bar = UiFactory.Panel(sight, "Bar", Centre, pos, size, Color.white.WithAlpha(0.95f), rounded: false);
            bar.raycastTarget = false;
        }
        sight.gameObject.SetActive(false);
        holder.gameObject.AddComponent<Crosshair>().sight = sight.gameObject;
    }

    /// <summary>The controls only a finger works: the stick, fire, aim, jump and the weapon arrows, and the car's pedals and wheel.</summary>
    static void TouchOnly(GameObject canvas, RectTransform onFoot, GameObject car)
    {
        // These must match the object names given in OnFoot and CarControls exactly; a name that
        // is not found yields null and stops the build at the next step.
        string[] onFootNames = ["Joystick", "Fire", "Aim", "Jump", "PrevWeapon", "NextWeapon", "HelpButton"];
        string[] carNames = ["SteerLeft", "SteerRight", "Gas", "Brake", "Drift", "Boost"];
        var groups = new List<CanvasGroup>();
        foreach (var n in onFootNames) groups.Add(Group(onFoot.Find(n)!));
        foreach (var n in carNames) groups.Add(Group(car.transform.Find(n)!));
        // TouchLayout receives canvas groups, which can hide and disable a control without
        // switching its object off, so it does not interfere with what UIManager switches.
        canvas.AddComponent<TouchLayout>().touchOnly = [.. groups];

        // Uses the group a control already has and adds one only if there is none, which avoids
        // two groups on one object.
        static CanvasGroup Group(Transform t) => t.gameObject.GetComponent<CanvasGroup>() ?? t.gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>A rounded dark pill at the bottom centre, above the news line, with the speed in bold white.</summary>
    static void Speedometer(RectTransform car)
    {
        // Shares the bottom centre with the button for leaving the wheel, but belongs to the car
        // group and so shows only with the driving controls.
        var panel = UiFactory.Panel(car, "Speedometer", Bottom, new Vector2(0f, AboveNews), new Vector2(260f, 80f), Ink.WithAlpha(0.85f));
        panel.sprite = UiShapes.Rounded(24);
        panel.raycastTarget = false;
        var speed = panel.gameObject.AddComponent<Speedometer>();
        speed.text = Label(panel.transform, "Text", "0 km/h", 46, Color.white);
        speed.text.bold = true;
    }

    // ---- the controller ----

    /// <summary>
    /// The one-shot effects and the pause screen. A trigger while paused plays its effect and goes back to holding
    /// the pause, so a save from the pause screen shows its message without playing the pause screen in again.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("HUD");
        // One trigger for each one-shot effect. The pause is a bool instead, because it describes
        // a condition that lasts until it is cleared.
        foreach (var t in HudAnimations.Triggers) c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        c.AddParameter(HudAnimations.Pause, AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle");
        c.defaultState = idle;
        var paused = c.AddState("Paused", new AnimationClip("Paused", 0.1f).AddEvent(0f, nameof(HudClips.PlayUi), HudAnimations.Pause));
        // Has no clip and so no event: coming back here from an effect leaves the pause screen as
        // it is.
        var holding = c.AddState("PausedHold");
        var resumed = c.AddState("Resumed", new AnimationClip("Resumed", 0.1f).AddEvent(0f, nameof(HudClips.PlayUi), HudAnimations.Resume));
        // Traced: setting the bool leads from Idle to Paused, which plays the screen in, and after
        // 0.1 seconds to PausedHold. Clearing it leads to Resumed, which plays the screen out, and
        // then to Idle.
        idle.AddTransition(paused).If(HudAnimations.Pause);
        // Covers a pause that is cleared before Paused has run out, so the screen is still played
        // out; the transition from Resumed back to Paused covers the opposite haste.
        paused.AddTransition(resumed).IfNot(HudAnimations.Pause);
        paused.AddTransition(holding).AtExitTime();
        holding.AddTransition(resumed).IfNot(HudAnimations.Pause);
        resumed.AddTransition(paused).If(HudAnimations.Pause);
        resumed.AddTransition(idle).AtExitTime();
        foreach (var t in HudAnimations.Triggers)
        {
            // Each trigger has two states with the same clip: this one, reached from any state
            // while the game is not paused, and a second one reached only from PausedHold.
            var state = c.AddState(t, OneShot(t));
            c.AddAnyStateTransition(state).OnTrigger(t).IfNot(HudAnimations.Pause);
            // A pause that arrives during an effect goes straight to the pause screen without
            // waiting for the effect's state to end.
            state.AddTransition(paused).If(HudAnimations.Pause);
            state.AddTransition(idle).AtExitTime();
            var whilePaused = c.AddState(t + "Paused", OneShot(t));
            holding.AddTransition(whilePaused).OnTrigger(t);
            whilePaused.AddTransition(resumed).IfNot(HudAnimations.Pause);
            // Returns to the hold and not to Paused, whose event would play the screen in a second
            // time.
            whilePaused.AddTransition(holding).AtExitTime();
        }
        return c;
    }

    /// <summary>
    /// The clip only carries an event at time 0, so 0.1 seconds is the length of the state and not
    /// of what is seen: the saved message runs for 2.3 seconds on its own player after the state
    /// has ended.
    /// </summary>
    static AnimationClip OneShot(string t) => new AnimationClip(t, 0.1f).AddEvent(0f, nameof(HudClips.PlayUi), t);

    // ---- helpers ----

    static RectTransform Group(Transform parent, string name)
    {
        // The group covers its parent, so anchors used inside it, such as TopLeft, refer to the
        // parent's edges.
        var rt = UiFactory.Fill(parent, name);
        return rt;
    }

    static Text Label(Transform parent, string name, string text, int size, Color colour, TextAnchor align = TextAnchor.MiddleCenter) =>
        UiFactory.Label(parent, name, text, size, colour, align);

    /// <summary>
    /// Makes a circle whose position names its centre, unlike a plain UiFactory button; bear this
    /// in mind when lining the two kinds up.
    /// </summary>
    internal static Button RoundButton(Transform parent, string name, string zh, string en, Vector2 anchor, Vector2 position, float diameter, Color colour)
    {
        var b = UiFactory.Button(parent, name, en, anchor, position, new Vector2(diameter, diameter), colour);
        var image = b.GetComponent<Image>()!;
        image.rectTransform.pivot = Centre;
        image.sprite = UiShapes.Circle(256);
        image.type = Image.Type.Simple;
        var text = b.GetComponentInChildren<Text>()!;
        // The caption grows with the button: a diameter of 120 gives 28.8, cut to 28. One of 90
        // gives only 21, which is why the help button sets its own size afterwards.
        text.fontSize = (int)(diameter * 0.24f);
        Bilingual(text, zh, en);
        return b;
    }

    /// <summary>A text that names the control of the device in use (see <see cref="ControlPrompt"/>).</summary>
    static void Prompt(Text text, string zh, string en, string action,
        (string zh, string en) keys = default, (string zh, string en) pad = default)
    {
        // The prompt writes the text itself; a plain two-language caption left on it would write over it.
        if (text.GetComponent<LanguageTextComponent>() is { } plain) EngineObject.Destroy(plain);
        // Texts left out arrive as null and are stored as empty strings, except that a missing
        // gamepad text first falls back to the keyboard one. The stunt button gives only keyboard
        // texts, so a gamepad gets "STUNT*{Stunt}" too, while the stunt help gives all three.
        var p = text.gameObject.AddComponent<ControlPrompt>();
        p.action = action;
        (p.touchZh, p.touchEn) = (zh, en);
        (p.keysZh, p.keysEn) = (keys.zh ?? "", keys.en ?? "");
        (p.padZh, p.padEn) = (pad.zh ?? keys.zh ?? "", pad.en ?? keys.en ?? "");
    }

    /// <summary>A pad button marked by one arrow glyph, which the font draws small for its size: the glyph is set large.</summary>
    static void Glyph(OnScreenButton button)
    {
        var text = button.GetComponentInChildren<Text>()!;
        // Sized from the button's width: 170 gives 93.5, cut to 93. This needs a button with a
        // fixed size, since on a stretched rectangle sizeDelta is not the width.
        text.fontSize = (int)(button.GetComponent<RectTransform>()!.sizeDelta.X * 0.55f);
    }

    /// <summary>
    /// Stores both wordings on the text, so the component can change the language without the HUD
    /// being built again. Text that Prompt takes over loses this component.
    /// </summary>
    internal static void Bilingual(Text text, string zh, string en)
    {
        var c = text.gameObject.AddComponent<LanguageTextComponent>();
        c.ChineseText = zh;
        c.EnglishText = en;
    }

    /// <summary>
    /// Shifts from the present position, so it adds to what was set before, and a second call moves
    /// the rectangle again.
    /// </summary>
    static void offset(this RectTransform rt, Vector2 by) => rt.anchoredPosition += by;
}
