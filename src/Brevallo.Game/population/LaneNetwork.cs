using Brevallo.Game.Content;

namespace Brevallo.Game.Population;

/// <summary>
/// The city's whole street grid as the traffic drives it: every lane of every road, which lanes a car may take on from
/// the end of each (straight on, left or right across the junction, never back the way it came), and the points along
/// the lanes where a traffic car may be set down.
/// </summary>
public sealed class LaneNetwork
{
    /// <summary>A lane's next lane starts within this of its end: across the widest junction, not beyond the next one.</summary>
    const float JunctionReach = 30f;
    /// <summary>Set-down points lie this far apart, and this far clear of a lane's ends (the junctions and crossings).</summary>
    const float PointEvery = 12f, EndClearance = 10f;
    /// <summary>A turn back onto the same road the other way is no turn at all.</summary>
    const float UTurnDot = -0.7f;

    public readonly CityLane[] Lanes;
    /// <summary>For each lane, the lanes that may follow it.</summary>
    public readonly int[][] Next;
    /// <summary>Where a car may be set down: a point on a lane and the lane it drives.</summary>
    public readonly (Vector3 point, int lane)[] Points;

    public LaneNetwork(IReadOnlyList<CityLane> lanes)
    {
        Lanes = [.. lanes];
        Next = new int[Lanes.Length][];
        for (int i = 0; i < Lanes.Length; i++)
        {
            var here = Lanes[i];
            var dir = Direction(i);
            var next = new List<int>();
            for (int j = 0; j < Lanes.Length; j++)
            {
                if (j == i || Lanes[j].Road == here.Road) continue;
                if (Vector3.Distance(Lanes[j].From, here.To) > JunctionReach) continue;
                if (Vector3.Dot(Direction(j), dir) < UTurnDot) continue;
                // It must lie beyond this lane's end, not back along it.
                if (Vector3.Dot(Lanes[j].From - here.To, dir) < -1f) continue;
                next.Add(j);
            }
            Next[i] = [.. next];
        }
        var points = new List<(Vector3, int)>();
        for (int i = 0; i < Lanes.Length; i++)
        {
            float length = Vector3.Distance(Lanes[i].From, Lanes[i].To);
            for (float s = EndClearance; s <= length - EndClearance; s += PointEvery)
                points.Add((Lanes[i].From + Direction(i) * s, i));
        }
        Points = [.. points];
    }

    /// <summary>The way a lane is driven, flat and of unit length.</summary>
    public Vector3 Direction(int lane)
    {
        var d = Lanes[lane].To - Lanes[lane].From;
        d.Y = 0f;
        return d.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>A lane to take on from the end of <paramref name="lane"/>, drawn at random; the lane itself where the grid ends.</summary>
    public int Following(int lane)
    {
        var next = Next[lane];
        return next.Length == 0 ? lane : next[Random.Range(0, next.Length - 1)];
    }

    /// <summary>The lane whose line passes nearest <paramref name="position"/> among those driven roughly along <paramref name="heading"/>.</summary>
    public int Nearest(Vector3 position, Vector3 heading)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < Lanes.Length; i++)
        {
            if (Vector3.Dot(Direction(i), heading) < 0f) continue;
            float d = DistanceToLane(i, position);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    float DistanceToLane(int lane, Vector3 p)
    {
        var a = Lanes[lane].From;
        var ab = Lanes[lane].To - a;
        ab.Y = 0f;
        var ap = p - a;
        ap.Y = 0f;
        float t = Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
