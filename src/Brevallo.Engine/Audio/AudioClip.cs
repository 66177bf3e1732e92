namespace Brevallo.Engine;

/// <summary>A sound as PCM samples: interleaved floats in −1…1, one or two channels, at a sample rate.</summary>
public sealed class AudioClip
{
    public string name;
    internal readonly float[] data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int samples => data.Length / channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Makes a clip from interleaved samples; the array is kept, not copied.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "one or two channels");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (samples.Length % channels != 0) throw new ArgumentException("samples must fill every channel", nameof(samples));
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>The interleaved samples, read only.</summary>
    public ReadOnlySpan<float> Data => data;

    public override string ToString() => $"{name} ({length:0.###} s)";
}
