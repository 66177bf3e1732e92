namespace Brevallo.Game.Fx;

/// <summary>Keeps the wheel's hanging seats level while the wheel turns.</summary>
public sealed class FerrisWheel : Behaviour
{
    public GameObject[] seats = [];

    void Update()
    {
        foreach (var seat in seats) seat.transform.rotation = Quaternion.Identity;
    }
}
