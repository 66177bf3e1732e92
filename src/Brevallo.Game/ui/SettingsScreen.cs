using System.Globalization;
using Brevallo.Game.Core;

namespace Brevallo.Game.UI;

/// <summary>
/// The settings screen, shared by the menu and the pause screen: a row of tabs over pages of settings. It shows
/// the stored values when it opens, and applies and stores the desktop's own settings (view width, volumes,
/// window, frame cap, vsync, language) the moment they change. The design's settings are bound by the screen
/// that opens it: the menu to its own handlers, the pause screen to <see cref="BindDesignSettings"/>.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    [SceneValue] public Button[] tabs = [];
    [SceneValue] public GameObject[] pages = [];
    public int page;

    [SceneValue] public Toggle? shadowTGL, fpsToggle, SMKToggle, vsyncToggle, smoothingToggle;
    [SceneValue] public Slider? ResSlider, senSlider, fovSlider, masterSlider, musicSlider, effectsSlider;
    [SceneValue] public Button[] qualityButtons = [];
    [SceneValue] public RectTransform? qualitySelecter;
    [SceneValue] public Stepper? windowStepper, frameCapStepper, languageStepper, unitStepper;
    [SceneValue] public Text? resolutionValue, sensitivityValue, fovValue, masterValue, musicValue, effectsValue, languageNote;
    [SceneValue] public Button? closeButton;
    [SceneValue] public NavigationScope? scope;
    /// <summary>The page of keys and buttons over this screen, built the first time the CONTROLS tab opens it.</summary>
    public ControlsPage? controlsPage { get; private set; }

    /// <summary>Builds the controls page under a parent; set by the screen's builder.</summary>
    public Func<Transform, ControlsPage>? buildControlsPage;

    /// <summary>Opens the controls page over the screen, building it first when needed.</summary>
    public void ShowControls()
    {
        if (controlsPage is null && buildControlsPage is not null) controlsPage = buildControlsPage(transform);
        controlsPage?.Open();
    }

    /// <summary>Called when the player closes the screen (its button, Escape or the gamepad's back button).</summary>
    [NonSerialized] public UIEvent onClose = new();

    static readonly Color TabOn = Color.FromHex("#FF8A1F"), TabOff = Color.FromHex("#3A4152");

    bool Chinese => LanguageManager.mLanguage == Language.Chinese;

    /// <summary>Gives the tabs, the close button and the desktop's own settings their listeners; the builder calls it
    /// once the controls are made, so the scene carries its wiring before it wakes.</summary>
    public void WireControls()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int at = i;
            tabs[i].onClick.AddListener(() => ShowPage(at));
        }
        closeButton?.onClick.AddListener(Close);
        scope?.onCancel.AddListener(Close);
        fovSlider?.onValueChanged.AddListener(v => { GameSettings.ApplyFieldOfView(v); ShowValues(); });
        masterSlider?.onValueChanged.AddListener(v => { GameSettings.ApplyVolume(GameSettings.Volume.Master, v); ShowValues(); });
        musicSlider?.onValueChanged.AddListener(v => { GameSettings.ApplyVolume(GameSettings.Volume.Music, v); ShowValues(); });
        effectsSlider?.onValueChanged.AddListener(v => { GameSettings.ApplyVolume(GameSettings.Volume.Effects, v); ShowValues(); });
        windowStepper?.onValueChanged.AddListener(v => GameSettings.ApplyWindowMode((WindowMode)v));
        frameCapStepper?.onValueChanged.AddListener(v => GameSettings.ApplyFrameCap(GameSettings.FrameCaps[v]));
        vsyncToggle?.onValueChanged.AddListener(GameSettings.ApplyVSync);
        smoothingToggle?.onValueChanged.AddListener(GameSettings.ApplyAntiAliasing);
        languageStepper?.onValueChanged.AddListener(v => { GameSettings.ApplyLanguage(v); ShowValues(); });
        unitStepper?.onValueChanged.AddListener(GameSettings.ApplyUnit);
        ResSlider?.onValueChanged.AddListener(_ => ShowValues());
        senSlider?.onValueChanged.AddListener(_ => ShowValues());
    }

    void OnEnable()
    {
        Refresh();
        ShowPage(page);
    }

    /// <summary>In the city the design's settings apply and store at once; the resolution when the screen closes.</summary>
    public void BindDesignSettings()
    {
        shadowTGL?.onValueChanged.AddListener(GameSettings.ApplyShadows);
        fpsToggle?.onValueChanged.AddListener(GameSettings.ApplyFPS);
        SMKToggle?.onValueChanged.AddListener(GameSettings.ApplySlowMoKills);
        senSlider?.onValueChanged.AddListener(GameSettings.ApplySensitivity);
        for (int i = 0; i < qualityButtons.Length; i++)
        {
            int id = i + GameSettings.MinQuality;
            qualityButtons[i].onClick.AddListener(() => MoveHighlight(GameSettings.SetQuality(id)));
        }
        onClose.AddListener(() => GameSettings.ApplyResolution((int)(ResSlider?.value ?? GameSettings.DefaultResolution)));
    }

    public void MoveHighlight(Vector2 at)
    {
        if (qualitySelecter is not null) qualitySelecter.anchoredPosition = at;
    }

    public void Close() => onClose.Invoke();

    public void ShowPage(int index)
    {
        if (pages.Length == 0) return;
        page = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == page);
            if (i < tabs.Length) HoverLight.Apply(tabs[i], i == page ? TabOn : TabOff);
        }
    }

    /// <summary>Shows the stored values on every control without applying anything again.</summary>
    public void Refresh()
    {
        shadowTGL?.SetIsOnWithoutNotify(GameSettings.Shadows);
        fpsToggle?.SetIsOnWithoutNotify(GameSettings.ShowFps);
        SMKToggle?.SetIsOnWithoutNotify(GameSettings.SlowMoKills);
        ResSlider?.SetValueWithoutNotify(GameSettings.Resolution);
        senSlider?.SetValueWithoutNotify(GameSettings.Sensitivity);
        MoveHighlight(GameSettings.QualityChoice(GameSettings.Quality).highlight);
        fovSlider?.SetValueWithoutNotify(GameSettings.FieldOfView);
        masterSlider?.SetValueWithoutNotify(GameSettings.MasterVolume);
        musicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(GameSettings.EffectsVolume);
        vsyncToggle?.SetIsOnWithoutNotify(GameSettings.VSync);
        smoothingToggle?.SetIsOnWithoutNotify(GameSettings.AntiAliasing);
        SetOptions(windowStepper, Chinese ? ["窗口", "全屏", "无边框"] : ["Window", "Full screen", "Borderless"], (int)GameSettings.Window);
        SetOptions(frameCapStepper, [.. GameSettings.FrameCaps.Select(CapName)], Array.IndexOf(GameSettings.FrameCaps, GameSettings.FrameCap));
        SetOptions(unitStepper, ["km/h", "mph"], GameSettings.Unit);
        SetOptions(languageStepper, Chinese ? ["跟随系统", "English", "中文"] : ["System", "English", "中文"], GameSettings.Language);
        ShowValues();
    }

    string CapName(int fps) => fps == 0 ? Chinese ? "不限" : "Unlimited" : fps.ToString(CultureInfo.InvariantCulture);

    static void SetOptions(Stepper? stepper, string[] options, int value)
    {
        if (stepper is null) return;
        stepper.options = options;
        stepper.SetValueWithoutNotify(value);
        stepper.Refresh();
    }

    /// <summary>The numbers beside the sliders, and the note that a new language waits for the next screen.</summary>
    void ShowValues()
    {
        var inv = CultureInfo.InvariantCulture;
        if (resolutionValue is not null && ResSlider is not null)
        {
            var maxRes = ProgressManager.Instance?.maxRes ?? new Vector2(Screen.width, Screen.height);
            var (w, h) = GameSettings.ResolutionSize((int)ResSlider.value, maxRes);
            resolutionValue.text = string.Create(inv, $"{w} × {h}");
        }
        if (sensitivityValue is not null && senSlider is not null) sensitivityValue.text = senSlider.value.ToString("0.0", inv);
        if (fovValue is not null && fovSlider is not null) fovValue.text = fovSlider.value.ToString("0", inv) + "°";
        Percent(masterValue, masterSlider);
        Percent(musicValue, musicSlider);
        Percent(effectsValue, effectsSlider);
        if (languageNote is not null)
        {
            bool pending = GameSettings.LanguageFor(GameSettings.Language) != LanguageManager.mLanguage;
            languageNote.text = !pending ? "" : Chinese ? "语言将在下一个画面生效" : "The new language shows from the next screen";
        }
    }

    static void Percent(Text? text, Slider? slider)
    {
        if (text is not null && slider is not null) text.text = MathF.Round(slider.value * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
