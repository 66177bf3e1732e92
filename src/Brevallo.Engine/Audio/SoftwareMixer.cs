/*
 * Turns playing voices into stereo samples in two halves that share one lock. The frame side calls
 * Start, Stop, Seek and Sync, which copy a voice's parameters into its Track and hand the track's
 * position and end mark back; Mix works from the tracks and leaves the voices alone. A voice must
 * be started before Sync can reach it, and a new pitch or gain is heard from the first Mix after
 * the Sync that carried it.
 */
namespace Brevallo.Engine;

/// <summary>
/// Mixes voices into interleaved stereo floats at a device rate: resampling for pitch, gain ramps against
/// clicks, pan, and a soft limit so many overlapping sounds never clip. Thread-safe: the device thread mixes
/// while the frame syncs parameters and reads positions back.
/// </summary>
public sealed class SoftwareMixer
{
    const float LimitKnee = 0.8f;
    const float LimitRange = 1f - LimitKnee;
    const float Sqrt2 = 1.41421356f;

    readonly object _lock = new();
    readonly List<Track> _tracks = [];
    readonly Dictionary<AudioVoice, Track> _byVoice = [];

    /// <summary>
    /// Data and format are taken from the clip once, at the start. Left and Right are the gains the
    /// last mixed block reached, TargetLeft and TargetRight those the next block ramps to.
    /// </summary>
    sealed class Track(AudioVoice voice)
    {
        public readonly AudioVoice Voice = voice;
        public readonly float[] Data = voice.Clip.data;
        public readonly int Channels = voice.Clip.channels;
        public readonly int Frames = voice.Clip.samples;
        public readonly int Frequency = voice.Clip.frequency;
        public double Position;
        public bool Loop, Paused, Finished;
        public float Pitch;
        public float TargetLeft, TargetRight, Left, Right;
        public bool Fresh = true;
    }

    public SoftwareMixer(int sampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public int VoiceCount
    {
        get { lock (_lock) return _tracks.Count; }
    }

    public void Start(AudioVoice voice)
    {
        lock (_lock)
        {
            // A repeated start is ignored; a second track would sound the voice twice, and Stop
            // would remove just one of them.
            if (_byVoice.ContainsKey(voice)) return;
            // Taking over the voice's position lets a backend plugged in mid-clip go on from
            // there.
            var t = new Track(voice) { Position = voice.Position };
            TakeParameters(t);
            _tracks.Add(t);
            _byVoice[voice] = t;
        }
    }

    public void Stop(AudioVoice voice)
    {
        lock (_lock)
        {
            if (_byVoice.Remove(voice, out var t)) _tracks.Remove(t);
        }
    }

    public void Seek(AudioVoice voice)
    {
        lock (_lock)
        {
            if (_byVoice.TryGetValue(voice, out var t)) t.Position = voice.Position;
        }
    }

    /// <summary>Hands the voices' parameters to the mixer and their play positions back to the voices.</summary>
    public void Sync(IReadOnlyList<AudioVoice> voices)
    {
        lock (_lock)
        {
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (!_byVoice.TryGetValue(v, out var t)) continue;
                TakeParameters(t);
                v.Position = t.Position;
                if (t.Finished) v.Finished = true;
            }
        }
    }

    static void TakeParameters(Track t)
    {
        var v = t.Voice;
        t.Loop = v.Loop;
        t.Paused = v.Paused;
        t.Pitch = MathF.Max(0f, v.Pitch);
        // Sine law, raised so the centre keeps full gain; one side is never louder than the gain itself.
        float angle = (Math.Clamp(v.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float g = MathF.Max(0f, v.Gain);
        // Pan 0 gives √2·cos 45° = 1 on both sides; pan 0.5 gives about 0.54 left, while the right
        // side's 1.31 is cut to 1.
        t.TargetLeft = g * MathF.Min(1f, Sqrt2 * MathF.Cos(angle));
        t.TargetRight = g * MathF.Min(1f, Sqrt2 * MathF.Sin(angle));
        // The first gains apply without a ramp, or a new sound would fade in from silence and lose
        // its attack.
        if (t.Fresh)
        {
            t.Left = t.TargetLeft;
            t.Right = t.TargetRight;
            t.Fresh = false;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, …) with the mix of every voice.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (_lock)
        {
            foreach (var t in _tracks)
                if (!t.Paused && !t.Finished) MixTrack(t, stereo, frames);
        }
        // Limiting follows the summing, since it is the total that can pass 1; it touches just the
        // caller's buffer and needs no lock.
        for (int i = 0; i < stereo.Length; i++) stereo[i] = SoftLimit(stereo[i]);
    }

    void MixTrack(Track t, Span<float> stereo, int frames)
    {
        // An empty clip ends here even when looping, because wrapping the position modulo 0 would
        // give NaN.
        if (t.Frames == 0)
        {
            t.Finished = true;
            return;
        }
        // Clip frames per output frame: a 44100 Hz clip at pitch 1 moves 0.91875 frames at 48000
        // Hz. At pitch 0 the position stands still, so the track does not end.
        double step = t.Frequency * (double)t.Pitch / SampleRate;
        float left = t.Left, right = t.Right;
        float dl = (t.TargetLeft - left) / frames, dr = (t.TargetRight - right) / frames;
        double pos = t.Position;
        var data = t.Data;
        int n = t.Frames, ch = t.Channels;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (t.Loop) pos %= n;
                else
                {
                    t.Finished = true;
                    break;
                }
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            // Past the last frame a loop blends into frame 0 to hide the seam, while a single play
            // holds the last frame. With 100 frames, position 99.5 mixes 99 with 0, or 99 with
            // itself.
            if (i1 >= n) i1 = t.Loop ? 0 : n - 1;
            float frac = (float)(pos - i0);
            float a, b;
            if (ch == 1)
            {
                a = b = data[i0] + (data[i1] - data[i0]) * frac;
            }
            else
            {
                a = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                b = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
            }
            stereo[i * 2] += a * left;
            stereo[i * 2 + 1] += b * right;
            left += dl;
            right += dr;
            pos += step;
        }
        // An end reached by the block's last step is marked now, so the next Sync reports it
        // without waiting for another block.
        if (!t.Finished && pos >= n)
        {
            if (t.Loop) pos %= n;
            else t.Finished = true;
        }
        t.Position = Math.Min(pos, n);
        t.Left = t.TargetLeft;
        t.Right = t.TargetRight;
    }

    /// <summary>Leaves quiet samples alone and bends loud ones smoothly below 1.</summary>
    static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        // Tanh has slope 1 at 0, so the curve leaves the straight part without a kink; an input of
        // 1 comes out near 0.952.
        float bent = LimitKnee + LimitRange * MathF.Tanh((a - LimitKnee) / LimitRange);
        return MathF.CopySign(bent, x);
    }
}
