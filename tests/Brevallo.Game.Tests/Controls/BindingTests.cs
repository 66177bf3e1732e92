/*
 * Drives the game through simulated keys, mouse and gamepad, and checks what each control does in
 * play, over open screens and after a rebind. Tests that play call Play first, then Press or Hold
 * a control written as text such as "Key:F", and read the result from the HUD, the hub or the
 * player. The rebinding tests work on the static Controls class, whose current bindings are read
 * from Input.actions and whose saved choices are in PlayerPrefs.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Controls;

public class BindingTests : DesktopControlsTest
{
    /// <summary>What each default control leads to, seen from the HUD, the hub or the player.</summary>
    bool Reached(string effect) => effect switch
    {
        "phone" => Hud.Mobile!.activeSelf,
        "map" => Hud.Map!.activeSelf,
        "pause" => Hud.IsPaused,
        "slow" => FxManager.Instance!.IsSlowMo,
        "aim" => Player.IsAiming,
        "next" => Hub.shooter!.currGunId == 1,
        "prev" => Hub.shooter!.currGunId == Hub.shooter.Guns.Length - 1,
        "third" => Hub.shooter!.currGunId == 2,
        "door" => _doorPresses > 0,
        _ => throw new ArgumentException(effect),
    };

    /// <summary>
    /// Counted by the listener that the default control test adds to the door button, and read by
    /// the "door" arm of Reached.
    /// </summary>
    int _doorPresses;

    /// <summary>
    /// Weapon selection passes over locked guns, so tests that expect a certain gun id unlock them
    /// all first.
    /// </summary>
    void OwnEveryGun()
    {
        foreach (var g in Hub.shooter!.Guns) g.IsLocked = false;
    }

    [Theory]
    [InlineData("Key:E", "phone")]
    [InlineData("Key:P", "phone")]
    [InlineData("Key:M", "map")]
    [InlineData("Key:Escape", "pause")]
    [InlineData("Key:Tab", "slow")]
    [InlineData("Key:Alpha3", "third")]
    [InlineData("Wheel:Down", "next")]
    [InlineData("Wheel:Up", "prev")]
    [InlineData("Key:F", "door")]
    [InlineData("Pad:DpadUp", "phone")]
    [InlineData("Pad:Select", "map")]
    [InlineData("Pad:Start", "pause")]
    [InlineData("Pad:LeftStick", "slow")]
    [InlineData("Pad:RightShoulder", "next")]
    [InlineData("Pad:LeftShoulder", "prev")]
    [InlineData("Pad:North", "door")]
    public void Each_default_control_reaches_its_action(string control, string effect)
    {
        Play();
        OwnEveryGun();
        // The use control works only through a context button that is showing, so the door button
        // is switched on by hand.
        Hud.doorBtn!.SetActive(true);
        Hud.doorBtn.GetComponent<Button>()!.onClick.AddListener(() => _doorPresses++);
        // The effect must be absent beforehand, or the check after the press would prove nothing.
        // For "prev" the press wraps from gun 0 to the last: with 8 guns, to id 7.
        Assert.False(Reached(effect));
        Press(control);
        Assert.True(Reached(effect));
    }

    [Theory]
    [InlineData("Mouse:1")]
    [InlineData("Trigger:LeftTrigger")]
    public void The_aim_is_held_on_the_right_button_or_the_left_trigger(string control)
    {
        Play();
        Hold(control);
        Step();
        Assert.True(Player.IsAiming);
        // Still aiming after five more frames: the control is held, not a switch that one press
        // flips.
        Step(5);
        Assert.True(Player.IsAiming);
        Hold(control, false);
        Step();
        Assert.False(Player.IsAiming);
    }

    [Fact]
    public void One_press_of_use_takes_the_context_buttons_in_the_huds_order_down_to_buy_place()
    {
        Play();
        Camera.main!.GetComponent<Brevallo.Game.Player.Grabber>()!.CancelInvoke(); // the pickup check would switch them back
        var presses = new List<string>();
        // The expected priority, highest first. Changing the order in which the HUD picks a button
        // means changing this list too.
        GameObject?[] order = [Hud.driveButton, Hud.moneyButton, Hud.weaponBuyButton, Hud.ammoButton, Hud.grabBtn, Hud.doorBtn, Hud.garageBtn];
        foreach (var b in order)
        {
            var button = b!.GetComponent<Button>()!;
            // The real actions are removed so that a press only records the button's name and does
            // not alter the game under test.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => presses.Add(b.name));
            b.SetActive(true);
        }
        // With all seven on, the first press must take the drive button; switching that off
        // exposes the money button to the second, and so on. A press that set off two buttons
        // would leave an extra name in the list.
        foreach (var b in order)
        {
            Press("Key:F");
            b!.SetActive(false);
        }
        Assert.Equal(order.Select(b => b!.name), presses);
    }

    [Fact]
    public void Weapon_keys_skip_a_weapon_the_player_does_not_own()
    {
        Play();
        var shooter = Hub.shooter!;
        shooter.Guns[2].IsLocked = true;
        Press("Key:Alpha3");
        // Alpha3 asks for index 2. As that gun is locked, the player keeps gun 0 instead of moving
        // on to another.
        Assert.Equal(0, shooter.currGunId);
        shooter.Guns[2].IsLocked = false;
        Press("Key:Alpha3");
        Assert.Same(shooter.Guns[2], shooter.CurrentGun);
        Assert.True(shooter.Guns[2].gameObject.activeSelf);
        Assert.False(shooter.Guns[0].gameObject.activeSelf);
    }

    [Fact]
    public void Keys_wait_while_a_screen_is_open_and_the_gamepads_back_closes_it()
    {
        Play();
        OwnEveryGun();
        Press("Key:M");
        // With the map open, neither the weapon key nor the phone key may get through; both are
        // checked below.
        Press("Key:Alpha2");
        Press("Key:E");
        Assert.Equal(0, Hub.shooter!.currGunId);
        Assert.False(Hud.Mobile!.activeSelf);
        Press("Pad:East");
        Assert.False(Hud.Map!.activeSelf);
        // Closing the screen must leave time running at normal speed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("Key:Escape")]
    [InlineData("Pad:East")]
    public void Escape_and_the_gamepads_back_pause_over_the_tutorial_and_put_it_away(string control)
    {
        Play();
        Hud.ShowTutorial(true);
        Press(control);
        Assert.False(Hud.Tutorial!.activeSelf);
        Assert.True(Hud.IsPaused);
        // Escape resumes in both cases, even when the gamepad opened the pause screen.
        Press("Key:Escape");
        Step(3);
        Assert.False(Hud.IsPaused);
        // Back in play the cursor must be locked again, or the mouse could not turn the view
        // freely.
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void The_gamepad_pauses_moves_through_the_pause_screen_and_presses_resume()
    {
        Play();
        Press("Pad:Start");
        Assert.True(Hud.IsPaused);
        StepSeconds(0.5f); // the pause screen fades in
        Press("Pad:DpadDown"); // the first push shows the focus on RESUME
        Assert.Equal("Resume", UiNavigation.current!.focused?.name);
        Press("Pad:DpadDown");
        Assert.Equal("Save", UiNavigation.current.focused?.name);
        // Moves the focus back from Save to Resume, so that the south button presses Resume.
        Press("Pad:DpadUp");
        Press("Pad:South");
        Assert.False(Hud.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        // In play the D-pad and the south button are the game's again: nothing on the HUD takes the focus.
        StepSeconds(1f); // the pause screen fades out
        Press("Pad:DpadDown");
        Assert.Null(UiNavigation.current.focused);
    }

    /// <summary>How high the player gets in the second after one press of the control.</summary>
    float Rise(string control)
    {
        StepSeconds(0.5f); // on the ground again
        // The highest point begins at the starting height, so a player who stays down gives 0 and
        // one who drops never gives a negative rise. A start at 0.1 and a peak of 1.2 give 1.1.
        float start = Player.transform.position.Y, top = start;
        Press(control);
        for (int i = 0; i < 60; i++)
        {
            Step();
            top = MathF.Max(top, Player.transform.position.Y);
        }
        return top - start;
    }

    [Fact]
    public void A_rebound_jump_works_on_its_new_key_only_and_is_kept()
    {
        Play();
        Assert.True(Game.Core.Controls.Rebind(Game.Core.Controls.Jump, Game.Core.Controls.KeySlot, InputBinding.Key(KeyCode.J)));
        Assert.True(Rise("Key:J") > 0.5f);
        Assert.True(Rise("Key:Space") < 0.1f);
        // A second jump on J shows that Space failed because of its binding, not because the
        // player could no longer jump.
        Assert.True(Rise("Key:J") > 0.5f);
        // Choices are saved under CTL, the action's name and the slot number, so renaming an
        // action or renumbering slots loses what players have saved.
        Assert.Equal("Key:J", PlayerPrefs.GetString("CTL.Jump.0"));

        // A fresh load of the controls reads the choice back; a damaged entry keeps the default.
        PlayerPrefs.SetString("CTL.Fire.0", "Key:Nothing");
        // Jump is defined again with no binding passed, so the J expected below has to come from
        // what Load reads.
        Input.actions.Define(Game.Core.Controls.Jump);
        Game.Core.Controls.Load();
        Assert.Equal(InputBinding.Key(KeyCode.J), Input.actions.Binding(Game.Core.Controls.Jump, 0));
        Assert.Equal(InputBinding.Mouse(0), Input.actions.Binding(Game.Core.Controls.Fire, 0));
    }

    [Fact]
    public void A_key_cannot_go_into_the_gamepad_slot_nor_a_button_into_a_key_slot()
    {
        // Rebind answers false rather than throwing, both for a control of the wrong device and
        // for an action it does not know.
        Assert.False(Game.Core.Controls.Rebind(Game.Core.Controls.Fire, Game.Core.Controls.PadSlot, InputBinding.Key(KeyCode.G)));
        Assert.False(Game.Core.Controls.Rebind(Game.Core.Controls.Fire, Game.Core.Controls.KeySlot, InputBinding.Pad(GamepadButton.South)));
        Assert.False(Game.Core.Controls.Rebind("Dance", Game.Core.Controls.KeySlot, InputBinding.Key(KeyCode.G)));
    }

    [Theory]
    [InlineData("Key:F", false, "Use / enter")]
    [InlineData("Key:W", false, "Walk")]
    [InlineData("Key:F", true, "使用 / 上车")]
    [InlineData("Key:G", false, "")]
    public void A_control_that_works_two_things_shows_the_clash(string control, bool chinese, string other)
    {
        InputBinding.TryParse(control, out var b);
        // A key already in use is accepted, not refused; the clash is only reported, by
        // ConflictsOf.
        Game.Core.Controls.Rebind(Game.Core.Controls.Jump, Game.Core.Controls.KeySlot, b);
        // An unused key such as G has no conflicts, and joining an empty list gives the empty text
        // expected for it.
        Assert.Equal(other, string.Join(", ", Game.Core.Controls.ConflictsOf(Game.Core.Controls.Jump, Game.Core.Controls.KeySlot, chinese)));
    }

    [Fact]
    public void The_reset_brings_back_every_default_and_forgets_the_choices()
    {
        Game.Core.Controls.Rebind(Game.Core.Controls.Map, Game.Core.Controls.KeySlot, InputBinding.Key(KeyCode.N));
        Game.Core.Controls.InvertMouse = true;
        Game.Core.Controls.ResetToDefaults();
        Assert.Equal(InputBinding.Key(KeyCode.M), Input.actions.Binding(Game.Core.Controls.Map, 0));
        // The saved entry is removed, not overwritten with the default.
        Assert.False(PlayerPrefs.HasKey("CTL.Map.0"));
        Assert.False(Game.Core.Controls.InvertMouse);
    }
}
