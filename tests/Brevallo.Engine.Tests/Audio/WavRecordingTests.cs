/*
 * Plays tones of known level through the engine and measures the WAV file that WavRecordingBackend
 * makes of them. Record attaches the backend, starts the sounds, steps the host's clock and
 * returns the finished bytes. Read then checks the header and unpacks the samples for Rms or a
 * peak test. The host and the stream are fields, but xUnit builds a new instance for each test, so
 * no recording sees another's.
 */
namespace Brevallo.Engine.Tests.Audio;

public class WavRecordingTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 1f / 60f);
    readonly MemoryStream _file = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The samples of a finished recording, left and right interleaved, with the rate the header gives.</summary>
    static (short[] samples, int rate, int channels) Read(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        int channels = BitConverter.ToInt16(wav, 22), rate = BitConverter.ToInt32(wav, 24), bits = BitConverter.ToInt16(wav, 34);
        Assert.Equal(16, bits);
        int bytes = BitConverter.ToInt32(wav, 40);
        // Holds only while the header is exactly 44 bytes and nothing follows the samples.
        Assert.Equal(wav.Length - 44, bytes);
        var samples = new short[bytes / 2];
        Buffer.BlockCopy(wav, 44, samples, 0, bytes);
        return (samples, rate, channels);
    }

    /// <summary>
    /// The recorder has to be in place before start runs, and swapped out before the bytes are
    /// read. ToArray still works on a MemoryStream that has been closed.
    /// </summary>
    byte[] Record(float seconds, Action start)
    {
        var backend = new WavRecordingBackend(_file);
        _host.Engine.Audio.Backend = backend;
        start();
        _host.StepSeconds(seconds);
        _host.Engine.Audio.Backend = new HeadlessAudioBackend();   // disposing the recorder finishes the file
        return _file.ToArray();
    }

    static AudioSource Source(float volume = 1f)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.volume = volume;
        return s;
    }

    static AudioClip Tone(float seconds, float level) =>
        AudioClip.Create("tone", [.. Enumerable.Range(0, (int)(seconds * 8000)).Select(i => level * MathF.Sin(i * MathF.Tau * 440f / 8000f))], 1, 8000);

    /// <summary>
    /// RMS as a share of full scale; an empty span gives 0 instead of the NaN of 0 / 0.
    /// </summary>
    static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length) / 32767.0;
    }

    [Fact]
    public void The_file_holds_the_game_clock_of_stereo_sound_with_the_mix_at_its_level_and_then_silence()
    {
        var wav = Record(2f, () => Source(0.5f).PlayOneShot(Tone(1f, 0.8f)));
        var (samples, rate, channels) = Read(wav);
        Assert.Equal(2, channels);
        Assert.Equal(WavRecordingBackend.SampleRate, rate);
        Assert.InRange(samples.Length / channels, rate * 2 - 100, rate * 2 + 100);

        // A sine at 0.8 played at half volume: RMS 0.4 / √2 in the first second, nothing in the second.
        var heard = samples.AsSpan(rate / 10 * 2, rate / 2 * 2);
        // Offsets are doubled for the two channels, so the span covers 0.1 s to 0.6 s, clear of
        // the tone's start and end. The expected 0.283 is compared to two decimals.
        Assert.Equal(0.4 / Math.Sqrt(2), Rms(heard), 2);
        Assert.Equal(0, Rms(samples.AsSpan(rate * 3 / 2 * 2)), 4);
    }

    [Fact]
    public void Many_loud_sounds_together_stay_under_full_scale()
    {
        var wav = Record(0.5f, () =>
        {
            // Ten equal tones in step would add up to ten times full scale, so the mix has to be
            // held down. Each lasts longer than the recording, so all of them sound throughout.
            for (int i = 0; i < 10; i++) Source().PlayOneShot(Tone(1f, 1f));
        });
        var (samples, _, _) = Read(wav);
        Assert.True(samples.Max(s => Math.Abs((int)s)) < short.MaxValue, "a sample reached full scale");
        Assert.True(Rms(samples) > 0.5, "the loud mix was not recorded loud");
    }
}
