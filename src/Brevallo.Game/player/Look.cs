using Brevallo.Game.Core;

namespace Brevallo.Game.Player;

/// <summary>
/// Turns the view by drags on the right two thirds of the screen, by the captured mouse and by the right stick: the
/// camera pitches, the character yaws, both smoothed.
/// </summary>
[ExecutionOrder(10)]
public sealed class Look : Behaviour
{
    const float PitchLimit = 70f;
    const float AngleFollow = 30f;
    const float RotationFollow = 20f;

    /// <summary>The mouse and the stick turn at these rates at sensitivity 10, in proportion to it.</summary>
    public const float MouseDegreesPerCount = 0.08f;
    public const float StickDegreesPerSecond = 144f;
    const float ReferenceSensitivity = 10f;
    const float StickDeadZone = 0.15f;

    public float sensitivity = 10f;

    float pitch;
    float yaw;
    float iniSensitivity;
    float recoil;
    float fPitch;
    float fYaw;

    void Start()
    {
        yaw = transform.eulerAngles.Y;
        fYaw = yaw;
        if (ProgressManager.Instance.Exists()) sensitivity = ProgressManager.Instance.sensitivity;
        iniSensitivity = sensitivity;
    }

    public void SetYaw(float v) => yaw = v;
    public void SetPitch(float v) => pitch = v;
    public void SetRecoil(float r) => recoil = r;
    public void ResetSensitivity() => sensitivity = iniSensitivity;

    /// <summary>A new setting takes effect at once; an aim or slow motion in force keeps its share of it.</summary>
    public void ChangeSensitivity(float v)
    {
        if (iniSensitivity > 0f) sensitivity *= v / iniSensitivity;
        else sensitivity = v;
        iniSensitivity = v;
    }

    /// <summary>The heading the view is turning toward, in degrees.</summary>
    public float WantedYaw => yaw;

    /// <summary>The pitch the view is turning toward, in degrees; positive looks down.</summary>
    public float WantedPitch => pitch;

    void LateUpdate()
    {
        float dt = Time.deltaTime;
        int third = Screen.width / 3;
        foreach (var touch in Input.touches)
        {
            if (touch.position.X > third && touch.phase == TouchPhase.Moved)
            {
                pitch -= touch.deltaPosition.Y * sensitivity * dt;
                yaw += touch.deltaPosition.X * sensitivity * dt;
            }
        }
        DesktopLook();
        pitch = Mathf.Clamp(pitch, -PitchLimit, PitchLimit);
        pitch -= recoil;

        fPitch = Mathf.Lerp(fPitch, pitch, MathF.Min(1f, AngleFollow * dt));
        transform.localRotation = Quaternion.Lerp(transform.localRotation, Quaternion.Euler(fPitch, 0f, 0f), MathF.Min(1f, RotationFollow * dt));

        fYaw = Mathf.Lerp(fYaw, yaw, MathF.Min(1f, AngleFollow * dt));
        var body = transform.parent;
        if (body is not null)
            body.rotation = Quaternion.Lerp(body.rotation, Quaternion.Euler(0f, fYaw, 0f), MathF.Min(1f, RotationFollow * dt));
    }

    /// <summary>
    /// The captured mouse turns by degrees per count and the stick by degrees per second, whatever the frame rate. The
    /// current sensitivity over the game's time rate gives aiming and slow motion the same share as on a drag.
    /// </summary>
    void DesktopLook()
    {
        float real = Time.unscaledDeltaTime;
        if (real <= 0f) return;
        float scale = sensitivity / ReferenceSensitivity * (Time.deltaTime / real);
        if (Cursor.lockState == CursorLockMode.Locked)
        {
            var m = Input.mouseDelta;
            yaw += m.X * MouseDegreesPerCount * scale;
            pitch -= m.Y * MouseDegreesPerCount * scale * (Controls.InvertMouse ? -1f : 1f);
        }
        if (!Input.gamepadConnected) return;
        var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.RightX), Input.GetGamepadAxis(GamepadAxis.RightY));
        if (stick.Length() <= StickDeadZone) return;
        yaw += stick.X * StickDegreesPerSecond * scale * real;
        pitch -= stick.Y * StickDegreesPerSecond * scale * real * (Controls.InvertStick ? -1f : 1f);
    }
}
