namespace Brevallo.Desktop;

/// <summary>The few screens the desktop stand-in of the operating-system side shows over the game.</summary>
public interface IOsScreens
{
    /// <summary>An advert the player can watch to the end or skip; exactly one of the two callbacks runs.</summary>
    void ShowVideo(float seconds, Action watched, Action<string> skipped);

    /// <summary>A short notice that fades by itself and never blocks play.</summary>
    void ShowToast(string text);

    /// <summary>A notice with one button that runs <paramref name="act"/> when pressed; it stays a little longer.</summary>
    void ShowToast(string text, string actionLabel, Action act);

    /// <summary>Asks whether to quit; <paramref name="yes"/> runs only when the player confirms.</summary>
    void AskQuit(Action yes);
}
