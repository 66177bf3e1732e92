namespace Brevallo.Engine;

/// <summary>One sound as the headless backend saw it: when it started and ended, how high and loud it played.</summary>
public sealed class PlayedSound
{
    public required AudioClip Clip { get; init; }
    public required AudioSource Source { get; init; }
    public required bool IsOneShot { get; init; }

    /// <summary>Real seconds since the engine started (sound runs in real time; game time may be scaled).</summary>
    public required float StartTime { get; init; }
    public required float StartPitch { get; init; }
    public required float StartVolume { get; init; }

    /// <summary>The latest effective pitch and gain (slow motion may change them while it plays).</summary>
    public float Pitch { get; internal set; }
    public float Volume { get; internal set; }
    public float Pan { get; internal set; }

    /// <summary>Real time at which it ended, or null while it plays.</summary>
    public float? EndTime { get; internal set; }

    /// <summary>True when it played to its end, false when it was stopped (or still plays).</summary>
    public bool PlayedToEnd { get; internal set; }

    public override string ToString() => $"{Clip.name} at {StartTime:0.###} s, pitch {StartPitch:0.##}, volume {StartVolume:0.##}";
}

/// <summary>Plays nothing but keeps the clock of every voice and records what was played, for tests.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    readonly Dictionary<AudioVoice, PlayedSound> _open = [];
    readonly Func<float> _clock;

    public HeadlessAudioBackend(Func<float>? realClock = null) => _clock = realClock ?? (() => Time.realtimeSinceStartup);

    public List<PlayedSound> Played { get; } = [];

    /// <summary>Names of the clips played so far, in order.</summary>
    public IEnumerable<string> PlayedNames => Played.Select(p => p.Clip.name);

    public void Start(AudioVoice voice)
    {
        var p = new PlayedSound
        {
            Clip = voice.Clip, Source = voice.Source, IsOneShot = voice.IsOneShot, StartTime = _clock(),
            StartPitch = voice.Pitch, StartVolume = voice.Gain, Pitch = voice.Pitch, Volume = voice.Gain, Pan = voice.Pan,
        };
        Played.Add(p);
        _open[voice] = p;
    }

    public void Stop(AudioVoice voice)
    {
        if (_open.Remove(voice, out var p)) p.EndTime = _clock();
    }

    public void Seek(AudioVoice voice) { }

    public void Update(IReadOnlyList<AudioVoice> voices, float realDeltaTime)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            v.Advance(realDeltaTime);
            if (!_open.TryGetValue(v, out var p)) continue;
            p.Pitch = v.Pitch;
            p.Volume = v.Gain;
            p.Pan = v.Pan;
            if (v.Finished)
            {
                p.EndTime = _clock();
                p.PlayedToEnd = true;
                _open.Remove(v);
            }
        }
    }

    public void Dispose() => _open.Clear();
}
