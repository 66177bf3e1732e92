using Brevallo.Game.Core;

namespace Brevallo.Game.Economy;

/// <summary>The hidden cassette: carried to the television, it switches the picture on and is gone.</summary>
public sealed class Secret : Behaviour
{
    void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Tv)) return;
        var tv = other.transform;
        if (tv.childCount > 0) tv.GetChild(0).gameObject.SetActive(true);
        GameManager.Instance?.player?.Drop();
        Destroy(gameObject);
        ProgressManager.Instance?.ReportFoundCassette();
    }
}
