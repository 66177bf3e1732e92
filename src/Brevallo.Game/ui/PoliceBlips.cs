using Brevallo.Game.Core;
using Brevallo.Game.Population;

namespace Brevallo.Game.UI;

/// <summary>
/// The police on the minimap: while the wanted level is above 0, a blip stands where each living officer is, flashing
/// red and blue like a patrol car's lights; at level 0 the map shows none.
/// </summary>
public sealed class PoliceBlips : Behaviour
{
    /// <summary>The blips, children of the minimap's picture; one officer each, the spare ones hidden.</summary>
    public Image[] blips = [];
    /// <summary>Minimap picture units per world metre.</summary>
    public float scale = 1f;

    static readonly Color Red = Color.FromHex("#E8322E"), Blue = Color.FromHex("#2F6BFF");
    const float FlashEvery = 0.3f;

    /// <summary>How many blips show now.</summary>
    public int Shown { get; private set; }

    void LateUpdate()
    {
        int shown = 0;
        if (GameManager.Instance is { wantedLevel: > 0 } && AIManager.Instance is { } ai)
        {
            bool red = (int)(Time.unscaledTime / FlashEvery) % 2 == 0;
            foreach (var officer in ai.LivingPolice())
            {
                if (shown >= blips.Length) break;
                var blip = blips[shown];
                var p = officer.transform.position;
                blip.rectTransform.anchoredPosition = new Vector2(p.X * scale, p.Z * scale);
                // Every other officer flashes the other colour, so a pair reads as two.
                blip.color = red == (shown % 2 == 0) ? Red : Blue;
                if (!blip.gameObject.activeSelf) blip.gameObject.SetActive(true);
                shown++;
            }
        }
        for (int i = shown; i < blips.Length; i++)
            if (blips[i].gameObject.activeSelf) blips[i].gameObject.SetActive(false);
        Shown = shown;
    }
}
