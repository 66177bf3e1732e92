using Brevallo.Game.Fx;

namespace Brevallo.Game.Core;

/// <summary>The map marker's world side: showing it and keeping the 3D arrow in view, pointing at it.</summary>
public sealed partial class GameManager
{
    const float ArrowPitchRange = 140f;
    const float ArrowRise = 5f;
    const float ArrowBase = 0.75f;
    const float LookLimit = 70f;

    public void ActivateMarker(bool active)
    {
        worldArrow?.SetActive(active);
        worldMarker?.SetActive(active);
        MarkerPin?.SetActive(active);
        ShowMarker = active;
        var audio = AudioManager.Instance;
        if (audio is not null) audio.PlayGlobalAudio(active ? audio.blip : audio.Dun);
    }

    /// <summary>The map's pin of the marker, switched with it (the map sets it when it starts).</summary>
    public GameObject? MarkerPin;

    void PositionMarker()
    {
        var cam = Camera.main;
        if (worldArrow is null || worldMarker is null || cam is null || player is null) return;
        float p = cam.transform.localEulerAngles.X;
        if (p > 180f) p -= 360f;
        Vector3 origin, direction;
        float distance;
        if (InTheCar)
        {
            origin = cam.transform.position + new Vector3(0f, carArrowOffset.Y, 0f);
            direction = cam.transform.forward;
            distance = carArrowOffset.Z;
        }
        else
        {
            float h = MathF.Abs(p - LookLimit) / ArrowPitchRange * ArrowRise - ArrowBase;
            origin = player.transform.position + new Vector3(0f, h, 0f);
            direction = player.transform.forward;
            distance = playerArrowOffset.Z;
        }
        worldArrow.transform.position = origin + direction * distance;
        worldArrow.transform.LookAt(worldMarker.transform);
    }
}
