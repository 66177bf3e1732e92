namespace Brevallo.Game.Content;

/// <summary>The guns, the grenade, the rocket and the muzzle flash, each built along +z with its hand grip at the origin.</summary>
/// <remarks>Every gun carries the named points "Grip" (where the hand holds it), "ShellEject" (where spent shells fly
/// out) and "MuzzlePoint" (the barrel's end; its x axis points out of the barrel), and under the muzzle point the flash
/// "Muzzle", off as built. The flash is turned about that x axis for each shot, so its blades lie around it.</remarks>
public static class WeaponModels
{
    public const string Grip = "Grip";
    public const string ShellEject = "ShellEject";
    public const string MuzzlePoint = "MuzzlePoint";
    public const string MuzzleFlash = "Muzzle";
    public const string HeldGrenade = "HeldGrenade";
    public const string FakeRocket = "FakeRocket";
    public const string RocketSpawn = "RocketSpawn";
    public const string Flame = "Flame";

    static readonly Paint Steel = Paint.Of("#2A2C31");
    static readonly Paint DarkSteel = Paint.Of("#17181B");
    static readonly Paint Wood = Paint.Of("#8A5426");
    static readonly Paint Olive = Paint.Of("#4F5E2E");
    static readonly Paint Tan = Paint.Of("#B89A62");

    /// <summary>A pistol: slide, tilted grip, trigger guard.</summary>
    public static GameObject BuildPistol(Transform parent, ModelMaterials materials, string name = "Pistol")
    {
        var m = new LowPolyMesh();
        m.Box(new(0f, 0.055f, 0.06f), new(0.032f, 0.034f, 0.19f), Steel);
        m.Box(new(0f, 0.035f, 0.05f), new(0.028f, 0.02f, 0.15f), DarkSteel);
        m.At(new(0f, -0.01f, 0f), new(15f, 0f, 0f)).Box(Vector3.Zero, new(0.03f, 0.1f, 0.045f), DarkSteel);
        m.ResetFrame().Box(new(0f, 0.01f, 0.045f), new(0.01f, 0.03f, 0.04f), DarkSteel);
        m.Box(new(0f, 0.077f, 0.14f), new(0.008f, 0.012f, 0.01f), DarkSteel);
        return Gun(parent, name, m, materials, muzzle: new(0f, 0.055f, 0.16f), shells: new(0.02f, 0.065f, 0.05f), flashLength: 0.14f);
    }

    /// <summary>A rifle: receiver, long barrel, curved magazine, stock and carry sight.</summary>
    public static GameObject BuildRifle(Transform parent, ModelMaterials materials, string name = "Rifle")
    {
        var m = new LowPolyMesh();
        m.Box(new(0f, 0.06f, 0.12f), new(0.045f, 0.07f, 0.36f), Steel);
        m.Cylinder(new(0f, 0.065f, 0.3f), new(0f, 0.065f, 0.68f), 0.012f, 6, DarkSteel);
        m.Box(new(0f, 0.06f, 0.4f), new(0.05f, 0.055f, 0.2f), Olive);
        m.At(new(0f, -0.03f, 0.15f), new(-12f, 0f, 0f)).Box(Vector3.Zero, new(0.032f, 0.14f, 0.06f), DarkSteel);
        m.At(new(0f, -0.01f, 0f), new(18f, 0f, 0f)).Box(Vector3.Zero, new(0.035f, 0.1f, 0.045f), DarkSteel);
        m.ResetFrame().TaperedBox(new(0f, 0.04f, -0.17f), new(0.04f, 0.08f, 0.22f), new(0.04f, 0.22f), new(0f, 0f), Olive);
        m.Box(new(0f, 0.11f, 0.08f), new(0.02f, 0.03f, 0.12f), DarkSteel);
        return Gun(parent, name, m, materials, muzzle: new(0f, 0.065f, 0.69f), shells: new(0.03f, 0.08f, 0.12f), flashLength: 0.22f);
    }

