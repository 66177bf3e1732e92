/*
 * Checks the gain and stereo pan the audio system works out for a voice from its distance,
 * direction, blend and volumes. VoiceAt places a source, plays a clip and steps the host once so
 * that the voice's values are computed; Listener adds the ear they are measured from and has to be
 * called first. Roll-off runs from a minimum distance of 2 to a maximum of 50.
 */
namespace Brevallo.Engine.Tests.Audio;

public class SpatialAudioTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Silent samples are enough because only Gain and Pan are read. At 1 s long, the clip outlasts
    /// the few frames a test steps.
    /// </summary>
    static readonly AudioClip Hum = AudioClip.Create("hum", new float[8000], 1, 8000);

    AudioVoice VoiceAt(Vector3 at, float blend = 1f, AudioRolloffMode mode = AudioRolloffMode.Logarithmic)
    {
        var go = new GameObject("car");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.spatialBlend = blend;
        s.rolloffMode = mode;
        s.minDistance = 2f;
        s.maxDistance = 50f;
        s.PlayOneShot(Hum);
        _host.Step();
        // Earlier voices may still be playing, so the voice is picked by its source and not by its
        // place in the list.
        return _host.Engine.Audio.Voices.Single(v => v.Source == s);
    }

    void Listener(Vector3 at, float yaw = 0f)
    {
        var ear = new GameObject("camera");
        ear.AddComponent<AudioListener>();
        ear.transform.position = at;
        ear.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
    }

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic)]
    [InlineData(AudioRolloffMode.Linear)]
    public void A_3D_sound_falls_with_distance_and_is_full_inside_its_minimum_distance(AudioRolloffMode mode)
    {
        Listener(Vector3.Zero);
        float[] distances = [0.5f, 2f, 5f, 10f, 25f, 49f];
        var gains = distances.Select(d => VoiceAt(new Vector3(0f, 0f, d), mode: mode).Gain).ToArray();
        // 0.5 lies inside the minimum distance and 2 is exactly on it; both must give full level,
        // with no boost for being closer.
        Assert.Equal(1f, gains[0]);
        Assert.Equal(1f, gains[1]);
        for (int i = 2; i < gains.Length; i++) Assert.True(gains[i] < gains[i - 1], $"{distances[i]} m is not quieter");
        // At 10 m this is 2 / 10 = 0.2.
        if (mode == AudioRolloffMode.Logarithmic) Assert.Equal(0.2f, gains[3], 4); // min / distance
    }

    [Fact]
    public void Beyond_the_maximum_distance_linear_roll_off_is_silent_and_logarithmic_holds_its_level()
    {
        Assert.Equal(0f, AudioSystem.Attenuation(AudioRolloffMode.Linear, 60f, 2f, 50f));
        // The logarithmic curve stops falling at the maximum distance, so 500 m gives the same
        // level as 50 m.
        Assert.Equal(AudioSystem.Attenuation(AudioRolloffMode.Logarithmic, 50f, 2f, 50f),
            AudioSystem.Attenuation(AudioRolloffMode.Logarithmic, 500f, 2f, 50f));
    }

    [Fact]
    public void A_2D_sound_ignores_distance_and_a_half_blend_keeps_half_the_level()
    {
        Listener(Vector3.Zero);
        Assert.Equal(1f, VoiceAt(new Vector3(0f, 0f, 40f), blend: 0f).Gain);
        float full3D = VoiceAt(new Vector3(0f, 0f, 20f)).Gain;
        // The blend mixes the 2D level of 1 with the 3D level. At 20 m the latter is 2 / 20 = 0.1,
        // so half a blend gives 0.55.
        Assert.Equal(0.5f * (1f + full3D), VoiceAt(new Vector3(0f, 0f, 20f), blend: 0.5f).Gain, 4);
    }

    [Fact]
    public void A_sound_to_the_listener_s_right_pans_right_as_the_listener_turns()
    {
        Listener(Vector3.Zero, yaw: 90f); // now facing +X: a sound at −Z is on its right
        // The name fits an unturned camera, which looks along +Z. After the yaw of 90 degrees this
        // spot is on the right and pans fully there, while +X lies straight ahead and pans to 0.
        var behindTheCamera = VoiceAt(new Vector3(0f, 0f, -5f));
        Assert.Equal(1f, behindTheCamera.Pan, 3);
        Assert.Equal(0f, VoiceAt(new Vector3(8f, 0f, 0f)).Pan, 3);
    }

    [Fact]
    public void Mute_volume_and_the_listener_volume_scale_the_gain()
    {
        var go = new GameObject("radio");
        var s = go.AddComponent<AudioSource>();
        s.volume = 0.5f;
        AudioListener.volume = 0.5f;
        s.PlayOneShot(Hum, 0.8f);
        _host.Step();
        // Source volume, listener volume and the one-shot's scale multiply: 0.5 × 0.5 × 0.8 = 0.2.
        // The source is 2D by default, so no listener object is needed.
        Assert.Equal(0.2f, _host.Engine.Audio.Voices[0].Gain, 4);
        s.mute = true;
        _host.Step();
        Assert.Equal(0f, _host.Engine.Audio.Voices[0].Gain);
    }
}
