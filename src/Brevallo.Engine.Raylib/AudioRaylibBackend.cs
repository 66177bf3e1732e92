using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Log = Brevallo.Engine.Debug;

namespace Brevallo.Engine.Raylib;

/// <summary>
/// The desktop's sound: opens the audio device and streams the engine's own mix to it. The device thread
/// asks for samples through a callback and the software mixer fills them (pitch, volume, distance, pan), so
/// sound keeps flowing through a long frame. Without a device it stays silent and only keeps the voices' time.
/// </summary>
public sealed unsafe class AudioRaylibBackend : IAudioBackend
{
    public const int SampleRate = 48_000;
    /// <summary>Frames per device request: about 21 ms, short enough for a shot to feel immediate.</summary>
    const int FramesPerBuffer = 1024;
    const int BitsPerSample = 32;
    const int Channels = 2;

    // The device calls a static function; it reaches the one open mixer here.
    static SoftwareMixer? _deviceMixer;

    readonly SoftwareMixer? _mixer;
    AudioStream _stream;
    bool _disposed;

    public AudioRaylibBackend()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.LogWarning("No audio device could be opened; the game runs without sound");
            return;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, BitsPerSample, Channels);
        _mixer = new SoftwareMixer(SampleRate);
        _deviceMixer = _mixer;
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &FillFromDevice);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
    }

    /// <summary>True when no device could be opened and nothing is heard.</summary>
    public bool IsSilent => _mixer is null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void FillFromDevice(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * Channels);
        try
        {
            if (_deviceMixer is { } m) m.Mix(samples);
            else samples.Clear();
        }
        catch
        {
            // An exception must never cross into the device thread; this request stays silent.
            samples.Clear();
        }
    }

    public void Start(AudioVoice voice) => _mixer?.Start(voice);

    public void Stop(AudioVoice voice) => _mixer?.Stop(voice);

    public void Seek(AudioVoice voice) => _mixer?.Seek(voice);

    public void Update(IReadOnlyList<AudioVoice> voices, float realDeltaTime)
    {
        if (_mixer is not null)
        {
            _mixer.Sync(voices);
            return;
        }
        foreach (var v in voices) v.Advance(realDeltaTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_mixer is null) return;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        _deviceMixer = null;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
