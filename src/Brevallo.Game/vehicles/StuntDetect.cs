namespace Brevallo.Game.Vehicles;

/// <summary>Watches the driven vehicle for drifts, jumps and flips; its text is what the HUD shows.</summary>
public sealed class StuntDetect : Behaviour
{
    public float score;
    public bool drifting;
    public string stuntString = "";

    /// <summary>Clears the points and the text of the stunt in progress.</summary>
    public void ResetScore()
    {
        score = 0f;
        drifting = false;
        stuntString = "";
    }
}
