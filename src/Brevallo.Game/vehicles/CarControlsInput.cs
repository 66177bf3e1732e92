using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// The car controls' wiring: sets the touch-input holder from the on-screen pedals, wheel buttons, drift and boost
/// buttons, and on the desktop from W/S/A/D or the arrows (which tilt in stunt mode), Space for the handbrake, Shift for
/// boost, and the gamepad's triggers and buttons.
/// </summary>
public sealed class CarControlsInput : Behaviour
{
    public TouchInputHolder? holder;

    public const string Gas = "Gas", Brake = "Brake", SteerLeft = "SteerLeft", SteerRight = "SteerRight",
        Handbrake = "Handbrake", Boost = "Boost";

    void Awake() => holder ??= GetComponent<TouchInputHolder>();

    void Update()
    {
        if (holder is null) return;
        // The joystick package's axes carry W/S/A/D and the left stick already; typing a cheat code drives nothing.
        float vertical = Input.GetAxis(VirtualControls.Vertical);
        float horizontal = Input.GetAxis(VirtualControls.Horizontal);
        bool keys = UI.UIManager.Instance?.cheatInput is not { isFocused: true };
        // In stunt mode the arrows tilt the vehicle instead.
        bool arrows = keys && Core.GameManager.Instance?.carToDrive is not { useAccelerometer: true };

        float accel = MathF.Max(vertical, 0f);
        float brake = MathF.Max(-vertical, 0f);
        float steer = horizontal;
        if (Input.GetButton(Gas) || (arrows && Input.GetKey(KeyCode.UpArrow))) accel = 1f;
        if (Input.GetButton(Brake) || (arrows && Input.GetKey(KeyCode.DownArrow))) brake = 1f;
        if (Input.GetButton(SteerLeft) || (arrows && Input.GetKey(KeyCode.LeftArrow))) steer -= 1f;
        if (Input.GetButton(SteerRight) || (arrows && Input.GetKey(KeyCode.RightArrow))) steer += 1f;
        if (Input.gamepadConnected)
        {
            accel = MathF.Max(accel, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        }

        holder.accel = accel;
        holder.brake = brake;
        holder.steer = steer;
        holder.ebrake = Input.GetButton(Handbrake) || (keys && Input.GetKey(KeyCode.Space)) ||
                        (Input.gamepadConnected && Input.GetGamepadButton(GamepadButton.East)) ? 1f : 0f;
        holder.boost = Input.GetButton(Boost) || (keys && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))) ||
                       (Input.gamepadConnected && Input.GetGamepadButton(GamepadButton.West));
    }

    void OnDisable() => holder?.Release();
}
