/*
 * Turns each advert moment into one AdvertisingSystem.Control call and keeps no state. The native
 * adverts share the AD.Native request and are told apart by the number text sent with it; the win
 * and lost ones also pass true. The pause, quit, policy and more-games requests send an empty
 * text. AdAlert reads the language at each call, and any language but Chinese gets the English
 * text.
 */
using Brevallo.Game.UI;

namespace Brevallo.Game.Ads;

/// <summary>The advert points of play: each names one request and leaves the rest to the operating-system side.</summary>
public static class AdShow
{
    public static void AdCom() => AdvertisingSystem.Control(AD.Native, "101");
    public static void AdPause() => AdvertisingSystem.Control(AD.TestInterstitial, "");
    public static void AdLoad() => AdvertisingSystem.Control(AD.Native, "102");
    public static void AdLoadEnd() => AdvertisingSystem.Control(AD.Native, "144");
    public static void AdWin() => AdvertisingSystem.Control(AD.Native, "103", true);
    public static void AdLost() => AdvertisingSystem.Control(AD.Native, "104", true);
    public static void AdLevelChoose() => AdvertisingSystem.Control(AD.Native, "105");
    public static void AdHome() => AdvertisingSystem.Control(AD.Native, "106");
    public static void AdOther() => AdvertisingSystem.Control(AD.Native, "107");
    public static void AdQuit() => AdvertisingSystem.Control(AD.Quit, "");
    public static void AdYscl() => AdvertisingSystem.Control(AD.Yscl, "");
    public static void AdMore() => AdvertisingSystem.Control(AD.MoreExciting, "");

    /// <summary>A short notice in the current language.</summary>
    public static void AdAlert(string ch, string en) =>
        AdvertisingSystem.Control(AD.Alert, LanguageManager.mLanguage == Language.Chinese ? ch : en);
}
