namespace Brevallo.Development;

/// <summary>
/// What the development flight adds to the game's free camera (which turns with A/D and flies ahead with W/S): drag
/// the mouse to look, Page Down and Page Up down and up (faster with Shift); the game's own keys stay its own.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    public float climb = 5f;
    public float fastFactor = 4f;
    public float degreesPerPixel = 0.2f;

    const float MaxPitch = 89f;
    Vector2 _lastMouse;

    void Start() => _lastMouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);

    void Update()
    {
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var e = transform.eulerAngles;
        float yaw = e.Y, pitch = e.X > 180f ? e.X - 360f : e.X;
        if (Input.GetMouseButton(0) || Input.GetMouseButton(1))
        {
            var d = mouse - _lastMouse;
            yaw += d.X * degreesPerPixel;
            // The screen's y grows upwards and positive pitch looks down.
            pitch = Mathf.Clamp(pitch - d.Y * degreesPerPixel, -MaxPitch, MaxPitch);
        }
        _lastMouse = mouse;
        // Level: the free camera's turns about its own up axis never roll the view.
        transform.rotation = Quaternion.Euler(pitch, yaw, 0f);

        float rise = (Input.GetKey(KeyCode.PageUp) ? 1f : 0f) - (Input.GetKey(KeyCode.PageDown) ? 1f : 0f);
        float hurry = Input.GetKey(KeyCode.LeftShift) ? fastFactor : 1f;
        transform.position += Vector3.UnitY * (rise * climb * hurry * Time.deltaTime);
    }
}
