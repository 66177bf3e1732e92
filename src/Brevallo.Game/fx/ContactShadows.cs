namespace Brevallo.Game.Fx;

/// <summary>
/// The soft patches that ground people, vehicles and loose props while the sun draws no shadow map. Each is sized
/// from what it stands under; adding one twice keeps the first.
/// </summary>
public static class ContactShadows
{
    const float PersonWidth = 0.9f, PersonDepth = 0.75f, PersonDarkness = 0.5f;
    const float VehicleSpread = 1.3f, VehicleDarkness = 0.62f;
    const float PropSpread = 1.25f, PropDarkness = 0.5f, LargestProp = 6f;

    /// <summary>Under a person whose origin is at his feet.</summary>
    public static BlobShadow Person(GameObject root) => Add(root, new Vector2(PersonWidth, PersonDepth), PersonDarkness, 0f);

    /// <summary>Under a vehicle of <paramref name="size"/> (width, height, length) whose origin is on the ground.</summary>
    public static BlobShadow Vehicle(GameObject root, Vector3 size) =>
        Add(root, new Vector2(size.X, size.Z) * VehicleSpread, VehicleDarkness, 0f);

    /// <summary>Under a prop that has come loose, sized by its drawn shape; nothing for one too big to be a prop.</summary>
    public static BlobShadow? LooseProp(GameObject prop)
    {
        if (prop.GetComponent<BlobShadow>() is { } existing) return existing;
        var renderers = prop.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Length == 0) return null;
        var b = renderers[0].bounds;
        foreach (var r in renderers) b.Encapsulate(r.bounds);
        if (MathF.Max(b.size.X, b.size.Z) > LargestProp) return null;
        // The ray and the fading are taken from the prop's origin; its lowest point rests on the ground.
        float rest = MathF.Max(0f, prop.transform.position.Y - b.min.Y);
        var footprint = new Vector2(MathF.Max(b.size.X, 0.3f), MathF.Max(b.size.Z, 0.3f)) * PropSpread;
        return Add(prop, footprint, PropDarkness, rest / MathF.Max(prop.transform.lossyScale.Y, 0.01f));
    }

    static BlobShadow Add(GameObject go, Vector2 size, float darkness, float restHeight)
    {
        if (go.GetComponent<BlobShadow>() is { } existing) return existing;
        var blob = go.AddComponent<BlobShadow>();
        blob.size = size;
        blob.strength = darkness;
        blob.restHeight = restHeight;
        return blob;
    }
}
