/*
 * Drives the quit dialog by two routes: the window's close request, asked through the platform,
 * and the pause screen's quit entry. Both open the same dialog, whose text and save button depend
 * on whether coins were collected since the last save. QuitRequested is what tells an open
 * question from a decided one, so the tests check it beside the dialog's state. The last test
 * leaves quitting aside and follows the settings screen opened over the paused city.
 */
using Brevallo.Game.Economy;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Flow;

/// <summary>Quitting from the city: the warning about progress since the last save, from the pause screen and the window.</summary>
public class QuitTests : GameSceneTest
{
    UIManager Hud => UIManager.Instance!;
    QuitDialog Dialog => Hud.quitDialog!;
    /// <summary>
    /// Asking is not a plain query: with unsaved progress a refusal also brings up the dialog, so
    /// call it once per step of a test.
    /// </summary>
    bool MayClose() => Host.Engine.Platform.MayCloseWindow();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Closing_the_window_asks_first_only_when_progress_would_be_lost(bool earnCoins, bool closes)
    {
        // Collected coins are what turn a fresh launch into unsaved progress; without them the
        // window may close at once.
        if (earnCoins) Bank.Instance!.CollectMoney(40);

        Assert.Equal(closes, MayClose());
        Step();
        Assert.Equal(!closes, Dialog.IsOpen);
        if (!closes)
        {
            Assert.Equal(0f, Time.timeScale);   // the city waits for the answer
            Assert.True(Dialog.saveAndQuitButton!.activeSelf);
        }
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
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, Inventory.BankFile)));
        Assert.False(Inventory.Instance!.HasUnsavedProgress());
    }

    [Fact]
    public void After_a_save_quitting_asks_the_plain_question_and_cancel_keeps_playing()
    {
        Bank.Instance!.CollectMoney(40);
        // Saving clears the unsaved state, so the window may close unasked, while the pause
        // screen's quit still asks, only without the save button.
        Hud.SaveGame();
        Assert.True(MayClose());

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

    [Fact]
    public void The_pause_screen_opens_the_settings_which_apply_at_once_in_the_city()
    {
        Hud.PauseGame();
        Hud.OpenSettings();
        var screen = Hud.settingsScreen!;
        Step();
        Assert.True(screen.gameObject.activeInHierarchy);
        screen.fovSlider!.value = 85f;
        screen.SMKToggle!.isOn = false;
        screen.effectsSlider!.value = 0f;
        StepSeconds(0.2f);

        Assert.Equal(85f, Hub.shooter!.restFov);
        Assert.Equal(85f, Hub.shooter.cam!.fieldOfView);
        Assert.False(Core.ProgressManager.Instance!.SMKs);
        Assert.True(Fx.FxManager.Instance!.myMixer!.GetFloat(Core.GameSettings.EffectsVolumeParameter, out var db));
        // A linear volume of 0 has no finite decibel value, so anything at or below -80 dB counts
        // as silence.
        Assert.True(db <= -80f);
        Host.Input.KeyDown(KeyCode.Escape);
        Step();
        Host.Input.KeyUp(KeyCode.Escape);
        Step();
        Assert.False(screen.gameObject.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);               // back on the pause screen
    }
}
