/*
 * Builds an advert, a toast and a quit question once, all hidden, and afterwards only switches
 * them on and off. Create makes the canvas and runs Build; the panel fields are unset until then,
 * so instances come from there. The Show methods and AskQuit fill in the texts, store the caller's
 * callbacks and activate a panel. From then on each panel's activeSelf is the state: Update counts
 * down the advert and the toast while they are active, and the quit question waits for a button.
 * Adverts end through CloseAdvert, whether they run out, are skipped or are replaced.
 */
using Brevallo.Engine.UI;
using Brevallo.Game.UI;

namespace Brevallo.Desktop;

/// <summary>
/// The desktop side's own screens, drawn over the game on a canvas of their own: an advert the player can watch
/// to the end or skip, short toasts that fade by themselves, and the quit question.
/// </summary>
public sealed class DesktopScreens : Behaviour, IOsScreens
{
    const float ToastSeconds = 2.6f;
    const float ActionToastSeconds = 7f;
    const int Order = 2000;
    static readonly Color Ink = Color.FromHex("#11141C");
    static readonly Color Gold = Color.FromHex("#FFC53D");

    GameObject _advert = null!, _quit = null!, _toast = null!;
    Text _countdown = null!, _toastText = null!, _advertTitle = null!, _advertBody = null!, _quitText = null!;
    Text _skipText = null!, _yesText = null!, _noText = null!, _toastActionText = null!;
    GameObject _toastAction = null!;
    /// <summary>
    /// Null while a plain toast is showing; each new toast overwrites it, so a button press runs
    /// the action of the latest one only.
    /// </summary>
    Action? _onToastAction;
    RectTransform _spinner = null!;
    CanvasGroup _toastGroup = null!;
    /// <summary>
    /// Seconds left, counted down by Update and meaningful only while the matching panel is active.
    /// </summary>
    float _advertLeft, _toastLeft;
    /// <summary>
    /// Set as a pair with _skipped by ShowVideo and cleared as a pair by CloseAdvert, so one advert
    /// reports a single outcome.
    /// </summary>
    Action? _watched;
    Action<string>? _skipped;
    Action? _quitYes;

    /// <summary>Builds the screens on a canvas that lasts for the whole run.</summary>
    public static DesktopScreens Create()
    {
        var canvas = UiFactory.Canvas("DesktopScreens", Order);
        // Keeps the canvas through scene loads, so an advert in progress can still reach its
        // callback.
        DontDestroyOnLoad(canvas.gameObject);
        var screens = canvas.gameObject.AddComponent<DesktopScreens>();
        screens.Build(canvas.transform);
        return screens;
    }

    static bool Chinese => LanguageManager.mLanguage == Language.Chinese;

