using Brevallo.Game.Core;
using Brevallo.Game.Tests.Flow;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.UI;

/// <summary>The window sizes and languages every screen is looked at in, and the look itself.</summary>
static class LayoutLooks
{
    public static TheoryData<int, int, Language> Sizes()
    {
        var data = new TheoryData<int, int, Language>();
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (3840, 2160) })
            foreach (var language in new[] { Language.English, Language.Chinese })
                data.Add(w, h, language);
        return data;
    }

    /// <summary>The big effect lines that flash over the view by design: a kill, a stunt, slow motion, a reward.</summary>
    static readonly HashSet<string> EffectLines = ["ActionText", "StuntText", "SlowMoCaption", "Reward", "StuntScore"];

    // A check keeps what it collects between its steps: tests running side by side each take their own.
    static UiLayoutCheck Check => new()
    {
        mayStandOnScene = t => t.transform.parent is { } p && EffectLines.Contains(p.gameObject.name),
    };

    public static void Size(HeadlessHost host, int width, int height, Language language)
    {
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        host.Engine.Platform.Screen.SetWindowSize(width, height);
        LanguageManager.mLanguage = language;
        LanguageManager.ChangLanguge();
        host.Step(2);
    }

    public static void Inspect(HeadlessHost host, List<string> faults, string screen)
    {
        host.Step(3);
        foreach (var fault in Check.Run()) faults.Add($"{screen}: {fault}");
    }

    /// <summary>Presses the shown control of that name, as a script's click would.</summary>
    public static void Press(HeadlessHost host, string name)
    {
        var control = UiControls.Find(name, out var problem);
        Assert.True(control is not null, problem);
        ((Button)control.Value.control).onClick.Invoke();
        host.Step(2);
    }

    public static void AssertClean(List<string> faults) => Assert.True(faults.Count == 0, string.Join("\n", faults));
}

/// <summary>
/// Every screen of the city at the window sizes players have, from 4:3 to 21:9 and 720p to 4K, in both languages:
/// no texts run into each other, off the screen or under a panel, every text is big enough and stands out from what
/// is behind it, and every control is on screen, clear of the others and reachable.
/// </summary>
public class ScreenLayoutTests : GameSceneTest
{
    UIManager Hud => UIManager.Instance!;
    readonly List<string> _faults = [];

    void Inspect(string screen) => LayoutLooks.Inspect(Host, _faults, screen);
    void Press(string name) => LayoutLooks.Press(Host, name);

    /// <summary>A tap in the middle of the view makes touch the device in use, so the touch controls show.</summary>
    void Touch()
    {
        var middle = new Vector2(Host.Input.ScreenWidth / 2f, Host.Input.ScreenHeight / 2f);
        Host.Input.FingerDown(3, middle);
        Step();
        Host.Input.FingerUp(3);
        Step();
    }

    [Theory]
    [MemberData(nameof(LayoutLooks.Sizes), MemberType = typeof(LayoutLooks))]
    public void Every_screen_of_the_city_reads_and_works(int width, int height, Language language)
    {
        LayoutLooks.Size(Host, width, height, language);
        Inspect("tutorial");
        Hud.ShowTutorial(false);
        Inspect("the HUD on foot");
        Touch();
        Inspect("the HUD on foot by touch");
        Hud.FPSControls!.SetActive(false);
        Hud.CarControls!.SetActive(true);
        Inspect("the HUD at the wheel by touch");
        Hud.CarControls.SetActive(false);
        Hud.FPSControls.SetActive(true);
        Host.Input.KeyDown(KeyCode.W);   // the keyboard again: the touch controls step aside
        Step();
        Host.Input.KeyUp(KeyCode.W);

        Hud.PauseGame();
        StepSeconds(0.4f);
        Inspect("the pause screen");
        Hud.SaveGame();
        StepSeconds(0.4f);
        Inspect("the pause screen with the saved message");
        StepSeconds(2.5f);   // the message goes
        Hud.OpenSettings();
        for (int tab = 0; tab < Hud.settingsScreen!.tabs.Length; tab++)
        {
            Hud.settingsScreen.ShowPage(tab);
            Inspect($"settings page {tab}");
        }
        Hud.settingsScreen.ShowControls();
        Inspect("the controls page");
        Hud.settingsScreen.controlsPage!.Close();
        Hud.CloseSettings();
        Hud.AskQuit();
        Inspect("the quit dialog");
        Hud.quitDialog!.Cancel();
        Hud.ResumeGame();
        StepSeconds(0.4f);

        Hud.OpenMap(true);
        Inspect("the map");
        Hud.OpenMap(false);

        Hud.ShowMobile(true);
        Inspect("the phone");
        foreach (var app in new[] { "CarApp", "CheatApp", "CoinApp" })
        {
            Press(app);
            Inspect($"the phone's {app}");
            Press("Back");
        }
        Press("CameraApp");
        Inspect("the selfie camera");
        Press("CloseCamera");
        Hud.ShowMobile(false);

        Hud.showBuyViewTig();
        Inspect("the short-of-coins dialog");
        Hud.hideBuyViewTieg();

        Hud.FPSControls!.SetActive(false);
        Hud.CarControls!.SetActive(true);
        Inspect("the HUD at the wheel");
        Hud.stuntHelp!.SetActive(true);
        Inspect("the stunt help");
        Hud.HideStuntHelp();
        Hud.CarControls.SetActive(false);
        Hud.FPSControls.SetActive(true);

        Hud.GameOver();
        Hud.OfferRestart();
        StepSeconds(1f);
        Inspect("game over");
        LayoutLooks.AssertClean(_faults);
    }
}

/// <summary>The menu's screens, looked at as the city's are.</summary>
public class MenuLayoutTests : MenuTest
{
    readonly List<string> _faults = [];

    void Inspect(string screen) => LayoutLooks.Inspect(Host, _faults, screen);

    [Theory]
    [MemberData(nameof(LayoutLooks.Sizes), MemberType = typeof(LayoutLooks))]
    public void Every_screen_of_the_menu_reads_and_works(int width, int height, Language language)
    {
        Launch();
        LayoutLooks.Size(Host, width, height, language);
        Inspect("the menu");
        Menu.ShowSettings(true);
        Host.StepSeconds(0.4f);
        for (int tab = 0; tab < Screen.tabs.Length; tab++)
        {
            Screen.ShowPage(tab);
            Inspect($"settings page {tab}");
        }
        Menu.ShowSettings(false);
        Host.StepSeconds(0.4f);
        Menu.OpenCharSelectionMenu();
        Inspect("the characters");
        Menu.CloseCharSelectionMenu();
        Menu.Exit();
        Host.StepSeconds(0.4f);
        Inspect("the quit question");
        LayoutLooks.AssertClean(_faults);
    }
}
