namespace Brevallo.Game.Core;

/// <summary>
/// Where a vehicle dropped from the sky can land on its wheels: a patch of level ground near the wanted spot with
/// room for a car and nothing overhead, looked for in rings around it, nearest first.
/// </summary>
public static class DropSpot
{
    /// <summary>Half the room a car needs (across, up, along), with a margin for the largest kinds.</summary>
    static readonly Vector3 CarRoom = new(1.4f, 1f, 2.8f);
    /// <summary>The room is looked at this far over the ground, so kerbs and the ground itself do not count.</summary>
    const float Clearance = 0.35f;
    const float RingStep = 2.5f;
    const int Rings = 4, PerRing = 8;
    /// <summary>Ground steeper than about 25° is no landing.</summary>
    const float LevelEnough = 0.9f;
    /// <summary>The drop falls from this high; the column below must be open to the ground.</summary>
    const float Above = 10f;
    /// <summary>Ground more than this above or below the player's feet is a roof or a pit, not his street.</summary>
    const float Reach = 3f;

    /// <summary>The ground point to drop onto: <paramref name="wanted"/> itself when it is free, else the nearest free one.</summary>
    public static Vector3 Find(Vector3 wanted, Vector3 feet, Quaternion rotation, GameObject? ignore = null)
    {
        Vector3? best = null;
        for (int ring = 0; ring <= Rings && best is null; ring++)
        {
            int count = ring == 0 ? 1 : PerRing;
            float nearest = float.MaxValue;
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.Tau / count;
                var p = wanted + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (ring * RingStep);
                if (!Free(p, feet.Y, rotation, ignore, out var ground)) continue;
                float d = Vector3.Distance(ground, wanted);
                if (d < nearest) (nearest, best) = (d, ground);
            }
        }
        if (best is { } spot) return spot;
        Debug.Log("DropSpot: no free ground near " + wanted + "; dropping where asked");
        return wanted;
    }

    static bool Free(Vector3 p, float feetY, Quaternion rotation, GameObject? ignore, out Vector3 ground)
    {
        ground = p;
        var top = new Vector3(p.X, feetY + Above, p.Z);
        if (!Physics.Raycast(top, -Vector3.UnitY, out var hit, Above + Reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return false;
        if (hit.normal.Y < LevelEnough || MathF.Abs(hit.point.Y - feetY) > Reach) return false;
        ground = hit.point;
        var centre = hit.point + Vector3.UnitY * (Clearance + CarRoom.Y);
        foreach (var c in Physics.OverlapBox(centre, CarRoom, rotation, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (ignore is null || !c.transform.IsChildOf(ignore.transform)) return false;
        return true;
    }
}
