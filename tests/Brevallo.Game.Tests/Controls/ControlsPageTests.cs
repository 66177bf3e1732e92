/*
 * Tests the controls page as a player uses it, from choosing a cell to seeing the new key, the
 * clash text or the translation. OpenPage goes through the pause and settings screens; Listen then
 * makes one cell wait, and the next Press is either taken, ignored or treated as a command.
 * Results are read both from the page's rows and from Input.actions, so the display and the real
 * binding are checked together.
 */
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Controls;

public class ControlsPageTests : DesktopControlsTest
{
    ControlsPage Page => Hud.controlsPage!;
    /// <summary>
    /// Finds a row by its action, so the tests do not depend on the page's order. A missing action
    /// gives -1, and indexing rows with that throws.
    /// </summary>
    int Row(string action) => Array.FindIndex(Page.rows, r => r.action == action);

    /// <summary>Pause, SETTINGS, then the CONTROLS tab's CHANGE, as a player gets there.</summary>
    void OpenPage()
    {
        // The order matters: settings are opened from the pause screen, and a frame passes before
        // the controls page is shown.
        Hud.PauseGame();
        Hud.OpenSettings();
        Step();
        Hud.settingsScreen!.ShowControls();
    }

    [Fact]
    public void A_chosen_cell_takes_the_next_key_and_shows_the_clash_in_red()
    {
        OpenPage();
        int jump = Row(Game.Core.Controls.Jump);
        Page.Listen(jump, Game.Core.Controls.KeySlot);
        Step();
        Assert.Equal("Press a key…", Page.rows[jump].cells[0]!.text);
        Press("Key:F");
        Assert.Equal(InputBinding.Key(KeyCode.F), Input.actions.Binding(Game.Core.Controls.Jump, 0));
        Assert.Equal("F", Page.rows[jump].cells[0]!.text);
        Assert.Equal(Color.FromHex("#FF4D5E"), Page.rows[jump].cells[0]!.color);
        // A clash is shown on both sides: Jump's row names Use, and Use's row names Jump.
        Assert.Equal("Also: Use / enter", Page.rows[jump].clash!.text);
        Assert.Equal("Also: Jump", Page.rows[Row(Game.Core.Controls.Use)].clash!.text);
    }

    [Fact]
    public void Escape_gives_up_the_wait_without_closing_the_page_and_then_backs_out_of_it()
    {
        OpenPage();
        Page.Listen(Row(Game.Core.Controls.Map), Game.Core.Controls.KeySlot);
        Step();
        // While a cell waits, Escape only ends the wait. It is not taken as the new key, so Map
        // stays on M, and the page closes only on the second press.
        Press("Key:Escape");
        Assert.True(Page.IsOpen);
        Assert.False(Page.IsListening);
        Assert.Equal(InputBinding.Key(KeyCode.M), Input.actions.Binding(Game.Core.Controls.Map, 0));
        Press("Key:Escape");
        Assert.False(Page.IsOpen);
        Assert.True(Hud.IsPaused); // back on the pause screen
    }

    [Fact]
    public void The_gamepad_column_takes_only_gamepad_controls_and_backspace_clears_a_cell()
    {
        OpenPage();
        int fire = Row(Game.Core.Controls.Fire);
        Page.Listen(fire, Game.Core.Controls.PadSlot);
        Step();
        Press("Key:G");
        // A key pressed for a gamepad cell is ignored and the wait goes on until a gamepad button
        // arrives.
        Assert.True(Page.IsListening);
        Press("Pad:West");
        Assert.Equal(InputBinding.Pad(GamepadButton.West), Input.actions.Binding(Game.Core.Controls.Fire, Game.Core.Controls.PadSlot));
        Page.Listen(fire, Game.Core.Controls.KeySlot);
        Step();
        // Backspace is a command here, not a key to bind: it leaves the slot with no binding,
        // shown as a dash.
        Press("Key:Backspace");
        Assert.True(Input.actions.Binding(Game.Core.Controls.Fire, 0).IsNone);
        Assert.Equal("—", Page.rows[fire].cells[0]!.text);
    }

    [Fact]
    public void The_page_speaks_chinese_and_its_sensitivity_reaches_the_look_at_once()
    {
        OpenPage();
        LanguageManager.mLanguage = Language.Chinese;
        // The language is changed with the page already open, so its texts must follow within a
        // frame.
        Step();
        Assert.Equal("跳跃", Page.rows[Row(Game.Core.Controls.Jump)].name!.text);
        Assert.Equal("空格", Page.rows[Row(Game.Core.Controls.Jump)].cells[0]!.text);
        Assert.Equal("鼠标左键", Page.rows[Row(Game.Core.Controls.Fire)].cells[0]!.text);
        // No frame is stepped after this: setting the slider must itself update both the look and
        // the saved value.
        Page.sensitivity!.value = 25f;
        Assert.Equal(25f, Look.sensitivity, 3);
        Assert.Equal(25f, PlayerPrefs.GetFloat(Game.Core.MyPlayerPrefs.Sensitivity));
    }
}
