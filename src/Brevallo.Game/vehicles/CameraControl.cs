namespace Brevallo.Game.Vehicles;

/// <summary>The vehicle camera rig that follows the driven vehicle.</summary>
public sealed class CameraControl : Behaviour
{
    public Transform? target;
}
