/*
 * Moves its transform in each late update along a circle about a centre, facing a point above that
 * centre.
 */
namespace Brevallo.Placeholder;

/// <summary>Circles the camera slowly around a point, looking at it.</summary>
public sealed class CameraOrbit : Behaviour
{
    public Vector3 centre;
    public float radius = 72f;
    public float height = 15f;
    public float degreesPerSecond = 6f;
    public float startAngle = 5f;
    public float lookHeight = 8f;

    void LateUpdate()
    {
        // The angle comes from total time rather than a per-frame sum, so at 6 degrees a second a
        // turn takes 60 seconds.
        float a = (startAngle + degreesPerSecond * Time.time) * Mathf.Deg2Rad;
        transform.position = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(centre + new Vector3(0f, lookHeight, 0f));
    }
}
