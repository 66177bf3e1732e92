namespace Brevallo.Engine;

/// <summary>
/// A pooled cloud of camera-facing particles: emitted steadily and in bursts over a cycle of
/// <c>main.duration</c> seconds (looping or once), each with its own lifetime, speed, size and colour, pulled
/// by gravity and tinted by age. It simulates in the engine's frame (after every Update), so headless runs see
/// the same particles a window draws; the backend draws them as batched quads with <see cref="material"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>The pull a gravity modifier of 1 gives, in metres per second squared, downwards.</summary>
    public const float StandardGravity = 9.81f;

    public readonly ParticleMainModule main = new();
    public readonly ParticleEmissionModule emission = new();
    public readonly ParticleShapeModule shape = new();
    public readonly ParticleColorOverLifetimeModule colorOverLifetime = new();
    public readonly ParticleSizeOverLifetimeModule sizeOverLifetime = new();

    /// <summary>How the particles are drawn; an unlit, alpha-blended soft dot when unset.</summary>
    public Material? material;

    Particle[] _particles = [];
    int _count;
    bool _playing, _emitting;
    float _time, _delay, _rateCarry;
    int[] _burstFired = [];
    System.Random? _rng;
    Bounds _bounds;

    public bool isPlaying => _playing;
    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The box the live particles fill in the world (for culling).</summary>
    public Bounds worldBounds => _bounds;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle (or carries on if one is emitting), of this system and, by default, those below it.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    /// <summary>Stops emitting; the particles in the air live out their lives unless cleared.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._playing = ps._emitting = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
        UpdateBounds();
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>The particle's position in the world, whatever space it simulates in.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        main.simulationSpace == ParticleSystemSimulationSpace.Local
            ? transform.position + Vector3.Transform(p.position, transform.rotation)
            : p.position;

    public Color CurrentColor(in Particle p) =>
        colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(p.age01) : p.startColor;

    public float CurrentSize(in Particle p) =>
        sizeOverLifetime.enabled ? p.startSize * Mathf.Lerp(sizeOverLifetime.start, sizeOverLifetime.end, p.age01) : p.startSize;

    ParticleSystem[] Family(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(true) : [this];

    System.Random Rng => _rng ??= new System.Random(unchecked((int)gameObject.serial * 7919 + 17));

    float Draw01() => (float)Rng.NextDouble();

    void PlaySelf()
    {
        _playing = true;
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _delay = main.startDelay.Evaluate(Draw01());
        ResetBursts();
    }

    void ResetBursts()
    {
        if (_burstFired.Length != emission.bursts.Count) _burstFired = new int[emission.bursts.Count];
        else Array.Clear(_burstFired);
    }

    void LateUpdate() => Simulate(Time.deltaTime * main.simulationSpeed);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission first, then motion and ageing.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting) AdvanceEmission(dt);
        Integrate(dt);
        if (!_emitting && _count == 0) _playing = false;
        UpdateBounds();
    }

    void AdvanceEmission(float dt)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
        }
        float duration = Math.Max(main.duration, 0.0001f);
        float end = _time + dt;
        while (true)
        {
            float stop = Math.Min(end, duration);
            EmitBetween(_time, stop);
            _time = stop;
            if (end < duration) return;
            if (!main.loop)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            end -= duration;
            _time = 0f;
            ResetBursts();
        }
    }

    void EmitBetween(float from, float to)
    {
        if (!emission.enabled) return;
        _rateCarry += emission.rateOverTime.Evaluate(Draw01()) * (to - from);
        int whole = (int)_rateCarry;
        _rateCarry -= whole;
        for (int i = 0; i < whole; i++) EmitOne();

        if (_burstFired.Length != emission.bursts.Count) ResetBursts();
        float duration = Math.Max(main.duration, 0.0001f);
        for (int b = 0; b < emission.bursts.Count; b++)
        {
            var burst = emission.bursts[b];
            float interval = Math.Max(burst.repeatInterval, 0.0001f);
            while (burst.cycleCount <= 0 || _burstFired[b] < burst.cycleCount)
            {
                float at = burst.time + _burstFired[b] * interval;
                if (at >= to || at >= duration) break;
                // A burst added after its moment passed waits for the next cycle.
                bool missed = at < from;
                _burstFired[b]++;
                if (missed) continue;
                int n = (int)MathF.Round(burst.count.Evaluate(Draw01()));
                for (int i = 0; i < n; i++) EmitOne();
            }
        }
    }

    void EmitOne()
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));

        var (offset, direction) = SampleShape();
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var rot = transform.rotation;
            offset = transform.position + Vector3.Transform(offset, rot);
            direction = Vector3.Transform(direction, rot);
        }
        float life = Math.Max(0.0001f, main.startLifetime.Evaluate(Draw01()));
        _particles[_count++] = new Particle
        {
            position = offset,
            velocity = direction * main.startSpeed.Evaluate(Draw01()),
            startColor = main.startColor.Evaluate(Draw01()),
            startSize = main.startSize.Evaluate(Draw01()),
            startLifetime = life,
            remainingLifetime = life,
        };
    }

    /// <summary>A birth point and a flight direction in the system's own space.</summary>
    (Vector3 offset, Vector3 direction) SampleShape()
    {
        if (!shape.enabled) return (Vector3.Zero, Vector3.UnitZ);
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Cone:
            {
                // A point on the base disc, flying out through the cone's opening.
                float a = Draw01() * MathF.Tau, r = MathF.Sqrt(Draw01());
                var disc = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * Mathf.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (new Vector3(disc.X, disc.Y, 0f) * shape.radius, dir);
            }
            default:
            {
                var dir = RandomDirection();
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                return (dir * (shape.radius * MathF.Cbrt(Draw01())), dir);
            }
        }
    }

    Vector3 RandomDirection()
    {
        float z = Draw01() * 2f - 1f, a = Draw01() * MathF.Tau, s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    void Integrate(float dt)
    {
        var gravity = new Vector3(0f, -StandardGravity * main.gravityModifier, 0f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(transform.rotation));
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
    }

    void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(transform.position, Vector3.Zero);
            return;
        }
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        float size = 0f;
        for (int i = 0; i < _count; i++)
        {
            var w = WorldPosition(_particles[i]);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
            size = Math.Max(size, _particles[i].startSize);
        }
        var pad = new Vector3(size);
        _bounds = Bounds.FromMinMax(lo - pad, hi + pad);
    }

    internal override void OnActivatedInternal()
    {
        Engine.Current.Render.particleSystems.Add(this);
        if (main.playOnAwake) PlaySelf();
    }

    internal override void OnDeactivatedInternal()
    {
        Engine.Current.Render.particleSystems.Remove(this);
        _playing = _emitting = false;
        _count = 0;
    }

    internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (ParticleSystem)source;
        main.CopyFrom(s.main);
        emission.CopyFrom(s.emission);
        shape.CopyFrom(s.shape);
        colorOverLifetime.CopyFrom(s.colorOverLifetime);
        sizeOverLifetime.CopyFrom(s.sizeOverLifetime);
    }
}
