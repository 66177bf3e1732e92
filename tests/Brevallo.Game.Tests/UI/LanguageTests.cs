/*
 * Checks which language the game picks and how captions and signs are shown in it. The chosen
 * language is the static LanguageManager.mLanguage, shared by every label, so tests of displayed
 * text set it themselves before a label or scene comes up. The manager test instead leaves the
 * choice to the simulated platform's system language. Tests that need game objects run in their
 * own headless host.
 */
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.UI;

public class LanguageTests
{
    [Theory]
    [InlineData(SystemLanguage.Chinese, Language.Chinese)]
    [InlineData(SystemLanguage.ChineseSimplified, Language.Chinese)]
    [InlineData(SystemLanguage.ChineseTraditional, Language.Chinese)]
    [InlineData(SystemLanguage.Japanese, Language.English)]
    [InlineData(SystemLanguage.English, Language.English)]
    public void The_language_follows_the_system_and_only_Chinese_variants_choose_Chinese(SystemLanguage system, Language expected) =>
        Assert.Equal(expected, LanguageManager.FromSystem(system));

    /// <summary>
    /// With "x" and English, the stored "two*lines" comes out with a line break, so captions are
    /// completed and broken into lines on the way to the label.
    /// </summary>
    [Theory]
    [InlineData("对", Language.Chinese, "确定")]
    [InlineData("加载", Language.Chinese, "加载中")]
    [InlineData("戏", Language.Chinese, "开始")]
    [InlineData("生命", Language.Chinese, "生命")]
    [InlineData("x", Language.English, "two\nlines")]
    public void Texts_show_their_language_with_short_captions_made_whole(string chinese, Language language, string shown)
    {
        using var _ = new HeadlessHost();
        LanguageManager.mLanguage = language;
        var go = GameObject.Create<RectTransform>("Label");
        // Holds the component back until both texts are filled in, so it first shows its caption
        // at SetActive(true).
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var c = go.AddComponent<LanguageTextComponent>();
        c.ChineseText = chinese;
        c.EnglishText = "two*lines";
        go.SetActive(true);
        Assert.Equal(shown, text.text);
    }

    [Theory]
    [InlineData("a*b", "a\nb")]
    [InlineData("a\\nb", "a\nb")]
    [InlineData("a\\n*b", "a\n\nb")]
    public void Asterisks_and_backslash_n_become_line_breaks(string text, string shown) =>
        Assert.Equal(shown, LanguageManager.WithLineBreaks(text));

    [Fact]
    public void A_second_manager_destroys_itself_and_the_language_comes_from_the_system()
    {
        using var host = new HeadlessHost();
        // Must be set before the first manager exists, since that is what picks the language up.
        host.Engine.Platform.SystemLanguage = SystemLanguage.ChineseTraditional;
        var first = new GameObject("Language").AddComponent<LanguageManager>();
        var second = new GameObject("Language").AddComponent<LanguageManager>();
        // Gives the duplicate's destruction a frame to take effect before either object is
        // checked.
        host.Step();
        Assert.True(first.Exists());
        Assert.False(second.gameObject.Exists());
        Assert.Equal(Language.Chinese, LanguageManager.mLanguage);
    }
}

public class SignLanguageTests
{
    [Theory]
    [InlineData(Language.Chinese, "枪店")]
    [InlineData(Language.English, "GUN SHOP")]
    public void Signs_in_the_world_follow_the_language(Language language, string shown)
    {
        // Stays null until LoadFirstScene runs the builder callback, so the sign can only be
        // looked up after that.
        Brevallo.Game.Content.City? city = null;
        using var host = new HeadlessHost([new SceneBuilder("city", _ =>
            city = Brevallo.Game.Content.CityBuilder.Build(Brevallo.Game.Content.CityGenerator.Generate(1)))]);
        LanguageManager.mLanguage = language;
        host.LoadFirstScene(0);
        var sign = city!.root.transform.FindDeep("Gun shop sign")!.GetComponent<TextMesh>()!;
        Assert.Equal(shown, sign.text);
    }
}
