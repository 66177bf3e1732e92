/*
 * Turns an object by mouse drag and moves it by keys, once per frame. Start takes yaw and pitch
 * from the current rotation; from then on Update rebuilds the rotation from those two fields, so a
 * rotation set elsewhere is overwritten.
 */
namespace Brevallo.Development;

/// <summary>A development flight camera: WASD to move, Q/E down and up, Shift to hurry, drag the mouse to look.</summary>
public sealed class FlyCamera : Behaviour
{
    public float speed = 12f;
    public float fastFactor = 4f;
    public float degreesPerPixel = 0.2f;

    const float MaxPitch = 89f;
    float _yaw, _pitch;
    Vector2 _lastMouse;

    void Start()
    {
        var e = transform.eulerAngles;
        _yaw = e.Y;
        // Euler angles may come back as 0 to 360: 350 becomes -10 here, or the first clamp would
        // throw the view to 89.
        _pitch = e.X > 180f ? e.X - 360f : e.X;
        _lastMouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
    }

    void Update()
    {
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButton(0) || Input.GetMouseButton(1))
        {
            var d = mouse - _lastMouse;
            _yaw += d.X * degreesPerPixel;
            // The screen's y grows upwards and positive pitch looks down.
            _pitch = Mathf.Clamp(_pitch - d.Y * degreesPerPixel, -MaxPitch, MaxPitch);
        }
        // Stored even with no button down, so a new drag starts without a jump.
        _lastMouse = mouse;
        transform.rotation = Quaternion.Euler(_pitch, _yaw, 0f);

        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move += transform.forward;
        if (Input.GetKey(KeyCode.S)) move -= transform.forward;
        if (Input.GetKey(KeyCode.D)) move += transform.right;
        if (Input.GetKey(KeyCode.A)) move -= transform.right;
        if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
        float s = speed * (Input.GetKey(KeyCode.LeftShift) ? fastFactor : 1f);
        // Normalizing keeps diagonals no faster than straight flight, and unscaled time keeps the
        // camera moving when the game clock is paused.
        transform.position += move.normalized * (s * Time.unscaledDeltaTime);
    }
}
