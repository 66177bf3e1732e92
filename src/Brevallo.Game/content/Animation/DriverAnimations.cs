using static Brevallo.Game.Content.Rhythm;

namespace Brevallo.Game.Content;

/// <summary>The animator controller of the seated driver (<see cref="PersonFactory.Driver"/>): the hands turn the wheel with
/// "steer", the body leans into the turn, and "speed" has him sit up and lean in to drive or sit back at rest.</summary>
/// <remarks>The steering is shown in five steps from hard left to hard right, crossfaded, which the driving input's damped
/// parameters make smooth; each step is entered a little past its edge, so a value on an edge does not flicker. The clips
/// move the bones from the seated pose the driver was built in, whatever the recline of his seat.</remarks>
public static class DriverAnimations
{
    public const string Speed = "speed";
    public const string Steer = "steer";

    /// <summary>The steps of the wheel: the state-name part, the steer the pose shows, and the range that enters it.</summary>
    static readonly (string name, float steer, float from, float to)[] SteerSteps =
    [
        ("HardLeft", -1f, float.NegativeInfinity, -0.7f),
        ("Left", -0.5f, -0.6f, -0.3f),
        ("", 0f, -0.2f, 0.2f),
        ("Right", 0.5f, 0.3f, 0.6f),
        ("HardRight", 1f, 0.7f, float.PositiveInfinity),
    ];

    /// <summary>Speed above which he drives, below which he sits back again.</summary>
    const float DriveFrom = 0.15f, RestBelow = 0.08f;
    const float Blend = 0.3f;

    public const string Still = "Still";
    public const string Drive = "Drive";

    /// <summary>Every state's name: "Still" or "Drive" followed by the wheel's step ("", "Left", "HardRight", …).</summary>
    public static IEnumerable<string> StateNames => SteerSteps.SelectMany(s => new[] { Still + s.name, Drive + s.name });

    static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller() => Shared.Value;

    /// <summary>The pose at a steer from −1 (hard left) to 1 (hard right), driving or at rest.</summary>
    static AnimationClip Seated(string name, float steer, bool driving) => new(name, 2f, loop: true, (t, p) =>
    {
        float u = t / 2f;
        // Turning right lifts the left hand over the wheel's top and drops the right one.
        BodyPose.Arm(p, BodyPose.Left, -22f * steer, 6f * steer, 14f * steer);
        BodyPose.Arm(p, BodyPose.Right, 22f * steer, -6f * steer, -14f * steer);
        float lean = driving ? 5f + 0.6f * Sin(2f * u) : -3f + 0.8f * Sin(u);
        p.RotateFromRest(Bones.Spine, new(lean, 0f, -7f * steer));
        p.RotateFromRest(Bones.Chest, new(0f, 6f * steer, -3f * steer));
        p.RotateFromRest(Bones.Head, new(driving ? -3f : 2f, 18f * steer + (driving ? 0f : 8f * Sin(u + 0.2f)), 4f * steer));
    });

    static AnimatorController Build()
    {
        var c = new AnimatorController("Driver")
            .AddParameter(Speed, AnimatorControllerParameterType.Float)
            .AddParameter(Steer, AnimatorControllerParameterType.Float);
        foreach (var (stepName, steer, from, to) in SteerSteps)
        {
            var still = c.AddState(Still + stepName, Seated(Still + stepName, steer, driving: false));
            var drive = c.AddState(Drive + stepName, Seated(Drive + stepName, steer, driving: true));
            foreach (var (state, moving) in new[] { (still, false), (drive, true) })
            {
                var t = c.AddAnyStateTransition(state).NotToSelf().Over(Blend);
                if (!float.IsNegativeInfinity(from)) t.Greater(Steer, from);
                if (!float.IsPositiveInfinity(to)) t.Less(Steer, to);
                if (moving) t.Greater(Speed, DriveFrom);
                else t.Less(Speed, RestBelow);
            }
            still.AddTransition(drive).Greater(Speed, DriveFrom).Over(Blend);
            drive.AddTransition(still).Less(Speed, RestBelow).Over(Blend);
        }
        c.defaultState = c.FindState(Still);
        return c;
    }
}
