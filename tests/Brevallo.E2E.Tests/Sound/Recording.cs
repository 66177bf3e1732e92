namespace Brevallo.E2E.Tests.Sound;

/// <summary>A 16-bit stereo recording the program wrote with --record-audio, read back for its levels.</summary>
public sealed class Recording
{
    public const double FullScale = 32767.0;

    readonly short[] _samples;

    public Recording(string path)
    {
        var wav = File.ReadAllBytes(path);
        Assert.True(wav.Length >= 44 && System.Text.Encoding.ASCII.GetString(wav, 0, 4) == "RIFF", $"{path} is not a WAV file");
        Channels = BitConverter.ToInt16(wav, 22);
        Rate = BitConverter.ToInt32(wav, 24);
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        int bytes = BitConverter.ToInt32(wav, 40);
        Assert.Equal(wav.Length - 44, bytes);
        _samples = new short[bytes / 2];
        Buffer.BlockCopy(wav, 44, _samples, 0, bytes);
    }

    public int Rate { get; }
    public int Channels { get; }
    public double Seconds => _samples.Length / (double)(Rate * Channels);

    /// <summary>The loudest sample's size anywhere, as a share of full scale.</summary>
    public double Peak => _samples.Length == 0 ? 0 : _samples.Max(s => Math.Abs((int)s)) / FullScale;

    static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-10));

    ReadOnlySpan<short> Span(double from, double to)
    {
        int a = Math.Clamp((int)(from * Rate) * Channels, 0, _samples.Length);
        int b = Math.Clamp((int)(to * Rate) * Channels, a, _samples.Length);
        return _samples.AsSpan(a, b - a);
    }

    /// <summary>RMS level in dB of full scale between two times in seconds (−200 for silence).</summary>
    public double RmsDb(double from, double to)
    {
        var s = Span(from, to);
        if (s.Length == 0) return -200;
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Db(Math.Sqrt(sum / s.Length) / FullScale);
    }

    /// <summary>Peak level in dB of full scale between two times in seconds.</summary>
    public double PeakDb(double from, double to)
    {
        int peak = 0;
        foreach (var v in Span(from, to)) peak = Math.Max(peak, Math.Abs((int)v));
        return Db(peak / FullScale);
    }

    /// <summary>The RMS level of the loudest 50 ms after <paramref name="from"/>, up to <paramref name="to"/>, and when it starts.</summary>
    public (double db, double at) LoudestBurst(double from, double to, double window = 0.05)
    {
        (double db, double at) best = (-200, from);
        for (double t = from; t + window <= to; t += window / 2)
        {
            double db = RmsDb(t, t + window);
            if (db > best.db) best = (db, t);
        }
        return best;
    }
}
