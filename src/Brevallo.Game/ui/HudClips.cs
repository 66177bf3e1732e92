namespace Brevallo.Game.UI;

/// <summary>Plays the HUD's screen effects by name when its animation controller's states call for them.</summary>
public sealed class HudClips : Behaviour
{
    /// <summary>Each effect's player, by the name the controller's states use.</summary>
    public Dictionary<string, UiAnimation> players = [];

    /// <summary>Called by the HUD's animation states.</summary>
    public void PlayUi(string clip)
    {
        if (players.TryGetValue(clip, out var player)) player.Play(clip);
    }
}
