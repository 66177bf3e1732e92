namespace Brevallo.Game.Content;

/// <summary>The loops: the loading tune, the chase music, the walker's song, and music-box jingles.</summary>
internal static class MusicSounds
{
    static float Note(float midi) => UiSounds.Note(midi);

    /// <summary>A warm chord held over a bar: two slightly detuned voices per note through a soft filter.</summary>
    static void Pad(Synth pad, float at, float seconds, float[] notes, float gain)
    {
        foreach (var n in notes)
            foreach (var detune in new[] { -0.003f, 0.003f })
            {
                // At 440 Hz the two voices lie at 438.68 and 441.32, so they beat about 2.6 times
                // a second.
                float f = Note(n) * (1f + detune);
                // The extra 0.3 s lets a chord fade under the next one. The gain is per voice, and
                // a three-note chord sums six of them.
                pad.Tone(at, seconds + 0.3f, _ => f, t => Envelope.Ar(t, 0.25f, seconds + 0.3f, 0.5f), Wave.Triangle, gain);
            }
    }

    /// <summary>
    /// The octave above has half the decay time, so a note starts bright and settles on its
    /// fundamental; the chosen wave shapes only the fundamental.
    /// </summary>
    static void Bass(Synth s, float at, float midi, float seconds, float gain, Wave wave = Wave.Sine)
    {
        float f = Note(midi);
        s.Tone(at, seconds, _ => f, t => Envelope.Decay(t, 0.004f, seconds * 0.6f), wave, gain);
        s.Tone(at, seconds, _ => f * 2f, t => Envelope.Decay(t, 0.004f, seconds * 0.3f), Wave.Sine, gain * 0.3f);
    }

    /// <summary>Bars in the loading tune: six rounds of its four chords, a minute at 96 beats a minute.</summary>
    public const int LoadingBars = 24;

