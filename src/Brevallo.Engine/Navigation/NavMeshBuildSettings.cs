namespace Brevallo.Engine;

/// <summary>How finely the baker samples the walkable ground and which agent the result is made for.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Side of a sampling cell; surface and obstacle edges snap to this grid.</summary>
    public float cellSize { get; init; } = 0.5f;

    /// <summary>Obstacles are widened by this much, so an agent's centre on the mesh keeps its body clear of them.</summary>
    public float agentRadius { get; init; } = 0.4f;

    /// <summary>Headroom an agent needs: a surface with less free space above it is not walkable.</summary>
    public float agentHeight { get; init; } = 1.8f;

    /// <summary>Largest height difference an agent steps across between neighbouring surfaces (kerbs, stair steps).</summary>
    public float stepHeight { get; init; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees (ramps).</summary>
    public float maxSlope { get; init; } = 45f;

    /// <summary>Longest side of one polygon; big open ground is split so path costs stay close to the truth.</summary>
    public float maxPolygonSize { get; init; } = 32f;
}