    /// <summary>
    /// Labels that depend on the language are created empty and filled each time a panel is shown,
    /// so a language change takes effect at the next showing without a rebuild.
    /// </summary>
    void Build(Transform root)
    {
        var dim = UiFactory.Panel(root, "Advert", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.92f), rounded: false);
        dim.rectTransform.Stretch();
        _advert = dim.gameObject;
        var card = UiFactory.Panel(dim.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 640f), Color.FromHex("#2F80ED"));
        _advertTitle = UiFactory.Label(UiFactory.Rect(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 110f)), "Text", "", 76, Color.white);
        _advertTitle.bold = true;
        _advertBody = UiFactory.Label(UiFactory.Rect(card.transform, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(960f, 200f)), "Text", "", 44, Color.white);
        _spinner = UiFactory.Rect(card.transform, "Spinner", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(120f, 120f));
        _spinner.pivot = new Vector2(0.5f, 0.5f);
        var ring = _spinner.gameObject.AddComponent<Image>();
        ring.sprite = UiShapes.Ring(256, 24);
        ring.color = Gold;
        // fillAmount, which Update lowers to drain the ring, only has an effect on a filled image.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        _countdown = UiFactory.Label(_spinner, "Count", "5", 54, Color.white);
        _countdown.bold = true;
        var skip = UiFactory.Button(card.transform, "Skip", "", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(220f, 80f), Ink.WithAlpha(0.6f));
        _skipText = skip.GetComponentInChildren<Text>()!;
        skip.onClick.AddListener(() => CloseAdvert(watched: false));
        _advert.SetActive(false);

        var toast = UiFactory.Panel(root, "Toast", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1400f, 110f), Ink.WithAlpha(0.9f));
        _toastGroup = toast.gameObject.AddComponent<CanvasGroup>();
        // A plain toast must not swallow clicks meant for the game beneath it; Toast turns
        // blocking on only when there is a button to press.
        _toastGroup.blocksRaycasts = false;
        toast.raycastTarget = false;
        _toastText = UiFactory.Label(toast.transform, "Text", "", 36, Color.white);
        _toastText.resizeTextForBestFit = true;
        var action = UiFactory.Button(toast.transform, "Action", "", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(300f, 80f), Gold);
        _toastActionText = action.GetComponentInChildren<Text>()!;
        _toastActionText.color = Ink;
        _toastActionText.fontSize = 32;
        // Hides the toast before running the action, so an action that shows a toast of its own
        // leaves that one visible.
        action.onClick.AddListener(() =>
        {
            _toast.SetActive(false);
            _onToastAction?.Invoke();
        });
        _toastAction = action.gameObject;
        _toast = toast.gameObject;
        _toast.SetActive(false);

        var quit = UiFactory.Panel(root, "Quit", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Ink.WithAlpha(0.8f), rounded: false);
        quit.rectTransform.Stretch();
        var box = UiFactory.Panel(quit.transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 420f), Color.FromHex("#1E2433"));
        _quitText = UiFactory.Label(UiFactory.Rect(box.transform, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 160f)), "Text", "", 60, Color.white);
        var yes = UiFactory.Button(box.transform, "Yes", "", new Vector2(0.5f, 0f), new Vector2(-180f, 50f), new Vector2(300f, 110f), Color.FromHex("#FF4D5E"));
        _yesText = yes.GetComponentInChildren<Text>()!;
        yes.onClick.AddListener(() => { _quit.SetActive(false); _quitYes?.Invoke(); });
        var no = UiFactory.Button(box.transform, "No", "", new Vector2(0.5f, 0f), new Vector2(180f, 50f), new Vector2(300f, 110f), Color.FromHex("#3A4152"));
        _noText = no.GetComponentInChildren<Text>()!;
        // Declining only hides the panel. The stored callback is left in place, but it can run
        // only from the Yes button, and the next AskQuit replaces it.
        no.onClick.AddListener(() => _quit.SetActive(false));
        _quit = quit.gameObject;
        _quit.SetActive(false);
    }

    public void ShowVideo(float seconds, Action watched, Action<string> skipped)
    {
        // A new advert replaces one still showing, which counts as not watched.
        if (_advert.activeSelf) CloseAdvert(watched: false);
        // Stored only after a replaced advert has been closed: CloseAdvert reports to whatever
        // callbacks are in these fields and then leaves them null.
        _watched = watched;
        _skipped = skipped;
        _advertLeft = seconds;
        _advertTitle.text = Chinese ? "广告" : "ADVERT";
        _advertBody.text = Chinese ? "布雷瓦洛金币大促销！看完广告即可领取奖励。" : "Brevallo coin rush! Watch to the end to collect your reward.";
        _skipText.text = Chinese ? "跳过" : "SKIP";
        _advert.SetActive(true);
    }

    public void ShowToast(string text) => Toast(text, null, null);

    public void ShowToast(string text, string actionLabel, Action act) => Toast(text, actionLabel, act);

    /// <summary>
    /// There is a single toast panel and no queue, so a new notice takes over the text, button and
    /// timer of the one showing. A null act means a plain notice: no button, clicks pass through
    /// and the shorter time applies.
    /// </summary>
    void Toast(string text, string? actionLabel, Action? act)
    {
        bool withAction = act is not null;
        _toastText.text = text;
        // With a button the text keeps clear of it.
        _toastText.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(withAction ? -170f : 0f, 0f), new Vector2(withAction ? -380f : -40f, -10f));
        _toastActionText.text = actionLabel ?? "";
        _toastAction.SetActive(withAction);
        _onToastAction = act;
        _toastGroup.blocksRaycasts = withAction;
        _toastLeft = withAction ? ActionToastSeconds : ToastSeconds;
        // The previous toast may have been partly faded when this one replaced it.
        _toastGroup.alpha = 1f;
        _toast.SetActive(true);
    }

    public void AskQuit(Action yes)
    {
        _quitYes = yes;
        _quitText.text = Chinese ? "退出游戏？" : "Quit Brevallo?";
        _yesText.text = Chinese ? "退出" : "QUIT";
        _noText.text = Chinese ? "取消" : "CANCEL";
        _quit.SetActive(true);
    }

    /// <summary>
    /// Copies and clears both callbacks before calling one, because the callback may start another
    /// advert. Clearing afterwards would wipe the callbacks that new advert had just stored.
    /// </summary>
    void CloseAdvert(bool watched)
    {
        _advert.SetActive(false);
        var (w, s) = (_watched, _skipped);
        _watched = null;
        _skipped = null;
        if (watched) w?.Invoke();
        else s?.Invoke("the player skipped the video");
    }

    void Update()
    {
        // Real time: these screens go on while the game is paused.
        float dt = Time.unscaledDeltaTime;
        if (_advert.activeSelf)
        {
            _advertLeft -= dt;
            // Rounds up so the number reaches 0 only when time is up: 4.2 seconds left shows 5 and
            // 0.3 shows 1. Max covers the last frame, where the remainder can fall below zero.
            _countdown.text = Math.Max(0, (int)MathF.Ceiling(_advertLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The share left is measured against VideoSeconds, not the length given to ShowVideo:
            // with 2 of 5 seconds left the ring is 0.4 full.
            _spinner.GetComponent<Image>()!.fillAmount = Mathf.Clamp01(_advertLeft / Desktop.DesktopOsSide.VideoSeconds);
            if (_advertLeft <= 0f) CloseAdvert(watched: true);
        }
        if (_toast.activeSelf)
        {
            _toastLeft -= dt;
            // Stays fully opaque until the last 0.4 seconds, then fades in a straight line: 0.2
            // seconds left gives an alpha of 0.5.
            _toastGroup.alpha = Mathf.Clamp01(_toastLeft / 0.4f);
            if (_toastLeft <= 0f) _toast.SetActive(false);
        }
    }
}
