namespace Brevallo.Game.Content;

/// <summary>Bakes the city's navigation mesh from its walkable surfaces and obstacle footprints.</summary>
public static class CityNavigation
{
    public static NavMesh Bake(City city)
    {
        var sources = new List<NavMeshBuildSource>(city.walkSurfaces.Count + city.obstacles.Count);
        // Roads first, so the crossings painted over them win where both lie at one height.
        foreach (var s in city.walkSurfaces.OrderBy(s => s.Area == NavArea.Crossing ? 1 : 0))
            sources.Add(NavMeshBuildSource.Quad(s.Rect.CenterAt(s.Height), new Vector2(s.Rect.Width, s.Rect.Depth), (NavMeshArea)(int)s.Area));
        foreach (var o in city.obstacles)
            sources.Add(NavMeshBuildSource.Obstacle(new Bounds(o.Footprint.CenterAt(o.Height * 0.5f), new Vector3(o.Footprint.Width, o.Height, o.Footprint.Depth))));
        return NavMeshBuilder.Build(sources);
    }
}
