namespace Brevallo.Engine;

/// <summary>
/// One sound playing: a clip started by a source (its main clip or a one-shot). The engine sets the mixing
/// parameters every frame; the backend moves the play position and marks the voice finished at its end.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; internal set; }
    public bool IsOneShot { get; }
    public float VolumeScale { get; }

    /// <summary>Playback rate: the source's pitch times its mixer group's.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Linear gain after volume, mute, mixer and distance.</summary>
    public float Gain { get; internal set; } = 1f;

    /// <summary>Stereo position, −1 left … 1 right.</summary>
    public float Pan { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Play position in sample frames of the clip; written by the backend.</summary>
    public double Position { get; set; }

    /// <summary>Set by the backend once a voice that does not loop has played to its end.</summary>
    public bool Finished { get; set; }

    /// <summary>Moves the position by <paramref name="seconds"/> of real time at the voice's pitch; the clock of
    /// backends that play nothing.</summary>
    public void Advance(float seconds)
    {
        if (Paused || Finished || seconds <= 0f) return;
        double end = Clip.samples;
        double pos = Position + seconds * (double)Pitch * Clip.frequency;
        if (pos >= end)
        {
            if (Loop && end > 0) pos %= end;
            else
            {
                pos = end;
                Finished = true;
            }
        }
        Position = pos;
    }

    public override string ToString() => $"{Clip.name} on {Source.name}";
}
