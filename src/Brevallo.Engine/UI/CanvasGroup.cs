namespace Brevallo.Engine.UI;

/// <summary>
/// Fades, locks or lets the pointer through a whole branch of the UI: its alpha multiplies every graphic
/// below it, <c>interactable</c> false disables the controls below it, and <c>blocksRaycasts</c> false makes
/// the graphics below it invisible to the pointer. Nested groups combine.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>When set, the groups above this one have no say over its branch.</summary>
    public bool ignoreParentGroups;

    /// <summary>The combined alpha, interactable and blocking state of the groups at and above <paramref name="t"/>.</summary>
    internal static (float alpha, bool interactable, bool blocks) StateAt(Transform t)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (var k = t; k is not null; k = k.parent)
        {
            if (!k.gameObject.TryGetComponent<CanvasGroup>(out var g)) continue;
            a *= g.alpha;
            inter &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return (a, inter, blocks);
    }
}
