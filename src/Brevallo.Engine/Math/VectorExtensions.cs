/*
 * Extends the System.Numerics vector and quaternion types with stateless helpers, using X as
 * right, Y as up and Z as forward. Callers pass and receive degrees, which are converted to
 * radians for the maths calls. The quaternion helpers build on each other: RotateTowards divides
 * by the result of Angle, and eulerAngles undoes Euler by reading where the rotated axes point.
 * NavMeshAgent chains Flat, LookRotation and RotateTowards to turn its object toward its motion.
 */
namespace Brevallo.Engine;

/// <summary>Game-facing names for the numeric vector types: axes, lengths, angles and interpolation.</summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;

        public static float Angle(Vector3 from, Vector3 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine of parallel vectors just past 1, where Acos returns
            // NaN.
            float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
        {
            Vector3 d = target - current;
            float len = d.Length();
            // Returning the target itself within reach prevents overshoot and makes arrival exact;
            // the zero-length test keeps a negative maxDelta from dividing 0 by 0.
            return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
        }

        public static Vector3 ClampMagnitude(Vector3 v, float max)
        {
            float sq = v.LengthSquared();
            // Comparing squares saves the root unless v is too long: (3, 0, 4) with max 2 has 25 >
            // 4 and becomes (1.2, 0, 1.6).
            return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
        }

    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector3 normalized
        {
            get
            {
                float len = v.Length();
                // Tiny vectors give zero rather than NaN or an arbitrary direction.
                return len > 1e-5f ? v / len : Vector3.Zero;
            }
        }
        public Vector3 Flat() => new(v.X, 0f, v.Z);
    }

}

/// <summary>Game-facing names for 2D vectors.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => Vector2.UnitY;
        public static Vector2 right => Vector2.UnitX;
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector2 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : Vector2.Zero;
            }
        }
    }

}

/// <summary>Rotations in degrees: Euler angles, look rotations and angle measures.</summary>
public static class QuaternionExtensions
{
    extension(Quaternion)
    {
        /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 euler) => Quaternion.Euler(euler.X, euler.Y, euler.Z);

        public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
            Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

        /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> with up as near <paramref name="up"/> as it can be.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
            Vector3 z = Vector3.Normalize(forward);
            Vector3 x = Vector3.Cross(up, z);
            // The cross product vanishes when up is parallel to forward, so normalizing it would
            // give NaN.
            if (x.LengthSquared() < 1e-12f)
            {
                // Looking straight along up: pick any right that is perpendicular.
                x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
            }
            x = Vector3.Normalize(x);
            // Needs no normalizing, since z and x are perpendicular unit vectors.
            Vector3 y = Vector3.Cross(z, x);
            // System.Numerics transforms row vectors, so the rows are the rotated axes; writing
            // them as columns would give the inverse rotation.
            var m = new Matrix4x4(
                x.X, x.Y, x.Z, 0f,
                y.X, y.Y, y.Z, 0f,
                z.X, z.Y, z.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        public static float Angle(Quaternion a, Quaternion b)
        {
            // q and -q are the same rotation, so the sign is dropped to measure the shorter way
            // round.
            float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            // The dot is the cosine of half the angle, hence the doubling: 0.7071 gives 45, then
            // 90 degrees. Differences below about 0.16 degrees read as exactly 0, which
            // RotateTowards relies on to finish.
            return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            float angle = Quaternion.Angle(from, to);
            return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
        }

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            Vector3 a = Vector3.Normalize(from), b = Vector3.Normalize(to);
            float dot = Vector3.Dot(a, b);
            if (dot > 0.999999f) return Quaternion.Identity;
            // Opposite directions leave no cross product to serve as axis, so this makes a half
            // turn about a perpendicular, trying UnitY when a lies along X.
            if (dot < -0.999999f)
            {
                Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            Vector3 c = Vector3.Cross(a, b);
            // Cross and 1 + dot are the half-angle quaternion, unscaled: X to Y gives (0, 0, 1,
            // 1), which normalizes to 90 degrees about Z.
            return Quaternion.Normalize(new Quaternion(c, 1f + dot));
        }
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees (each in [0, 360)), in the order Z, then X, then Y.</summary>
        public Vector3 eulerAngles
        {
            get
            {
                Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
                Vector3 r = Vector3.Transform(Vector3.UnitX, q);
                Vector3 u = Vector3.Transform(Vector3.UnitY, q);
                float pitch = MathF.Asin(Mathf.Clamp(-f.Y, -1f, 1f));
                float yaw, roll;
                // Near straight up or down, yaw and roll turn about the same axis and f.X and f.Z
                // fade out, so roll is set to 0 and yaw is read from the right axis.
                if (MathF.Abs(f.Y) < 0.9999f)
                {
                    yaw = MathF.Atan2(f.X, f.Z);
                    roll = MathF.Atan2(r.Y, u.Y);
                }
                else
                {
                    yaw = MathF.Atan2(-r.Z, r.X);
                    roll = 0f;
                }
                return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
            }
        }

        public Vector3 Rotate(Vector3 v) => Vector3.Transform(v, q);
    }

    static float Wrap360(float degrees)
    {
        // The remainder keeps its sign, so -30 stays -30 and then becomes 330.
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Adding 360 to a tiny negative angle rounds to 360 itself, which would break the
        // half-open range.
        return d >= 359.9999f ? 0f : d;
    }
}
