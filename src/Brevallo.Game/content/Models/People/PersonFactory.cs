namespace Brevallo.Game.Content;

/// <summary>The two builds of the city's people: broad-shouldered men, and women with long hair and skirts.</summary>
public enum PersonShape { Man, Woman }

/// <summary>Builds the low-poly people: civilians, police, the player's ragdoll, selfie body and seated driver.</summary>
/// <remarks>A person stands on its root's origin, about 1.85 m tall, facing +z. Each bone draws its own body part, so the
/// animator and the ragdoll move rigid pieces and no skinning is needed. Clothed parts share one suit material whose
/// texture is a grid of colour cells (<see cref="Suit"/>); <see cref="ApplySuit"/> redresses a person.</remarks>
public static class PersonFactory
{
    public const float HipHeight = 0.9f;
    internal const float SpineRise = 0.1f;
    internal const float ChestRise = 0.18f;
    internal const float ChestHeight = 0.3f;
    internal const float NeckHeight = 0.08f;
    internal const float ShoulderX = 0.23f;
    internal const float ShoulderRise = 0.26f;
    internal const float UpperArmLength = 0.28f;
    internal const float LowerArmLength = 0.26f;
    internal const float HipJointX = 0.09f;
    internal const float HipJointDrop = 0.08f;
    internal const float UpperLegLength = 0.38f;
    internal const float LowerLegLength = 0.36f;

    /// <summary>The box that covers a standing person, for its visibility bounds.</summary>
    static readonly Vector3 BoundsCenter = new(0f, 0.95f, 0f), BoundsSize = new(0.8f, 1.95f, 0.6f);

    /// <summary>The material name every suit material carries, which <see cref="ApplySuit"/> looks for.</summary>
    public const string SuitMaterialName = "Suit";

    /// <summary>A civilian template with every look, a fighting-back trigger point, dressed in the first civilian suit.</summary>
    public static PersonModel Civilian(string name, PersonShape shape = PersonShape.Man, Suit? suit = null, ModelMaterials? materials = null) =>
        Build(GameObject.CreateTemplate(name), suit ?? Suits.Civilians[0], shape, materials ?? new(), police: false);

    /// <summary>A police officer template: uniform, police cap, baton in hand, holstered pistol with its flash.</summary>
    public static PersonModel Police(string name, ModelMaterials? materials = null) =>
        Build(GameObject.CreateTemplate(name), Suits.Police, PersonShape.Man, materials ?? new(), police: true);

    /// <summary>The player's ragdoll body: the player's clothes and no looks switched on.</summary>
    public static PersonModel PlayerRagdoll(string name, ModelMaterials? materials = null) =>
        Build(GameObject.CreateTemplate(name), Suits.Player, PersonShape.Man, materials ?? new(), police: false, civilianTrigger: false);

    /// <summary>The player's selfie body under <paramref name="parent"/>: the player's clothes, the hats to pick from, and
    /// the phone raised in the right hand with a "HandTarget" point where the arm reaches.</summary>
    public static PersonModel SelfieBody(Transform? parent, string name = "SelfieBody", ModelMaterials? materials = null)
    {
        materials ??= new();
        var root = parent is null ? GameObject.CreateTemplate(name) : new GameObject(name, parent);
        var person = Build(root, Suits.Player, PersonShape.Man, materials, police: false, civilianTrigger: false);
        var hand = person.Bone(Bones.RightHand);
        var phone = Props.BuildPhone(hand, materials);
        phone.transform.localPosition = new Vector3(0f, -0.08f, 0.03f);
        phone.transform.localRotation = Quaternion.Euler(-90f, 180f, 0f);
        // Arm raised forward at shoulder height, the phone's screen turned to the face.
        person.Bone(Bones.RightUpperArm).localRotation = Quaternion.Euler(-80f, 0f, -10f);
        person.Bone(Bones.RightLowerArm).localRotation = Quaternion.Euler(-20f, 0f, 0f);
        ModelKit.Point(root.transform, "HandTarget", new Vector3(0.25f, 1.45f, 0.6f));
        return person with { Phone = phone };
    }

