/*
 * Checks the samples that SoftwareMixer produces, by calling it directly rather than through the
 * host's audio output. Voice lets the engine create a voice from a real source; the test then
 * starts it on its own 1000 Hz mixer, mixes into an interleaved stereo buffer and examines the
 * result. Finished and Position are read from a voice only after Sync has carried the mixer's
 * state back to it.
 */
namespace Brevallo.Engine.Tests.Audio;

public class SoftwareMixerTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Sample i is i / frames, so only the first is zero and the last audible frame can be found by
    /// looking for non-zero output.
    /// </summary>
    static AudioClip Ramp(int frames, int rate) =>
        AudioClip.Create("ramp", [.. Enumerable.Range(0, frames).Select(i => i / (float)frames)], 1, rate);

    /// <summary>
    /// The newest voice is last in the list, so it must be fetched right after the sound is
    /// started.
    /// </summary>
    AudioVoice Voice(AudioClip clip, Action<AudioSource>? setUp = null)
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        setUp?.Invoke(s);
        s.PlayOneShot(clip);
        return _host.Engine.Audio.Voices[^1];
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 200)]
    public void Pitch_resamples_so_a_clip_lasts_its_length_divided_by_the_pitch(float pitch, int framesHeard)
    {
        var mixer = new SoftwareMixer(1000);
        var v = Voice(Ramp(100, 1000), s => s.pitch = pitch);
        mixer.Start(v);
        // Two floats per frame, left then right: room for 400 frames, twice the longest case.
        var buffer = new float[2 * 400];
        mixer.Mix(buffer);
        mixer.Sync([v]);
        Assert.True(v.Finished);
        int last = Enumerable.Range(0, 400).Last(i => buffer[i * 2] != 0f);
        // 100 source frames at pitch 2 fill 50 output frames. One frame of slack allows for
        // rounding at the clip's end.
        Assert.InRange(last + 1, framesHeard - 1, framesHeard + 1);
    }

    [Fact]
    public void Pan_moves_a_mono_sound_between_the_sides_and_the_centre_keeps_full_level()
    {
        var mixer = new SoftwareMixer(1000);
        var clip = AudioClip.Create("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, 1000);
        var right = Voice(clip, s => s.panStereo = 1f);
        var centre = Voice(clip);
        var buffer = new float[2 * 10];

        mixer.Start(right);
        mixer.Mix(buffer);
        Assert.Equal(0f, buffer[0], 4);
        Assert.Equal(0.5f, buffer[1], 4);

        // The first voice is stopped so that only the centred one is heard. The buffer is reused,
        // so Mix has to overwrite it; adding would leave 1 on the right.
        mixer.Stop(right);
        mixer.Start(centre);
        mixer.Mix(buffer);
        Assert.Equal(0.5f, buffer[0], 4);
        Assert.Equal(0.5f, buffer[1], 4);
    }

    [Fact]
    public void Many_loud_voices_never_drive_the_output_past_full_scale()
    {
        var mixer = new SoftwareMixer(1000);
        var loud = AudioClip.Create("loud", Enumerable.Repeat(0.9f, 1000).ToArray(), 1, 1000);
        for (int i = 0; i < 12; i++) mixer.Start(Voice(loud));
        var buffer = new float[2 * 100];
        mixer.Mix(buffer);
        // Twelve voices at 0.9 sum to 10.8. The lower bound also demands that the limited signal
        // stays loud from the first frame.
        Assert.All(buffer, x => Assert.InRange(x, 0.8f, 1f));
    }

    [Fact]
    public void A_looping_voice_wraps_and_a_paused_one_holds_still()
    {
        var mixer = new SoftwareMixer(1000);
        var src = new GameObject("engine").AddComponent<AudioSource>();
        src.clip = Ramp(100, 1000);
        src.loop = true;
        src.Play();
        var main = _host.Engine.Audio.Voices[^1];
        mixer.Start(main);
        var buffer = new float[2 * 250];
        mixer.Mix(buffer);
        mixer.Sync([main]);
        Assert.False(main.Finished);
        // 250 frames through a 100-frame loop leave the position at 50.
        Assert.Equal(50, main.Position, 3);

        src.Pause();
        // The pause travels from the source to the voice and then through Sync to the mixer, so
        // both come before the next Mix.
        _host.Step();
        mixer.Sync([main]);
        mixer.Mix(buffer);
        Assert.All(buffer, x => Assert.Equal(0f, x));
    }
}
