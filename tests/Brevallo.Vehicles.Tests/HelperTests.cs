/*
 * Covers the components that assist or drive a vehicle: flip recovery, two-wheeler balance, target
 * following, touch input and tyre marks. Most tests build a vehicle on flat ground, set up a pose
 * or an obstacle, let simulated time pass and check where the vehicle ends up. Several have a
 * counterpart with the helper disabled, which proves that the helper and not plain physics gives
 * the result. The tyre mark tests provoke a slide with steering and handbrake together.
 */
namespace Brevallo.Vehicles.Tests;

public class HelperTests : VehicleTest
{
    [Fact]
    public void Flip_control_stands_a_car_on_its_roof_back_on_its_wheels()
    {
        Ground();
        var car = Car(new Vector3(0f, 2f, 0f), yaw: 30f);
        car.rb!.rotation = Quaternion.Euler(0f, 30f, 180f);
        Seconds(1.5f);
        // Checked while the car still lies on its roof; the three seconds that follow give the
        // control time to right it.
        Assert.True(car.GetComponent<FlipControl>()!.lyingOver);
        Seconds(3f);
        Assert.True(Vector3.Transform(Vector3.UnitY, car.rb.rotation).Y > 0.95f);
        // The recovery must roll the car over without turning it away from its starting 30°
        // heading.
        Assert.Equal(30f, Heading(car), 3f);
        Assert.Equal(4, car.groundedWheels);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void In_the_air_flip_control_levels_a_tipped_car_until_its_correction_is_switched_off(bool correction, bool levels)
    {
        Ground();
        // Two seconds of free fall cover about 20 m, so from 60 m the car is still airborne at the
        // checks.
        var car = Car(new Vector3(0f, 60f, 0f));
        var flip = car.GetComponent<FlipControl>()!;
        // Switching off first makes the true case prove that correction can be switched on again.
        flip.SetRotationCorrection(false);
        flip.SetRotationCorrection(correction);
        car.rb!.rotation = Quaternion.Euler(50f, 0f, 40f);
        car.rb.angularVelocity = new Vector3(0f, 0f, 1f);
        Seconds(2f);
        Assert.Equal(0, car.groundedWheels);
        float upright = Vector3.Transform(Vector3.UnitY, car.rb.rotation).Y;
        Assert.Equal(levels, upright > 0.98f);
        if (!levels) Assert.True(car.rb.angularVelocity.Length() > 0.5f, "it keeps tumbling");
    }

    [Fact]
    public void A_car_without_flip_control_stays_on_its_roof()
    {
        Ground();
        var car = Car(new Vector3(0f, 2f, 0f));
        car.GetComponent<FlipControl>()!.enabled = false;
        car.rb!.rotation = Quaternion.Euler(0f, 0f, 180f);
        Seconds(5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, car.rb.rotation).Y < -0.9f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Balance_keeps_a_ridden_two_wheeler_upright_and_without_it_the_bike_falls(bool balanced)
    {
        Ground();
        var bike = Bike(new Vector3(0f, 0.3f, 0f));
        bike.GetComponent<VehicleBalance>()!.enabled = balanced;
        // A small initial tilt gives the unassisted bike a side to fall to, as a perfectly upright
        // one might stay balanced.
        bike.rb!.rotation = Quaternion.Euler(0f, 0f, 3f);
        Drive(bike, 3f, accel: 1f);
        Drive(bike, 1.5f, accel: 0.5f, steer: 0.6f);
        float up = Vector3.Transform(Vector3.UnitY, bike.rb.rotation).Y;
        if (balanced)
        {
            Assert.True(up > 0.8f, $"up {up}");
            Assert.Equal(2, bike.groundedWheels);
            Assert.True(bike.velMag > 8f);
            // Positive steering has to give a negative lean, so the bike tips into its turn
            // instead of staying merely upright.
            Assert.True(bike.GetComponent<VehicleBalance>()!.lean < -0.05f, $"leans {bike.GetComponent<VehicleBalance>()!.lean} at {bike.velMag} m/s, heading {Heading(bike)}");
        }
        else Assert.True(up < 0.5f, $"up {up}");
    }

    [Fact]
    public void Follow_driving_drives_to_its_target_and_stops_short_of_it()
    {
        Ground();
        var car = Car(new Vector3(0f, 0.3f, 0f));
        var target = new GameObject("target").transform;
        target.position = new Vector3(40f, 0f, 60f);
        car.gameObject.AddComponent<FollowDriving>().target = target;
        Seconds(20f);
        // Height is dropped so only ground distance counts. The car starts about 72 m away and
        // must halt 3 to 12 m short.
        var flat = (Position(car) - target.position) with { Y = 0f };
        Assert.InRange(flat.Length(), 3f, 12f);
        Assert.True(car.velMag < 1f);
    }

    [Fact]
    public void Follow_driving_brakes_for_a_wall_ahead()
    {
        Ground();
        var car = Car(new Vector3(0f, 0.3f, 0f));
        var target = new GameObject("target").transform;
        // The target lies far beyond the wall, so reaching it is no reason for the car to stop
        // early.
        target.position = new Vector3(0f, 0f, 200f);
        var ai = car.gameObject.AddComponent<FollowDriving>();
        ai.target = target;
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1.5f, 40f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 1f);
        Seconds(15f);
        Assert.True(Position(car).Z < 38f, $"at {Position(car).Z}");
        // The run ends at a fixed time, when the car may be either waiting at the wall or backing
        // away from it.
        Assert.True(ai.blocked || ai.backingUp);
        Assert.False(car.crashing);
    }

    /// <summary>
    /// In the second row an accel of -2 reads back as 0 and a steer of -5 as -1, while the first
    /// row's brake of 1.5 reads back as 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 1.5f, 1f, -0.3f, -0.3f, 0.8f)]
    [InlineData(-2f, 0f, 1f, 1f, -5f, -1f, 0.2f)]
    public void The_touch_input_holder_clamps_pedals_to_0_1_and_steering_to_minus_1_1(float accel, float accelHeld, float brake, float brakeHeld, float steer, float steerHeld, float ebrake)
    {
        var holder = new GameObject("hud").AddComponent<TouchInputHolder>();
        holder.accel = accel;
        holder.brake = brake;
        holder.steer = steer;
        holder.ebrake = ebrake;
        Assert.Equal(accelHeld, holder.accel);
        Assert.Equal(brakeHeld, holder.brake);
        Assert.Equal(steerHeld, holder.steer);
        Assert.Equal(Mathf.Clamp01(ebrake), holder.ebrake);
    }
}

public class TireMarkTests : VehicleTest
{
    [Fact]
    public void A_rear_tyre_marks_the_road_and_throws_debris_only_while_it_slides()
    {
        Ground();
        var car = Car(new Vector3(0f, 0.3f, 0f));
        // Index 2 is the left rear wheel in the order Car creates them, one that the handbrake
        // acts on.
        var rear = car.wheels[2];
        var marks = rear.gameObject.AddComponent<TireMarks>();
        var debris = new GameObject("debris", rear.transform).AddComponent<ParticleSystem>();
        marks.debrisParticles = [debris];
        Seconds(1f);
        // Clears whatever was emitted while the car settled, so the zero count below covers only
        // the straight drive.
        debris.Stop();
        debris.Clear();
        Drive(car, 3f, accel: 0.6f);
        Assert.False(marks.sliding);
        Assert.Equal(0, debris.particleCount);
        Assert.Equal(0, marks.markCount);

        Drive(car, 0.8f, accel: 0.5f, steer: 1f, ebrake: 1f);
        Assert.True(debris.particleCount > 0);
        Assert.True(marks.markCount > 3, $"{marks.markCount} pieces of mark");
    }

    [Fact]
    public void The_marks_box_holds_every_mark_also_after_the_oldest_are_laid_over()
    {
        Ground();
        var car = Car(new Vector3(0f, 0.3f, 0f));
        var marks = car.wheels[2].gameObject.AddComponent<TireMarks>();
        // A small limit makes the slide overrun it, so old marks get replaced and the count stays
        // at exactly 6.
        marks.maxMarks = 6;
        Seconds(1f);
        Drive(car, 3f, accel: 0.6f);
        Drive(car, 1.5f, accel: 0.5f, steer: 1f, ebrake: 1f);
        Assert.Equal(6, marks.markCount);
        // Single fails unless exactly one mesh has this name; filters without a mesh are passed
        // over by the null check.
        var mesh = EngineObject.FindObjectsOfType<MeshFilter>().Select(f => f.sharedMesh).Single(m => m?.name == "Tire marks")!;
        var box = mesh.bounds;
        // Replaced marks move vertices to new places, so the bounds must have grown to cover them
        // too.
        foreach (var v in mesh.vertices)
            Assert.True(box.Contains(v), $"mark corner {v} is outside the marks' box {box.min}–{box.max}");
    }
}
