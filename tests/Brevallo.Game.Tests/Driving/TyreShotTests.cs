/*
 * Puts the player three metres beside the first wheel of a delivered car, fires the pistol for one
 * frame and expects that tyre to be deflated.
 */
using Brevallo.Game.Combat;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

public class TyreShotTests : DrivingTest
{
    [Fact]
    public void A_pistol_shot_at_a_tyre_lets_it_down()
    {
        CaptureMouse();
        var car = DeliverOnTheRoad();
        var shooter = Hub.shooter!;
        var pistol = shooter.Guns.First(g => g.type == WeaponType.Pistol);
        while (shooter.CurrentGun != pistol) shooter.SwitchWeapon(true);
        var wheel = car.GetComponentsInChildren<VehicleWheel>().First();
        // Stand beside the wheel and aim straight at its hub.
        var view = shooter.transform;
        var aimFrom = wheel.transform.position - car.transform.right * 3f;
        // Lowers the player by the height of the view above him, so the view ends level with the
        // hub: a view 1.6 m up puts him 1.6 m below it.
        Player.transform.position = aimFrom - Vector3.UnitY * (view.position.Y - Player.transform.position.Y);
        Movement.enabled = false;
        Step();
        // Aimed after the step, from where the view is by then.
        view.rotation = Quaternion.LookRotation(wheel.transform.position - view.position);
        HoldFire();
        Step();
        HoldFire(false);
        Assert.True(wheel.deflated);
    }
}
