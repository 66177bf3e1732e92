namespace Brevallo.Game.UI;

/// <summary>Chooses Chinese or English from the player's setting (the system language unless one was chosen) and re-applies it to every language text after each load.</summary>
public sealed class LanguageManager : Behaviour
{
    /// <summary>The language of one run: each engine keeps its own.</summary>
    sealed class RunLanguage
    {
        public Language language = Language.English;
        public bool loaded;
        public bool allowWipeKey;
    }

    static readonly RunLanguage NoRun = new();

    static RunLanguage Run => EngineServices.Current?.GetOrAdd(static () => new RunLanguage()) ?? NoRun;

    /// <summary>The current language; English until the manager starts.</summary>
    public static Language mLanguage
    {
        get => Run.language;
        set => Run.language = value;
    }

    /// <summary>A manager already exists for this run.</summary>
    public static bool isLoad
    {
        get => Run.loaded;
        set => Run.loaded = value;
    }

    /// <summary>Lets the R key wipe every setting (a developer's tool: the program turns it on only with --debug).</summary>
    public static bool AllowWipeKey
    {
        get => Run.allowWipeKey;
        set => Run.allowWipeKey = value;
    }

    public Language initLanguage;

    void Awake()
    {
        if (isLoad)
        {
            Destroy(gameObject);
            return;
        }
        isLoad = true;
        DontDestroyOnLoad(gameObject);
        mLanguage = Core.GameSettings.LanguageFor(Core.GameSettings.Language);
        SceneManager.sceneLoaded += loadedEve;
    }

    public static Language FromSystem(SystemLanguage system) =>
        system is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? Language.Chinese
            : Language.English;

    /// <summary>A language the player chose in the settings takes over here, at the next scene load.</summary>
    public void loadedEve(Scene scene, LoadSceneMode mode)
    {
        mLanguage = Core.GameSettings.LanguageFor(Core.GameSettings.Language);
        ChangLanguge();
    }

    /// <summary>Applies the current language to every language component that is active.</summary>
    public static void ChangLanguge()
    {
        Debug.Log(mLanguage + "=======================");
        foreach (var c in FindObjectsOfType<LanguageImageComponent>()) c.ChangLanguage(mLanguage);
        foreach (var c in FindObjectsOfType<LanguageTextComponent>()) c.ChangLanguage(mLanguage);
        foreach (var c in FindObjectsOfType<LanguageTextMeshComponent>()) c.ChangLanguage(mLanguage);
    }

    void Update()
    {
        if (AllowWipeKey && Input.GetKeyDown(KeyCode.R)) PlayerPrefs.DeleteAll();
    }

    /// <summary>Puts line breaks where a text asks for them: a backslash-n pair or an asterisk.</summary>
    public static string WithLineBreaks(string text) => text.Replace("\\n", "\n").Replace("*", "\n");
}

/// <summary>A component that shows its content in the language it is given.</summary>
public interface ILanguageComponent
{
    void ChangLanguage(Language language);
}
