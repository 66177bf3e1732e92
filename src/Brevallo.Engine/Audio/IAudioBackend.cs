namespace Brevallo.Engine;

/// <summary>Where voices are heard: the device of the desktop program, or nothing at all in tests.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A voice starts at its <see cref="AudioVoice.Position"/>, with its parameters already set.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice is cut before its end.</summary>
    void Stop(AudioVoice voice);

    /// <summary>The voice jumps to its <see cref="AudioVoice.Position"/>.</summary>
    void Seek(AudioVoice voice);

    /// <summary>
    /// Once a frame: takes the voices' current parameters, moves their positions by what was heard since the
    /// last call (about <paramref name="realDeltaTime"/> seconds) and marks those that reached their end.
    /// </summary>
    void Update(IReadOnlyList<AudioVoice> voices, float realDeltaTime);
}
