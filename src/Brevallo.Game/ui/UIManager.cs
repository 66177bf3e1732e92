using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.Fx;
using Brevallo.Game.Player;
using Brevallo.Game.Vehicles;

namespace Brevallo.Game.UI;

/// <summary>The head-up display: writes money, health, wanted level and messages, runs pause, game over and the tutorial, and receives every on-screen button.</summary>
[SetsAnimator(HudAnimations.Hurt, HudAnimations.ShowMsg, HudAnimations.ActionText, HudAnimations.GameOver, HudAnimations.Flash, HudAnimations.Pause)]
public sealed partial class UIManager : Behaviour
{
    const string NewsKey = "news";
    /// <summary>The news line in Chinese, where the service has one; "news" otherwise.</summary>
    public const string ChineseNewsKey = "news_zh";
    const string NewsDefault = "Could not connect to the server!\nPlease Connect to the Internet";
    const float FullHealth = 100f;
    const float SlowMoReserve = 20f;
    const float StuntTextHold = 2f;
    /// <summary>
    /// Compared with the raw score gain, not with coins: a gain of 60 plays the sound although the
    /// first coin takes 100.
    /// </summary>
    const float CashSoundGain = 50f;
    const float ScorePerCoin = 100f;
    const int MaxStuntCoins = 200;
    const float LowGravity = -2f;
    const float RewardLineTime = 1f;
    /// <summary>
    /// The reward alert in OnCoinVideo spells out 200 in both languages, so changing this amount
    /// means changing those texts too.
    /// </summary>
    const int VideoCoins = 200;
    const int CashMin = 10, CashMax = 35;

    /// <summary>
    /// Held in the current engine services rather than in a static field, so it is null while there
    /// are none and callers reach it with a null check.
    /// </summary>
    public static UIManager? Instance
    {
        get => EngineServices.Current?.Get<UIManager>();
        set => EngineServices.Current?.Set(value);
    }

    [SceneValue] public Text? wantedText, moneyText, bulletCountText, actionText, stuntTxt, stuntScoreText, moneyAddedText, dateTxt, gameOverTxt, newsText;
    [SceneValue] public GameObject? moneyButton, weaponBuyButton, ammoButton, driveButton, nosButton, grabBtn, doorBtn, garageBtn, slowMoTxt,
        backViewCamBtn, carJumpBtn, driftBtn;
    [SceneValue] public Image? SlowMoBTN, healthBarImg, slowMoSlider, stuntImg;
    [SceneValue] public GameObject? FPSControls, CarControls, Tutorial, Map, selfieUi, Hud, stuntHelp;
    [SceneValue] public GameObject[] tutPages = [];
    [SceneValue] public string[] actionMsgs = [];
    [SceneValue] public string[] actionChMsgs = [];
    [SceneValue] public string[] gameOverMsgs = [];
    [SceneValue] public string[] gameOverChMsgs = [];
    [SceneValue] public Sprite? stuntOn, stuntOff;
    [SceneValue] public Slider? mapZSlider, camSLider;
    [SceneValue] public RectTransform? mapImage, mapPlayerPos, miniMap, miniMapRotAnchor, marker;
    [SceneValue] public InputField? cheatInput;
    [LeftEmpty("the driven vehicle's stunt detector, set when the player gets in")] public StuntDetect? stunter;
    public float fpsUpdateFrequency = 2f;
    [SceneValue] public Text? fps;
    /// <summary>The news line along the bottom, which fades after its time and goes at game over.</summary>
    [SceneValue] public NewsStrip? newsStrip;
    /// <summary>The text of the "game saved" banner.</summary>
    [SceneValue] public Text? savedText;
    /// <summary>The HUD's recent message texts, newest last.</summary>
    public readonly List<string> RecentMessages = [];
    const int RecentMessageCount = 8;
    [SceneValue] public GameObject? BuyViewTig, Mobile, MobileBtn;
    [SceneValue] public SettingsScreen? settingsScreen;
    [SceneValue] public QuitDialog? quitDialog;
    /// <summary>The game-over screen's restart button, shown after a refused restart video.</summary>
    [SceneValue] public GameObject? restartButton;

