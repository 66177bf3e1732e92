using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>
/// What a vehicle does in the game world besides driving: it makes its own visibility culler, breaks the fences it
/// runs into, completes the map marker when the player drives into it, and gives the population its full ranges back
/// when it leaves an interior.
/// </summary>
public sealed class VehicleHooks : Behaviour
{
    const string CullerSuffix = "'s Cube";
    VehicleController? vp;

    void Awake() => vp = GetComponent<VehicleController>();

    void Start()
    {
        if (vp is null || !vp.Cull || GameManager.Instance?.cullerCube is not { } cube) return;
        var copy = Instantiate(cube);
        copy.name = gameObject.name + CullerSuffix;
        copy.transform.SetPositionAndRotation(transform.position, transform.rotation);
        if (copy.GetComponent<CarCuller>() is not { } culler) return;
        culler.car = gameObject;
        culler.IsCart = vp.id == VehicleCatalog.KartId;
    }

    void OnTriggerEnter(Collider other)
    {
        switch (other.tag)
        {
            case Tags.Fence:
                // Hull and door both meet the panel; it breaks once.
                if (!other.gameObject.activeInHierarchy || GameManager.Instance is not { } hub) return;
                PlayCrash();
                hub.BreakFence(other.gameObject);
                break;
            case Tags.Finish:
                if (GameManager.Instance is { } h && h.carToDrive.Exists() && ReferenceEquals(h.carToDrive!.gameObject, gameObject))
                    h.ActivateMarker(false);
                break;
        }
    }

    void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Inter)) return;
        AIManager.Instance?.ResetDist();
        Debug.Log("exit car");
    }

    void PlayCrash()
    {
        var clips = AudioManager.Instance?.collisionHits;
        if (vp?.crashSnd is not { } source || clips is null || clips.Length == 0) return;
        source.PlayOneShot(clips[Random.Range(0, clips.Length - 1)]);
    }
}
