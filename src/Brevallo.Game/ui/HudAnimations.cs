namespace Brevallo.Game.UI;

/// <summary>The names the HUD's animator and its effect players share: each trigger plays the effect of its name.</summary>
public static class HudAnimations
{
    public const string Hurt = "Hurt";
    public const string GameOver = "GameOver";
    public const string ShowMsg = "ShowMsg";
    public const string Flash = "Flash";
    /// <summary>The big action text (a stunt's name, a purchase).</summary>
    public const string ActionText = "AT";
    /// <summary>The pause screen's bool; its effect players are "Pause" on the way in and "Resume" on the way out.</summary>
    public const string Pause = "Pause";
    public const string Resume = "Resume";

    public static readonly string[] Triggers = [Hurt, GameOver, ShowMsg, Flash, ActionText];
}
