namespace Brevallo.Game.Content;

/// <summary>
/// Static geometry sorted into square chunks and by material, so each chunk is drawn (and culled) as a few meshes.
/// Each mesh stays under 16-bit indexing: a batch that fills up starts another.
/// </summary>
sealed class CityChunks
{
    public const float ChunkSize = 64f;
    const int MaxVertices = 60000;

    readonly Dictionary<(int x, int z, CitySurface s), List<MeshBatch>> _batches = [];

    /// <summary>The batch for geometry of this surface whose centre lies at <paramref name="at"/>.</summary>
    public MeshBatch At(Vector3 at, CitySurface surface)
    {
        var key = ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize), surface);
        if (!_batches.TryGetValue(key, out var list)) _batches[key] = list = [new MeshBatch()];
        var last = list[^1];
        if (last.VertexCount > MaxVertices) list.Add(last = new MeshBatch());
        return last;
    }

    public MeshBatch At(CityRect r, float y, CitySurface surface) => At(r.CenterAt(y), surface);

    /// <summary>Makes one static renderer object per chunk, material and part under <paramref name="parent"/>.</summary>
    public List<GameObject> Build(Transform parent, CityMaterials materials, out int triangles)
    {
        var objects = new List<GameObject>();
        triangles = 0;
        foreach (var (key, list) in _batches.OrderBy(k => k.Key.x).ThenBy(k => k.Key.z).ThenBy(k => k.Key.s))
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0) continue;
                string name = $"Chunk {key.x},{key.z} {key.s}" + (i > 0 ? " " + i : "");
                var go = new GameObject(name, parent);
                go.AddComponent<MeshFilter>().sharedMesh = list[i].ToMesh(name);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = materials[key.s];
                r.isStatic = true;
                if (key.s is CitySurface.Glow or CitySurface.Water) r.shadowCastingMode = ShadowCastingMode.Off;
                triangles += list[i].TriangleCount;
                objects.Add(go);
            }
        return objects;
    }
}
