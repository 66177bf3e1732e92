using static Brevallo.Game.Content.Rhythm;

namespace Brevallo.Game.Content;

/// <summary>The movements of the first-person arms and their weapons, as procedural clips over each weapon's parts.</summary>
/// <remarks>Each weapon's object holds "RightArm", "LeftArm" and, for the guns, "Gun" (see <see cref="FirstPersonArms"/>).
/// Parts that move together, like a gun and the hands on it, turn as one rigid group about a pivot in the weapon's space
/// (the view looks along +z): a negative turn about x lifts the muzzle, a positive turn about y swings right, a
/// positive turn about z rolls the top to the left. Every clip starts and ends at the rest placement, so the weapon's
/// states follow each other without a blend.</remarks>
internal static class ArmsClips
{
    public const string RightArm = "RightArm", LeftArm = "LeftArm", Gun = "Gun";

    static readonly string[] GunAndHands = [RightArm, LeftArm, Gun];
    static readonly string[] GunAndRightHand = [RightArm, Gun];
    static readonly string[] LeftHandOnly = [LeftArm];
    static readonly string[] RightHandOnly = [RightArm];

    /// <summary>Where the right arm swings from: a shoulder behind and below the view, off to the right.</summary>
    static readonly Vector3 RightShoulder = new(0.38f, -0.45f, -0.25f);

    /// <summary>Where the bare hands' rigs sway about, between the hands.</summary>
    static readonly Vector3 HandsCentre = new(0f, -0.3f, 0.35f);

    /// <summary>Turns parts about <paramref name="pivot"/> by <paramref name="euler"/> degrees and moves them by
    /// <paramref name="offset"/>, all from their rest placement first shifted by <paramref name="before"/>.</summary>
    public static void Group(Pose pose, string[] parts, Vector3 pivot, Vector3 euler, Vector3 offset, Vector3 before = default)
    {
        var turn = Quaternion.Euler(euler);
        foreach (var part in parts)
        {
            if (!pose.HasBone(part)) continue;
            var rest = pose.RestPosition(part) + before;
            pose.SetPosition(part, pivot + Vector3.Transform(rest - pivot, turn) + offset);
            pose.SetRotation(part, turn * pose.RestRotation(part));
        }
    }

    /// <summary>The pivot a held gun turns about: its grip, or between the hands for the bare-handed rigs.</summary>
    static Vector3 Pivot(Pose pose) => pose.HasBone(Gun) ? pose.RestPosition(Gun) : HandsCentre;

    /// <summary>A keyed move of a group: a turn (x, y, z degrees) and an offset, through the same key times.</summary>
    sealed class Move
    {
        readonly Track _turn, _offset;

        public Move(params (float time, Vector3 euler, Vector3 offset)[] keys)
        {
            _turn = new Track([.. keys.Select(k => (k.time, k.euler))]);
            _offset = new Track([.. keys.Select(k => (k.time, k.offset))]);
        }

        public Vector3 TurnAt(float t) => _turn.At(t);
        public Vector3 OffsetAt(float t) => _offset.At(t);

        public void Apply(Pose pose, string[] parts, Vector3 pivot, float t, Vector3 before = default) =>
            Group(pose, parts, pivot, _turn.At(t), _offset.At(t), before);
    }

    static readonly Vector3 O = Vector3.Zero;

    /// <summary>Holding still: a slow breath that sways everything in hand a little.</summary>
    public static AnimationClip Idle() => new("Idle", 3f, loop: true, (t, p) =>
    {
        float u = t / 3f;
        Group(p, GunAndHands, Pivot(p), new(0.7f * Sin(u), 0.4f * Sin(2f * u), 0f), new(0f, 0.004f * Sin(u), 0f));
    });

    /// <summary>A gun's shot: kicked up and back, settling within <paramref name="length"/> seconds.</summary>
    public static AnimationClip Shot(float length, float lift, float push)
    {
        var kick = new Move((0f, O, O), (0.2f * length, new(-lift, 0.1f * lift, 0f), new(0f, 0.2f * push, -push)), (length, O, O));
        return new("Shoot", length, loop: false, (t, p) => kick.Apply(p, GunAndHands, Pivot(p), t));
    }