    int pgid;
    /// <summary>
    /// Tells the buttons what the player is looking at. It comes from the main camera in Awake;
    /// when it is null, collecting money, buying a weapon and grabbing do nothing.
    /// </summary>
    Grabber? grabber;
    Animator? anim;
    float stuntEndTime = -1f;
    /// <summary>
    /// The score at the last UpdateScore or StartScoring call, from which the next gain is
    /// measured.
    /// </summary>
    float lastScore;
    int frames;
    Action<bool>? _coinCallback;
    /// <summary>The slow-motion button's own colour, taken before the first highlight.</summary>
    Color? slowMoColour;

    /// <summary>The tutorial page shown now.</summary>
    public int TutorialPage => pgid;

    void Awake()
    {
        Instance = this;
        Controls.EnsureLoaded();
        grabber = Camera.main?.GetComponent<Grabber>();
        anim = GetComponent<Animator>();
    }

    void Start()
    {
        GetNews();
        if (ProgressManager.Instance is { ShowFps: true })
        {
            float every = 1f / fpsUpdateFrequency;
            InvokeRepeating(nameof(UpdateFPS), every, every);
            // The counter stands on a panel of its own: the panel comes on with it.
            fps?.transform.parent?.gameObject.SetActive(true);
        }
        UpdateMoneyText();
        int starts = PlayerPrefs.GetInt(MyPlayerPrefs.SessionCount, 0);
        // The count stops at its top instead of wrapping to a negative one (a negative one stored is such a wrap).
        PlayerPrefs.SetInt(MyPlayerPrefs.SessionCount, starts is < 0 or int.MaxValue ? int.MaxValue : starts + 1);
        if (starts == 0)
        {
            Tutorial?.SetActive(true);
            Debug.Log("sd");
        }
    }

    void GetNews()
    {
        if (newsText is null) return;
        string news = RemoteSettings.GetString(NewsKey, NewsDefault);
        // The text already found is the fallback, so a Chinese player without a Chinese line gets
        // the general news, and the connection message only when that is absent too.
        if (LanguageManager.mLanguage == Language.Chinese) news = RemoteSettings.GetString(ChineseNewsKey, news);
        // A dollar sign in the news text stands for a line break.
        newsText.text = news.Replace("$", "\n");
    }

    void Update()
    {
        UpdateMiniMap();
        frames++;
        // Runs while the game is paused as well, since the key that resumes play is heard here.
        Shortcuts();
        ShowStuntText();
    }

    /// <summary>
    /// Reads the object's own switch, not whether it is visible: a child of a hidden parent still
    /// counts as on.
    /// </summary>
    static bool IsOn(GameObject? go) => go is not null && go.activeSelf;

    void ShowStuntText()
    {
        if (stunter is null || stuntTxt is null) return;
        string s = stunter.stuntString;
        // A caption in progress keeps the timer at two seconds; once the detector's text is empty
        // the timer runs down and the last caption lingers. Clamping at zero lets the next line
        // test for exactly 0, and the starting value of -1 also lands there on the first idle
        // frame.
        stuntEndTime = s == "" ? MathF.Max(0f, stuntEndTime - Time.deltaTime) : StuntTextHold;
        if (stuntEndTime == 0f) stuntTxt.text = "";
        else if (s != "") stuntTxt.text = s;
    }

    void UpdateFPS()
    {
        // Scales the frames counted in one interval to a second: 30 frames in half a second at
        // frequency 2 shows 60. The count must restart afterwards, or intervals would add up.
        if (fps is not null) fps.text = (frames * fpsUpdateFrequency).ToString(System.Globalization.CultureInfo.InvariantCulture);
        frames = 0;
    }

    // ---- display ----

