/*
 * Builds the demo screen as one canvas with three cards (controls, texts, gauges), plus a
 * joystick, a jump button and a looping message. Build is an iterator, so nothing is created until
 * the caller enumerates it, and each step runs only when the next value is asked for. The yielded
 * numbers rise from 0.2 to 1 as the parts are added. Object names matter here: UiDemoFocus finds
 * its text field by path, and the message clip finds its panel by name.
 */
using Brevallo.Engine.UI;
using Text = Brevallo.Engine.UI.Text;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The UI showcase behind <c>--ui-demo</c>: every control, fills, masks, a scroll view, the joystick, UI clips,
/// and Chinese and English texts on one screen, for screenshots and for checking the painter by eye.
/// </summary>
public sealed class UiDemoScene : ISceneBuilder
{
    public string Name => "UI demo";

    static readonly Color Backdrop = Color.FromHex("#2B3245");
    static readonly Color Card = Color.FromHex("#1E2433");
    static readonly Color Good = Color.FromHex("#3DDC84");
    static readonly Color Bad = Color.FromHex("#FF4D5E");
    static readonly Color Sky = Color.FromHex("#4DB6FF");

    public IEnumerable<float> Build(Scene scene)
    {
        // This name is the first part of the path "Demo canvas/Controls/Typed" that UiDemoFocus
        // looks up. If the two stop matching, the lookup gives null and the field is quietly left
        // without focus.
        var canvas = UiFactory.Canvas("Demo canvas");
        var root = canvas.transform;
        UiFactory.Panel(root, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Backdrop, rounded: false)
            .rectTransform.Stretch();

        var title = UiFactory.Rect(root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1800f, 110f));
        UiFactory.Label(title, "Text", "开始游戏 · Brevallo UI", 84, UiFactory.Paper).bold = true;
        yield return 0.2f;

        BuildControls(root);
        yield return 0.5f;
        BuildTexts(root);
        BuildGauges(root);
        yield return 0.8f;

        UiFactory.Joystick(root);
        UiFactory.HoldButton(root, "Jump", "跳跃 Jump", new Vector2(1f, 0f), new Vector2(-90f, 90f), 200f);

