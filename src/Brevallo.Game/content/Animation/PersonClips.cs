using static Brevallo.Game.Content.BodyPose;
using static Brevallo.Game.Content.Rhythm;

namespace Brevallo.Game.Content;

/// <summary>The movements of the city's people, as procedural clips over their named bones.</summary>
/// <remarks>Cycles are sines of the clip's phase; one-off movements are <see cref="Track"/>s through a few keys. Every
/// clip plants the feet through <see cref="BodyPose.Legs"/>, so a bent knee lowers the body instead of sinking a foot.</remarks>
internal static class PersonClips
{
    /// <summary>The shape of one way of walking or running: its cycle and how far each part swings.</summary>
    internal sealed record Gait(
        float Period, float LegSwing, float Knee, float StanceKnee, float ArmSwing, float Elbow, float ElbowSwing,
        float ArmRaise, float Lean, float HipTwist, float HipSway, float Bounce, float HeadNod, float HeadTilt = 0f);

    /// <summary>An easy stroll: the style the walkers start with.</summary>
    public static readonly Gait Stroll = new(0.76f, 27f, 38f, 5f, 20f, 12f, 14f, 5f, 3f, 6f, 0.018f, 0f, 1.5f);

    /// <summary>A happy, bouncing walk with swinging bent arms (the walker who plays a song).</summary>
    public static readonly Gait Bouncy = new(0.64f, 28f, 45f, 8f, 32f, 45f, 20f, 10f, -1f, 7f, 0.022f, 0.035f, 4f, 5f);

    /// <summary>A brisk swagger: shoulders rolling, arms held a little out.</summary>
    public static readonly Gait Swagger = new(0.68f, 30f, 40f, 6f, 14f, 18f, 8f, 13f, -3f, 12f, 0.035f, 0.01f, 2f, -4f);

    /// <summary>A sprint, leaning into it with the arms pumping.</summary>
    public static readonly Gait Sprint = new(0.46f, 46f, 100f, 18f, 42f, 88f, 0f, 8f, 16f, 9f, 0.02f, 0.05f, 3f);

    /// <summary>Fleeing in panic: the sprint's legs, a little slower, more upright.</summary>
    public static readonly Gait Panic = Sprint with { Period = 0.5f, Lean = 10f, HeadNod = 0f };

    /// <summary>The officer's jog with the baton held up.</summary>
    public static readonly Gait Jog = new(0.6f, 32f, 70f, 12f, 28f, 75f, 0f, 7f, 9f, 7f, 0.02f, 0.03f, 2f);

    /// <summary>Standing at ease: breathing, weight shifting from foot to foot, a slow look around.</summary>
    public static AnimationClip Idle() => new("Idle", 4f, loop: true, (t, p) =>
    {
        float u = t / 4f;
        float shift = Sin(u);
        Legs(p, (0f, 3f + 3f * shift, 2f), (0f, 3f - 3f * shift, 2f), new(0.015f * shift, 0f, 0f), new(0f, 0f, 2f * shift));
        Trunk(p, new(1f, 0f, -1.5f * shift), new(-1f * Sin(2f * u), 0f, 0f), new(2f, 10f * Sin(u + 0.2f), 0f));
        Arm(p, Left, 2f * Sin(2f * u), 5f, 10f);
        Arm(p, Right, 2f * Sin(2f * u + 0.5f), 5f, 12f);
    });

    /// <summary>
    /// How fast a gait carries the body over the ground at its own pace: the foot on the ground travels back from the
    /// front of its stride to the back in half a cycle. A walker whose agent goes faster or slower plays it faster or
    /// slower by the same ratio, so his feet stay where they are put.
    /// </summary>
    public static float StrideSpeed(Gait g) =>
        (Ahead(-g.LegSwing, g.StanceKnee) - Ahead(g.LegSwing, g.StanceKnee)) / (g.Period * 0.5f);

