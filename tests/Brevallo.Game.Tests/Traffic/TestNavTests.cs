/*
 * Runs the testNav component on a small navigation mesh built for the test, without loading a game
 * scene. The constructor starts a headless host and builds a floor split by a wall, and xUnit
 * repeats this for each case and calls Dispose after it.
 */
using Brevallo.Game.Population;

namespace Brevallo.Game.Tests.Traffic;

/// <summary>The navigation test component: off at speed for "Capsule666" around a wall, or standing when there is none.</summary>
public sealed class TestNavTests : IDisposable
{
    /// <summary>
    /// A fixed frame time and seed make each run repeat exactly.
    /// </summary>
    readonly HeadlessHost _host = new(frameTime: 1f / 60f, seed: 3);

    public TestNavTests()
    {
        // The wall spans x from -20 to 8 on a floor that ends at 20, so the straight way along x =
        // 0 is blocked.
        NavMesh.Current = NavMeshBuilder.Build(
        [
            NavMeshBuildSource.Quad(Vector3.Zero, new Vector2(40f, 40f), NavMeshArea.Walkway),
            // A wall across the middle, open only at its east end.
            NavMeshBuildSource.Obstacle(new Bounds(new Vector3(-6f, 1f, 0f), new Vector3(28f, 2f, 1f))),
        ]);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_agent_runs_to_the_capsule_around_the_wall_or_stays_when_there_is_none(bool capsule)
    {
        var target = new Vector3(0f, 0f, 15f);
        if (capsule) new GameObject(testNav.TargetName).transform.position = target;
        var go = new GameObject("Navigator");
        go.transform.position = new Vector3(0f, 0f, -15f);
        var agent = go.AddComponent<NavMeshAgent>();
        // A known starting speed shows whether the component has overwritten it with m_speed.
        agent.speed = 3f;
        var nav = go.AddComponent<testNav>();
        _host.StepSeconds(0.5f);
        Assert.Equal(capsule ? nav.m_speed : 3f, agent.speed);
        // Four seconds have now run. The way round the wall's end at x = 8 is at least 17 + 17 =
        // 34 m, so arriving takes more than 8 m/s.
        _host.StepSeconds(3.5f);

        var at = go.transform.position;
        if (capsule) Assert.True(Vector3.Distance(at with { Y = 0f }, target) < 1.5f, $"stopped at {at}");
        else Assert.True(Vector3.Distance(at with { Y = 0f }, new Vector3(0f, 0f, -15f)) < 0.5f, $"moved to {at}");
    }
}