        var message = UiFactory.Panel(root, "Msg", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 90f), Bad);
        // The group lets the clip's alpha keys fade the panel and its label together.
        message.gameObject.AddComponent<CanvasGroup>();
        UiFactory.Label(message.transform, "Text", "击中头部  HeadShot", 46, Color.white).bold = true;
        var anim = canvas.gameObject.AddComponent<UiAnimation>();
        // Each 3 s round slides the panel from y = -100 up to its built position of 40 by 0.4 s,
        // holds it until 2.4 s and sends it back down. The first and last keys are equal in both
        // tracks, so the loop restarts without a jump. "Msg" must stay the panel's name under the
        // canvas.
        anim.Add(new UiClip("ShowMsg", 3f, loop: true)
            .Position("Msg", (0f, new Vector2(0f, -100f)), (0.4f, new Vector2(0f, 40f)), (2.4f, new Vector2(0f, 40f)), (3f, new Vector2(0f, -100f)))
            .Alpha("Msg", (0f, 0f), (0.3f, 1f), (2.5f, 1f), (3f, 0f)));
        // Selects the clip by its name, so it must equal the one given to UiClip above.
        anim.playAutomatically = "ShowMsg";
        // Added once the Controls card exists, because its Start searches for a field on that
        // card.
        canvas.gameObject.AddComponent<UiDemoFocus>();
        yield return 1f;
    }

    static void BuildControls(Transform root)
    {
        var card = UiFactory.Panel(root, "Controls", new Vector2(0f, 1f), new Vector2(40f, -150f), new Vector2(620f, 620f), Card);
        var c = card.transform;
        var top = new Vector2(0.5f, 1f);
        UiFactory.Button(c, "Play", "开始游戏", top, new Vector2(-145f, -30f), new Vector2(270f, 90f), UiFactory.Accent);
        var disabled = UiFactory.Button(c, "Settings", "设置 Settings", top, new Vector2(145f, -30f), new Vector2(270f, 90f), Sky);
        disabled.interactable = false;
        UiFactory.Toggle(c, "Shadows", "阴影 Shadows", top, new Vector2(0f, -150f), 540f, isOn: true);
        UiFactory.Toggle(c, "SlowMoKills", "慢动作 Slow-motion kills", top, new Vector2(0f, -225f), 540f, isOn: false);
        Caption(c, "分辨率 Resolution  (0–2)", new Vector2(0f, -300f));
        // Whole numbers over 0 to 2 leave three stops: 0, 1 and 2. The caption above spells out
        // the range by hand, so change both together.
        UiFactory.Slider(c, "Resolution", top, new Vector2(0f, -345f), new Vector2(540f, 50f), 0f, 2f, 1f, wholeNumbers: true);
        Caption(c, "灵敏度 Sensitivity", new Vector2(0f, -405f));
        UiFactory.Slider(c, "Sensitivity", top, new Vector2(0f, -450f), new Vector2(540f, 50f), 0f, 1f, 0.65f);
        UiFactory.InputField(c, "Cheat", "作弊码 Cheat code", top, new Vector2(0f, -520f), new Vector2(540f, 70f));
        // The names "Typed" and "Controls" complete the path UiDemoFocus searches. The text gives
        // the focused field something to show.
        var typed = UiFactory.InputField(c, "Typed", "", top, new Vector2(0f, -600f), new Vector2(540f, 70f));
        typed.text = "supermoney";
    }

    static void Caption(Transform parent, string text, Vector2 position)
    {
        // The 540 width equals that of the sliders below, so the left-aligned caption starts at
        // the slider's left edge.
        var rt = UiFactory.Rect(parent, "Caption", new Vector2(0.5f, 1f), position, new Vector2(540f, 40f));
        UiFactory.Label(rt, "Text", text, 30, new Color(0.75f, 0.8f, 0.9f), TextAnchor.MiddleLeft);
    }

    static void BuildTexts(Transform root)
    {
        var card = UiFactory.Panel(root, "Texts", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(600f, 620f), Card);
        var c = card.transform;
        Line(c, "观看完整视频才能获得奖励", 40, -30f, UiFactory.Paper);
        Line(c, "Watch the full video to get the reward", 32, -90f, UiFactory.Paper);
        Line(c, "获得200金币奖励 ★ ¥ ✓ ×", 36, -150f, Good);
        Line(c, "漂移: 12.5  跳跃: 3.2  分数: 880", 32, -205f, Sky);

        var wrapped = UiFactory.Rect(c, "Wrapped", new Vector2(0.5f, 1f), new Vector2(0f, -265f), new Vector2(540f, 130f));
        UiFactory.Panel(wrapped, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Backdrop).rectTransform.Stretch();
        var w = UiFactory.Label(wrapped, "Text", "Long lines wrap between words; 中文在任意两个字之间换行，标点不会出现在行首。", 28,
            UiFactory.Paper, TextAnchor.UpperLeft);
        // On a stretched rect, sizeDelta is added to the parent's size: 540 - 20 by 130 - 16 gives
        // 520 by 114, a margin of 10 at the sides and 8 above and below.
        w.rectTransform.sizeDelta = new Vector2(-20f, -16f);

        var fit = UiFactory.Rect(c, "BestFit", new Vector2(0.5f, 1f), new Vector2(0f, -410f), new Vector2(540f, 80f));
        UiFactory.Panel(fit, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Backdrop).rectTransform.Stretch();
        var f = UiFactory.Label(fit, "Text", "超越百万 over Million", 20, Color.yellow);
        // Best fit overrides the size of 20 passed above: the text grows to fill the 80-high box,
        // with 120 as the upper limit. Horizontal overflow keeps it on one line instead of
        // wrapping.
        f.resizeTextForBestFit = true;
        f.resizeTextMaxSize = 120;
        f.horizontalOverflow = HorizontalWrapMode.Overflow;

        var anchors = UiFactory.Rect(c, "Alignments", new Vector2(0.5f, 1f), new Vector2(0f, -505f), new Vector2(540f, 100f));
        UiFactory.Panel(anchors, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Backdrop).rectTransform.Stretch();
        // Three labels share one box, each pinned to a different alignment. The string serves as
        // both object name and text.
        foreach (var (a, s) in new[] { (TextAnchor.UpperLeft, "左上"), (TextAnchor.MiddleCenter, "Center 中"), (TextAnchor.LowerRight, "右下 ☃") })
            UiFactory.Label(anchors, s, s, 28, UiFactory.Paper, a).rectTransform.sizeDelta = new Vector2(-16f, -8f);
    }

    static void Line(Transform parent, string text, int size, float y, Color color)
    {
        // The height follows the font size: size 40 gives 56, which fits in the 60 units before
        // the next row. The text is also the object's name.
        var rt = UiFactory.Rect(parent, text, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(560f, size * 1.4f));
        UiFactory.Label(rt, "Text", text, size, color);
    }

    static void BuildGauges(Transform root)
    {
        var card = UiFactory.Panel(root, "Gauges", new Vector2(1f, 1f), new Vector2(-40f, -150f), new Vector2(620f, 620f), Card);
        var c = card.transform;
        var top = new Vector2(0.5f, 1f);

        // The track is the parent and the fill is stretched over it, so resizing the track resizes
        // both. The "70%" label is fixed text and has to be edited along with fillAmount.
        var bar = UiFactory.Panel(c, "HealthBack", top, new Vector2(-60f, -40f), new Vector2(440f, 44f), UiFactory.Track);
        var health = UiFactory.Panel(bar.transform, "Health", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Good, rounded: false);
        health.rectTransform.Stretch();
        health.type = Image.Type.Filled;
        health.fillAmount = 0.7f;
        var heart = UiFactory.Rect(c, "HP", top, new Vector2(250f, -36f), new Vector2(100f, 50f));
        UiFactory.Label(heart, "Text", "70%", 34, UiFactory.Paper);

        var radial = UiFactory.Rect(c, "SlowMo", top, new Vector2(-200f, -130f), new Vector2(150f, 150f)).gameObject.AddComponent<Image>();
        radial.sprite = UiShapes.Circle(256);
        radial.color = Sky;
        // The circle is filled as a pie that starts at the top; 0.65 shows 234 of its 360 degrees.
        // fillOrigin is a plain int whose meaning depends on fillMethod, hence the cast from the
        // matching enum.
        radial.type = Image.Type.Filled;
        radial.fillMethod = Image.FillMethod.Radial360;
        radial.fillOrigin = (int)Image.Origin360.Top;
        radial.fillAmount = 0.65f;
        // Track and fill are siblings with the same rectangle here, so move or resize both. A fill
        // of 0.4 shows 60 of the 150 units.
        UiFactory.Panel(c, "FuelBack", top, new Vector2(-40f, -130f), new Vector2(60f, 150f), UiFactory.Track, rounded: false);
        var vertical = UiFactory.Panel(c, "Fuel", top, new Vector2(-40f, -130f), new Vector2(60f, 150f), Bad, rounded: false);
        vertical.type = Image.Type.Filled;
        vertical.fillMethod = Image.FillMethod.Vertical;
        vertical.fillAmount = 0.4f;

        // The flat map and the minimap share this one texture, so its pixels are computed once;
        // UiPainter also keys its uploads by texture object.
        var map = MapTexture();
        var raw = UiFactory.Rect(c, "Map", top, new Vector2(170f, -130f), new Vector2(200f, 150f)).gameObject.AddComponent<RawImage>();
        raw.texture = map;

        // The round minimap: a disc mask around a larger map picture, with the player's arrow in the middle.
        var mini = UiFactory.Rect(c, "MiniMap", top, new Vector2(-150f, -300f), new Vector2(200f, 200f)).gameObject.AddComponent<Image>();
        mini.color = Color.white;
        mini.gameObject.AddComponent<Mask>().shape = Mask.Shape.Circle;
        // The picture must cover the disc however it is turned. Its centre is about 36 units off,
        // so its nearest edge stays at least 240 - 36 = 204 away, beyond the disc's radius of 100.
        var inner = UiFactory.Rect(mini.transform, "MapImage", new Vector2(0.5f, 0.5f), new Vector2(30f, -20f), new Vector2(480f, 480f));
        inner.gameObject.AddComponent<RawImage>().texture = map;
        inner.localRotation = Quaternion.Euler(0f, 0f, 20f);
        // A child of the mask rather than of the map picture, so the map's offset and rotation
        // leave it centred. It is added after the picture in order to lie on top.
        var arrow = UiFactory.Rect(mini.transform, "Player", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f)).gameObject.AddComponent<Image>();
        arrow.sprite = UiShapes.Circle(64);
        arrow.color = Bad;

        // A clipped scroll list.
        var view = UiFactory.Panel(c, "List", top, new Vector2(150f, -300f), new Vector2(250f, 200f), UiFactory.Track, rounded: false);
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiFactory.Rect(view.transform, "Content", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(250f, 600f));
        // The anchors now span the view's full width, which makes sizeDelta.x relative to that
        // width: 0 means 250 wide, while the 250 passed above would mean 500. Both anchors have y
        // = 1, so the height remains a plain 600.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.sizeDelta = new Vector2(0f, 600f);
        scroll.content = content;
        string[] items = ["步枪 Rifle", "霰弹枪 Shotgun", "手枪 Pistol", "手雷 Grenade", "火箭筒 Launcher", "汽车 Car", "摩托车 Bike", "滑板 Skate"];
        for (int i = 0; i < items.Length; i++)
        {
            // Rows step by 72, a 62-high button and a gap of 10. Eight rows need 10 + 8 * 72 = 586
            // of the content's 600, so a ninth needs a taller content rect.
            var b = UiFactory.Button(content, items[i], items[i], new Vector2(0.5f, 1f), new Vector2(0f, -10f - i * 72f), new Vector2(230f, 62f), i % 2 == 0 ? Sky : Good);
            b.GetComponentInChildren<Text>()!.fontSize = 28;
        }

        var canvasGroup = UiFactory.Panel(c, "Faded", top, new Vector2(0f, -515f), new Vector2(540f, 50f), Good);
        // The group's alpha applies to the panel and to the label added beneath it. The label
        // quotes the number by hand.
        canvasGroup.gameObject.AddComponent<CanvasGroup>().alpha = 0.45f;
        UiFactory.Label(canvasGroup.transform, "Text", "CanvasGroup alpha 0.45 · 半透明", 28, Color.white);

        var sliced = UiFactory.Panel(c, "Sliced", top, new Vector2(0f, -575f), new Vector2(540f, 36f), UiFactory.Accent);
        var rotated = UiFactory.Rect(sliced.transform, "Tag", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(70f, 26f)).gameObject.AddComponent<Image>();
        rotated.color = Bad;
        rotated.rectTransform.localRotation = Quaternion.Euler(0f, 0f, -12f);
        UiFactory.Label(sliced.transform, "Text", "Sliced rounded panel · 九宫格", 24, Color.white);
    }

    /// <summary>A small city-like picture: blocks, roads and a park, for the map and the minimap.</summary>
    static Texture2D MapTexture()
    {
        const int Size = 256;
        var t = new Texture2D(Size, Size) { wrapMode = TextureWrapMode.Clamp, mipmaps = false };
        var road = Color.FromHex("#5A6070").ToColor32();
        var block = Color.FromHex("#C9B79C").ToColor32();
        var park = Color.FromHex("#6BBF59").ToColor32();
        var water = Color.FromHex("#3D8FD8").ToColor32();
        var px = t.GetPixels32();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Every 64-pixel cell gives its first 10 columns and rows to road, leaving blocks
                // of 54 by 54.
                bool isRoad = x % 64 < 10 || y % 64 < 10;
                // Integer division picks one cell of the 4 by 4 grid: x 128 to 191, y 64 to 127.
                bool isPark = x / 64 == 2 && y / 64 == 1;
                bool isWater = y < 24;
                // The order decides overlaps: water, then road, then park. Pixel (140, 70) lies in
                // the park's cell, but 70 % 64 = 6 makes it road. Row 0 is the bottom of the
                // picture, so the water runs along the lower edge.
                px[y * Size + x] = isWater ? water : isRoad ? road : isPark ? park : block;
            }
        t.Apply();
        return t;
    }
}
