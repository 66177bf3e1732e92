namespace Brevallo.Game.Ads;

/// <summary>Places the icon advert at the anchor under the advert receiver, for screens without a main camera too.</summary>
public sealed class AdShowNotBtnView : Behaviour
{
    /// <summary>The scene object whose first grandchild marks the icon's place.</summary>
    public const string AnchorObjectName = "AndroidObject";

    public Camera? iconCamera;

    void Start()
    {
        Debug.Log("首页广告UI初始化事件");
        var receiver = GameObject.Find(AnchorObjectName);
        if (receiver is null || receiver.transform.childCount == 0 || receiver.transform.GetChild(0).childCount == 0) return;
        var anchor = receiver.transform.GetChild(0).GetChild(0);
        var cam = Camera.main ?? iconCamera;
        if (cam is null) return;
        var text = ADIcon.IconPosition(cam.WorldToScreenPoint(anchor.position), Screen.height);
        Debug.Log("初始化图标广告:" + text);
        AdvertisingSystem.Control(AD.iconNative, text);
    }
}
