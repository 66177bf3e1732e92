using Brevallo.Game.Core;

namespace Brevallo.Game.Player;

/// <summary>Turns the view by drags on the right two thirds of the screen: the camera pitches, the character yaws, both smoothed.</summary>
[ExecutionOrder(10)]
public sealed class Look : Behaviour
{
    const float PitchLimit = 70f;
    const float AngleFollow = 30f;
    const float RotationFollow = 20f;

    public float sensitivity = 10f;

    float pitch;
    float yaw;
    float iniSensitivity;
    float recoil;
    float fPitch;
    float fYaw;

    void Start()
    {
        Cursor.lockState = CursorLockMode.Confined;
        yaw = transform.eulerAngles.Y;
        fYaw = yaw;
        if (ProgressManager.Instance.Exists()) sensitivity = ProgressManager.Instance.sensitivity;
        iniSensitivity = sensitivity;
    }

    public void SetYaw(float v) => yaw = v;
    public void SetRecoil(float r) => recoil = r;
    public void ResetSensitivity() => sensitivity = iniSensitivity;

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
        pitch = Mathf.Clamp(pitch, -PitchLimit, PitchLimit);
        pitch -= recoil;

        fPitch = Mathf.Lerp(fPitch, pitch, MathF.Min(1f, AngleFollow * dt));
        transform.localRotation = Quaternion.Lerp(transform.localRotation, Quaternion.Euler(fPitch, 0f, 0f), MathF.Min(1f, RotationFollow * dt));

        fYaw = Mathf.Lerp(fYaw, yaw, MathF.Min(1f, AngleFollow * dt));
        var body = transform.parent;
        if (body is not null)
            body.rotation = Quaternion.Lerp(body.rotation, Quaternion.Euler(0f, fYaw, 0f), MathF.Min(1f, RotationFollow * dt));
    }
}
