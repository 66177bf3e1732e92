namespace Brevallo.Engine;

/// <summary>
/// A tree of groups with exposed parameters set by name: a parameter bound to a group's pitch multiplies the
/// pitch of every source routed through that group or below it (slow motion lowers it).
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroupName = "Master";
    const float SilentDecibels = -80f;

    public string name;
    readonly List<AudioMixerGroup> _groups = [];
    readonly Dictionary<string, Exposed> _exposed = [];

    enum Target { Pitch, VolumeDb }

    sealed record Exposed(AudioMixerGroup Group, Target Target, float Default);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        masterGroup = new AudioMixerGroup(this, MasterGroupName, null);
        _groups.Add(masterGroup);
    }

    public AudioMixerGroup masterGroup { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    public AudioMixerGroup CreateGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.audioMixer != this) throw new ArgumentException("the parent belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent ?? masterGroup);
        _groups.Add(g);
        return g;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/> (every group for an empty one).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        [.. _groups.Where(g => subPath.Length == 0 || g.path.Contains(subPath, StringComparison.Ordinal))];

    /// <summary>Binds a parameter name to the pitch of a group (the master when none is given).</summary>
    public void ExposePitch(string parameter, AudioMixerGroup? group = null) =>
        Expose(parameter, group, Target.Pitch, 1f);

    /// <summary>Binds a parameter name to a group's volume in decibels (0 is unchanged, −80 silent).</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup? group = null) =>
        Expose(parameter, group, Target.VolumeDb, 0f);

    void Expose(string parameter, AudioMixerGroup? group, Target target, float initial)
    {
        group ??= masterGroup;
        if (group.audioMixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        _exposed[parameter] = new Exposed(group, target, initial);
        Apply(_exposed[parameter], initial);
    }

    /// <summary>Sets an exposed parameter; false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.TryGetValue(parameter, out var e)) return false;
        Apply(e, value);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (!_exposed.TryGetValue(parameter, out var e))
        {
            value = 0f;
            return false;
        }
        value = e.Target == Target.Pitch ? e.Group.pitch : LinearToDb(e.Group.volume);
        return true;
    }

    static void Apply(Exposed e, float value)
    {
        if (e.Target == Target.Pitch) e.Group.pitch = MathF.Max(0f, value);
        else e.Group.volume = value <= SilentDecibels ? 0f : MathF.Pow(10f, value / 20f);
    }

    static float LinearToDb(float v) => v <= 0f ? SilentDecibels : 20f * MathF.Log10(v);
}
