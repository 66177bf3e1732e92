using Brevallo.Game.Core;

namespace Brevallo.Game.Population;

/// <summary>
/// The visibility and distance switch of one drivable vehicle parked in the city. It sits on an object of its own that
/// follows the vehicle, because a switched-off vehicle can report nothing: the vehicle is on only while it is near and
/// a camera sees the culler's bounds.
/// </summary>
public sealed class CarCuller : Behaviour
{
    const float FollowFirst = 0.1f, FollowEvery = 0.1f;
    /// <summary>A cart that leaves the view this close to the player stays on.</summary>
    const float CartKeepRange = 25f;

    /// <summary>The guarded vehicle.</summary>
    public GameObject? car;
    /// <summary>A small vehicle that stays on when it leaves the view near the player.</summary>
    public bool IsCart;
    bool InView;

    /// <summary>Whether a camera sees the culler (a cart near the player counts as seen after it left the view).</summary>
    public bool inView => InView;

    void Start()
    {
        InvokeRepeating(nameof(SetPos), FollowFirst, FollowEvery);
        if (car.Exists()) car!.SetActive(false);
    }

    void SetPos()
    {
        // A vehicle taken away for good (kept in a garage, cleared by a new order) leaves nothing to guard.
        if (!car.Exists())
        {
            Destroy(gameObject);
            return;
        }
        var t = car!.transform;
        transform.SetPositionAndRotation(t.position, t.rotation);
        CheckDistance();
    }

    void CheckDistance()
    {
        if (Distance() < DrivablesDist)
        {
            if (InView && !car!.activeSelf) car.SetActive(true);
        }
        else if (car!.activeSelf) car.SetActive(false);
    }

    void OnBecameVisible()
    {
        if (car.Exists() && Distance() < DrivablesDist) car!.SetActive(true);
        InView = true;
    }

    void OnBecameInvisible()
    {
        if (IsCart && Distance() < CartKeepRange) return;
        if (car.Exists() && !IsDriven()) car!.SetActive(false);
        InView = false;
    }

    bool IsDriven() => GameManager.Instance?.carToDrive is { } driven && driven.Exists() && ReferenceEquals(driven.gameObject, car);

    float Distance() => GameManager.Instance?.DistanceFromPlayer(transform.position) ?? float.PositiveInfinity;

    static int DrivablesDist => AIManager.Instance?.drivablesDist ?? 0;
}
