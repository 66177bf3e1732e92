using Brevallo.Game.Content;

namespace Brevallo.Game.Fx;

/// <summary>How much of each city sound belongs where the listener stands: traffic near the roads, the crowd on the
/// plaza, birds and wind in the parks. Each share is 0–1; the traffic never falls below a distant hum.</summary>
public readonly record struct AmbienceMix(float Traffic, float Plaza, float Park);

/// <summary>The places of the city that have a sound of their own, as rectangles of the ground.</summary>
public sealed class AmbiencePlaces(CityRect[] roads, CityRect[] plazas, CityRect[] parks)
{
    /// <summary>The traffic heard far from every road, as a share of the full hum.</summary>
    public const float DistantTraffic = 0.35f;
    /// <summary>Metres over which a place's sound fades out beyond its edge.</summary>
    public const float TrafficReach = 45f, PlazaReach = 20f, ParkReach = 15f;

    public static AmbiencePlaces Of(CityLayout layout) => new(
        [.. layout.Roads.Select(r => r.Area), .. layout.Junctions.Select(j => j.Area)],
        [.. layout.Blocks.Where(b => b.Kind == BlockKind.Plaza).Select(b => b.Area)],
        [.. layout.Parks.Select(p => p.Grass)]);

    public AmbienceMix At(Vector3 position)
    {
        float x = position.X, z = position.Z;
        float traffic = DistantTraffic + (1f - DistantTraffic) * Near(roads, x, z, TrafficReach);
        return new AmbienceMix(traffic, Near(plazas, x, z, PlazaReach), Near(parks, x, z, ParkReach));
    }

    /// <summary>1 inside any of the rectangles, falling linearly to 0 at <paramref name="reach"/> metres outside the nearest.</summary>
    static float Near(CityRect[] rects, float x, float z, float reach)
    {
        float nearest = float.MaxValue;
        foreach (ref readonly var r in rects.AsSpan())
        {
            float dx = MathF.Max(0f, MathF.Max(r.MinX - x, x - r.MaxX));
            float dz = MathF.Max(0f, MathF.Max(r.MinZ - z, z - r.MaxZ));
            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dz * dz));
            if (nearest == 0f) break;
        }
        return Mathf.Clamp01(1f - nearest / reach);
    }
}
