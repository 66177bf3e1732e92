/*
 * Drives the static classes that game code calls and checks that each call lands in the engine set
 * as PlatformServices.Current. The engine is prepared first, then made current, and every static
 * call happens before the finally block clears it. The closing checks read the services object
 * directly, which shows that the state lives in the engine and not in the static classes.
 */
namespace Brevallo.Engine.Tests.Platform;

public sealed class FacadeTests
{
    [Fact]
    public void The_games_static_calls_reach_the_engine_running_on_this_thread()
    {
        using var home = new TempHome();
        home.PutConfig("remote.json", "{\"news\": \"hello\"}".ToUtf8());
        var services = home.Start();
        services.SystemMemorySizeMB = 2048;
        services.SystemLanguage = SystemLanguage.Chinese;
        services.Screen.SetWindowSize(1920, 1080);
        try
        {
            PlatformServices.Current = services;

            PlayerPrefs.SetInt("QT", 2);
            PlayerPrefs.SetFloat("SNS", 12.5f);
            PlayerPrefs.SetString("name", "x");
            PlayerPrefs.DeleteKey("name");
            PlayerPrefs.Save();
            // A second engine on the same home sees only what is on disk, so this proves that Save
            // wrote the file.
            Assert.Equal(2, home.Start().Settings.GetInt("QT"));
            QualitySettings.SetQualityLevel(PlayerPrefs.GetInt("QT") + 5, true);
            QualitySettings.shadows = ShadowQuality.Disable;
            // With a 1920 by 1080 window this asks for 1920 / 4 * 3 = 1440 by 1080 / 4 * 3 = 810.
            Screen.SetResolution(Screen.width / 4 * 3, Screen.height / 4 * 3, true);
            Analytics.CustomEvent("Cassette Found");
            Application.Quit();

            Assert.Equal((2048, SystemLanguage.Chinese), (SystemInfo.systemMemorySize, Application.systemLanguage));
            Assert.Equal(services.DataPath, Application.persistentDataPath);
            Assert.Equal("hello", RemoteSettings.GetString("news", "d"));
            Assert.Equal((12.5f, 399, false), (PlayerPrefs.GetFloat("SNS"), PlayerPrefs.GetInt("GC", 399), PlayerPrefs.HasKey("name")));
            PlayerPrefs.DeleteAll();
            Assert.False(services.Settings.HasKey("QT"));
        }
        finally
        {
            PlatformServices.Current = null;
        }

        // The level is the stored 2 plus 5.
        Assert.Equal((7, ShadowQuality.Disable), (services.QualityLevel, services.Shadows));
        Assert.Equal((1440, 810, true), (services.Screen.RenderWidth, services.Screen.RenderHeight, services.Screen.FullScreen));
        Assert.Single(File.ReadAllLines(home.Data("analytics.jsonl")));
        Assert.True(services.QuitRequested);
    }
}
