namespace Brevallo.Engine.Tests.Rendering;

public class VisibilityTests : IDisposable
{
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
    public void A_renderer_nobody_listens_to_still_knows_whether_a_camera_sees_it()
    {
        var box = Box(Ahead);
        _host.Step();
        Assert.True(box.isVisible);
        LookAway();
        _host.Step();
        Assert.False(box.isVisible);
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
