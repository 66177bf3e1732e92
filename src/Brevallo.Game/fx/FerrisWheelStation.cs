using Brevallo.Game.Core;

namespace Brevallo.Game.Fx;

/// <summary>The ride's boarding area at the wheel's foot: offers the ride while the player stands there, and lets him off again.</summary>
public sealed class FerrisWheelStation : Behaviour
{
    public GameObject? rideButton;
    public GameObject? leaveButton;

    void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) rideButton?.SetActive(true);
    }

    void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) rideButton?.SetActive(false);
    }

    public void Ride()
    {
        rideButton?.SetActive(false);
        leaveButton?.SetActive(true);
        GameManager.Instance?.RideFerrisWheel(true);
    }

    public void Leave()
    {
        leaveButton?.SetActive(false);
        GameManager.Instance?.RideFerrisWheel(false);
    }
}
