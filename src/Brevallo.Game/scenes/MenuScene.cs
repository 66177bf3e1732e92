using Brevallo.Game.Content;
using Brevallo.Game.Core;
using Brevallo.Game.UI;

namespace Brevallo.Game.Scenes;

/// <summary>Scene 1: the main menu with its background, title and play button.</summary>
public sealed class MenuScene : ISceneBuilder
{
    public string Name => "Menu";

    public IEnumerable<float> Build(Scene scene)
    {
        var cam = new GameObject("MenuCamera") { tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromHex("#11141C");

        var canvas = UiFactory.Canvas("MenuCanvas");
        var menu = canvas.gameObject.AddComponent<MenuUI>();
        var back = UiFactory.Fill(canvas.transform, "Background", -40f).gameObject.AddComponent<Image>();
        back.sprite = new Sprite(ScreenArt.Background(1, seed: 5));
        back.raycastTarget = false;

        var hero = UiFactory.Rect(canvas.transform, "Character", new Vector2(0f, 0f), new Vector2(360f, 40f), new Vector2(420f, 840f)).gameObject.AddComponent<Image>();
        hero.sprite = new Sprite(ScreenArt.Character(0));
        hero.preserveAspect = true;
        hero.raycastTarget = false;

        var title = UiFactory.Label(UiFactory.Rect(canvas.transform, "Title", new Vector2(0.5f, 1f), new Vector2(260f, -230f), new Vector2(1100f, 220f)),
            "Title", "BREVALLO", 150, Color.white);
        title.bold = true;
        var subtitle = UiFactory.Label(UiFactory.Rect(canvas.transform, "Subtitle", new Vector2(0.5f, 1f), new Vector2(260f, -370f), new Vector2(1100f, 80f)),
            "Subtitle", "", 44, Color.FromHex("#FFE9A8"));
        var sub = subtitle.gameObject.AddComponent<LanguageTextComponent>();
        sub.ChineseText = "城市里的一切都由你决定";
        sub.EnglishText = "The whole city is yours";

        var play = UiFactory.Button(canvas.transform, "Play", "", new Vector2(0.5f, 0f), new Vector2(260f, 260f), new Vector2(560f, 150f), UiFactory.Accent);
        var playText = play.GetComponentInChildren<Text>()!;
        var pt = playText.gameObject.AddComponent<LanguageTextComponent>();
        pt.ChineseText = "开始游戏";
        pt.EnglishText = "PLAY";
        play.onClick.AddListener(menu.Play);
        menu.playButton = play;
        yield return 1f;
    }
}
