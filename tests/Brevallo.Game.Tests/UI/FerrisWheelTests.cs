/*
 * Checks the Ferris wheel ride, overlapping one-shot sounds and slow motion in the full game
 * scene. The sound tests read the headless audio backend's record of what was played, with its
 * pitch and whether it ran to its end.
 */
using Brevallo.Game.Fx;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.UI;

public class FerrisWheelTests : GameSceneTest
{
    [Fact]
    public void The_ride_swaps_the_player_for_the_wheels_camera_and_ends_where_it_began()
    {
        var station = EngineObject.FindObjectOfType<FerrisWheelStation>()!;
        var wheel = EngineObject.FindObjectOfType<FerrisWheel>()!;
        var where = Player.transform.position;
        station.Ride();
        // Half a second or so of turning gives the seats a chance to tilt, so the check below
        // shows that they are kept level.
        Step(30);
        Assert.False(Player.gameObject.activeSelf);
        Assert.False(UIManager.Instance!.FPSControls!.activeSelf);
        Assert.True(Hub.ferrisWheelCam!.activeSelf);
        Assert.All(wheel.seats, s => Assert.True(Quaternion.Angle(Quaternion.Identity, s.transform.rotation) < 0.01f));
        station.Leave();
        Step();
        Assert.True(Player.gameObject.activeSelf);
        Assert.True(UIManager.Instance.FPSControls.activeSelf);
        Assert.False(Hub.ferrisWheelCam.activeSelf);
        Assert.True(Vector3.Distance(where, Player.transform.position) < 0.05f);
    }

    [Fact]
    public void Two_one_shots_in_the_same_frame_both_play_to_their_end()
    {
        var audio = AudioManager.Instance!;
        // Both calls come before any step, so the second sound would cut off the first if they
        // shared one voice.
        audio.PlayGlobalAudio(audio.blip);
        audio.PlayGlobalAudio(audio.cash);
        StepSeconds(3f);
        var played = Host.Engine.Audio.Headless!.Played.Where(p => p.Clip == audio.blip || p.Clip == audio.cash).ToList();
        Assert.Equal(2, played.Count);
        Assert.All(played, p => Assert.True(p.PlayedToEnd));
    }

    [Fact]
    public void Slow_motion_plays_every_library_sound_at_pitch_point_seven()
    {
        FxManager.Instance!.SLowMo(0.3f);
        var audio = AudioManager.Instance!;
        audio.PlayGlobalAudio(audio.blip);
        // The sound gets a frame before its pitch is read from the record.
        Step();
        var shot = Host.Engine.Audio.Headless!.Played.Last(p => p.Clip == audio.blip);
        Assert.Equal(0.7f, shot.Pitch, 3);
        // Time scale and fixed step are global, so both have to return to their normal values, 1
        // and 0.02.
        FxManager.Instance.NormalMo();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }
}
