/*
 * Keeps each object's local position, rotation and scale as the source of truth and derives its
 * world matrix and rotation from them on demand. A setter writes the local values and marks this
 * transform and those below it stale; a later read of a world value climbs through the stale
 * parents, recomputes and caches. Outside a round of quiet sets, a stale transform has only stale
 * ones below it, so marking can stop at the first stale one. World setters convert through the
 * parent and end in the local ones. Version numbers and collider notices go out with the marking.
 */
namespace Brevallo.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, and its place in the object tree.</summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This link and the parent's child list describe the same edge, so SetParent changes both
    /// together.
    /// </summary>
    Transform? _parent;
    readonly List<Transform> _children = [];

    // World values are cached and recomputed after any change above them in the tree.
    bool _worldDirty = true;
    /// <summary>
    /// Valid only while the dirty flag is clear, so reads go through UpdateWorld first.
    /// </summary>
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and bodies compare it.</summary>
    internal int version;

    /// <summary>The colliders on this object that stand alone in a physics world: told when the transform changes,
    /// so the world follows what moved without looking at what did not.</summary>
    internal List<Collider>? standaloneColliders;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// The live list, not a copy: a SetParent or SetSiblingIndex that alters it during a foreach
    /// makes the enumerator throw.
    /// </summary>
    internal List<Transform> Children => _children;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The count is taken after the removal, so with three children an index of 5 clamps to 2
        // and puts this one last.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized because the inverses and world rotations built from it expect unit length.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// Multiplied up the tree axis by axis on each read and not cached: a scale of 3 under a parent
    /// of 2 gives 6. Skew from rotated, unevenly scaled parents shows only in the matrix.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    /// <summary>
    /// A matrix with no inverse, as when a scale axis is zero, gives the identity, so
    /// InverseTransformPoint then returns its point unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    /// <summary>
    /// Writes the fields directly, so the branch is marked once instead of once per setter.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Starts at the new parent itself, so a transform cannot become its own parent either; it
        // runs before any change, so a refusal leaves the tree as it was.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");

        // World values and the active state are read before relinking, since afterwards they would
        // be worked out through the new parent.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                // Solves world = parent * local for the local rotation, so the parent's inverse
                // goes on the left.
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                MarkDirty();
                _localPosition = newParent.InverseTransformPoint(worldPos);
            }
        }
        MarkDirty();
        gameObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// A world scale of 6 under a parent of 2 becomes 3; under a parent of almost zero it stays 6
    /// instead of growing without bound.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// Takes the first child that matches each part and never backtracks: with two children named
    /// "Arm" and a "Hand" only under the second, "Arm/Hand" gives null.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (var c in current._children)
                if (c.gameObject.name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>Searches the whole subtree, depth first, for an object of that name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName) return c;
            var deeper = c.FindDeep(childName);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    /// <summary>
    /// Only the rotation applies, so scale and position leave a direction's length alone.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays.
        if (dir.LengthSquared() > 1e-12f) rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // On the right the turn is about the object's own axes; on the left, as below, about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    void MarkDirty()
    {
        version++;
        // Comes before the early return, so colliders here hear of each change even when the
        // transform was already stale.
        if (standaloneColliders is not null) TellColliders();
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    void MarkDirtyFromParent()
    {
        version++;
        if (standaloneColliders is not null) TellColliders();
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    /// <summary>
    /// Callers run this before setting the dirty flag, so a world value read during the notice can
    /// still be the old one.
    /// </summary>
    void TellColliders()
    {
        var list = standaloneColliders!;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.world?.StandaloneChanged(c);
        }
    }

    /// <summary>The pass of <see cref="MarkBranchChanged"/> that last reached this transform, and the one that last set it quietly.</summary>
    int _branchPass, _quietPass;
    /// <summary>
    /// Shared by all transforms and counted from 1, so the zero in a fresh transform's pass fields
    /// matches no early pass.
    /// </summary>
    static int _branchPasses;

    /// <summary>A number for one round of quiet sets and the marking after them.</summary>
    internal static int NextBranchPass() => Interlocked.Increment(ref _branchPasses);

    /// <summary>
    /// Sets the local position and rotation and counts only this transform as changed, not the ones below it: for a
    /// rig posed bone by bone, whose branches are then marked once each with <see cref="MarkBranchChanged"/>.
    /// </summary>
    internal void SetLocalPoseQuietly(Vector3 pos, Quaternion rot, int pass)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        version++;
        if (standaloneColliders is not null) TellColliders();
        // Children may still look current here, so their world values are reliable only after
        // MarkBranchChanged runs with the same pass number.
        _worldDirty = true;
        _quietPass = pass;
    }

    /// <summary>After quiet sets: everything below this transform counts as changed, each transform once a pass however
    /// many of the transforms above it were set.</summary>
    internal void MarkBranchChanged(int pass)
    {
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkChangedInPass(pass);
    }

    void MarkChangedInPass(int pass)
    {
        // With hip and knee set quietly in pass 7, the hip's walk goes on through the knee to the
        // foot; the knee's own walk then finds the foot at 7 and stops.
        if (_branchPass == pass) return;
        _branchPass = pass;
        version++;
        if (standaloneColliders is not null) TellColliders();
        // Already out of date, and so everything below it, unless it was itself set quietly in this pass.
        if (_worldDirty && _quietPass != pass) return;
        _worldDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkChangedInPass(pass);
    }

    void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Vectors multiply from the left, so scale acts first and translation last: x = 1 with
        // scale 2 and position 5 lands at 7.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix first brings each stale ancestor up to date, so a
            // current transform has current ancestors.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Copies the local pose alone; parent, children and colliders stay this transform's own.
    /// </summary>
    internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
        MarkDirty();
    }
}
