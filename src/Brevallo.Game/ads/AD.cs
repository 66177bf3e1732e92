/*
 * Holds the strings AdvertisingSystem passes to the operating-system bridge, where a changed
 * spelling can fail silently because the call's exceptions are swallowed.
 */
namespace Brevallo.Game.Ads;

/// <summary>The request names the operating-system side answers to, one method name each.</summary>
public static class AD
{
    public static readonly string Table = "ADShowTable";
    /// <summary>
    /// CallAndroid stores a bool callback just for this name and TestVideo; with other names it is
    /// dropped.
    /// </summary>
    public static readonly string Video = "ADShowVideo";
    public static readonly string NativeNt = "ADShowNativeNt";
    public static readonly string Native = "ADShowNative";
    public static readonly string iconNative = "showIconNavtive";
    public static readonly string HideNative = "ADHideNative";
    public static readonly string Quit = "ADShowQuit";
    public static readonly string MoreExciting = "ADShowMoreExciting";
    public static readonly string Yscl = "YinSiZhengCe";
    public static readonly string Alert = "ADShowAlert";
    public static readonly string Toast = "ADShowTost";
    public static readonly string TestNative = "TestADShowNative";
    public static readonly string TestInterstitial = "TestADInterstitial";
    /// <summary>
    /// Must equal "Test" + Video, the name Control builds when its test flag is true, or the
    /// callback is lost.
    /// </summary>
    public static readonly string TestVideo = "TestADShowVideo";
    public static readonly string Ready = "onReady";
    public static readonly string ChannelInfo = "onChannelInfo";
}
