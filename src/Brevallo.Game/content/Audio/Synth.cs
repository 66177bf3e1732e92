namespace Brevallo.Game.Content;

/// <summary>A seeded noise and dice source for one sound, so every build of a clip is the same.</summary>
internal sealed class SynthRandom(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>White noise in −1…1.</summary>
    public float Noise() => NextUInt() / (float)uint.MaxValue * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * (NextUInt() / (float)uint.MaxValue);

    public int Range(int min, int maxInclusive) => min + (int)(NextUInt() % (uint)(maxInclusive - min + 1));

    /// <summary>A seed that depends only on the text (the runtime's string hash changes per process).</summary>
    public static uint SeedOf(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text) h = (h ^ c) * 16777619u;
        return h;
    }
}

/// <summary>A two-pole state-variable filter (trapezoidal, stable at any cutoff) whose cutoff may move per sample.</summary>
internal struct Svf
{
    float _ic1, _ic2;
    float _cutoff, _resonance, _a1, _a2, _a3, _k;

    /// <summary>Feeds one sample; returns the low, band and high outputs.</summary>
    public (float low, float band, float high) Step(float x, float cutoff, float resonance, int rate)
    {
        // The coefficients are worth keeping: most cutoffs hold still for a whole sound.
        if (cutoff != _cutoff || resonance != _resonance || _a1 == 0f)
        {
            _cutoff = cutoff;
            _resonance = resonance;
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, rate * 0.45f) / rate);
            _k = 1f / Math.Max(resonance, 0.5f);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return (v2, v1, x - _k * v1 - v2);
    }

    public float Low(float x, float cutoff, int rate, float resonance = 0.707f) => Step(x, cutoff, resonance, rate).low;
    public float Band(float x, float cutoff, int rate, float resonance = 2f) => Step(x, cutoff, resonance, rate).band;
    public float High(float x, float cutoff, int rate, float resonance = 0.707f) => Step(x, cutoff, resonance, rate).high;
}

/// <summary>
/// A sound being made: a buffer of mono samples with the synthesis steps written against it (tones,
/// noise, envelopes, filters, voices, drums), finished by normalising to a peak level.
/// </summary>
internal sealed class Synth
{
    public readonly int Rate;
    public readonly float[] Data;
    public readonly SynthRandom Rng;
    /// <summary>Writes past the end wrap to the start, so the sound loops without a seam.</summary>
    public bool Wrap;

    public Synth(float seconds, int rate, SynthRandom rng, bool wrap = false)
    {
        Rate = rate;
        Data = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        Rng = rng;
        Wrap = wrap;
    }

    public int Length => Data.Length;
    public float Seconds => Data.Length / (float)Rate;

    /// <summary>Adds a sample at a sample index, wrapping for loops and dropping past the end otherwise.</summary>
    public void Add(int index, float value)
    {
        if (Wrap)
        {
            if ((uint)index >= (uint)Data.Length)
            {
                index %= Data.Length;
                if (index < 0) index += Data.Length;
            }
        }
        else if ((uint)index >= (uint)Data.Length) return;
        Data[index] += value;
    }

    /// <summary>Adds <paramref name="seconds"/> of a signal starting at <paramref name="at"/>; the function takes
    /// the time since the start.</summary>
    public void Render(float at, float seconds, Func<float, float> signal)
    {
        int start = (int)MathF.Round(at * Rate);
        int n = (int)MathF.Round(seconds * Rate);
        float dt = 1f / Rate;
        for (int i = 0; i < n; i++) Add(start + i, signal(i * dt));
    }

    // ---- ready-made parts ----

