namespace Brevallo.Game.Content;

/// <summary>The small models of the game: the marker arrow and world marker, cash, the grenade pickup, the ammo box,
/// the phone, the television and its hidden cassette. Each factory makes a template.</summary>
public static class Props
{
    /// <summary>The phone's screen, a child quad the HUD may paint later.</summary>
    public const string PhoneScreen = "Screen";

    /// <summary>The television's picture: its first child, off until the cassette reaches it.</summary>
    public const string TvPicture = "Picture";

    /// <summary>The world marker's goal, where its trigger volume goes.</summary>
    public const string MarkerGoal = "Goal";

    /// <summary>The 3D arrow that floats before the player and points at the marker: its tip is along +z.</summary>
    public static GameObject MarkerArrow(string name = "MarkerArrow", ModelMaterials? materials = null)
    {
        materials ??= new();
        var root = GameObject.CreateTemplate(name);
        var m = new LowPolyMesh();
        var yellow = Paint.Of("#FFD21A");
        var rim = Paint.Of("#E08A00");
        m.Box(new(0f, 0f, -0.12f), new(0.16f, 0.08f, 0.36f), yellow);
        m.At(new(0f, 0f, 0.06f), new(90f, 0f, 0f)).TaperedBox(new(0f, 0.14f, 0f), new(0.42f, 0.28f, 0.1f), new(0f, 0.1f), Vector2.Zero, yellow, rim);
        m.ResetFrame();
        ModelKit.AddMesh(root, m.ToMesh(name), materials.Glow);
        return root;
    }

    /// <summary>The marker's place in the world: a glowing beam over a ring on the ground, with the "Goal" point at
    /// walking height where the marker's trigger volume goes.</summary>
    public static GameObject WorldMarker(string name = "WorldMarker", ModelMaterials? materials = null)
    {
        materials ??= new();
        var root = GameObject.CreateTemplate(name);
        var ring = new LowPolyMesh();
        const int Sides = 12;
        ring.Cylinder(new(0f, 0f, 0f), new(0f, 0.06f, 0f), 1.5f, Sides, Paint.Of("#FFD21A"), Paint.Of("#FFE36A"));
        ModelKit.Part(root.transform, "Ring", ring.ToMesh("MarkerRing"), materials.Glow, Vector3.Zero);
        var beam = new LowPolyMesh();
        beam.Cylinder(new(0f, 0f, 0f), new(0f, 30f, 0f), 1.2f, 0.8f, 8, new Paint(new Color32(255, 220, 60, 110), Paint.PlainUv), new Paint(new Color32(255, 220, 60, 40), Paint.PlainUv));
        ModelKit.Part(root.transform, "Beam", beam.ToMesh("MarkerBeam"), materials.Beam, Vector3.Zero);
        ModelKit.Point(root.transform, MarkerGoal, new(0f, 1f, 0f));
        return root;
    }

    /// <summary>A bundle of green banknotes with a paper band, about 16 × 7 cm.</summary>
    public static GameObject Cash(string name = "Cash", ModelMaterials? materials = null)
    {
        var root = GameObject.CreateTemplate(name);
        var m = new LowPolyMesh();
        m.Box(new(0f, 0.02f, 0f), new(0.16f, 0.04f, 0.075f), Paint.Of("#3FAF4A"));
        m.Box(new(0f, 0.02f, 0f), new(0.03f, 0.043f, 0.078f), Paint.Of("#F4E7B0"));
        m.Box(new(0.05f, 0.0415f, 0f), new(0.025f, 0.002f, 0.025f), Paint.Of("#2A7A30"));
        m.Box(new(-0.05f, 0.0415f, 0f), new(0.025f, 0.002f, 0.025f), Paint.Of("#2A7A30"));
        ModelKit.AddMesh(root, m.ToMesh(name), (materials ?? new()).VertexLit);
        return root;
    }

    /// <summary>A crate of grenades for sale: an open wooden box holding four grenades.</summary>
    public static GameObject GrenadePickup(string name = "GrenadePickup", ModelMaterials? materials = null)
    {
        materials ??= new();
        var root = GameObject.CreateTemplate(name);
        var m = new LowPolyMesh();
        var wood = Paint.Of("#9A6A32");
        m.Box(new(0f, 0.03f, 0f), new(0.3f, 0.06f, 0.3f), wood);
        m.Box(new(0f, 0.07f, 0.145f), new(0.3f, 0.08f, 0.02f), wood);
        m.Box(new(0f, 0.07f, -0.145f), new(0.3f, 0.08f, 0.02f), wood);
        var nade = WeaponModels.GrenadeMesh();
        foreach (var (x, z) in new[] { (-0.07f, -0.07f), (0.07f, -0.07f), (-0.07f, 0.07f), (0.07f, 0.07f) })
        {
            m.At(new(x, 0.12f, z), Vector3.Zero).Append(nade);
        }
        m.ResetFrame();
        ModelKit.AddMesh(root, m.ToMesh(name), materials.VertexLit);
        return root;
    }

    /// <summary>An olive ammunition box with a yellow stripe and a handle.</summary>
    public static GameObject AmmoBox(string name = "AmmoBox", ModelMaterials? materials = null)
    {
        var root = GameObject.CreateTemplate(name);
        var m = new LowPolyMesh();
        m.Box(new(0f, 0.1f, 0f), new(0.3f, 0.2f, 0.16f), Paint.Of("#4F5E2E"));
        m.Box(new(0f, 0.205f, 0f), new(0.31f, 0.03f, 0.17f), Paint.Of("#3A4622"));
        m.Box(new(0f, 0.1f, 0.081f), new(0.3f, 0.04f, 0.005f), Paint.Of("#FFD21A"));
        m.Box(new(0f, 0.235f, 0f), new(0.12f, 0.02f, 0.03f), Paint.Of("#1E1E1E"));
        ModelKit.AddMesh(root, m.ToMesh(name), (materials ?? new()).VertexLit);
        return root;
    }

