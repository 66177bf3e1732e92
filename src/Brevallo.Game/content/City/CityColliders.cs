namespace Brevallo.Game.Content;

/// <summary>The one place where the city's planned colliders (<see cref="City.colliders"/>) become physics components.</summary>
public static class CityColliders
{
    public static void Attach(City city)
    {
        foreach (var spec in city.colliders)
        {
            Collider collider = spec.Shape switch
            {
                ColliderShape.Sphere => Sphere(spec),
                ColliderShape.Capsule => Capsule(spec),
                ColliderShape.Mesh => Mesh(spec),
                _ => Box(spec),
            };
            collider.isTrigger = spec.IsTrigger;
        }
    }

    static Collider Box(ColliderSpec s)
    {
        var box = s.Owner.AddComponent<BoxCollider>();
        box.center = s.Center;
        box.size = s.Size;
        return box;
    }

    static Collider Sphere(ColliderSpec s)
    {
        var sphere = s.Owner.AddComponent<SphereCollider>();
        sphere.center = s.Center;
        sphere.radius = s.Size.X * 0.5f;
        return sphere;
    }

    static Collider Capsule(ColliderSpec s)
    {
        var capsule = s.Owner.AddComponent<CapsuleCollider>();
        capsule.center = s.Center;
        capsule.radius = s.Size.X * 0.5f;
        capsule.height = s.Size.Y;
        return capsule;
    }

    static Collider Mesh(ColliderSpec s)
    {
        var mesh = s.Owner.AddComponent<MeshCollider>();
        mesh.sharedMesh = s.Owner.GetComponent<MeshFilter>()?.sharedMesh;
        return mesh;
    }
}
