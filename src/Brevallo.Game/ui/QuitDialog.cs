using Brevallo.Game.Economy;

namespace Brevallo.Game.UI;

/// <summary>
/// Asks before the game leaves the city, for the desktop or for the menu: when money, guns or properties changed
/// since the last save it warns and offers to save first. It also answers the window's close button, which waits
/// for this question while there is progress to lose.
/// </summary>
public sealed class QuitDialog : Behaviour
{
    [SceneValue] public GameObject? view;
    [SceneValue] public Text? message;
    [SceneValue] public GameObject? saveAndQuitButton;
    [SceneValue] public Selectable? cancelButton;
    /// <summary>The captions of the save-first and leave buttons, which name where the player is going.</summary>
    [SceneValue] public LanguageTextComponent? saveAndLeaveLabel, leaveLabel;

    const string WarnZh = "上次存档后的进度尚未保存。*退出前先保存吗？";
    const string WarnEn = "You have progress since your last save.*Save before you quit?";
    const string AskZh = "确定要退出游戏吗？";
    const string AskEn = "Quit the game?";
    const string MenuWarnZh = "上次存档后的进度尚未保存。*回到主菜单前先保存吗？";
    const string MenuWarnEn = "You have progress since your last save.*Save before you go to the menu?";

    static readonly (string zh, string en) SaveAndQuitCaption = ("保存并退出", "SAVE AND QUIT");
    static readonly (string zh, string en) QuitCaption = ("直接退出", "QUIT");
    static readonly (string zh, string en) SaveAndMenuCaption = ("保存并回主菜单", "SAVE, THEN MENU");
    static readonly (string zh, string en) MenuCaption = ("不保存回主菜单", "MENU WITHOUT SAVING");

    /// <summary>Where the answer leads: the menu when true, otherwise out of the game.</summary>
    bool _toMenu;

    /// <summary>True while the question is on screen.</summary>
    public bool IsOpen => view is { activeSelf: true };

    /// <summary>True while the question is about going to the menu rather than quitting.</summary>
    public bool AsksForMenu => IsOpen && _toMenu;

    /// <summary>Whether quitting now would lose progress.</summary>
    public static bool HasUnsavedProgress => Inventory.Instance?.HasUnsavedProgress() ?? false;

    void Awake() => Application.wantsToQuit += OnWantsToQuit;

    void OnDestroy() => Application.wantsToQuit -= OnWantsToQuit;

    /// <summary>The window is closing: nothing to lose closes it, otherwise the game pauses and asks.</summary>
    bool OnWantsToQuit()
    {
        if (!HasUnsavedProgress) return true;
        if (!IsOpen || _toMenu)
        {
            if (Time.timeScale != 0f) UIManager.Instance?.PauseGame();
            Ask();
        }
        return false;
    }

    /// <summary>Asks before quitting the game.</summary>
    public void Ask()
    {
        bool unsaved = HasUnsavedProgress;
        Open(false, unsaved, unsaved ? (WarnZh, WarnEn) : (AskZh, AskEn));
    }

    /// <summary>Asks before going to the menu with progress since the last save.</summary>
    public void AskMenu() => Open(true, true, (MenuWarnZh, MenuWarnEn));

    void Open(bool toMenu, bool offerSave, (string zh, string en) question)
    {
        _toMenu = toMenu;
        Say(question.zh, question.en);
        Caption(saveAndLeaveLabel, toMenu ? SaveAndMenuCaption : SaveAndQuitCaption);
        Caption(leaveLabel, toMenu ? MenuCaption : QuitCaption);
        saveAndQuitButton?.SetActive(offerSave);
        view?.SetActive(true);
        UiNavigation.current?.Focus(null);
    }

    public void SaveAndQuit()
    {
        // A refused save says so on the HUD; the last good save is still on the disk and the player decides again.
        if (UIManager.Instance?.SaveGame() == true)
        {
            QuitWithoutSaving();
            return;
        }
        Say(UIManager.SaveFailedZh, UIManager.SaveFailedEn);
    }

    public void QuitWithoutSaving()
    {
        if (!_toMenu)
        {
            Application.Quit();
            return;
        }
        view?.SetActive(false);
        UIManager.Instance?.LeaveForMenu();
    }

    public void Cancel() => view?.SetActive(false);

    static void Caption(LanguageTextComponent? label, (string zh, string en) caption)
    {
        if (label is null) return;
        (label.ChineseText, label.EnglishText) = caption;
        label.ChangLanguage(LanguageManager.mLanguage);
    }

    void Say(string zh, string en)
    {
        if (message is not null)
            message.text = LanguageManager.WithLineBreaks(LanguageManager.mLanguage == Language.Chinese ? zh : en);
    }
}
