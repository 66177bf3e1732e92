namespace Brevallo.Game.Content;

/// <summary>
/// The ambient occlusion of the static city, baked as it is built: where a wall meets the ground, round the foot of
/// street furniture and under the crowns of trees, less of the sky reaches the surface. The city's ground is drawn
/// as a few large faces, too coarse to carry the darkening in their own vertices, so it is laid over them as thin
/// geometry whose vertices hold the occlusion (black, as opaque as the light is lost), fading to nothing at its
/// rim. It is drawn blended, without writing depth, in one mesh per chunk.
/// </summary>
static class CityOcclusion
{
    /// <summary>Just above the surface it darkens, so it wins the depth test without floating.</summary>
    const float Lift = 0.012f;
    const float WallGap = 0.015f;
    const int DiscSides = 10;

    static Color32 Dark(float occlusion) => new(0, 0, 0, (byte)(Math.Clamp(occlusion, 0f, 1f) * 255f));

    static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Round a box standing on the ground at <paramref name="y"/>: the ground darkened out to <paramref name="reach"/>
    /// metres from its walls, and the walls darkened up to <paramref name="wallReach"/> metres.
    /// </summary>
    public static void Footing(MeshBatch b, CityRect fp, float y, float reach, float wallReach, float occlusion)
    {
        var inner = new[] { new Vector3(fp.MinX, 0, fp.MinZ), new Vector3(fp.MaxX, 0, fp.MinZ), new Vector3(fp.MaxX, 0, fp.MaxZ), new Vector3(fp.MinX, 0, fp.MaxZ) };
        var outward = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) };
        var dark = Dark(occlusion);
        var wallDark = Dark(occlusion * 0.8f);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var a = inner[i] + Vector3.UnitY * (y + Lift);
            var c = inner[j] + Vector3.UnitY * (y + Lift);
            // The ground's band; its corners mitred, so neighbouring bands meet without overlapping.
            b.Quad(a, c, c + outward[j] * reach, a + outward[i] * reach, Vector3.UnitY, dark, dark, Clear, Clear);
            // The wall's band, just in front of the wall.
            var side = inner[j] - inner[i];
            var normal = Vector3.Normalize(new Vector3(side.Z, 0, -side.X));
            if (Vector3.Dot(normal, outward[i]) < 0f) normal = -normal;
            var wa = inner[i] + normal * WallGap + Vector3.UnitY * y;
            var wc = inner[j] + normal * WallGap + Vector3.UnitY * y;
            var up = Vector3.UnitY * wallReach;
            b.Quad(wa, wc, wc + up, wa + up, normal, wallDark, wallDark, Clear, Clear);
        }
    }

    /// <summary>
    /// A soft round patch on the ground at <paramref name="centre"/>: as dark as <paramref name="occlusion"/> out to
    /// <paramref name="inner"/> metres (under a bench, round a basin's rim), fading to nothing at <paramref name="outer"/>.
    /// </summary>
    public static void Ring(MeshBatch b, Vector3 centre, float inner, float outer, float occlusion)
    {
        var mid = centre + Vector3.UnitY * Lift;
        var dark = Dark(occlusion);
        for (int i = 0; i < DiscSides; i++)
        {
            float a0 = i * MathF.Tau / DiscSides, a1 = (i + 1) * MathF.Tau / DiscSides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            b.Quad(mid + d0 * inner, mid + d0 * outer, mid + d1 * outer, mid + d1 * inner, Vector3.UnitY, dark, Clear, Clear, dark);
            if (inner > 0.05f) b.Quad(mid, mid + d0 * inner, mid + d1 * inner, mid, Vector3.UnitY, dark, dark, dark, dark);
        }
    }
}
