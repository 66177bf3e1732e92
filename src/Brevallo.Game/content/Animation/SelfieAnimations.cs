using static Brevallo.Game.Content.Rhythm;

namespace Brevallo.Game.Content;

/// <summary>The animator controller of the selfie body (<see cref="PersonFactory.SelfieBody"/>): standing, or walking
/// forward or backward by "walk", the stick's forward push.</summary>
/// <remarks>The clips leave the right arm and the head alone: the selfie component aims them at the phone and the camera
/// after the animation. Walking forward is paced by how far the stick is pushed.</remarks>
public static class SelfieAnimations
{
    public const string WalkParameter = "walk";

    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string WalkBack = "WalkBack";

    const float WalkFrom = 0.1f, StandBelow = 0.05f;
    const float Blend = 0.2f;

    static readonly PersonClips.Gait Step = PersonClips.Stroll with { Period = 0.8f };

    static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller() => Shared.Value;

    static void Legs(float t, Pose p)
    {
        PersonClips.Cycle(p, t, Step, armsFree: false);
        float u = t / Step.Period;
        BodyPose.Arm(p, BodyPose.Left, Step.ArmSwing * Sin(u), Step.ArmRaise, Step.Elbow);
    }

    static AnimatorController Build()
    {
        var c = new AnimatorController("Selfie").AddParameter(WalkParameter, AnimatorControllerParameterType.Float);
        var idle = c.AddState(Idle, new AnimationClip(Idle, 4f, loop: true, (t, p) =>
        {
            float shift = Sin(t / 4f);
            BodyPose.Legs(p, (0f, 3f + 3f * shift, 2f), (0f, 3f - 3f * shift, 2f), new(0.015f * shift, 0f, 0f));
            BodyPose.Arm(p, BodyPose.Left, 2f * Sin(t / 2f), 5f, 10f);
        }));
        var walk = c.AddState(Walk, new AnimationClip(Walk, Step.Period, loop: true, Legs));
        walk.speedParameter = WalkParameter;
        // Backward the same steps run in reverse.
        var back = c.AddState(WalkBack, new AnimationClip(WalkBack, Step.Period, loop: true, (t, p) => Legs(Step.Period - t, p)));
        idle.AddTransition(walk).Greater(WalkParameter, WalkFrom).Over(Blend);
        idle.AddTransition(back).Less(WalkParameter, -WalkFrom).Over(Blend);
        walk.AddTransition(idle).Less(WalkParameter, StandBelow).Over(Blend);
        back.AddTransition(idle).Greater(WalkParameter, -StandBelow).Over(Blend);
        return c;
    }
}
