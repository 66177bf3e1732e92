/*
 * Checks that screen captures are queued when asked for and written to disk later in the engine's
 * frame. Coroutines waiting for the end of the frame ask for a capture, _host.Step() runs one
 * whole frame, and the tests then look at the files and at the number of captures still pending.
 * Grabber stands in for the window's picture and WorldRenderer for the scene without its
 * interface, each in one plain colour, so the pixels in a file tell which source it came from.
 */
using System.Collections;

namespace Brevallo.Engine.Tests.Rendering;

public class ScreenCaptureTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    sealed class Selfie : Behaviour
    {
        public string Name = "";
        public bool ExistedRightAfterCall;
        public IEnumerator Take()
        {
            yield return new WaitForEndOfFrame();
            ScreenCapture.CaptureScreenshot(Name);
            // Looks for the file straight after the call, which shows that the call itself only
            // queues the work. If the routine never ran this would stay false as well, but then
            // the test's later check for the file would fail.
            ExistedRightAfterCall = File.Exists(Path.Combine(Application.persistentDataPath, Name));
        }
    }

    sealed class Grabber(int w, int h, Color32 fill) : IFrameGrabber
    {
        public int Grabs;
        public bool TryGrab(out int width, out int height, out Color32[] pixels)
        {
            Grabs++;
            (width, height) = (w, h);
            pixels = Enumerable.Repeat(fill, w * h).ToArray();
            return true;
        }
    }

    /// <summary>
    /// The file extension picks the format, and the expected first bytes tell JPEG from PNG.
    /// </summary>
    [Theory]
    [InlineData("JekoSelfie.jpg", new byte[] { 0xFF, 0xD8 })]
    [InlineData("shot.png", new byte[] { 0x89, (byte)'P' })]
    public void A_capture_from_an_end_of_frame_routine_is_written_into_the_data_folder_by_the_end_of_that_frame(string name, byte[] magic)
    {
        var selfie = new GameObject("s").AddComponent<Selfie>();
        selfie.Name = name;
        selfie.StartCoroutine(selfie.Take());
        _host.Step();
        var path = Path.Combine(_host.Engine.Platform.DataPath, name);
        Assert.False(selfie.ExistedRightAfterCall);
        Assert.True(File.Exists(path));
        Assert.Equal(magic, File.ReadAllBytes(path)[..2]);
    }

    [Fact]
    public void The_window_frame_is_grabbed_once_for_all_captures_of_a_frame()
    {
        var grabber = new Grabber(4, 2, new Color32(10, 200, 30, 255));
        _host.Engine.Render.FrameGrabber = grabber;
        // These paths already include the home folder, unlike the bare names in the other tests,
        // which end up in the data folder. The test does not create the pictures folder itself.
        var dir = Path.Combine(_host.Home, "pictures");
        ScreenCapture.CaptureScreenshot(Path.Combine(dir, "a.png"));
        ScreenCapture.CaptureScreenshotAsJpg(Path.Combine(dir, "b.jpg"), 80);
        _host.Step();
        Assert.Equal(1, grabber.Grabs);
        Assert.Equal(0, _host.Engine.Render.PendingCaptures);
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(Path.Combine(dir, "a.png"))));
        Assert.Equal((4, 2), (t.width, t.height));
        Assert.Equal(new Color32(10, 200, 30, 255), t.GetPixels32()[5]);
        Assert.True(File.Exists(Path.Combine(dir, "b.jpg")));
    }

    [Fact]
    public void Headless_captures_have_the_screen_size()
    {
        // No frame grabber is set here, so the size of the picture can only come from the input's
        // screen size.
        _host.Input.ScreenWidth = 64;
        _host.Input.ScreenHeight = 32;
        ScreenCapture.CaptureScreenshot("blank.png");
        _host.Step();
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(Path.Combine(_host.Engine.Platform.DataPath, "blank.png"))));
        Assert.Equal((64, 32), (t.width, t.height));
    }

    /// <summary>A renderer that offers its world picture (before the interface) when a capture wants it.</summary>
    sealed class WorldRenderer(Engine engine, Color32 world) : EngineModule
    {
        public int Offers;
        public override void OnRender()
        {
            // Offering only on demand lets the test count in Offers how many frames wanted the
            // picture.
            if (!engine.Render.WorldPictureWanted) return;
            Offers++;
            engine.Render.OfferWorldPicture(4, 2, Enumerable.Repeat(world, 8).ToArray());
        }
    }

    sealed class WorldSelfie : Behaviour
    {
        public IEnumerator Take()
        {
            yield return new WaitForEndOfFrame();
            ScreenCapture.CaptureWorldAsJpg("world.jpg");
        }
    }

    [Fact]
    public void A_world_capture_leaves_the_interface_out_and_one_asked_for_after_drawing_waits_for_the_next_frame()
    {
        var world = new Color32(200, 40, 40, 255);
        _host.Engine.Render.FrameGrabber = new Grabber(4, 2, new Color32(0, 0, 255, 255));
        var renderer = new WorldRenderer(_host.Engine, world);
        _host.Engine.AddModule(renderer);
        var selfie = new GameObject("s").AddComponent<WorldSelfie>();
        selfie.StartCoroutine(selfie.Take());
        var path = Path.Combine(_host.Engine.Platform.DataPath, "world.jpg");

        // The routine asks after OnRender has run in this frame, so no world picture was offered
        // and the capture stays pending. In the second frame OnRender sees the request, offers
        // once, and the file is written.
        _host.Step();
        Assert.False(File.Exists(path));
        Assert.Equal(1, _host.Engine.Render.PendingCaptures);
        _host.Step();
        Assert.Equal(1, renderer.Offers);
        Assert.Equal(0, _host.Engine.Render.PendingCaptures);
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(path)));
        var p = t.GetPixels32()[3];
        // JPEG shifts colours a little, so wide limits are used: the world has red 200 and blue
        // 40, the grabbed window red 0 and blue 255.
        Assert.True(p.r > 150 && p.b < 100, $"the world's red, not the interface's blue: {p}");
    }
}
