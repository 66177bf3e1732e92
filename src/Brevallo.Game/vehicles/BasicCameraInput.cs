using Brevallo.Game.Core;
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
    /// <summary>The orbit rig that the look key holds on while driving in the chase view; off otherwise.</summary>
    public CarCam? orbit;

    /// <summary>Looking back swings the chase view round to the front, a touch off-centre so it turns one way.</summary>
    const float LookBackSide = 0.05f;

    void Start() => cam = GetComponent<CameraControl>();

    // Getting out switches the rig off: the look-around ends with it.
    void OnDisable() => LookAround(false);

    void Update()
    {
        if (cam is null) return;
        // The keys and the pad work only while the player drives with no screen over the road.
        bool driving = GameManager.Instance is { InTheCar: true } && UIManager.Instance is not { ScreenOpen: true };
        float back = lookRot != 0f ? lookRot : driving && Input.GetAction(Controls.LookBack) ? -1f : 0f;
        if (back != 0f) cam.SetInput(LookBackSide, back);
        else cam.SetInput(0f, 0f);
        LookAround(driving && cam.angle == CameraAngle.Far && cam.target is not null && Input.GetAction(Controls.LookAround));
    }

    /// <summary>Hands the view to the orbit rig while the look key is held, and back to the chase view when it is let go.</summary>
    void LookAround(bool on)
    {
        if (orbit is null || orbit.gameObject.activeSelf == on) return;
        var chase = GetComponentInChildren<Camera>();
        var view = orbit.GetComponentInChildren<Camera>(true);
        if (on)
        {
            orbit.gameObject.SetActive(true);
            if (chase is not null && view is not null) view.fieldOfView = chase.fieldOfView;
            orbit.Begin(cam!.target!, chase is not null ? chase.transform.forward : transform.forward);
        }
        else orbit.gameObject.SetActive(false);
        if (chase is not null) chase.enabled = !on;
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
