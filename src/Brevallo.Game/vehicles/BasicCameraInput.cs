using Brevallo.Game.UI;

namespace Brevallo.Game.Vehicles;

public enum CameraAngle
{
    Far = 0,
    FirstPerson = 1,
}

/// <summary>The vehicle camera's input companion: switches between the chase and first-person views, and keeps the look-back request.</summary>
public sealed class BasicCameraInput : Behaviour
{
    CameraControl? cam;
    public float lookRot;

    /// <summary>Looking back swings the chase view round to the front, a touch off-centre so it turns one way.</summary>
    const float LookBackSide = 0.05f;

    void Start() => cam = GetComponent<CameraControl>();

    void Update()
    {
        if (cam is null) return;
        if (lookRot != 0f) cam.SetInput(LookBackSide, lookRot);
        else cam.SetInput(0f, 0f);
    }

    /// <summary>Toggles the chase and first-person views; the look-back button is offered only in the chase view.</summary>
    public void ChangeCameraAngle()
    {
        cam ??= GetComponent<CameraControl>();
        if (cam is null) return;
        var back = UIManager.Instance?.backViewCamBtn;
        if (cam.angle != CameraAngle.Far)
        {
            cam.angle = CameraAngle.Far;
            back?.SetActive(true);
        }
        else
        {
            cam.angle = CameraAngle.FirstPerson;
            back?.SetActive(false);
        }
    }

    public void SetLookRotation(bool lookBack) => lookRot = lookBack ? -1f : 0f;
}
