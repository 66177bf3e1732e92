namespace Brevallo.Game.Ads;

/// <summary>The advert icon's own button: shown only when the channel allows the icon.</summary>
public sealed class AdShowIcon : Behaviour
{
    void Start() => ChengeShow(AdAndroidMessage.Instance is { showAdIcon: true });

    public void ChengeShow(bool show) => gameObject.SetActive(show);
}
