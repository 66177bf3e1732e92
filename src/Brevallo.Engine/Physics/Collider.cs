using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brevallo.Engine;

/// <summary>
/// A solid or trigger volume of an object. With a Rigidbody on the object or a parent it is part of that body;
/// without one it stays where its transform puts it. Its shape is made at registration with the object's scale.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] bool _isTrigger;

    internal PhysicsWorld? world;
    /// <summary>The body this collider is part of, or null when it stands alone.</summary>
    internal Rigidbody? owner;
    /// <summary>The collider's own Jitter body when it stands alone (static colliders, character capsules).</summary>
    internal JRigidBody? ownBody;
    internal readonly List<RigidBodyShape> shapes = [];
    internal bool registered;
    internal int id;
    internal int staticSlot = -1;
    /// <summary>Its standalone body moved and the broad phase has not taken the move yet.</summary>
    internal bool unplaced;
    /// <summary>A standalone trigger that code has moved since it came: it stands in the tree of placed triggers.</summary>
    internal bool placedTrigger;
    /// <summary>Where the static query tree keeps this collider, or -1 when it is not there.</summary>
    internal int staticEntry = -1;
    internal int writtenVersion;
    /// <summary>The object's layer, kept here for the broad phase's question about every pair in every step.</summary>
    internal int layer;

    /// <summary>Overlaps without pushing; reports OnTriggerEnter/Stay/Exit instead of collisions.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    public Rigidbody? attachedRigidbody => registered ? owner : FindRigidbody();

    /// <summary>The world box around the collider's shapes.</summary>
    public Bounds bounds
    {
        get
        {
            var body = Body;
            if (body is null || shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var ori = body.Orientation;
            var pos = body.Position;
            shapes[0].CalculateBoundingBox(ori, pos, out var box);
            for (int i = 1; i < shapes.Count; i++)
            {
                shapes[i].CalculateBoundingBox(ori, pos, out var more);
                box = JBoundingBox.CreateMerged(box, more);
            }
            return box.ToBounds();
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var body = Body;
        if (body is null || shapes.Count == 0) return position;
        var point = SupportPrimitives.CreatePoint();
        var p = position.ToJ();
        var identity = JQuaternion.Identity;
        var ori = body.Orientation;
        var pos = body.Position;
        float best = float.PositiveInfinity;
        Vector3 nearest = position;
        foreach (var s in shapes)
        {
            if (!NarrowPhase.Distance(point, s, identity, ori, p, pos, out _, out var onShape, out _, out float distance))
                return position;
            if (distance < best)
            {
                best = distance;
                nearest = onShape.ToV();
            }
        }
        return nearest;
    }

    /// <summary>The Jitter body that carries this collider's shapes.</summary>
    internal JRigidBody? Body => owner is not null ? owner.body : ownBody;

    /// <summary>Moves under its own power: part of a Rigidbody, or a character capsule (triggers need one side that does).</summary>
    internal virtual bool IsMover => owner is not null;

    /// <summary>Takes part in contacts and queries (a body with detectCollisions off does not).</summary>
    internal bool DetectsCollisions => owner is null || owner.detectCollisions;

    internal Rigidbody? FindRigidbody()
    {
        if (this is CharacterController) return null;
        for (var t = transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Rigidbody rb && rb.registered) return rb;
        return null;
    }

    /// <summary>Volume of the solid, to weigh it into its body's centre of mass.</summary>
    internal virtual float Volume(Vector3 scale) => 0f;

    /// <summary>Where the primitive sits in its transform's frame (offset already scaled).</summary>
    internal virtual void GetLocalPose(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Makes the Jitter shapes of this collider. With <paramref name="atPrimitive"/> the body sits on the
    /// primitive itself (a standalone collider); otherwise the frame places the collider's transform in the body.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool atPrimitive, Vector3 framePosition, Quaternion frameRotation);

    /// <summary>Adds one primitive, wrapped in a placement unless it already sits at the body's origin.</summary>
    protected void AddPrimitive(List<RigidBodyShape> into, RigidBodyShape primitive, Vector3 scale, bool atPrimitive,
        Vector3 framePosition, Quaternion frameRotation)
    {
        if (atPrimitive)
        {
            into.Add(primitive);
            return;
        }
        GetLocalPose(scale, out var offset, out var rotation);
        var p = framePosition + Vector3.Transform(offset, frameRotation);
        var q = Quaternion.Normalize(frameRotation * rotation);
        if (JitterConvert.IsIdentity(p, q)) into.Add(primitive);
        else into.Add(new PlacedShape(primitive, p.ToJ(), q.ToMatrix(), this));
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    /// <summary>Makes the shape again after a change of its size or kind.</summary>
    protected void Rebuild()
    {
        if (!registered || world is null) return;
        var w = world;
        w.RemoveCollider(this);
        w.AddCollider(this);
    }

    internal override void OnLayerChangedInternal()
    {
        layer = gameObject.layer;
        world?.LayerChanged(this);
    }
    internal override void OnActivatedInternal() => PhysicsWorld.Current.AddCollider(this);
    internal override void OnDeactivatedInternal() => world?.RemoveCollider(this);
    internal override void OnDestroyedInternal() => world?.RemoveCollider(this);
}
