using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.Fx;
using Brevallo.Game.Population;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests;

/// <summary>Clears the class-wide state the game keeps (manager instances, the language), so every test starts like a fresh launch.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.Instance = null;
        UIManager.Instance = null;
        AIManager.Instance = null;
        FxManager.Instance = null;
        AudioManager.Instance = null;
        Bank.Instance = null;
        Inventory.Instance = null;
        Vehicles.StuntManager.Instance = null;
        Loader.Instance = null;
        ProgressManager.Instance = null;
        AdAndroidMessage.Instance = null;
        LanguageManager.isLoad = false;
        LanguageManager.mLanguage = Language.English;
        LanguageManager.AllowWipeKey = false;
    }
}
