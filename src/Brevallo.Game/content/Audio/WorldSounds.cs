namespace Brevallo.Game.Content;

/// <summary>Steps, jumps, hits, crashes, doors and the vehicles' engine loops.</summary>
internal static class WorldSounds
{
    /// <summary>One footstep on pavement: a soft heel thud and a little grit.</summary>
    public static void Footstep(Synth s, float body, float grit)
    {
        s.Tone(0f, 0.12f, t => body * (1f + MathF.Exp(-t / 0.01f)), t => Envelope.Decay(t, 0.001f, 0.025f), Wave.Sine, 0.8f);
        s.Noise(0f, 0.09f, t => Envelope.Decay(t, 0.001f, 0.018f), _ => grit, FilterKind.Band, 1f, 1.2f);
        s.Noise(0.025f, 0.06f, t => Envelope.Decay(t, 0.001f, 0.012f), _ => grit * 1.6f, FilterKind.Band, 0.4f, 1.5f);
    }

    public static void Jump(Synth s)
    {
        WeaponSounds.Whoosh(s, 400f, 1400f, 0.6f);
        s.Noise(0f, 0.06f, t => Envelope.Decay(t, 0.001f, 0.015f), _ => 900f, FilterKind.Band, 0.8f);
    }

    public static void Land(Synth s)
    {
        s.Tone(0f, 0.25f, t => 50f + 70f * MathF.Exp(-t / 0.02f), t => Envelope.Decay(t, 0.001f, 0.06f), Wave.Sine, 1f);
        s.Noise(0f, 0.15f, t => Envelope.Decay(t, 0.001f, 0.035f), _ => 1200f, FilterKind.Band, 1f, 1f);
        s.Noise(0.03f, 0.1f, t => Envelope.Decay(t, 0.001f, 0.02f), _ => 2400f, FilterKind.Band, 0.4f, 1.5f);
    }

    /// <summary>A car hitting a person: a heavy body thump with a crunch.</summary>
    public static void CarManHit(Synth s, float thump, float crunch)
    {
        s.Tone(0f, 0.3f, t => thump * (0.6f + MathF.Exp(-t / 0.03f)), t => Envelope.Decay(t, 0.001f, 0.07f), Wave.Sine, 1.1f);
        s.Noise(0f, 0.2f, t => Envelope.Decay(t, 0.001f, 0.04f), _ => crunch, FilterKind.Low, 1.2f);
        s.Noise(0.01f, 0.15f, t => Envelope.Decay(t, 0.002f, 0.03f), _ => crunch * 3f, FilterKind.Band, 0.5f, 2f);
    }

    /// <summary>Metal on metal: a burst and the inharmonic ring of panels.</summary>
    public static void Crash(Synth s, float[] partials, float glass)
    {
        float len = s.Seconds;
        s.Noise(0f, len, t => Envelope.Decay(t, 0.001f, 0.08f), t => 4000f * MathF.Exp(-t / 0.1f) + 400f, FilterKind.Low, 1.3f);
        s.Tone(0f, 0.2f, t => 60f + 60f * MathF.Exp(-t / 0.03f), t => Envelope.Decay(t, 0.001f, 0.05f), Wave.Sine, 0.9f);
        foreach (var f in partials)
            s.Tone(0f, len, _ => f, t => Envelope.Decay(t, 0.001f, len * 0.18f), Wave.Sine, 0.18f);
        for (int i = 0; i < (int)(glass * 24); i++)
        {
            float at = s.Rng.Range(0.02f, len * 0.6f);
            float f = s.Rng.Range(3000f, 7000f);
            s.Tone(at, 0.08f, _ => f, t => Envelope.Decay(t, 0.0005f, 0.02f), Wave.Sine, 0.12f);
        }
    }

    /// <summary>One rise and fall of the siren's wail, in seconds; the clip holds a whole number of them, so it loops.</summary>
    public const float SirenCycle = 2f;

