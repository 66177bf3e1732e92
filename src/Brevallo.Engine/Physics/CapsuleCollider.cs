/*
 * Turns a radius, an end-to-end height and a local axis into one Jitter capsule. Each property
 * setter stores its value and calls Rebuild, which takes a registered collider out of its world
 * and adds it again; before registration only the field changes. ScaledSize gives Volume and
 * BuildShapes the same world dimensions, while GetLocalPose supplies the centre and the turn from
 * Jitter's Y axis.
 */
using Jitter2.Collision.Shapes;

namespace Brevallo.Engine;

/// <summary>A pill volume along one local axis: people, limbs, poles.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] float _radius = 0.5f;
    [SerializeField] float _height = 2f;
    [SerializeField] int _direction = 1;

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

    /// <summary>End to end, the round caps included.</summary>
    public float height
    {
        get => _height;
        set { _height = value; Rebuild(); }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            // Throws before the field is written, so a rejected value leaves the current shape in
            // place.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            Rebuild();
        }
    }

    const float MinimumRadius = 1e-4f;

    /// <summary>
    /// The radius takes the larger scale across the axis, and length is only the straight part
    /// between the caps. With radius 0.5, height 2, direction 1 and scale (2, 3, 1), r is 1 and
    /// length is 6 - 2 = 4; at scale (4, 1, 1) length clamps to 0, leaving a sphere of radius 2.
    /// </summary>
    internal void ScaledSize(Vector3 scale, out float r, out float length)
    {
        var a = AbsScale(scale);
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        r = MathF.Max(_radius * across, MinimumRadius);
        length = MathF.Max(_height * along - 2f * r, 0f);
    }

    internal override float Volume(Vector3 scale)
    {
        ScaledSize(scale, out float r, out float length);
        // Cylinder plus two half spheres, with the common factor πr² taken out.
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }

    /// <summary>Jitter's capsules run along Y; this turns them onto the chosen axis.</summary>
    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void GetLocalPose(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // Uses the signed scale, unlike the sizes, so a negative scale mirrors the centre.
        offset = _center * scale;
        rotation = AxisRotation(_direction);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool atPrimitive, Vector3 framePosition, Quaternion frameRotation)
    {
        ScaledSize(scale, out float r, out float length);
        // The shape is passed in unturned; AddPrimitive applies GetLocalPose unless the body
        // already sits on the primitive.
        AddPrimitive(into, new ColliderCapsuleShape(r, length, this), scale, atPrimitive, framePosition, frameRotation);
    }
}
