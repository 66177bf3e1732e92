/*
 * Asks for the channel settings on waking and switches the controls in the callback; the two click
 * methods send plain requests.
 */
namespace Brevallo.Game.Ads;

/// <summary>Shows the privacy, more-games and e-mail controls as the publishing channel allows.</summary>
public sealed class ADEvent : Behaviour
{
    public GameObject? Email;
    public Button? MoreGame;
    public Button? YsclBtn;

    void Awake() => AdvertisingSystem.Control(AD.ChannelInfo, (Action<ChannelObj>)Apply);

    void Apply(ChannelObj ch)
    {
        YsclBtn?.gameObject.SetActive(ch.ysclBtn);
        MoreGame?.gameObject.SetActive(ch.moreGames);
        if (Email is null) return;
        Email.SetActive(ch.showMail);
        // The text is looked for on the Email object itself; without one, the object is still
        // shown or hidden.
        if (Email.GetComponent<Text>() is { } text) text.text = "客服邮箱:" + ch.mail;
    }

    public void yscl() => AdvertisingSystem.Control(AD.Yscl, "");
    public void more() => AdvertisingSystem.Control(AD.MoreExciting, "");
}
