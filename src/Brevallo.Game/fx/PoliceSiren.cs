using Brevallo.Game.Core;
using Brevallo.Game.Population;

namespace Brevallo.Game.Fx;

/// <summary>
/// The siren of the police after the player: it wails while the wanted level is up and an officer pursues him within
/// earshot, louder the nearer the nearest one is, and stops when the last pursuer falls or the level is back at 0.
/// </summary>
public sealed class PoliceSiren : Behaviour
{
    /// <summary>The loop, on a source of its own routed through the effects.</summary>
    public AudioSource? siren;

    /// <summary>Heard from this far; full from this near, and never quieter than the floor while heard.</summary>
    const float HearRange = 220f, FullNear = 20f, QuietFloor = 0.25f;
    const float CheckFirst = 0.2f, CheckEvery = 0.25f;

    /// <summary>Whether the siren sounds now.</summary>
    public bool Sounding => siren is { isPlaying: true };

    void Start() => InvokeRepeating(nameof(Check), CheckFirst, CheckEvery);

    void Check()
    {
        if (siren is null) return;
        float nearest = NearestPursuer();
        if (nearest > HearRange)
        {
            if (siren.isPlaying) siren.Stop();
            return;
        }
        siren.volume = Mathf.Lerp(1f, QuietFloor, Mathf.InverseLerp(FullNear, HearRange, nearest));
        if (!siren.isPlaying) siren.Play();
    }

    /// <summary>How far the nearest living officer is from the player while the wanted level is up; infinity otherwise.</summary>
    static float NearestPursuer()
    {
        var hub = GameManager.Instance;
        if (hub is null || hub.wantedLevel <= 0 || hub.player is not { } player || AIManager.Instance is not { } ai) return float.PositiveInfinity;
        float nearest = float.PositiveInfinity;
        foreach (var officer in ai.LivingPolice())
            nearest = MathF.Min(nearest, Vector3.Distance(officer.transform.position, player.transform.position));
        return nearest;
    }
}
