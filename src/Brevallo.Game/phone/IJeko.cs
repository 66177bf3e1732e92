using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.Fx;
using Brevallo.Game.UI;

namespace Brevallo.Game.Phone;

/// <summary>The player's phone: the car app (vehicles for a video or for coins), the cheat app, the coin app and the selfie camera.</summary>
public sealed class IJeko : Behaviour
{
    const int ChairPrice = 399, ChairNeeds = 400;
    const int FormulaPrice = 1000;
    const float PhotoDelay = 0.05f, SelfieUiDelay = 0.1f;
    const float WideFieldOfView = 60f, ZoomedOutToIn = 30f;
    const float FacingForward = 0f, FacingPlayer = 180f;
    const float SameAngle = 0.01f;

    public GameObject? carApp;
    public GameObject? coinApp;
    public GameObject? cheatApp;
    public GameObject? viewPic;
    public ShareImage? shareImg;

    void Awake() => shareImg = GetComponent<ShareImage>();

    /// <summary>
    /// What the phone shows the player, the top one first: "share" (the picture just taken), "camera", "car",
    /// "cheats", "coins" or "home"; null while the phone is put away.
    /// </summary>
    public string? ShownApp
    {
        get
        {
            if (viewPic is { activeInHierarchy: true }) return "share";
            if (SelfieCam is { } cam && cam.gameObject.activeSelf) return "camera";
            if (UIManager.Instance?.Mobile is not { activeInHierarchy: true }) return null;
            if (carApp is { activeSelf: true }) return "car";
            if (cheatApp is { activeSelf: true }) return "cheats";
            if (coinApp is { activeSelf: true }) return "coins";
            return "home";
        }
    }

    static void Click()
    {
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.DigiButton);
    }

    // ---- the apps ----

    public void Click_OpenCarApp(bool open) => Open(carApp, open);
    public void Click_OpenCheatsApp(bool open) => Open(cheatApp, open);
    public void Click_OpenCoinApp(bool open) => Open(coinApp, open);

    static void Open(GameObject? app, bool open)
    {
        app?.SetActive(open);
        Click();
    }

    // ---- vehicles ----

    public void Click_OrderDrifty() => Order(h => h.OrderDrifty);
    public void Click_OrderLambo() => Order(h => h.OrderLambo);
    public void Click_OrderRampy() => Order(h => h.OrderRampy);
    public void Click_OrderBuggati() => Order(h => h.OrderBuggati);
    public void Click_OrderKart() => Order(h => h.OrderKart);
    public void Click_OrderQuad() => Order(h => h.OrderQuad);
    public void Click_OrderSkateBoard() => Order(h => h.OrderSkate);
    public void Click_OrderDelorean() => Order(h => h.OrderDelorean);
    public void Click_OrderSanchez() => Order(h => h.OrderSanchez);
    public void Click_OrderCycle() => Order(h => h.OrderCycle);

    /// <summary>Stores the order and asks for the video; only a video watched to the end carries it out.</summary>
    static void Order(Func<GameManager, GameManager.CarOrder> order)
    {
        if (GameManager.Instance is { } hub) hub.currentOrder = order(hub);
        Click();
        AdManager.Instance?.ShowRewardedVideo(false, true);
    }

    /// <summary>The chair costs 399 but needs 400 in the bank; short of that the button does nothing at all.</summary>
    public void GetChair_Coins()
    {
        if (Bank.Instance is not { } bank || bank.MyMoney < ChairNeeds) return;
        Click();
        SpawnChair();
        bank.DeductMoney(ChairPrice);
    }

    /// <summary>The formula car costs 1000 and needs more than that in the bank.</summary>
    public void GetFormulaCar_Coins()
    {
        if (Bank.Instance is not { } bank || bank.MyMoney <= FormulaPrice) return;
        Click();
        SpawnFormula();
        bank.DeductMoney(FormulaPrice);
    }

    static void SpawnChair() => GameManager.Instance?.SpawnChair();
    static void SpawnFormula() => GameManager.Instance?.SpawnFormula();

    // ---- cheats and coins ----

    /// <summary>Matches the typed word against the code words, ignoring case but not blanks; the first match wins.</summary>
    public void ProcessEnteredCheat()
    {
        Click();
        var hub = GameManager.Instance;
        string typed = UIManager.Instance?.cheatInput?.text ?? "";
        if (hub is not null)
            for (int i = 0; i < hub.cheatCodes.Length; i++)
                if (string.Equals(typed, hub.cheatCodes[i], StringComparison.OrdinalIgnoreCase))
                {
                    hub.ActivateCheat(i);
                    return;
                }
        UIManager.Instance?.ShowOtherMessage(LanguageManager.mLanguage == Language.Chinese ? "秘籍不对！" : "Wrong Cheat!");
    }

    public void Click_GetFreeCoins()
    {
        Click();
        AdManager.Instance?.ShowRewardedVideo(true, false);
    }

    // ---- the selfie camera ----

    static Camera? SelfieCam => GameManager.Instance?.player?.selfieCam;

    static bool Facing(Camera cam, float yaw) => MathF.Abs(Mathf.DeltaAngle(cam.transform.localEulerAngles.Y, yaw)) < SameAngle;

    /// <summary>Enters or leaves the camera; either way a camera left facing forward is turned to the player.</summary>
    public void OpenSelfieCamera(bool open)
    {
        if (SelfieCam is { } cam && Facing(cam, FacingForward)) SwitchCameraMode();
        GameManager.Instance?.player?.EnableSelfieMode(open);
        UIManager.Instance?.EnableSelfieUI(open);
    }

    /// <summary>Turns the camera between the player and the street ahead; facing the player the stick works in reverse.</summary>
    public void SwitchCameraMode()
    {
        var player = GameManager.Instance?.player;
        if (player?.selfieCam is not { } cam) return;
        bool toPlayer = !Facing(cam, FacingPlayer);
        if (player.controller is { } move) move.inverseDirection = toPlayer ? -1f : 1f;
        cam.transform.localRotation = Quaternion.Euler(0f, toPlayer ? FacingPlayer : FacingForward, 0f);
        cam.fieldOfView = WideFieldOfView;
        UIManager.Instance?.camSLider?.SetValueWithoutNotify(0f);
    }

    /// <summary>The zoom slider: 60° wide at 0, 30° at 1.</summary>
    public void SetCamZoom()
    {
        if (SelfieCam is { } cam && UIManager.Instance?.camSLider is { } slider)
            cam.fieldOfView = WideFieldOfView - ZoomedOutToIn * slider.value;
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.tick);
    }

    /// <summary>The controls step aside first, so they are not in the picture.</summary>
    public void CapturePhoto()
    {
        UIManager.Instance?.selfieUi?.SetActive(false);
        Invoke(nameof(TakePhotoNow), PhotoDelay);
    }

    void TakePhotoNow()
    {
        shareImg?.CaptureScreenShot();
        Invoke(nameof(ShowSelfieUI), SelfieUiDelay);
        UIManager.Instance?.Flash();
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.shutter);
    }

    void ShowSelfieUI() => UIManager.Instance?.selfieUi?.SetActive(true);

    public void SharePhoto() => shareImg?.ShareScreenShot();

    /// <summary>The share screen pauses the game behind it until it is closed.</summary>
    public void ShowShareScreen(bool show)
    {
        viewPic?.SetActive(show);
        Time.timeScale = show ? 0f : 1f;
    }
}
