namespace Brevallo.Engine;

/// <summary>
/// The desktop's accelerometer: the arrow keys or the gamepad's right stick tilt a simulated device, and
/// <see cref="Input.acceleration"/> follows smoothly, in units of gravity. The device is held upright in landscape,
/// screen to the player, the way a phone is held to steer: at rest it reads (0, −1, 0). Left/Right roll it about the
/// screen's normal (x from −1 to 1 at the full angle's sine); Up tips its top away from the player and Down towards
/// him (z from −1 to 1).
/// </summary>
public sealed class TiltSimulator : EngineModule
{
    /// <summary>The tilt a fully held key or stick gives, in degrees.</summary>
    public float maxTiltDegrees = 60f;

    /// <summary>How fast the simulated device turns toward the held tilt, in degrees per second.</summary>
    public float turnSpeed = 240f;

    float _roll, _pitch;

    public override void OnInput()
    {
        float x = (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        float y = (Input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        if (Input.gamepadConnected)
        {
            x += Input.GetGamepadAxis(GamepadAxis.RightX);
            y += Input.GetGamepadAxis(GamepadAxis.RightY);
        }
        float step = turnSpeed * Time.unscaledDeltaTime;
        _roll = Mathf.MoveTowards(_roll, Math.Clamp(x, -1f, 1f) * maxTiltDegrees, step);
        _pitch = Mathf.MoveTowards(_pitch, Math.Clamp(y, -1f, 1f) * maxTiltDegrees, step);
        float r = _roll * Mathf.Deg2Rad, p = _pitch * Mathf.Deg2Rad;
        // Gravity in the device's axes after rolling about the screen's normal and tipping about its long side.
        Input.SetSimulatedTilt(new Vector3(MathF.Sin(r) * MathF.Cos(p), -MathF.Cos(r) * MathF.Cos(p), -MathF.Sin(p)));
    }
}
