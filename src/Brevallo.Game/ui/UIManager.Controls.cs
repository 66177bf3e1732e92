using Brevallo.Game.Core;
using Brevallo.Game.Fx;

namespace Brevallo.Game.UI;

/// <summary>
/// The HUD's keys and buttons: each action of the player's controls reaches the on-screen button or screen it stands
/// for, the pointer is captured while the player plays and let go for every screen that needs it, and the game pauses
/// when its window loses the focus.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>The controls page, opened from the settings screen's CONTROLS tab; it needs the pointer like every other screen.</summary>
    public ControlsPage? controlsPage => settingsScreen?.controlsPage;

    /// <summary>The ferris wheel's board and get-off buttons, which the use control presses too.</summary>
    public Button? rideButton, leaveRideButton;

    bool _wasFocused = true;

    /// <summary>The pause screen is up (its bool drives the pause animation).</summary>
    public bool IsPaused => anim?.GetBool("Pause") == true;

    /// <summary>A screen that takes the player's controls is open: pause, phone, map, a shop dialog, the stunt help, the
    /// settings, the controls page, the quit question, or game over.</summary>
    public bool ScreenOpen =>
        IsPaused || IsOn(Mobile) || IsOn(Map) || IsOn(BuyViewTig) || IsOn(stuntHelp) || controlsPage is { IsOpen: true } ||
        settingsScreen is { gameObject.activeSelf: true } || quitDialog is { IsOpen: true } || IsGameOver;

    /// <summary>The pointer is wanted on the screen: for any of those screens, and for the tutorial and the selfie camera
    /// (its shutter and zoom), which the player works while the game goes on.</summary>
    public bool NeedsPointer => ScreenOpen || IsOn(Tutorial) || IsOn(selfieUi);

    bool IsGameOver => GameManager.Instance?.player is { Alive: false };

    /// <summary>The player walks rather than drives, and no selfie is being taken.</summary>
    bool OnFoot => GameManager.Instance is { InTheCar: false } && !IsOn(selfieUi);

    /// <summary>The context buttons in the order one press of the use control tries them; it presses the first one shown.</summary>
    IEnumerable<GameObject?> UseOrder() =>
        [driveButton, moneyButton, weaponBuyButton, ammoButton, grabBtn, doorBtn, garageBtn, rideButton?.gameObject, leaveRideButton?.gameObject];

    /// <summary>The control of each action, at most one screen or button per frame.</summary>
    void Shortcuts()
    {
        FocusPause();
        // The controls page takes the next press as a new control; nothing else hears it.
        if (controlsPage is { IsListening: true }) return;
        bool paused = Time.timeScale == 0f;
        // The gamepad's back belongs to a screen that the pad moves through; the others hear it here.
        bool padBack = NeedsPointer && UiNavigation.TopScope() is null && Input.GetGamepadButtonDown(GamepadButton.East);
        if (Input.GetActionDown(Controls.Pause) || padBack) Back();
        else if (Pressed(Controls.Phone) && (IsOn(Mobile) || !ScreenOpen)) ShowMobile(!IsOn(Mobile));
        else if (Pressed(Controls.Map) && (IsOn(Map) || (!ScreenOpen && !paused))) ToggleMap();
        else if (ScreenOpen) return;
        else if (Input.GetActionDown(Controls.Use)) PressFirstContextButton();
        else if (Input.GetActionDown(Controls.Camera)) ChangeCamAngle();
        else if (Input.GetActionDown(Controls.Stunt) && GameManager.Instance is { InTheCar: true }) ActivateStuntMode();
        else if (Input.GetActionDown(Controls.SlowMotion)) FxManager.Instance?.SloMoButton();
        if (!ScreenOpen && OnFoot) Weapons();
    }

    /// <summary>An action's press, leaving out the D-pad while a screen is open: there it moves through the screen.</summary>
    bool Pressed(string action) => Input.GetActionDown(action) && !(NeedsPointer && DpadPressed());

    static bool DpadPressed() =>
        Input.GetGamepadButtonDown(GamepadButton.DpadUp) || Input.GetGamepadButtonDown(GamepadButton.DpadDown) ||
        Input.GetGamepadButtonDown(GamepadButton.DpadLeft) || Input.GetGamepadButtonDown(GamepadButton.DpadRight);

    void PressFirstContextButton()
    {
        foreach (var button in UseOrder())
        {
            if (!IsOn(button) || button!.GetComponent<Button>() is not { } pressable) continue;
            pressable.onClick.Invoke();
            return;
        }
    }

    void ToggleMap()
    {
        if (IsOn(Map)) OpenMap(false);
        else OpenMap(true);
    }

    /// <summary>Back out of whatever is on top: the controls page, the settings, the phone, a dialog, then pause (which
    /// puts the tutorial away) as the Escape key does.</summary>
    void Back()
    {
        if (controlsPage is { IsOpen: true }) controlsPage.Close();
        else if (quitDialog is { IsOpen: true }) quitDialog.Cancel();
        else if (settingsScreen is { gameObject.activeSelf: true }) CloseSettings();
        else if (IsOn(Mobile)) ShowMobile(false);
        else if (IsOn(BuyViewTig)) hideBuyViewTieg();
        else if (IsOn(stuntHelp)) HideStuntHelp();
        else if (Time.timeScale != 0f) PauseGame();
        else if (IsOn(Map))
        {
            Map!.SetActive(false);
            Time.timeScale = 1f;
        }
        else ResumeGame();
    }

    /// <summary>Weapon switching and aiming on foot; the aim is held, not toggled.</summary>
    void Weapons()
    {
        if (Input.GetActionDown(Controls.NextWeapon)) ChangeWeapon(true);
        else if (Input.GetActionDown(Controls.PrevWeapon)) ChangeWeapon(false);
        else
        {
            for (int slot = 1; slot <= Controls.WeaponSlots; slot++)
                if (Input.GetActionDown(Controls.Weapon(slot))) GameManager.Instance?.shooter?.SelectWeapon(slot - 1);
        }
        if (GameManager.Instance?.player is not { } player) return;
        if (Input.GetActionDown(Controls.Aim) && !player.IsAiming) Aim();
        else if (Input.GetActionUp(Controls.Aim) && player.IsAiming) Aim();
    }

    /// <summary>The mouse is held by the game while the player plays, not while touch is in use or a screen needs it.</summary>
    void LateUpdate()
    {
        bool capture = !NeedsPointer && Time.timeScale != 0f && Input.lastDevice != InputDevice.Touch && Application.isFocused;
        Cursor.lockState = capture ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = !capture;
    }

    /// <summary>A window sent to the background pauses the game, unless a screen already holds it.</summary>
    void FocusPause()
    {
        bool focused = Application.isFocused;
        if (_wasFocused && !focused && Time.timeScale != 0f && !IsGameOver) PauseGame();
        _wasFocused = focused;
    }
}
