/*
 * Gives the physics tests a running engine and short builders for floors, boxes and balls. xUnit
 * creates and disposes the test class for each case, so each case gets its own Host, made by the
 * field initialiser before the test body adds an object. Tests build their world first, then
 * advance it with Seconds or Host.Step. ContactLog can be attached to objects to record the order
 * of their contact messages.
 */
namespace Brevallo.Engine.Tests.Physics;

/// <summary>A headless engine stepping at the fixed step, with builders for the small worlds the physics tests need.</summary>
public abstract class PhysicsTest : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, fifty calls to Host.Step make one second; loops in the tests count on
    /// this.
    /// </summary>
    protected readonly HeadlessHost Host = new(frameTime: 0.02f);

    /// <summary>
    /// An override has to call this one, or the host stays undisposed.
    /// </summary>
    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A flat static floor whose top is at y = 0.</summary>
    protected static GameObject Ground(float size = 40f)
    {
        var g = new GameObject("ground");
        // The box is 1 m thick, so its centre sits half a metre down to bring the top to y = 0.
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A floor of triangles (a grid of quads facing up) whose top is at y = 0.</summary>
    protected static GameObject MeshGround(float size = 40f, int cells = 8)
    {
        var g = new GameObject("mesh ground");
        g.AddComponent<MeshCollider>().sharedMesh = Grid(size, cells);
        return g;
    }

    /// <summary>
    /// Builds (cells + 1) squared vertices, row by row along x, centred on the origin, and two
    /// triangles a cell: 8 cells give 81 vertices and 128 triangles.
    /// </summary>
    protected static Mesh Grid(float size, int cells)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float step = size / cells, start = -size / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(start + x * step, 0f, start + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corner b is one row further along z and c one step along x. With 8 cells, x = 1
                // and z = 0 give a = 1, b = 10, c = 2, d = 11. The order a, b, c makes the face
                // point up, and rays hit the front only, so swapping two indices would make the
                // floor invisible from above.
                int a = z * (cells + 1) + x, b = a + cells + 1, c = a + 1, d = b + 1;
                triangles.AddRange([a, b, c, c, b, d]);
            }
        return new Mesh { vertices = [.. vertices], triangles = [.. triangles] };
    }

    /// <summary>
    /// The position is the box's centre. With body false the collider is static and mass goes
    /// unused.
    /// </summary>
    protected static GameObject Box(string name, Vector3 position, Vector3? size = null, bool body = true, float mass = 1f)
    {
        var g = new GameObject(name);
        g.transform.position = position;
        g.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        if (body) g.AddComponent<Rigidbody>().mass = mass;
        return g;
    }

    protected static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool body = true)
    {
        var g = new GameObject(name);
        g.transform.position = position;
        g.AddComponent<SphereCollider>().radius = radius;
        if (body) g.AddComponent<Rigidbody>();
        return g;
    }

    protected void Seconds(float seconds) => Host.StepSeconds(seconds);
}

/// <summary>Writes the trigger and collision messages its object receives into a shared journal.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Journal = [];
    public List<Collision> Collisions = [];

    void OnTriggerEnter(Collider other) => Journal.Add($"{name} trigger enter {other.name}");
    void OnTriggerExit(Collider other) => Journal.Add($"{name} trigger exit {other.name}");

    void OnCollisionEnter(Collision c)
    {
        Journal.Add($"{name} collision enter {c.collider.name}");
        Collisions.Add(c);
    }

    void OnCollisionExit(Collision c) => Journal.Add($"{name} collision exit {c.collider.name}");

    /// <summary>
    /// Sharing one journal between several objects keeps their messages in the order they arrived.
    /// Attach it before stepping, as anything received earlier would land in the component's own
    /// list.
    /// </summary>
    public static ContactLog On(GameObject go, List<string> journal)
    {
        var log = go.AddComponent<ContactLog>();
        log.Journal = journal;
        return log;
    }
}