    /// <summary>
    /// The face on the head's front: eyes (whites, and dark irises looking ahead), brows in the hair's colour, a mouth a
    /// shade deeper than the skin, and hair framing the face: sideburns on a man, a fringe and locks on a woman.
    /// </summary>
    static void Face(LowPolyMesh head, Func<SuitSlot, Paint> s, bool woman)
    {
        const float Z = PersonLooks.FaceZ, EyeX = 0.052f, Y = PersonLooks.EyeY;
        // Flat on the face, each a little in front of what it lies on: two triangles a feature.
        void Patch(float x, float y, float w, float h, float lift, SuitSlot slot)
        {
            float z = Z + lift;
            head.Quad(new(x - w / 2f, y - h / 2f, z), new(x - w / 2f, y + h / 2f, z), new(x + w / 2f, y + h / 2f, z), new(x + w / 2f, y - h / 2f, z), s(slot), Vector3.UnitZ);
        }
        foreach (float x in (float[])[-EyeX, EyeX])
        {
            Patch(x, Y, 0.046f, 0.03f, 0.002f, SuitSlot.Whites);
            Patch(x, Y - 0.002f, 0.02f, 0.026f, 0.004f, SuitSlot.Eyes);
            Patch(x, Y + 0.03f, 0.05f, 0.012f, 0.002f, SuitSlot.Hair);
        }
        Patch(0f, 0.052f, 0.07f, 0.016f, 0.002f, SuitSlot.Mouth);
        const float W = PersonLooks.HeadWidth, H = PersonLooks.HeadHeight;
        if (woman)
        {
            head.Box(new(0f, H - 0.025f, Z - 0.01f), new(W + 0.02f, 0.04f, 0.04f), s(SuitSlot.Hair));
            foreach (float x in (float[])[-1f, 1f])
                head.Box(new(x * (W / 2f + 0.01f), H / 2f - 0.02f, 0f), new(0.03f, H + 0.04f, PersonLooks.HeadDepth * 0.8f), s(SuitSlot.Hair));
        }
        else
            foreach (float x in (float[])[-1f, 1f])
                head.Box(new(x * (W / 2f + 0.005f), H * 0.7f, -0.02f), new(0.012f, H * 0.45f, PersonLooks.HeadDepth * 0.6f), s(SuitSlot.Hair));
    }

    /// <summary>A seated driver in the player's clothes under <paramref name="parent"/>, its hips on the parent's origin.</summary>
    public static PersonModel Driver(Transform parent, ModelMaterials? materials = null, string name = "Driver", float recline = 0f)
    {
        var root = new GameObject(name, parent);
        var person = Build(root, Suits.Player, PersonShape.Man, materials ?? new(), police: false, civilianTrigger: false);
        PoseSeated(person, recline);
        person.Rig.transform.localPosition = new Vector3(0f, -HipHeight, 0f);
        return person;
    }

    /// <summary>Where a seated person's eyes are from his hips when his back leans <paramref name="recline"/> degrees back.</summary>
    public static Vector3 SeatedEyes(float recline)
    {
        var tilt = Quaternion.Euler(-recline, 0f, 0f);
        // The back leans about the spine's joint, which sits just above the hips.
        var eyesFromSpine = new Vector3(0f, ChestRise + ChestHeight + NeckHeight + PersonLooks.EyeY, PersonLooks.FaceZ);
        return new Vector3(0f, SpineRise, 0f) + Vector3.Transform(eyesFromSpine, tilt);
    }

