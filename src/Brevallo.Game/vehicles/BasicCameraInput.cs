namespace Brevallo.Game.Vehicles;

public enum CameraAngle
{
    Far = 0,
    FirstPerson = 1,
}

/// <summary>The vehicle camera's input companion: the look-back request and the chosen view.</summary>
public sealed class BasicCameraInput : Behaviour
{
    public float lookRot;
    public CameraAngle angle = CameraAngle.Far;

    public void ChangeCameraAngle() => angle = angle == CameraAngle.Far ? CameraAngle.FirstPerson : CameraAngle.Far;
}
