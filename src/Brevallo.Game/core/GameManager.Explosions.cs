using Brevallo.Game.Fx;
using Brevallo.Game.Player;
using Brevallo.Game.Population;

namespace Brevallo.Game.Core;

/// <summary>Grenades in flight, the one explosion routine of grenades and rockets, knocked-down fences and dropped cash.</summary>
public sealed partial class GameManager
{
    const float ThrowSpin = 50f;
    const float CarFlingSpeed = 30f;
    const float CarSpin = -50f;
    const float LooseBodySpeed = 30f;
    const float PlayerBlastDamage = 20f;
    const int PersonBlastDamage = 100;
    const float MinPersonPush = 100f;
    const float FenceDownSeconds = 60f;
    const float CashSpread = 1.1f;
    const int CashLiftMin = 2, CashLiftMax = 3;
    const float CashLaunch = 2f;
    const float CashSpin = 50f;
    const float CashLifetime = 40f;

    /// <summary>
    /// Throws a live grenade from where the held one is, at <paramref name="force"/> (m/s) with a spin about the throw;
    /// it explodes <paramref name="explodeDelay"/> seconds later. Every throw schedules one explosion, which takes the
    /// oldest live grenade, so equal fuses go off in throwing order.
    /// </summary>
    public void SpawnGrenade(GameObject fakeNade, Vector3 force, float explodeDelay)
    {
        if (grenade is null)
        {
            Debug.Log("GameManager: no grenade template, the throw is lost");
            return;
        }
        var held = fakeNade.transform;
        var copy = Instantiate(grenade, held.position, held.rotation);
        copy.transform.localScale = held.lossyScale;
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = force;
            body.AddTorque(force * ThrowSpin);
        }
        activeGrenades.Add(copy);
        Invoke(nameof(ExplodeOldestGrenade), explodeDelay);
    }

    public void ExplodeOldestGrenade()
    {
        if (activeGrenades.Count == 0) return;
        var oldest = activeGrenades[0];
        activeGrenades.RemoveAt(0);
        // A grenade removed with its scene (or by anything else) leaves nothing to blow up.
        if (!oldest.Exists()) return;
        MakeExplosion(oldest.transform.position, grenadeRadius, 1f);
        Destroy(oldest);
    }

    /// <summary>Hurts and throws what is within <paramref name="radius"/> of <paramref name="pos"/>, with its flash and bang.</summary>
    public void MakeExplosion(Vector3 pos, float radius, float forceMultiplier)
    {
        foreach (var c in Physics.OverlapSphere(pos, radius, Physics.AllLayers, QueryTriggerInteraction.Collide))
        {
            // A fence switched off earlier in this blast is down already.
            if (!c.Exists() || !c.gameObject.activeInHierarchy) continue;
            var offset = c.transform.position - pos;
            var direction = offset.normalized;
            switch (c.tag)
            {
                case Tags.PPL:
                    c.GetComponent<ManAI>()?.TakeDamage(PersonBlastDamage, direction * (PersonPush(offset.magnitude) * forceMultiplier), false);
                    break;
                case Tags.Car:
                    // The "Car" collider sits right under the object that carries the vehicle's body.
                    if (c.transform.parent?.GetComponent<Rigidbody>() is { } car)
                    {
                        car.velocity = direction * CarFlingSpeed;
                        car.AddRelativeTorque(offset * (CarSpin * forceMultiplier), ForceMode.Impulse);
                    }
                    break;
                case Tags.Player:
                    c.GetComponent<PlayerController>()?.TakeDamage((int)(PlayerBlastDamage - offset.magnitude));
                    break;
                case Tags.Fence:
                    BreakFence(c.gameObject);
                    break;
                case Tags.StreetProp:
                    // The blast throws the prop away from it, up and over.
                    c.GetComponentInParent<StreetProp>()?.Knock((direction + Vector3.UnitY) * (LooseBodySpeed * 0.4f * forceMultiplier));
                    break;
                default:
                    if (c.GetComponent<Rigidbody>() is { } body) body.velocity = direction * (LooseBodySpeed * forceMultiplier);
                    break;
            }
        }
        FxManager.Instance?.PlayExplposionPs(pos);
        AudioManager.Instance?.PlayGrenadeSound();
    }

    /// <summary>The push a person gets at <paramref name="distance"/>: full at the centre, falling off over the grenade's
    /// radius, never below a floor (so people at the edge of a rocket's wider blast still fly).</summary>
    float PersonPush(float distance) =>
        Math.Clamp((grenadeRadius - distance) * grenadeForce / grenadeRadius, MinPersonPush, grenadeForce);

    /// <summary>Knocks the fence panel holding <paramref name="fence"/> down; it stands again a minute later.</summary>
    public void BreakFence(GameObject fence)
    {
        var t = fence.transform;
        FxManager.Instance?.PlayFencePs(t.position, t.eulerAngles);
        var panel = t.parent?.gameObject ?? fence;
        fences.Add(panel);
        panel.SetActive(false);
        Invoke(nameof(EnableLastFence), FenceDownSeconds);
    }

    public void EnableLastFence()
    {
        if (fences.Count == 0) return;
        var panel = fences[0];
        fences.RemoveAt(0);
        if (panel.Exists()) panel.SetActive(true);
    }

    /// <summary>A bundle of cash tossed up from <paramref name="pos"/>; it is gone after 40 s unless picked up.</summary>
    public GameObject? SpawnCash(Vector3 pos)
    {
        if (cash is null) return null;
        var copy = Instantiate(cash, pos, Quaternion.Identity);
        var v = new Vector3(Random.Range(-CashSpread, CashSpread), Random.Range(CashLiftMin, CashLiftMax), Random.Range(-CashSpread, CashSpread));
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = v * CashLaunch;
            body.AddTorque(v * CashSpin);
        }
        Destroy(copy, CashLifetime);
        return copy;
    }
}
