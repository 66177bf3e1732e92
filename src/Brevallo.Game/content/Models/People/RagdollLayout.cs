namespace Brevallo.Game.Content;

/// <summary>The collider shape of one ragdoll body.</summary>
public enum RagdollShape { Box, Capsule, Sphere }

/// <summary>A ragdoll joint's limits in degrees: twist about the bone's length, swing about the two other axes.</summary>
public readonly record struct JointLimits(float LowTwist, float HighTwist, float Swing1, float Swing2);

/// <summary>One body of a person's ragdoll: the bone it sits on, its collider in the bone's own space, its mass and
/// the joint that ties it to its parent body.</summary>
/// <param name="Bone">The bone object that takes the rigid body and collider.</param>
/// <param name="ConnectedTo">The bone whose body the joint connects to; null for the root body.</param>
/// <param name="Center">The collider's centre in the bone's space.</param>
/// <param name="Size">A box's size; for a capsule x is the diameter and y the height along the bone; for a sphere x is
/// the diameter.</param>
/// <param name="TwistAxis">The joint's twist axis in the bone's space (along the bone).</param>
/// <param name="SwingAxis">The joint's main swing axis in the bone's space (the knee's and elbow's hinge).</param>
public sealed record RagdollBody(
    string Bone,
    string? ConnectedTo,
    RagdollShape Shape,
    Vector3 Center,
    Vector3 Size,
    float Mass,
    Vector3 TwistAxis,
    Vector3 SwingAxis,
    JointLimits Limits)
{
    public float Radius => Size.X / 2f;
    public float Height => Size.Y;
}

/// <summary>How a person falls: which bones take bodies, of what size and weight, joined with which limits.</summary>
/// <remarks>Data only; the physics layer turns each entry into a rigid body, a collider and a character joint. The
/// whole body weighs 20 kg, so the game's pushes (100 for a shot, up to 500 for an explosion) throw it visibly.
/// The hips come first: they are the body the death impulse and the blood effect use.</remarks>
public static class RagdollLayout
{
    public const float TotalMass = 20f;

    static readonly Vector3 Down = -Vector3.UnitY;
    static readonly Vector3 Side = Vector3.UnitX;

    public static readonly RagdollBody[] Humanoid =
    [
        new(Bones.Hips, null, RagdollShape.Box, new(0f, -0.02f, 0f), new(0.32f, 0.24f, 0.2f), 4f, Vector3.UnitY, Side, default),
        new(Bones.Chest, Bones.Hips, RagdollShape.Box, new(0f, 0.05f, 0f), new(0.38f, 0.46f, 0.22f), 4f, Vector3.UnitY, Side, new(-20f, 20f, 10f, 10f)),
        new(Bones.Head, Bones.Chest, RagdollShape.Sphere, new(0f, 0.13f, 0.01f), new(0.27f, 0.27f, 0.27f), 1.5f, Vector3.UnitY, Side, new(-40f, 25f, 25f, 10f)),
        new(Bones.LeftUpperArm, Bones.Chest, RagdollShape.Capsule, new(0f, -0.14f, 0f), new(0.11f, 0.3f, 0.11f), 1f, Down, Vector3.UnitZ, new(-70f, 10f, 50f, 0f)),
        new(Bones.LeftLowerArm, Bones.LeftUpperArm, RagdollShape.Capsule, new(0f, -0.18f, 0f), new(0.09f, 0.38f, 0.09f), 0.75f, Down, Side, new(-90f, 0f, 0f, 0f)),
        new(Bones.RightUpperArm, Bones.Chest, RagdollShape.Capsule, new(0f, -0.14f, 0f), new(0.11f, 0.3f, 0.11f), 1f, Down, Vector3.UnitZ, new(-70f, 10f, 50f, 0f)),
        new(Bones.RightLowerArm, Bones.RightUpperArm, RagdollShape.Capsule, new(0f, -0.18f, 0f), new(0.09f, 0.38f, 0.09f), 0.75f, Down, Side, new(-90f, 0f, 0f, 0f)),
        new(Bones.LeftUpperLeg, Bones.Hips, RagdollShape.Capsule, new(0f, -0.19f, 0f), new(0.15f, 0.42f, 0.15f), 2f, Down, Side, new(-20f, 70f, 30f, 0f)),
        new(Bones.LeftLowerLeg, Bones.LeftUpperLeg, RagdollShape.Capsule, new(0f, -0.2f, 0.02f), new(0.12f, 0.44f, 0.12f), 1.5f, Down, Side, new(-80f, 0f, 0f, 0f)),
        new(Bones.RightUpperLeg, Bones.Hips, RagdollShape.Capsule, new(0f, -0.19f, 0f), new(0.15f, 0.42f, 0.15f), 2f, Down, Side, new(-20f, 70f, 30f, 0f)),
        new(Bones.RightLowerLeg, Bones.RightUpperLeg, RagdollShape.Capsule, new(0f, -0.2f, 0.02f), new(0.12f, 0.44f, 0.12f), 1.5f, Down, Side, new(-80f, 0f, 0f, 0f)),
    ];
}
