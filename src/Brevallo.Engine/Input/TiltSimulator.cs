namespace Brevallo.Engine;

/// <summary>
/// The desktop's accelerometer: the arrow keys or the gamepad's right stick tilt a simulated device, and
/// <see cref="Input.acceleration"/> follows smoothly, in units of gravity. Lying flat it reads (0, 0, −1);
/// Left/Right roll it (x from −1 to 1 at the full angle's sine), Up/Down pitch it (y).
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
        // Gravity in the device's axes after rolling about its long side and pitching about its short side.
        Input.SetSimulatedTilt(new Vector3(MathF.Sin(r) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(r) * MathF.Cos(p)));
    }
}
