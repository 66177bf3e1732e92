/*
 * Builds weapon and impact sounds by summing short noise and tone layers into the given Synth. The
 * shots share one layered recipe, Gunshot, and the reloads are timelines of the Click and Slide
 * helpers. Several sounds read their length from the synth and stretch with it, while the others
 * use fixed times and lose whatever falls past the end of a buffer that does not wrap. Noise
 * layers draw in turn from the synth's one random sequence, so changing an early layer alters the
 * later ones.
 */
namespace Brevallo.Game.Content;

/// <summary>Shots, reloads, blows, explosions and the rocket: short and punchy, each with its own colour.</summary>
internal static class WeaponSounds
{
    /// <summary>A crack, a body, a thump and the street's short echo.</summary>
    static void Gunshot(Synth s, float body, float crack, float tail, float thump, float brightness = 1f)
    {
        // The high-pass opens at 9000 Hz times brightness and drops 4000 Hz over the crack, so a
        // pistol goes from 9000 to 5000 Hz. The decay constant is a quarter of the length, leaving
        // about 2 % at the cut-off.
        s.Noise(0f, crack, t => Envelope.Decay(t, 0.0004f, crack * 0.25f), t => 9000f * brightness - 4000f * t / crack, FilterKind.High, 1.1f);
        s.Noise(0f, body, t => Envelope.Decay(t, 0.0008f, body * 0.3f), t => 300f + 2600f * brightness * MathF.Exp(-t / (body * 0.5f)), FilterKind.Low, 1.4f);
        // The pitch starts at twice the thump value and settles towards half of it: 150 gives 300
        // Hz falling to 75 Hz.
        s.Tone(0f, body * 1.5f, t => thump * (0.5f + 1.5f * MathF.Exp(-t / 0.02f)), t => Envelope.Decay(t, 0.001f, body * 0.35f), Wave.Sine, 1.0f);
        // Starts 15 ms late and swells over 30 ms, so it reads as an echo behind the crack and not
        // as part of it.
        s.Noise(0.015f, tail, t => Envelope.Decay(t, 0.03f, tail * 0.28f), _ => 800f, FilterKind.Low, 0.45f);
    }

    public static void Pistol(Synth s) => Gunshot(s, 0.12f, 0.03f, 0.4f, 150f);

    public static void PoliceShot(Synth s) => Gunshot(s, 0.13f, 0.03f, 0.45f, 170f, 0.85f);

    public static void Rifle(Synth s)
    {
        Gunshot(s, 0.1f, 0.025f, 0.55f, 120f, 1.15f);
        // The supersonic snap that sets a rifle apart.
        s.Noise(0.004f, 0.015f, t => Envelope.Decay(t, 0.0003f, 0.004f), _ => 6000f, FilterKind.Band, 0.8f, 3f);
    }

    public static void Shotgun(Synth s)
    {
        Gunshot(s, 0.25f, 0.05f, 0.8f, 85f, 0.8f);
        // A second, darker noise layer adds low weight that the shared recipe's brighter body
        // lacks.
        s.Noise(0.01f, 0.3f, t => Envelope.Decay(t, 0.002f, 0.08f), _ => 500f, FilterKind.Low, 0.9f);
    }

    /// <summary>A small metal click: a tick of noise and a short ring.</summary>
    static void Click(Synth s, float at, float frequency, float gain = 1f)
    {
        s.Noise(at, 0.03f, t => Envelope.Decay(t, 0.0003f, 0.004f), _ => frequency, FilterKind.Band, gain, 4f);
        // The ring sits at 1.31 times the noise band, so a 2200 Hz click rings at about 2882 Hz.
        // It lasts 60 ms, which sets how much room the last click of a reload needs.
        s.Tone(at, 0.06f, _ => frequency * 1.31f, t => Envelope.Decay(t, 0.0005f, 0.012f), Wave.Sine, gain * 0.35f);
    }

    /// <summary>Metal sliding on metal.</summary>
    static void Slide(Synth s, float at, float seconds, float from, float to, float gain = 0.5f) =>
        s.Noise(at, seconds, t => Envelope.Ar(t, 0.01f, seconds, 0.02f), t => from + (to - from) * t / seconds, FilterKind.Band, gain, 3f);

    public static void PistolReload(Synth s)
    {
        Click(s, 0.04f, 2200f);
        // Ends at 0.28 s, just before the click at 0.3 s that stops it; moving one means moving
        // the other.
        Slide(s, 0.2f, 0.08f, 1500f, 2500f);
        Click(s, 0.3f, 1700f, 1.2f);
        Click(s, 0.45f, 3000f, 0.9f);
    }

    public static void RifleReload(Synth s)
    {
        Click(s, 0.05f, 1400f);
        Slide(s, 0.12f, 0.1f, 900f, 600f, 0.35f);
        Slide(s, 0.4f, 0.06f, 700f, 1100f, 0.35f);
        Click(s, 0.47f, 1100f, 1.4f);
        Slide(s, 0.72f, 0.08f, 1800f, 1200f);
        Click(s, 0.82f, 2600f, 1.1f);
        Click(s, 0.9f, 2000f, 1.2f);
    }

