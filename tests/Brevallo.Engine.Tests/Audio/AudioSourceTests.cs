/*
 * Checks how audio sources start, stop, loop, pause and pick up mixer pitch, without a sound
 * device. Source builds a configured speaker, Tone builds a clip of known length, and the host is
 * stepped at 60 frames a second so that sounds run out in simulated time. The headless backend
 * records the sounds it is given, and the tests read start and end times, volume and pitch from
 * that record.
 */
namespace Brevallo.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    const int Rate = 8000;
    readonly HeadlessHost _host = new(frameTime: 1f / 60f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Entries stand in the order the sounds started, and the tests index them by that order. A
    /// sound that has ended keeps its entry.
    /// </summary>
    HeadlessAudioBackend Played => _host.Engine.Audio.Headless!;

    /// <summary>
    /// Mono, with seconds × Rate samples, so 0.3 s gives 2400. The constant level is irrelevant
    /// here; the tests look only at the length and the name.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, Enumerable.Repeat(0.5f, (int)(seconds * Rate)).ToArray(), 1, Rate);

    /// <summary>
    /// The object is switched off before the component is added, so setUp runs before the source
    /// wakes. With playOnAwake left on, a clip assigned in setUp would start at the final
    /// activation and add an entry to the record.
    /// </summary>
    static AudioSource Source(string name = "speaker", Vector3 at = default, Action<AudioSource>? setUp = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        setUp?.Invoke(s);
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void Two_one_shots_started_in_the_same_frame_both_play_to_their_end()
    {
        var shared = Source();
        var slap = Tone("slap", 0.3f);
        var cash = Tone("cash", 0.5f);
        shared.PlayOneShot(slap);
        shared.PlayOneShot(cash, 0.5f);
        Assert.True(shared.isPlaying);

        // 0.4 s lies between the two lengths, 0.3 and 0.5. The next 0.2 s carries the time past
        // both.
        _host.StepSeconds(0.4f);
        Assert.True(shared.isPlaying, "the longer one still plays after the shorter ended");
        _host.StepSeconds(0.2f);
        Assert.False(shared.isPlaying);

        Assert.Equal(["slap", "cash"], Played.PlayedNames);
        Assert.All(Played.Played, p => Assert.True(p.PlayedToEnd));
        // An end is noticed on a frame boundary, so the length is compared to one decimal only.
        Assert.Equal(0.3f, Played.Played[0].EndTime!.Value - Played.Played[0].StartTime, 1);
        Assert.Equal(0.5f, Played.Played[1].EndTime!.Value - Played.Played[1].StartTime, 1);
        Assert.Equal(0.5f, Played.Played[1].StartVolume, 4);
    }

    [Fact]
    public void Play_restarts_the_main_clip_while_one_shots_go_on_and_Stop_cuts_everything()
    {
        var s = Source(setUp: s => s.clip = Tone("song", 2f));
        s.PlayOneShot(Tone("hi", 1f));
        s.Play();
        _host.StepSeconds(0.5f);
        Assert.Equal(0.5f, s.time, 1);
        // The restart takes effect without a step: time reads 0 at once, and the backend gets a
        // second "song" entry. Entry 1, the first run, was cut at 0.5 of its 2 s, while "hi" is
        // left alone.
        s.Play();
        Assert.Equal(0f, s.time);
        Assert.Equal(["hi", "song", "song"], Played.PlayedNames);
        Assert.False(Played.Played[1].PlayedToEnd);

        s.Stop();
        Assert.False(s.isPlaying);
        _host.Step();
        // Both runs of the song and the 1 s one-shot were cut short, so none may count as played
        // to its end.
        Assert.All(Played.Played, p => Assert.False(p.PlayedToEnd));
    }

    [Fact]
    public void A_looping_clip_never_ends_and_pausing_holds_its_place()
    {
        var s = Source(setUp: s => { s.clip = Tone("engine", 0.25f); s.loop = true; });
        s.Play();
        // 1.1 s is four full rounds of 0.25 s and 0.1 s of a fifth, so the position must have
        // wrapped.
        _host.StepSeconds(1.1f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 0.25f);

        s.Pause();
        float at = s.time;
        _host.StepSeconds(0.3f);
        Assert.False(s.isPlaying);
        Assert.Equal(at, s.time);
        s.UnPause();
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_sounds_at_each_switch_on_and_switching_off_silences_the_source()
    {
        var go = new GameObject("walker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        // playOnAwake is left at its default here, unlike in Source, and that default is what
        // starts the clip on activation.
        s.clip = Tone("happySong", 5f);
        go.SetActive(true);
        Assert.True(s.isPlaying);

        go.SetActive(false);
        Assert.False(s.isPlaying);
        // Switching off drops the voice immediately, with no step in between. The next activation
        // therefore starts a new voice, the second entry in the record.
        Assert.Empty(_host.Engine.Audio.Voices);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(2, Played.Played.Count);
    }

    [Fact]
    public void A_disabled_source_or_a_template_plays_nothing()
    {
        var off = Source(setUp: s => s.enabled = false);
        off.PlayOneShot(Tone("a", 1f));
        // The template's source is enabled, but its object is never active in the hierarchy, which
        // is enough to keep it silent.
        var template = GameObject.CreateTemplate("prefab").AddComponent<AudioSource>();
        template.PlayOneShot(Tone("b", 1f));
        Assert.Empty(Played.Played);
    }

    [Fact]
    public void The_mixer_pitch_reaches_every_source_routed_through_it()
    {
        var mixer = new AudioMixer("game");
        mixer.ExposePitch("MyPitch");
        var sfx = mixer.CreateGroup("Sfx");
        // Voices is a child of Sfx, so the exposed pitch has to reach "person" through the group
        // tree, while "menu" has no group and stays at 1.
        var voices = mixer.CreateGroup("Voices", sfx);
        var shared = Source("shared", setUp: s => s.outputAudioMixerGroup = sfx);
        var person = Source("person", setUp: s => { s.outputAudioMixerGroup = voices; s.pitch = 1.2f; });
        var menu = Source("menu");

        Assert.True(mixer.SetFloat("MyPitch", 0.7f));
        Assert.True(mixer.GetFloat("MyPitch", out float read));
        Assert.Equal(0.7f, read);
        Assert.False(mixer.SetFloat("NoSuch", 1f));

        shared.PlayOneShot(Tone("boom", 0.7f));
        person.PlayOneShot(Tone("scream", 0.7f));
        menu.PlayOneShot(Tone("click", 0.7f));
        // The source's own pitch multiplies the mixer's: 1.2 × 0.7 = 0.84. Rounding removes the
        // float error of that product.
        Assert.Equal([0.7f, 0.84f, 1f], Played.Played.Select(p => MathF.Round(p.StartPitch, 3)));

        // Slowed down, the clip lasts longer in real time; the menu's does not.
        _host.StepSeconds(0.75f);
        Assert.True(shared.isPlaying);
        Assert.False(menu.isPlaying);
        // At pitch 0.7 the 0.7 s clip lasts 0.7 / 0.7 = 1 s, so it still sounds at 0.75 s and is
        // over at 1.05 s.
        _host.StepSeconds(0.3f);
        Assert.False(shared.isPlaying);

        // A change while a sound plays reaches it too.
        shared.PlayOneShot(Tone("long", 3f));
        mixer.SetFloat("MyPitch", 1f);
        _host.Step();
        // Pitch is the current value, whereas StartPitch, used above, keeps the one the sound
        // began with.
        Assert.Equal(1f, Played.Played[^1].Pitch);
    }

    [Fact]
    public void PlayClipAtPoint_plays_in_3D_and_removes_its_object_after_the_sound()
    {
        // The caller gets no handle to the temporary object, so the test finds it by its name, and
        // it must be gone once the 0.2 s sound has ended.
        AudioSource.PlayClipAtPoint(Tone("boom", 0.2f), new Vector3(5f, 0f, 0f));
        Assert.NotNull(GameObject.Find("One shot audio"));
        Assert.Equal(1f, Played.Played[0].Source.spatialBlend);
        _host.StepSeconds(0.3f);
        Assert.Null(GameObject.Find("One shot audio"));
        Assert.True(Played.Played[0].PlayedToEnd);
    }
}
