namespace Brevallo.Game.Content;

/// <summary>The city's ambience loops: traffic hum, a crowd on the plaza, a park's wind and birds.</summary>
internal static class AmbienceSounds
{
    /// <summary>Seconds by which a loop's noise bed runs past its end and wraps over its start, cross-fading the seam.</summary>
    const float Seam = 0.5f;

    /// <summary>Filtered noise over the whole loop, with its seam cross-faded.</summary>
    static void Bed(Synth s, Func<float, float> cutoff, FilterKind kind, float gain, Func<float, float>? swell = null)
    {
        float len = s.Seconds;
        s.Noise(0f, len + Seam, t => Envelope.Ar(t, Seam, len + Seam, Seam) * (swell?.Invoke(t % len) ?? 1f), cutoff, kind, gain);
    }

    /// <summary>A street of distant traffic: a low rumble, tyre hiss, and cars passing now and then.</summary>
    public static void Traffic(Synth s)
    {
        float len = s.Seconds;
        Bed(s, _ => 160f, FilterKind.Low, 1.2f, t => 0.8f + 0.2f * MathF.Sin(MathF.Tau * t / len * 3f));
        Bed(s, _ => 2200f, FilterKind.Band, 0.08f);
        int cars = (int)(len / 2.2f);
        for (int i = 0; i < cars; i++)
        {
            float at = i * len / cars + s.Rng.Range(-0.4f, 0.4f);
            float pass = s.Rng.Range(2.2f, 3.6f);
            float near = s.Rng.Range(0.4f, 1f);
            float body = s.Rng.Range(70f, 110f);
            // Swells up as it nears and away as it goes; its engine note drops as it passes.
            Func<float, float> bell = t => near * MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(t / pass, 0f, 1f)), 2f);
            s.Noise(at, pass, bell, t => 500f + 700f * MathF.Sin(MathF.PI * Math.Clamp(t / pass, 0f, 1f)), FilterKind.Band, 0.45f, 1.2f);
            s.Tone(at, pass, t => body * (t < pass / 2 ? 1.06f : 0.94f), t => bell(t) * 0.25f, Wave.Saw, 0.25f);
        }
        s.LowPass(3000f);
    }

    /// <summary>People talking on a square: many short syllables at once, none of them words, over a murmur.</summary>
    public static void Crowd(Synth s)
    {
        float len = s.Seconds;
        Bed(s, _ => 450f, FilterKind.Band, 0.25f);
        Vowel[] vowels = [Vowel.A, Vowel.E, Vowel.I, Vowel.O, Vowel.U, Vowel.Ae, Vowel.Er, Vowel.Hum];
        int syllables = (int)(len * 9f);
        for (int i = 0; i < syllables; i++)
        {
            float at = s.Rng.Range(0f, len);
            float seconds = s.Rng.Range(0.12f, 0.35f);
            float pitch = s.Rng.Range(0, 2) == 0 ? s.Rng.Range(95f, 140f) : s.Rng.Range(180f, 260f);
            float glide = s.Rng.Range(-0.25f, 0.2f);
            float gain = s.Rng.Range(0.04f, 0.14f);
            var pair = new[] { vowels[s.Rng.Range(0, vowels.Length - 1)], vowels[s.Rng.Range(0, vowels.Length - 1)] };
            s.Voice(at, seconds, t => pitch * (1f + glide * t / seconds), t => Envelope.Ar(t, 0.03f, seconds, 0.06f), pair, gain: gain);
        }
        // A laugh or a call now and then, a little nearer.
        for (int i = 0; i < (int)(len / 4f); i++)
        {
            float at = s.Rng.Range(0f, len);
            float pitch = s.Rng.Range(200f, 320f);
            for (int k = 0; k < 3; k++)
                s.Voice(at + k * 0.16f, 0.12f, t => pitch * (1f - 0.1f * k), t => Envelope.Ar(t, 0.01f, 0.12f, 0.04f), [Vowel.A, Vowel.Ae], gain: 0.12f);
        }
        s.LowPass(2600f);
    }

    /// <summary>A park: wind in the leaves that comes and goes, and birds calling from the trees.</summary>
    public static void Park(Synth s)
    {
        float len = s.Seconds;
        Bed(s, t => 500f + 250f * MathF.Sin(MathF.Tau * t / len * 2f), FilterKind.Band, 0.35f,
            t => 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / len * 2f + 1f));
        Bed(s, _ => 120f, FilterKind.Low, 0.5f);
        int calls = (int)(len / 1.1f);
        for (int i = 0; i < calls; i++)
        {
            float at = s.Rng.Range(0f, len);
            int chirps = s.Rng.Range(2, 5);
            float top = s.Rng.Range(2800f, 4800f), sweep = s.Rng.Range(-0.35f, 0.35f);
            float gain = s.Rng.Range(0.08f, 0.22f);
            for (int k = 0; k < chirps; k++)
            {
                float c = s.Rng.Range(0.05f, 0.11f);
                s.Tone(at + k * s.Rng.Range(0.09f, 0.16f), c, t => top * (1f + sweep * t / c), t => Envelope.Ar(t, 0.005f, c, 0.02f), Wave.Sine, gain);
            }
        }
    }
}