    public static void ShotgunReload(Synth s)
    {
        // Both slides in this reload end exactly where the next click starts, at 0.11 s and 0.36
        // s.
        Slide(s, 0.02f, 0.09f, 1300f, 800f, 0.7f);
        Click(s, 0.11f, 1000f, 1.2f);
        Slide(s, 0.28f, 0.08f, 800f, 1400f, 0.7f);
        Click(s, 0.36f, 1600f, 1.5f);
    }

    public static void LauncherReload(Synth s)
    {
        s.Tone(0.05f, 0.15f, t => 140f - 60f * t, t => Envelope.Decay(t, 0.002f, 0.04f), Wave.Sine, 0.9f);
        Click(s, 0.05f, 800f, 1.3f);
        Slide(s, 0.25f, 0.2f, 500f, 1200f, 0.5f);
        Click(s, 0.48f, 1900f, 1.2f);
    }

    /// <summary>
    /// Size stretches the decay times and not the length, which comes from the buffer. It must be
    /// above zero, as it divides time in the envelopes.
    /// </summary>
    public static void Explosion(Synth s, float size)
    {
        float len = s.Seconds;
        s.Noise(0f, len, t => Envelope.Decay(t, 0.003f, len * 0.22f * size), t => 150f + 3500f * MathF.Exp(-t / (0.1f * size)), FilterKind.Low, 1.5f);
        s.Tone(0f, len * 0.6f, t => 28f + 70f * MathF.Exp(-t / 0.08f), t => Envelope.Decay(t, 0.002f, 0.25f * size), Wave.Sine, 1.3f);
        // Debris crackling down.
        for (int i = 0; i < 40; i++)
        {
            // Multiplying two random draws crowds the debris towards the start: the mean product
            // is a quarter, so in a 2 s sound the average piece lands near 0.4 s.
            float at = 0.05f + s.Rng.Range(0f, 1f) * s.Rng.Range(0f, 1f) * len * 0.7f;
            float f = s.Rng.Range(1500f, 5000f);
            // Later pieces are quieter; one halfway through has about 37 % of the starting gain.
            s.Noise(at, 0.02f, t => Envelope.Decay(t, 0.0003f, 0.004f), _ => f, FilterKind.Band, 0.25f * MathF.Exp(-at / len * 2f), 3f);
        }
        s.Noise(0.1f, len - 0.1f, t => Envelope.Decay(t, 0.2f, len * 0.3f), _ => 180f, FilterKind.Low, 0.8f);
    }

    public static void RocketLaunch(Synth s)
    {
        float len = s.Seconds;
        s.Tone(0f, 0.2f, t => 90f - 40f * t, t => Envelope.Decay(t, 0.002f, 0.05f), Wave.Sine, 0.8f);
        // The band climbs from 500 to 3000 Hz while the level decays, so the rocket seems to thin
        // out as it leaves.
        s.Noise(0f, len, t => Envelope.Attack(t, 0.04f) * MathF.Exp(-t / (len * 0.35f)), t => 500f + 2500f * t / len, FilterKind.Band, 1.2f, 1.2f);
        s.Noise(0f, len, t => Envelope.Attack(t, 0.02f) * MathF.Exp(-t / (len * 0.2f)), _ => 6000f, FilterKind.High, 0.3f);
    }

    /// <summary>A slap on the skin: sharp and bright.</summary>
    public static void Slap(Synth s)
    {
        s.Noise(0f, 0.08f, t => Envelope.Decay(t, 0.0004f, 0.012f), _ => 3000f, FilterKind.High, 1f);
        s.Noise(0f, 0.1f, t => Envelope.Decay(t, 0.0005f, 0.02f), _ => 1300f, FilterKind.Band, 1.3f, 2f);
        s.Tone(0f, 0.08f, _ => 330f, t => Envelope.Decay(t, 0.001f, 0.02f), Wave.Sine, 0.4f);
    }

    /// <summary>The swing of a fist or a baton: a short swish.</summary>
    public static void Punch(Synth s)
    {
        float len = s.Seconds;
        // A squared sine is zero at both ends and peaks at the middle, where the band has reached
        // 1500 Hz.
        s.Noise(0f, len, t => MathF.Sin(MathF.PI * t / len) * MathF.Sin(MathF.PI * t / len), t => 600f + 1800f * t / len, FilterKind.Band, 1f, 1.5f);
    }

    /// <summary>A fist landing: a dull, meaty thud.</summary>
    public static void Hit(Synth s)
    {
        s.Tone(0f, 0.2f, t => 55f + 80f * MathF.Exp(-t / 0.02f), t => Envelope.Decay(t, 0.001f, 0.05f), Wave.Sine, 1f);
        s.Noise(0f, 0.1f, t => Envelope.Decay(t, 0.0005f, 0.025f), _ => 700f, FilterKind.Low, 1.2f);
        s.Noise(0f, 0.04f, t => Envelope.Decay(t, 0.0003f, 0.006f), _ => 2500f, FilterKind.Band, 0.4f);
    }

    /// <summary>Something thrown hard: a rising whoosh.</summary>
    public static void Whoosh(Synth s, float from, float to, float gain = 1f)
    {
        float len = s.Seconds;
        s.Noise(0f, len, t =>
        {
            float u = t / len;
            // The power of 0.7 moves the peak forward to about 37 % of the length, giving a quick
            // swell and a longer fall.
            return MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 2f);
        }, t => from + (to - from) * t / len, FilterKind.Band, gain, 1.8f);
    }
}
