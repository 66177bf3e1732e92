namespace Brevallo.Engine;

/// <summary>A point found on the navigation mesh: where, how far from the query, and on which area.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;

    /// <summary>The area bit (<c>1 &lt;&lt; area</c>) of the polygon the point lies on.</summary>
    public int mask;

    public bool hit;

    /// <summary>The polygon the point lies on, or -1.</summary>
    internal int polygon;

    public readonly NavMeshArea area => mask == 0 ? NavMeshArea.Walkway : (NavMeshArea)System.Numerics.BitOperations.TrailingZeroCount(mask);
}
