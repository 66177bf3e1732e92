using Jitter2.Collision.Shapes;

namespace Brevallo.Engine;

/// <summary>
/// A triangle surface from a mesh: the city's streets, kerbs and buildings. Meant for static geometry;
/// on a body its triangles move along but add no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? _sharedMesh;

    /// <summary>Kept for content that asks for it; the triangles are used as they are.</summary>
    public bool convex;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; Rebuild(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool atPrimitive, Vector3 framePosition, Quaternion frameRotation)
    {
        var mesh = _sharedMesh;
        if (mesh is null || mesh.triangleCount == 0) return;
        var source = mesh.vertices;
        var vertices = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            var v = source[i] * scale;
            vertices[i] = atPrimitive ? v : framePosition + Vector3.Transform(v, frameRotation);
        }
        var triangles = TriangleMesh.Create<Vector3>(vertices, mesh.triangles, ignoreDegenerated: true);
        int count = triangles.Indices.Length;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(triangles, i, this));
    }
}
