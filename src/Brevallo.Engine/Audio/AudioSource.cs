namespace Brevallo.Engine;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. 2D at spatial blend 0, heard from its position with distance roll-off at 1.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>0 = 2D (no distance or direction), 1 = fully 3D.</summary>
    public float spatialBlend;
    /// <summary>Stereo position of the 2D part, −1 left … 1 right.</summary>
    public float panStereo;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? outputAudioMixerGroup;

    AudioVoice? _main;
    readonly List<AudioVoice> _shots = [];
    bool _paused;
    bool _destroyWhenDone;

    static AudioSystem Audio => Engine.Current.Audio;

    /// <summary>True while the main clip or a one-shot plays (a paused source is not playing).</summary>
    public bool isPlaying => !_paused && (_main is not null || _shots.Count > 0);

    internal bool IsPaused => _paused;

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => _main is null ? 0f : (float)(_main.Position / _main.Clip.frequency);
        set
        {
            if (_main is not null) Audio.Seek(_main, value * (double)_main.Clip.frequency);
        }
    }

    /// <summary>Whether the source may sound now; true already while its object is being switched on.</summary>
    bool CanPlay => enabled && !destroyed && !destroyRequested && gameObject.activeInHierarchy;

    /// <summary>Starts the main clip from its beginning, cutting the one that played.</summary>
    public void Play()
    {
        if (!CanPlay || clip is null) return;
        StopMain();
        _paused = false;
        _main = Audio.StartVoice(this, clip, loop, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays a clip once over whatever already plays, at the source's settings.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay || oneShot is null) return;
        _shots.Add(Audio.StartVoice(this, oneShot, loop: false, oneShot: true, volumeScale: MathF.Max(0f, volumeScale)));
    }

    /// <summary>Cuts the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in _shots) Audio.StopVoice(v);
        _shots.Clear();
        _paused = false;
    }

    public void Pause() => _paused = true;
    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once in 3D at a point, from a temporary object that goes when the sound ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.playOnAwake = false;
        s._destroyWhenDone = true;
        go.SetActive(true);
        s.Play();
    }

    void StopMain()
    {
        if (_main is null) return;
        Audio.StopVoice(_main);
        _main = null;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == _main) _main = null;
        else _shots.Remove(v);
        if (_destroyWhenDone && _main is null && _shots.Count == 0) Destroy(gameObject);
    }

    internal override void OnActivatedInternal()
    {
        if (playOnAwake && _main is null) Play();
    }

    internal override void OnDeactivatedInternal()
    {
        if (Engine.HasCurrent) Stop();
    }

    internal override void OnDestroyedInternal()
    {
        if (Engine.HasCurrent) Stop();
    }
}
