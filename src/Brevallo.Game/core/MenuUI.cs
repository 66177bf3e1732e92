using Brevallo.Game.Ads;
using Brevallo.Game.UI;

namespace Brevallo.Game.Core;

/// <summary>
/// The main menu: applies the stored settings each time it starts, shows a random background and character,
/// starts play, and opens the settings screen, the character screen and the quit dialog.
/// </summary>
public sealed class MenuUI : Behaviour
{
    const string ShowSettingsParameter = "ShowSettings";

    public Toggle? shadowTGL, fpsToggle, SMKToggle;
    public Slider? ResSlider, senSlider;
    public RectTransform? qualitySelecter;
    public GameObject[] backs = [];
    public GameObject[] peeps = [];
    public GameObject? CharacterScreen, QuitView;
    public Button? playButton;
    public SettingsScreen? settings;

    Animator? anim;
    bool _settingsShown;

    /// <summary>True while the settings screen is open.</summary>
    public bool SettingsShown => _settingsShown;

    void Awake() => anim = GetComponent<Animator>();

    void Start()
    {
        if (backs.Length > 0) backs[Random.Range(0, backs.Length - 1)].SetActive(true);
        if (peeps.Length > 0) peeps[Random.Range(0, peeps.Length - 1)].SetActive(true);
        LoadSettings();
        Time.timeScale = 1f;
        if (Loader.Instance is not null) Loader.Instance.IsLoading = false;
    }

    /// <summary>Reads every stored setting (first-run defaults from the machine's memory), applies it and shows it.</summary>
    void LoadSettings()
    {
        int qt = GameSettings.Quality;
        int res = GameSettings.Resolution;
        float sns = GameSettings.Sensitivity;
        bool shd = GameSettings.Shadows;
        bool fps = GameSettings.ShowFps;
        bool smk = GameSettings.SlowMoKills;
        SetQuality(qt);
        ApplyShadows(shd);
        ApplyResolution(res);
        ApplySensitivity(sns);
        // The switches start off in the scene, so a stored "on" reaches its handler here.
        if (shadowTGL is not null) shadowTGL.isOn = shd;
        if (fpsToggle is not null) fpsToggle.isOn = fps;
        if (SMKToggle is not null) SMKToggle.isOn = smk;
        if (ResSlider is not null) ResSlider.value = res;
        if (senSlider is not null) senSlider.value = sns;
    }

    bool Busy => Loader.Instance is { IsLoading: true };

    /// <summary>Starts the game scene behind the loading screen; ignored while a load runs.</summary>
    public void Play()
    {
        if (Busy) return;
        AdShow.AdLoad();
        ProgressManager.Instance?.LoadGameScene();
    }

    public void ShowSettings(bool show)
    {
        if (Busy) return;
        anim?.SetBool(ShowSettingsParameter, show);
        _settingsShown = show;
        if (show)
        {
            AdShow.AdCom();
            return;
        }
        AdShow.AdHome();
        ApplyResolution((int)(ResSlider?.value ?? GameSettings.DefaultResolution));
        ApplySensitivity(senSlider?.value ?? GameSettings.DefaultSensitivity);
    }

    public void SetQuality(int id)
    {
        var at = GameSettings.SetQuality(id);
        if (qualitySelecter is not null) qualitySelecter.anchoredPosition = at;
    }

    public void SetShadows() => ApplyShadows(shadowTGL?.isOn ?? false);
    public void SetFPS() => ApplyFPS(fpsToggle?.isOn ?? false);
    public void SetSlowMoKills() => ApplySlowMoKills(SMKToggle?.isOn ?? false);

    void ApplyShadows(bool on) => GameSettings.ApplyShadows(on);
    void ApplyFPS(bool on) => GameSettings.ApplyFPS(on);
    void ApplySlowMoKills(bool on) => GameSettings.ApplySlowMoKills(on);

    public void ApplyResolution(int opt) => GameSettings.ApplyResolution(opt);
    public void ApplySensitivity(float value) => GameSettings.ApplySensitivity(value);

    public void OpenCharSelectionMenu()
    {
        CharacterScreen?.SetActive(true);
        AdShow.AdLevelChoose();
    }

    public void CloseCharSelectionMenu() => CharacterScreen?.SetActive(false);

    /// <summary>Shows the chosen character in the menu in place of the one shown now.</summary>
    public void ChooseCharacter(int index)
    {
        if (index < 0 || index >= peeps.Length) return;
        for (int i = 0; i < peeps.Length; i++) peeps[i].SetActive(i == index);
        CloseCharSelectionMenu();
    }

    /// <summary>Asks for the channel's settings, then opens the quit dialog (or that channel's own quit flow).</summary>
    public void Exit()
    {
        if (Busy) return;
        AdvertisingSystem.Control(AD.ChannelInfo, (Action<ChannelObj>)OnChannel);
    }

    void OnChannel(ChannelObj ch)
    {
        if (!this.Exists()) return;   // the answer came after the menu was left
        if (ch.initChannel == Channel.oppo)
        {
            AdShow.AdQuit();
            return;
        }
        AdShow.AdCom();
        QuitView?.SetActive(true);
    }

    public void QuitBtn()
    {
        AdShow.AdQuit();
        QuitView?.SetActive(false);
    }

    public void hideQuitView()
    {
        QuitView?.SetActive(false);
        AdShow.AdHome();
    }

    /// <summary>The game's pages on the social sites, fixed by the scene; the buttons open them in the browser.</summary>
    public string twitterPage = "", youTubePage = "", instagramPage = "";

    public void OpenTwitter() => OpenPage(twitterPage);
    public void OpenYT() => OpenPage(youTubePage);
    public void OpenInstagram() => OpenPage(instagramPage);

    static void OpenPage(string page)
    {
        if (page.Length > 0) Application.OpenURL(page);
    }

    void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (settings?.controlsPage is { IsOpen: true } controls)
        {
            // Escape while the page waits for a key only gives up the wait.
            if (!controls.IsListening) controls.Close();
        }
        else if (CharacterScreen is { activeSelf: true }) CharacterScreen.SetActive(false);
        else if (QuitView is { activeSelf: true }) hideQuitView();
        else if (_settingsShown) ShowSettings(false);
        else Exit();
    }
}