    public void UpdateHealthBar(int h, int dmg)
    {
        // Health is taken out of 100, so 75 fills 0.75 of the bar.
        if (healthBarImg is not null) healthBarImg.fillAmount = h / FullHealth;
        if (dmg > 0) anim?.SetTrigger(HudAnimations.Hurt);
    }

    public void UpdateWantedText(int v)
    {
        if (wantedText is not null) wantedText.text = v + "/5";
    }

    public void UpdateBulletCounterText(string s)
    {
        if (bulletCountText is not null) bulletCountText.text = s;
    }

    public void UpdateMoneyText()
    {
        if (Bank.Instance is { } bank && moneyText is not null)
            moneyText.text = bank.MyMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the stunt score and pays a coin per hundred points gained since the last payment, at most 200.</summary>
    public void UpdateScore(string score, float currScore)
    {
        if (stuntScoreText is not null) stuntScoreText.text = score;
        float gain = currScore - lastScore;
        var audio = AudioManager.Instance;
        if (gain > CashSoundGain) audio?.PlayGlobalAudio(audio.cash);
        // The cast drops the fraction: a gain of 250 gives 2 coins, and 99 gives none. A falling
        // score gives zero or less and so pays nothing.
        int coins = (int)(gain / ScorePerCoin);
        if (coins >= 1)
        {
            coins = Math.Min(coins, MaxStuntCoins);
            // Halving comes after the cap, so low gravity pays at most 100 coins. The comparison
            // is exact, so the mode counts only when gravity is set to precisely this value.
            if (Physics.gravity.Y == LowGravity) coins /= 2;
            if (Bank.Instance is { } bank)
            {
                bank.CollectMoney(coins);
                if (moneyAddedText is not null) moneyAddedText.text = "+ " + coins;
                Invoke(nameof(ResetRewardText), RewardLineTime);
                Flash();
            }
            UpdateMoneyText();
        }
        // Moves on every call, paid or not, so a remainder is not carried over: after a gain of
        // 250 pays 2 coins, the other 50 points are gone.
        lastScore = currScore;
    }

    /// <summary>Pays from here on for what this vehicle's detector gains, not for the gap to the last vehicle's total.</summary>
    public void StartScoring(float score) => lastScore = score;

    void ResetRewardText()
    {
        if (moneyAddedText is not null) moneyAddedText.text = "";
    }

    public void ShowMessage()
    {
        anim?.SetTrigger(HudAnimations.ShowMsg);
        if (savedText is not null) Remember(savedText.text);
    }

    /// <summary>Keeps the last few texts the HUD showed, newest last, for a look back at what the player was told.</summary>
    void Remember(string message)
    {
        if (message.Length == 0) return;
        // Makes room before adding, so the list stays at eight. The test is for equality, so new
        // entries should come through this method.
        if (RecentMessages.Count == RecentMessageCount) RecentMessages.RemoveAt(0);
        RecentMessages.Add(message);
    }

    public void ShowActionMessage(bool headShot)
    {
        bool chinese = LanguageManager.mLanguage == Language.Chinese;
        var list = chinese ? actionChMsgs : actionMsgs;
        int i = Random.Range(0, list.Length - 1);
        // A head shot has its own text and ignores the list; an empty list gives an empty message,
        // which Remember leaves out.
        string message = headShot ? chinese ? "击中头部" : "HeadShot" : list.Length > 0 ? list[i] : "";
        ShowOtherMessage(message);
    }

    /// <summary>
    /// Gives each message a random colour from the cyan-to-red half of the hue circle, with
    /// saturation and brightness of at least 0.5 so that it stays vivid.
    /// </summary>
    public void ShowOtherMessage(string s)
    {
        if (actionText is null) return;
        actionText.color = ColorFromHsv(Random.Range(0.5f, 1f), Random.Range(0.5f, 1f), Random.Range(0.5f, 1f));
        actionText.text = s;
        actionText.gameObject.SetActive(true);
        Remember(s);
        anim?.SetTrigger(HudAnimations.ActionText);
    }

    static Color ColorFromHsv(float h, float s, float v)
    {
        // The hue is split into six sectors: c is the strongest channel's share, x the one that
        // ramps within the sector, and m lifts all three to the wanted brightness. For h = 0.5, s
        // = 1, v = 1: hp = 3, c = 1, x = 1, m = 0, which picks (0, 1, 1), cyan. The remainder by 6
        // wraps h = 1 back to sector 0, red.
        float c = v * s, hp = h * 6f % 6f, x = c * (1f - MathF.Abs(hp % 2f - 1f)), m = v - c;
        var (r, g, b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }

    /// <summary>The game-over screen, over the ragdoll's blurred view.</summary>
    public void GameOver()
    {
        AdShow.AdLost();
        newsStrip?.Hide();
        anim?.SetTrigger(HudAnimations.GameOver);
        GameManager.Instance?.player?.BlurCam(true);
        var list = LanguageManager.mLanguage == Language.Chinese ? gameOverChMsgs : gameOverMsgs;
        if (gameOverTxt is not null && list.Length > 0) gameOverTxt.text = list[Random.Range(0, list.Length - 1)];
    }

    /// <summary>Rewords a context button for what its control does now.</summary>
    public void SayContext(GameObject? button, string zh, string en) => button?.GetComponentInChildren<ControlPrompt>(true)?.Say(zh, en);

    public void ShowMoneyButton(bool show) => moneyButton?.SetActive(show);
    public void ShowWeaponBuyButton(bool show) => weaponBuyButton?.SetActive(show);
    public void ShowAmmoBuyButton(bool show) => ammoButton?.SetActive(show);
    public void ShowGrabButton(bool show) => grabBtn?.SetActive(show);
    public void ShowDoorButton(bool show) => doorBtn?.SetActive(show);
    public void ShowGarageButtonButton(bool show) => garageBtn?.SetActive(show);
    public void ShowNosButton(bool active) => nosButton?.SetActive(active);
    public void ShowDriveButton(bool show) => driveButton?.SetActive(show);

    /// <summary>Tints the slow-motion button yellow while slow motion runs; after it, the button wears its own colour again.</summary>
    public void HighlightSlowMo(bool hl)
    {
        if (SlowMoBTN is not null)
        {
            // Must come before the tint: the colour is stored once, on the first call, and later
            // calls would otherwise read yellow as the button's own.
            slowMoColour ??= SlowMoBTN.color;
            SlowMoBTN.color = hl ? Color.yellow : slowMoColour.Value;
        }
        slowMoTxt?.SetActive(hl);
    }

    public void UpdateSlowMoTimer(float t)
    {
        if (slowMoSlider is not null) slowMoSlider.fillAmount = t / SlowMoReserve;
    }

    public void Flash() => anim?.SetTrigger(HudAnimations.Flash);

    public void EnableSelfieUI(bool on)
    {
        // Switches the parents of the controls and the map, so the children keep their own on or
        // off state and return as they were after the selfie.
        FPSControls?.transform.parent?.gameObject.SetActive(!on);
        Map?.transform.parent?.gameObject.SetActive(!on);
        Hud?.SetActive(!on);
        selfieUi?.SetActive(on);
    }

    public void showBuyViewTig()
    {
        BuyViewTig?.SetActive(true);
        AdShow.AdCom();
    }

    // ---- buttons ----

    public void EnterExitCar() => GameManager.Instance?.EnterOrExitCar();

    public void CollectMoney()
    {
        var obj = grabber?.GetObjectInView();
        if (obj is null) return;
        Debug.Log(obj.name);
        if (!obj.CompareTag(Tags.Money)) return;
        Bank.Instance?.CollectMoney(Random.Range(CashMin, CashMax));
        UpdateMoneyText();
        // Removing the picked-up object keeps it from paying twice.
        Destroy(obj);
    }

    public void BuyWeapon()
    {
        var gun = grabber?.GetObjectInView()?.GetComponent<GunId>();
        if (gun is not null && !gun.bought) Inventory.Instance?.BuyGun(gun);
    }

    public void BuyAmmo() => Inventory.Instance?.BuyAmmo();
    public void BuyProperty() => Inventory.Instance?.BuyProperty();

    public void GrabStuff()
    {
        // Works as a toggle: asks to let go while something is held and to grab otherwise.
        if (grabber is not null) GameManager.Instance?.GrabIt(!grabber.IsGrabbing);
    }

    public void OpenDoor() => FxManager.Instance?.OpenDoor(grabber?.GetObjectInView());
    public void ChangeWeapon(bool next) => GameManager.Instance?.shooter?.SwitchWeapon(next);
    /// <summary>
    /// The key handling calls this on both press and release, checking IsAiming first so that the
    /// two calls turn aiming on and then off.
    /// </summary>
    public void Aim() => GameManager.Instance?.player?.Aim();
    public void LookBack(bool back) => GameManager.Instance?.Lookback(back);
    public void ChangeCamAngle() => GameManager.Instance?.carCamInput?.ChangeCameraAngle();
    public void MakeCarJump() => GameManager.Instance?.carToDrive?.Jump();

    public void ActivateStuntMode()
    {
        bool on = GameManager.Instance?.ActivateStunts() ?? false;
        if (!on)
        {
            if (stuntImg is not null) stuntImg.sprite = stuntOff;
            if (stuntScoreText is not null) stuntScoreText.text = "";
            return;
        }
        if (stuntImg is not null) stuntImg.sprite = stuntOn;
        if (stuntScoreText is not null) stuntScoreText.text = StuntDetect.ScoreLine(0f);
        if (PlayerPrefs.GetInt(MyPlayerPrefs.FirstStunt, 1) == 1)
        {
            stuntHelp?.SetActive(true);
            PlayerPrefs.SetInt(MyPlayerPrefs.FirstStunt, 0);
            Time.timeScale = 0f;
        }
    }

    public void HideStuntHelp()
    {
        stuntHelp?.SetActive(false);
        Time.timeScale = 1f;
    }

    public const string SaveFailedZh = "保存失败，进度仍未保存。";
    public const string SaveFailedEn = "Saving failed: your progress is still unsaved.";

    /// <summary>Saves everything and says how it went: "saved" only when it is true, and a refused save says so.</summary>
    public bool SaveGame()
    {
        if (Inventory.Instance is not { } inventory) return false;
        // A save the disk refused leaves the last good one in place.
        if (inventory.SaveGameAll())
        {
            ShowMessage();
            return true;
        }
        ShowOtherMessage(LanguageManager.mLanguage == Language.Chinese ? SaveFailedZh : SaveFailedEn);
        return false;
    }

    public const string ReplaySavedZh = "回放已保存", ReplaySavedEn = "Replay saved";
    public const string ReplayFailedZh = "回放保存失败", ReplayFailedEn = "The replay could not be saved";

    /// <summary>Writes the play so far (from the start of the run, so it plays back the same) to a dated file in the
    /// data folder, and says how it went.</summary>
    public void SaveReplay()
    {
        bool saved = false;
        if (EngineServices.Current?.Get<IPlayRecorder>() is { } recorder)
        {
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            saved = recorder.SaveTo(Path.Combine(Application.persistentDataPath, $"replay-{stamp}.rec"));
        }
        bool zh = LanguageManager.mLanguage == Language.Chinese;
        ShowOtherMessage(saved ? zh ? ReplaySavedZh : ReplaySavedEn : zh ? ReplayFailedZh : ReplayFailedEn);
    }

    /// <summary>Pauses the game; the pause screen takes the tutorial's place, one screen at a time.</summary>
    public void PauseGame()
    {
        Tutorial?.SetActive(false);
        AdShow.AdCom();
        AdShow.AdPause();
        anim?.SetBool(HudAnimations.Pause, true);
        // Other code reads a zero time scale as "already stopped": losing focus or closing the
        // window does not pause a second time.
        Time.timeScale = 0f;
        GameManager.Instance?.BlurCams(true);
    }

    public void ResumeGame()
    {
        anim?.SetBool(HudAnimations.Pause, false);
        Time.timeScale = 1f;
        // Comes after the time scale is back at 1, so that a scale set by resumed slow motion is
        // not overwritten.
        FxManager.Instance?.ResumeSlowMo();
        GameManager.Instance?.BlurCams(false);
    }

    /// <summary>Opens the settings screen over the pause screen.</summary>
    public void OpenSettings()
    {
        settingsScreen?.gameObject.SetActive(true);
        UiNavigation.current?.Focus(null);
    }

    public void CloseSettings() => settingsScreen?.gameObject.SetActive(false);

    /// <summary>The pause screen's quit button: asks first, warning about unsaved progress.</summary>
    public void AskQuit() => quitDialog?.Ask();

    /// <summary>Shows the game-over screen's restart button again after the restart video was refused.</summary>
    public void OfferRestart() => restartButton?.SetActive(true);

    public void RestartAgain()
    {
        restartButton?.SetActive(false);
        ProgressManager.Instance?.Restart();
    }

    /// <summary>The pause screen's menu button: with progress since the last save it asks first, as quitting does.</summary>
    public void GoToMenu()
    {
        if (quitDialog is not null && QuitDialog.HasUnsavedProgress) quitDialog.AskMenu();
        else LeaveForMenu();
    }

    public void LeaveForMenu()
    {
        Time.timeScale = 1f;
        AdShow.AdHome();
        AdShow.AdLoad();
        ProgressManager.Instance?.LoadMenuScene();
    }

    public void ShowTutorial(bool show)
    {
        if (show)
        {
            AdShow.AdCom();
            // Ends the pause first, so the tutorial is not shown beneath the pause screen. Hiding
            // the tutorial leaves time as it is.
            ResumeGame();
        }
        Tutorial?.SetActive(show);
    }

    public void NavTutorial(int next)
    {
        if (tutPages.Length == 0) return;
        tutPages[pgid].SetActive(false);
        // Stops at both ends instead of wrapping: with 4 pages, +1 on index 3 stays at 3, and the
        // page just switched off is switched on again.
        pgid = Math.Clamp(pgid + next, 0, tutPages.Length - 1);
        tutPages[pgid].SetActive(true);
    }

    /// <summary>
    /// Leaves the time scale alone, so the game goes on behind the phone. The phone and its button
    /// swap places, and closing adds the button sound to the whoosh.
    /// </summary>
    public void ShowMobile(bool show)
    {
        AdShow.AdCom();
        // The phone takes the tutorial's place, one screen at a time.
        if (show) Tutorial?.SetActive(false);
        Mobile?.SetActive(show);
        MobileBtn?.SetActive(!show);
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.woosh);
        if (!show) DigitalButtonSound();
        if (dateTxt is not null && Bank.Instance is { } bank) dateTxt.text = bank.GetTime();
    }

    public void DigitalButtonSound()
    {
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.DigiButton);
    }

    public void hideBuyViewTieg() => BuyViewTig?.SetActive(false);

    public void showVideAd()
    {
        // The coins are not paid here but in OnCoinVideo, once the result is known; the callback
        // is created once and reused for later videos.
        AdvertisingSystem.Control(AD.Video, "coin", _coinCallback ??= OnCoinVideo);
        BuyViewTig?.SetActive(false);
    }

    void OnCoinVideo(bool watched)
    {
        if (!watched)
        {
            AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards");
            return;
        }
        Bank.Instance?.CollectMoney(VideoCoins);
        UpdateMoneyText();
        AdShow.AdAlert("获得200金币奖励", "Get 200 coins rewards");
    }
}
