/*
 * Walks the collider plans queued on a City and adds the matching physics component to each plan's
 * owner; calling Attach twice on one city would add them all twice.
 */
namespace Brevallo.Game.Content;

/// <summary>The one place where the city's planned colliders (<see cref="City.colliders"/>) become physics components.</summary>
public static class CityColliders
{
    public static void Attach(City city)
    {
        foreach (var planned in city.colliders)
        {
            // Any shape not named here becomes a box.
            Collider collider = planned.Shape switch
            {
                ColliderShape.Sphere => Sphere(planned),
                ColliderShape.Capsule => Capsule(planned),
                ColliderShape.Mesh => Mesh(planned),
                _ => Box(planned),
            };
            collider.isTrigger = planned.IsTrigger;
        }
    }

    static BoxCollider Box(PlannedCollider s)
    {
        var box = s.Owner.AddComponent<BoxCollider>();
        box.center = s.Center;
        box.size = s.Size;
        return box;
    }

    static SphereCollider Sphere(PlannedCollider s)
    {
        var sphere = s.Owner.AddComponent<SphereCollider>();
        sphere.center = s.Center;
        // Size holds full extents, so the radius is half of X; Y and Z are ignored for a sphere.
        sphere.radius = s.Size.X * 0.5f;
        return sphere;
    }

    static CapsuleCollider Capsule(PlannedCollider s)
    {
        var capsule = s.Owner.AddComponent<CapsuleCollider>();
        capsule.center = s.Center;
        capsule.radius = s.Size.X * 0.5f;
        capsule.height = s.Size.Y;
        return capsule;
    }

    static MeshCollider Mesh(PlannedCollider s)
    {
        var mesh = s.Owner.AddComponent<MeshCollider>();
        // The shape comes from the owner's own MeshFilter, so the plan's centre and size play no
        // part, and without a filter the mesh is null.
        mesh.sharedMesh = s.Owner.GetComponent<MeshFilter>()?.sharedMesh;
        return mesh;
    }
}
