/*
 * Describes a ball by centre and radius, deriving its volume, local pose and single Jitter sphere
 * from the scale passed in, and calls Rebuild when either property is set.
 */
using Jitter2.Collision.Shapes;

namespace Brevallo.Engine;

/// <summary>A ball volume: balls, pickups, trigger zones around a point.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    const float MinimumRadius = 1e-4f;

    /// <summary>A sphere stays round: the largest scale axis sizes it.</summary>
    float ScaledRadius(Vector3 scale)
    {
        var a = AbsScale(scale);
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero or negative radius ends at
        // MinimumRadius.
        return MathF.Max(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), MinimumRadius);
    }

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void GetLocalPose(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // The centre scales per axis and keeps the sign, unlike the radius: scale (-2, 1, 1) takes
        // centre (1, 0, 0) to (-2, 0, 0).
        offset = _center * scale;
        rotation = Quaternion.Identity;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool atPrimitive, Vector3 framePosition, Quaternion frameRotation) =>
        AddPrimitive(into, new ColliderSphereShape(ScaledRadius(scale), this), scale, atPrimitive, framePosition, frameRotation);
}
