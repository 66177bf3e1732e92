namespace Brevallo.Engine;

/// <summary>
/// The local rotations and positions that clips write to the named bones of one rig in a frame; bones a clip
/// leaves alone keep their rest pose (as the rig was built).
/// </summary>
public sealed class Pose
{
    readonly BoneTable _table;
    internal Quaternion[] rotations = [];
    internal Vector3[] positions = [];
    internal bool[] hasRotation = [];
    internal bool[] hasPosition = [];

    // A clip asks for the same bones in the same order every frame: the answers of the last sampling, in the order
    // asked, are tried first by reference, before the table's search by name.
    string?[] _askedPaths = [];
    int[] _askedBones = [];
    int _asked;

    internal Pose(BoneTable table) => _table = table;

    internal void Clear()
    {
        int n = _table.Count;
        if (rotations.Length < n)
        {
            int size = Math.Max(n, rotations.Length * 2);
            Array.Resize(ref rotations, size);
            Array.Resize(ref positions, size);
            Array.Resize(ref hasRotation, size);
            Array.Resize(ref hasPosition, size);
        }
        Array.Clear(hasRotation);
        Array.Clear(hasPosition);
        _asked = 0;
    }

    int IndexOf(string path)
    {
        int k = _asked++;
        if (k < _askedPaths.Length && ReferenceEquals(_askedPaths[k], path)) return _askedBones[k];
        int i = _table.IndexOf(path);
        if (k >= _askedPaths.Length)
        {
            int size = Math.Max(16, _askedPaths.Length * 2);
            Array.Resize(ref _askedPaths, size);
            Array.Resize(ref _askedBones, size);
        }
        _askedPaths[k] = path;
        _askedBones[k] = i;
        return i;
    }

    /// <summary>Whether the rig has a bone at this path.</summary>
    public bool HasBone(string path) => IndexOf(path) >= 0;

    public void SetRotation(string path, Quaternion localRotation) => SetRotation(Slot(path), localRotation);

    void SetRotation(int i, Quaternion localRotation)
    {
        if (i < 0) return;
        rotations[i] = localRotation;
        hasRotation[i] = true;
    }

    public void SetEuler(string path, Vector3 localEuler) => SetRotation(path, Quaternion.Euler(localEuler));

    public void SetPosition(string path, Vector3 localPosition) => SetPosition(Slot(path), localPosition);

    void SetPosition(int i, Vector3 localPosition)
    {
        if (i < 0) return;
        positions[i] = localPosition;
        hasPosition[i] = true;
    }

    /// <summary>Turns a bone from its rest rotation by Euler angles in degrees.</summary>
    public void RotateFromRest(string path, Vector3 euler)
    {
        int i = Slot(path);
        if (i >= 0) SetRotation(i, _table.restRotations[i] * Quaternion.Euler(euler));
    }

    /// <summary>Moves a bone from its rest position.</summary>
    public void OffsetFromRest(string path, Vector3 offset)
    {
        int i = Slot(path);
        if (i >= 0) SetPosition(i, _table.restPositions[i] + offset);
    }

    public Quaternion RestRotation(string path)
    {
        int i = IndexOf(path);
        return i >= 0 ? _table.restRotations[i] : Quaternion.Identity;
    }

    public Vector3 RestPosition(string path)
    {
        int i = IndexOf(path);
        return i >= 0 ? _table.restPositions[i] : Vector3.Zero;
    }

    int Slot(string path)
    {
        int i = IndexOf(path);
        // A bone bound during this frame's sampling needs room in the arrays.
        if (i >= rotations.Length) Grow();
        return i;
    }

    void Grow()
    {
        int size = Math.Max(_table.Count, rotations.Length * 2);
        Array.Resize(ref rotations, size);
        Array.Resize(ref positions, size);
        Array.Resize(ref hasRotation, size);
        Array.Resize(ref hasPosition, size);
    }
}

/// <summary>The bones of one animator found by path under its object, with their rest pose.</summary>
internal sealed class BoneTable(Transform root)
{
    readonly Dictionary<string, int> _index = [];
    readonly HashSet<string> _missing = [];
    internal readonly List<Transform> bones = [];
    internal readonly List<Quaternion> restRotations = [];
    internal readonly List<Vector3> restPositions = [];

    public int Count => bones.Count;

    /// <summary>The bone's index, binding it on first use; −1 when the rig has no such bone.</summary>
    public int IndexOf(string path)
    {
        if (_index.TryGetValue(path, out int i)) return i;
        if (_missing.Contains(path)) return -1;
        var t = path.Length == 0 ? root : root.Find(path) ?? root.FindDeep(path);
        if (t is null)
        {
            _missing.Add(path);
            return -1;
        }
        i = bones.Count;
        bones.Add(t);
        restRotations.Add(t.localRotation);
        restPositions.Add(t.localPosition);
        _index[path] = i;
        return i;
    }

    /// <summary>Writes a blend of two poses to the bones: <paramref name="weight"/> 0 is all of
    /// <paramref name="a"/>, 1 all of <paramref name="b"/> (null b means no blend).</summary>
    public void Apply(Pose a, Pose? b, float weight)
    {
        // Each bone is set without touching what hangs below it; the branches are marked once each at the end.
        int pass = Transform.NextBranchPass();
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (bone.destroyed) continue;
            var restR = restRotations[i];
            var restP = restPositions[i];
            var ra = i < a.hasRotation.Length && a.hasRotation[i] ? a.rotations[i] : restR;
            var pa = i < a.hasPosition.Length && a.hasPosition[i] ? a.positions[i] : restP;
            if (b is not null)
            {
                var rb = i < b.hasRotation.Length && b.hasRotation[i] ? b.rotations[i] : restR;
                var pb = i < b.hasPosition.Length && b.hasPosition[i] ? b.positions[i] : restP;
                ra = Quaternion.Slerp(ra, rb, weight);
                pa = Vector3.Lerp(pa, pb, weight);
            }
            bone.SetLocalPoseQuietly(pa, ra, pass);
        }
        for (int i = 0; i < bones.Count; i++)
            if (!bones[i].destroyed) bones[i].MarkBranchChanged(pass);
    }
}
