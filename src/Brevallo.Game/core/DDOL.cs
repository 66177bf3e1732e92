namespace Brevallo.Game.Core;

/// <summary>Keeps the boot object alive for the whole run and opens the menu a moment after launch.</summary>
public sealed class DDOL : Behaviour
{
    public const int MenuScene = 1;

    /// <summary>Seconds to wait before the menu loads.</summary>
    public int d = 1;

    void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Invoke(nameof(LoadGame), d);
    }

    void LoadGame() => SceneManager.LoadScene(MenuScene);
}
