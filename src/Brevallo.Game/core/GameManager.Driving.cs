using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Core;

/// <summary>Getting into and out of vehicles: the player is switched off and carried along, the vehicle's input, driver,
/// helpers and camera take over, and the HUD swaps the on-foot controls for the car controls.</summary>
public sealed partial class GameManager
{
    /// <summary>How far to the vehicle's left the player gets out, and the lift he gets where that spot is low.</summary>
    const float ExitSide = 2f;
    const float LowExit = 2f, ExitLift = 1.5f;

    public void EnterOrExitCarNext()
    {
        if (InTheCar)
        {
            ExitCar();
            return;
        }
        EnterCar();
        if (player is null) return;
        player.ResetFov();
        player.IsAiming = false;
    }

    public void EnterCar()
    {
        if (!carToDrive.Exists()) return;
        var car = carToDrive!;
        InTheCar = true;
        car.enabled = true;
        car.ShowDriver(true);

        if (car.GetComponent<FollowDriving>() is { } follow)
        {
            follow.enabled = false;
            if (car.GetComponent<StuntDetect>() is { } stunt) stunt.enabled = true;
        }
        else EnableCarScripts(true);
        if (car.GetComponent<VehicleBalance>() is { } balance) balance.enabled = true;

        if (carCam is not null)
        {
            carCam.SetTargets(car.transform, car.firstPresonViewTarget);
            carCam.gameObject.SetActive(true);
        }
        player?.gameObject.SetActive(false);

        var ui = UIManager.Instance;
        if (ui is null) return;
        ui.CarControls?.SetActive(true);
        ui.FPSControls?.SetActive(false);
        ui.SayContext(ui.driveButton, "下车", "GET OUT");
        if (ui.stuntImg is not null) ui.stuntImg.sprite = ui.stuntOff;
        ui.StartScoring(car.GetComponent<StuntDetect>()?.score ?? 0f);
        if (car.GetComponentInChildren<GasMotor>(true) is { } motor) ui.ShowNosButton(motor.canBoost);
        bool jumper = car.backWheel is not null;
        ui.driftBtn?.SetActive(!jumper);
        ui.carJumpBtn?.SetActive(jumper);
    }

    public void ExitCar()
    {
        InTheCar = false;
        var car = carToDrive;
        if (car.Exists())
        {
            car!.enabled = false;
            car.ShowDriver(false);
            // Leaving ends stunt mode whole: a parked car neither scores nor tumbles in the air for nobody.
            if (car.useAccelerometer) StuntModeOff(car);
            car.useAccelerometer = false;
            car.ResetAccelerometerInput();
            car.ResetDriveInput();
            if (car.GetComponent<FollowDriving>() is { } follow)
            {
                follow.enabled = true;
                if (car.GetComponent<StuntDetect>() is { } stunt)
                {
                    stunt.ResetScore();
                    stunt.enabled = false;
                }
            }
            else EnableCarScripts(false);
            if (car.GetComponent<VehicleBalance>() is { } balance) balance.enabled = false;
        }

        if (carCam is not null)
        {
            carCam.target = null;
            carCam.gameObject.SetActive(false);
        }

        if (UIManager.Instance is { } ui)
        {
            ui.stunter = null;
            if (ui.stuntTxt is not null) ui.stuntTxt.text = "";
            ui.CarControls?.SetActive(false);
            ui.FPSControls?.SetActive(true);
            ui.driveButton?.SetActive(false);
            ui.SayContext(ui.driveButton, "上车", "DRIVE");
            if (ui.stuntScoreText is not null) ui.stuntScoreText.text = "";
        }
        AIManager.Instance?.ResetDist();

        if (player is null) return;
        if (car.Exists())
        {
            var t = car!.transform;
            var at = t.position - ExitSide * t.right;
            if (at.Y < LowExit) at.Y += ExitLift;
            player.transform.position = at;
            player.transform.rotation = t.rotation;
            FxManager.Instance?.look?.SetYaw(t.eulerAngles.Y);
        }
        player.gameObject.SetActive(true);
    }

    /// <summary>Switches the driven vehicle's driving assist and flip control on or off.</summary>
    void EnableCarScripts(bool active)
    {
        if (carToDrive is null) return;
        if (carToDrive.GetComponent<DrivingAssist>() is { } assist) assist.enabled = active;
        if (carToDrive.GetComponent<FlipControl>() is { } flip) flip.enabled = active;
    }
}