    /// <summary>Calm and bright, for the loading screen: C, G, A minor, F with an arpeggio, bass and light drums. The
    /// rounds vary: the first has no drums, the arpeggio turns and climbs an octave in the middle, the last thins out.</summary>
    public static void Loading(Synth s)
    {
        const float beat = 60f / 96f;
        float bar = beat * 4f;
        float[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        float[] roots = [36, 43, 45, 41];
        int[][] orders = [[0, 1, 2, 1, 0, 1, 2, 1], [0, 2, 1, 2, 0, 2, 1, 2], [2, 1, 0, 1, 2, 1, 0, 1]];
        var pad = new Synth(s.Seconds, s.Rate, s.Rng, wrap: true);
        for (int b = 0; b < LoadingBars; b++)
        {
            int c = b % 4, round = b / 4;
            float t0 = b * bar;
            Pad(pad, t0, bar, chords[c], 0.09f);
            var order = orders[round % orders.Length];
            float lift = round is 2 or 3 ? 24 : 12;
            for (int i = 0; i < 8; i++)
                if (round < 5 || i % 2 == 0) s.Pluck(t0 + i * beat / 2f, Note(chords[c][order[i]] + lift), 0.9f, 0.3f);
            Bass(s, t0, roots[c], beat * 1.4f, 0.45f);
            Bass(s, t0 + beat * 1.5f, roots[c], beat * 0.9f, 0.3f);
            Bass(s, t0 + beat * 2f, roots[c] + 12, beat * 0.9f, 0.3f);
            Bass(s, t0 + beat * 3f, roots[c] + 7, beat * 0.9f, 0.3f);
            if (round == 0) continue;
            s.Kick(t0, 0.6f);
            s.Kick(t0 + beat * 2f, 0.5f);
            s.Snare(t0 + beat, 0.3f);
            s.Snare(t0 + beat * 3f, 0.3f);
            for (int i = 0; i < 8; i++) s.Hat(t0 + i * beat / 2f, i % 2 == 0 ? 0.35f : 0.22f, open: i == 7);
        }
        s.Echo(beat * 0.75f, 0.35f, 3, 0.25f);
        pad.LowPass(1800f);
        for (int i = 0; i < s.Length; i++) s.Data[i] += pad.Data[i];
    }

    /// <summary>Bars in the chase music: its eight-bar progression four times and a four-bar break, a minute at 132.</summary>
    public const int ChaseBars = 36;

    /// <summary>Urgent and minor, for a chase: A minor, F, C, G then A minor, F, G, E, with a driving bass and a lead.
    /// Arranged in parts so a long chase does not hear the same eight bars over and over: the lead, the lead an octave
    /// down on a softer wave, the lead again, a break of drums and bass, and the lead over a doubled arpeggio.</summary>
    public static void Chase(Synth s)
    {
        const float beat = 60f / 132f;
        float bar = beat * 4f;
        float[] roots = [33, 29, 36, 31, 33, 29, 31, 28];
        float[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62], [57, 60, 64], [57, 60, 65], [55, 59, 62], [56, 59, 64]];
        // A motif of eighth notes per bar; the second half answers it higher.
        float[][] lead = [[69, 0, 72, 71, 69, 0, 64, 0], [65, 0, 69, 67, 65, 64, 65, 0], [67, 0, 72, 71, 72, 74, 76, 0], [74, 0, 71, 0, 67, 0, 71, 0],
                          [76, 0, 72, 74, 76, 0, 79, 0], [77, 76, 72, 0, 69, 0, 72, 0], [74, 0, 71, 72, 74, 0, 79, 0], [76, 0, 75, 0, 76, 0, 80, 0]];
        var synthBass = new Synth(s.Seconds, s.Rate, s.Rng, wrap: true);
        for (int k = 0; k < ChaseBars; k++)
        {
            // Bars 0–7 lead, 8–15 low lead, 16–23 lead, 24–27 break (the progression's first half), 28–35 lead and doubled arpeggio.
            int b = k < 24 ? k % 8 : k < 28 ? k - 24 : k - 28;
            bool brk = k is >= 24 and < 28, low = k is >= 8 and < 16, doubled = k >= 28;
            float t0 = k * bar;
            for (int i = 0; i < 8; i++)
            {
                float root = roots[b] + (i % 4 == 3 ? 12 : 0);
                Bass(synthBass, t0 + i * beat / 2f, root + 12, beat * 0.45f, 0.35f, Wave.Saw);
            }
            if (!brk)
                for (int i = 0; i < 16; i++)
                {
                    s.Pluck(t0 + i * beat / 4f, Note(chords[b][i % 3] + 12), 0.25f, 0.12f, 0.99f);
                    if (doubled) s.Pluck(t0 + i * beat / 4f, Note(chords[b][(i + 1) % 3] + 24), 0.2f, 0.06f, 0.99f);
                }
            for (int i = 0; i < 8 && !brk; i++)
            {
                float n = lead[b][i];
                if (n == 0) continue;
                float f = Note(low ? n - 12 : n);
                s.Tone(t0 + i * beat / 2f, beat * 0.48f, t => f * (1f + 0.006f * MathF.Sin(MathF.Tau * 6f * t)),
                    t => Envelope.Ar(t, 0.01f, beat * 0.48f, 0.06f), low ? Wave.Triangle : Wave.Square, low ? 0.2f : 0.12f);
            }
            for (int i = 0; i < 4; i++) s.Kick(t0 + i * beat, 0.7f);
            s.Snare(t0 + beat, 0.45f);
            s.Snare(t0 + beat * 3f, 0.45f);
            if (b == 7 || k == 27)
                for (int i = 0; i < 4; i++) s.Snare(t0 + beat * 3f + i * beat / 4f, 0.25f + 0.05f * i);
            for (int i = 0; i < 16; i++) s.Hat(t0 + i * beat / 4f, i % 4 == 2 ? 0.3f : 0.16f, open: brk && i % 4 == 2);
        }
        synthBass.LowPass(900f);
        for (int i = 0; i < s.Length; i++) s.Data[i] += synthBass.Data[i];
        s.Echo(beat * 0.5f, 0.3f, 2, 0.12f);
    }

