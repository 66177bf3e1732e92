using Brevallo.Game.Economy;

namespace Brevallo.Game.UI;

/// <summary>
/// Asks before the game quits from the city: when money, guns or properties changed since the last save it
/// warns and offers to save first. It also answers the window's close button, which waits for this question
/// while there is progress to lose.
/// </summary>
public sealed class QuitDialog : Behaviour
{
    public GameObject? view;
    public Text? message;
    public GameObject? saveAndQuitButton;
    public Selectable? cancelButton;

    const string WarnZh = "上次存档后的进度尚未保存。*退出前先保存吗？";
    const string WarnEn = "You have progress since your last save.*Save before you quit?";
    const string AskZh = "确定要退出游戏吗？";
    const string AskEn = "Quit the game?";
    const string FailedZh = "保存失败，进度仍未保存。";
    const string FailedEn = "Saving failed: your progress is still unsaved.";

    /// <summary>True while the question is on screen.</summary>
    public bool IsOpen => view is { activeSelf: true };

    /// <summary>Whether quitting now would lose progress.</summary>
    public static bool HasUnsavedProgress => Inventory.Instance?.HasUnsavedProgress() ?? false;

    void Awake() => Application.wantsToQuit += OnWantsToQuit;

    void OnDestroy() => Application.wantsToQuit -= OnWantsToQuit;

    /// <summary>The window is closing: nothing to lose closes it, otherwise the game pauses and asks.</summary>
    bool OnWantsToQuit()
    {
        if (!HasUnsavedProgress) return true;
        if (!IsOpen)
        {
            if (Time.timeScale != 0f) UIManager.Instance?.PauseGame();
            Ask();
        }
        return false;
    }

    public void Ask()
    {
        bool unsaved = HasUnsavedProgress;
        Say(unsaved ? WarnZh : AskZh, unsaved ? WarnEn : AskEn);
        saveAndQuitButton?.SetActive(unsaved);
        view?.SetActive(true);
        UiNavigation.current?.Focus(null);
    }

    public void SaveAndQuit()
    {
        if (Inventory.Instance?.SaveGameAll() == true)
        {
            Application.Quit();
            return;
        }
        // The last good save is still on the disk; the player decides again.
        Say(FailedZh, FailedEn);
    }

    public void QuitWithoutSaving() => Application.Quit();

    public void Cancel() => view?.SetActive(false);

    void Say(string zh, string en)
    {
        if (message is not null)
            message.text = LanguageManager.WithLineBreaks(LanguageManager.mLanguage == Language.Chinese ? zh : en);
    }
}
