namespace Brevallo.Game.Ads;

/// <summary>Tells the operating-system side where on the screen the icon advert goes (y measured from the top).</summary>
public sealed class ADIcon : Behaviour
{
    public GameObject? icon;

    void Start()
    {
        var cam = Camera.main;
        if (icon is null || cam is null) return;
        var p = cam.WorldToScreenPoint(icon.transform.position);
        AdvertisingSystem.Control(AD.iconNative, IconPosition(p, Screen.height));
    }

    /// <summary>"x_y" in whole pixels with y counted from the top of the screen.</summary>
    public static string IconPosition(Vector3 screen, int screenHeight) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{screen.X}_{screenHeight - screen.Y}");
}
