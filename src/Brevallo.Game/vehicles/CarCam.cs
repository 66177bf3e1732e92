using Brevallo.Game.Core;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// The orbit rig: the pointer (or the right stick) turns the rig about the vehicle it is held on, its first child the
/// camera at a fixed distance; the pitch stays within its limits and the camera comes in front of anything between
/// the rig and it. On the desktop it is the look-around while driving, held on by the look key.
/// </summary>
public sealed class CarCam : Behaviour
{
    public GameObject? cam;
    Vector3 camStartPos;
    Vector3 camTarPos;
    bool viewBlocked;
    public CursorLockMode wantedMode = CursorLockMode.Locked;
    Vector2 mouseLook;
    Vector2 smoothV;
    public float sensitivity = 5f;
    public float smoothing = 2f;

    /// <summary>The vehicle the rig sits on (its root), set while the look key is held; the rig stands over it.</summary>
    public Transform? target;
    /// <summary>What hides the camera: the city's layers; the vehicle's own body never does.</summary>
    public int castMask = OrbitMask;

    /// <summary>Layers 0 and 3, the ground and the buildings.</summary>
    const int OrbitMask = 9;
    public const float MinPitch = -50f, MaxPitch = 30f;
    /// <summary>The rig's centre stands this high over the vehicle's origin, about its roof.</summary>
    const float OverTheCar = 1.4f;
    const float BlockedFollow = 20f, ClearFollow = 10f;
    /// <summary>A count of the captured mouse, and the stick over a second, as the pointer's raw axis.</summary>
    const float AxisPerCount = 0.01f, AxisPerStickSecond = 1.5f;
    const float StickDeadZone = 0.15f;

    void Start()
    {
        cam ??= transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        if (cam is not null) camStartPos = cam.transform.localPosition;
        if (wantedMode == CursorLockMode.Locked) Cursor.lockState = wantedMode;
        Cursor.visible = false;
    }

    /// <summary>Starts looking around from the view the player has now, so the switch does not jump.</summary>
    public void Begin(Transform vehicle, Vector3 viewForward)
    {
        target = vehicle;
        var flat = new Vector2(viewForward.X, viewForward.Z);
        float yaw = MathF.Atan2(flat.X, flat.Y) * Mathf.Rad2Deg;
        float pitch = MathF.Atan2(-viewForward.Y, flat.Length()) * Mathf.Rad2Deg;
        mouseLook = new Vector2(yaw, Mathf.Clamp(-pitch, MinPitch, MaxPitch));
        smoothV = Vector2.Zero;
        Place();
        if (cam is not null) cam.transform.localPosition = camStartPos;
    }

    /// <summary>The accumulated yaw (x) and pitch (y) in degrees.</summary>
    public Vector2 MouseLook => mouseLook;

    void Update()
    {
        var m = RawPointer() * (sensitivity * smoothing);
        smoothV.X = Mathf.Lerp(smoothV.X, m.X, 1f / smoothing);
        smoothV.Y = Mathf.Lerp(smoothV.Y, m.Y, 1f / smoothing);
        mouseLook += smoothV;
        mouseLook.Y = Mathf.Clamp(mouseLook.Y, MinPitch, MaxPitch);
        Place();

        if (cam is null) return;
        float dt = Time.deltaTime;
        var ct = cam.transform;
        if (viewBlocked) ct.position = Vector3.Lerp(ct.position, camTarPos, MathF.Min(1f, BlockedFollow * dt));
        else ct.localPosition = Vector3.Lerp(ct.localPosition, camStartPos, MathF.Min(1f, ClearFollow * dt));
    }

    void FixedUpdate()
    {
        if (cam is null) return;
        var from = transform.position;
        var to = transform.TransformPoint(camStartPos);
        viewBlocked = false;
        float nearest = float.MaxValue;
        var line = to - from;
        foreach (var hit in Physics.RaycastAll(from, Vector3.Normalize(line), line.Length(), castMask, QueryTriggerInteraction.Ignore))
        {
            if (target is not null && hit.collider.transform.IsChildOf(target)) continue;
            if (hit.distance >= nearest) continue;
            nearest = hit.distance;
            camTarPos = hit.point;
            viewBlocked = true;
        }
    }

    void Place()
    {
        if (target is not null) transform.position = target.position + Vector3.UnitY * OverTheCar;
        transform.rotation = Quaternion.Euler(-mouseLook.Y, mouseLook.X, 0f);
    }

    /// <summary>"Mouse X" and "Mouse Y" as raw axes: the captured mouse's counts, or the right stick over the frame.</summary>
    static Vector2 RawPointer()
    {
        var raw = Vector2.Zero;
        if (Cursor.lockState == CursorLockMode.Locked)
        {
            var d = Input.mouseDelta;
            raw += new Vector2(d.X, d.Y * (Controls.InvertMouse ? -1f : 1f)) * AxisPerCount;
        }
        if (Input.gamepadConnected)
        {
            var stick = new Vector2(Input.GetGamepadAxis(GamepadAxis.RightX), Input.GetGamepadAxis(GamepadAxis.RightY));
            if (stick.Length() > StickDeadZone)
                raw += new Vector2(stick.X, stick.Y * (Controls.InvertStick ? -1f : 1f)) * (AxisPerStickSecond * Time.unscaledDeltaTime);
        }
        return raw;
    }
}