    /// <summary>
    /// A leg's swing and knee at a point of its cycle (0–1, as the leg on the left side takes it). Half the cycle it
    /// stands: its ankle goes back at an even pace from the front of the stride to the back, as the body passes over a
    /// foot that does not move. The other half it is carried forward again with the knee bent: over the ground the
    /// foot eases off and eases down, so it leaves and meets the ground still, and never scuffs along it.
    /// </summary>
    static (float swing, float knee) LegAt(float phase, Gait g)
    {
        float f = Mathf.Repeat(phase, 1f);
        float front = Ahead(-g.LegSwing, g.StanceKnee), back = Ahead(g.LegSwing, g.StanceKnee);
        if (f is >= 0.25f and < 0.75f)
            return (SwingFor(front + (back - front) * (f - 0.25f) * 2f, g.StanceKnee), g.StanceKnee);
        float tau = Mathf.Repeat(f - 0.75f, 1f) * 2f;
        // Over the ground the foot goes two strides while the body goes one: eased at both ends, so seen from the
        // hips it starts and ends at the standing foot's pace.
        float eased = tau * tau * (3f - 2f * tau);
        float knee = g.StanceKnee + g.Knee * MathF.Sin(MathF.PI * tau);
        return (SwingFor(back + (front - back) * (2f * eased - tau), knee), knee);
    }

    /// <summary>One walking or running cycle; legs in opposite phase, each arm swinging against its own side's leg.</summary>
    public static void Cycle(Pose p, float t, Gait g, bool armsFree = true)
    {
        float u = t / g.Period;
        float s = Sin(u), c = Cos(u);
        var (leftSwing, leftKnee) = LegAt(u, g);
        var (rightSwing, rightKnee) = LegAt(u + 0.5f, g);
        float hop = g.Bounce * MathF.Abs(c);
        Legs(p, (leftSwing, leftKnee, 0f), (rightSwing, rightKnee, 0f),
            new(g.HipSway * c, hop, 0f), new(0f, g.HipTwist * s, -g.HipSway * 60f * c));
        Trunk(p, new(g.Lean, 0f, g.HipSway * 40f * c), new(0f, -1.6f * g.HipTwist * s, 0f),
            new(-0.5f * g.Lean + g.HeadNod * Sin(2f * u), 0.6f * g.HipTwist * s, g.HeadTilt));
        if (!armsFree) return;
        Arm(p, Left, g.ArmSwing * s, g.ArmRaise, g.Elbow + g.ElbowSwing * MathF.Max(0f, -s));
        Arm(p, Right, -g.ArmSwing * s, g.ArmRaise, g.Elbow + g.ElbowSwing * MathF.Max(0f, s));
    }

    /// <summary>A walk; it frees the agent at every step, in case a clip that stopped it was cut short.</summary>
    public static AnimationClip Walk(string name, Gait g) =>
        new AnimationClip(name, g.Period, loop: true, (t, p) => Cycle(p, t, g))
            .AddEvent(0f, PersonAnimations.StopAgent, false);

    /// <summary>Fleeing in panic, hands flailing over the head.</summary>
    public static AnimationClip Flee() =>
        new AnimationClip("Run1", Panic.Period, loop: true, (t, p) =>
        {
            var g = Panic;
            Cycle(p, t, g, armsFree: false);
            float u = t / g.Period;
            Arm(p, Left, -150f + 22f * Sin(2f * u), 28f, 35f + 20f * Sin(2f * u + 0.25f));
            Arm(p, Right, -150f - 22f * Sin(2f * u), 28f, 35f - 20f * Sin(2f * u + 0.25f));
            p.RotateFromRest(Bones.Head, new(-12f, 8f * Sin(u), 0f));
        }).AddEvent(0f, PersonAnimations.StopAgent, false);

    /// <summary>Running flat out.</summary>
    public static AnimationClip Run() => new AnimationClip("Run2", Sprint.Period, loop: true, (t, p) => Cycle(p, t, Sprint))
        .AddEvent(0f, PersonAnimations.StopAgent, false);

