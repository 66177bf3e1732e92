/*
 * Builds each interface sound by adding short layers of tones, filtered noise and bells to the
 * Synth it is given, with start times and lengths in seconds. The layers sum into one buffer, so
 * they may overlap, and in a sound that does not wrap, samples past the end are dropped. Gains set
 * the balance between layers, since Synth.Finish scales the loudest sample to a chosen peak.
 * Random draws come from the synth's own seeded sequence, so adding or reordering noisy steps
 * changes the ones after them.
 */
namespace Brevallo.Game.Content;

/// <summary>The interface's small sounds: clicks, chimes, coins, the camera and the phone.</summary>
internal static class UiSounds
{
    /// <summary>
    /// Equal temperament anchored at note 69 = 440 Hz: twelve steps double the frequency, so 81
    /// gives 880 Hz and 88 about 1319 Hz.
    /// </summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static void Click(Synth s)
    {
        s.Tone(0f, 0.05f, t => 1500f - 4000f * t, t => Envelope.Decay(t, 0.001f, 0.012f), Wave.Sine, 1f);
        s.Noise(0f, 0.01f, t => Envelope.Decay(t, 0.0002f, 0.002f), _ => 5000f, FilterKind.High, 0.3f);
    }

    public static void Tick(Synth s) =>
        s.Noise(0f, 0.02f, t => Envelope.Decay(t, 0.0002f, 0.003f), _ => 3200f, FilterKind.Band, 1f, 4f);

    public static void Blip(Synth s)
    {
        s.Tone(0f, 0.09f, _ => Note(81), t => Envelope.Ar(t, 0.004f, 0.09f, 0.03f), Wave.Triangle, 0.8f);
        // Enters at 0.07 s, when the first note is still at two thirds of its level in its
        // release, so no gap is heard.
        s.Tone(0.07f, 0.14f, _ => Note(88), t => Envelope.Decay(t, 0.004f, 0.05f), Wave.Triangle, 0.8f);
    }

    public static void Dun(Synth s)
    {
        s.Tone(0f, 0.12f, _ => Note(76), t => Envelope.Ar(t, 0.004f, 0.12f, 0.03f), Wave.Triangle, 0.8f);
        s.Tone(0.1f, 0.3f, t => Note(69) * (1f - 0.03f * t), t => Envelope.Decay(t, 0.004f, 0.1f), Wave.Triangle, 0.9f);
    }

    /// <summary>A register's "ka-ching": a drawer thunk, two bright bells and coins.</summary>
    public static void Cash(Synth s)
    {
        s.Noise(0f, 0.05f, t => Envelope.Decay(t, 0.0005f, 0.01f), _ => 900f, FilterKind.Band, 0.6f, 2f);
        s.Bell(0.06f, Note(88), 0.7f, 0.7f);
        s.Bell(0.12f, Note(93), 0.9f, 0.8f);
        for (int i = 0; i < 8; i++)
        {
            // Coins are 45 ms apart with at most 20 ms of jitter, so they stay in order and the
            // last ends by 0.585 s.
            float at = 0.15f + i * 0.045f + s.Rng.Range(0f, 0.02f);
            // Drawn once per coin, outside the lambda, because Tone calls its frequency function
            // for every sample.
            float f = s.Rng.Range(4000f, 6500f);
            s.Tone(at, 0.1f, _ => f, t => Envelope.Decay(t, 0.0005f, 0.025f), Wave.Sine, 0.2f);
        }
    }

    /// <summary>A camera shutter: the blade snapping open and shut.</summary>
    public static void Shutter(Synth s)
    {
        foreach (var at in new[] { 0f, 0.07f })
        {
            s.Noise(at, 0.04f, t => Envelope.Decay(t, 0.0003f, 0.007f), _ => 2500f, FilterKind.Band, 1f, 2f);
            s.Noise(at, 0.02f, t => Envelope.Decay(t, 0.0002f, 0.003f), _ => 6000f, FilterKind.High, 0.5f);
        }
        // Fills the gap between the two clicks, ending at 0.07 s as the second begins.
        s.Noise(0.01f, 0.06f, t => Envelope.Ar(t, 0.005f, 0.06f, 0.02f), _ => 1200f, FilterKind.Band, 0.2f);
    }

