/*
 * Requests the channel settings at start and applies them in the callback, while the click methods
 * pass on to AdShow.
 */
using Brevallo.Game.UI;

namespace Brevallo.Game.Ads;

/// <summary>The menu's policy and more-games buttons and e-mail line, switched by the channel's settings.</summary>
public sealed class AdShowView : Behaviour
{
    public Camera? iconCamera;
    public Button? policyButton;
    public Button? moreButton;
    public Text? emailText;

    void Start() => AdvertisingSystem.Control(AD.ChannelInfo, (Action<ChannelObj>)Apply);

    void Apply(ChannelObj ch)
    {
        policyButton?.gameObject.SetActive(ch.ysclBtn);
        moreButton?.gameObject.SetActive(ch.moreGames);
        if (emailText is null) return;
        emailText.gameObject.SetActive(ch.showMail);
        // The label's language is picked when the settings are applied; a later language switch
        // does not by itself rewrite the line.
        emailText.text = (LanguageManager.mLanguage == Language.Chinese ? "客服邮箱:" : "Email:") + ch.mail;
    }

    public void OnClickPolicyButton() => AdShow.AdYscl();
    public void OnClickMoreButton() => AdShow.AdMore();
}
