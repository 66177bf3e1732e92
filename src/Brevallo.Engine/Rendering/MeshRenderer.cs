/*
 * Gives the mesh's bounds in world space, recomputed when the key made from the transform and mesh
 * versions changes.
 */
namespace Brevallo.Engine;

/// <summary>Draws the mesh of the object's MeshFilter with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;
    int _boundsVersion = -1;
    Bounds _bounds;

    public MeshFilter? filter => _filter ??= GetComponent<MeshFilter>();
    public Mesh? mesh => filter?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m is null) return new Bounds(transform.position, Vector3.Zero);
            // The mesh version goes into the upper bits: transform 5 and mesh 2 give 5 ^ 131072 =
            // 131077.
            int v = transform.version ^ (m.version << 16);
            if (v != _boundsVersion)
            {
                _bounds = m.bounds.Transformed(transform.localToWorldMatrix);
                _boundsVersion = v;
            }
            return _bounds;
        }
    }
}
