namespace Brevallo.Game.Vehicles;

/// <summary>
/// A free-flying camera steered by the movement axes: "Horizontal" turns it about its own up axis, "Vertical" moves it
/// along its own forward axis. It goes by the frame's time, so it flies as fast at any frame rate.
/// </summary>
public sealed class CamMove : Behaviour
{
    const float TurnRate = 60f;
    const float Speed = 5f;

    void Update()
    {
        float dt = Time.deltaTime;
        transform.Rotate(Vector3.UnitY, TurnRate * dt * Input.GetAxis(VirtualControls.Horizontal), Space.Self);
        transform.position += transform.forward * (Speed * dt * Input.GetAxis(VirtualControls.Vertical));
    }
}
