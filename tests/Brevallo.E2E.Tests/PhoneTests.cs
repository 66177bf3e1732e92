/*
 * Plays the phone's apps through scripted runs of the real program, then checks what those runs
 * left behind. Each test makes its own PlayThrough, so it starts from a fresh home, and its script
 * begins with IntoTheCity, which ends with the phone open. The script goes on to one app, dumps
 * the state at chosen moments and quits. The assertions start only after the run has exited with
 * code 0, and compare those dumps, or the files under the home, while the PlayThrough still holds
 * its folder.
 */
using System.Text.Json;
using Brevallo.Engine;

namespace Brevallo.E2E.Tests;

/// <summary>
/// The phone played from a fresh home as a player gets to it: Play, past the first tutorial page, the HUD's phone
/// button, then an app. Clicks press controls by name, wherever they are laid out.
/// </summary>
public class PhoneTests
{
    /// <summary>
    /// Into the city with the phone open. A window's first frames in the city can be slow, and a click takes two
    /// frames, so each click is followed by a wait on frames before the next one.
    /// </summary>
    const string IntoTheCity = """
        wait scene 1
        0.5 click Play
        wait scene 2
        # the first-run tutorial is put away, then the phone's key opens the phone (the game holds the mouse in play)
        1 click Tutorial/Close
        wait frames 4
        0.3 press E
        wait frames 4
        """;

    // The home screen's icons, and the controls inside the apps.
    const string CarIcon = "CarApp", CheatIcon = "CheatApp", CameraIcon = "CameraApp";
    const string OrderSlider = "OrderDrifty", CheatField = "Cheat";
    const string Shutter = "Shutter", Share = "Share", CloseShare = "CloseShare";

    static JsonElement Vehicles(JsonDocument dump) => dump.RootElement.GetProperty("vehicles");

    /// <summary>
    /// The name of the app the phone shows at the dump. A JSON null comes back as null, but a
    /// missing "phone" or "app" throws and fails the test.
    /// </summary>
    static string? App(JsonDocument dump) => dump.RootElement.GetProperty("phone").GetProperty("app").GetString();

    /// <summary>
    /// Keeps the order of the dump, because the cheat test takes the last entry as the newest
    /// message. A null entry becomes an empty string, so positions do not shift.
    /// </summary>
    static string[] Messages(JsonDocument dump) =>
        [.. dump.RootElement.GetProperty("messages").EnumerateArray().Select(m => m.GetString() ?? "")];

    [Fact]
    public void A_vehicle_ordered_on_the_phone_is_delivered_beside_the_player_once_the_video_has_run_to_its_end()
    {
        using var play = new PlayThrough();
        // The order is clicked at 1 s. The dump at 2 s falls inside the five-second advert and the
        // one at 8 s comes about two seconds after its end, so the pair shows that the delivery
        // waits for the video.
        play.Run($"""
            {IntoTheCity}
            0.3 click {CarIcon}
            0.8 dump before.json
            1 click {OrderSlider}
            # the desktop's advert runs five seconds, then the order is carried out
            2 dump watching.json
            8 dump after.json
            quit
            """, "--headless", "--seed", "2").AssertSucceeded();

        using var before = play.Dump("before.json");
        using var watching = play.Dump("watching.json");
        using var after = play.Dump("after.json");
        Assert.Equal("car", App(before));
        // All the city's vehicles, not just those on: the cullers and the traffic switch theirs as the view and the cars move.
        Assert.Equal(Vehicles(before).GetProperty("total").GetInt32(), Vehicles(watching).GetProperty("total").GetInt32());
        Assert.Equal(Vehicles(before).GetProperty("total").GetInt32() + 1, Vehicles(after).GetProperty("total").GetInt32());
        float nearest = Vehicles(after).GetProperty("nearestDistance").GetSingle();
        Assert.True(nearest < 12f, $"the ordered vehicle stands {nearest:0.0} m from the player");
    }

    [Fact]
    public void A_code_word_typed_in_the_cheat_app_and_submitted_with_Enter_lowers_the_gravity_and_again_restores_it()
    {
        using var play = new PlayThrough();
        // One word is submitted twice to switch the cheat on and off again, and a third entry with
        // an x typed is refused. Each dump comes 0.2 s after its Return.
        play.Run($"""
            {IntoTheCity}
            0.3 click {CheatIcon}
            0.8 click {CheatField}
            0.9 type MoonWalk
            1.1 press Return
            1.3 dump on.json
            # Enter puts the field down; a click takes it up again with the word still in it
            1.4 click {CheatField}
            1.6 press Return
            1.8 dump off.json
            1.9 click {CheatField}
            2.1 type x
            2.2 press Return
            2.4 dump wrong.json
            quit
            """, "--headless", "--seed", "2").AssertSucceeded();

        using var on = play.Dump("on.json");
        using var off = play.Dump("off.json");
        using var wrong = play.Dump("wrong.json");
        Assert.Equal("cheats", App(on));
        // Index 1 is the vertical part of the gravity vector: -2 with the cheat on, against the
        // usual -9.81.
        Assert.Equal(-2f, on.RootElement.GetProperty("gravity")[1].GetSingle());
        Assert.Equal("Cheat Activated!", Messages(on)[^1]);
        Assert.Equal(-9.81f, off.RootElement.GetProperty("gravity")[1].GetSingle());
        Assert.Equal("Cheat DeActivated!", Messages(off)[^1]);
        // Gravity was already back at -9.81 in off.json, so the same value here shows that a
        // refused word changes nothing.
        Assert.Equal(-9.81f, wrong.RootElement.GetProperty("gravity")[1].GetSingle());
        Assert.Equal("Wrong Cheat!", Messages(wrong)[^1]);
    }

