/*
 * Checks that on-screen prompts name the control of the device in use, and that HUD parts appear
 * and vanish with the device, weapon and open screens. The table tests call Compose directly with
 * a device and a language, so they need no simulated input. The others change a binding, device or
 * screen, run a frame and read the live objects, because the HUD catches up during a frame.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Controls;

public class PromptTests : DesktopControlsTest
{
    /// <summary>
    /// Buttons and tutorial pages may be inactive when a test asks for them, so the search has to
    /// include inactive children.
    /// </summary>
    ControlPrompt PromptOf(GameObject button) => button.GetComponentInChildren<ControlPrompt>(includeInactive: true)!;
    ControlPrompt Page(int i) => Hud.tutPages[i].GetComponentInChildren<ControlPrompt>(includeInactive: true)!;

    [Theory]
    [InlineData(InputDevice.KeyboardMouse, false, "[F] DRIVE")]
    [InlineData(InputDevice.KeyboardMouse, true, "[F] 上车")]
    [InlineData(InputDevice.Gamepad, false, "[Y] DRIVE")]
    [InlineData(InputDevice.Touch, false, "DRIVE")]
    [InlineData(InputDevice.Touch, true, "上车")]
    public void A_context_button_names_the_control_of_the_device_in_use(InputDevice device, bool chinese, string text) =>
        Assert.Equal(text, PromptOf(Hud.driveButton!).Compose(device, chinese));

    /// <summary>
    /// The match is exact, line breaks included, and the control names come from the bindings in
    /// force. A changed default binding or wording therefore breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(0, InputDevice.KeyboardMouse, false, "W A S D to walk, Space to jump.\nMove the mouse to look around.")]
    [InlineData(0, InputDevice.KeyboardMouse, true, "W A S D 移动，空格 跳跃，\n移动鼠标环顾四周。")]
    [InlineData(0, InputDevice.Gamepad, false, "Left stick to walk, A to jump.\nRight stick to look around.")]
    [InlineData(0, InputDevice.Touch, false, "Drag on the left to walk.\nDrag on the right to look around.")]
    [InlineData(1, InputDevice.KeyboardMouse, false, "Left click to attack, hold Right click to aim.\nWheel up / Wheel down or 1–6 switch weapons.")]
    [InlineData(1, InputDevice.Gamepad, true, "RT 攻击，按住 LT 瞄准，\nLB / RB 切换武器。")]
    [InlineData(2, InputDevice.KeyboardMouse, false, "Walk up to a car door and press F\nto take any vehicle.")]
    [InlineData(3, InputDevice.Gamepad, false, "Press D-pad ↑ for the phone: order cars,\nenter cheats and earn coins. Back opens the map.")]
    [InlineData(3, InputDevice.Touch, true, "打开手机叫车、输入秘籍、领取金币。")]
    public void Tutorial_pages_speak_of_the_device_in_use_in_both_languages(int page, InputDevice device, bool chinese, string text) =>
        Assert.Equal(text, Page(page).Compose(device, chinese));

    [Fact]
    public void A_prompt_follows_a_rebinding_and_the_device_the_player_picks_up()
    {
        Camera.main!.GetComponent<Brevallo.Game.Player.Grabber>()!.enabled = false; // nothing else switches the button
        Hud.driveButton!.SetActive(true);
        var label = Hud.driveButton.GetComponentInChildren<Text>()!;
        Step();
        Assert.Equal("[F] DRIVE", label.text);
        // Only the key slot of Use changes. The label must pick up G by itself on the next frame,
        // without the button being shown again.
        Game.Core.Controls.Rebind(Game.Core.Controls.Use, Game.Core.Controls.KeySlot, InputBinding.Key(KeyCode.G));
        Step();
        Assert.Equal("[G] DRIVE", label.text);
        Host.Input.FingerDown(2, new Vector2(900f, 500f));
        Step();
        Assert.Equal("DRIVE", label.text);
    }

    [Fact]
    public void The_tutorial_counts_its_pages()
    {
        // The tutorial is still open from the scene's start, so the counter can be read without
        // opening it.
        var counter = Hud.Tutorial!.transform.Find("Counter")!.GetComponentInChildren<Text>()!;
        Step();
        Assert.Equal("1 / 4", counter.text);
        Hud.NavTutorial(1);
        Step();
        Assert.Equal("2 / 4", counter.text);
    }

    [Fact]
    public void The_touch_controls_step_aside_for_keys_and_come_back_at_a_touch()
    {
        var fire = Hud.FPSControls!.transform.Find("Fire")!.GetComponent<CanvasGroup>()!;
        Press("Key:W");
        Assert.Equal(0f, fire.alpha);
        // A group with zero alpha can still catch the pointer, so hiding has to switch off its
        // raycasts as well.
        Assert.False(fire.blocksRaycasts);
        Host.Input.FingerDown(2, new Vector2(900f, 500f));
        Step();
        Assert.Equal(1f, fire.alpha);
        Assert.True(fire.blocksRaycasts);
    }

    [Fact]
    public void The_crosshair_shows_on_foot_with_a_weapon_and_not_with_bare_hands_or_a_screen_open()
    {
        // With the tutorial put away, the hidden sight below is down to the bare hands and not to
        // an open screen.
        Play();
        var sight = Hud.transform.Find("Hud/Crosshair/Sight")!.gameObject;
        Assert.Equal(WeaponType.Hand, Hub.shooter!.CurrentGun.type);
        Assert.False(sight.activeSelf);
        var pistol = Hub.shooter.Guns.First(g => g.type == WeaponType.Pistol);
        pistol.IsLocked = false;
        // SelectWeapon takes a position in Guns, hence the lookup; the pistol is unlocked first.
        Hub.shooter.SelectWeapon(Array.IndexOf(Hub.shooter.Guns, pistol));
        Step();
        Assert.True(sight.activeSelf);
        // The pistol stays selected, so it is the open screen that hides the sight this time.
        Hud.PauseGame();
        Step();
        Assert.False(sight.activeSelf);
    }
}
