using Brevallo.Game.Fx;

namespace Brevallo.Game.Player;

/// <summary>
/// Something that reacts to being struck by a shot or a slap: a music object plays one of its tunes with music notes
/// at the hit point; a switch turns what it controls on or off with its click.
/// </summary>
public sealed class Interactable : Behaviour
{
    public AudioClip[] voices = [];
    public bool Music = true;
    public bool switchLight;
    public GameObject? thingToSwitch;

    public void Interact(Vector3 pos)
    {
        var audio = AudioManager.Instance;
        if (Music)
        {
            if (voices.Length > 0) audio?.PlayGlobalAudio(voices[Random.Range(0, voices.Length - 1)]);
            var fx = FxManager.Instance;
            fx?.PlayGloabalPs(fx.musicPs, pos);
            return;
        }
        if (!switchLight) return;
        thingToSwitch?.SetActive(!thingToSwitch.activeInHierarchy);
        if (voices.Length > 0) audio?.PlayGlobalAudio(voices[0]);
    }
}
