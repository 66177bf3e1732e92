namespace Brevallo.Game.Content;

/// <summary>The built first-person arms rig: its root and one object per weapon, each with its own pair of arms.</summary>
public sealed record ArmsModel(GameObject Root, IReadOnlyDictionary<string, GameObject> Weapons)
{
    public GameObject Weapon(string name) =>
        Weapons.TryGetValue(name, out var w) ? w : throw new ArgumentException($"no weapon '{name}'", nameof(name));

    /// <summary>A named point of a weapon ("Muzzle", "Grip", "HeldGrenade", …).</summary>
    public Transform Point(string weapon, string point) => ModelKit.Require(Weapon(weapon).transform, point);
}

/// <summary>Builds the player's first-person arms with the hand, pistol, rifle, shotgun, grenade and rocket launcher.</summary>
/// <remarks>The rig's rest pose sits at the view's origin (the game resets its local placement to zero), the view looking
/// along +z. Each weapon is its own object holding two arms ("LeftArm" and "RightArm", each from the elbow, with
/// "LeftHand"/"RightHand" at the wrist) posed to hold it, and its gun under the right hand's grip, so each weapon's
/// animation moves its own arms. Only "Hand" is on as built; the game switches to the current weapon.</remarks>
public static class FirstPersonArms
{
    public const string Hand = "Hand";
    public const string Pistol = "Pistol";
    public const string Rifle = "Rifle";
    public const string ShotGun = "ShotGun";
    public const string Grenade = "Grenade";
    public const string Launcher = "Launcher";

    /// <summary>Where a blow of the bare hand shows its blood (the hand weapon's point).</summary>
    public const string HitPoint = "HitPoint";

    public static readonly string[] WeaponNames = [Hand, Pistol, Rifle, ShotGun, Grenade, Launcher];

    static readonly Vector3 RightElbow = new(0.34f, -0.5f, 0.1f), LeftElbow = new(-0.3f, -0.5f, 0.12f);

    /// <summary>The rig as a template, or under <paramref name="parent"/> (the first-person view).</summary>
    public static ArmsModel Build(Transform? parent = null, string name = "ArmRig", ModelMaterials? materials = null)
    {
        materials ??= new();
        var root = parent is null ? GameObject.CreateTemplate(name) : new GameObject(name, parent);
        var weapons = new Dictionary<string, GameObject>();

        GameObject Weapon(string weaponName, Vector3 rightWrist, Vector3 leftWrist)
        {
            var w = new GameObject(weaponName, root.transform);
            Arm(w.transform, "Right", RightElbow, rightWrist, materials);
            Arm(w.transform, "Left", LeftElbow, leftWrist, materials);
            weapons[weaponName] = w;
            return w;
        }

        var hand = Weapon(Hand, new(0.22f, -0.26f, 0.42f), new(-0.2f, -0.27f, 0.4f));
        ModelKit.Point(hand.transform, HitPoint, new(0.05f, -0.05f, 1.1f));

        Hold(Weapon(Pistol, new(0.16f, -0.24f, 0.42f), new(0.13f, -0.26f, 0.4f)), WeaponModels.BuildPistol, materials);
        Hold(Weapon(Rifle, new(0.17f, -0.25f, 0.3f), new(0.14f, -0.2f, 0.58f)), WeaponModels.BuildRifle, materials);
        Hold(Weapon(ShotGun, new(0.17f, -0.25f, 0.3f), new(0.14f, -0.22f, 0.62f)), WeaponModels.BuildShotgun, materials);
        Hold(Weapon(Launcher, new(0.2f, -0.3f, 0.28f), new(0.18f, -0.28f, 0.56f)), WeaponModels.BuildLauncher, materials);

        var grenade = Weapon(Grenade, new(0.2f, -0.26f, 0.4f), new(-0.2f, -0.3f, 0.35f));
        var rightHand = ModelKit.Require(grenade.transform, "RightHand");
        ModelKit.Part(rightHand, WeaponModels.HeldGrenade, WeaponModels.GrenadeMesh().ToMesh(WeaponModels.HeldGrenade), materials.VertexLit, new(0f, 0.03f, 0.07f));

        foreach (var (weaponName, w) in weapons) w.SetActive(weaponName == Hand);
        return new ArmsModel(root, weapons);
    }

    static void Hold(GameObject weapon, Func<Transform, ModelMaterials, string, GameObject> build, ModelMaterials materials)
    {
        // The gun hangs under the weapon, not the hand, so a reload can move the arms without the gun; its grip starts
        // at the right wrist's grip point.
        var grip = ModelKit.Require(weapon.transform, "RightHand");
        var gun = build(weapon.transform, materials, "Gun");
        gun.transform.position = grip.TransformPoint(new Vector3(0f, 0f, 0.05f));
    }

    static void Arm(Transform weapon, string side, Vector3 elbow, Vector3 wrist, ModelMaterials materials)
    {
        var sleeve = Paint.Of(Suits.Player.Shirt);
        var cuff = Paint.Of(Suits.Player.Trim);
        var skin = Paint.Of(Suits.Player.Skin);
        var along = wrist - elbow;
        float length = along.Length();
        // The forearm lies along +z from the elbow, so the arm object only needs to look at the wrist.
        // Shaped as the people's forearms are: the sleeve tapers from the elbow to a cuff, a bare wrist below it.
        var mesh = new LowPolyMesh();
        mesh.Cylinder(new(0f, 0f, 0f), new(0f, 0f, length - 0.03f), 0.055f, 0.044f, 8, sleeve, sleeve);
        mesh.Cylinder(new(0f, 0f, length - 0.05f), new(0f, 0f, length - 0.01f), 0.05f, 0.05f, 8, cuff, cuff);
        mesh.Cylinder(new(0f, 0f, length - 0.01f), new(0f, 0f, length + 0.01f), 0.032f, 0.032f, 6, skin, skin);
        var arm = ModelKit.Part(weapon, side + "Arm", mesh.ToMesh(side + "Forearm"), materials.VertexLit, elbow);
        arm.transform.localRotation = Quaternion.LookRotation(along);
        // A closed hand: the back of the hand, a row of knuckles a shade darker, and the thumb along the inside.
        float inward = side == "Right" ? -1f : 1f;
        var knuckles = Paint.Of(Color.Lerp(Color.FromHex(Suits.Player.Skin), Color.black, 0.12f));
        var fist = new LowPolyMesh();
        fist.TaperedBox(new(0f, 0f, 0.045f), new(0.07f, 0.06f, 0.09f), new(0.085f, 0.1f), Vector2.Zero, skin);
        for (int i = 0; i < 4; i++)
            fist.Box(new((i - 1.5f) * 0.02f, 0.012f, 0.1f), new(0.019f, 0.03f, 0.03f), knuckles);
        fist.TaperedBox(new(inward * 0.042f, 0.01f, 0.045f), new(0.022f, 0.024f, 0.05f), new(0.02f, 0.04f), new(0f, 0.01f), skin);
        ModelKit.Part(arm.transform, side + "Hand", fist.ToMesh(side + "Hand"), materials.VertexLit, new(0f, 0f, length));
    }
}
