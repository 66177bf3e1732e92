/*
 * Runs the HUD and its map in the game scene by calling UIManager or feeding keys and fingers to
 * the host, stepping frames, and reading back objects, texts, the Pause flag and the clock. Pause
 * screen, map, tutorial and phone take each other's place, so several tests check what closed as
 * well as what opened. Start counts and the news line depend on stored state: their tests reload
 * the scene or start a second host on the same home folder. A second host takes over as the
 * current engine, so those tests end by making the first one current again.
 */
using Brevallo.Game.Player;
using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.UI;

public class HudTests : GameSceneTest
{
    UIManager Hud => UIManager.Instance!;
    Animator HudAnimator => Hud.GetComponent<Animator>()!;
    int Money => Bank.Instance!.MyMoney;

    /// <summary>
    /// The count includes sounds played earlier, so a test has to compare it with a reading taken
    /// before its action.
    /// </summary>
    int CashSounds => Host.Engine.Audio.Headless!.PlayedNames.Count(n => n == "cash");

    [Theory]
    [InlineData(149f, -9.81f, 1, true)]
    [InlineData(45_000f, -9.81f, 200, true)]
    [InlineData(45_000f, -2f, 100, true)]
    [InlineData(40f, -9.81f, 0, false)]
    public void Stunt_scores_pay_a_coin_per_hundred_points_up_to_two_hundred(float score, float gravity, int coins, bool sound)
    {
        // Gravity is part of the payout: 45,000 would be 450 coins by the hundred, yet pays 200 at
        // -9.81 and 100 at -2. A score of 149 pays 1, the rest below a hundred being dropped, and
        // 40 pays nothing and stays silent.
        Physics.gravity = new Vector3(0f, gravity, 0f);
        int before = Money, sounds = CashSounds;
        Hud.UpdateScore("Score: " + score, score);
        Assert.Equal(before + coins, Money);
        Assert.Equal(sound, CashSounds > sounds);
        Assert.Equal(coins > 0 ? "+ " + coins : "", Hud.moneyAddedText!.text);
    }

