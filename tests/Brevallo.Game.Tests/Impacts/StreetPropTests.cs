using Brevallo.Game.Content;
using Brevallo.Game.Fx;
using Brevallo.Game.Tests.Driving;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Impacts;

/// <summary>The city's street furniture met by a driven car and by a blast, and the car's damage from the hits.</summary>
public class StreetPropTests : DrivingTest
{
    static StreetProp[] Props(FurnitureKind kind) =>
        [.. EngineObject.FindObjectsOfType<StreetProp>().Where(p => p.kind == kind)];

    /// <summary>The lamp post nearest the long road's middle, and the way from it out to the road.</summary>
    (StreetProp lamp, Vector3 outward) LampByTheRoad()
    {
        var road = LongRoad.Area;
        var middle = road.CenterAt(0f);
        var lamp = Props(FurnitureKind.Lamp).MinBy(p => Vector3.Distance(p.transform.position with { Y = 0f }, middle))!;
        var at = lamp.transform.position;
        var onRoad = new Vector3(Math.Clamp(at.X, road.MinX, road.MaxX), 0f, Math.Clamp(at.Z, road.MinZ, road.MaxZ));
        return (lamp, Vector3.Normalize(onRoad - (at with { Y = 0f })));
    }

    /// <summary>The driven car put <paramref name="distance"/> m out from the lamp on the road, facing it, at <paramref name="speed"/>.</summary>
    void RunAt(VehicleController car, StreetProp lamp, Vector3 outward, float distance, float speed)
    {
        var start = lamp.transform.position + outward * distance;
        var facing = Quaternion.LookRotation(-outward, Vector3.UnitY);
        car.rb!.position = start with { Y = 0.3f };
        car.rb.rotation = facing;
        Launch(car, -outward * speed);
        car.rb.position = start with { Y = 0.3f };
    }

    /// <summary>The throttle held for a step, so a resting car wakes as it does when driven off, then sent at <paramref name="velocity"/>.</summary>
    void Launch(VehicleController car, Vector3 velocity)
    {
        Host.Input.KeyDown(KeyCode.W);
        Step();
        Host.Input.KeyUp(KeyCode.W);
        car.rb!.velocity = velocity;
        car.rb.angularVelocity = Vector3.Zero;
    }

    [Fact]
    public void A_car_at_20_m_s_knocks_a_lamp_post_over_keeps_most_of_its_speed_and_takes_damage_with_sparks()
    {
        var car = GetIn();
        var (lamp, outward) = LampByTheRoad();
        var home = lamp.transform.position;
        RunAt(car, lamp, outward, 8f, 20f);
        int sparks = 0;
        for (int i = 0; i < 36; i++)
        {
            Step();
            sparks = Math.Max(sparks, FxManager.Instance!.sparkPs!.particleCount);
        }

        Assert.True(lamp.IsDown, "the lamp post still stands");
        Assert.False(lamp.gameObject.activeSelf);
        Assert.Contains(lamp, StreetProps.Instance!.Down);
        var fallen = lamp.Loose!;
        Assert.True(Vector3.Distance(fallen.position, home) > 2f, $"the lamp post lies {Vector3.Distance(fallen.position, home):0.0} m from where it stood");
        Assert.True(car.rb!.velocity.Length() > 10f, $"the car stopped as at a wall: {car.rb.velocity.Length():0.0} m/s");
        var damage = car.GetComponent<VehicleDamage>()!;
        Assert.True(damage.damage > 0f && damage.Hits >= 1, "the car took no damage");
        Assert.True(sparks > 0, "no sparks flew");

        // It falls and comes to rest: asleep (or all but still) a few seconds later.
        StepSeconds(6f);
        Assert.True(fallen.IsSleeping() || fallen.velocity.Length() < 0.05f, $"the fallen lamp post still moves at {fallen.velocity.Length():0.00} m/s");
        Assert.True(fallen.position.Y < 1f, $"the lamp post did not fall: it lies at {fallen.position.Y:0.0} m");
    }