    /// <summary>An ordered vehicle arrives: a rising three-note chime over a soft landing.</summary>
    public static void Order(Synth s)
    {
        float[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.08f, Note(notes[i]), 0.8f, 0.5f);
        s.Tone(0.3f, 0.3f, t => 60f + 50f * MathF.Exp(-t / 0.03f), t => Envelope.Decay(t, 0.002f, 0.08f), Wave.Sine, 0.6f);
    }

    /// <summary>A stunt paid out: a quick bright arpeggio with sparkle.</summary>
    public static void StuntReward(Synth s)
    {
        float[] notes = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.06f;
            // The lambdas capture the loop variable, which still holds this note because Tone runs
            // them before returning.
            s.Tone(at, 0.4f, _ => Note(notes[i]), t => Envelope.Decay(t, 0.003f, 0.12f), Wave.Square, 0.25f);
            s.Tone(at, 0.4f, _ => Note(notes[i] + 12), t => Envelope.Decay(t, 0.003f, 0.08f), Wave.Sine, 0.15f);
        }
        for (int i = 0; i < 10; i++)
        {
            float at = 0.3f + s.Rng.Range(0f, 0.4f);
            s.Tone(at, 0.08f, _ => s.Rng.Range(5000f, 8000f), t => Envelope.Decay(t, 0.0005f, 0.02f), Wave.Sine, 0.08f);
        }
        s.LowPass(9000f);
    }

    /// <summary>The phone rings: two short bursts of a warbling tone.</summary>
    public static void PhoneRing(Synth s)
    {
        // The two sines together reach at most 2, so the factor 0.5 keeps a burst within 1. The 20
        // Hz square gate alternates 25 ms loud with 25 ms at a quarter level, which makes the
        // warble.
        foreach (var at in new[] { 0f, 0.5f })
            s.Render(at, 0.4f, t => 0.5f * Envelope.Ar(t, 0.01f, 0.4f, 0.03f) *
                (MathF.Sin(MathF.Tau * 1300f * t) + MathF.Sin(MathF.Tau * 1700f * t)) * (MathF.Sin(MathF.Tau * 20f * t) > 0f ? 1f : 0.25f));
    }

    /// <summary>A message on the phone: two soft rising notes.</summary>
    public static void PhoneNotify(Synth s)
    {
        s.Bell(0f, Note(84), 0.4f, 0.6f);
        s.Bell(0.12f, Note(91), 0.6f, 0.6f);
    }

    /// <summary>The player is done for: a low minor chord that sags, over a drum hit.</summary>
    public static void Wasted(Synth s)
    {
        float len = s.Seconds;
        float[] chord = [45, 48, 52, 57];
        foreach (var n in chord)
            for (int d = -1; d <= 1; d += 2)
            {
                // Each note is two saws detuned 0.4 % either way; 110 Hz becomes 109.56 and 110.44
                // Hz, which beat slowly.
                float f0 = Note(n) * (1f + d * 0.004f);
                s.Tone(0f, len, t => f0 * (1f - 0.12f * MathF.Min(1f, t / len * 1.5f)), t => Envelope.Ar(t, 0.03f, len, len * 0.5f), Wave.Saw, 0.18f);
            }
        // Runs before the drum is added, because it filters the whole buffer and would dull the
        // hit as well as the saws.
        s.LowPass(1400f);
        s.Tone(0f, 0.8f, t => 55f + 60f * MathF.Exp(-t / 0.05f), t => Envelope.Decay(t, 0.002f, 0.25f), Wave.Sine, 1.0f);
        s.Noise(0f, 0.6f, t => Envelope.Decay(t, 0.002f, 0.15f), _ => 400f, FilterKind.Low, 0.6f);
    }
}
