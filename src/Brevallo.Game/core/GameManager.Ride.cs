using Brevallo.Game.UI;

namespace Brevallo.Game.Core;

/// <summary>The ferris-wheel ride: the wheel's camera takes over from the player and his controls, and hands back where he stood.</summary>
public sealed partial class GameManager
{
    public void RideFerrisWheel(bool ride)
    {
        player?.gameObject.SetActive(!ride);
        UIManager.Instance?.FPSControls?.SetActive(!ride);
        ferrisWheelCam?.SetActive(ride);
    }
}
