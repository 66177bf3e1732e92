namespace Brevallo.Engine;

/// <summary>Whether a path reaches its goal, ends as near to it as the mesh allows, or could not be made.</summary>
public enum NavMeshPathStatus
{
    PathComplete,
    PathPartial,
    PathInvalid,
}

/// <summary>A route over the navigation mesh: the corner points from the start to the end, and the polygons it crosses.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> cornerList = [];
    internal readonly List<int> polygons = [];

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners, the start first and the end last (a copy).</summary>
    public Vector3[] corners => [.. cornerList];

    public int cornerCount => cornerList.Count;

    /// <summary>Length of the route along its corners.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < cornerList.Count; i++) sum += Vector3.Distance(cornerList[i - 1], cornerList[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        cornerList.Clear();
        polygons.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        cornerList.Clear();
        cornerList.AddRange(other.cornerList);
        polygons.Clear();
        polygons.AddRange(other.polygons);
        status = other.status;
    }
}
