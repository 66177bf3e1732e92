namespace Brevallo.Game.Vehicles;

/// <summary>Watches the driven vehicle for drifts, jumps and flips; its text is what the HUD shows.</summary>
public sealed class StuntDetect : Behaviour
{
    public string stuntString = "";
}
