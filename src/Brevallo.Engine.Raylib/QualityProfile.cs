namespace Brevallo.Engine.Raylib;

/// <summary>
/// What one quality level draws. The game offers levels 6, 7 and 8; lower levels draw like 6.
/// <list type="table">
/// <item><term>6</term><description>draw distance 180 m; shadow map 1024², sun shadows within 45 m, one sample;
/// 2 point lights; half of the particles drawn; renderers with a cull distance go at two thirds of it.</description></item>
/// <item><term>7</term><description>draw distance 260 m; shadow map 1536², shadows within 65 m, four samples
/// (softened edges); 4 point lights; three quarters of the particles; cull distances as set.</description></item>
/// <item><term>8</term><description>draw distance 400 m; shadow map 2048², shadows within 90 m, four samples;
/// 8 point lights; every particle; cull distances five thirds as far.</description></item>
/// </list>
/// Each level's map spans its shadow reach at about ten centimetres a texel. Shadows are drawn only while <see cref="QualitySettings.shadows"/> is HardOnly. Fog always ends before the
/// draw distance, so nothing pops in at the edge.
/// </summary>
internal sealed record QualityProfile(
    int Level,
    float DrawDistance,
    int ShadowMapSize,
    float ShadowDistance,
    bool SoftShadowEdges,
    int PointLights,
    float ParticleDensity,
    float CullDistanceScale)
{
    static readonly QualityProfile Low = new(6, 180f, 1024, 45f, false, 2, 0.5f, 2f / 3f);
    static readonly QualityProfile Medium = new(7, 260f, 1536, 65f, true, 4, 0.75f, 1f);
    static readonly QualityProfile High = new(8, 400f, 2048, 90f, true, Shaders.MaxPointLights, 1f, 5f / 3f);

    /// <summary>How far <paramref name="r"/> is drawn: its own cull distance scaled for this level, never past <paramref name="far"/>.</summary>
    public float Reach(Renderer r, float far) => r.cullDistance > 0f ? MathF.Min(far, r.cullDistance * CullDistanceScale) : far;

    public static QualityProfile For(int level) => level switch
    {
        >= 8 => High,
        7 => Medium,
        _ => Low,
    };
}