    /// <summary>
    /// Names of the controls listed in the dump's "ui", used to tell which page of an app is
    /// showing.
    /// </summary>
    static string[] Shown(JsonDocument dump) =>
        [.. dump.RootElement.GetProperty("ui").EnumerateArray().Select(c => c.GetProperty("name").GetString() ?? "")];

    [Fact]
    public void The_cheat_apps_hints_page_opens_from_the_app_and_its_back_returns_to_the_code_field()
    {
        using var play = new PlayThrough();
        play.Run($"""
            {IntoTheCity}
            0.3 click CheatApp
            0.5 click Hints
            wait frames 4
            0.8 dump hints.json
            0.9 click HintsBack
            wait frames 4
            0.3 dump back.json
            quit
            """, "--headless", "--seed", "2").AssertSucceeded();
        using var hints = play.Dump("hints.json");
        using var back = play.Dump("back.json");
        Assert.Equal("cheats", App(hints));
        Assert.Contains("HintsBack", Shown(hints));
        Assert.DoesNotContain("HintsBack", Shown(back));
        // The missing back button alone would also fit a closed phone, so the code page's own
        // Enter control must be there too.
        Assert.Contains("Enter", Shown(back));
    }

    [Theory]
    [InlineData("12")]
    [InlineData("21")]
    [InlineData("27")]
    public void The_selfie_camera_opens_on_the_seeds_whose_hat_draw_once_read_past_the_last_hat(string seed)
    {
        using var play = new PlayThrough();
        // The seed goes to the program itself, so each row plays its own draw. A run that breaks
        // on opening the camera fails on the exit code, or on the app name below.
        play.Run($"""
            {IntoTheCity}
            0.3 click {CameraIcon}
            wait frames 4
            0.5 dump camera.json
            quit
            """, "--headless", "--seed", seed).AssertSucceeded();
        using var camera = play.Dump("camera.json");
        Assert.Equal("camera", App(camera));
    }

    [DisplayFact]
    public void A_selfie_is_a_picture_of_the_world_the_share_screen_pauses_on_and_sharing_copies_it_to_the_pictures_folder()
    {
        using var play = new PlayThrough();
        // Run without --headless, unlike the other tests here, since the selfie has to be a drawn
        // picture; DisplayFact marks the test as one that needs a display.
        play.Run($"""
            {IntoTheCity}
            0.3 click {CameraIcon}
            wait frames 4
            0.5 dump camera.json
            0.5 click {Shutter}
            wait frames 4
            # the share screen comes half a second of game time after the shutter
            1.5 dump shown.json
            1.5 click {Share}
            wait frames 4
            0.3 click {CloseShare}
            wait frames 4
            0.3 dump closed.json
            quit
            """, "--seed", "2").AssertSucceeded();

        using var camera = play.Dump("camera.json");
        using var shown = play.Dump("shown.json");
        using var closed = play.Dump("closed.json");
        Assert.Equal("camera", App(camera));
        Assert.False(camera.RootElement.TryGetProperty("lastPicture", out _), "a picture was written before the shutter");
        // Time scale 0 is the pause behind the share screen; closing it must bring back both the
        // camera and normal speed.
        Assert.Equal(("share", 0f), (App(shown), shown.RootElement.GetProperty("timeScale").GetSingle()));
        Assert.Equal(("camera", 1f), (App(closed), closed.RootElement.GetProperty("timeScale").GetSingle()));

        var picture = shown.RootElement.GetProperty("lastPicture").GetString()!;
        Assert.Equal(Path.Combine(play.Home, "data", "JekoSelfie.jpg"), picture);
        var bytes = File.ReadAllBytes(picture);
        // A JPEG file begins with the bytes FF D8.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        Assert.True(ImageCodec.TryDecode(bytes, out int width, out int height, out var pixels), "the selfie does not decode");
        Assert.Equal((1280, 720), (width, height));
        // Dividing by 32 groups near shades, so 100 and 120 both become 3. Slight noise in a blank
        // picture therefore stays within a few groups, while a real view gives more than 20.
        Assert.True(pixels.Select(p => (p.r / 32, p.g / 32, p.b / 32)).Distinct().Count() > 20, "the selfie is nearly one colour");

        // The home is fresh and Share was clicked once, so exactly one picture may be here.
        var shared = Directory.GetFiles(Path.Combine(play.Home, "pictures"), "Brevallo-*.jpg");
        Assert.Single(shared);
        // Sharing must copy the file byte for byte, not encode it again.
        Assert.Equal(bytes, File.ReadAllBytes(shared[0]));
    }
}