    // ---- the dancers, at 120 beats a minute ----

    const float Beat = 0.5f;
    const float Bar = 8f * Beat;

    /// <summary>A knee dip on every beat: 1 on the beat, 0 between.</summary>
    static float Dip(float t) => 0.5f + 0.5f * Cos(t / Beat);

    /// <summary>Up and down again takes four beats.</summary>
    const float PointPeriod = 4f * Beat;

    /// <summary>Pointing up across the body and down again, the other hand on the hip.</summary>
    public static AnimationClip Disco()
    {
        var point = new Track((0f, new(-165f, 28f, 15f)), (0.85f, new(-165f, 28f, 15f)), (1.15f, new(-35f, -25f, 20f)),
            (1.85f, new(-35f, -25f, 20f)), (PointPeriod, new(-165f, 28f, 15f)));
        return new("Dance1", Bar, loop: true, (t, p) =>
        {
            float d = Dip(t);
            float knee = 10f + 25f * d;
            Legs(p, (-knee * 0.5f, knee, 6f), (-knee * 0.5f, knee, 6f), new(0.04f * Sin(t / (2f * Beat)), 0f, 0f));
            Trunk(p, new(4f, 0f, -5f * Sin(t / (2f * Beat))), new(0f, 10f * Sin(t / (4f * Beat)), 0f), new(6f * d, 0f, 0f));
            var a = point.At(Mathf.Repeat(t, PointPeriod));
            Arm(p, Right, a.X, a.Y, a.Z);
            Arm(p, Left, -10f, 40f, 95f, twist: -85f);
        });
    }

    /// <summary>Stepping from side to side, the arms swaying in front with the hips.</summary>
    public static AnimationClip SideStep() => new("Dance2", Bar, loop: true, (t, p) =>
    {
        float sway = Sin(t / (4f * Beat));
        float shift = 0.11f * sway;
        // Feet stay put while the hips travel, so each leg leans by the angle the shift makes over its length.
        float lean = MathF.Asin(shift / PersonFactory.HipHeight) * Mathf.Rad2Deg;
        float knee = 8f + 22f * Dip(t);
        Legs(p, (-knee * 0.5f, knee, 4f + lean), (-knee * 0.5f, knee, 4f - lean), new(shift, 0f, 0f), new(0f, 8f * sway, 0f));
        Trunk(p, new(2f, 0f, -1.5f * lean), new(0f, 0f, -lean), new(0f, 0f, 2.5f * lean));
        float hands = 20f * Sin(t / (2f * Beat));
        Arm(p, Left, -45f, 10f - hands, 75f, twist: 10f);
        Arm(p, Right, -45f, 10f + hands, 75f, twist: 10f);
    });

    /// <summary>Both arms up and waving side to side, the hips rolling.</summary>
    public static AnimationClip HandsUp() => new("Dance3", Bar, loop: true, (t, p) =>
    {
        float wave = Sin(t / (2f * Beat));
        float knee = 6f + 18f * Dip(t);
        Legs(p, (-knee * 0.5f, knee, 5f), (-knee * 0.5f, knee, 5f), new(0.05f * wave, 0f, 0f), new(0f, 0f, 8f * wave));
        Trunk(p, new(-3f, 0f, -10f * wave), new(0f, 6f * wave, -4f * wave), new(-8f, 0f, 6f * wave));
        Arm(p, Left, -170f, 22f - 18f * wave, 20f, forearmRoll: -25f * wave);
        Arm(p, Right, -170f, 22f + 18f * wave, 20f, forearmRoll: 25f * wave);
    });

