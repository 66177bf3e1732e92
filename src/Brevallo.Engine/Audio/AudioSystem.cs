namespace Brevallo.Engine;

/// <summary>
/// The engine's sound: every playing voice, the listener, and the backend that makes them heard. Once a frame,
/// after every late update, it works out each voice's pitch, gain and pan and lets the backend play on.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the backend is released when the engine shuts down")]
public sealed class AudioSystem : EngineModule
{
    readonly List<AudioVoice> _voices = [];
    readonly List<AudioListener> _listeners = [];
    readonly List<AudioVoice> _ended = [];
    IAudioBackend _backend = new HeadlessAudioBackend();

    /// <summary>Where sound goes; headless (silent, recording) until the program plugs in a device.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            _backend.Dispose();
            _backend = value;
            foreach (var v in _voices) _backend.Start(v);
        }
    }

    /// <summary>The recording backend while no device is plugged in.</summary>
    public HeadlessAudioBackend? Headless => _backend as HeadlessAudioBackend;

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The ear of the scene: the listener switched on last.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Gain of everything heard.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Holds every voice where it is.</summary>
    public bool Paused { get; set; }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        var v = new AudioVoice(source, clip, loop, oneShot, volumeScale);
        Refresh(v);
        _voices.Add(v);
        _backend.Start(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (!_voices.Remove(v)) return;
        _backend.Stop(v);
    }

    internal void Seek(AudioVoice v, double position)
    {
        v.Position = Math.Clamp(position, 0, v.Clip.samples);
        v.Finished = false;
        _backend.Seek(v);
    }

    public override void OnRender() => Update(Time.unscaledDeltaTime);

    /// <summary>Applies the parameters of every voice and moves the sound on by one frame.</summary>
    internal void Update(float realDeltaTime)
    {
        foreach (var v in _voices) Refresh(v);
        _backend.Update(_voices, realDeltaTime);
        _ended.Clear();
        foreach (var v in _voices)
            if (v.Finished) _ended.Add(v);
        if (_ended.Count == 0) return;
        _voices.RemoveAll(static v => v.Finished);
        foreach (var v in _ended) v.Source.VoiceEnded(v);
    }

    void Refresh(AudioVoice v)
    {
        var s = v.Source;
        var group = s.outputAudioMixerGroup;
        v.Loop = !v.IsOneShot && s.loop;
        v.Pitch = MathF.Max(0f, s.pitch * (group?.EffectivePitch ?? 1f));
        v.Paused = Paused || s.IsPaused;
        float gain = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f) * v.VolumeScale * (group?.EffectiveVolume ?? 1f) * MasterVolume;
        float pan = Math.Clamp(s.panStereo, -1f, 1f);
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        var listener = Listener;
        // Without a listener a 3D sound is heard as if at the ear.
        if (blend > 0f && listener is not null)
        {
            var lt = listener.transform;
            var offset = s.transform.position - lt.position;
            float distance = offset.Length();
            float attenuation = Attenuation(s.rolloffMode, distance, s.minDistance, s.maxDistance);
            float side = distance > 1e-4f ? Math.Clamp(lt.InverseTransformDirection(offset / distance).X, -1f, 1f) : 0f;
            gain *= Mathf.LerpUnclamped(1f, attenuation, blend);
            pan = Mathf.LerpUnclamped(pan, side, blend);
        }
        v.Gain = gain;
        v.Pan = pan;
    }

    /// <summary>Gain of a 3D sound at a distance: full inside the minimum distance, then falling off.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        return mode switch
        {
            // Inverse distance, held at its value beyond the maximum distance.
            AudioRolloffMode.Logarithmic => minDistance / MathF.Min(distance, maxDistance),
            _ => maxDistance <= minDistance ? 0f : Mathf.Clamp01(1f - (distance - minDistance) / (maxDistance - minDistance)),
        };
    }

    public override void OnShutdown()
    {
        foreach (var v in _voices) _backend.Stop(v);
        _voices.Clear();
        _backend.Dispose();
    }
}