    [Fact]
    public void A_car_creeping_into_a_lamp_post_meets_a_solid_post()
    {
        var car = GetIn();
        var (lamp, outward) = LampByTheRoad();
        RunAt(car, lamp, outward, 3f, 3f);
        StepSeconds(2f);
        Assert.False(lamp.IsDown, "a nudge at 3 m/s knocked the lamp post over");
        Assert.True(lamp.gameObject.activeSelf);
        var offset = car.transform.position - lamp.transform.position;
        Assert.True(Vector3.Dot(offset, outward) > 0f, "the car went through the standing post");
    }

    [Fact]
    public void A_fallen_prop_stands_again_where_it_stood_only_once_the_camera_looks_away()
    {
        var car = GetIn();
        var (lamp, outward) = LampByTheRoad();
        var home = lamp.transform.position;
        RunAt(car, lamp, outward, 8f, 20f);
        StepSeconds(1f);
        Assert.True(lamp.IsDown, $"car {car.rb!.velocity} at {car.rb.position} lamp {home} asleep {car.rb.IsSleeping()}");
        var props = StreetProps.Instance!;
        props.downSeconds = 2f;
        Hub.carCam!.enabled = false;   // the camera is placed by hand from here

        // The camera keeps looking at the spot: it stays down.
        var cam = Camera.main!;
        for (int i = 0; i < 20; i++)
        {
            cam.transform.SetPositionAndRotation(home + outward * 25f + Vector3.UnitY * 3f, Quaternion.LookRotation(-outward, Vector3.UnitY));
            Step(10);
        }
        Assert.True(lamp.IsDown, "the lamp post stood up in plain sight");

        // Looking the other way, it is back, as it stood.
        for (int i = 0; i < 10; i++)
        {
            cam.transform.SetPositionAndRotation(home + outward * 25f + Vector3.UnitY * 3f, Quaternion.LookRotation(outward, Vector3.UnitY));
            Step(10);
        }
        Assert.False(lamp.IsDown, "the lamp post never stood again");
        Assert.True(lamp.gameObject.activeSelf);
        Assert.Equal(home, lamp.transform.position);
        Assert.DoesNotContain(lamp, props.Down);
    }

    [Fact]
    public void A_grenade_blast_throws_the_furniture_around_it_over()
    {
        var bench = Props(FurnitureKind.Bench)[0];
        var at = bench.transform.position;
        Hub.MakeExplosion(at + new Vector3(1f, 0.5f, 0f), Hub.grenadeRadius, 1f);
        Step();
        Assert.True(bench.IsDown, "the blast left the bench standing");
        Assert.True(bench.Loose!.velocity.Length() > 3f);
    }

    [Fact]
    public void Hard_crashes_darken_the_paint_and_a_badly_hurt_car_smokes()
    {
        var car = GetIn();
        var damage = car.GetComponent<VehicleDamage>()!;
        // A delivered car drops onto its wheels: that is no crash.
        Assert.True(damage.Hits == 0, $"the delivered car arrived with {damage.Hits} hits, {damage.damage:0.00} damage, last {damage.LastHitStrength:0.0} m/s");
        var paint = damage.panels[0].material!.color;
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 6f, 1f);
        for (int i = 0; i < 3; i++)
        {
            // Into a wall 6 m ahead at 22 m/s.
            var ahead = car.transform.forward with { Y = 0f };
            wall.transform.SetPositionAndRotation(car.transform.position + Vector3.Normalize(ahead) * 6f + Vector3.UnitY * 3f,
                Quaternion.LookRotation(ahead, Vector3.UnitY));
            Launch(car, Vector3.Normalize(ahead) * 22f);
            StepSeconds(1f);
        }
        Assert.True(damage.Hits >= 3, $"{damage.Hits} hits counted");
        Assert.True(damage.damage >= VehicleDamage.SmokeFrom, $"three crashes at 22 m/s did {damage.damage:0.00} damage");
        var now = damage.panels[0].material!.color;
        Assert.True(now.r < paint.r && now.g < paint.g, $"the paint is {now}, was {paint}");
        var smoke = car.GetComponentsInChildren<ParticleSystem>().FirstOrDefault(p => p.gameObject.name.StartsWith("DamageSmoke", StringComparison.Ordinal));
        Assert.NotNull(smoke);
        StepSeconds(0.5f);
        Assert.True(smoke!.particleCount > 0, "the damaged car does not smoke");
    }
}
