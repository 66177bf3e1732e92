/*
 * Shared base for the vehicle tests: it owns the headless host, builds a ground, a car and a bike
 * in code, and offers short helpers to drive and measure them. A test places the ground and a
 * vehicle first, then calls Drive or Seconds to advance the world, and reads the pose from the
 * rigidbody. xUnit creates a new instance for each test, so each gets its own host, released in
 * Dispose.
 */
namespace Brevallo.Vehicles.Tests;

/// <summary>A headless world at the fixed step with flat ground, and small vehicles built the way the game fits them.</summary>
public abstract class VehicleTest : IDisposable
{
    /// <summary>
    /// A frame lasts 0.02 s, so two simulated seconds are 100 frames.
    /// </summary>
    protected readonly HeadlessHost Host = new(frameTime: 0.02f);

    /// <summary>
    /// An override has to call this base method, or the host is not released.
    /// </summary>
    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected const float CarMass = 1200f;
    const float WheelRadius = 0.33f;

    /// <summary>A static floor whose top is at y = 0, tilted about x by <paramref name="slope"/> degrees.</summary>
    protected static GameObject Ground(float size = 3000f, float slope = 0f)
    {
        var g = new GameObject("ground");
        g.transform.rotation = Quaternion.Euler(slope, 0f, 0f);
        // The box is 1 m thick, so its centre sits half a metre below the origin along the tilted
        // normal. The top face then passes through the origin at any slope.
        g.transform.position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), g.transform.rotation);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A four-wheeled car, 1.8 × 1.3 × 4.3 m, front-steered and rear-driven, standing at <paramref name="at"/>.</summary>
    protected static VehicleController Car(Vector3 at, float yaw = 0f)
    {
        var root = new GameObject("car");
        root.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = CarMass;
        var hull = new GameObject("Body", root.transform).AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.8f, 0f);
        hull.size = new Vector3(1.8f, 1f, 4.3f);
        // Order matters, as tests pick wheels by index: front left, front right, rear left, rear
        // right.
        foreach (var (x, z) in new[] { (-0.78f, 1.3f), (0.78f, 1.3f), (-0.78f, -1.3f), (0.78f, -1.3f) })
        {
            var go = new GameObject(z > 0 ? "front" : "rear", root.transform);
            // With its centre one radius up, the tyre's lowest point is level with the root's
            // origin.
            go.transform.localPosition = new Vector3(x, WheelRadius, z);
            new GameObject("Spin", go.transform);
            var w = go.AddComponent<VehicleWheel>();
            w.radius = WheelRadius;
            w.steerFactor = z > 0 ? 1f : 0f;
            w.driveFactor = z > 0 ? 0f : 1f;
            w.handbrake = z < 0;
        }
        root.AddComponent<GasMotor>();
        // Added after the wheels and the motor, so they are already in place when the controller
        // comes up.
        var vp = root.AddComponent<VehicleController>();
        root.AddComponent<DrivingAssist>();
        root.AddComponent<FlipControl>();
        return vp;
    }

    /// <summary>A two-wheeler of 200 kg with its wheels in line and a balance component.</summary>
    protected static VehicleController Bike(Vector3 at)
    {
        var root = new GameObject("bike");
        root.transform.position = at;
        root.AddComponent<Rigidbody>().mass = 200f;
        var hull = new GameObject("Body", root.transform).AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.7f, 0f);
        hull.size = new Vector3(0.5f, 0.8f, 1.8f);
        // Front wheel first; both sit at x = 0, so nothing but the balance component keeps the
        // bike from tipping sideways.
        foreach (var z in new[] { 0.7f, -0.7f })
        {
            var go = new GameObject(z > 0 ? "front" : "rear", root.transform);
            go.transform.localPosition = new Vector3(0f, 0.34f, z);
            var w = go.AddComponent<VehicleWheel>();
            w.radius = 0.34f;
            w.steerFactor = z > 0 ? 1f : 0f;
            w.driveFactor = z > 0 ? 0f : 1f;
        }
        root.AddComponent<GasMotor>();
        var vp = root.AddComponent<VehicleController>();
        vp.centerOfMassHeight = 0.5f;
        root.AddComponent<VehicleBalance>();
        return vp;
    }

    /// <summary>
    /// Advances the whole world, so other vehicles keep moving on the inputs they were last given.
    /// </summary>
    protected void Seconds(float seconds) => Host.StepSeconds(seconds);

    protected static Vector3 Position(VehicleController vp) => vp.rb!.position;
    /// <summary>
    /// Callers that need a signed turn pass this through Mathf.DeltaAngle, since a small left turn
    /// can read close to 360.
    /// </summary>
    protected static float Heading(VehicleController vp) => vp.rb!.rotation.eulerAngles.Y;

    /// <summary>Holds the pedals and the wheel for a while.</summary>
    protected void Drive(VehicleController vp, float seconds, float accel = 0f, float brake = 0f, float steer = 0f, float ebrake = 0f, bool boost = false)
    {
        // Writes all five inputs, so any left out are released to zero. They stay set after the
        // time is up: a car driven with accel 1 keeps accelerating until the next call changes it.
        vp.SetAccel(accel);
        vp.SetBrake(brake);
        vp.SetSteer(steer);
        vp.SetEbrake(ebrake);
        vp.SetBoost(boost);
        Seconds(seconds);
    }
}