    void Press(KeyCode key)
    {
        // The frame after the release lets the key count as up, so a second Press of the same key
        // is a new press.
        Host.Input.KeyDown(key);
        Step();
        Host.Input.KeyUp(key);
        Step();
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_with_the_map_open_only_closes_the_map()
    {
        Hud.ShowTutorial(false); // a first start's tutorial takes the first Escape
        Press(KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(HudAnimator.GetBool("Pause"));
        Press(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(HudAnimator.GetBool("Pause"));

        // The map stops the clock without setting the Pause flag, so the flag tells below whether
        // Escape also opened the pause screen.
        Hud.OpenMap(true);
        Assert.Equal(0f, Time.timeScale);
        Press(KeyCode.Escape);
        Assert.False(Hud.Map!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(HudAnimator.GetBool("Pause"));
    }

    [Fact]
    public void Saving_from_the_pause_screen_keeps_the_screen_up_and_shows_the_message_above_it()
    {
        var root = Hud.transform;
        var pause = root.Find("PauseScreenLayer")!.Find("PauseScreen")!.GetComponent<CanvasGroup>()!;
        var saved = root.Find("SavedMessage")!;
        // Later siblings are drawn over earlier ones. The pause screen sits one level deeper than
        // the message, so its parent layer is what gets compared.
        Assert.True(saved.GetSiblingIndex() > pause.transform.parent!.GetSiblingIndex(), "the message is drawn over the pause screen");
        Hud.PauseGame();
        StepSeconds(0.5f);
        Assert.Equal(1f, pause.alpha);

        Hud.SaveGame();
        // Both extremes are tracked frame by frame, since a pause screen that faded out and came
        // back would look right at the end.
        float lowest = 1f, brightest = 0f;
        for (int i = 0; i < 150; i++)
        {
            Step();
            lowest = MathF.Min(lowest, pause.alpha);
            brightest = MathF.Max(brightest, saved.GetComponent<CanvasGroup>()!.alpha);
        }
        Assert.Equal(1f, lowest);
        Assert.True(pause.gameObject.activeInHierarchy);
        Assert.Equal(1f, brightest, 2);

        Hud.ResumeGame();
        StepSeconds(0.5f);
        Assert.False(pause.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_phone_opens_in_the_tutorials_place()
    {
        Hud.ShowTutorial(true);
        Step();
        Hud.ShowMobile(true);
        Step();
        Assert.False(Hud.Tutorial!.activeSelf);
        Assert.True(Hud.Mobile!.activeSelf);
    }

    [Fact]
    public void Pausing_over_the_tutorial_puts_the_pause_screen_in_its_place_and_the_tutorial_resumes_the_game()
    {
        Hud.ShowTutorial(true);
        Step();
        Press(KeyCode.Escape);
        StepSeconds(0.3f);
        Assert.False(Hud.Tutorial!.activeSelf);
        Assert.True(HudAnimator.GetBool("Pause"));

        // No resume call is made: opening the tutorial has to clear the pause by itself.
        Hud.ShowTutorial(true);
        StepSeconds(0.3f);
        Assert.True(Hud.Tutorial.activeSelf);
        Assert.False(HudAnimator.GetBool("Pause"));
        Assert.False(Hud.transform.Find("PauseScreenLayer")!.Find("PauseScreen")!.gameObject.activeSelf);
    }

    GameObject CashInView()
    {
        // The cash stands in the middle of the view, 3 m off and with a collider a metre wide, so
        // that a look straight ahead meets it.
        var cam = Camera.main!.transform;
        var cash = new GameObject("Cash") { tag = Tags.Money };
        cash.transform.position = cam.position + cam.forward * 3f;
        cash.AddComponent<BoxCollider>().size = Vector3.One;
        Step();
        return cash;
    }

    [Fact]
    public void The_F_key_presses_the_first_button_that_is_on_drive_before_cash()
    {
        CashInView();
        Hud.moneyButton!.SetActive(true);
        Hud.driveButton!.SetActive(true);
        int before = Money;
        Press(KeyCode.F);
        Assert.Equal(before, Money);
        // With the drive button off, the same key reaches the cash, which pays between 10 and 35.
        // The money button is set again because the frames since may have changed it.
        Hud.driveButton.SetActive(false);
        Hud.moneyButton.SetActive(true);
        Press(KeyCode.F);
        Assert.InRange(Money - before, 10, 35);
    }

    [Fact]
    public void Tutorial_pages_stay_within_range()
    {
        Hud.NavTutorial(-1);
        Assert.Equal(0, Hud.TutorialPage);
        // Ten steps forward must end on the last page, so the page is held at the end rather than
        // wrapping to the first.
        for (int i = 0; i < 10; i++) Hud.NavTutorial(1);
        Assert.Equal(Hud.tutPages.Length - 1, Hud.TutorialPage);
        Assert.True(Hud.tutPages[^1].activeSelf);
        Assert.Single(Hud.tutPages, p => p.activeSelf);
    }

    void ReloadGameScene()
    {
        // Stored preferences outlive the reload while the HUD is built anew, so afterwards it has
        // to be fetched through UIManager.Instance again.
        SceneManager.LoadScene(ProgressManager.GameScene);
        Step(3);
    }

    [Fact]
    public void The_first_start_on_a_device_shows_the_tutorial_and_later_starts_do_not()
    {
        Assert.True(Hud.Tutorial!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(MyPlayerPrefs.SessionCount));
        ReloadGameScene();
        Assert.False(UIManager.Instance!.Tutorial!.activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt(MyPlayerPrefs.SessionCount));
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-5, int.MaxValue)]
    public void The_count_of_starts_stops_at_its_top_instead_of_wrapping(int stored, int next)
    {
        // A negative count is what an overflow would leave, so -5 is taken as a great many starts
        // and goes to the top, not to -4.
        PlayerPrefs.SetInt(MyPlayerPrefs.SessionCount, stored);
        ReloadGameScene();
        Assert.False(UIManager.Instance!.Tutorial!.activeSelf);
        Assert.Equal(next, PlayerPrefs.GetInt(MyPlayerPrefs.SessionCount));
    }

    [Fact]
    public void The_news_line_turns_dollars_into_line_breaks_and_has_a_default()
    {
        Assert.Equal("Could not connect to the server!\nPlease Connect to the Internet", Hud.newsText!.text);
        File.WriteAllText(Path.Combine(Host.Engine.Platform.ConfigPath, "remote.json"), """{"news":"Big sale$Guns half price"}""");
        var fresh = new PlatformServices(Host.Home);
        // The settings hand out the dollar sign untouched; the line break is made only when the
        // HUD shows the text.
        Assert.Equal("Big sale$Guns half price", fresh.RemoteSettings.GetString("news", ""));
        // The remote settings are read when the game starts, so a new start shows the new line.
        using var host = new HeadlessHost(Scenes.GameScenes.All(), home: Host.Home);
        host.LoadFirstScene(0);
        // Pending timed calls are cancelled so that the test itself decides when the game scene
        // loads.
        EngineObject.FindObjectOfType<DDOL>()!.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(3);
        Assert.Equal("Big sale\nGuns half price", UIManager.Instance!.newsText!.text);
        Host.Engine.MakeCurrent();
    }

    [Fact]
    public void The_news_line_fades_after_ten_seconds_of_play_and_is_never_over_game_over()
    {
        var news = Hud.newsStrip!;
        Hud.ShowTutorial(false);   // a first start's tutorial stops the clock the line counts by
        StepSeconds(9f);
        Assert.True(news.gameObject.activeInHierarchy);
        Assert.Equal(1f, news.group!.alpha);
        // Within the next two seconds it fades (a frame or more part-way) and goes.
        var alphas = new List<float>();
        // The loop ends once the line is gone or after 120 frames and keeps the alphas on the way:
        // a line cut off without a fade would give no value between 0.05 and 0.95.
        for (int i = 0; i < 120 && news.gameObject.activeInHierarchy; i++)
        {
            Step();
            alphas.Add(news.group.alpha);
        }
        Assert.False(news.gameObject.activeInHierarchy);
        Assert.Contains(alphas, a => a is > 0.05f and < 0.95f);

        // Up again, as at a later start, the line goes the moment the game ends.
        news.gameObject.SetActive(true);
        Step();
        Hud.GameOver();
        Step();
        Assert.False(news.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The first case is broken as bytes; the second is valid UTF-8 whose JSON escape names half a
    /// surrogate pair. The two are unreadable for different reasons.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableRemoteSettings => new()
    {
        { "invalid UTF-8", [.. "{\"news\":\"Big sale "u8, 0xC3, 0x28, .. "\"}"u8] },
        { "a lone surrogate escape", "{\"news\":\"Big sale \\ud800\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableRemoteSettings))]
    public void Unreadable_remote_settings_leave_the_news_at_its_default_and_the_rest_of_the_start_runs(string kind, byte[] remote)
    {
        File.WriteAllBytes(Path.Combine(Host.Engine.Platform.ConfigPath, "remote.json"), remote);
        // Saved money gives the next start something to load: if the bad settings stopped the
        // start half-way, the money text would not read 1234.
        Bank.Instance!.MyMoney = 1234;
        Assert.True(Inventory.Instance!.SaveGameAll());
        var host = new HeadlessHost(Scenes.GameScenes.All(), home: Host.Home);
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()!.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(3);

        var hud = UIManager.Instance!;
        Assert.True(hud.newsText!.text == "Could not connect to the server!\nPlease Connect to the Internet", kind);
        Assert.Equal("1234", hud.moneyText!.text);
        Assert.Equal(2, PlayerPrefs.GetInt(MyPlayerPrefs.SessionCount));
        Assert.False(hud.Tutorial!.activeSelf);
        Host.Engine.MakeCurrent();
    }

    [Fact]
    public void Two_watched_coin_videos_add_four_hundred()
    {
        int before = Money;
        for (int i = 0; i < 2; i++)
        {
            AdManager.Instance!.ShowRewardedVideo(true, false);
            // The reward comes with the ad's answer, posted here by hand and taken up in the next
            // frame. At 200 a video, two answers make 400.
            Host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callMsg", "ok");
            Step();
        }
        Assert.Equal(before + 400, Money);
    }

    [Fact]
    public void A_declined_vehicle_video_neither_orders_nor_spawns()
    {
        Hub.currentOrder = Hub.OrderLambo;
        int cars = EngineObject.FindObjectsOfType<Brevallo.Vehicles.VehicleController>(includeInactive: true).Length;
        AdManager.Instance!.ShowRewardedVideo(false, true);
        Host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callFail", "skipped");
        StepSeconds(0.5f);
        Assert.Null(Hub.OrderedCar);
        Assert.Equal(cars, EngineObject.FindObjectsOfType<Brevallo.Vehicles.VehicleController>(includeInactive: true).Length);
        Assert.Contains((AD.Alert, "Watch the full video to get rewards"), Side.Calls);

        // The order is not set again, so the declined video must have left it in place for this
        // one to deliver.
        AdManager.Instance.ShowRewardedVideo(false, true);
        Host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, "callMsg", "ok");
        StepSeconds(0.5f);
        Assert.Same(Hub.O_Lambo, Hub.OrderedCar);
        Assert.Equal(cars + 1, EngineObject.FindObjectsOfType<Brevallo.Vehicles.VehicleController>(includeInactive: true).Length);
    }
}

public class MapTests : GameSceneTest
{
    UIManager Hud => UIManager.Instance!;

    [Fact]
    public void Opening_the_map_stops_time_and_centres_it_on_the_player()
    {
        Player.transform.position = new Vector3(100f, Player.transform.position.Y, 50f);
        Hud.OpenMap(true);
        Assert.Equal(0f, Time.timeScale);
        // The map slides 3.4 units against the player per metre and the arrow moves 0.428 with
        // him: x 100 gives -340 and 42.8, z 50 gives -170 and 21.4.
        Assert.Equal(new Vector2(-340f, -170f), Hud.mapImage!.anchoredPosition);
        var arrow = Hud.mapPlayerPos!.anchoredPosition;
        Assert.Equal(42.8f, arrow.X, 3);
        Assert.Equal(21.4f, arrow.Y, 3);
        Hud.OpenMap(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_map_opens_in_the_tutorials_place_pans_by_dragging_without_dropping_a_pin_and_a_tap_drops_one()
    {
        Hud.ShowTutorial(true);
        Hud.OpenMap(true);
        Step();
        Assert.False(Hud.Tutorial!.activeSelf);
        var start = Hud.mapImage!.anchoredPosition;
        var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Host.Input.FingerDown(0, middle);
        Step();
        for (int i = 1; i <= 10; i++)
        {
            Host.Input.FingerMove(0, middle + new Vector2(20f * i, -10f * i));
            Step();
        }
        Host.Input.FingerUp(0);
        Step();
        var moved = Hud.mapImage.anchoredPosition - start;
        // The finger moves in screen pixels and the map in canvas units: at a scale of 2, the 200
        // pixels would shift it by 100.
        float canvasScale = Hud.mapImage.parent!.lossyScale.X;
        Assert.Equal(200f / canvasScale, moved.X, 1);
        Assert.Equal(-100f / canvasScale, moved.Y, 1);
        Assert.False(Hud.marker!.gameObject.activeSelf);

        // Down and up at one spot with no move between is a tap, which does drop the pin.
        Host.Input.FingerDown(0, middle);
        Step();
        Host.Input.FingerUp(0);
        Step();
        Assert.True(Hud.marker.gameObject.activeSelf);
    }

    [Fact]
    public void A_pin_on_the_map_stands_the_marker_in_the_world_and_reaching_it_removes_both()
    {
        Hud.OpenMap(true);
        // At 0.428 map units a metre this pin means x 100 and z -100 in the world, the map's y
        // becoming z.
        Hud.marker!.anchoredPosition = new Vector2(42.8f, -42.8f);
        Hud.PlaceMarkerOnWorld(new Vector2(Hud.marker.position.X, Hud.marker.position.Y));
        var at = Hub.worldMarker!.transform.position;
        Assert.Equal(100f, at.X, 1);
        Assert.Equal(-100f, at.Z, 1);
        Assert.True(Hud.marker.gameObject.activeSelf);
        // Called directly in place of walking to the marker; it has to clear the pin on the map
        // along with the marker in the world.
        Hub.ActivateMarker(false);
        Assert.False(Hud.marker.gameObject.activeSelf);
        Assert.False(Hub.worldMarker.activeSelf);
    }
}
