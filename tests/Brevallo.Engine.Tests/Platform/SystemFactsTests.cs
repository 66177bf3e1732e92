/*
 * Checks how the platform layer reads facts about the machine and keeps display and quit state.
 * The language and memory parsing tests pass text straight to static methods, so their results do
 * not depend on the machine running them. The quality, shadow and quit tests start services on a
 * TempHome, whose disposal stops the engine and deletes its folder when the test ends.
 * Notifications are checked by counting events from a handler attached before the calls under
 * test.
 */
namespace Brevallo.Engine.Tests.Platform;

public sealed class SystemFactsTests
{
    /// <summary>
    /// A Hans or Hant script tag picks the Chinese variant, and without one TW or HK means
    /// traditional, while zh, zh_CN and zh_SG stay plain Chinese. The encoding after the dot and
    /// the modifier after @ are ignored. C, POSIX, an empty name and an unknown code fall back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData("zh_SG", SystemLanguage.Chinese)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.English)]
    public void A_locale_names_the_system_language(string locale, SystemLanguage language)
    {
        Assert.Equal(language, LocaleLanguage.FromLocale(locale));
    }

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LC_MESSAGES, LANG. LANGUAGE is a colon-separated list whose
    /// first entry wins, and an empty value or a lone colon counts as unset, so the third case
    /// falls through to ru_RU. With nothing set the result is null, not English.
    /// </summary>
    [Theory]
    [InlineData("zh_TW:en", "de_DE", "ru_RU", "fr_FR", SystemLanguage.ChineseTraditional)]
    [InlineData("", "de_DE.UTF-8", "ru_RU", "fr_FR", SystemLanguage.German)]
    [InlineData(":", null, "ru_RU", "fr_FR", SystemLanguage.Russian)]
    [InlineData(null, null, null, "zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData(null, null, null, null, null)]
    public void The_first_locale_variable_set_decides_the_language(
        string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage? expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang,
        };

        Assert.Equal(expected, LocaleLanguage.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Kilobytes are divided by 1024 and the fraction is dropped: 16318024 / 1024 is about
    /// 15935.57, which gives 15935. A missing or non-numeric MemTotal gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318024 kB\nMemFree:         1000 kB\n", 15935)]
    [InlineData("MemFree:         1000 kB\nMemTotal:        2150400 kB\n", 2100)]
    [InlineData("MemTotal:       lots\n", null)]
    [InlineData("MemFree:         1000 kB\n", null)]
    public void The_memory_size_is_MemTotal_in_megabytes(string meminfo, int? megabytes)
    {
        Assert.Equal(megabytes, SystemMemory.ParseMemTotal(meminfo));
    }

    [Fact]
    public void This_machine_reports_some_memory()
    {
        using var home = new TempHome();

        Assert.InRange(home.Start().SystemMemorySizeMB, 64, int.MaxValue);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    public void The_quality_level_stays_between_0_and_8(int asked, int level)
    {
        using var home = new TempHome();
        var services = home.Start();

        services.QualityLevel = asked;

        Assert.Equal(level, services.QualityLevel);
    }

    [Fact]
    public void The_renderer_hears_of_each_quality_or_shadow_change_once()
    {
        using var home = new TempHome();
        var services = home.Start();
        var changes = 0;
        services.QualityChanged += () => changes++;
        Assert.Equal((7, ShadowQuality.HardOnly), (services.QualityLevel, services.Shadows));

        // The level is already 7, so this raises nothing. The step to 6 and the first Disable
        // raise one event each, and the repeated Disable raises none, which makes two.
        services.QualityLevel = 7;
        services.QualityLevel = 6;
        services.Shadows = ShadowQuality.Disable;
        services.Shadows = ShadowQuality.Disable;

        Assert.Equal(2, changes);
        Assert.Equal((6, ShadowQuality.Disable), (services.QualityLevel, services.Shadows));
    }

    [Fact]
    public void The_resolution_option_sets_the_render_size_and_leaves_the_window_alone()
    {
        var screen = new ScreenResolution();
        var changes = 0;
        // Attached before the window size is set, so the single expected change covers that call
        // and both SetResolution calls, the second of which repeats the same values.
        screen.Changed += () => changes++;
        screen.SetWindowSize(1920, 1200);

        screen.SetResolution(1440, 810, fullScreen: true);
        screen.SetResolution(1440, 810, fullScreen: true);

        Assert.Equal(1, changes);
        Assert.Equal((1920, 1200), (screen.Width, screen.Height));
        Assert.Equal((1440, 810, true), (screen.RenderWidth, screen.RenderHeight, screen.FullScreen));
    }

    [Fact]
    public void Quitting_is_requested_once()
    {
        using var home = new TempHome();
        var services = home.Start();
        var heard = 0;
        services.Quitting += () => heard++;
        Assert.False(services.QuitRequested);

        services.RequestQuit();
        services.RequestQuit();

        Assert.True(services.QuitRequested);
        Assert.Equal(1, heard);
    }
}
