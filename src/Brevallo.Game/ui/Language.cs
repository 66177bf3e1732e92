namespace Brevallo.Game.UI;

/// <summary>The two languages the game's texts come in.</summary>
public enum Language
{
    English = 0,
    Chinese = 1,
}
