/*
 * Checks the script parser and player inside the test process, on a headless host whose clock
 * moves 0.1 s a frame as a test steps it. Play parses a script, attaches the player to the engine
 * and loads the first scene, which hands over to the second on its seventh frame. The second scene
 * holds an input recorder and a late button; their fields are null until that scene is built, so a
 * test must step past the switch before reading them. The parsing tests need only
 * InputScript.Parse and look at its steps or its error text.
 */
using Brevallo.Development;
using System.Numerics;
using Brevallo.Engine;
using Brevallo.Engine.UI;

namespace Brevallo.E2E.Tests.Scripting;

/// <summary>The script player on a headless engine: when steps are due, and what each one feeds the game's input.</summary>
public class InputScriptTests : IDisposable
{
    const float Frame = 0.1f;
    const int SwitchFrame = 7;

    /// <summary>Writes down what the game reads from its input, frame by frame.</summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// The recorder is created with the second scene, so index 0 is the first frame there, and
        /// at 0.1 s a frame index 4 is 0.4 s after arrival.
        /// </summary>
        public readonly List<(float time, bool w, Vector3 mouse, bool left, string typed, float wheel)> Frames = [];

        void Update() => Frames.Add((Time.unscaledTime, Input.GetKey(KeyCode.W), Input.mousePosition, Input.GetMouseButton(0),
            Input.inputString, Input.mouseScrollDelta.Y));
    }

    /// <summary>Moves to the second scene after a few frames, as a loading screen would.</summary>
    sealed class SwitchLater : Behaviour
    {
        int frames;

        void Update()
        {
            if (++frames == SwitchFrame) SceneManager.LoadScene(1);
        }
    }

    /// <summary>A button that shows up a few frames into the second scene, as a screen fades in, and counts its presses.</summary>
    sealed class LateButton : Behaviour
    {
        public GameObject? panel;
        public int Presses;
        int frames;

        void Update()
        {
            if (++frames == 4) panel!.SetActive(true);
        }
    }

    readonly HeadlessHost _host;
    Recorder? _recorder;
    LateButton? _late;

    public InputScriptTests()
    {
        // A scene's place in this list is the build index that LoadScene(1) and "wait scene 1"
        // use.
        _host = new HeadlessHost([
            new SceneBuilder("first", _ => new GameObject("switch").AddComponent<SwitchLater>()),
            new SceneBuilder("second", _ =>
            {
                _recorder = new GameObject("recorder").AddComponent<Recorder>();
                _late = Panel();
            }),
        ], frameTime: Frame);
    }

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A "Dialog" panel, off at first, with an OK button on its right half and a caption on it.</summary>
    static LateButton Panel()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var dialog = UiFactory.Panel(canvas.transform, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 400f), UiFactory.Ink);
        var ok = UiFactory.Button(dialog.transform, "OK", "OK", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 100f), UiFactory.Accent);
        // The counter sits on the canvas and not on the dialog, because a component on an inactive
        // object gets no Update and could not switch the panel on.
        var late = canvas.gameObject.AddComponent<LateButton>();
        ok.onClick.AddListener(() => late.Presses++);
        late.panel = dialog.gameObject;
        dialog.gameObject.SetActive(false);
        return late;
    }

    InputScript Play(string script)
    {
        var steps = InputScript.Parse(script, out var error);
        Assert.True(steps is not null, error);
        // Dump steps write what this callback returns, here a fixed text that the dump test can
        // compare.
        var player = new InputScript(steps, () => "{}");
        player.Attach(_host.Engine);
        _host.LoadFirstScene(0);
        return player;
    }

    [Fact]
    public void Steps_after_a_wait_count_from_the_moment_it_came_true()
    {
        Play("wait scene 1; 0.5 key W down; 0.8 key W up");
        _host.Step(SwitchFrame + 12);

        var frames = _recorder!.Frames;
        float arrived = frames[0].time;
        var held = frames.Where(f => f.w).Select(f => f.time).ToArray();
        // Down at 0.5 s and up at 0.8 s covers the frames at 0.5, 0.6 and 0.7 s; in the frame of
        // the release the key already reads as up.
        Assert.Equal(3, held.Length);
        Assert.Equal(arrived + 0.5f, held[0], 3);
        Assert.Equal(arrived + 0.7f, held[^1], 3);
    }

    [Fact]
    public void Press_move_click_type_and_scroll_reach_the_game_as_a_player_gives_them()
    {
        Play("wait scene 1; press W; 0.2 move 10 -5; 0.4 click 0.5 0.25; 0.6 type hi there; scroll 2; 0.8 mouse left down");
        _host.Step(SwitchFrame + 12);

        var f = _recorder!.Frames;
        // With no time of its own, "press W" is due on arrival: down in frame 0, up in frame 1.
        Assert.Equal([true, false], f.Take(2).Select(x => x.w));
        // The move shifts the pointer by its pixels and keeps it there.
        Assert.Equal(f[0].mouse + new Vector3(10f, -5f, 0f), f[2].mouse);
        Assert.Equal(f[2].mouse, f[3].mouse);
        // The click lands at the fraction of the 1280 × 720 screen, down one frame and up the next.
        Assert.Equal(new Vector3(640f, 180f, 0f), f[4].mouse);
        Assert.Equal([false, true, false], f.Skip(3).Take(3).Select(x => x.left));
        // Typing and the wheel arrive once, in the frame they are due.
        Assert.Equal(["", "hi there", ""], f.Skip(5).Take(3).Select(x => x.typed));
        // The scroll has no time and takes the 0.6 s of the step before it, so it falls in frame 6
        // together with the typing.
        Assert.Equal([0f, 2f, 0f], f.Skip(5).Take(3).Select(x => x.wheel));
        Assert.True(f[^1].left, "a held button stays down");
    }

    [Fact]
    public void A_click_by_name_waits_for_the_control_to_show_and_presses_its_middle()
    {
        // The dialog appears on the button's fourth Update, so the first click is due before its
        // target shows. The two clicks name the same button by path and by bare name.
        var player = Play("wait scene 1; click Dialog/OK; 0.2 click OK");
        _host.Step(SwitchFrame + 12);

        Assert.Null(player.Failure);
        Assert.True(player.Finished, string.Join(", ", UiControls.Visible().Select(c => c.name + " " + UiControls.Reachable(c, out var g) + g?.name)));
        Assert.Equal(2, _late!.Presses);
        // The OK button's middle in the 1280 × 720 window, wherever its anchors put it.
        var ok = UiControls.Find("OK", out _)!.Value;
        Assert.Contains(_recorder!.Frames, f => f.left && f.mouse == new Vector3(ok.rect.center, 0f));
    }

    [Fact]
    public void A_click_on_a_name_never_shown_stops_the_run_with_what_was_shown()
    {
        var player = Play("wait scene 1; click Cancel; quit");
        // At 0.1 s a frame the 180 s limit takes about 1,800 steps; the 7 before the switch and 5
        // spare make sure it runs out.
        _host.Step(SwitchFrame + (int)(InputScript.WaitLimit / Frame) + 5);

        Assert.StartsWith("the script step \"click Cancel\" found nothing to press within 180 s: no control named Cancel is shown (shown: OK)", player.Failure);
        Assert.Equal(0, _late!.Presses);
    }

    [Fact]
    public void A_wait_that_never_comes_true_stops_the_run_with_the_step()
    {
        // The first two waits come true in turn; the third asks for a scene that nothing loads
        // again, so it can only time out.
        var player = Play("wait scene 0; wait scene 1; wait scene 0; quit");
        _host.Step(SwitchFrame + (int)(InputScript.WaitLimit / Frame) + 5);

        Assert.Equal("the script step \"wait scene 0\" did not come true within 180 s", player.Failure);
        // The quit step is never reached, so this request comes from the failed wait itself.
        Assert.True(_host.Engine.Platform.QuitRequested);
    }

    [Fact]
    public void A_dump_step_writes_the_state_into_its_file()
    {
        var file = Path.Combine(_host.Engine.Platform.DataPath, "state.json");
        var player = Play($"wait scene 1; dump {file}");
        _host.Step(SwitchFrame + 2);

        Assert.True(player.Finished);
        Assert.Null(player.Failure);
        Assert.Equal("{}", File.ReadAllText(file));
    }

    /// <summary>
    /// In .NET a float parse accepts NaN and Infinity, and an enum parse accepts digits such as 65,
    /// so those rows cover input that a plain parse would let through.
    /// </summary>
    [Theory]
    [InlineData("5 jump", "\"jump\" is not a step")]
    [InlineData("-1 quit", "the time -1 is not a number of seconds from 0 up")]
    [InlineData("NaN quit", "the time NaN is not a number")]
    [InlineData("Infinity quit", "the time Infinity is not a number")]
    [InlineData("2", "nothing to do")]
    [InlineData("key 65 down", "\"65\" is not a key name")]
    [InlineData("press 1", "write Alpha1 for the 1 key")]
    [InlineData("key W sideways", "down or up")]
    [InlineData("key Nothing down", "\"Nothing\" is not a key name")]
    [InlineData("key None down", "\"None\" is not a key name")]
    [InlineData("click 1.5 0.5", "fractions of the window from 0 to 1")]
    [InlineData("click 0.5 -0.1", "fractions of the window from 0 to 1")]
    [InlineData("click 0.5", "click wants two fractions")]
    [InlineData("move 10", "move wants two numbers")]
    [InlineData("move NaN 0", "move wants two numbers")]
    [InlineData("mouse middle down", "mouse left|right down|up")]
    [InlineData("scroll lots", "scroll wants one number")]
    [InlineData("crash everything", "crash main|worker")]
    [InlineData("wait frames 0", "wait frames wants a whole number of frames from 1")]
    [InlineData("wait scene -1", "wait scene wants a scene's build index")]
    [InlineData("wait seconds 3", "wait wants \"scene N\" or \"frames N\"")]
    [InlineData("type", "type wants the text to type")]
    [InlineData("dump", "dump wants one file path")]
    [InlineData("quit now", "quit takes nothing after it")]
    public void A_malformed_step_is_refused_with_the_step_and_the_reason(string step, string reason)
    {
        // The tried step stands second of three, hence "(step 2)" in the message, and one bad step
        // makes the whole parse return null.
        Assert.Null(InputScript.Parse($"wait scene 1; {step}; quit", out var error));
        Assert.Contains($"\"{step}\" (step 2)", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_step_due_before_the_one_ahead_of_it_is_refused()
    {
        // Steps must be written in time order: 2 s after 3 s is an error and is not sorted into
        // place.
        Assert.Null(InputScript.Parse("3 key W down; 2 key W up", out var error));
        Assert.Contains("is due at 2 s, before the step ahead of it at 3 s", error);
        // After a wait the clock starts again.
        Assert.NotNull(InputScript.Parse("3 key W down; wait frames 1; 2 key W up", out _));
    }

    [Fact]
    public void A_script_file_keeps_one_step_a_line_and_drops_comments()
    {
        var steps = InputScript.Parse([
            "# menu, then the city",
            "wait scene 1",
            "",
            "  0.5 click 0.635 0.31   # the play button",
            "type a#b c",
            "1 dump out.json",
            "click Tab Display",
        ], out var error);

        Assert.True(steps is not null, error);
        // Seven lines give five steps, as the comment line and the empty one give none. The typing
        // step has no time and takes 0.5 from the click before it; the # inside its text stays,
        // unlike the one that follows spaces.
        Assert.Collection(steps,
            s => Assert.Equal(1, Assert.IsType<ScriptStep.WaitScene>(s).Index),
            s => Assert.Equal((0.5f, new Vector2(0.635f, 0.31f)), (s.At, Assert.IsType<ScriptStep.Click>(s).Fraction)),
            s => Assert.Equal((0.5f, "a#b c"), (s.At, Assert.IsType<ScriptStep.Typing>(s).Characters)),
            s => Assert.Equal("out.json", Assert.IsType<ScriptStep.Dump>(s).Path),
            s => Assert.Equal("Tab Display", Assert.IsType<ScriptStep.ClickNamed>(s).Name));
    }
}