    /// <summary>
    /// A police siren's wail: a bright horn tone sweeping up and down between 650 and 1,350 Hz, with a touch of the
    /// octave and a fast flutter of the horn. Its mean pitch times the clip's length is a whole number of cycles, so the
    /// loop joins without a click.
    /// </summary>
    public static void Siren(Synth s)
    {
        const float low = 650f, high = 1350f;
        float mid = (low + high) / 2f, swing = (high - low) / 2f;
        float Pitch(float t) => mid - swing * MathF.Cos(MathF.Tau * t / SirenCycle);
        float Flutter(float t) => 0.85f + 0.15f * MathF.Sin(MathF.Tau * 24f * t);
        s.Tone(0f, s.Seconds, Pitch, Flutter, Wave.Triangle, 0.7f);
        s.Tone(0f, s.Seconds, t => 2f * Pitch(t), Flutter, Wave.Sine, 0.18f);
        s.Tone(0f, s.Seconds, t => 3f * Pitch(t), _ => 1f, Wave.Sine, 0.06f);
    }

    /// <summary>A bicycle hop: a spring twang and the chain rattling.</summary>
    public static void CycleJump(Synth s)
    {
        s.Tone(0f, 0.35f, t => 220f + 500f * t, t => Envelope.Decay(t, 0.002f, 0.1f) * (1f + 0.4f * MathF.Sin(MathF.Tau * 30f * t)), Wave.Triangle, 0.5f);
        for (int i = 0; i < 10; i++)
            s.Noise(0.05f + i * 0.03f, 0.02f, t => Envelope.Decay(t, 0.0005f, 0.005f), _ => 3500f, FilterKind.Band, 0.5f - i * 0.04f, 3f);
    }

    /// <summary>A door: a creak (wood sticking and slipping) then the latch.</summary>
    public static void Door(Synth s)
    {
        float creak = 0.55f;
        var band = new Svf();
        float phase = 0f;
        s.Render(0f, creak, t =>
        {
            float rate = 45f + 25f * MathF.Sin(MathF.Tau * 1.3f * t) + 8f * s.Rng.Noise();
            phase += rate / s.Rate;
            float pulse = 0f;
            if (phase >= 1f)
            {
                phase -= 1f;
                pulse = 1f;
            }
            return Envelope.Ar(t, 0.05f, creak, 0.1f) * band.Band(pulse, 1400f + 300f * MathF.Sin(MathF.Tau * 0.8f * t), s.Rate, 12f) * 3f;
        });
        s.Noise(creak + 0.05f, 0.05f, t => Envelope.Decay(t, 0.0005f, 0.01f), _ => 1500f, FilterKind.Band, 0.7f, 3f);
        s.Tone(creak + 0.05f, 0.15f, t => 120f, t => Envelope.Decay(t, 0.001f, 0.04f), Wave.Sine, 0.6f);
    }

    /// <summary>
    /// An engine at idle as a seamless loop: one combustion pulse per firing, spaced exactly so the loop holds a
    /// whole number of them, with small cycle-to-cycle changes so it does not buzz. Speed raises the pitch.
    /// </summary>
    public static void Engine(Synth s, float firing, float body, float rasp, float brightness)
    {
        int pulses = (int)MathF.Round(firing * s.Seconds);
        double period = s.Length / (double)pulses;
        for (int k = 0; k < pulses; k++)
        {
            int start = (int)(k * period);
            float amp = 0.8f + 0.2f * s.Rng.Noise();
            float f = body * (1f + 0.03f * s.Rng.Noise());
            int n = (int)(period * 1.6);
            var svf = new Svf();
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)s.Rate;
                float env = MathF.Exp(-t / (0.35f / firing));
                float y = MathF.Sin(MathF.Tau * f * t) + rasp * svf.Band(s.Rng.Noise(), 1500f * brightness, s.Rate, 1.5f);
                s.Add(start + i, amp * env * y);
            }
        }
        s.LowPass(2500f * brightness);
    }
}