    /// <summary>The in-game smartphone as a template.</summary>
    public static GameObject Phone(string name = "Phone", ModelMaterials? materials = null)
    {
        var root = GameObject.CreateTemplate(name);
        BuildPhone(root.transform, materials ?? new(), "Handset");
        return root;
    }

    /// <summary>The smartphone under <paramref name="parent"/>: a rounded-edge body facing −z with its "Screen" quad.</summary>
    public static GameObject BuildPhone(Transform parent, ModelMaterials materials, string name = "Phone")
    {
        var m = new LowPolyMesh();
        m.Box(new(0f, 0f, 0f), new(0.075f, 0.15f, 0.009f), Paint.Of("#1E2A44"));
        m.Box(new(0f, 0.06f, 0.005f), new(0.016f, 0.016f, 0.004f), Paint.Of("#0E0E12"));
        var phone = ModelKit.Part(parent, name, m.ToMesh(name), materials.VertexLit, Vector3.Zero);
        var screen = new LowPolyMesh();
        screen.Quad(new(-0.033f, -0.066f, 0f), new(0.033f, -0.066f, 0f), new(0.033f, 0.066f, 0f), new(-0.033f, 0.066f, 0f), Paint.Of("#3FA9F5"), -Vector3.UnitZ);
        ModelKit.Part(phone.transform, PhoneScreen, screen.ToMesh("PhoneScreen"), materials.Glow, new(0f, 0f, -0.0051f));
        return phone;
    }

    /// <summary>An old television on short legs; its first child is the "Picture", off until the cassette arrives.</summary>
    public static GameObject Television(string name = "Television", ModelMaterials? materials = null)
    {
        materials ??= new();
        var root = GameObject.CreateTemplate(name);
        var picture = new LowPolyMesh();
        picture.Quad(new(-0.26f, 0.3f, 0f), new(0.2f, 0.3f, 0f), new(0.2f, 0.66f, 0f), new(-0.26f, 0.66f, 0f), Paint.Of("#7FE0FF"), Vector3.UnitZ);
        picture.Quad(new(-0.2f, 0.42f, 0.001f), new(0.14f, 0.42f, 0.001f), new(0.14f, 0.54f, 0.001f), new(-0.2f, 0.54f, 0.001f), Paint.Of("#FF4FA0"), Vector3.UnitZ);
        ModelKit.Part(root.transform, TvPicture, picture.ToMesh("TvPicture"), materials.Glow, new(0f, 0f, 0.236f)).SetActive(false);
        var m = new LowPolyMesh();
        m.TaperedBox(new(0f, 0.48f, -0.05f), new(0.7f, 0.52f, 0.56f), new(0.7f, 0.56f), Vector2.Zero, Paint.Of("#7A4A26"));
        m.Box(new(-0.03f, 0.48f, 0.23f), new(0.5f, 0.4f, 0.01f), Paint.Of("#20262A"));
        m.Box(new(0.29f, 0.56f, 0.23f), new(0.05f, 0.05f, 0.02f), Paint.Of("#C8C8C8"));
        m.Box(new(0.29f, 0.44f, 0.23f), new(0.05f, 0.05f, 0.02f), Paint.Of("#C8C8C8"));
        foreach (float x in (ReadOnlySpan<float>)[-0.28f, 0.28f])
            foreach (float z in (ReadOnlySpan<float>)[-0.25f, 0.15f])
                m.Box(new(x, 0.11f, z), new(0.04f, 0.22f, 0.04f), Paint.Of("#2A1A10"));
        m.Cylinder(new(-0.1f, 0.74f, -0.1f), new(-0.25f, 1.05f, -0.15f), 0.008f, 4, Paint.Of("#B0B0B0"));
        m.Cylinder(new(0.1f, 0.74f, -0.1f), new(0.25f, 1.05f, -0.15f), 0.008f, 4, Paint.Of("#B0B0B0"));
        ModelKit.AddMesh(root, m.ToMesh(name), materials.VertexLit);
        return root;
    }

    /// <summary>The hidden video cassette: a black case with a white label and two reels.</summary>
    public static GameObject Cassette(string name = "Cassette", ModelMaterials? materials = null)
    {
        var root = GameObject.CreateTemplate(name);
        var m = new LowPolyMesh();
        m.Box(new(0f, 0.0125f, 0f), new(0.19f, 0.025f, 0.105f), Paint.Of("#141418"));
        m.Box(new(0f, 0.026f, -0.015f), new(0.15f, 0.002f, 0.05f), Paint.Of("#F4F4F0"));
        m.Box(new(0f, 0.0265f, -0.015f), new(0.15f, 0.002f, 0.012f), Paint.Of("#E0302A"));
        m.Cylinder(new(-0.045f, 0.025f, 0.025f), new(-0.045f, 0.027f, 0.025f), 0.02f, 6, Paint.Of("#F4F4F0"));
        m.Cylinder(new(0.045f, 0.025f, 0.025f), new(0.045f, 0.027f, 0.025f), 0.02f, 6, Paint.Of("#F4F4F0"));
        ModelKit.AddMesh(root, m.ToMesh(name), (materials ?? new()).VertexLit);
        return root;
    }
}
