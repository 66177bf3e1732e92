/*
 * Loads small scenes built in code and reads what SceneCheck says about them. Faults does the
 * loading with a check that throws, and returns the exception's message, or null when the scene
 * passes. Holder, Fleet and Runner exist to carry the attributes that the check reads. The last
 * test needs no scene and looks for string literals in this assembly instead.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.Core;

public class SceneCheckTests
{
    sealed class Holder : Behaviour
    {
        [SceneValue(Carries = typeof(Rigidbody))] public GameObject? template;
        [SceneValue] public GameObject[] list = [];
        [LeftEmpty("nothing in this scene needs it")] public GameObject? spare = null;
    }

    sealed class Fleet : Behaviour
    {
        [SceneValue(Carries = typeof(Rigidbody))] public GameObject?[] ships = [];
    }

    [SetsAnimator("Run", "Jump")]
    sealed class Runner : Behaviour;

    /// <summary>
    /// The check is configured and handed to the engine before the load, because the load is what
    /// runs it. The host is disposed on return, so callers see only the message and whatever build
    /// captured.
    /// </summary>
    static string? Faults(Action<Scene> build, Action<SceneCheck>? configure = null)
    {
        using var host = new HeadlessHost([new SceneBuilder("fixture", build)]);
        var check = new SceneCheck { Throws = true };
        configure?.Invoke(check);
        host.Engine.SceneCheck = check;
        return Record.Exception(() => host.LoadFirstScene(0))?.Message;
    }

    [Fact]
    public void A_sound_scene_passes_and_wakes()
    {
        Behaviour? woke = null;
        var message = Faults(_ =>
        {
            var template = GameObject.CreateTemplate("Crate");
            template.AddComponent<Rigidbody>();
            var h = new GameObject("Holder").AddComponent<Holder>();
            h.template = template;
            h.list = [template];
            var button = UiFactory.Button(new GameObject("Canvas").transform, "Play", "PLAY", Vector2.Zero, Vector2.Zero, Vector2.One, Color.white);
            // An empty listener is enough, as the check asks only that the button has one.
            button.onClick.AddListener(() => { });
            woke = h;
        });
        Assert.Null(message);
        Assert.True(woke!.isActiveAndEnabled);
    }

    [Fact]
    public void Every_fault_of_a_broken_scene_is_listed_in_one_message_before_it_wakes()
    {
        var message = Faults(_ =>
        {
            var template = GameObject.CreateTemplate("Crate");
            // The bad tag sits on a child of a template, so the check must look inside templates
            // as well as at the scene's own objects.
            new GameObject("Lid", template.transform).tag = "Lidd";
            new GameObject("Holder").AddComponent<Holder>().template = template;
            var boat = GameObject.CreateTemplate("Boat");
            boat.AddComponent<Rigidbody>();
            // One sound entry, one null and one without a Rigidbody: faults are expected at [1]
            // and [2], and the absence of "[0]" shows that the sound entry is not reported.
            new GameObject("Fleet").AddComponent<Fleet>().ships = [boat, null, template];
            var canvas = new GameObject("Canvas").transform;
            UiFactory.Button(canvas, "Quit", "QUIT", Vector2.Zero, Vector2.Zero, Vector2.One, Color.white);
            // Logo has no listener either, but its WiredElsewhere reason excuses it, so its name
            // must not appear in the message.
            UiFactory.Button(canvas, "Logo", "", Vector2.Zero, Vector2.Zero, Vector2.One, Color.white).gameObject
                .AddComponent<WiredElsewhere>().reason = "a picture";
            // Runner declares Run and Jump while the controller has only Run, so Jump alone is at
            // fault.
            var runner = new GameObject("Runner");
            runner.AddComponent<Animator>().runtimeAnimatorController =
                new AnimatorController().AddParameter("Run", AnimatorControllerParameterType.Trigger);
            runner.AddComponent<Runner>();
            new GameObject("Sign").AddComponent<TextMesh>().text = "枪店";
        }, check =>
        {
            check.Tags.Add(GameObject.Untagged);
            // Only ASCII counts as drawable here: the button labels pass, and both characters of
            // the sign fail.
            check.FontHas = c => c < 0x80;
        });

        Assert.NotNull(message);
        // The count covers the whole scene, so adding or mending a fault above changes it. Eight
        // faults are matched by text below.
        Assert.Contains("fails its check (9)", message);
        Assert.Contains("Holder.template on Holder names Crate, which carries no Rigidbody", message);
        Assert.Contains("Holder.list on Holder is not set", message);
        Assert.Contains("Fleet.ships on Fleet [1] is not set", message);
        Assert.Contains("Fleet.ships on Fleet [2] names Crate, which carries no Rigidbody", message);
        Assert.DoesNotContain("[0]", message);
        Assert.Contains("Crate/Lid carries the tag \"Lidd\"", message);
        Assert.Contains("the button Canvas/Quit has no listener", message);
        Assert.Contains("Runner on Runner sets \"Jump\" on its animator", message);
        Assert.Contains("the font has no '枪'", message);
        Assert.DoesNotContain("Logo", message);
        Assert.DoesNotContain("spare", message);
    }

    [Fact]
    public void The_literals_of_an_assembly_are_read_from_its_loaded_image()
    {
        const string Marked = "a literal of this test: 测试";
        // The filter's own "测试" is a literal of this assembly too and can also be found, so the
        // assertion looks for the marked text among the results rather than for a single result.
        var found = SceneCheck.LiteralsOf(typeof(SceneCheckTests).Assembly, text => text.Contains("测试", StringComparison.Ordinal));

        Assert.Contains(found, f => f.Text == Marked && f.Source == $"a text of Brevallo.Engine.Tests: \"{Marked}\"");
    }
}
