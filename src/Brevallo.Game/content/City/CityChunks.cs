namespace Brevallo.Game.Content;

/// <summary>
/// Static geometry sorted into square chunks and by material, so each chunk is drawn (and culled) as a few meshes.
/// Small props (street furniture, rooftop clutter) and trees go into smaller detail chunks of their own that are drawn
/// only near the camera: far away they are a few pixels each, yet they are most of the city's triangles.
/// Each mesh stays under 16-bit indexing: a batch that fills up starts another.
/// </summary>
sealed class CityChunks
{
    public const float ChunkSize = 64f;
    public const float DetailChunkSize = 32f;
    /// <summary>How far detail chunks are drawn at the middle quality level; the renderer scales it per level.</summary>
    public const float DetailCullDistance = 90f;
    /// <summary>Trees stand out against the sky, so they go further, where the fog has begun to soften their arrival.</summary>
    public const float TreeCullDistance = 140f;
    const int MaxVertices = 60000;

    readonly Dictionary<(int x, int z, CitySurface s), List<MeshBatch>> _batches = [];
    readonly Dictionary<(int x, int z, CitySurface s), List<MeshBatch>> _details = [];
    readonly Dictionary<(int x, int z, CitySurface s), List<MeshBatch>> _trees = [];

    /// <summary>The batch for geometry of this surface whose centre lies at <paramref name="at"/>.</summary>
    public MeshBatch At(Vector3 at, CitySurface surface) => Next(_batches, at, surface, ChunkSize);

    public MeshBatch At(CityRect r, float y, CitySurface surface) => At(r.CenterAt(y), surface);

    /// <summary>The batch for a small prop of this surface standing at <paramref name="at"/>.</summary>
    public MeshBatch Detail(Vector3 at, CitySurface surface) => Next(_details, at, surface, DetailChunkSize);

    /// <summary>The batch for a tree standing at <paramref name="at"/>.</summary>
    public MeshBatch Tree(Vector3 at) => Next(_trees, at, CitySurface.Flat, DetailChunkSize);

    static MeshBatch Next(Dictionary<(int x, int z, CitySurface s), List<MeshBatch>> batches, Vector3 at, CitySurface surface, float size)
    {
        var key = ((int)MathF.Floor(at.X / size), (int)MathF.Floor(at.Z / size), surface);
        if (!batches.TryGetValue(key, out var list)) batches[key] = list = [new MeshBatch()];
        var last = list[^1];
        if (last.VertexCount > MaxVertices) list.Add(last = new MeshBatch());
        return last;
    }

    /// <summary>Makes one static renderer object per chunk, material and part under <paramref name="parent"/>.</summary>
    public List<GameObject> Build(Transform parent, CityMaterials materials, out int triangles)
    {
        var objects = new List<GameObject>();
        triangles = 0;
        Build(_batches, "Chunk", 0f, parent, materials, objects, ref triangles);
        Build(_details, "Detail", DetailCullDistance, parent, materials, objects, ref triangles);
        Build(_trees, "Trees", TreeCullDistance, parent, materials, objects, ref triangles);
        return objects;
    }

    static void Build(Dictionary<(int x, int z, CitySurface s), List<MeshBatch>> batches, string label, float cullDistance,
        Transform parent, CityMaterials materials, List<GameObject> objects, ref int triangles)
    {
        foreach (var (key, list) in batches.OrderBy(k => k.Key.x).ThenBy(k => k.Key.z).ThenBy(k => k.Key.s))
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0) continue;
                string name = $"{label} {key.x},{key.z} {key.s}" + (i > 0 ? " " + i : "");
                var go = new GameObject(name, parent);
                go.AddComponent<MeshFilter>().sharedMesh = list[i].ToMesh(name);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = materials[key.s];
                r.isStatic = true;
                r.cullDistance = cullDistance;
                if (key.s is CitySurface.Glow or CitySurface.Water or CitySurface.Occlusion) r.shadowCastingMode = ShadowCastingMode.Off;
                triangles += list[i].TriangleCount;
                objects.Add(go);
            }
    }
}
