/*
 * Checks sliders, toggles, input fields and scroll views by playing mouse and keyboard input to
 * them, then reading back their values, events and placement. The constructor makes one canvas,
 * and the helpers build a slider or a field on it at fixed screen positions, with y growing
 * upwards. Tests that record events attach their listeners after the set-up, so the lists hold
 * just what the test's own steps caused. Input given through In is seen by the frame that
 * Host.Step runs, so the order of press, step and release decides which frame sees which key.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

public class ControlTests : UiFixture
{
    Canvas Canvas { get; }

    public ControlTests() => Canvas = MakeCanvas();

    /// <summary>
    /// The range and the whole-number rule are set here, before a caller can attach a listener, so
    /// a value adjusted by them is not recorded as a change.
    /// </summary>
    Slider MakeSlider(float min, float max, bool whole)
    {
        // A track 1000 wide from x = 460 to 1460 at y = 500, with a fill and a handle area over it.
        var track = Box(Canvas.transform, "slider", new(960, 500), new(1000, 40));
        var slider = With<Slider>(track.rectTransform);
        // Anchors from 0 to 1 with no extra size make both areas exactly as large as the track, so
        // a share of the range is the same share of its 1000 units. The position checks in the
        // tests rely on this.
        var fillArea = Rect(track.rectTransform, "fill area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fill = Rect(fillArea, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        With<Image>(fill);
        var handleArea = Rect(track.rectTransform, "handle area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        // Zero width between the anchors plus a size of 40 gives a handle 40 wide; in height it
        // stretches with its area.
        var handle = Rect(handleArea, "handle", Vector2.Zero, new(40, 0), new(0, 0), new(0, 1));
        With<Image>(handle);
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        return slider;
    }

    /// <summary>
    /// The first two cases sit on either side of a rounding border: 0.74 of the range 0 to 2 is
    /// 1.48 and gives 1, while 0.76 is 1.52 and gives 2. The last has a minimum other than 0, so
    /// the share must be added to it: 1 + 0.5 × 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, true, 0.74f, 1f)]   // the resolution option: whole values 0 to 2
    [InlineData(0f, 2f, true, 0.76f, 2f)]
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(1f, 3f, false, 0.5f, 2f)]
    public void Pressing_the_track_sets_the_value_rounded_to_whole_numbers_when_asked(float min, float max, bool whole, float at, float expected)
    {
        var slider = MakeSlider(min, max, whole);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Tap(new(460 + 1000 * at, 500));
        Assert.Equal(expected, slider.value, 3);
        // Comparing the whole list also proves that one tap raises one event, carrying the value
        // already rounded.
        Assert.Equal([expected], values.Select(v => MathF.Round(v, 3)));
        // The fill reaches the value and the handle sits on it.
        Assert.Equal(460 + 1000 * slider.normalizedValue, slider.fillRect!.screenRect.xMax, 1);
        Assert.Equal(460 + 1000 * slider.normalizedValue, slider.handleRect!.screenRect.center.X, 1);
    }

    /// <summary>
    /// The value follows the pointer less the grip. At 0.5 the handle's centre is at 460 + 500 =
    /// 960, so a press at 965 grips it 5 to the right and must not move it. At 1065 the centre goes
    /// to 1060, which is 600 / 1000 = 0.6; the 10 units of height change nothing. At 1900 the
    /// result would be 1.435, so it is held at 1.
    /// </summary>
    [Fact]
    public void Dragging_the_handle_moves_the_value_with_the_finger_and_clamps_at_the_ends()
    {
        var slider = MakeSlider(0f, 1f, false);
        slider.value = 0.5f;
        Host.Step();
        In.MouseMove(new(965, 500)); // on the handle, 5 right of its centre: the handle keeps that grip
        In.MouseDown();
        Host.Step();
        Assert.Equal(0.5f, slider.value, 3);
        In.MouseMove(new(1065, 510));
        Host.Step();
        Assert.Equal(0.6f, slider.value, 3);
        In.MouseMove(new(1900, 500));
        Host.Step();
        Assert.Equal(1f, slider.value);
        In.MouseUp();
        Host.Step();
    }

    /// <summary>
    /// Rounding comes before the comparison with the old value: 1.2 becomes 1 and is reported, 0.9
    /// becomes 1 again and is not. The silent setter still stores its 2, which the last check
    /// reads.
    /// </summary>
    [Fact]
    public void A_slider_set_to_the_same_value_or_without_notice_stays_silent()
    {
        var slider = MakeSlider(0f, 2f, true);
        int calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);
        slider.value = 1.2f;    // rounds to 1
        slider.value = 0.9f;    // rounds to 1 again
        slider.SetValueWithoutNotify(2f);
        Assert.Equal(1, calls);
        Assert.Equal(2f, slider.value);
    }

    /// <summary>
    /// The toggle starts off, so the first assignment changes nothing. The two taps give the only
    /// entries, true and then false.
    /// </summary>
    [Fact]
    public void A_toggle_reports_changes_only_and_shows_its_check_while_on()
    {
        var box = Box(Canvas.transform, "toggle", new(300, 300), new(60, 60));
        var check = Box(box.rectTransform, "check", new(30, 30), new(40, 40));
        var toggle = With<Toggle>(box.rectTransform);
        toggle.graphic = check;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);

        toggle.isOn = false;           // no change
        Tap(new(300, 300));            // on
        toggle.isOn = true;            // no change
        Tap(new(300, 300));            // off
        // Turns the toggle on without an event, yet the check must show: the graphic follows the
        // state and not the event.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], changes);
        Assert.True(check.enabled);
    }

    [Fact]
    public void Toggles_in_a_group_turn_each_other_off_and_keep_one_on()
    {
        var groupGo = Rect(Canvas.transform, "group", Vector2.Zero, Vector2.Zero);
        var group = With<ToggleGroup>(groupGo);
        var a = With<Toggle>(Box(Canvas.transform, "a", new(300, 300), new(60, 60)).rectTransform);
        var b = With<Toggle>(Box(Canvas.transform, "b", new(500, 300), new(60, 60)).rectTransform);
        // Turned on before it joins the group and before the listeners exist, so the group starts
        // with one toggle on and an empty log.
        a.isOn = true;
        a.group = group;
        b.group = group;
        var log = new List<string>();
        a.onValueChanged.AddListener(on => log.Add($"a{on}"));
        b.onValueChanged.AddListener(on => log.Add($"b{on}"));

        Tap(new(500, 300));
        Tap(new(500, 300)); // the only one on stays on
        // The order matters: the toggle that loses reports before the one that wins. The second
        // tap adds no entry, as it would leave the group with none on.
        Assert.Equal(["aFalse", "bTrue"], log);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
    }

    (InputField field, Text text) MakeField(int limit = 0)
    {
        // The default limit of 0 leaves the length unlimited, as the flood test shows with 75,000
        // characters.
        var bg = Box(Canvas.transform, "field", new(960, 540), new(600, 80));
        var text = With<Text>(Rect(bg.rectTransform, "Text", Vector2.Zero, new(-20, -10), Vector2.Zero, Vector2.One));
        // Keeps the text from taking the press, which is meant for the field's own background.
        text.raycastTarget = false;
        var field = With<InputField>(bg.rectTransform);
        field.textComponent = text;
        field.characterLimit = limit;
        return (field, text);
    }

    /// <summary>
    /// Text typed before the tap is dropped and not kept for later. After the tap, "mone" and "yy"
    /// arrive in separate frames and add up to "moneyy"; Backspace leaves "money", and Return ends
    /// the edit with a single event and gives up the focus.
    /// </summary>
    [Fact]
    public void Typing_into_a_focused_field_edits_it_and_Return_submits()
    {
        var (field, text) = MakeField();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        In.Type("ignored");
        Host.Step();
        Assert.Equal("", field.text);

        Tap(new(960, 540));
        In.Type("mone");
        Host.Step();
        In.Type("yy");
        Host.Step();
        In.KeyDown(KeyCode.Backspace);
        Host.Step();
        In.KeyUp(KeyCode.Backspace);
        In.KeyDown(KeyCode.Return);
        Host.Step();
        In.KeyUp(KeyCode.Return);
        Host.Step();

        Assert.Equal("money", field.text);
        Assert.Equal("money", text.text);
        Assert.Equal(["money"], ended);
        Assert.False(field.isFocused);
    }

    /// <summary>A control of the game that listens to keys, updated after the field.</summary>
    sealed class KeyEar : Behaviour
    {
        public readonly List<KeyCode> Heard = [];

        /// <summary>
        /// A key is added at most once a frame, whether newly pressed or held, so a key held for
        /// one frame leaves one entry.
        /// </summary>
        void Update()
        {
            foreach (var key in (KeyCode[])[KeyCode.F, KeyCode.Escape, KeyCode.C])
                if (Input.GetKeyDown(key) || Input.GetKey(key)) Heard.Add(key);
        }
    }

    /// <summary>
    /// F is heard before the field has focus, F and Escape are not heard while it has it, and C is
    /// heard afterwards. The ear is added after the field and so updates when the field has already
    /// let go on Escape; the key must stay hidden for the rest of that frame.
    /// </summary>
    [Fact]
    public void While_a_field_has_the_keyboard_the_keys_reach_it_alone()
    {
        var (field, _) = MakeField();
        var ear = field.gameObject.AddComponent<KeyEar>();
        void Press(KeyCode key)
        {
            In.KeyDown(key);
            Host.Step();
            In.KeyUp(key);
            Host.Step();
        }

        Press(KeyCode.F);
        Assert.Equal([KeyCode.F], ear.Heard);
        Tap(new(960, 540));
        Press(KeyCode.F);
        // The field takes its Escape and gives up the keyboard; in that frame the game does not hear it as a pause.
        Press(KeyCode.Escape);
        Assert.False(field.isFocused);
        Press(KeyCode.C);
        Assert.Equal([KeyCode.F, KeyCode.C], ear.Heard);
    }

    /// <summary>
    /// The tap selects "old", so typing replaces it instead of adding to it, and "cheats" is cut
    /// after 4 characters to "chea".
    /// </summary>
    [Fact]
    public void Focusing_selects_all_so_typing_replaces_and_the_limit_holds()
    {
        var (field, _) = MakeField(limit: 4);
        field.text = "old";
        Tap(new(960, 540));
        Assert.True(field.isAllSelected);
        In.Type("cheats");
        Host.Step();
        Assert.Equal("chea", field.text);

        // Control must be down in the same frame as A to select everything. Both are released
        // before Backspace, which then clears the field; with nothing selected it would leave
        // "che".
        In.KeyDown(KeyCode.LeftControl);
        In.KeyDown(KeyCode.A);
        Host.Step();
        In.KeyUp(KeyCode.A);
        In.KeyUp(KeyCode.LeftControl);
        In.KeyDown(KeyCode.Backspace);
        Host.Step();
        In.KeyUp(KeyCode.Backspace);
        Assert.Equal("", field.text);
    }

    /// <summary>
    /// The bell character in each group of four is dropped, so 100,000 typed characters leave
    /// 75,000. They arrive in one frame and raise one change event, not one for each character.
    /// </summary>
    [Fact]
    public void A_flood_of_typing_in_one_frame_is_taken_up_to_the_limit_and_a_long_line_shows_its_end_inside_the_field()
    {
        var (field, text) = MakeField();
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.fontSize = 40;
        var changes = 0;
        field.onValueChanged.AddListener(_ => changes++);
        Tap(new(960, 540));
        In.Type(string.Concat(Enumerable.Repeat("abc\u0007", 25_000)));
        Host.Step();

        Assert.Equal(75_000, field.text.Length);
        Assert.Equal(1, changes);
        // The shown text must be a tail of the full value. An empty text would pass this and the
        // width check too, which is why the length is checked last.
        Assert.EndsWith(text.text, field.text);
        Assert.True(text.layout.width <= text.rectTransform.rect.width, $"{text.layout.width} drawn in {text.rectTransform.rect.width}");
        Assert.True(text.text.Length > 5);

        var (limited, _) = MakeField(limit: 32);
        limited.ActivateInputField();
        In.Type(new string('x', 1_000_000));
        Host.Step();
        Assert.Equal(32, limited.text.Length);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        var (field, _) = MakeField();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        Tap(new(960, 540));
        In.Type("abc");
        Host.Step();
        Tap(new(100, 100));
        Assert.False(field.isFocused);
        Assert.Equal(["abc"], ended);
    }

    /// <summary>
    /// The content's pivot and anchors lie at the top edge, so its anchored Y is the distance
    /// scrolled. Drags of 200 and 500 up would make 700, but a view 300 high over 900 of content
    /// stops at 600; the drag 600 down brings it back to 0.
    /// </summary>
    [Fact]
    public void A_scroll_view_moves_its_content_by_the_drag_and_stops_at_the_ends()
    {
        var view = Box(Canvas.transform, "view", new(960, 540), new(400, 300));
        var scroll = With<ScrollRect>(view.rectTransform);
        scroll.horizontal = false;
        // Content 900 tall, hung from the top of the view.
        var content = Rect(view.rectTransform, "content", Vector2.Zero, new(0, 900), new(0, 1), new(1, 1), new(0.5f, 1));
        scroll.content = content;
        var item = With<Button>(Box(content, "item", new(200, -50), new(380, 80)).rectTransform);
        int clicks = 0;
        item.onClick.AddListener(() => clicks++);

        Drag(new(960, 500), new(960, 700));         // up by 200
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        Drag(new(960, 500), new(960, 1000), 10);    // far past the end: 900 − 300 is all there is
        Assert.Equal(600f, content.anchoredPosition.Y, 2);
        Drag(new(960, 600), new(1500, 0), 10);      // sideways is locked, down is clamped at the top
        Assert.Equal(new Vector2(0, 0), content.anchoredPosition);
        Assert.Equal(0, clicks);                    // the drags began on the item, the view took them
    }
}
