namespace Brevallo.Game.UI;

/// <summary>An interface text shown in Chinese or English, with line breaks where the text asks for them.</summary>
public sealed class LanguageTextComponent : Behaviour, ILanguageComponent
{
    public string ChineseText = "";
    public string EnglishText = "";

    // Older short Chinese captions that read better in their full form.
    readonly string[] TextArr = ["对", "不", "加载", "戏", "附件", "范围"];
    readonly string[] TextArr2 = ["确定", "取消", "加载中", "开始", "配件", "开始射击"];

    Text? mText;

    void OnEnable()
    {
        for (int i = 0; i < TextArr.Length; i++)
            if (ChineseText == TextArr[i]) ChineseText = TextArr2[i];
        ChangLanguage(LanguageManager.mLanguage);
    }

    public void ChangLanguage(Language language)
    {
        mText ??= GetComponent<Text>();
        if (mText is null) return;
        mText.text = LanguageManager.WithLineBreaks(language == Language.Chinese ? ChineseText : EnglishText);
    }
}
