/*
 * Provides the shapes used for spatial tests: a ray, an axis-aligned box and a plane that a ray
 * can be cast against. The box stores centre and half size, and derives its size and corners from
 * them. Both Encapsulate overloads rebuild it through FromMinMax.
 */
namespace Brevallo.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A zero direction cannot be normalised without giving NaN, so it falls back to +Z.
        this.direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public override string ToString() => $"Ray({origin} → {direction})";
}

/// <summary>An axis-aligned box by centre and half size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Grows from the box as it stands, so a default box keeps the origin inside. Centre 0 and size
    /// 2, given (3, 0, 0), becomes centre (1, 0, 0) and size (4, 2, 2).
    /// </summary>
    public void Encapsulate(Vector3 p) => this = FromMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b)
    {
        var lo = Vector3.Min(min, b.min);
        var hi = Vector3.Max(max, b.max);
        this = FromMinMax(lo, hi);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= center.X - extents.X && p.X <= center.X + extents.X &&
        p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y &&
        p.Z >= center.Z - extents.Z && p.Z <= center.Z + extents.Z;

    /// <summary>The box that holds this one after transforming it by a matrix.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values add up each old axis's reach along the new ones, sparing a transform of
        // eight corners. Unit extents turned 45° about Z reach about 1.414 in X and Y.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds(c, e * 2f);
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}

/// <summary>A plane by unit normal and distance from the origin (n·p + d = 0).</summary>
public struct PlaneF(Vector3 normal, float distance)
{
    public Vector3 normal = normal;
    public float distance = distance;

    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        // Solves n·(origin + t·direction) + d = 0 for t. From (0, 5, 0) straight down onto the
        // plane y = 0, −5 / −1 gives 5.
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(vdot) < 1e-9f) { enter = 0f; return false; }
        enter = ndot / vdot;
        // A plane behind the origin, or one the origin lies on, is no hit, though enter still
        // holds the zero or negative distance.
        return enter > 0f;
    }
}
