namespace Brevallo.Engine;

/// <summary>A value drawn uniformly between two ends for each new particle; a single number is both ends.</summary>
public struct ParticleRange(float min, float max)
{
    public float min = min, max = max;

    public static implicit operator ParticleRange(float value) => new(value, value);

    public readonly float Evaluate(float t) => min + (max - min) * t;
    public override readonly string ToString() => min == max ? $"{min}" : $"{min}…{max}";
}

/// <summary>A colour drawn between two ends (channel by channel) for each new particle.</summary>
public struct ParticleColorRange(Color min, Color max)
{
    public Color min = min, max = max;

    public static implicit operator ParticleColorRange(Color value) => new(value, value);

    public readonly Color Evaluate(float t) => Color.Lerp(min, max, t);
}

/// <summary>Colours at points of a particle's life (0 born, 1 dead), blended linearly between them.</summary>
public sealed class ColorGradient
{
    public (float time, Color color)[] keys = [(0f, Color.white), (1f, Color.white)];

    public ColorGradient() { }

    public ColorGradient(params (float time, Color color)[] keys) => this.keys = keys;

    /// <summary>Fades from <paramref name="from"/> to <paramref name="to"/>, the usual smoke and spark look.</summary>
    public static ColorGradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            var (t1, c1) = keys[i];
            if (t > t1) continue;
            var (t0, c0) = keys[i - 1];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].color;
    }

    internal ColorGradient Copy() => new([.. keys]);
}

/// <summary>Space the particles live in once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles follow the system's object as it moves and turns.</summary>
    Local,
    /// <summary>Particles stay where they were emitted (smoke trails, sparks).</summary>
    World,
}

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>The system's timing and the start values of each particle.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public ParticleRange startDelay = 0f;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    public ParticleColorRange startColor = Color.white;
    /// <summary>How strongly gravity pulls the particles: 0 floats, 1 falls like a stone.</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public float simulationSpeed = 1f;
    public int maxParticles = 1000;

    internal void CopyFrom(ParticleMainModule o)
    {
        duration = o.duration;
        loop = o.loop;
        playOnAwake = o.playOnAwake;
        startDelay = o.startDelay;
        startLifetime = o.startLifetime;
        startSpeed = o.startSpeed;
        startSize = o.startSize;
        startColor = o.startColor;
        gravityModifier = o.gravityModifier;
        simulationSpace = o.simulationSpace;
        simulationSpeed = o.simulationSpeed;
        maxParticles = o.maxParticles;
    }
}

/// <summary>A number of particles emitted at once at a moment of the cycle, repeated some times.</summary>
public struct ParticleBurst(float time, ParticleRange count, int cycleCount = 1, float repeatInterval = 0.01f)
{
    public float time = time;
    public ParticleRange count = count;
    /// <summary>How often the burst fires in a cycle; 0 repeats it for the whole cycle.</summary>
    public int cycleCount = cycleCount;
    public float repeatInterval = repeatInterval;
}

/// <summary>How many particles are born: steadily per second and in bursts.</summary>
public sealed class ParticleEmissionModule
{
    public bool enabled = true;
    public ParticleRange rateOverTime = 10f;
    public List<ParticleBurst> bursts = [];

    public void SetBursts(params ParticleBurst[] list) => bursts = [.. list];

    internal void CopyFrom(ParticleEmissionModule o)
    {
        enabled = o.enabled;
        rateOverTime = o.rateOverTime;
        bursts = [.. o.bursts];
    }
}

/// <summary>Where particles are born and which way they fly: a sphere, a half sphere, or a cone along the forward axis.</summary>
public sealed class ParticleShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Half the opening of the cone in degrees.</summary>
    public float angle = 25f;

    internal void CopyFrom(ParticleShapeModule o)
    {
        enabled = o.enabled;
        shapeType = o.shapeType;
        radius = o.radius;
        angle = o.angle;
    }
}

/// <summary>Tints each particle by its age, multiplying the start colour.</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled;
    public ColorGradient color = new();

    internal void CopyFrom(ParticleColorOverLifetimeModule o)
    {
        enabled = o.enabled;
        color = o.color.Copy();
    }
}

/// <summary>Scales each particle by its age, from a factor at birth to a factor at death.</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    public bool enabled;
    public float start = 1f;
    public float end = 1f;

    internal void CopyFrom(ParticleSizeOverLifetimeModule o)
    {
        enabled = o.enabled;
        start = o.start;
        end = o.end;
    }
}

/// <summary>One live particle as the renderer and tests see it.</summary>
public struct Particle
{
    /// <summary>In the world, or relative to the system's object when it simulates locally.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float startLifetime;
    public float remainingLifetime;

    public readonly float age01 => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
