namespace Brevallo.Game.Content;

/// <summary>Turns a person's ragdoll description into rigid bodies, colliders and character joints on its bones.</summary>
public static class RagdollPhysics
{
    /// <summary>Adds the bodies; returns the root body (the hips), which takes the death push.</summary>
    public static Rigidbody Attach(PersonModel person, IReadOnlyList<RagdollBody> bodies, string tag) =>
        Attach(person.Bone, bodies, tag);

    /// <summary>Adds the bodies to the bones found by name under <paramref name="root"/> (a copy of a person, whose
    /// <see cref="PersonModel"/> stayed with its template).</summary>
    public static Rigidbody Attach(Transform root, IReadOnlyList<RagdollBody> bodies, string tag) =>
        Attach(name => root.FindDeep(name) ?? throw new ArgumentException($"'{root.name}' has no bone '{name}'", nameof(root)), bodies, tag);

    static Rigidbody Attach(Func<string, Transform> bones, IReadOnlyList<RagdollBody> bodies, string tag)
    {
        var made = new Dictionary<string, Rigidbody>();
        foreach (var part in bodies)
        {
            var bone = bones(part.Bone);
            bone.gameObject.tag = tag;
            var body = bone.gameObject.AddComponent<Rigidbody>();
            body.mass = part.Mass;
            switch (part.Shape)
            {
                case RagdollShape.Sphere:
                    var sphere = bone.gameObject.AddComponent<SphereCollider>();
                    sphere.center = part.Center;
                    sphere.radius = part.Radius;
                    break;
                case RagdollShape.Capsule:
                    var capsule = bone.gameObject.AddComponent<CapsuleCollider>();
                    capsule.center = part.Center;
                    capsule.radius = part.Radius;
                    capsule.height = part.Height;
                    break;
                default:
                    var box = bone.gameObject.AddComponent<BoxCollider>();
                    box.center = part.Center;
                    box.size = part.Size;
                    break;
            }
            if (part.ConnectedTo is { } parent && made.TryGetValue(parent, out var parentBody))
            {
                var joint = bone.gameObject.AddComponent<CharacterJoint>();
                joint.connectedBody = parentBody;
                joint.axis = part.TwistAxis;
                joint.lowTwistLimit = new SoftJointLimit(part.Limits.LowTwist);
                joint.highTwistLimit = new SoftJointLimit(part.Limits.HighTwist);
                joint.swing1Limit = new SoftJointLimit(part.Limits.Swing1);
                joint.swing2Limit = new SoftJointLimit(part.Limits.Swing2);
            }
            made[part.Bone] = body;
        }
        return made[bodies[0].Bone];
    }
}