    /// <summary>Bends the legs forward and the arms to a steering wheel in front of the chest, the back leaning
    /// <paramref name="recline"/> degrees back.</summary>
    public static void PoseSeated(PersonModel person, float recline = 0f)
    {
        person.Bone(Bones.Spine).localRotation = Quaternion.Euler(-recline, 0f, 0f);
        person.Bone(Bones.LeftUpperLeg).localRotation = Quaternion.Euler(-85f, 0f, 0f);
        person.Bone(Bones.RightUpperLeg).localRotation = Quaternion.Euler(-85f, 0f, 0f);
        // Leaning back means sitting low, as in a sports car, with the legs stretched out forward.
        float knee = recline > 0f ? 15f : 75f;
        person.Bone(Bones.LeftLowerLeg).localRotation = Quaternion.Euler(knee, 0f, 0f);
        person.Bone(Bones.RightLowerLeg).localRotation = Quaternion.Euler(knee, 0f, 0f);
        person.Bone(Bones.LeftUpperArm).localRotation = Quaternion.Euler(-55f, 0f, 0f);
        person.Bone(Bones.RightUpperArm).localRotation = Quaternion.Euler(-55f, 0f, 0f);
        person.Bone(Bones.LeftLowerArm).localRotation = Quaternion.Euler(-30f, 0f, 0f);
        person.Bone(Bones.RightLowerArm).localRotation = Quaternion.Euler(-30f, 0f, 0f);
    }

