namespace Brevallo.Game.UI;

/// <summary>An interface picture with a Chinese and an English version.</summary>
public sealed class LanguageImageComponent : Behaviour, ILanguageComponent
{
    public Sprite? ChineseSprite;
    public Sprite? EnglishSprite;

    Image? mImage;

    public void ChangLanguage(Language language)
    {
        mImage ??= GetComponent<Image>();
        if (mImage is not null) mImage.sprite = language == Language.Chinese ? ChineseSprite : EnglishSprite;
    }
}