    /// <summary>The twist: knees bent, hips turning against the shoulders, sinking down and rising over the bar.</summary>
    public static AnimationClip Twist() => new("Dance4", Bar, loop: true, (t, p) =>
    {
        float turn = Sin(t / (2f * Beat));
        float knee = 25f + 30f * (0.5f - 0.5f * Cos(t / Bar));
        Legs(p, (-knee * 0.55f, knee, 6f), (-knee * 0.55f, knee, 6f), default, new(0f, 32f * turn, 0f));
        Trunk(p, new(8f, -14f * turn, 0f), new(0f, -12f * turn, 0f), new(-4f, 4f * turn, 0f));
        Arm(p, Left, 30f * turn - 10f, 22f, 90f);
        Arm(p, Right, -30f * turn - 10f, 22f, 90f);
    });

    // ---- idlers ----

    /// <summary>On the phone: the right hand at the ear, the left gesturing now and then, the head tipped to the call.</summary>
    public static AnimationClip Phone()
    {
        var gesture = new Track((0f, new(-10f, 25f, 70f)), (2f, new(-10f, 25f, 70f)), (2.4f, new(-45f, 20f, 60f)),
            (2.8f, new(-35f, 30f, 75f)), (3.2f, new(-45f, 20f, 60f)), (3.7f, new(-10f, 25f, 70f)), (6f, new(-10f, 25f, 70f)));
        return new("UseMobile", 6f, loop: true, (t, p) =>
        {
            float u = t / 6f;
            float shift = Sin(u);
            Legs(p, (0f, 2f + 6f * shift, 3f), (0f, 2f - 6f * shift, 3f), new(0.02f * shift, 0f, 0f), new(0f, 0f, 2.5f * shift));
            Trunk(p, new(2f, 0f, -2f * shift), new(0f, 8f * Sin(u + 0.3f), 0f), new(8f, -10f + 12f * Sin(u + 0.1f), -12f));
            Arm(p, Right, -38f, -8f, 150f, twist: -20f, wrist: -10f);
            var g = gesture.At(t);
            Arm(p, Left, g.X, g.Y, g.Z);
        });
    }

    /// <summary>Seated, aiming with both hands held out, breathing, a pretend shot now and then.</summary>
    public static AnimationClip SitAndAim()
    {
        var kick = new Track((0f, Vector3.Zero), (2f, Vector3.Zero), (2.05f, new(-14f, 0f, 0f)), (2.4f, Vector3.Zero), (3f, Vector3.Zero));
        return new("SitNAim", 3f, loop: true, (t, p) =>
        {
            float breath = Sin(t / 3f);
            // Thighs level and shins straight down put the sole one shin length below the hips' joint.
            Legs(p, (-88f, 88f, 8f), (-88f, 88f, 8f));
            Trunk(p, new(6f + breath, 0f, 0f), new(0f, 0f, 0f), new(-4f, 0f, 0f));
            float k = kick.At(t).X;
            Arm(p, Right, -84f + 1.5f * breath + k, -12f, 6f, wrist: 80f);
            Arm(p, Left, -78f + 1.5f * breath + k, -26f, 30f);
        });
    }

    /// <summary>Angry: fists clenched, shaking one, a stamp of the foot.</summary>
    public static AnimationClip Angry()
    {
        var fist = new Track((0f, new(-50f, 12f, 100f)), (0.4f, new(-70f, 12f, 110f)), (1.6f, new(-70f, 12f, 110f)), (2f, new(-50f, 12f, 100f)), (3f, new(-50f, 12f, 100f)));
        var stamp = new Track((0f, Vector3.Zero), (2f, Vector3.Zero), (2.25f, new(-30f, 55f, 0f)), (2.4f, Vector3.Zero), (3f, Vector3.Zero));
        return new("Angry", 3f, loop: true, (t, p) =>
        {
            var s = stamp.At(t);
            Legs(p, (-4f, 6f, 8f), (s.X + 4f, s.Y + 6f, 8f));
            bool shaking = t is > 0.4f and < 1.6f;
            float shake = shaking ? 9f * Wave(t, 0.16f) : 0f;
            Trunk(p, new(9f, 0f, 0f), new(0f, -6f, 0f), new(-6f, shaking ? 12f * Wave(t, 0.32f) : 0f, 0f));
            var f = fist.At(t);
            Arm(p, Right, f.X + shake, f.Y, f.Z);
            Arm(p, Left, -8f, 40f, 95f, twist: -85f);
        });
    }

