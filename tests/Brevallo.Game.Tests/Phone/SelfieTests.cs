/*
 * Takes the phone's selfie camera through opening, turning, zooming, capturing and sharing.
 * Opening it swaps the normal display for the camera controls and reverses walking; closing must
 * undo this whichever way the camera was turned. A capture runs over several timed stages, from
 * hidden controls through the written file to a share screen that stops the clock, so the tests
 * step fractions of a second between checks. Sharing depends on the last capture having succeeded.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.Phone;

namespace Brevallo.Game.Tests.Phone;

public class SelfieTests : PhoneTest
{
    Camera SelfieCam => Player.selfieCam!;
    /// <summary>
    /// The angle is local to the player, so 180 means the camera looks back at him and 0 means it
    /// looks ahead, whichever way he stands.
    /// </summary>
    float Yaw => SelfieCam.transform.localEulerAngles.Y;
    Slider Zoom => Hud.camSLider!;
    string PicturePath => Path.Combine(Host.Engine.Platform.DataPath, "JekoSelfie.jpg");

    /// <summary>Stands in for a window: the world picture is never offered, so world captures stay pending and can be counted.</summary>
    sealed class NoWorldPicture : IFrameGrabber
    {
        /// <summary>
        /// Succeeds with a single pixel, so the buffer length matches the width times the height it
        /// reports.
        /// </summary>
        public bool TryGrab(out int width, out int height, out Color32[] pixels)
        {
            (width, height, pixels) = (1, 1, [new Color32(0, 0, 0, 255)]);
            return true;
        }
    }

    [Fact]
    public void The_camera_faces_the_player_with_a_hat_and_reversed_walking_and_faces_him_again_after_closing()
    {
        Jeko.OpenSelfieCamera(true);
        Step(2);
        var body = Player.selfieJeko!;
        Assert.True(body.activeSelf && SelfieCam.isActiveAndEnabled && Hud.selfieUi!.activeSelf);
        Assert.False(Hud.Hud!.activeSelf);
        Assert.Equal(180f, Yaw, 0.01f);
        // Walking is reversed while the camera looks back at the player, and his speed drops from
        // 9 to 5.
        Assert.Equal((-1f, 5f), (Movement.inverseDirection, Movement.GetSpeed()));
        var hats = body.GetComponent<Selfie>()!.headware;
        Assert.Single(hats, h => h.activeSelf);

        Jeko.SwitchCameraMode();
        Assert.Equal(0f, Yaw, 0.01f);
        Assert.Equal(1f, Movement.inverseDirection);
        Jeko.SwitchCameraMode();
        Assert.Equal(180f, Yaw, 0.01f);
        Assert.Equal(-1f, Movement.inverseDirection);
        // The third turn leaves the camera looking ahead, so the 180 degrees checked after closing
        // can only come from the closing itself.
        Jeko.SwitchCameraMode();
        Jeko.OpenSelfieCamera(false);
        Assert.Equal(180f, Yaw, 0.01f);
        Assert.False(body.activeSelf);
        Assert.True(Hud.Hud.activeSelf);
        Assert.Equal((1f, 9f), (Movement.inverseDirection, Movement.GetSpeed()));
    }

    [Fact]
    public void Every_body_wears_one_hat_and_each_hat_down_to_the_last_is_drawn_on_some_seed()
    {
        var body = Player.selfieJeko!;
        int hats = body.GetComponent<Selfie>()!.headware.Length;
        // A copy takes over which hats are active, so the source is bared first; otherwise a hat
        // it already wore could show up beside the drawn one.
        foreach (var hat in body.GetComponent<Selfie>()!.headware) hat.SetActive(false);
        // Game time stands still while the thirty steps run, so nothing timed moves on meanwhile.
        Time.timeScale = 0f;
        var drawn = new HashSet<int>();
        for (int seed = 0; seed < 30; seed++)
        {
            Random.InitState(seed);
            var copy = EngineObject.Instantiate(body);
            copy.SetActive(true);
            Step();
            var worn = copy.GetComponent<Selfie>()!.headware;
            // Assert.Single rejects a bare head as well as two hats, and returns the worn hat so
            // its index can be noted.
            drawn.Add(Array.IndexOf(worn, Assert.Single(worn, h => h.activeSelf)));
            EngineObject.Destroy(copy);
        }
        // The drawn indices must cover 0 to hats - 1 without a gap, which catches a random range
        // that leaves out the last hat.
        Assert.Equal(Enumerable.Range(0, hats), drawn.Order());
    }

    [Fact]
    public void The_zoom_runs_from_sixty_to_thirty_degrees_and_turning_the_camera_resets_it()
    {
        Jeko.OpenSelfieCamera(true);
        int ticks = Sounds("tick");
        // The angle falls evenly with the slider as 60 - 30 * value: 1 gives 30, 0 gives 60 and
        // 0.5 gives 45.
        Zoom.value = 1f;
        Assert.Equal(30f, SelfieCam.fieldOfView, 0.001f);
        Zoom.value = 0f;
        Assert.Equal(60f, SelfieCam.fieldOfView, 0.001f);
        Zoom.value = 0.5f;
        Step();
        // One tick for each of the three slider changes, counted from the number played before
        // them.
        Assert.Equal(ticks + 3, Sounds("tick"));

        Jeko.OpenSelfieCamera(false); // facing the player already: the zoom stays
        Assert.Equal(45f, SelfieCam.fieldOfView, 0.001f);
        Jeko.SwitchCameraMode();
        Assert.Equal((60f, 0f), (SelfieCam.fieldOfView, Zoom.value));
    }

    [Fact]
    public void A_picture_hides_the_controls_flashes_and_shows_on_a_share_screen_that_pauses_the_game_until_closed()
    {
        Jeko.OpenSelfieCamera(true);
        int shutters = Sounds("shutter");
        Press("Shutter");
        // The controls are gone within the press itself, before any frame is stepped, so they
        // cannot appear in the picture.
        Assert.False(Hud.selfieUi!.activeSelf);
        StepSeconds(0.1f);
        Assert.Equal(shutters + 1, Sounds("shutter"));
        Assert.True(File.Exists(PicturePath));
        // A quarter of a second after the press the controls are back, but the share screen is not
        // up yet.
        StepSeconds(0.15f);
        Assert.True(Hud.selfieUi.activeSelf);
        Assert.False(Jeko.viewPic!.activeSelf);

        StepSeconds(0.5f);
        Assert.True(Jeko.viewPic.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var picture = Share.image!.texture!;
        Assert.Equal((Screen.width, Screen.height), (picture.width, picture.height));
        // The clock is stopped, so this wait shows that the screen stays until it is closed and
        // does not time out.
        StepSeconds(1f);
        Assert.True(Jeko.viewPic.activeSelf);

        Press("Share");
        var (method, argument) = Side.Calls[^1];
        Assert.Equal(ShareIntent.Request, method);
        // The request is parsed back into an intent, so the checks cover what is really handed
        // over.
        var intent = ShareIntent.TryParse(argument, out _)!;
        Assert.Equal(PicturePath, intent.Stream);
        Assert.Equal("I Love #Brevallo by #ZumelStudios\nDownload now on Play Store at \n" + ShareImage.StoreLink, intent.Text);
        Assert.Equal(("Best Game Ever", "image/jpeg"), (intent.Subject, intent.Type));

        Press("CloseShare");
        Assert.False(Jeko.viewPic.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_capture_asked_for_while_one_is_being_prepared_is_ignored_though_it_still_flashes()
    {
        Host.Engine.Render.FrameGrabber = new NoWorldPicture();
        Jeko.OpenSelfieCamera(true);
        int shutters = Sounds("shutter");
        Jeko.CapturePhoto();
        Jeko.CapturePhoto();
        StepSeconds(0.1f);
        Assert.Equal(shutters + 2, Sounds("shutter"));
        // Both calls sounded the shutter, but only the first queued a capture.
        Assert.Equal(1, Host.Engine.Render.PendingCaptures);
        // The flag covers the preparation only. It is clear again while the first capture is still
        // pending, which lets the next call through.
        Assert.False(Share.isProcessing);

        Share.CaptureScreenShot(); // a later one goes ahead
        Step();
        Assert.Equal(2, Host.Engine.Render.PendingCaptures);
    }

    [Fact]
    public void Sharing_before_any_picture_or_after_one_the_disk_refused_tells_the_player_and_play_goes_on()
    {
        Press("Share");
        Assert.Equal((AD.Alert, "Take a picture first, then share it"), Side.Calls[^1]);

        // A folder where the picture should go: the capture cannot be written.
        Directory.CreateDirectory(PicturePath);
        Jeko.OpenSelfieCamera(true);
        Jeko.CapturePhoto();
        // A good capture shows its share screen within 0.75 seconds, so after a full second its
        // absence means the failure was handled.
        StepSeconds(1f);
        Assert.Equal((AD.Alert, "The picture could not be saved"), Side.Calls[^1]);
        Assert.False(Jeko.viewPic!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // A failed capture leaves no intent behind, so the next press of Share gives the same
        // answer as before any picture.
        Assert.Null(Share.intent);
        Press("Share");
        Assert.Equal((AD.Alert, "Take a picture first, then share it"), Side.Calls[^1]);
    }
}