    /// <summary>A tone whose frequency follows a function of time, with an envelope and a wave shape.</summary>
    public void Tone(float at, float seconds, Func<float, float> frequency, Func<float, float> envelope, Wave wave = Wave.Sine, float gain = 1f)
    {
        int start = (int)MathF.Round(at * Rate);
        int n = (int)MathF.Round(seconds * Rate);
        float dt = 1f / Rate, phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            phase += frequency(t) * dt;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            Add(start + i, gain * envelope(t) * Shape(wave, phase));
        }
    }

    public static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(phase * MathF.Tau),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Wave.Square => phase < 0.5f ? 0.7f : -0.7f,
        Wave.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    /// <summary>Filtered noise: the filter's cutoff follows a function of time.</summary>
    public void Noise(float at, float seconds, Func<float, float> envelope, Func<float, float> cutoff, FilterKind kind = FilterKind.Low,
        float gain = 1f, float resonance = 0.8f)
    {
        var svf = new Svf();
        Render(at, seconds, t =>
        {
            var (low, band, high) = svf.Step(Rng.Noise(), cutoff(t), resonance, Rate);
            float y = kind switch { FilterKind.Low => low, FilterKind.Band => band, _ => high };
            return gain * envelope(t) * y;
        });
    }

    /// <summary>A plucked string (Karplus–Strong): warm, decaying, good for arpeggios and strums.</summary>
    public void Pluck(float at, float frequency, float seconds, float gain = 1f, float damping = 0.996f)
    {
        int period = Math.Max(2, (int)MathF.Round(Rate / frequency));
        var ring = new float[period];
        for (int i = 0; i < period; i++) ring[i] = Rng.Noise();
        // Soften the first burst so the attack is not harsh.
        for (int i = 1; i < period; i++) ring[i] = 0.5f * (ring[i] + ring[i - 1]);
        int start = (int)MathF.Round(at * Rate), n = (int)(seconds * Rate);
        int p = 0;
        float fade = 1f, fadeStep = 1f / Math.Max(1, (int)(0.02f * Rate));
        for (int i = 0; i < n; i++)
        {
            int next = (p + 1) % period;
            float y = ring[p];
            ring[p] = damping * 0.5f * (ring[p] + ring[next]);
            p = next;
            if (i > n - 0.02f * Rate) fade = MathF.Max(0f, fade - fadeStep);
            Add(start + i, gain * y * fade);
        }
    }

    /// <summary>A bell: inharmonic partials with their own decays.</summary>
    public void Bell(float at, float frequency, float seconds, float gain = 1f)
    {
        (float ratio, float amp, float decay)[] partials = [(1f, 1f, 1f), (2.0f, 0.5f, 0.6f), (2.76f, 0.35f, 0.4f), (5.4f, 0.2f, 0.25f), (8.9f, 0.08f, 0.15f)];
        foreach (var (ratio, amp, decay) in partials)
        {
            float f = frequency * ratio;
            if (f > Rate * 0.45f) continue;
            float tau = seconds * decay * 0.35f;
            Tone(at, seconds, _ => f, t => Envelope.Attack(t, 0.002f) * MathF.Exp(-t / tau), Wave.Sine, gain * amp);
        }
    }

    /// <summary>A sung or shouted vowel sound: a buzzing source through three formant filters that glide
    /// between the given vowels over the sound's length.</summary>
    public void Voice(float at, float seconds, Func<float, float> pitch, Func<float, float> envelope, Vowel[] vowels,
        float breath = 0.08f, float formantScale = 1f, float gain = 1f, float roughness = 0.01f)
    {
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        float phase = 0f;
        float jitter = 0f;
        Render(at, seconds, t =>
        {
            float u = Math.Clamp(t / seconds, 0f, 1f) * (vowels.Length - 1);
            int i = Math.Min((int)u, vowels.Length - 2 < 0 ? 0 : vowels.Length - 2);
            var a = vowels[i];
            var b = vowels[Math.Min(i + 1, vowels.Length - 1)];
            float w = vowels.Length > 1 ? u - i : 0f;
            w = w * w * (3f - 2f * w);
            jitter += (Rng.Noise() * roughness - jitter) * 0.05f;
            phase += pitch(t) * (1f + jitter) / Rate;
            phase -= MathF.Floor(phase);
            // A glottal pulse: bright but not as harsh as a pure saw.
            float source = (2f * phase - 1f) - 0.6f * MathF.Sin(phase * MathF.Tau) + breath * Rng.Noise();
            float y = 1.0f * f1.Band(source, Mathf.Lerp(a.F1, b.F1, w) * formantScale, Rate, 6f)
                    + 0.6f * f2.Band(source, Mathf.Lerp(a.F2, b.F2, w) * formantScale, Rate, 8f)
                    + 0.3f * f3.Band(source, Mathf.Lerp(a.F3, b.F3, w) * formantScale, Rate, 10f);
            return gain * envelope(t) * y;
        });
    }

    // ---- drums ----

    public void Kick(float at, float gain = 1f)
    {
        Tone(at, 0.35f, t => 45f + 110f * MathF.Exp(-t / 0.03f), t => Envelope.Attack(t, 0.001f) * MathF.Exp(-t / 0.12f), Wave.Sine, gain);
        Noise(at, 0.01f, t => 1f - t / 0.01f, _ => 3000f, FilterKind.Low, gain * 0.3f);
    }

    public void Snare(float at, float gain = 1f)
    {
        Noise(at, 0.2f, t => MathF.Exp(-t / 0.05f), _ => 2500f, FilterKind.High, gain * 0.6f);
        Tone(at, 0.12f, t => 190f - 30f * t, t => MathF.Exp(-t / 0.03f), Wave.Triangle, gain * 0.5f);
    }

    public void Hat(float at, float gain = 1f, bool open = false)
    {
        float tau = open ? 0.08f : 0.018f;
        Noise(at, open ? 0.3f : 0.06f, t => MathF.Exp(-t / tau), _ => 7000f, FilterKind.High, gain * 0.35f);
    }

    // ---- finishing ----

    /// <summary>Runs a one-pole low-pass over the whole sound (twice around for a loop, so the seam matches).</summary>
    public void LowPass(float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0f;
        int passes = Wrap ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < Data.Length; i++)
            {
                y += a * (Data[i] - y);
                if (p == passes - 1) Data[i] = y;
            }
    }

    /// <summary>Adds fading echoes (a loop's echoes wrap around to its start).</summary>
    public void Echo(float delay, float feedback, int repeats, float mix)
    {
        int d = (int)(delay * Rate);
        var dry = (float[])Data.Clone();
        float g = mix;
        for (int r = 1; r <= repeats; r++, g *= feedback)
            for (int i = 0; i < dry.Length; i++)
                Add(i + d * r, dry[i] * g);
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>, with short fades against clicks.</summary>
    public float[] Finish(float peak, float fadeIn = 0.002f, float fadeOut = 0.01f, float drive = 0f)
    {
        if (drive > 0f)
        {
            // Saturation lifts the body of a transient-heavy sound (shots, blasts) without raising its peak.
            float max0 = 0f;
            foreach (var x in Data) max0 = MathF.Max(max0, MathF.Abs(x));
            if (max0 > 0f)
                for (int i = 0; i < Data.Length; i++) Data[i] = MathF.Tanh(Data[i] / max0 * drive);
        }
        if (!Wrap)
        {
            int fi = Math.Min(Data.Length, (int)(fadeIn * Rate));
            for (int i = 0; i < fi; i++) Data[i] *= i / (float)fi;
            int fo = Math.Min(Data.Length, (int)(fadeOut * Rate));
            for (int i = 0; i < fo; i++) Data[Data.Length - 1 - i] *= i / (float)fo;
        }
        float max = 0f;
        foreach (var x in Data) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < Data.Length; i++) Data[i] *= k;
        }
        return Data;
    }
}

