namespace Brevallo.Game.Content;

/// <summary>Small helpers that hang meshes and named points on a model's hierarchy, and measure what a model costs.</summary>
public static class ModelKit
{
    /// <summary>A child object that draws <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localEuler = default)
    {
        var go = Point(parent, name, localPosition, localEuler).gameObject;
        AddMesh(go, mesh, material);
        return go;
    }

    /// <summary>Puts a mesh and its renderer on an existing object (bones draw their own body part).</summary>
    public static MeshRenderer AddMesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>An empty named child: a mount, a seat, a muzzle point.</summary>
    public static Transform Point(Transform parent, string name, Vector3 localPosition, Vector3 localEuler = default)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = localPosition;
        t.localRotation = Quaternion.Euler(localEuler);
        return t;
    }

    /// <summary>The triangles a model draws: only those of active objects unless <paramref name="includeInactive"/>.</summary>
    public static int CountTriangles(GameObject root, bool includeInactive = false)
    {
        int sum = 0;
        Count(root.transform, includeInactive, ref sum);
        return sum;
    }

    static void Count(Transform t, bool includeInactive, ref int sum)
    {
        if (!includeInactive && !t.gameObject.activeSelf) return;
        if (t.gameObject.GetComponent<MeshFilter>()?.sharedMesh is { } m) sum += m.triangleCount;
        for (int i = 0; i < t.childCount; i++) Count(t.GetChild(i), includeInactive, ref sum);
    }

    /// <summary>The descendant with this name at any depth, or an error naming the model and the part.</summary>
    public static Transform Require(Transform root, string name) =>
        root.FindDeep(name) ?? throw new InvalidOperationException($"model '{root.name}' has no part '{name}'");
}
