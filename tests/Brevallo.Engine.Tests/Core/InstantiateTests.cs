/*
 * Checks copying of objects and templates, and what happens to objects when scenes are loaded.
 * Copy tests build a template, which stays asleep, and inspect the live copy made from it. Scene
 * tests open a further host with their own builders, load the first scene and step frames to let a
 * later load complete. Small behaviours record whether and how often they were woken.
 */
namespace Brevallo.Engine.Tests.Core;

public class InstantiateTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The fields cover the kinds of reference a copy has to sort out: a child, itself, an outsider
    /// and an array mixing both. Awakes shows whether the engine called Awake.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public GameObject? Outside;
        public GameObject[] Parts = [];
        public int Number;
        public int Awakes;
        void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_points_to_its_own_parts_and_keeps_outside_references()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Person");
        var head = new GameObject("Head", template.transform);
        var h = template.AddComponent<Holder>();
        h.Child = head;
        h.Self = h;
        h.Outside = outside;
        h.Parts = [head, outside];
        h.Number = 7;
        Assert.Equal(0, h.Awakes);

        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(h, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.NotSame(h, copy);
        // The template's count was 0, so 1 means the copy was woken exactly once.
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(7, copy.Number);
        Assert.Same(copy.transform.Find("Head")!.gameObject, copy.Child);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        // Remapping works per element: the head becomes the copy's own, the outsider stays. The
        // array itself must be new, or changing one object's Parts would change the other's.
        Assert.Equal([copy.Child!, outside], copy.Parts);
        Assert.NotSame(h.Parts, copy.Parts);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.True(copy.gameObject.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }

    [Fact]
    public void Templates_are_never_updated_or_found()
    {
        var template = GameObject.CreateTemplate("Cash");
        template.tag = "Cash";
        template.AddComponent<Holder>();
        _host.Step();
        Assert.Null(GameObject.FindWithTag("Cash"));
        // The copy inherits the tag but not the template state, so the search now finds it and
        // only it.
        var copy = EngineObject.Instantiate(template);
        Assert.Same(copy, GameObject.FindWithTag("Cash"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_others_do_not()
    {
        using var host = new HeadlessHost([new SceneBuilder("a", _ => new GameObject("fromA")), new SceneBuilder("b", _ => new GameObject("fromB"))]);
        host.LoadFirstScene(0);
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var lost = new GameObject("lost");
        int loads = 0;
        // Subscribed after the first scene has loaded, so only the switch to scene 1 is counted.
        SceneManager.sceneLoaded += (s, _) => loads++;
        SceneManager.LoadScene(1);
        host.Step();
        Assert.True(kept.Exists());
        Assert.False(lost.Exists());
        Assert.Null(GameObject.Find("fromA"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_background_load_builds_over_frames_and_reports_done_after_the_switch()
    {
        using var host = new HeadlessHost([new SceneBuilder("a", _ => { }), new SlowBuilder()]);
        host.LoadFirstScene(0);
        // With no time budget the build cannot finish within one frame, which makes the half-built
        // state observable.
        host.Engine.AsyncBuildBudgetMs = 0;
        var op = SceneManager.LoadSceneAsync(1);
        host.Step();
        Assert.False(op.isDone);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        // Objects of the unfinished scene must stay hidden from searches until the switch, whether
        // or not they exist already.
        Assert.Null(GameObject.Find("slow0"));
        Assert.True(host.StepUntil(() => op.isDone, 1f));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("slow4"));
    }

    sealed class SlowBuilder : ISceneBuilder
    {
        public string Name => "slow";

        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 0; i < 5; i++)
            {
                new GameObject("slow" + i);
                // Each yield is a point where the build may pause until a later frame. The values
                // run from 0 to 0.8 and never reach 1, so completion has to come from the end of
                // the sequence.
                yield return i / 5f;
            }
        }
    }
}

public class KeptObjectTests
{
    sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Moves the object out of its scene while that scene is still waking its objects.
        /// </summary>
        void Awake() => DontDestroyOnLoad(gameObject);
    }

    sealed class Child : Behaviour
    {
        public bool Woke;
        void Awake() => Woke = true;
    }

    /// <summary>
    /// Boot leaves the scene in the middle of the wake-up and takes Screen along. A wake-up that
    /// only followed the scene's remaining objects would skip the child.
    /// </summary>
    [Fact]
    public void Children_of_an_object_kept_in_its_own_Awake_still_wake_with_the_scene()
    {
        Child? child = null;
        using var host = new HeadlessHost([new SceneBuilder("boot", _ =>
        {
            var root = new GameObject("Boot");
            root.AddComponent<Keeper>();
            child = new GameObject("Screen", root.transform).AddComponent<Child>();
        })]);
        host.LoadFirstScene(0);
        Assert.True(child!.Woke);
        Assert.True(child.isActiveAndEnabled);
    }
}
