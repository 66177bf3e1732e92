namespace Brevallo.Game.UI;

/// <summary>A text in the world (a sign) shown in Chinese or English.</summary>
public sealed class LanguageTextMeshComponent : Behaviour, ILanguageComponent
{
    public string ChineseText = "";
    public string EnglishText = "";

    TextMesh? mText;

    void OnEnable() => ChangLanguage(LanguageManager.mLanguage);

    public void ChangLanguage(Language language)
    {
        mText ??= GetComponent<TextMesh>();
        if (mText is null) return;
        mText.text = LanguageManager.WithLineBreaks(language == Language.Chinese ? ChineseText : EnglishText);
    }
}
