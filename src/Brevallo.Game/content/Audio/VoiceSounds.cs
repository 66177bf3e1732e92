namespace Brevallo.Game.Content;

/// <summary>People's voices made from formants: screams, fear, a greeting and an angry shout.</summary>
internal static class VoiceSounds
{
    /// <summary>A scream: a high, wavering vowel that rises, holds and breaks downward.</summary>
    public static void Scream(Synth s, float pitch, float scale, Vowel[] vowels, float vibrato)
    {
        float len = s.Seconds;
        s.Voice(0f, len, t =>
        {
            float u = t / len;
            float contour = u < 0.15f ? 0.8f + 0.2f * u / 0.15f : u > 0.7f ? 1f - 0.25f * (u - 0.7f) / 0.3f : 1f;
            return pitch * contour * (1f + 0.03f * MathF.Sin(MathF.Tau * vibrato * t));
        }, t => Envelope.Ar(t, 0.04f, len, 0.25f), vowels, breath: 0.25f, formantScale: scale, roughness: 0.08f);
    }

    /// <summary>"Oh!": a short falling vowel.</summary>
    public static void Oh(Synth s)
    {
        float len = s.Seconds;
        s.Voice(0f, len, t => 230f - 70f * t / len, t => Envelope.Ar(t, 0.02f, len, 0.15f), [Vowel.O, Vowel.U], breath: 0.1f, formantScale: 1.05f);
    }

    /// <summary>A frightened gasp: breath drawn in sharply.</summary>
    public static void Gasp(Synth s)
    {
        float len = s.Seconds;
        s.Noise(0f, len, t => Envelope.Ar(t, 0.05f, len, 0.12f), t => 1200f + 800f * t / len, FilterKind.Band, 1f, 1.5f);
        s.Voice(0.05f, len - 0.1f, _ => 300f, t => 0.25f * Envelope.Ar(t, 0.05f, len - 0.1f, 0.1f), [Vowel.Ae, Vowel.A], breath: 0.6f, formantScale: 1.1f);
    }

    /// <summary>"No, no!": two quick syllables, the second higher.</summary>
    public static void NoNo(Synth s)
    {
        s.Voice(0f, 0.28f, t => 210f + 30f * t, t => Envelope.Ar(t, 0.02f, 0.28f, 0.08f), [Vowel.Hum, Vowel.O, Vowel.O], breath: 0.08f);
        s.Voice(0.32f, 0.34f, t => 260f - 60f * t, t => Envelope.Ar(t, 0.02f, 0.34f, 0.12f), [Vowel.Hum, Vowel.O, Vowel.U], breath: 0.08f);
    }

    /// <summary>A whimper: a thin wavering high tone.</summary>
    public static void Whimper(Synth s)
    {
        float len = s.Seconds;
        s.Voice(0f, len, t => 420f + 40f * MathF.Sin(MathF.Tau * 5f * t) - 60f * t / len, t => Envelope.Ar(t, 0.05f, len, 0.2f), [Vowel.U, Vowel.I, Vowel.U],
            breath: 0.3f, formantScale: 1.2f, roughness: 0.05f);
    }

    /// <summary>"Hi there!": a friendly greeting.</summary>
    public static void HiThere(Synth s)
    {
        s.Noise(0f, 0.08f, t => Envelope.Ar(t, 0.01f, 0.08f, 0.03f), _ => 1600f, FilterKind.Band, 0.35f, 1.2f);
        s.Voice(0.06f, 0.26f, t => 150f + 60f * t, t => Envelope.Ar(t, 0.02f, 0.26f, 0.06f), [Vowel.A, Vowel.Ae, Vowel.I], breath: 0.05f);
        s.Noise(0.34f, 0.06f, t => Envelope.Ar(t, 0.01f, 0.06f, 0.02f), _ => 4500f, FilterKind.High, 0.25f);
        s.Voice(0.38f, 0.42f, t => 190f - 70f * t, t => Envelope.Ar(t, 0.02f, 0.42f, 0.15f), [Vowel.E, Vowel.E, Vowel.Er], breath: 0.05f);
    }

    /// <summary>"Hey!": a civilian who has had enough.</summary>
    public static void Hey(Synth s)
    {
        s.Noise(0f, 0.07f, t => Envelope.Ar(t, 0.01f, 0.07f, 0.02f), _ => 1800f, FilterKind.Band, 0.4f, 1.2f);
        s.Voice(0.05f, 0.38f, t => 170f + 120f * MathF.Min(1f, t / 0.1f) - 40f * t, t => Envelope.Ar(t, 0.015f, 0.38f, 0.12f), [Vowel.E, Vowel.E, Vowel.I],
            breath: 0.15f, roughness: 0.05f);
    }
}
