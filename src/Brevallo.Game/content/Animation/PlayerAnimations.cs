using static Brevallo.Game.Content.Rhythm;

namespace Brevallo.Game.Content;

/// <summary>The animator controller of the player character: the arm rig sways at rest, bobs with the steps while
/// walking and comes up to the middle of the view while aiming.</summary>
/// <remarks>The character's "walkSpeed" (how hard the stick is pushed, up to 2 on a diagonal) paces the bob. The rig is
/// found by name anywhere under the character. "ShowFx" asks the cameras for the pause blur and moves no part.</remarks>
public static class PlayerAnimations
{
    public const string WalkSpeed = "walkSpeed";
    public const string Aim = "Aim";
    public const string ShowFx = "ShowFx";

    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string AimIdle = "AimIdle";
    public const string AimWalk = "AimWalk";

    /// <summary>The moved part: the first-person arm rig's root.</summary>
    public const string ArmRig = "ArmRig";

    /// <summary>The stick push above which the character walks, and below which it stands again.</summary>
    const float WalkFrom = 0.1f, StandBelow = 0.05f;
    const float Blend = 0.2f;
    const float StepPeriod = 0.7f;

    /// <summary>Where the rig sits while aiming: the guns nearer the middle of the view, a little higher.</summary>
    static readonly Vector3 AimOffset = new(-0.11f, 0.045f, -0.02f);

    static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller() => Shared.Value;

    static AnimationClip Sway(string name, Vector3 at, float amount) => new(name, 4f, loop: true, (t, p) =>
    {
        float u = t / 4f;
        p.OffsetFromRest(ArmRig, at + amount * new Vector3(0.003f * Sin(u), 0.004f * Sin(2f * u), 0f));
        p.RotateFromRest(ArmRig, amount * new Vector3(0.5f * Sin(2f * u + 0.1f), 0.6f * Sin(u), 0f));
    });

    /// <summary>A step cycle: the rig dips on each footfall and drifts over to the stepping side, rolling a little.</summary>
    static AnimationClip Bob(string name, Vector3 at, float amount) => new(name, StepPeriod, loop: true, (t, p) =>
    {
        float u = t / StepPeriod;
        p.OffsetFromRest(ArmRig, at + amount * new Vector3(0.012f * Sin(u), -0.016f * MathF.Abs(Sin(u)), 0.004f * Cos(2f * u)));
        p.RotateFromRest(ArmRig, amount * new Vector3(1.2f * Cos(2f * u), 0.8f * Sin(u), -1.5f * Sin(u)));
    });

    static AnimatorController Build()
    {
        var c = new AnimatorController("Player")
            .AddParameter(WalkSpeed, AnimatorControllerParameterType.Float)
            .AddParameter(Aim, AnimatorControllerParameterType.Bool)
            .AddParameter(ShowFx, AnimatorControllerParameterType.Bool);
        var idle = c.AddState(Idle, Sway(Idle, Vector3.Zero, 1f));
        var walk = c.AddState(Walk, Bob(Walk, Vector3.Zero, 1f));
        var aimIdle = c.AddState(AimIdle, Sway(AimIdle, AimOffset, 0.4f));
        var aimWalk = c.AddState(AimWalk, Bob(AimWalk, AimOffset, 0.45f));
        walk.speedParameter = WalkSpeed;
        aimWalk.speedParameter = WalkSpeed;
        foreach (var (still, moving) in new[] { (idle, walk), (aimIdle, aimWalk) })
        {
            still.AddTransition(moving).Greater(WalkSpeed, WalkFrom).Over(Blend);
            moving.AddTransition(still).Less(WalkSpeed, StandBelow).Over(Blend);
        }
        foreach (var (plain, aimed) in new[] { (idle, aimIdle), (walk, aimWalk) })
        {
            plain.AddTransition(aimed).If(Aim).Over(Blend);
            aimed.AddTransition(plain).IfNot(Aim).Over(Blend);
        }
        return c;
    }
}
