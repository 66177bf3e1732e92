/*
 * Checks which renderers a camera sees, what listeners are told about it and in what order the
 * engine lists renderers. A test places unit boxes relative to a camera at the origin, changes a
 * rotation or an active flag, and steps the headless host so that the change takes effect. It then
 * reads isVisible, the render list or the messages a Watcher has gathered. xUnit builds a new
 * instance per test, so host and camera are not carried over.
 */
namespace Brevallo.Engine.Tests.Rendering;

public class VisibilityTests : IDisposable
{
    /// <summary>
    /// Built in a field initializer, so the host exists before the constructor body creates the
    /// camera object.
    /// </summary>
    readonly HeadlessHost _host = new(frameTime: 0.05f);
    readonly Camera _camera;

    public VisibilityTests()
    {
        _camera = new GameObject("eye").AddComponent<Camera>();
        _camera.transform.position = Vector3.Zero;
    }

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    sealed class Watcher : Behaviour
    {
        public readonly List<string> Heard = [];
        void OnBecameVisible() => Heard.Add("visible");
        void OnBecameInvisible() => Heard.Add("invisible");
    }

    static MeshRenderer Box(Vector3 at)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>Where the camera looks: ahead of it, then away from the box.</summary>
    Vector3 Ahead => _camera.transform.forward * 10f;

    /// <summary>
    /// Half a turn about Y puts whatever was placed at Ahead behind the camera. Ahead follows the
    /// current rotation, so boxes have to be placed before this call.
    /// </summary>
    void LookAway() => _camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    [Fact]
    public void A_listener_hears_each_change_of_visibility_once()
    {
        var box = Box(Ahead);
        var watcher = box.gameObject.AddComponent<Watcher>();
        _host.Step(2);
        Assert.True(box.isVisible);
        LookAway();
        _host.Step(2);
        Assert.False(box.isVisible);
        _camera.transform.rotation = Quaternion.Identity;
        _host.Step();
        Assert.Equal(["visible", "invisible", "visible"], watcher.Heard);
    }

    [Fact]
    public void Renderers_keep_the_order_they_were_switched_on_in_as_others_go_and_come_back()
    {
        var boxes = Enumerable.Range(0, 6).Select(i => Box(Ahead + Vector3.UnitX * i)).ToArray();
        // Keeps only this test's boxes and leaves their order as the engine has it, because that
        // order is what is compared.
        Renderer[] Listed() => [.. _host.Engine.Render.Renderers.Where(r => boxes.Contains(r))];
        boxes[1].gameObject.SetActive(false);
        boxes[4].enabled = false;
        _host.Step();
        Assert.Equal([boxes[0], boxes[2], boxes[3], boxes[5]], Listed());

        // Box 1 comes back at the end, not in its old place, while box 4 stays out because it is
        // still disabled.
        boxes[1].gameObject.SetActive(true);
        EngineObject.Destroy(boxes[2].gameObject);
        _host.Step();
        Assert.Equal([boxes[0], boxes[3], boxes[5], boxes[1]], Listed());
    }

    [Fact]
    public void A_listener_that_switches_another_watched_object_off_in_the_pass_leaves_it_unheard_until_it_comes_back()
    {
        var first = Box(Ahead);
        var second = Box(Ahead + Vector3.UnitX);
        var switcher = first.gameObject.AddComponent<Switcher>();
        switcher.Other = second.gameObject;
        var watcher = second.gameObject.AddComponent<Watcher>();
        _host.Step(2);
        Assert.Empty(watcher.Heard);

        // The first box has been visible throughout, so its switcher gets no new message and does
        // not switch the second off again.
        second.gameObject.SetActive(true);
        _host.Step();
        Assert.Equal(["visible"], watcher.Heard);
    }

    sealed class Switcher : Behaviour
    {
        public GameObject? Other;
        void OnBecameVisible() => Other?.SetActive(false);
    }

    [Fact]
    public void A_renderer_nobody_listens_to_still_knows_whether_a_camera_sees_it()
    {
        var box = Box(Ahead);
        _host.Step();
        Assert.True(box.isVisible);
        LookAway();
        _host.Step();
        Assert.False(box.isVisible);
        // The camera turns back to the box, so only the inactive object can keep isVisible false.
        box.gameObject.SetActive(false);
        _camera.transform.rotation = Quaternion.Identity;
        _host.Step();
        Assert.False(box.isVisible);
    }

    [Fact]
    public void A_listener_added_to_a_seen_renderer_hears_only_later_changes()
    {
        var box = Box(Ahead);
        _host.Step();
        var watcher = box.gameObject.AddComponent<Watcher>();
        _host.Step();
        Assert.Empty(watcher.Heard);
        LookAway();
        _host.Step();
        Assert.Equal(["invisible"], watcher.Heard);
    }
}
