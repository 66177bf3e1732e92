/*
 * Compares the speedometer's text with the car's real velocity, in both units, and checks that it
 * goes away on foot. One test accelerates with W, reads the text through Read, switches the unit
 * while still rolling, then gets out.
 */
using System.Globalization;
using Brevallo.Game.Core;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Driving;

public class SpeedometerTests : DrivingTest
{
    /// <summary>The number and unit on the readout.</summary>
    static (float value, string unit) Read(Text text)
    {
        // Expects one space between number and unit, as in "72 km/h"; the invariant culture keeps
        // the parse independent of the machine's decimal sign.
        var parts = text.text.Split(' ');
        return (float.Parse(parts[0], CultureInfo.InvariantCulture), parts[1]);
    }

    [Fact]
    public void Driving_shows_the_speed_in_kmh_or_mph_by_the_setting_and_on_foot_nothing()
    {
        var car = GetIn();
        var panel = Ui.CarControls!.transform.Find("Speedometer")!.gameObject;
        var text = panel.GetComponentInChildren<Text>()!;
        var speedometer = panel.GetComponent<Speedometer>()!;
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(3f);
        Host.Input.KeyUp(KeyCode.W);
        Step(1);

        Assert.True(panel.activeInHierarchy);
        float speed = car.rb!.velocity.Length();
        Assert.True(speed > 5f, $"the car gets going: {speed} m/s");
        var (kmh, unit) = Read(text);
        Assert.Equal("km/h", unit);
        // Velocity is in m/s, so 10 m/s must read about 36 km/h; the tolerance of 1 leaves room
        // for rounding.
        Assert.Equal(speed * 3.6f, kmh, 1f);
        Assert.Equal(text.text, speedometer.Shown);

        GameSettings.ApplyUnit(GameSettings.UnitMph);
        Step(1);
        // The car is still coasting, so the speed is read afresh before comparing.
        speed = car.rb.velocity.Length();
        var (mph, mphUnit) = Read(text);
        Assert.Equal("mph", mphUnit);
        Assert.Equal(speed * 2.2369f, mph, 1f);

        Hub.EnterOrExitCar();
        Step(2);
        Assert.False(panel.activeInHierarchy);
        Assert.Equal("", speedometer.Shown);
    }
}