    /// <summary>Bars in the walker's song: seven rounds of its four chords, a minute at 112 beats a minute.</summary>
    public const int HappyBars = 28;

    /// <summary>The walker's song: a whistled tune over a strummed ukulele. Of its seven rounds the third and sixth leave
    /// the tune out (the sixth answers the strum with bells) and the fifth whistles it a third higher.</summary>
    public static void HappySong(Synth s)
    {
        const float beat = 60f / 112f;
        float bar = beat * 4f;
        float[][] chords = [[60, 64, 67, 72], [60, 65, 69, 72], [59, 62, 67, 71], [60, 64, 67, 72]];
        float[] tune = [76, 79, 81, 79, 81, 84, 81, 77, 79, 77, 76, 74, 76, 72, 72, 0];
        for (int b = 0; b < HappyBars; b++)
        {
            int c = b % 4;
            float t0 = b * bar;
            for (int k = 0; k < 4; k++)
            {
                float at = t0 + k * beat;
                for (int j = 0; j < 4; j++) s.Pluck(at + j * 0.012f, Note(chords[c][j]), beat * 1.2f, 0.12f, 0.994f);
                if (k % 2 == 1)
                    for (int j = 3; j >= 0; j--) s.Pluck(at + beat / 2f + (3 - j) * 0.01f, Note(chords[c][j]), beat * 0.6f, 0.07f, 0.99f);
            }
            Bass(s, t0, chords[c][0] - 24, beat * 1.8f, 0.3f);
            Bass(s, t0 + beat * 2f, chords[c][0] - 17, beat * 1.8f, 0.25f);
        }
        for (int round = 0; round < HappyBars / 4; round++)
        {
            float r0 = round * 4 * bar;
            if (round is 2 or 5)
            {
                if (round == 5)
                    for (int i = 0; i < 16; i += 2) s.Bell(r0 + i * beat, Note(tune[i] == 0 ? 72 : tune[i]), beat * 1.5f, 0.08f);
                continue;
            }
            float shift = round == 4 ? 4f : 0f;
            float previous = tune[0] + shift;
            for (int i = 0; i < tune.Length; i++)
            {
                if (tune[i] == 0) continue;
                float n = tune[i] + shift;
                float from = Note(previous), to = Note(n);
                previous = n;
                float len = beat * 0.95f;
                s.Tone(r0 + i * beat, len, t => (t < 0.04f ? from + (to - from) * t / 0.04f : to) * (1f + 0.01f * MathF.Sin(MathF.Tau * 5.5f * t)),
                    t => Envelope.Ar(t, 0.03f, len, 0.1f), Wave.Sine, 0.3f);
            }
        }
    }

    /// <summary>A music box: thin, bell-like notes of a short tune.</summary>
    public static void MusicBox(Synth s, float[] tune, float beat)
    {
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] == 0) continue;
            float f = Note(tune[i]);
            // Each note rings 1.2 s whatever the beat, so neighbours overlap and the clip must
            // outlast the last note's start by that much. The higher partials die away sooner,
            // leaving a bright strike over a plain tone.
            s.Tone(i * beat, 1.2f, _ => f, t => Envelope.Decay(t, 0.002f, 0.35f), Wave.Sine, 0.5f);
            s.Tone(i * beat, 0.6f, _ => f * 3f, t => Envelope.Decay(t, 0.001f, 0.08f), Wave.Sine, 0.15f);
            s.Tone(i * beat, 0.3f, _ => f * 5.02f, t => Envelope.Decay(t, 0.001f, 0.03f), Wave.Sine, 0.06f);
        }
    }
}
