using Brevallo.Game.Ads;

namespace Brevallo.Game.Core;

/// <summary>Counts restarts since launch, asks for a video every third one, and keeps the settings other scenes read.</summary>
public sealed class ProgressManager : Behaviour
{
    public const int MenuScene = 1;
    public const int GameScene = 2;
    const int SceneChangeDelay = 2;
    const int VideoEvery = 3;
    const string RestartArgument = "restart";

    public static ProgressManager? Instance
    {
        get => EngineServices.Current?.Get<ProgressManager>();
        set => EngineServices.Current?.Set(value);
    }

    public int deaths;
    public float drawDistanceMultiplyer = 1f;
    public float sensitivity = 11f;
    public int qualityLevel;
    public bool ShowFps;
    public bool SMKs;
    public Vector2 maxRes;
    public bool shadowStatus = true;
    /// <summary>The first-person view's width in degrees (the desktop's setting).</summary>
    public float fieldOfView = GameSettings.DefaultFieldOfView;

    int num;
    Action<bool>? _restartCallback;

    void Awake()
    {
        Instance = this;
        Controls.EnsureLoaded();
    }

    void Start()
    {
        maxRes = new Vector2(Screen.width, Screen.height);
        GameSettings.ApplyDisplayAndSound();
    }

    /// <summary>On the desktop the window can change size: the resolution option then scales the new size.</summary>
    void Update()
    {
        var window = new Vector2(Screen.width, Screen.height);
        if (window == maxRes) return;
        maxRes = window;
        if (PlayerPrefs.HasKey(MyPlayerPrefs.Resolution)) GameSettings.ApplyResolution(GameSettings.Resolution);
    }

    public void LoadGameScene() => Loader.Instance?.StartLoading(GameScene, SceneChangeDelay);

    public void LoadMenuScene() => Loader.Instance?.StartLoading(MenuScene, SceneChangeDelay);

    /// <summary>Reloads the game scene; every third restart since launch waits for a watched video.</summary>
    public void Restart()
    {
        Time.timeScale = 1f;
        deaths++;
        Debug.Log("Deaths: " + deaths);
        num++;
        if (num % VideoEvery != 0)
        {
            AdShow.AdLoad();
            Loader.Instance?.StartLoading(GameScene, 0);
            return;
        }
        AdvertisingSystem.Control(AD.Video, RestartArgument, _restartCallback ??= OnRestartVideo);
    }

    void OnRestartVideo(bool watched)
    {
        if (!watched)
        {
            AdShow.AdAlert("观看完整视频才能重新开始", "Watch the full video to start again");
            // Nothing else would restart now: the game-over screen offers it again.
            UI.UIManager.Instance?.OfferRestart();
            return;
        }
        AdShow.AdLoad();
        Loader.Instance?.StartLoading(GameScene, 0);
    }

    public void InitScene() { }

    public void SetQuality(int id, float drawDist)
    {
        QualitySettings.SetQualityLevel(id, true);
        drawDistanceMultiplyer = drawDist;
    }

    public void ReportFoundCassette() => Analytics.CustomEvent("Cassette Found");

    public void ReportGunPurchase(string gunName) => Analytics.CustomEvent("Bought Gun: " + gunName);
}
