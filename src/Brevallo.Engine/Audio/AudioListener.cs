namespace Brevallo.Engine;

public enum AudioVelocityUpdateMode { Auto, Fixed, Dynamic }

/// <summary>The ear of the scene, usually on the main camera: 3D sounds are heard from its position and facing.</summary>
public sealed class AudioListener : Behaviour
{

    /// <summary>Gain of everything heard.</summary>
    public static float volume
    {
        get => Engine.Current.Audio.MasterVolume;
        set => Engine.Current.Audio.MasterVolume = Mathf.Clamp01(value);
    }

    /// <summary>Holds every sound where it is.</summary>
    public static bool pause
    {
        get => Engine.Current.Audio.Paused;
        set => Engine.Current.Audio.Paused = value;
    }

    internal override void OnActivatedInternal() => Engine.Current.Audio.AddListener(this);
    internal override void OnDeactivatedInternal() => Engine.Current.Audio.RemoveListener(this);
}