    /// <summary>A pump shotgun: wide barrel over a wooden pump, wooden stock.</summary>
    public static GameObject BuildShotgun(Transform parent, ModelMaterials materials, string name = "ShotGun")
    {
        var m = new LowPolyMesh();
        m.Box(new(0f, 0.06f, 0.08f), new(0.045f, 0.06f, 0.22f), Steel);
        m.Cylinder(new(0f, 0.075f, 0.18f), new(0f, 0.075f, 0.72f), 0.02f, 6, DarkSteel);
        m.Cylinder(new(0f, 0.04f, 0.2f), new(0f, 0.04f, 0.62f), 0.014f, 6, DarkSteel);
        m.Box(new(0f, 0.04f, 0.4f), new(0.05f, 0.045f, 0.16f), Wood);
        m.At(new(0f, -0.01f, 0f), new(20f, 0f, 0f)).Box(Vector3.Zero, new(0.035f, 0.1f, 0.045f), Wood);
        m.ResetFrame().TaperedBox(new(0f, 0.02f, -0.2f), new(0.042f, 0.09f, 0.3f), new(0.042f, 0.3f), new(0f, 0.0f), Wood);
        return Gun(parent, name, m, materials, muzzle: new(0f, 0.075f, 0.73f), shells: new(0.03f, 0.07f, 0.1f), flashLength: 0.3f);
    }

    /// <summary>A rocket launcher: an olive tube with grips and a sight, the loaded rocket's nose at its front.</summary>
    public static GameObject BuildLauncher(Transform parent, ModelMaterials materials, string name = "Launcher")
    {
        var m = new LowPolyMesh();
        m.Cylinder(new(0f, 0.12f, -0.5f), new(0f, 0.12f, 0.55f), 0.06f, 8, Olive, DarkSteel);
        m.Cylinder(new(0f, 0.12f, -0.55f), new(0f, 0.12f, -0.45f), 0.075f, 8, DarkSteel);
        m.Cylinder(new(0f, 0.12f, 0.5f), new(0f, 0.12f, 0.6f), 0.07f, 8, DarkSteel);
        m.At(new(0f, 0.02f, 0f), new(12f, 0f, 0f)).Box(Vector3.Zero, new(0.035f, 0.12f, 0.045f), DarkSteel);
        m.At(new(0f, 0.03f, 0.3f), new(5f, 0f, 0f)).Box(Vector3.Zero, new(0.03f, 0.1f, 0.04f), DarkSteel);
        m.ResetFrame().Box(new(-0.07f, 0.17f, 0.1f), new(0.03f, 0.05f, 0.1f), DarkSteel);
        var gun = Gun(parent, name, m, materials, muzzle: new(0f, 0.12f, 0.62f), shells: new(0f, 0.12f, -0.58f), flashLength: 0.35f);
        var rocket = new LowPolyMesh();
        rocket.Cylinder(new(0f, 0f, 0f), new(0f, 0f, 0.14f), 0.055f, 0.02f, 8, Tan, Tan);
        rocket.Cylinder(new(0f, 0f, -0.12f), new(0f, 0f, 0f), 0.05f, 8, Olive);
        ModelKit.Part(gun.transform, FakeRocket, rocket.ToMesh(FakeRocket), materials.VertexLit, new(0f, 0.12f, 0.6f));
        ModelKit.Point(gun.transform, RocketSpawn, new(0f, 0.12f, 0.75f));
        return gun;
    }

    /// <summary>A hand grenade: ribbed body, fuse head and lever, about 10 cm tall, centred on its origin.</summary>
    public static LowPolyMesh GrenadeMesh()
    {
        var m = new LowPolyMesh();
        m.Cylinder(new(0f, -0.045f, 0f), new(0f, 0.035f, 0f), 0.035f, 8, Olive, Olive);
        m.Cylinder(new(0f, -0.055f, 0f), new(0f, -0.045f, 0f), 0.025f, 8, Olive, Olive);
        m.Cylinder(new(0f, 0.035f, 0f), new(0f, 0.06f, 0f), 0.016f, 6, Steel, Steel);
        m.Box(new(0.022f, 0.035f, 0f), new(0.01f, 0.06f, 0.018f), Steel);
        return m;
    }