    /// <summary>Dresses the person under <paramref name="root"/> in <paramref name="suit"/>: one new material of its own for
    /// all its clothed parts, so the template and the other copies keep theirs.</summary>
    public static Material ApplySuit(GameObject root, Texture2D suit)
    {
        Material? made = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.sharedMaterial is not { name: SuitMaterialName } current) continue;
            made ??= new Material(current) { mainTexture = suit };
            r.sharedMaterial = made;
        }
        return made ?? throw new InvalidOperationException($"'{root.name}' has no suit material");
    }

    static PersonModel Build(GameObject root, Suit suit, PersonShape shape, ModelMaterials materials, bool police, bool civilianTrigger = true)
    {
        var suitMaterial = new Material(ShaderKind.Lit) { name = SuitMaterialName, mainTexture = suit.ToTexture() };
        var bones = new Dictionary<string, Transform>();
        var rig = new GameObject("Rig", root.transform);
        bool woman = shape == PersonShape.Woman;

        Transform Bone(string name, Transform parent, Vector3 at, LowPolyMesh mesh)
        {
            var t = ModelKit.Point(parent, name, at);
            ModelKit.AddMesh(t.gameObject, mesh.ToMesh(name), suitMaterial);
            bones[name] = t;
            return t;
        }

        var s = Suit.Paint;
        var parts = PersonBody.Make(shape, Figure.Default);
        Transform Part(string name, Transform parent, Vector3 at)
        {
            var t = ModelKit.Point(parent, name, at);
            ModelKit.AddMesh(t.gameObject, parts[name], suitMaterial);
            bones[name] = t;
            return t;
        }

        var hips = Part(Bones.Hips, rig.transform, new(0f, HipHeight, 0f));
        var spine = Part(Bones.Spine, hips, new(0f, SpineRise, 0f));
        var chest = Part(Bones.Chest, spine, new(0f, ChestRise, 0f));
        var neck = Part(Bones.Neck, chest, new(0f, ChestHeight, 0f));

        var headMesh = new LowPolyMesh();
        const float W = PersonLooks.HeadWidth, H = PersonLooks.HeadHeight, D = PersonLooks.HeadDepth;
        headMesh.Box(new(0f, H / 2f, 0f), new(W, H, D), s(SuitSlot.Skin));
        headMesh.Box(new(0f, H + 0.005f, -0.01f), new(W + 0.02f, 0.05f, D + 0.02f), s(SuitSlot.Hair));
        if (woman) headMesh.Box(new(0f, H / 2f - 0.08f, -D / 2f - 0.02f), new(W + 0.04f, H + 0.16f, 0.06f), s(SuitSlot.Hair));
        else headMesh.Box(new(0f, H / 2f + 0.04f, -D / 2f - 0.005f), new(W + 0.02f, H - 0.06f, 0.03f), s(SuitSlot.Hair));
        headMesh.Box(new(0f, 0.11f, PersonLooks.FaceZ + 0.015f), new(0.04f, 0.05f, 0.03f), s(SuitSlot.Skin));
        Face(headMesh, s, woman);
        var head = Bone(Bones.Head, neck, new(0f, NeckHeight, 0f), headMesh);

        float shoulders = PersonBody.Shoulders(shape);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var ua = Part(side + "UpperArm", chest, new(x * (shoulders / 2f + 0.01f), ShoulderRise, 0f));
            var la = Part(side + "LowerArm", ua, new(0f, -UpperArmLength, 0f));
            Part(side + "Hand", la, new(0f, -LowerArmLength, 0f));
            var ul = Part(side + "UpperLeg", hips, new(x * HipJointX, -HipJointDrop, 0f));
            var ll = Part(side + "LowerLeg", ul, new(0f, -UpperLegLength, 0f));
            Part(side + "Foot", ll, new(0f, -LowerLegLength, 0f));
        }

        var bodyObject = new GameObject("Body", root.transform);
        // Draws nothing: the box only gives the renderer the person's bounds for visibility.
        var proxy = new Mesh { name = "PersonBounds", bounds = new Bounds(BoundsCenter, BoundsSize) };
        var body = ModelKit.AddMesh(bodyObject, proxy, suitMaterial);
        body.shadowCastingMode = ShadowCastingMode.Off;

        var looks = new LookSet(head, suitMaterial, materials.VertexLit);
        var person = new PersonModel
        {
            Root = root,
            Rig = rig,
            Body = body,
            SuitMaterial = suitMaterial,
            BonesByName = bones,
            Headwear = looks.Group("Headwear", police ? PersonLooks.PoliceHeadwear : PersonLooks.Headwear),
            Eyewear = looks.Group("Eyewear", PersonLooks.Eyewear),
            Moustaches = looks.Group("Moustaches", PersonLooks.Moustaches),
            Beards = looks.Group("Beards", police ? PersonLooks.Beards[..1] : PersonLooks.Beards),
            HitTrigger = !police && civilianTrigger ? Trigger(root, "HitTrigger", active: false) : null,
            PoliceTrigger = police ? Trigger(root, "PoliceTrigger", active: true) : null,
        };
        if (!police) return person;

        var hand = bones[Bones.RightHand];
        var baton = new LowPolyMesh();
        baton.Cylinder(new(0f, 0f, -0.1f), new(0f, 0f, 0.5f), 0.022f, 6, Paint.Of("#15151A"));
        baton.Cylinder(new(0f, 0f, 0.02f), new(0f, 0.09f, 0.02f), 0.018f, 6, Paint.Of("#15151A"));
        var batonObject = ModelKit.Part(hand, "Baton", baton.ToMesh("Baton"), materials.VertexLit, new(0f, -0.07f, 0f));
        var pistol = WeaponModels.BuildPistol(hand, materials, "Pistol");
        pistol.transform.localPosition = new(0f, -0.07f, 0f);
        pistol.SetActive(false);
        return person with
        {
            Baton = batonObject,
            Pistol = pistol,
            Muzzle = ModelKit.Require(pistol.transform, WeaponModels.MuzzleFlash).gameObject,
        };
    }

    /// <summary>A named point in front of the chest where a trigger volume for reaching the player goes.</summary>
    static GameObject Trigger(GameObject root, string name, bool active)
    {
        var go = ModelKit.Point(root.transform, name, new Vector3(0f, 1.1f, 0.45f)).gameObject;
        go.SetActive(active);
        return go;
    }

    /// <summary>Builds one group of looks under the head: each an object, off, the empty ones with no mesh.</summary>
    sealed class LookSet(Transform head, Material suit, Material vertexLit)
    {
        public GameObject[] Group(string name, PersonLooks.Look[] looks)
        {
            var group = new GameObject(name, head).transform;
            var entries = new GameObject[looks.Length];
            for (int i = 0; i < looks.Length; i++)
            {
                var look = looks[i];
                var go = new GameObject(look.Name, group);
                if (look.Build is { } build)
                {
                    var m = new LowPolyMesh();
                    build(m);
                    ModelKit.AddMesh(go, m.ToMesh(look.Name), look.UsesSuit ? suit : vertexLit);
                }
                go.SetActive(false);
                entries[i] = go;
            }
            return entries;
        }
    }
}