    /// <summary>When the shotgun's pump throws out the spent shell.</summary>
    public const float ShellTime = 0.42f;

    /// <summary>The shotgun's shot: a hard kick, then the pump racked back and forward, which throws the shell.</summary>
    public static AnimationClip PumpShot()
    {
        const float Length = 0.75f;
        var kick = new Move((0f, O, O), (0.05f, new(-13f, 1.5f, 0f), new(0f, 0.02f, -0.08f)), (0.3f, new(-2f, 0f, 0f), O),
            (0.4f, new(-4f, 0f, 2f), new(0f, 0f, -0.01f)), (0.55f, O, O), (Length, O, O));
        var pump = new Track((0f, O), (0.32f, O), (ShellTime, new(0f, 0f, -0.13f)), (0.55f, O), (Length, O));
        return new("Shoot", Length, loop: false, (t, p) =>
        {
            var pivot = Pivot(p);
            kick.Apply(p, GunAndRightHand, pivot, t);
            // The pump slides along the barrel of the kicked gun.
            kick.Apply(p, LeftHandOnly, pivot, t, before: pump.At(t));
        });
    }

    /// <summary>When a reload's sound starts.</summary>
    public const float ReloadSoundTime = 0.1f;

    /// <summary>A magazine change: the gun tips toward the left hand, which drops away for a fresh magazine, pushes it
    /// home and returns. <paramref name="loadedAt"/> is when the magazine is in, near the end.</summary>
    public static AnimationClip MagazineReload(float length, float roll, out float loadedAt)
    {
        loadedAt = length - 0.12f;
        float s = length / 1.5f;
        var tilt = new Move((0f, O, O), (0.25f * s, new(-18f, -6f, roll), new(-0.05f, 0.04f, -0.03f)), (1.05f * s, new(-18f, -6f, roll), new(-0.05f, 0.04f, -0.03f)),
            (1.12f * s, new(-20f, -6f, roll), new(-0.05f, 0.05f, -0.03f)), (1.4f * s, O, O), (length, O, O));
        var hand = new Move((0f, O, O), (0.35f * s, new(35f, 0f, 0f), new(-0.05f, -0.32f, -0.08f)), (0.7f * s, new(35f, 0f, 0f), new(-0.05f, -0.32f, -0.08f)),
            (0.95f * s, new(-5f, 0f, 0f), new(-0.02f, -0.05f, 0f)), (1.08f * s, new(-10f, 0f, 0f), new(-0.02f, 0.02f, 0f)), (1.4f * s, O, O), (length, O, O));
        return new("Reload", length, loop: false, (t, p) =>
        {
            tilt.Apply(p, GunAndRightHand, Pivot(p), t);
            hand.Apply(p, LeftHandOnly, p.RestPosition(LeftArm), t);
        });
    }

    /// <summary>Loading the shotgun shell by shell: rolled over, the left hand feeds three shells from below, then racks the pump.</summary>
    public static AnimationClip ShellReload(out float loadedAt)
    {
        const float Length = 2.3f;
        loadedAt = Length - 0.12f;
        var tilt = new Move((0f, O, O), (0.3f, new(-12f, -8f, 28f), new(-0.06f, 0.05f, -0.02f)), (1.75f, new(-12f, -8f, 28f), new(-0.06f, 0.05f, -0.02f)),
            (1.95f, new(-4f, 0f, 4f), O), (2.15f, O, O), (Length, O, O));
        // Down for a shell and up into the loading port, three times, then the pump racked back and forward.
        var feedKeys = new List<(float, Vector3)> { (0f, O) };
        for (int i = 0; i < 3; i++)
        {
            float at = 0.35f + 0.45f * i;
            feedKeys.Add((at, new(-0.04f, -0.2f, -0.1f)));
            feedKeys.Add((at + 0.25f, new(-0.03f, -0.03f, -0.08f)));
        }
        feedKeys.AddRange([(1.8f, O), (1.92f, new(0f, 0f, -0.13f)), (2.05f, O), (Length, O)]);
        var feed = new Track([.. feedKeys]);
        return new("Reload", Length, loop: false, (t, p) =>
        {
            var pivot = Pivot(p);
            tilt.Apply(p, GunAndRightHand, pivot, t);
            // The hand moves with the rolled gun and feeds from below it.
            tilt.Apply(p, LeftHandOnly, pivot, t, before: feed.At(t));
        });
    }

