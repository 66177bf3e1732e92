namespace Brevallo.Game.Content;

/// <summary>Poses a person's rigid limbs in body terms (swing, raise, bend) and keeps the feet on the ground.</summary>
/// <remarks>Angles are degrees from the rest pose. A limb's swing is its turn about x: positive swings it backward,
/// negative forward. Raise tilts an arm or leg out to its own side; twist turns it about its length, outward
/// positive. The elbow bends the forearm forward, the knee bends the shin backward. Side is −1 for left, +1 for right.</remarks>
internal static class BodyPose
{
    public const float Left = -1f, Right = 1f;

    // The leg's reach from the hips' origin down to the sole, as the people are built.
    const float HipJointDrop = 0.08f, UpperLegLength = 0.38f, LowerLegLength = 0.36f, SoleDepth = 0.08f;

    public static void Arm(Pose pose, float side, float swing, float raise, float elbow, float twist = 0f, float wrist = 0f, float forearmRoll = 0f)
    {
        Limb(pose, side < 0f ? Bones.LeftUpperArm : Bones.RightUpperArm, swing, side * raise, side * twist);
        pose.RotateFromRest(side < 0f ? Bones.LeftLowerArm : Bones.RightLowerArm, new Vector3(-elbow, 0f, side * forearmRoll));
        pose.RotateFromRest(side < 0f ? Bones.LeftHand : Bones.RightHand, new Vector3(wrist, 0f, 0f));
    }

    /// <summary>Poses a leg; the foot stays level with the ground unless <paramref name="toe"/> tips it (positive down).</summary>
    public static void Leg(Pose pose, float side, float swing, float knee, float toe = 0f, float raise = 0f, float twist = 0f)
    {
        Limb(pose, side < 0f ? Bones.LeftUpperLeg : Bones.RightUpperLeg, swing, side * raise, side * twist);
        pose.RotateFromRest(side < 0f ? Bones.LeftLowerLeg : Bones.RightLowerLeg, new Vector3(knee, 0f, 0f));
        pose.RotateFromRest(side < 0f ? Bones.LeftFoot : Bones.RightFoot, new Vector3(toe - swing - knee, 0f, 0f));
    }

    /// <summary>Turns a hanging limb about its own length first, then swings and raises it: so a twisted arm still
    /// points where its swing and raise say, and only its elbow's bend turns (inward for a hand on the hip).</summary>
    static void Limb(Pose pose, string bone, float swing, float roll, float twist)
    {
        var turn = Quaternion.Euler(new Vector3(swing, 0f, roll));
        if (twist != 0f) turn *= Quaternion.Euler(new Vector3(0f, twist, 0f));
        pose.SetRotation(bone, pose.RestRotation(bone) * turn);
    }

    /// <summary>How far ahead of its hip joint a leg swung and bent so puts its ankle (negative: behind).</summary>
    public static float Ahead(float swing, float knee)
    {
        float thigh = swing * Mathf.Deg2Rad, shin = (swing + knee) * Mathf.Deg2Rad;
        return -(UpperLegLength * MathF.Sin(thigh) + LowerLegLength * MathF.Sin(shin));
    }

    /// <summary>
    /// The swing that puts a leg bent by <paramref name="knee"/> with its ankle <paramref name="ahead"/> of its hip joint:
    /// the thigh and shin reach together as one arm of length R turned by a fixed angle, so the swing is exact.
    /// </summary>
    public static float SwingFor(float ahead, float knee)
    {
        float k = knee * Mathf.Deg2Rad;
        float x = UpperLegLength + LowerLegLength * MathF.Cos(k), y = LowerLegLength * MathF.Sin(k);
        float r = MathF.Sqrt(x * x + y * y), offset = MathF.Atan2(y, x);
        return (MathF.Asin(Math.Clamp(-ahead / r, -1f, 1f)) - offset) * Mathf.Rad2Deg;
    }

    /// <summary>How far below the hips' origin a leg swung and bent so reaches with its sole.</summary>
    public static float Reach(float swing, float knee, float raise = 0f)
    {
        float thigh = swing * Mathf.Deg2Rad, shin = (swing + knee) * Mathf.Deg2Rad;
        return HipJointDrop + (UpperLegLength * MathF.Cos(thigh) + LowerLegLength * MathF.Cos(shin)) * MathF.Cos(raise * Mathf.Deg2Rad) + SoleDepth;
    }

    /// <summary>Places the hips so the lower-reaching foot stands on the ground, moved by <paramref name="offset"/>
    /// (a hop lifts both feet) and turned by <paramref name="euler"/>.</summary>
    public static void Hips(Pose pose, float leftReach, float rightReach, Vector3 offset = default, Vector3 euler = default)
    {
        float drop = PersonFactory.HipHeight - MathF.Max(leftReach, rightReach);
        pose.OffsetFromRest(Bones.Hips, offset - new Vector3(0f, drop, 0f));
        pose.RotateFromRest(Bones.Hips, euler);
    }

    /// <summary>Poses both legs and plants the body on them.</summary>
    public static void Legs(Pose pose, (float swing, float knee, float raise) left, (float swing, float knee, float raise) right,
        Vector3 hipsOffset = default, Vector3 hipsEuler = default)
    {
        Leg(pose, Left, left.swing, left.knee, raise: left.raise);
        Leg(pose, Right, right.swing, right.knee, raise: right.raise);
        Hips(pose, Reach(left.swing, left.knee, left.raise), Reach(right.swing, right.knee, right.raise), hipsOffset, hipsEuler);
    }

    /// <summary>Leans and turns the trunk: the spine takes the lean, the chest the twist, the head its own look.</summary>
    public static void Trunk(Pose pose, Vector3 spine, Vector3 chest, Vector3 head)
    {
        pose.RotateFromRest(Bones.Spine, spine);
        pose.RotateFromRest(Bones.Chest, chest);
        pose.RotateFromRest(Bones.Head, head);
    }
}