    /// <summary>The flying rocket template: body, warhead and fins along +z, with its "Flame" on.</summary>
    public static GameObject Rocket(string name = "Rocket", ModelMaterials? materials = null)
    {
        materials ??= new();
        var root = GameObject.CreateTemplate(name);
        var m = new LowPolyMesh();
        m.Cylinder(new(0f, 0f, -0.3f), new(0f, 0f, 0.2f), 0.05f, 8, Olive, DarkSteel);
        m.Cylinder(new(0f, 0f, 0.2f), new(0f, 0f, 0.36f), 0.055f, 0f, 8, Tan, Tan);
        foreach (float a in (ReadOnlySpan<float>)[0f, 90f, 180f, 270f])
            m.At(new(0f, 0f, -0.25f), new(0f, 0f, a)).Box(new(0f, 0.07f, 0f), new(0.008f, 0.06f, 0.1f), DarkSteel);
        m.ResetFrame();
        ModelKit.AddMesh(root, m.ToMesh(name), materials.VertexLit);
        var flame = FlashMesh(0.3f, new Color32(255, 170, 40, 220));
        ModelKit.Part(root.transform, Flame, flame.ToMesh(Flame), materials.Flash, new(0f, 0f, -0.3f), new(0f, 90f, 0f));
        return root;
    }

    /// <summary>The live grenade template that is thrown (its rigid body is added by the game).</summary>
    public static GameObject Grenade(string name = "Grenade", ModelMaterials? materials = null)
    {
        var root = GameObject.CreateTemplate(name);
        ModelKit.AddMesh(root, GrenadeMesh().ToMesh(name), (materials ?? new()).VertexLit);
        return root;
    }

    /// <summary>Crossed flame blades along +x, from the origin out to <paramref name="length"/>.</summary>
    public static LowPolyMesh FlashMesh(float length, Color32 colour)
    {
        var m = new LowPolyMesh();
        var paint = new Paint(colour, Paint.PlainUv);
        float w = length * 0.35f;
        foreach (float a in (ReadOnlySpan<float>)[0f, 60f, 120f])
        {
            float rad = a * Mathf.Deg2Rad;
            var across = new Vector3(0f, MathF.Cos(rad), MathF.Sin(rad)) * w;
            m.DoubleQuad(Vector3.Zero, across * 0.4f + new Vector3(length * 0.3f, 0f, 0f), new Vector3(length, 0f, 0f), -across * 0.4f + new Vector3(length * 0.3f, 0f, 0f), paint);
            m.DoubleQuad(new Vector3(length * 0.1f, 0f, 0f), across + new Vector3(length * 0.15f, 0f, 0f), new Vector3(length * 0.2f, 0f, 0f), -across + new Vector3(length * 0.15f, 0f, 0f), paint);
        }
        return m;
    }

    static GameObject Gun(Transform parent, string name, LowPolyMesh mesh, ModelMaterials materials, Vector3 muzzle, Vector3 shells, float flashLength)
    {
        var gun = new GameObject(name, parent);
        ModelKit.AddMesh(gun, mesh.ToMesh(name), materials.VertexLit);
        ModelKit.Point(gun.transform, Grip, Vector3.Zero);
        ModelKit.Point(gun.transform, ShellEject, shells, new(0f, 90f, 0f));
        // Yaw −90 turns the point's x axis along the barrel (+z), the axis the flash spins about.
        var point = ModelKit.Point(gun.transform, MuzzlePoint, muzzle, new(0f, -90f, 0f));
        var flash = FlashMesh(flashLength, new Color32(255, 210, 90, 230));
        var flashObject = ModelKit.Part(point, MuzzleFlash, flash.ToMesh(name + " flash"), materials.Flash, Vector3.Zero);
        flashObject.SetActive(false);
        return gun;
    }
}
