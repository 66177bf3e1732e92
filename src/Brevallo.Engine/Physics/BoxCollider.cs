using Jitter2.Collision.Shapes;

namespace Brevallo.Engine;

/// <summary>A box volume: crates, props, building blocks, vehicle bodies.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] Vector3 _size = Vector3.One;

    /// <summary>Middle of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; Rebuild(); }
    }

    const float MinimumEdge = 1e-4f;

    Vector3 ScaledSize(Vector3 scale) => Vector3.Max(_size * AbsScale(scale), new Vector3(MinimumEdge));

    internal override float Volume(Vector3 scale)
    {
        var s = ScaledSize(scale);
        return s.X * s.Y * s.Z;
    }

    internal override void GetLocalPose(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool atPrimitive, Vector3 framePosition, Quaternion frameRotation) =>
        AddPrimitive(into, new ColliderBoxShape(ScaledSize(scale).ToJ(), this), scale, atPrimitive, framePosition, frameRotation);
}
