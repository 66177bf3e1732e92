/*
 * Checks that garages remember a parked vehicle across a save and a scene reload. Park places a
 * delivered vehicle inside, DriveOut moves it away, and ParkedCar tells what the garage currently
 * holds. SaveAndRestart writes that to PlayerPrefs and loads the scene again, after which In lists
 * the vehicles found near each garage.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

public class GarageTests : DrivingTest
{
    /// <summary>
    /// Looked up on each use, because a reload builds new garages; a Garage held from before it
    /// must be fetched again.
    /// </summary>
    static Garage[] Garages => Inventory.Instance!.garages;

    /// <summary>Has vehicle <paramref name="id"/> delivered and stands it in the garage, off its spot and askew.</summary>
    VehicleController Park(int id, Garage garage, float along = 1.5f)
    {
        var car = DeliverOnTheRoad(id);
        car.rb!.position = garage.transform.position + garage.transform.forward * along + Vector3.UnitY * 0.05f;
        car.rb.rotation = garage.transform.rotation * Quaternion.Euler(0f, 25f, 0f);
        // The second lets the vehicle settle and the garage notice it.
        StepSeconds(1f);
        return car;
    }

    void DriveOut(VehicleController car)
    {
        car.rb!.position = car.rb.position + Vector3.UnitZ * -25f;
        StepSeconds(0.5f);
    }

    void SaveAndRestart()
    {
        Ui.SaveGame();
        SceneManager.LoadScene(ProgressManager.GameScene);
        Step(2);
        StepSeconds(0.5f);
    }

    /// <summary>
    /// Counts active vehicles within 4 m of the garage's position, so both cars of a pair parked
    /// 2.5 m either side would be included.
    /// </summary>
    static VehicleController[] In(Garage garage) =>
        [.. EngineObject.FindObjectsOfType<VehicleController>().Where(v => Vector3.Distance(v.transform.position, garage.transform.position) < 4f)];

    [Fact]
    public void With_nothing_stored_the_garages_stay_empty_and_save_nothing_kept()
    {
        Assert.Equal([0, 1, 2], Garages.Select(g => g.garageId));
        Assert.All(Garages, g => Assert.Empty(In(g)));
        Ui.SaveGame();
        // The default of -1 tells a key that was never written from a stored 0. The first garage's
        // key carries no number.
        Assert.Equal(0, PlayerPrefs.GetInt("GC", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("GC1", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("GC2", -1));
    }

    [Fact]
    public void A_vehicle_left_in_a_garage_comes_back_on_the_garages_own_spot_and_stays_through_saves()
    {
        var garage = Garages[2];
        Park(13, garage);
        Assert.Equal(13, garage.ParkedCar);
        SaveAndRestart();
        Assert.Equal(13, PlayerPrefs.GetInt("GC2"));

        garage = Garages[2];
        var back = Assert.Single(In(garage));
        Assert.Equal(13, back.id);
        // Height is left out, since only the spot on the floor matters; Park had left the vehicle
        // 1.5 m off it and 25° askew.
        Assert.True(Vector3.Distance(garage.transform.position with { Y = 0f }, back.transform.position with { Y = 0f }) < 0.1f);
        Assert.Equal(garage.transform.eulerAngles.Y, back.transform.eulerAngles.Y, 1f);
        Assert.Equal(13, garage.ParkedCar);
        Assert.All(Garages.Take(2), g => Assert.Empty(In(g)));

        // The restored vehicle is not touched before this second save, so the garage must have
        // counted it as parked by itself.
        SaveAndRestart();
        Assert.Equal(13, Assert.Single(In(Garages[2])).id);
    }

    [Fact]
    public void A_vehicle_driven_out_before_saving_is_not_kept()
    {
        var garage = Garages[0];
        var car = Park(5, garage);
        DriveOut(car);
        Assert.Equal(Garage.Left, garage.ParkedCar);
        SaveAndRestart();
        Assert.Equal(Garage.Left, PlayerPrefs.GetInt("GC"));
        Assert.Empty(In(Garages[0]));
    }

    [Fact]
    public void Of_two_vehicles_in_a_garage_the_one_still_inside_is_kept_when_the_other_leaves()
    {
        var garage = Garages[1];
        var first = Park(13, garage, along: 2.5f);
        var second = Park(19, garage, along: -2.5f);
        // The latest arrival is the one reported; when it leaves, the garage falls back to the
        // vehicle still inside.
        Assert.Equal(19, garage.ParkedCar);
        DriveOut(second);
        Assert.Equal(13, garage.ParkedCar);
        Assert.True(first.Exists());
        SaveAndRestart();
        Assert.Equal(13, Assert.Single(In(Garages[1])).id);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(399)]
    [InlineData(37)]
    [InlineData(-4)]
    public void A_stored_id_that_is_empty_or_not_in_the_vehicle_list_restores_nothing(int stored)
    {
        // Written straight to the preferences without a save, so the reload meets exactly this
        // value.
        PlayerPrefs.SetInt("GC", stored);
        SceneManager.LoadScene(ProgressManager.GameScene);
        Step(2);
        StepSeconds(0.5f);
        Assert.Empty(In(Garages[0]));
    }
}
