namespace Brevallo.Engine;

/// <summary>How AddForce and AddTorque read their amount.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>A continuous acceleration over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant kick in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Axes along which a body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a body's transform is drawn between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to each step's pose.</summary>
    None,
    /// <summary>The transform blends from the previous step's pose to the last one, one step behind but smooth.</summary>
    Interpolate,
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow Physics.queriesHitTriggers.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Where a character capsule touched something during its last Move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>What a ray or a cast hit.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The body's transform when the collider belongs to one, else the collider's own.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;

    public override readonly string ToString() => $"hit {collider?.name} at {point} (normal {normal}, {distance:0.###} m)";
}

/// <summary>One point where two colliders touch, seen from the object that receives the message.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points away from the other collider, toward the receiver.</summary>
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>A contact between a receiver and another collider, as OnCollisionEnter/Stay/Exit see it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>Velocity of the other side relative to the receiver, taken before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>The total impulse the solver applied to the receiver in the last step.</summary>
    public Vector3 impulse { get; internal set; }
    public ContactPoint[] contacts { get; internal set; } = [];

    public GameObject gameObject => collider.gameObject;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Transform transform => rigidbody?.transform ?? collider.transform;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}

/// <summary>A limit of a character joint in degrees.</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;

    public SoftJointLimit(float limit)
    {
        this.limit = limit;
        bounciness = 0f;
        contactDistance = 0f;
    }
}