    /// <summary>Crouched with the hands over the head, trembling.</summary>
    public static AnimationClip Duck() => new("Duck", 2f, loop: true, (t, p) =>
    {
        float tremble = 0.8f * Wave(t, 0.125f);
        Legs(p, (-95f, 125f, 10f), (-95f, 125f, 10f), new(0f, 0f, -0.06f));
        Trunk(p, new(40f + tremble, 0f, 0f), new(12f, 0f, tremble), new(22f, 0f, 0f));
        Arm(p, Left, -150f + tremble, 30f, 115f, twist: -10f);
        Arm(p, Right, -150f - tremble, 30f, 115f, twist: -10f);
    });

    /// <summary>Stopping to wave at the player.</summary>
    public static AnimationClip Greet()
    {
        const float Length = 1.6f;
        var raise = new Track((0f, new(0f, 6f, 12f)), (0.3f, new(-15f, 150f, 25f)), (1.2f, new(-15f, 150f, 25f)), (Length, new(0f, 6f, 12f)));
        return new AnimationClip("Hi", Length, loop: false, (t, p) =>
        {
            Legs(p, (0f, 3f, 3f), (0f, 3f, 3f));
            Trunk(p, new(0f, 0f, 2f), new(0f, -8f, 0f), new(-4f, 0f, 6f));
            var r = raise.At(t);
            float wave = t is > 0.3f and < 1.2f ? 28f * Wave(t - 0.3f, 0.4f) : 0f;
            Arm(p, Right, r.X, r.Y, r.Z, forearmRoll: wave);
            Arm(p, Left, 0f, 5f, 10f);
        }).AddEvent(0f, PersonAnimations.StopAgent, true).AddEvent(Length - 0.1f, PersonAnimations.StopAgent, false);
    }

    /// <summary>A stumble: tripping forward with the arms thrown out, then catching the balance.</summary>
    public static AnimationClip Tumble(string name = "Tumble")
    {
        const float Length = 1.3f;
        // x, y, z: the trunk's lean, the front leg's swing, the back leg's swing.
        var body = new Track((0f, new(4f, 0f, 0f)), (0.3f, new(38f, -50f, 25f)), (0.6f, new(30f, -35f, 15f)), (1.1f, new(4f, 0f, 0f)), (Length, new(4f, 0f, 0f)));
        var arms = new Track((0f, new(0f, 6f, 12f)), (0.25f, new(-80f, 55f, 20f)), (0.55f, new(-60f, 40f, 30f)), (1.1f, new(0f, 6f, 12f)), (Length, new(0f, 6f, 12f)));
        return new AnimationClip(name, Length, loop: false, (t, p) =>
        {
            var b = body.At(t);
            float flail = t < 0.8f ? 25f * Wave(t, 0.2f) * (1f - t / 0.8f) : 0f;
            Legs(p, (b.Y, -0.5f * b.Y, 4f), (b.Z, 1.6f * b.Z, 4f), new(0f, 0f, 0.1f * b.X / 38f));
            Trunk(p, new(b.X, 0f, 0.2f * flail), Vector3.Zero, new(-0.6f * b.X, 0f, 0f));
            var a = arms.At(t);
            Arm(p, Left, a.X + flail, a.Y, a.Z);
            Arm(p, Right, a.X - flail, a.Y, a.Z);
        }).AddEvent(0f, PersonAnimations.StopAgentAnim, 1).AddEvent(Length - 0.1f, PersonAnimations.StopAgentAnim, 0);
    }

    // ---- fighting ----

