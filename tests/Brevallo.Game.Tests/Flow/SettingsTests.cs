/*
 * Launches the menu with chosen memory, stored values or a home folder, then compares three places
 * that must agree: the progress object, the engine's own settings and the key store. Values
 * written in the launch callback are in place before the game reads them, so they act as the
 * settings of an earlier run. The later tests work the settings screen and separate changes that
 * apply at once from those that wait for the screen to close or for a scene load.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Flow;

/// <summary>The stored settings: first-run defaults, reading back every key, bad values, and the settings screen.</summary>
public class SettingsTests : MenuTest
{
    /// <summary>
    /// The rows sit on both sides of the limits: quality 2 starts at 2100 MB and quality 3 at 4200
    /// MB, while shadows come on only at 63000 MB. So 4199 still gives quality 2, and 62999 gives
    /// quality 3 without shadows.
    /// </summary>
    [Theory]
    [InlineData(2048, 1, false)]
    [InlineData(2100, 2, false)]
    [InlineData(4199, 2, false)]
    [InlineData(4200, 3, false)]
    [InlineData(62999, 3, false)]
    [InlineData(63000, 3, true)]
    public void A_first_run_takes_its_quality_and_shadows_from_the_memory_and_stores_them(int memoryMB, int quality, bool shadows)
    {
        Launch(memoryMB);

        Assert.Equal((quality, shadows), (Progress.qualityLevel, Progress.shadowStatus));
        // The game's qualities 1 to 3 are the engine's levels 6 to 8, hence the offset of 5.
        Assert.Equal(quality + 5, QualitySettings.GetQualityLevel());
        Assert.Equal(shadows ? ShadowQuality.HardOnly : ShadowQuality.Disable, QualitySettings.shadows);
        Assert.Equal((12.5f, true, false), (Progress.sensitivity, Progress.SMKs, Progress.ShowFps));
        // 1280 × 720 at the third resolution option renders at three quarters.
        Assert.Equal((960, 540), (Host.Engine.Platform.Screen.RenderWidth, Host.Engine.Platform.Screen.RenderHeight));
        // The defaults are written out as well as applied, with the shadow switch kept as 0 or 1
        // and the resolution as its option index, here 2.
        Assert.Equal((quality, shadows ? 1 : 0, 2, 12.5f),
            (Store.GetInt("QT"), Store.GetInt("SHD"), Store.GetInt("RES"), Store.GetFloat("SNS")));
    }

    [Fact]
    public void Every_stored_setting_is_read_back_and_applied_at_the_next_start()
    {
        Launch(2048, s =>
        {
            s.SetInt("QT", 3);
            s.SetInt("RES", 1);
            s.SetFloat("SNS", 20f);
            s.SetInt("SHD", 1);
            s.SetInt("FPS", 1);
            s.SetInt("SMK", 0);
            s.SetFloat("FOV", 80f);
            s.SetFloat("VOL", 0.5f);
            s.SetFloat("MUS", 0.25f);
            s.SetFloat("SFX", 0f);
            s.SetInt("WIN", 2);
            s.SetInt("FCAP", 60);
            s.SetInt("VSYNC", 0);
            s.SetInt("LANG", 2);
        });
        var screen = Host.Engine.Platform.Screen;

        Assert.Equal((3, 8, ShadowQuality.HardOnly), (Progress.qualityLevel, QualitySettings.GetQualityLevel(), QualitySettings.shadows));
        // Resolution option 1 renders at half size, so 1280 × 720 becomes 640 × 360.
        Assert.Equal((640, 360), (screen.RenderWidth, screen.RenderHeight));
        Assert.Equal((20f, true, false, 80f), (Progress.sensitivity, Progress.ShowFps, Progress.SMKs, Progress.fieldOfView));
        Assert.Equal(0.5f, AudioListener.volume);
        Assert.True(Loader.Instance!.mixer!.GetFloat(GameSettings.MusicVolumeParameter, out var musicDb));
        // The mixer holds decibels, so the test converts back: 0.25 is stored as about -12.04 dB,
        // and 10 to the power of -12.04 / 20 gives 0.25 again.
        Assert.Equal(0.25f, MathF.Pow(10f, musicDb / 20f), 3);
        Assert.Equal((WindowMode.Borderless, 60, false), (screen.Mode, screen.FrameCap, screen.VSync));
        Assert.Equal(Language.Chinese, LanguageManager.mLanguage);

        Menu.ShowSettings(true);
        Host.StepSeconds(0.5f);
        Assert.Equal((true, true, false), (Screen.shadowTGL!.isOn, Screen.fpsToggle!.isOn, Screen.SMKToggle!.isOn));
        Assert.Equal((1f, 20f, 80f), (Screen.ResSlider!.value, Screen.senSlider!.value, Screen.fovSlider!.value));
        // The frame cap is stored as the rate itself, 60, but its stepper shows the position of
        // that rate in its list, 2.
        Assert.Equal((2, 2, 2), (Screen.windowStepper!.value, Screen.frameCapStepper!.value, Screen.languageStepper!.value));
        // The marker moves 196 units sideways per quality: x is 12 for quality 2 and 208 for
        // quality 3.
        Assert.Equal(new Vector2(208f, -68f), Screen.qualitySelecter!.anchoredPosition);
    }

    /// <summary>
    /// A value beyond either end goes to the nearer end, not to the default: quality 9 becomes 3,
    /// and resolution -4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("QT", 9, "3")]
    [InlineData("RES", -4, "0")]
    [InlineData("SMK", 5, "1")]
    [InlineData("WIN", 7, "2")]
    public void A_stored_whole_number_out_of_range_is_clamped_and_logged(string key, int stored, string used)
    {
        Launch(8192, s => s.SetInt(key, stored));
        Assert.Contains($"settings: {key} = {stored} is outside", Log);
        Assert.Contains($"using {used}", Log);
        // Each key is read where its effect shows. The resolution is read from the store, which
        // shows that the clamped value replaced the bad one there.
        int applied = key switch
        {
            "QT" => Progress.qualityLevel,
            "RES" => Store.GetInt("RES"),
            "SMK" => Progress.SMKs ? 1 : 0,
            _ => (int)Host.Engine.Platform.Screen.Mode,
        };
        Assert.Equal(used, applied.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The same clamping for fractional settings: sensitivity stops at 30, field of view starts at
    /// 50 and volume cannot go below 0.
    /// </summary>
    [Theory]
    [InlineData("SNS", 500f, 30f)]
    [InlineData("FOV", 10f, 50f)]
    [InlineData("VOL", -3f, 0f)]
    public void A_stored_number_out_of_range_is_clamped_and_logged(string key, float stored, float used)
    {
        Launch(8192, s => s.SetFloat(key, stored));
        Assert.Contains($"settings: {key} = ", Log);
        var applied = key switch
        {
            "SNS" => Progress.sensitivity,
            "FOV" => Progress.fieldOfView,
            _ => AudioListener.volume,
        };
        Assert.Equal(used, applied);
    }

    [Fact]
    public void A_value_of_the_wrong_type_takes_the_default()
    {
        // Text under a number's key cannot be clamped, so the setting falls back to 12.5, the
        // first-run sensitivity.
        Launch(8192, s => s.SetString("SNS", "fast"));
        Assert.Equal(12.5f, Progress.sensitivity);
    }

    [Fact]
    public void Choosing_the_middle_quality_sets_level_seven_and_keeps_the_shadow_choice()
    {
        // Storing shadows as off beforehand lets the last part of the tuple show that a quality
        // change leaves them alone.
        Launch(8192, s => s.SetInt("SHD", 0));
        Menu.SetQuality(2);
        Assert.Equal((7, 1f, ShadowQuality.Disable), (QualitySettings.GetQualityLevel(), Progress.drawDistanceMultiplyer, QualitySettings.shadows));
        Assert.Equal(2, Store.GetInt("QT"));
        Assert.Equal(new Vector2(12f, -68f), Menu.qualitySelecter!.anchoredPosition);
    }

    [Fact]
    public void The_settings_screen_changes_and_stores_what_the_player_clicks_and_applies_the_sliders_on_closing()
    {
        Launch();
        Click(EngineObject.FindObjectsOfType<Button>().First(b => b.name == "Settings"));
        Host.StepSeconds(0.3f);
        Assert.True(Screen.gameObject.activeInHierarchy);
        Assert.Contains((AD.Native, "101"), Side.Calls);

        Click(Screen.SMKToggle!);
        Click(Screen.fpsToggle!);
        Assert.Equal((false, true), (Progress.SMKs, Progress.ShowFps));
        Assert.Equal((0, 1), (Store.GetInt("SMK"), Store.GetInt("FPS")));

        Click(Screen.tabs[1]);
        Assert.True(Screen.pages[1].activeInHierarchy);
        Assert.False(Screen.pages[0].activeInHierarchy);
        // The buttons count from 0 and the qualities from 1, so the first button gives quality 1
        // and engine level 6.
        Click(Screen.qualityButtons[0]);
        Assert.Equal((1, 6), (Progress.qualityLevel, QualitySettings.GetQualityLevel()));
        Screen.ResSlider!.value = 0f;
        Assert.Equal(540, Host.Engine.Platform.Screen.RenderHeight); // the resolution waits for the close

        Press(KeyCode.Escape);
        Host.StepSeconds(0.3f);
        Assert.False(Screen.gameObject.activeInHierarchy);
        // Closing commits the slider: option 0 renders at full size, so the height goes from 540
        // to 720 and only now is the choice checked in the store.
        Assert.Equal((720, 0), (Host.Engine.Platform.Screen.RenderHeight, Store.GetInt("RES")));
        Assert.Equal((AD.Native, "106"), Side.Calls[^1]);
    }

    [Fact]
    public void The_volume_sliders_set_the_output_and_the_mixers_at_once()
    {
        Launch();
        Menu.ShowSettings(true);
        Host.StepSeconds(0.3f);
        Screen.masterSlider!.value = 0f;
        Screen.musicSlider!.value = 0.5f;
        // The master volume acts on the listener, while the music volume goes through the mixer,
        // so the two are read from different places.
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal((0f, 0.5f), (Store.GetFloat("VOL"), Store.GetFloat("MUS")));
        Assert.True(Loader.Instance!.mixer!.GetFloat(GameSettings.MusicVolumeParameter, out var db));
        // 20 × log10(0.5) is about -6.02 dB, compared here to whole decibels.
        Assert.Equal(-6f, db, 0);
    }

    [Fact]
    public void A_chosen_language_waits_for_the_next_scene_load()
    {
        Launch();
        Assert.Equal(Language.English, LanguageManager.mLanguage);
        Menu.ShowSettings(true);
        Host.StepSeconds(0.3f);
        Screen.languageStepper!.value = GameSettings.LanguageChinese;
        Assert.Equal(Language.English, LanguageManager.mLanguage);
        // The choice is only announced by a note for now; the running language stays English until
        // a scene load picks it up.
        Assert.NotEqual("", Screen.languageNote!.text);

        ProgressManager.Instance!.LoadMenuScene();
        // Both conditions are needed: the loader may be idle before the load begins, and the
        // language may change before the load has ended.
        Assert.True(Host.StepUntil(() => Loader.Instance is { IsLoading: false } && LanguageManager.mLanguage == Language.Chinese, 6f));
        Assert.Equal("开始游戏", Menu.playButton!.GetComponentInChildren<Text>()!.text);
    }

    [Theory]
    [InlineData(null, true)]    // a first run: slow motion on kills is on
    [InlineData(0, false)]
    public void A_kill_in_the_city_slows_time_unless_the_player_switched_it_off(int? stored, bool slows)
    {
        // A null leaves the key out of the store altogether, which is how a first run looks;
        // writing a default here would test something else.
        Launch(8192, s => { if (stored is { } v) s.SetInt("SMK", v); });
        Menu.Play();
        // The scene index alone is not enough, because the victim comes from the population, so
        // the wait also needs its manager.
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == ProgressManager.GameScene && Game.Population.AIManager.Instance is not null, 60f),
            "the city did not open");
        Host.StepSeconds(2f);
        var victim = EngineObject.FindObjectsOfType<Game.Population.ManAI>().First(m => m.Alive && !m.IsPolice);

        victim.Die(Vector3.UnitX, callPolice: true, headHit: false);
        Host.Step();

        Assert.Equal(slows, Time.timeScale < 1f);
    }

    [Fact]
    public void The_settings_survive_a_restart_of_the_program()
    {
        // The new folder name keeps settings of earlier test runs out; both launches below must be
        // given this same path.
        var home = Path.Combine(Path.GetTempPath(), "brevallo-settings", Guid.NewGuid().ToString("N"));
        Launch(home: home);
        Menu.SetSlowMoKills();   // the switch is on: still on
        Screen.SMKToggle!.isOn = false;
        Screen.fpsToggle!.isOn = true;
        Host.Step();
        // The first run has to end before the second opens the same folder, so that the second
        // reads what the first left behind.
        Host.Engine.Shutdown();
        Host.Engine.Platform.Dispose();

        Launch(home: home);
        Assert.Equal((false, true), (Progress.SMKs, Progress.ShowFps));
    }
}
