/*
 * Leaves the city by the window, the pause screen's quit and its menu button, with and without
 * progress to lose. CollectMoney makes unsaved progress and a successful save clears it, which
 * decides whether the player is warned. One dialog serves both quitting and going to the menu, and
 * AsksForMenu tells which question is open. Results are read from the platform's quit request, the
 * bank file on disk and the active scene.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Flow;

/// <summary>Quitting from the city: the warning about progress since the last save, from the pause screen and the window.</summary>
public class QuitTests : GameSceneTest
{
    UIManager Hud => UIManager.Instance!;
    QuitDialog Dialog => Hud.quitDialog!;
    /// <summary>
    /// Asks the platform as a closing window would. This is more than a query: a refusal also opens
    /// the quit dialog.
    /// </summary>
    bool MayClose() => Host.Engine.Platform.MayCloseWindow();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Closing_the_window_asks_first_only_when_progress_would_be_lost(bool earnCoins, bool closes)
    {
        if (earnCoins) Bank.Instance!.CollectMoney(40);

        Assert.Equal(closes, MayClose());
        Step();
        Assert.Equal(!closes, Dialog.IsOpen);
        if (!closes)
        {
            Assert.Equal(0f, Time.timeScale);   // the city waits for the answer
            Assert.True(Dialog.saveAndQuitButton!.activeSelf);
        }
        // Holds in both cases, since the hook only answers whether the window may close and does
        // not request a quit itself.
        Assert.False(Host.Engine.Platform.QuitRequested);
    }

    [Fact]
    public void The_pause_screens_quit_offers_to_save_and_saving_quits_with_the_progress_kept()
    {
        Bank.Instance!.CollectMoney(40);
        Hud.PauseGame();
        Hud.AskQuit();
        Assert.True(Dialog.IsOpen);
        Assert.Contains("since your last save", Dialog.message!.text);

        Dialog.SaveAndQuit();
        Assert.True(Host.Engine.Platform.QuitRequested);
        // The file shows the save reached the disk, not just that the quit was requested.
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, Inventory.BankFile)));
        Assert.False(Inventory.Instance!.HasUnsavedProgress());
    }

    [Fact]
    public void After_a_save_quitting_asks_the_plain_question_and_cancel_keeps_playing()
    {
        Bank.Instance!.CollectMoney(40);
        Hud.SaveGame();
        Assert.True(MayClose());

        // Unlike closing the window, which went through just above, the quit button asks even with
        // nothing to lose, but offers no save.
        Hud.AskQuit();
        Assert.Equal("Quit the game?", Dialog.message!.text);
        Assert.False(Dialog.saveAndQuitButton!.activeSelf);
        Host.Input.KeyDown(KeyCode.Escape);
        Step();
        Host.Input.KeyUp(KeyCode.Escape);
        Step();
        Assert.False(Dialog.IsOpen);
        Assert.False(Host.Engine.Platform.QuitRequested);
    }

    int ActiveScene => SceneManager.GetActiveScene().buildIndex;
    string BankPath => Path.Combine(Application.persistentDataPath, Inventory.BankFile);

    /// <summary>The disk refuses the next save: a folder stands where the bank file is staged.</summary>
    void RefuseSaves() => Directory.CreateDirectory(BankPath + SaveFolder.TempSuffix);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_screens_menu_with_unsaved_progress_asks_first_and_goes_to_the_menu_saved_or_not(bool saved)
    {
        Bank.Instance!.CollectMoney(40);
        Hud.PauseGame();
        Hud.GoToMenu();
        // Gives a load started too early time to switch scenes, so the scene check below would
        // catch it.
        StepSeconds(0.5f);
        Assert.Equal((true, true, ProgressManager.GameScene), (Dialog.IsOpen, Dialog.AsksForMenu, ActiveScene));
        Assert.Contains("go to the menu", Dialog.message!.text);
        Assert.Equal(("SAVE, THEN MENU", "MENU WITHOUT SAVING"), (Dialog.saveAndLeaveLabel!.GetComponent<Text>()!.text, Dialog.leaveLabel!.GetComponent<Text>()!.text));

        if (saved) Dialog.SaveAndQuit();
        else Dialog.QuitWithoutSaving();
        // Build index 1 is the menu scene; the load takes some frames, so the test steps until it
        // is active.
        Assert.True(Host.StepUntil(() => ActiveScene == 1, 5f), "the menu did not open");
        // The bank file exists only if the player chose to save; otherwise the 40 coins never
        // reach the disk.
        Assert.Equal(saved, File.Exists(BankPath));
        // SaveAndQuit and QuitWithoutSaving follow the open question, so here they must change
        // scene without ending the game.
        Assert.False(Host.Engine.Platform.QuitRequested);
    }

    [Fact]
    public void The_pause_screens_menu_goes_straight_to_the_menu_with_nothing_to_lose_and_quit_asks_about_quitting_again()
    {
        Bank.Instance!.CollectMoney(40);
        Hud.PauseGame();
        Hud.GoToMenu();
        Dialog.Cancel();
        // The cancelled menu question must leave nothing behind: both the flag and the button
        // label have to return to quitting.
        Hud.AskQuit();
        Assert.Equal((true, false), (Dialog.IsOpen, Dialog.AsksForMenu));
        Assert.Equal("SAVE AND QUIT", Dialog.saveAndLeaveLabel!.GetComponent<Text>()!.text);
        Dialog.Cancel();

        Hud.SaveGame();
        Hud.GoToMenu();
        Assert.False(Dialog.IsOpen);
        Assert.True(Host.StepUntil(() => ActiveScene == 1, 5f), "the menu did not open");
    }

    [Theory]
    [InlineData(Language.English, UIManager.SaveFailedEn)]
    [InlineData(Language.Chinese, UIManager.SaveFailedZh)]
    public void A_save_the_disk_refuses_tells_the_player_and_leaving_with_it_stays_put(Language language, string told)
    {
        // Set before the save fails, because the message is picked by the running language.
        LanguageManager.mLanguage = language;
        Bank.Instance!.CollectMoney(40);
        RefuseSaves();
        Assert.False(Hud.SaveGame());
        Assert.Equal(told, Hud.RecentMessages[^1]);

        Hud.PauseGame();
        Hud.GoToMenu();
        // The save fails again, so the dialog must stay open with the failure as its message, and
        // the progress must still count as unsaved. Leaving here would lose the coins.
        Dialog.SaveAndQuit();
        StepSeconds(0.5f);
        Assert.Equal((true, ProgressManager.GameScene), (Dialog.IsOpen, ActiveScene));
        Assert.Equal(told, Dialog.message!.text);
        Assert.True(Inventory.Instance!.HasUnsavedProgress());
    }

    [Fact]
    public void The_pause_screen_opens_the_settings_which_apply_at_once_in_the_city()
    {
        Hud.PauseGame();
        Hud.OpenSettings();
        var screen = Hud.settingsScreen!;
        Step();
        Assert.True(screen.gameObject.activeInHierarchy);
        // The values are set on the controls themselves, as a player would, and must take effect
        // without a confirming step while the city is paused.
        screen.fovSlider!.value = 85f;
        screen.SMKToggle!.isOn = false;
        screen.effectsSlider!.value = 0f;
        StepSeconds(0.2f);

        // Both the shooter's resting view and the live camera are checked, since changing just one
        // would leave them disagreeing.
        Assert.Equal(85f, Hub.shooter!.restFov);
        Assert.Equal(85f, Hub.shooter.cam!.fieldOfView);
        Assert.False(Core.ProgressManager.Instance!.SMKs);
        Assert.True(Fx.FxManager.Instance!.myMixer!.GetFloat(Core.GameSettings.EffectsVolumeParameter, out var db));
        // Zero volume has no finite decibel value, so anything at or below -80 dB counts as
        // silence.
        Assert.True(db <= -80f);
        // Held for one frame and then released, so a single Escape closes the settings and does
        // not also resume the game.
        Host.Input.KeyDown(KeyCode.Escape);
        Step();
        Host.Input.KeyUp(KeyCode.Escape);
        Step();
        Assert.False(screen.gameObject.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);               // back on the pause screen
    }
}
