using Brevallo.Game.Ads;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Core;

/// <summary>The hub's entry points for driving, grabbing and stunts, which the HUD's buttons reach.</summary>
public sealed partial class GameManager
{
    /// <summary>Gets into the vehicle at hand, or out of the one driven; every entry shows the advert point and the car view.</summary>
    public void EnterOrExitCar()
    {
        if (!InTheCar)
        {
            AdShow.AdCom();
            CarOpenView?.SetActive(true);
        }
        EnterOrExitCarNext();
    }

    /// <summary>Grabs what the player looks at, or drops what he holds.</summary>
    public void GrabIt(bool grab)
    {
        if (grab) player?.Grab();
        else player?.Drop();
    }

    const float StripDistance = 40f;
    const float StripRetry = 3f;

    /// <summary>Strips the oldest released prop of its physics once the player is far from it, else asks again later.</summary>
    public void DestroyLastRigidBody()
    {
        if (grabRbs.Count == 0) return;
        var body = grabRbs[0];
        if (!body.Exists())
        {
            grabRbs.RemoveAt(0);
            return;
        }
        if (DistanceFromPlayer(body.transform.position) > StripDistance)
        {
            grabRbs.RemoveAt(0);
            Destroy(body);
        }
        else Invoke(nameof(DestroyLastRigidBody), StripRetry);
    }

    /// <summary>Toggles stunt mode on the driven vehicle and tells the new state: on, the tilt turns it in the air, its
    /// levelling lets go and its stunt detector watches; off, all of that is undone and the stunt text cleared.</summary>
    public bool ActivateStunts()
    {
        if (!carToDrive.Exists()) return false;
        var car = carToDrive!;
        car.useAccelerometer = !car.useAccelerometer;
        if (car.useAccelerometer) StuntModeOn(car);
        else StuntModeOff(car);
        return car.useAccelerometer;
    }

    static void StuntModeOn(MobileInputGet car)
    {
        var stunt = car.GetComponent<StuntDetect>();
        if (UIManager.Instance is { } ui) ui.stunter = stunt;
        car.GetComponent<FlipControl>()?.SetRotationCorrection(false);
        if (stunt is not null) stunt.enabled = true;
    }

    static void StuntModeOff(MobileInputGet car)
    {
        car.ResetAccelerometerInput();
        car.GetComponent<FlipControl>()?.SetRotationCorrection(true);
        // A taken-over traffic car keeps scoring until he leaves it, stunt mode or not.
        if (car.GetComponent<StuntDetect>() is { } stunt && car.GetComponent<FollowDriving>() is null) stunt.enabled = false;
        if (UIManager.Instance is { } ui)
        {
            ui.stunter = null;
            if (ui.stuntTxt is not null) ui.stuntTxt.text = "";
        }
    }

    /// <summary>Whether the driven vehicle is in stunt mode; on foot it never is.</summary>
    public bool StuntMode => InTheCar && carToDrive.Exists() && carToDrive!.useAccelerometer;
}
