namespace Brevallo.Engine;

/// <summary>
/// Hears the game without a sound card: mixes every voice exactly as the device would and writes the final mix to a
/// 16-bit stereo WAV file. Each frame mixes as many samples as the frame's time holds, so a headless run (or a window on
/// a fixed frame step) writes the game clock's sound, whatever the machine's speed.
/// </summary>
public sealed class WavRecordingBackend : IAudioBackend
{
    public const int SampleRate = 48_000;
    const int Channels = 2;
    const int BytesPerSample = 2;
    const int HeaderBytes = 44;
    /// <summary>A frame longer than this (a stall) is written as this much sound, so one hitch never writes minutes.</summary>
    const float LongestFrame = 0.25f;

    readonly SoftwareMixer _mixer = new(SampleRate);
    readonly Stream _file;
    readonly float[] _mix = new float[4096 * Channels];
    readonly byte[] _bytes = new byte[4096 * Channels * BytesPerSample];
    double _owed;
    long _frames;
    bool _disposed;

    /// <summary>Opens (or replaces) the file at <paramref name="path"/>; throws when it cannot be written.</summary>
    public WavRecordingBackend(string path)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
    {
        Path = path;
    }

    /// <summary>Writes to <paramref name="stream"/>, which must be writable and seekable; it is closed with the backend.</summary>
    public WavRecordingBackend(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _file = stream;
        WriteHeader();
    }

    public string? Path { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => _frames;

    public void Start(AudioVoice voice) => _mixer.Start(voice);

    public void Stop(AudioVoice voice) => _mixer.Stop(voice);

    public void Seek(AudioVoice voice) => _mixer.Seek(voice);

    public void Update(IReadOnlyList<AudioVoice> voices, float realDeltaTime)
    {
        _mixer.Sync(voices);
        if (_disposed) return;
        _owed += Math.Clamp(realDeltaTime, 0f, LongestFrame) * (double)SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _mix.Length / Channels);
            var mix = _mix.AsSpan(0, n * Channels);
            _mixer.Mix(mix);
            for (int i = 0; i < mix.Length; i++)
            {
                // The mixer's limiter keeps the mix inside ±1; the rounding never reaches full scale either.
                short s = (short)MathF.Round(Math.Clamp(mix[i], -1f, 1f) * 32766f);
                _bytes[i * 2] = (byte)s;
                _bytes[i * 2 + 1] = (byte)(s >> 8);
            }
            _file.Write(_bytes, 0, mix.Length * BytesPerSample);
            _frames += n;
            frames -= n;
        }
    }

    void WriteHeader()
    {
        long data = _frames * Channels * BytesPerSample;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)Math.Min(uint.MaxValue, data + HeaderBytes - 8));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1);
        BitConverter.TryWriteBytes(h[22..], (ushort)Channels);
        BitConverter.TryWriteBytes(h[24..], (uint)SampleRate);
        BitConverter.TryWriteBytes(h[28..], (uint)(SampleRate * Channels * BytesPerSample));
        BitConverter.TryWriteBytes(h[32..], (ushort)(Channels * BytesPerSample));
        BitConverter.TryWriteBytes(h[34..], (ushort)(8 * BytesPerSample));
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)Math.Min(uint.MaxValue, data));
        _file.Write(h);
    }

    /// <summary>Puts the final lengths into the header and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _file.Seek(0, SeekOrigin.Begin);
            WriteHeader();
            _file.Flush();
        }
        catch (IOException e)
        {
            Debug.LogWarning($"audio recording: the file could not be finished: {e.Message}");
        }
        finally
        {
            _file.Dispose();
        }
    }
}