    /// <summary>The bare hand's slap: a wind-up out to the right and a swipe across the view. <see cref="SlapImpact"/>
    /// is the moment the palm crosses the middle.</summary>
    public const float SlapImpact = 0.22f;

    public static AnimationClip Slap()
    {
        const float Length = 0.55f;
        var swing = new Move((0f, O, O), (0.12f, new(-10f, 38f, -18f), new(0.06f, 0.03f, -0.06f)),
            (SlapImpact, new(-6f, -28f, 12f), new(-0.05f, 0.04f, 0.1f)), (0.34f, new(2f, -46f, 18f), new(-0.1f, -0.06f, 0.02f)), (Length, O, O));
        var brace = new Move((0f, O, O), (0.15f, new(8f, 0f, 0f), new(0f, -0.02f, -0.04f)), (Length, O, O));
        return new("Shoot", Length, loop: false, (t, p) =>
        {
            swing.Apply(p, RightHandOnly, RightShoulder, t);
            brace.Apply(p, LeftHandOnly, p.RestPosition(LeftArm), t);
        });
    }

    /// <summary>The grenade leaves the hand at <see cref="ReleaseTime"/>; a new one is taken, out of view, at <see cref="RefillTime"/>.</summary>
    public const float ReleaseTime = 0.48f, RefillTime = 1f, ThrowLength = 1.25f;

    /// <summary>The throw: the arm draws back high, swings over forward and lets go, follows through out of view and
    /// comes back up.</summary>
    public static AnimationClip Throw()
    {
        var arm = new Move((0f, O, O), (0.3f, new(-55f, 8f, -10f), new(0.02f, 0.1f, -0.2f)), (ReleaseTime, new(-12f, -4f, 0f), new(-0.02f, 0.04f, 0.1f)),
            (0.65f, new(38f, -14f, 0f), new(-0.05f, -0.25f, 0.04f)), (0.85f, new(40f, 0f, 0f), new(0f, -0.45f, -0.05f)),
            (RefillTime + 0.05f, new(40f, 0f, 0f), new(0f, -0.45f, -0.05f)), (ThrowLength, O, O));
        var aim = new Move((0f, O, O), (0.3f, new(-25f, 6f, 0f), new(0.05f, 0.12f, 0.1f)), (ReleaseTime, new(-15f, 0f, 0f), new(0.02f, 0.05f, 0.05f)),
            (0.7f, new(20f, 0f, 0f), new(0f, -0.2f, -0.1f)), (ThrowLength, O, O));
        return new("Shoot", ThrowLength, loop: false, (t, p) =>
        {
            arm.Apply(p, RightHandOnly, RightShoulder, t);
            aim.Apply(p, LeftHandOnly, p.RestPosition(LeftArm), t);
        });
    }

    /// <summary>The launcher's rocket: a heavy shove back and a slow recovery.</summary>
    public static AnimationClip Blast() => Shot(0.8f, 9f, 0.12f);

    /// <summary>The launcher's reload: lowered out of view for a new rocket and raised again (the weapon loads itself).</summary>
    public static AnimationClip LowerAndRaise()
    {
        const float Length = 1.1f;
        var drop = new Move((0f, O, O), (0.3f, new(22f, 0f, -8f), new(0f, -0.34f, -0.05f)), (0.7f, new(22f, 0f, -8f), new(0f, -0.34f, -0.05f)), (Length, O, O));
        return new("Reload", Length, loop: false, (t, p) => drop.Apply(p, GunAndHands, Pivot(p), t));
    }
}
