/*
 * Runs particle systems on a headless engine whose clock moves 0.05 seconds a frame, so particle
 * counts and ages follow from the number of frames stepped. NewSystem builds a quiet system that
 * emits only what a test asks for, by a burst, a rate or Emit. The tests then step the host and
 * read the live particles back. xUnit creates a new instance of the class for each test case, so
 * every case gets its own host, which Dispose shuts down.
 */
namespace Brevallo.Engine.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.05f);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    static ParticleSystem NewSystem(Action<ParticleSystem> setUp, string name = "fx")
    {
        // Set up while inactive, as a scene builder does, so play-on-awake reads the final settings.
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // These three defaults come before setUp so that a test can override them. With no
        // automatic start, no steady emission and no start speed, particles come only from what
        // the test adds, and they stay where they were emitted unless something moves them.
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = 0f;
        ps.main.startSpeed = 0f;
        setUp(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_one_shot_burst_plays_until_its_cycle_ends_and_its_particles_die()
    {
        var ps = NewSystem(p =>
        {
            p.main.loop = false;
            p.main.duration = 1f;
            p.main.startLifetime = 0.5f;
            p.emission.SetBursts(new ParticleBurst(0f, 12));
        });
        Assert.False(ps.isPlaying);
        ps.Play();
        _host.Step();
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);
        // About 0.65 seconds have now passed: the particles outlived their 0.5 seconds, but the
        // cycle lasts one second. The next 0.5 seconds end the cycle too, and only then does the
        // system count as stopped.
        _host.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying); // still inside its one-second cycle
        _host.StepSeconds(0.5f);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Theory]
    [InlineData(20f, 1f, 20)]
    [InlineData(100f, 0.5f, 50)]
    public void Emission_rate_gives_particles_per_second(float rate, float seconds, int expected)
    {
        var ps = NewSystem(p =>
        {
            // The lifetime and the cycle both outlast the run, so no particle dies and no cycle
            // restarts while counting. The margin of one in the check allows for a particle
            // falling due right at a frame edge.
            p.main.startLifetime = 10f;
            p.main.duration = 100f;
            p.emission.rateOverTime = rate;
        });
        ps.Play();
        _host.StepSeconds(seconds);
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_again_every_cycle_and_keeps_within_max_particles()
    {
        var ps = NewSystem(p =>
        {
            p.main.duration = 0.5f;
            p.main.startLifetime = 100f;
            p.main.maxParticles = 12;
            p.emission.SetBursts(new ParticleBurst(0.1f, 5));
        });
        ps.Play();
        // Bursts fall at 0.1 and 0.6 seconds, which gives 10 particles by 0.75. The third, at 1.1,
        // would make 15 but is cut to the limit of 12, and Emit is held to the same limit.
        _host.StepSeconds(0.75f);
        Assert.Equal(10, ps.particleCount);
        _host.StepSeconds(0.5f);
        Assert.Equal(12, ps.particleCount);
        ps.Emit(5);
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Emit_works_without_playing_and_Stop_lets_particles_live_out_unless_cleared()
    {
        var ps = NewSystem(p => p.main.startLifetime = 1f);
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Particles age even though the system is not playing: all 7 are alive at 0.5 seconds and
        // gone by 1.1, past their one-second life.
        _host.StepSeconds(0.5f);
        Assert.Equal(7, ps.particleCount);
        _host.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);

        ps.emission.rateOverTime = 50f;
        ps.Play();
        _host.StepSeconds(0.5f);
        // A plain Stop ends emission at once and isPlaying turns false, though living particles
        // remain. That is why the count may only stay level or fall in the next frame.
        ps.Stop();
        int left = ps.particleCount;
        Assert.True(left > 0);
        Assert.False(ps.isPlaying);
        _host.Step();
        Assert.True(ps.particleCount <= left);
        ps.Play();
        _host.Step();
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_the_modifier()
    {
        var ps = NewSystem(p =>
        {
            p.main.startLifetime = 5f;
            p.main.gravityModifier = 1f;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            // Without a shape the particle starts exactly at the origin, so its position later is
            // the distance fallen.
            p.shape.enabled = false;
        });
        ps.Emit(1);
        // Twenty steps of 0.05 seconds. The exact fall is 0.5 × 9.81 = 4.905 m, while stepping
        // gives about 4.66 or 5.15 depending on whether position or velocity is updated first; the
        // range accepts both.
        _host.StepSeconds(1f);
        var buffer = new Particle[4];
        Assert.Equal(1, ps.GetParticles(buffer));
        // Half of g·t² within the error of stepping in twentieths of a second.
        Assert.InRange(buffer[0].position.Y, -5.4f, -4.4f);
        Assert.InRange(buffer[0].velocity.Y, -9.9f, -9.7f);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 10f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    public void Local_particles_follow_their_object_and_world_particles_stay(ParticleSystemSimulationSpace space, float expectedX)
    {
        var ps = NewSystem(p =>
        {
            p.main.startLifetime = 5f;
            p.main.simulationSpace = space;
            p.shape.enabled = false;
        });
        ps.Emit(1);
        // Moved after the emission, so only a particle stored relative to its object is carried
        // along to x = 10.
        ps.transform.position = new Vector3(10f, 0f, 0f);
        _host.Step();
        Assert.Equal(expectedX, ps.WorldPosition(ps.Live[0]).X, 3);
        Assert.True(ps.worldBounds.Contains(ps.WorldPosition(ps.Live[0])));
    }

    [Fact]
    public void Start_values_are_drawn_inside_their_ranges_and_shade_by_age()
    {
        var ps = NewSystem(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = new ParticleRange(0.5f, 2f);
            p.main.startSpeed = new ParticleRange(3f, 4f);
            p.main.startColor = new ParticleColorRange(Color.red, Color.red);
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = ColorGradient.Fade(Color.white, Color.white.WithAlpha(0f));
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.end = 0f;
        });
        ps.Emit(50);
        // Read before any frame is stepped, so these are still the values drawn at emission.
        foreach (var p in ps.Live)
        {
            Assert.InRange(p.startSize, 0.5f, 2f);
            Assert.InRange(p.velocity.Length(), 3f, 4f);
            // The default cone opens 25 degrees around the forward axis.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitZ) >= MathF.Cos(25.01f * MathF.PI / 180f));
        }
        _host.StepSeconds(0.5f);
        var half = ps.Live[0];
        // Half of the one-second life is over. The gradient's alpha has gone from 1 to 0.5, the
        // red start colour times the gradient's white keeps red at 1, and the size is halfway to
        // its end value of 0.
        Assert.Equal(0.5f, ps.CurrentColor(half).a, 1);
        Assert.Equal(1f, ps.CurrentColor(half).r, 3);
        Assert.Equal(half.startSize * 0.5f, ps.CurrentSize(half), 1);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_deactivation_clears()
    {
        var go = new GameObject("smoke");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 10f;
        ps.emission.rateOverTime = 100f;
        // NewSystem is not used here because it turns playOnAwake off. This test leaves the
        // default in place, and activating the object is what starts the system.
        go.SetActive(true);
        Assert.True(ps.isPlaying);
        _host.StepSeconds(0.5f);
        Assert.True(ps.particleCount > 0);
        Assert.Contains(ps, _host.Engine.Render.ParticleSystems);
        go.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.DoesNotContain(ps, _host.Engine.Render.ParticleSystems);
    }

    [Fact]
    public void Play_reaches_child_systems_and_copies_own_their_settings()
    {
        var parent = NewSystem(p => p.emission.SetBursts(new ParticleBurst(0f, 3)), "explosion");
        var child = NewSystem(p => p.emission.SetBursts(new ParticleBurst(0f, 4)), "sparks");
        child.transform.SetParent(parent.transform);
        parent.Play();
        _host.Step();
        Assert.Equal((3, 4), (parent.particleCount, child.particleCount));

        // The copy must have its own settings objects: changing its duration and adding a burst
        // may not reach the parent, which keeps the default duration of 5 and its single burst.
        // Live particles are not copied either.
        var copy = GameObject.Instantiate(parent.gameObject).GetComponent<ParticleSystem>()!;
        copy.main.duration = 42f;
        copy.emission.bursts.Add(new ParticleBurst(0.5f, 1));
        Assert.Equal(5f, parent.main.duration);
        Assert.Single(parent.emission.bursts);
        Assert.Equal(0, copy.particleCount);
    }
}
