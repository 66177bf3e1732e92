using Brevallo.Game.Core;

namespace Brevallo.Game.Population;

/// <summary>A person's arm's reach: tells the person when the player comes within it and when he leaves it.</summary>
public sealed class PoliceTrigger : Behaviour
{
    ManAI? man;

    void Awake() => man = transform.parent?.GetComponent<ManAI>();

    void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) man?.StartHitting();
    }

    void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) man?.StopHitting();
    }
}
