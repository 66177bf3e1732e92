/*
 * Bakes a navigation mesh from a city built with seed 1 and checks that walkers can get from any
 * target point to the others.
 */
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

public class CityNavigationTests
{
    [Fact]
    public void Every_target_point_reaches_every_other_on_the_walkers_areas()
    {
        using var _ = new HeadlessHost();
        var city = CityBuilder.Build(CityGenerator.Generate(1));
        var mesh = CityNavigation.Bake(city);
        var points = city.targetPoints.Select(t => t.position).ToArray();
        Assert.True(points.Length >= 40);
        // One path object is refilled by each call, so its status has to be read before the next.
        var path = new NavMeshPath();
        // Reaching every point from the first is enough: paths run both ways on the mesh.
        foreach (var p in points.Skip(1))
        {
            Assert.True(mesh.CalculatePath(points[0], p, NavMesh.WalkerAreas, path), $"no path to {p}");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        }
    }
}
