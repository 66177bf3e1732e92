namespace Brevallo.Engine.Raylib;

/// <summary>What the last frame cost the GPU side: draw calls, triangles and particles drawn, culled renderers.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public long Triangles { get; internal set; }
    public int Particles { get; internal set; }
    public int Culled { get; internal set; }
    public int InstancedBatches { get; internal set; }
    /// <summary>How the last frame's edges were smoothed: "off", "msaa" (the window's multisampling) or "filter".</summary>
    public string Smoothing { get; internal set; } = "off";

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Particles = 0;
        Culled = 0;
        InstancedBatches = 0;
    }

    public override string ToString() =>
        $"draws={DrawCalls} triangles={Triangles} particles={Particles} culled={Culled} instanced={InstancedBatches} smoothing={Smoothing}";
}
