/*
 * Drives simulated cars through fixed stretches of time and checks speed, heading, grip, rest,
 * boost and airborne control against tolerant ranges. Each test lays a ground, lets the car
 * settle, applies inputs through Drive and then reads the controller or its rigidbody. Inputs
 * persist after Drive returns, so later steps depend on the last values set. Speeds are in metres
 * per second, and a car built without yaw faces along positive z.
 */
namespace Brevallo.Vehicles.Tests;

public class DrivingTests : VehicleTest
{
    /// <summary>
    /// Two seconds let the car drop from 0.3 m and settle on its springs before a test measures
    /// anything.
    /// </summary>
    VehicleController ParkedCar(float slope = 0f)
    {
        Ground(slope: slope);
        var car = Car(new Vector3(0f, 0.3f, 0f));
        Seconds(2f);
        return car;
    }

    [Fact]
    public void Full_throttle_reaches_a_city_speed_straight_ahead_and_the_brake_stops_it()
    {
        var car = ParkedCar();
        Drive(car, 4f, accel: 1f);
        float early = car.velMag;
        Drive(car, 8f, accel: 1f);
        var p = Position(car);
        Assert.InRange(early, 14f, 26f);
        Assert.InRange(car.velMag, 30f, 42f);
        Assert.Equal(0f, p.X, 0.05f);
        Assert.Equal(4, car.groundedWheels);

        car.SetAccel(0f);
        car.SetBrake(1f);
        Assert.True(Host.StepUntil(() => car.localVelocity.Z < 0.5f, 6f), $"still {car.velMag} m/s");
        // Measured from the point where braking began; StepUntil ends as soon as forward speed
        // drops below 0.5.
        float stopped = (Position(car) - p).Length();
        Assert.InRange(stopped, 30f, 80f);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_backs_up_slowly()
    {
        var car = ParkedCar();
        // The brake pedal doubles as reverse once the car stands still, so no separate gear input
        // is given.
        Drive(car, 3f, brake: 1f);
        Assert.True(car.reversing);
        Assert.InRange(car.localVelocity.Z, -10f, -3f);
        Assert.True(Position(car).Z < -3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_its_way_without_tipping_it(float steer)
    {
        var car = ParkedCar();
        Drive(car, 3f, accel: 1f);
        Drive(car, 2f, accel: 0.5f, steer: steer);
        // DeltaAngle makes the heading signed: a left turn that reads 300° becomes -60, and times
        // a steer of -1 gives 60, above the 40 required.
        float turned = Mathf.DeltaAngle(0f, Heading(car));
        Assert.True(turned * steer > 40f, $"turned {turned}°");
        // An up component above 0.95 means the body tilts by less than about 18°.
        Assert.True(Vector3.Transform(Vector3.UnitY, car.rb!.rotation).Y > 0.95f);
        Assert.Equal(4, car.groundedWheels);
        Assert.True(car.velMag > 8f);
    }

    [Fact]
    public void The_handbrake_in_a_turn_slides_the_rear_out()
    {
        var car = ParkedCar();
        Drive(car, 4f, accel: 1f);
        Drive(car, 0.6f, accel: 0.5f, steer: 1f);
        // Sideways speed in the same turn without the handbrake, as the baseline for the slide.
        float grip = MathF.Abs(car.localVelocity.X);
        Drive(car, 0.6f, accel: 0.5f, steer: 1f, ebrake: 1f);
        Assert.True(MathF.Abs(car.localVelocity.X) > grip + 2f, $"slide {car.localVelocity.X} against {grip} gripping");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void A_parked_car_rests_without_creeping_or_trembling(float slope)
    {
        var car = ParkedCar(slope);
        Drive(car, 2f, accel: 1f);
        car.SetAccel(0f);
        car.SetBrake(1f);
        Host.StepUntil(() => car.localVelocity.Z < 0.5f, 6f);
        // All inputs default to zero, so this also releases the brake: the car has to hold still
        // on the slope without a pedal.
        Drive(car, 3f);
        var p = Position(car);
        var q = car.rb!.rotation;
        Seconds(5f);
        Assert.True((Position(car) - p).Length() < 0.01f, $"crept {(Position(car) - p).Length()} m");
        // A dot product of 0.99999 allows about half a degree of rotation between the two poses.
        Assert.True(Quaternion.Dot(q, car.rb.rotation) > 0.99999f);
        Assert.True(car.rb.IsSleeping());
    }

    [Fact]
    public void A_sleeping_car_wakes_for_the_throttle()
    {
        var car = ParkedCar();
        Seconds(2f);
        Assert.True(car.rb!.IsSleeping());
        Drive(car, 1f, accel: 1f);
        Assert.False(car.rb.IsSleeping());
        Assert.True(car.localVelocity.Z > 2f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Boost_pulls_harder_and_burns_its_reserve_only_where_the_engine_can_boost(bool canBoost, bool faster)
    {
        Ground();
        var plain = Car(new Vector3(-10f, 0.3f, 0f));
        var boosted = Car(new Vector3(10f, 0.3f, 0f));
        boosted.engine!.canBoost = canBoost;
        Seconds(2f);
        // Only sets the pedal; the Drive call below steps the shared world, so both cars
        // accelerate for the same three seconds.
        plain.SetAccel(1f);
        Drive(boosted, 3f, accel: 1f, boost: true);
        Assert.Equal(faster, boosted.velMag > plain.velMag + 3f);
        Assert.Equal(faster, boosted.engine.boost < boosted.engine.maxBoost - 0.3f);
        // The boost input is still held when Drive returns, so the flag shows whether the engine
        // accepts it.
        Assert.Equal(faster, boosted.engine.boosting);
    }

    [Fact]
    public void A_flat_tyre_lets_its_corner_down()
    {
        var car = ParkedCar();
        var frontLeft = car.wheels[0];
        frontLeft.Deflate();
        Seconds(2f);
        // Uses the wheel's mounting point on the body, not the wheel itself, so the height
        // difference comes from the body's roll. Over the 1.56 m track, 0.05 m is just under 2°.
        var lowCorner = car.rb!.position + Vector3.Transform(frontLeft.restLocalPosition, car.rb.rotation);
        var otherCorner = car.rb.position + Vector3.Transform(car.wheels[1].restLocalPosition, car.rb.rotation);
        Assert.True(frontLeft.deflated);
        Assert.True(otherCorner.Y - lowCorner.Y > 0.05f, $"{lowCorner.Y} against {otherCorner.Y}");
    }

    [Fact]
    public void Yaw_and_pitch_turn_the_vehicle_only_in_the_air()
    {
        Ground();
        var car = Car(new Vector3(0f, 40f, 0f));
        // Otherwise the automatic levelling would work against the yaw and pitch being measured.
        car.GetComponent<FlipControl>()!.SetRotationCorrection(false);
        car.SetYaw(1f);
        car.SetPitch(1f);
        Seconds(0.5f);
        Assert.Equal(0, car.groundedWheels);
        Assert.True(car.localAngularVel.Y > 1f && car.localAngularVel.X > 1f, $"{car.localAngularVel}");

        var grounded = Car(new Vector3(20f, 0.3f, 0f));
        Seconds(2f);
        grounded.SetYaw(1f);
        Seconds(1f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, Heading(grounded)), 1f);
    }
}
