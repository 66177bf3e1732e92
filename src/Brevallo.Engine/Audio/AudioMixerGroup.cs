namespace Brevallo.Engine;

/// <summary>A bus of a mixer that sources route into; its pitch and volume multiply those of its parents.</summary>
public sealed class AudioMixerGroup
{
    public string name;
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>Multiplies the pitch of every sound routed through the group.</summary>
    public float pitch = 1f;

    /// <summary>Linear gain of every sound routed through the group.</summary>
    public float volume = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    /// <summary>The pitch of the group with every parent's.</summary>
    public float EffectivePitch
    {
        get
        {
            float p = 1f;
            for (var g = this; g is not null; g = g.parent) p *= g.pitch;
            return p;
        }
    }

    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g is not null; g = g.parent) v *= g.volume;
            return v;
        }
    }

    /// <summary>The group's path from the master, such as "Master/Music".</summary>
    public string path => parent is null ? name : parent.path + "/" + name;

    public override string ToString() => path;
}
