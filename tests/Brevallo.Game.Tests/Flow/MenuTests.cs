/*
 * Drives a freshly launched menu by its public methods, the keyboard and a gamepad, then checks
 * which screens are active and which calls reached the recorded operating-system side. Leaving
 * takes two stages: Menu.Exit only asks for the channel, and AnswerChannel delivers the reply that
 * opens the quit dialog or sends the quit. Side.Calls keeps the calls in order, so its last entry
 * is the latest request.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Flow;

/// <summary>The menu's screens: the exit button per channel, the quit dialog, the character screen, Escape and the keyboard.</summary>
public class MenuTests : MenuTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own launch, with the
    /// default memory and no settings written beforehand.
    /// </summary>
    public MenuTests() => Launch();

    [Theory]
    [InlineData("test", true)]
    [InlineData("vivo", true)]
    [InlineData("oppo", false)]
    [InlineData("nosuch", true)] // a channel the game does not know still gets the dialog
    public void The_exit_button_asks_for_the_channel_and_opens_the_quit_dialog_except_on_its_own_quit_channel(string channel, bool dialog)
    {
        // Drops what the launch recorded, so the Contains checks below can only match calls made
        // by this exit.
        Side.Calls.Clear();
        Menu.Exit();
        Host.Step();
        Assert.Equal((AD.ChannelInfo, ""), Side.Calls[^1]);
        Assert.False(Menu.QuitView!.activeSelf);   // nothing before the answer

        // The reply decides: "oppo" must send the quit call and leave the dialog shut, while the
        // others open it and send native call 101.
        AnswerChannel(channel);
        Assert.Equal(dialog, Menu.QuitView.activeSelf);
        Assert.Equal(dialog, Side.Calls.Contains((AD.Native, "101")));
        Assert.Equal(!dialog, Side.Calls.Contains((AD.Quit, "")));
    }

    [Fact]
    public void The_quit_dialog_quits_through_the_channel_or_goes_back_to_the_menu()
    {
        Menu.Exit();
        AnswerChannel("test");
        Menu.hideQuitView();
        Assert.False(Menu.QuitView!.activeSelf);
        Assert.Equal((AD.Native, "106"), Side.Calls[^1]);

        // A second round needs its own channel answer, and shows that a hidden dialog can open
        // again.
        Menu.Exit();
        AnswerChannel("test");
        Menu.QuitBtn();
        Assert.False(Menu.QuitView.activeSelf);
        Assert.Equal((AD.Quit, ""), Side.Calls[^1]);
    }

    [Fact]
    public void The_quit_dialog_shows_the_channels_buttons_and_email_line_in_the_running_language()
    {
        Menu.Exit();
        AnswerChannel("test");            // the exit button's own question opens the dialog
        Host.Step();
        AnswerChannel("test");            // the dialog's channel line asks on its first showing
        var email = Menu.QuitView!.GetComponentInChildren<AdShowView>()!.emailText!;
        Assert.True(email.gameObject.activeInHierarchy);
        // The address comes from the fixed JSON that AnswerChannel sends; only the label before it
        // depends on the language.
        Assert.Equal(LanguageManager.mLanguage == Language.Chinese ? "客服邮箱:a@b.c" : "Email:a@b.c", email.text);
    }

    [Fact]
    public void The_social_buttons_open_the_games_fixed_pages_in_the_browser()
    {
        var pages = new List<string>();
        // Collects the addresses instead of starting a browser; the list is compared in the order
        // of the three calls.
        Host.Engine.Platform.UrlOpener = pages.Add;
        Menu.OpenTwitter();
        Menu.OpenYT();
        Menu.OpenInstagram();
        Assert.Equal([Menu.twitterPage, Menu.youTubePage, Menu.instagramPage], pages);
        Assert.All(pages, p => Assert.StartsWith("https://", p));
    }

    [Fact]
    public void Escape_closes_the_character_screen_then_the_quit_dialog_opens_on_the_next_one()
    {
        Menu.OpenCharSelectionMenu();
        Assert.Equal((AD.Native, "105"), Side.Calls[^1]);
        Press(KeyCode.Escape);
        Assert.False(Menu.CharacterScreen!.activeSelf);

        // With the character screen closed, Escape acts as the exit button, so the channel must
        // answer before the dialog shows.
        Press(KeyCode.Escape);
        AnswerChannel("test");
        Assert.True(Menu.QuitView!.activeSelf);
        Press(KeyCode.Escape);
        Assert.False(Menu.QuitView.activeSelf);
    }

    [Fact]
    public void The_menu_shows_one_background_and_one_character()
    {
        Assert.Equal(1, Menu.backs.Count(b => b.activeSelf));
        Assert.Equal(1, Menu.peeps.Count(p => p.activeSelf));
        Menu.OpenCharSelectionMenu();
        Menu.ChooseCharacter(Menu.peeps.Length - 1);
        Assert.True(Menu.peeps[^1].activeSelf);
        Assert.Equal(1, Menu.peeps.Count(p => p.activeSelf));
        Assert.False(Menu.CharacterScreen!.activeSelf);
    }

    [Fact]
    public void The_keyboard_reaches_the_settings_and_closes_them_again()
    {
        Press(KeyCode.DownArrow);          // shows the focus on play
        Press(KeyCode.DownArrow);          // settings, in the middle of the row under it
        Press(KeyCode.Return);
        Host.StepSeconds(0.3f);
        Assert.True(Menu.SettingsShown);
        Assert.True(Screen.gameObject.activeInHierarchy);

        Press(KeyCode.Tab);                // the first tab
        Press(KeyCode.RightArrow);
        Press(KeyCode.Return);
        // Pages count from zero: Tab reaches page 0, the right arrow moves to page 1 and Return
        // opens it.
        Assert.Equal(1, Screen.page);
        Host.Input.Gamepad(GamepadButton.East, true);
        Host.Step();
        Host.Input.Gamepad(GamepadButton.East, false);
        Host.StepSeconds(0.3f);
        Assert.False(Menu.SettingsShown);
    }

    [Fact]
    public void The_buttons_refuse_to_act_while_a_scene_loads()
    {
        Menu.Play();
        // Cleared after Play, with no frame stepped, so the load is still pending and a call from
        // Exit would be the only entry.
        Side.Calls.Clear();
        Menu.ShowSettings(true);
        Menu.Exit();
        Assert.False(Menu.SettingsShown);
        Assert.Empty(Side.Calls);
    }
}
