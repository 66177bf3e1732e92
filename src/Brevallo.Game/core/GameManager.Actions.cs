using Brevallo.Game.Ads;

namespace Brevallo.Game.Core;

/// <summary>The hub's entry points for driving, grabbing and stunts, which the HUD's buttons reach.</summary>
public sealed partial class GameManager
{
    bool _stuntMode;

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

    /// <summary>Toggles stunt mode and tells the new state.</summary>
    public bool ActivateStunts() => _stuntMode = !_stuntMode;

    /// <summary>Whether stunt mode is on.</summary>
    public bool StuntMode => _stuntMode;
}