internal enum Wave { Sine, Triangle, Square, Saw }

internal enum FilterKind { Low, Band, High }

/// <summary>Formant frequencies of a vowel, in hertz, for an adult male voice.</summary>
internal readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel A = new(800f, 1200f, 2600f);
    public static readonly Vowel E = new(500f, 1800f, 2500f);
    public static readonly Vowel I = new(300f, 2250f, 3000f);
    public static readonly Vowel O = new(500f, 850f, 2500f);
    public static readonly Vowel U = new(330f, 800f, 2300f);
    public static readonly Vowel Ae = new(660f, 1700f, 2400f);
    public static readonly Vowel Er = new(500f, 1350f, 1700f);
    /// <summary>A closed-mouth hum (n, m).</summary>
    public static readonly Vowel Hum = new(250f, 1100f, 2300f);
}

/// <summary>Envelope shapes over time in seconds.</summary>
internal static class Envelope
{
    public static float Attack(float t, float attack) => attack <= 0f ? 1f : Math.Min(1f, t / attack);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over <paramref name="release"/> before
    /// <paramref name="length"/>.</summary>
    public static float Ar(float t, float attack, float length, float release)
    {
        if (t < attack) return t / attack;
        if (t > length - release) return Math.Max(0f, (length - t) / release);
        return 1f;
    }

    public static float Decay(float t, float attack, float tau) => Attack(t, attack) * MathF.Exp(-t / tau);
}
