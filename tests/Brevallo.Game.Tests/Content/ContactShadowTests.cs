/*
 * Checks where the soft ground patches land and how dark they are, in the running game scene that
 * the base class provides along with Player. The tests call TryPlace directly with a time and read
 * back the centre and darkness, so nothing has to be drawn. One test takes patches the city
 * already has, the other lifts a crate of its own step by step.
 */
using Brevallo.Game.Fx;

namespace Brevallo.Game.Tests.Content;

/// <summary>The soft patches under people, vehicles and loose props lie on the ground beneath them and fade as they rise.</summary>
public class ContactShadowTests : GameSceneTest
{
    /// <summary>
    /// Casts from 2 m above the point, so a point slightly under the surface still finds it, and
    /// reaches 8 m below. A miss gives NaN, which cannot pass for a height.
    /// </summary>
    static float Ground(Vector3 p) =>
        Physics.Raycast(p + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit, 10f) ? hit.point.Y : float.NaN;

    [Fact]
    public void The_people_and_the_vehicles_of_the_city_have_a_patch_on_the_ground_under_them()
    {
        var blobs = EngineObject.FindObjectsOfType<BlobShadow>();
        var onPeople = blobs.Where(b => b.GetComponentInParent<Brevallo.Game.Population.ManAI>() is not null).ToList();
        // A vehicle's patch sits on the object with the rigid body. Patches under a person are
        // excluded, since a person may have bodies too.
        var onVehicles = blobs.Where(b => b.GetComponent<Rigidbody>() is not null && b.GetComponentInParent<Brevallo.Game.Population.ManAI>() is null).ToList();
        Assert.NotEmpty(onPeople);
        Assert.NotEmpty(onVehicles);
        foreach (var blob in (BlobShadow[])[onPeople[0], onVehicles[0]])
        {
            Assert.True(blob.TryPlace(Time.time, out var centre, out float darkness), blob.name + " found no ground");
            Assert.True(centre.Y > -0.3f && centre.Y < 0.6f, $"{blob.name} at {blob.transform.position}: ground {centre.Y}");
            Assert.InRange(darkness, 0.2f, 0.7f);
        }
    }

    [Fact]
    public void A_loose_prop_gets_a_patch_that_fades_as_it_is_lifted()
    {
        var prop = new GameObject("Crate");
        prop.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        prop.AddComponent<MeshRenderer>().sharedMaterial = new Material();
        var at = Player.transform.position + Player.transform.forward * 3f;
        float ground = Ground(at);
        // The box is 1 m high about its centre, so half a metre up puts its underside on the
        // ground.
        prop.transform.position = at with { Y = ground + 0.5f };
        var blob = ContactShadows.LooseProp(prop)!;
        // Asking twice must return the same patch, or a prop would gather a second one and darken
        // twice.
        Assert.Same(blob, ContactShadows.LooseProp(prop));

        Assert.True(blob.TryPlace(100.0, out var centre, out float resting));
        Assert.Equal(ground, centre.Y, 0.05f);
        prop.transform.position += Vector3.UnitY * 1.5f;
        Assert.True(blob.TryPlace(101.0, out _, out float lifted));
        // Now 6.5 m above its resting place, too high for a patch, so placing it reports false.
        prop.transform.position += Vector3.UnitY * 5f;
        Assert.False(blob.TryPlace(102.0, out _, out _));
        Assert.True(lifted < resting * 0.7f && lifted > 0f, $"resting {resting}, lifted 1.5 m {lifted}");
    }
}