    /// <summary>A fighter's run after the player, fists up in guard.</summary>
    public static AnimationClip Fight() => new("Fight", 0.55f, loop: true, (t, p) =>
    {
        var g = Sprint with { Period = 0.55f, LegSwing = 36f, Knee = 80f, Lean = 11f };
        Cycle(p, t, g, armsFree: false);
        float bob = 6f * Sin(t / g.Period);
        Arm(p, Left, -38f + bob, 14f, 125f, twist: -15f);
        Arm(p, Right, -32f - bob, 14f, 125f, twist: -15f);
    });

    /// <summary>The swing moment and the blow moment of <see cref="Hit"/>.</summary>
    public const float SwingTime = 0.25f, BlowTime = 0.45f;

    /// <summary>Overhand blows at the player, fist or baton: the swing starts (<c>HitPlayer</c>) and lands (<c>ApplyDamage</c>).</summary>
    public static AnimationClip Hit()
    {
        const float Length = 0.9f;
        // x, y, z: swing, raise, elbow; the hand snaps through on the blow.
        var arm = new Track((0f, new(-40f, 10f, 70f)), (SwingTime, new(-175f, 22f, 75f)), (BlowTime, new(-55f, 0f, 10f)), (0.6f, new(-45f, 5f, 25f)), (Length, new(-40f, 10f, 70f)));
        var wrist = new Track((0f, new(0f, 0f, 0f)), (SwingTime, new(-10f, 0f, 0f)), (BlowTime, new(65f, 0f, 0f)), (Length, new(0f, 0f, 0f)));
        var trunk = new Track((0f, new(6f, 0f, 0f)), (SwingTime, new(2f, 22f, 0f)), (BlowTime, new(16f, -22f, 0f)), (Length, new(6f, 0f, 0f)));
        return new AnimationClip("HitPlayer", Length, loop: true, (t, p) =>
        {
            Legs(p, (-16f, 12f, 6f), (14f, 10f, 6f));
            var tr = trunk.At(t);
            Trunk(p, new(tr.X, 0f, 0f), new(0f, tr.Y, 0f), new(-tr.X * 0.5f, -tr.Y * 0.6f, 0f));
            var a = arm.At(t);
            Arm(p, Right, a.X, a.Y, a.Z, wrist: wrist.At(t).X);
            Arm(p, Left, -40f, 15f, 115f, twist: -15f);
        }).AddEvent(SwingTime, PersonAnimations.HitPlayerEvent).AddEvent(BlowTime, PersonAnimations.ApplyDamage);
    }

    /// <summary>An officer's jog with the baton raised in the right hand.</summary>
    public static AnimationClip Chase() => new("Chase", Jog.Period, loop: true, (t, p) =>
    {
        Cycle(p, t, Jog);
        float u = t / Jog.Period;
        Arm(p, Right, -20f - 10f * Sin(u), 10f, 65f);
    });

    /// <summary>When the standing officer's pistol goes off in <see cref="StandAndShoot"/>.</summary>
    public const float ShotTime = 0.35f;

    /// <summary>Standing with the pistol held out in both hands, firing once a cycle with a kick of the wrists.</summary>
    public static AnimationClip StandAndShoot()
    {
        const float Length = 1.4f;
        var kick = new Track((0f, Vector3.Zero), (ShotTime, Vector3.Zero), (ShotTime + 0.05f, new(-16f, 0f, 0f)), (ShotTime + 0.35f, Vector3.Zero), (Length, Vector3.Zero));
        return new AnimationClip("Stand", Length, loop: true, (t, p) =>
        {
            float breath = 1.2f * Sin(t / Length);
            Legs(p, (-12f, 8f, 7f), (10f, 8f, 7f));
            Trunk(p, new(3f, 0f, 0f), new(0f, -14f, 0f), new(4f, 14f, 0f));
            float k = kick.At(t).X;
            Arm(p, Right, -84f + breath + k, -4f, 4f, wrist: 82f);
            Arm(p, Left, -74f + breath + k, -30f, 38f, twist: 10f);
        }).AddEvent(ShotTime, PersonAnimations.Shoot);
    }
}
