using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Game.UI;

namespace Brevallo.Game.Core;

/// <summary>The wanted level (0 to 5 stars) and the scare that gunfire spreads, with the chase music a grenade can start.</summary>
public sealed partial class GameManager
{
    public const int MaxWantedLevel = 5;
    const int PolicePerStep = 2;
    const float ScareRadius = 10f;
    const float RunMusicPause = 5f;

    /// <summary>One star more and a pair of officers, up to five stars; past that nothing happens.</summary>
    public void WantedLevelUp()
    {
        if (wantedLevel >= MaxWantedLevel) return;
        wantedLevel += 1;
        UIManager.Instance?.UpdateWantedText(wantedLevel);
        // The level goes up first, so a pair arriving at three stars or more comes armed.
        AIManager.Instance?.SpawnPoPos(PolicePerStep);
    }

    public void WantedLevelDown()
    {
        wantedLevel -= 1;
        UIManager.Instance?.UpdateWantedText(wantedLevel);
    }

    /// <summary>
    /// Sends the unhurt people within 10 m of <paramref name="pos"/> running. With <paramref name="runMusic"/> (a
    /// grenade), scaring anyone who was not running yet starts the chase music, at most once every five seconds.
    /// </summary>
    public void ScarePeople(Vector3 pos, bool runMusic)
    {
        int newlyScared = 0;
        foreach (var c in Physics.OverlapSphere(pos, ScareRadius, scareMask.value))
        {
            if (!c.CompareTag(Tags.PPL) || c.GetComponent<ManAI>() is not { } person) continue;
            if (!person.GetScared() && runMusic) newlyScared++;
        }
        if (newlyScared == 0 || !CanPlayRunMusic) return;
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.runMusic);
        CanPlayRunMusic = false;
        Invoke(nameof(AllowRunMusic), RunMusicPause);
    }

    void AllowRunMusic() => CanPlayRunMusic = true;
}
