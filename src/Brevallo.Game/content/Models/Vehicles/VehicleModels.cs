/*
 * Turns a catalog entry into a complete vehicle template of low-poly meshes. Build makes an empty
 * Shell from the entry's size and colour, then runs the recipe that the Shells table holds for its
 * kind. The recipe fills the Shell's meshes and may set its rim paint, front wheel radius and
 * backrest pivot. Only after that can Build turn the meshes into parts and let BuildWheels read
 * those settings. Recipes draw in vehicle space, except for the fork, which is relative to the
 * front axle, and the backrest, which is relative to its pivot.
 */
namespace Brevallo.Game.Content;

/// <summary>Builds the vehicle templates of the catalog: a body mesh in the entry's colour, separate wheels, lights and
/// the named points the game uses (door, seat, first-person mount, driver).</summary>
/// <remarks>A vehicle stands on its origin, centred, its front along +z; the driver sits on the left (−x) in cars,
/// in the middle on single-seaters. Wheels are direct children of the root at their axle centres.</remarks>
public static class VehicleModels
{
    /// <summary>How far back the driver leans in the low cars, so his head stays under the roof.</summary>
    const float CarRecline = 20f;

    /// <summary>How far the door volume reaches out from the vehicle's side.</summary>
    const float DoorReach = 0.6f;

    /// <summary>
    /// Fixed paints that the recipes and wheels share; the entry's own colour reaches a recipe
    /// through Shell.Main instead.
    /// </summary>
    static readonly Paint Glass = Paint.Of("#22384F");
    static readonly Paint Black = Paint.Of("#1A1A1E");
    static readonly Paint Grey = Paint.Of("#5A5E66");
    static readonly Paint Chrome = Paint.Of("#D8DCE2");
    static readonly Paint Tyre = Paint.Of("#202024");
    static readonly Paint Lamp = Paint.Of("#FFF6D0");
    static readonly Paint RedLamp = Paint.Of("#FF2A20");
    static readonly Paint White = Paint.Of("#F4F4F0");

    /// <summary>The template of one catalog entry, with its seated driver (off) unless <paramref name="withDriver"/> is false.</summary>
    public static VehicleModel Build(VehicleEntry entry, ModelMaterials? materials = null, bool withDriver = true)
    {
        // With no materials given, this one vehicle gets a set of its own; pass the same set to
        // several calls to share it, as BuildCatalog does.
        materials ??= new();
        var info = entry.Info;
        var root = GameObject.CreateTemplate(entry.ObjectName);
        var shell = new Shell(info, Paint.Of(entry.Colour));
        // This must come before any ToMesh call or BuildWheels, because they read what the recipe
        // leaves in the shell. A kind without a recipe throws KeyNotFoundException here.
        Shells[info.Kind](shell);

        // The shapes are already in vehicle space, so the part goes at zero offset; the lamp parts
        // below do the same.
        var body = ModelKit.Part(root.transform, VehicleParts.Body, shell.Body.ToMesh(entry.ObjectName), materials.VertexLit, Vector3.Zero);
        GameObject? head = null, tail = null;
        // Lamps have meshes of their own because they use the glow material and are handed out as
        // separate objects. For a kind without lights both stay null, and anything its recipe drew
        // into Head or Tail would be dropped.
        if (info.HasLights)
        {
            head = ModelKit.Part(root.transform, VehicleParts.Headlights, shell.Head.ToMesh("Headlights"), materials.Glow, Vector3.Zero);
            tail = ModelKit.Part(root.transform, VehicleParts.TailLights, shell.Tail.ToMesh("TailLights"), materials.Glow, Vector3.Zero);
        }

        Transform? backrest = null;
        // Only a recipe that draws into Backrest gets this part. It hangs from the body and sits
        // at the pivot, so rotating its transform leans it about that point.
        if (shell.Backrest.TriangleCount > 0)
            backrest = ModelKit.Part(body.transform, VehicleParts.Backrest, shell.Backrest.ToMesh("Backrest"), materials.VertexLit, shell.BackrestPivot).transform;

        var wheels = BuildWheels(root.transform, info, shell, materials);

        var seat = ModelKit.Point(root.transform, VehicleParts.Seat, info.Seat);
        // Kinds not listed here, such as the ramp truck and the quad, seat the driver upright with
        // 0. The same angle goes to the camera mount and the driver model, so the eyes and the
        // pose stay in step.
        float recline = info.Kind is VehicleKind.DriftCar or VehicleKind.SportsCar or VehicleKind.Hypercar or VehicleKind.MuscleCar
            or VehicleKind.TimeMachine or VehicleKind.FormulaCar or VehicleKind.Kart ? CarRecline : 0f;
        var mount = ModelKit.Point(root.transform, VehicleParts.FPMount, info.Seat + PersonFactory.SeatedEyes(recline));
        // The door's centre lies half the reach outside the left side. For the drift car, 1.8 m
        // wide, that is 0.9 + 0.3 = 1.2, so the door is at x = -1.2.
        float side = info.Size.X / 2f + DoorReach / 2f;
        // The height is at least 0.9, half of the 1.8 m door box, so a box centred here does not
        // sink below the ground for low seats. The drift car's 0.34 becomes 0.9, while the ramp
        // truck's 1.25 stays.
        var door = ModelKit.Point(root.transform, VehicleParts.Door, new Vector3(-side, Math.Max(info.Seat.Y, 0.9f), info.Seat.Z));
        door.gameObject.tag = Core.Tags.CDoor;
        // The box is 1.2 m wide; centred on the door point it reaches 0.3 m into the vehicle and
        // 0.9 m out from its side. Its length is 40% of the vehicle's but at least 1.2: 1.72 for
        // the 4.3 m drift car, and 1.2 rather than 0.76 for the kart.
        var doorSize = new Vector3(DoorReach + 0.6f, 1.8f, Math.Max(1.2f, info.Size.Z * 0.4f));

        GameObject? driver = null;
        if (withDriver)
        {
            // The person's root stands for the hips, so it goes exactly on the seat point. The
            // skateboard's rider then has his pose replaced, and the model is switched off until
            // something activates it.
            var person = PersonFactory.Driver(root.transform, materials, VehicleParts.Driver, recline);
            person.Root.transform.localPosition = info.Seat;
            if (info.Kind == VehicleKind.Skateboard) StandOnBoard(person);
            person.Root.SetActive(false);
            driver = person.Root;
        }

        return new VehicleModel(root, entry, body, wheels, door, doorSize, seat, mount, driver, head, tail, backrest);
    }

    /// <summary>Every entry of the catalog, in id order (the hub's vehicle list).</summary>
    public static VehicleModel[] BuildCatalog(ModelMaterials? materials = null)
    {
        // Creating the set once here makes all the vehicles share it; left null, each Build call
        // would create another.
        materials ??= new();
        // Entries is indexed by id, so the model at index i is the vehicle with id i. Each one
        // comes with its driver.
        return [.. VehicleCatalog.Entries.Select(e => Build(e, materials))];
    }

    static void StandOnBoard(PersonModel person)
    {
        // Clearing every bone removes the seated pose, and has to happen first or it would wipe
        // the stance set below.
        foreach (var bone in Bones.All) person.Bone(bone).localRotation = Quaternion.Identity;
        // A quarter turn puts the rider sideways to the direction of travel. His left-right axis
        // now runs along the board, so the opposite 12 degree leg angles spread his feet along its
        // length and the 40 degree arm angles hold his arms out for balance.
        person.Root.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        person.Bone(Bones.LeftUpperLeg).localRotation = Quaternion.Euler(0f, 0f, -12f);
        person.Bone(Bones.RightUpperLeg).localRotation = Quaternion.Euler(0f, 0f, 12f);
        person.Bone(Bones.LeftUpperArm).localRotation = Quaternion.Euler(0f, 0f, -40f);
        person.Bone(Bones.RightUpperArm).localRotation = Quaternion.Euler(0f, 0f, 40f);
    }

    static Transform[] BuildWheels(Transform root, VehicleKindInfo info, Shell shell, ModelMaterials materials)
    {
        // The axles lie evenly about the origin: a wheelbase of 2.6 puts them at z = 1.3 and z =
        // -1.3.
        float front = info.Wheelbase / 2f, rear = -info.Wheelbase / 2f;
        var rearMesh = WheelMesh(info.WheelRadius, info.WheelWidth, shell.Rim).ToMesh(info.Kind + " wheel");
        // A second mesh is built only when the recipe gives the front wheels a different radius,
        // and it is also 20% narrower. The formula car gets 0.29 by 0.288 in front against 0.33 by
        // 0.36 behind; other kinds use one mesh for all their wheels.
        var frontMesh = shell.FrontWheelRadius is { } fr && fr != info.WheelRadius
            ? WheelMesh(fr, info.WheelWidth * 0.8f, shell.Rim).ToMesh(info.Kind + " front wheel")
            : rearMesh;
        // An axle sits as high as its own wheel's radius, so smaller front wheels still touch the
        // ground at y = 0.
        float frontY = shell.FrontWheelRadius ?? info.WheelRadius;

        Transform Wheel(string name, Vector3 at, Mesh mesh)
        {
            // The outer object carries position and steering and the Spin child carries the mesh,
            // so rolling the wheel does not disturb its steering angle.
            var w = ModelKit.Point(root, name, at);
            ModelKit.Part(w, VehicleParts.Spin, mesh, materials.VertexLit, Vector3.Zero);
            return w;
        }

        if (info.TwoWheeler)
        {
            var f = Wheel(VehicleParts.WheelF, new(0f, frontY, front), frontMesh);
            // The fork hangs from the wheel object and not from its Spin child, so it turns with
            // the steering but does not roll with the tyre.
            if (shell.Fork.TriangleCount > 0) ModelKit.Part(f, "Fork", shell.Fork.ToMesh("Fork"), materials.VertexLit, Vector3.Zero);
            return [f, Wheel(VehicleParts.WheelR, new(0f, info.WheelRadius, rear), rearMesh)];
        }
        float x = info.Track / 2f;
        // The order matches VehicleParts.FourWheels. The skateboard and the office chair come this
        // way too, since their track is above 0.
        return
        [
            Wheel(VehicleParts.WheelFL, new(-x, frontY, front), frontMesh),
            Wheel(VehicleParts.WheelFR, new(x, frontY, front), frontMesh),
            Wheel(VehicleParts.WheelRL, new(-x, info.WheelRadius, rear), rearMesh),
            Wheel(VehicleParts.WheelRR, new(x, info.WheelRadius, rear), rearMesh),
        ];
    }

    /// <summary>A tyre along x with a rim on both faces and a spoke bar, so its spin shows.</summary>
    static LowPolyMesh WheelMesh(float radius, float width, Paint rim)
    {
        const int Sides = 10;
        var m = new LowPolyMesh();
        float hw = width / 2f;
        m.Cylinder(new(-hw, 0f, 0f), new(hw, 0f, 0f), radius, Sides, Tyre);
        // The rim is 5 mm longer than the tyre at each end, because equal faces would lie in one
        // plane and flicker or hide the rim.
        m.Cylinder(new(-hw - 0.005f, 0f, 0f), new(hw + 0.005f, 0f, 0f), radius * 0.6f, 8, rim);
        // The bar stands another 5 mm out from the rim on each side. Its length of 1.3 radii
        // carries it slightly past the rim's edge, which is at 0.6 of the radius from the centre.
        m.Box(Vector3.Zero, new(width + 0.02f, radius * 0.25f, radius * 1.3f), rim);
        return m;
    }

    /// <summary>The meshes of one vehicle under construction.</summary>
    sealed class Shell(VehicleKindInfo info, Paint main)
    {
        public readonly VehicleKindInfo Info = info;
        public readonly Paint Main = main;
        public readonly LowPolyMesh Body = new();
        public readonly LowPolyMesh Head = new();
        public readonly LowPolyMesh Tail = new();
        /// <summary>
        /// A recipe that leaves Backrest or Fork without triangles gets no such part.
        /// </summary>
        public readonly LowPolyMesh Backrest = new();
        public readonly LowPolyMesh Fork = new();
        /// <summary>
        /// The point in vehicle space that the Backrest shapes are measured from and lean about.
        /// </summary>
        public Vector3 BackrestPivot;
        public Paint Rim = Chrome;
        /// <summary>
        /// Null means the front wheels are the same as the rear ones.
        /// </summary>
        public float? FrontWheelRadius;

        public float W => Info.Size.X;
        public float H => Info.Size.Y;
        public float L => Info.Size.Z;

        /// <summary>Two lamps at the front and two at the back, at height <paramref name="y"/>.</summary>
        public void Lamps(float y, float inset, Vector2 size, float frontZ, float rearZ)
        {
            // The inset runs from the vehicle's side to the lamp's centre: with a width of 1.8 and
            // an inset of 0.3 the lamps are at x = -0.6 and 0.6.
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Head.Box(new(s * (W / 2f - inset), y, frontZ), new(size.X, size.Y, 0.04f), Lamp);
                Tail.Box(new(s * (W / 2f - inset), y, rearZ), new(size.X, size.Y, 0.04f), RedLamp);
            }
        }

        /// <summary>A car's lower hull, glass cabin with a roof, and bumpers.</summary>
        public void Car(float bottom, float top, float cabinZ, float cabinLength, float roofLength, float cabinHeight, float rake, float hullWidth)
        {
            // The hull stops 5 cm short of the full length at each end, and the bumpers below
            // cover that gap and stick out 1 cm past the nominal length.
            Body.Box(new(0f, (bottom + top) / 2f, 0f), new(hullWidth, top - bottom, L - 0.1f), Main);
            // The cabin narrows towards the roof, and rake moves its top along z, so a negative
            // value slopes the windscreen back. The roof panel below is shifted by the same rake
            // and is slightly larger than the cabin's top, so it covers the glass edge.
            Body.TaperedBox(new(0f, top + cabinHeight / 2f, cabinZ), new(hullWidth - 0.16f, cabinHeight, cabinLength), new(hullWidth - 0.4f, roofLength), new(0f, rake), Glass);
            Body.Box(new(0f, top + cabinHeight + 0.02f, cabinZ + rake), new(hullWidth - 0.38f, 0.05f, roofLength + 0.04f), Main);
            Body.Box(new(0f, bottom + 0.08f, L / 2f - 0.06f), new(hullWidth + 0.02f, 0.16f, 0.14f), Black);
            Body.Box(new(0f, bottom + 0.08f, -L / 2f + 0.06f), new(hullWidth + 0.02f, 0.16f, 0.14f), Black);
        }
    }

    /// <summary>
    /// One drawing recipe for each kind; a new VehicleKind needs an entry here as well as a row in
    /// the catalog. Recipes keep nothing between calls and change only the Shell they are given.
    /// </summary>
    static readonly Dictionary<VehicleKind, Action<Shell>> Shells = new()
    {
        [VehicleKind.DriftCar] = s =>
        {
            s.Car(0.3f, 0.82f, -0.3f, 2.0f, 1.2f, 0.46f, -0.15f, s.W - 0.1f);
            s.Body.Box(new(0f, 0.28f, s.L / 2f - 0.2f), new(s.W - 0.1f, 0.05f, 0.3f), Black);
            foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0.55f]) s.Body.Box(new(x, 0.98f, -s.L / 2f + 0.3f), new(0.06f, 0.3f, 0.1f), Black);
            s.Body.Box(new(0f, 1.14f, -s.L / 2f + 0.28f), new(s.W - 0.1f, 0.05f, 0.36f), Black);
            s.Body.Box(new(0f, 0.55f, s.L / 2f - 0.02f), new(0.7f, 0.16f, 0.04f), Black);
            s.Rim = Paint.Of("#FFD21A");
            s.Lamps(0.7f, 0.3f, new(0.34f, 0.09f), s.L / 2f - 0.03f, -s.L / 2f + 0.03f);
        },
        [VehicleKind.SportsCar] = s =>
        {
            float hull = s.W - 0.14f;
            s.Body.Box(new(0f, 0.45f, -0.5f), new(hull, 0.42f, s.L - 1.3f), s.Main);
            // The nose runs from z = 0.95 to 2.25 and the hull box ends at 1.1, so they overlap
            // and leave no seam. The half turn makes it slope the opposite way from the ramp
            // truck's ramp.
            s.Body.At(new(0f, 0.45f, s.L / 2f - 0.65f), new(0f, 180f, 0f)).Wedge(new(0f, 0f, 0f), new(hull, 0.42f, 1.3f), s.Main);
            // The shapes that follow are given in vehicle space again, so the frame set by At has
            // to be cleared first.
            s.Body.ResetFrame();
            s.Body.Box(new(0f, 0.25f, s.L / 2f - 0.6f), new(hull, 0.12f, 1.2f), s.Main);
            s.Body.TaperedBox(new(0f, 0.87f, -0.45f), new(hull - 0.2f, 0.42f, 1.9f), new(hull - 0.5f, 0.9f), new(0f, -0.35f), Glass);
            s.Body.Box(new(0f, 0.45f, 0.2f), new(hull + 0.02f, 0.16f, 0.6f), Black);
            s.Body.Box(new(0f, 0.72f, -s.L / 2f + 0.2f), new(hull, 0.06f, 0.34f), Black);
            s.Lamps(0.5f, 0.3f, new(0.4f, 0.06f), s.L / 2f - 0.5f, -s.L / 2f + 0.05f);
        },
        [VehicleKind.Hypercar] = s =>
        {
            float hull = s.W - 0.14f;
            s.Body.TaperedBox(new(0f, 0.42f, 0f), new(hull, 0.4f, s.L - 0.1f), new(hull - 0.2f, s.L - 0.5f), Vector2.Zero, s.Main, s.Main);
            s.Body.Box(new(0f, 0.26f, 0f), new(hull + 0.02f, 0.12f, s.L - 0.3f), Black);
            s.Body.TaperedBox(new(0f, 0.85f, -0.3f), new(hull - 0.3f, 0.46f, 2.2f), new(hull - 0.7f, 1.0f), new(0f, -0.2f), Black);
            s.Body.Box(new(0f, 0.67f, s.L / 2f - 0.7f), new(0.5f, 0.05f, 1.0f), Black);
            s.Body.Box(new(0f, 0.3f, -s.L / 2f + 0.1f), new(hull - 0.3f, 0.2f, 0.1f), Black);
            s.Rim = Grey;
            s.Lamps(0.55f, 0.3f, new(0.35f, 0.06f), s.L / 2f - 0.1f, -s.L / 2f + 0.08f);
            // This strip spans x = -0.65 to 0.65 and overlaps the inner ends of both tail lamps,
            // joining them into one light bar.
            s.Tail.Box(new(0f, 0.58f, -s.L / 2f + 0.08f), new(s.W - 0.7f, 0.04f, 0.04f), RedLamp);
        },
        [VehicleKind.MuscleCar] = s =>
        {
            s.Car(0.32f, 0.92f, -0.5f, 1.9f, 1.3f, 0.42f, -0.1f, s.W - 0.1f);
            s.Body.Box(new(0f, 0.98f, 1.1f), new(0.5f, 0.12f, 0.8f), Black);
            foreach (float x in (ReadOnlySpan<float>)[-0.18f, 0.18f])
            {
                // The stripes lie on the hull's top at 0.92 and are 1 cm thick. The front pair
                // starts at z = 0.2 and the rear pair at -1.35, both under the cabin, which hides
                // their ends.
                s.Body.Box(new(x, 0.925f, 1.25f), new(0.14f, 0.01f, 2.1f), White);
                s.Body.Box(new(x, 0.925f, -1.85f), new(0.14f, 0.01f, 1.0f), White);
            }
            s.Body.Box(new(0f, 0.62f, s.L / 2f - 0.02f), new(1.1f, 0.22f, 0.04f), Chrome);
            s.Lamps(0.62f, 0.22f, new(0.18f, 0.18f), s.L / 2f - 0.01f, -s.L / 2f + 0.03f);
        },
        [VehicleKind.TimeMachine] = s =>
        {
            float hull = s.W - 0.1f;
            s.Body.Box(new(0f, 0.58f, -0.4f), new(hull, 0.56f, s.L - 0.9f), s.Main);
            s.Body.At(new(0f, 0.58f, s.L / 2f - 0.45f), new(0f, 180f, 0f)).Wedge(Vector3.Zero, new(hull, 0.56f, 0.9f), s.Main);
            s.Body.ResetFrame();
            s.Body.TaperedBox(new(0f, 1.03f, -0.3f), new(hull - 0.2f, 0.34f, 1.8f), new(hull - 0.45f, 1.0f), new(0f, -0.2f), Glass);
            s.Body.Box(new(0f, 0.5f, 0f), new(hull + 0.02f, 0.08f, s.L - 0.3f), Black);
            for (int i = 0; i < 4; i++) s.Body.Box(new(0f, 0.9f, -1.0f - i * 0.18f), new(hull - 0.3f, 0.03f, 0.08f), Black);
            s.Rim = Grey;
            s.Lamps(0.68f, 0.3f, new(0.4f, 0.1f), s.L / 2f - 0.42f, -s.L / 2f + 0.45f);
            // These rear pieces are drawn into Head, so they belong to the Headlights object and
            // follow whatever is done to it.
            foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                s.Head.Box(new(x, 0.5f, -s.L / 2f + 0.5f), new(0.3f, 0.06f, 0.06f), Paint.Of("#5FE0FF"));
        },
        [VehicleKind.RampTruck] = s =>
        {
            float cabZ = s.L / 2f - 0.95f;
            s.Body.Box(new(0f, 0.65f, 0f), new(s.W - 0.3f, 0.3f, s.L - 0.2f), Grey);
            s.Body.Box(new(0f, 1.35f, cabZ), new(s.W, 1.3f, 1.7f), s.Main);
            s.Body.Box(new(0f, 2.15f, cabZ - 0.05f), new(s.W - 0.04f, 0.35f, 1.5f), s.Main);
            s.Body.Box(new(0f, 1.65f, cabZ + 0.86f), new(s.W - 0.3f, 0.55f, 0.02f), Glass);
            foreach (float x in (ReadOnlySpan<float>)[-1f, 1f]) s.Body.Box(new(x * (s.W / 2f + 0.005f), 1.65f, cabZ + 0.1f), new(0.02f, 0.5f, 0.9f), Glass);
            s.Body.Box(new(0f, 0.72f, cabZ + 0.88f), new(s.W - 0.4f, 0.3f, 0.05f), Chrome);
            // With a length of 6 the bed is 4 m long and runs from z = -3 to 1, which leaves 0.2 m
            // free behind the cab.
            float bedLength = s.L - 2.0f;
            float bedZ = -s.L / 2f + bedLength / 2f;
            s.Body.Box(new(0f, 0.9f, bedZ), new(s.W, 0.2f, bedLength), s.Main);
            // The ramp stands on the bed: its centre at 1.35 less half its 0.7 height gives 1.0,
            // the bed's upper face. Changing the bed's height means moving the ramp too.
            s.Body.At(new(0f, 1.35f, -s.L / 2f + 1.1f), Vector3.Zero).Wedge(Vector3.Zero, new(s.W - 0.1f, 0.7f, 2.2f), Paint.Of("#F2C81A"));
            s.Body.ResetFrame();
            s.Body.Box(new(0f, 0.5f, -s.L / 2f + 0.1f), new(s.W - 0.1f, 0.2f, 0.2f), Black);
            s.Lamps(1.0f, 0.25f, new(0.3f, 0.2f), cabZ + 0.87f, -s.L / 2f + 0.0f);
        },
        [VehicleKind.FormulaCar] = s =>
        {
            s.Body.TaperedBox(new(0f, 0.35f, -0.3f), new(0.8f, 0.4f, 2.6f), new(0.6f, 2.2f), Vector2.Zero, s.Main, s.Main);
            s.Body.Cylinder(new(0f, 0.3f, 1.0f), new(0f, 0.22f, 2.35f), 0.26f, 0.08f, 6, s.Main, s.Main);
            s.Body.Box(new(0f, 0.1f, s.L / 2f - 0.15f), new(s.W, 0.04f, 0.35f), White);
            foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
            {
                s.Body.Box(new(x * 0.58f, 0.3f, -0.6f), new(0.35f, 0.3f, 1.4f), s.Main);
                s.Body.Box(new(x * (s.W / 2f - 0.02f), 0.16f, s.L / 2f - 0.15f), new(0.03f, 0.16f, 0.4f), Black);
                s.Body.Box(new(x * 0.45f, 0.85f, -s.L / 2f + 0.25f), new(0.03f, 0.4f, 0.4f), Black);
            }
            s.Body.TaperedBox(new(0f, 0.7f, -1.0f), new(0.35f, 0.35f, 0.9f), new(0.25f, 0.5f), new(0f, 0.1f), s.Main, Black);
            s.Body.Box(new(0f, 0.56f, 0.05f), new(0.5f, 0.1f, 0.7f), Black);
            s.Body.Box(new(0f, 1.02f, -s.L / 2f + 0.25f), new(1.0f, 0.05f, 0.4f), White);
            s.Body.Box(new(0f, 0.6f, -s.L / 2f + 0.35f), new(0.08f, 0.5f, 0.1f), Black);
            s.Rim = Black;
            // This makes BuildWheels create separate front wheels and lower the front axle to
            // match.
            s.FrontWheelRadius = 0.29f;
            // Only a tail lamp is drawn. The kind still counts as having lights, so Build makes a
            // Headlights part from a mesh with no shapes in it.
            s.Tail.Box(new(0f, 0.3f, -s.L / 2f + 0.05f), new(0.1f, 0.1f, 0.04f), RedLamp);
        },
        [VehicleKind.Kart] = s =>
        {
            s.Body.Box(new(0f, 0.12f, 0f), new(0.8f, 0.05f, 1.5f), Grey);
            foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
                s.Body.Box(new(x * 0.42f, 0.2f, -0.05f), new(0.14f, 0.14f, 0.6f), s.Main);
            s.Body.TaperedBox(new(0f, 0.2f, 0.75f), new(0.75f, 0.14f, 0.3f), new(0.6f, 0.2f), Vector2.Zero, s.Main, s.Main);
            // The cushion and the back follow the catalog's seat along z, but their heights are
            // fixed, so a change to the seat's height must be repeated here.
            s.Body.Box(new(0f, 0.25f, s.Info.Seat.Z - 0.05f), new(0.4f, 0.1f, 0.4f), Black);
            s.Body.TaperedBox(new(0f, 0.45f, s.Info.Seat.Z - 0.25f), new(0.4f, 0.4f, 0.08f), new(0.36f, 0.08f), new(0f, -0.08f), Black);
            s.Body.Cylinder(new(0f, 0.18f, 0.55f), new(0f, 0.55f, 0.3f), 0.02f, 4, Grey);
            s.Body.Cylinder(new(0f, 0.54f, 0.31f), new(0f, 0.58f, 0.28f), 0.13f, 8, Black);
            s.Body.Box(new(0.15f, 0.28f, -0.7f), new(0.3f, 0.25f, 0.3f), Grey);
            s.Body.Box(new(0f, 0.2f, -0.92f), new(1.1f, 0.08f, 0.08f), Black);
            s.Body.Box(new(0f, 0.24f, 0.52f), new(0.24f, 0.14f, 0.02f), White);
            s.Head.Box(new(0f, 0.26f, 0.9f), new(0.18f, 0.05f, 0.03f), Lamp);
            s.Tail.Box(new(0f, 0.28f, -0.96f), new(0.2f, 0.05f, 0.03f), RedLamp);
        },
        [VehicleKind.Quad] = s =>
        {
            s.Body.Box(new(0f, 0.5f, 0f), new(0.55f, 0.3f, 1.4f), Grey);
            // The mudguards' underside is at 0.64, just above the tyres' top at 0.6, so larger
            // wheels would cut into them.
            foreach (float z in (ReadOnlySpan<float>)[0.6f, -0.6f])
                s.Body.TaperedBox(new(0f, 0.7f, z), new(1.15f, 0.12f, 0.7f), new(1.0f, 0.55f), Vector2.Zero, s.Main, s.Main);
            s.Body.TaperedBox(new(0f, 0.8f, 0.1f), new(0.5f, 0.35f, 0.6f), new(0.36f, 0.45f), Vector2.Zero, s.Main, s.Main);
            s.Body.Box(new(0f, 0.88f, s.Info.Seat.Z - 0.1f), new(0.38f, 0.12f, 0.7f), Black);
            s.Body.Cylinder(new(0f, 0.8f, 0.4f), new(0f, 1.05f, 0.3f), 0.03f, 4, Black);
            s.Body.Box(new(0f, 1.06f, 0.3f), new(0.75f, 0.04f, 0.04f), Black);
            s.Body.Box(new(0f, 0.55f, 0.95f), new(0.9f, 0.06f, 0.06f), Black);
            s.Rim = Paint.Of("#9A9A9A");
            s.Lamps(0.72f, 0.38f, new(0.14f, 0.08f), 0.96f, -0.96f);
        },
        [VehicleKind.DirtBike] = s =>
        {
            s.Body.Box(new(0f, 0.6f, -0.05f), new(0.2f, 0.3f, 0.5f), Grey);
            s.Body.TaperedBox(new(0f, 0.9f, 0.2f), new(0.3f, 0.22f, 0.45f), new(0.22f, 0.35f), Vector2.Zero, s.Main, s.Main);
            s.Body.Box(new(0f, 0.92f, -0.3f), new(0.22f, 0.08f, 0.65f), Black);
            s.Body.TaperedBox(new(0f, 0.85f, -0.7f), new(0.22f, 0.06f, 0.35f), new(0.18f, 0.3f), new(0f, -0.05f), s.Main, s.Main);
            s.Body.Cylinder(new(0f, 0.55f, -0.1f), new(0f, 0.38f, -0.7f), 0.03f, 4, Grey);
            s.Body.Cylinder(new(0.14f, 0.5f, 0.05f), new(0.14f, 0.75f, -0.75f), 0.05f, 6, Chrome);
            s.Body.Box(new(0f, 0.95f, 0.52f), new(0.24f, 0.2f, 0.06f), White);
            // Fork shapes start from the front axle, at y = 0.34 and z = 0.7 on this bike, so the
            // top of this tube ends up at y = 1.14 and z = 0.5. The number plate and headlamp are
            // separate from the fork and do not steer with it.
            s.Fork.Cylinder(new(0f, 0f, 0f), new(0f, 0.8f, -0.2f), 0.03f, 4, Chrome);
            s.Fork.Box(new(0f, 0.82f, -0.2f), new(0.7f, 0.04f, 0.04f), Black);
            s.Fork.TaperedBox(new(0f, 0.4f, 0.02f), new(0.16f, 0.04f, 0.5f), new(0.14f, 0.45f), Vector2.Zero, s.Main, s.Main);
            s.Rim = Grey;
            s.Head.Box(new(0f, 1.0f, 0.56f), new(0.1f, 0.08f, 0.03f), Lamp);
            s.Tail.Box(new(0f, 0.88f, -0.88f), new(0.08f, 0.04f, 0.03f), RedLamp);
        },
        [VehicleKind.Bicycle] = s =>
        {
            float r = s.Info.WheelRadius, b = s.Info.Wheelbase / 2f;
            var crank = new Vector3(0f, r, -0.05f);
            var seatTop = new Vector3(0f, 0.88f, -0.25f);
            var head = new Vector3(0f, 0.85f, b - 0.12f);
            var rear = new Vector3(0f, r, -b);
            // Five tubes join the four points into the frame. The rear point is the rear axle,
            // taken from the catalog's wheel radius and wheelbase, so the frame follows those
            // sizes.
            foreach (var (from, to) in new[] { (crank, seatTop), (crank, head), (seatTop, head), (crank, rear), (seatTop, rear) })
                s.Body.Cylinder(from, to, 0.022f, 4, s.Main);
            s.Body.Box(seatTop + new Vector3(0f, 0.05f, 0f), new(0.14f, 0.05f, 0.24f), Black);
            s.Body.Cylinder(crank + new Vector3(-0.05f, 0f, 0f), crank + new Vector3(0.05f, 0f, 0f), 0.08f, 6, Grey);
            // Measured from the axle, the height 0.85 - 0.34 + 0.15 = 0.66 puts the handlebar at y
            // = 1.0, which is 0.15 above the frame's head point. The 0.85 repeats head's height
            // and must change with it.
            s.Fork.Cylinder(new(0f, 0f, 0f), new(0f, 0.85f - r + 0.15f, -0.14f), 0.02f, 4, s.Main);
            s.Fork.Box(new(0f, 0.85f - r + 0.15f, -0.14f), new(0.6f, 0.03f, 0.03f), Black);
            s.Rim = Grey;
        },
        [VehicleKind.Skateboard] = s =>
        {
            s.Body.Box(new(0f, 0.11f, 0f), new(s.W - 0.04f, 0.025f, s.L - 0.2f), s.Main);
            // Each tip starts inside the flat deck, which ends at 0.35 while the tip's centre is
            // at 0.39. The opposite 20 degree tilts at the two ends mirror each other.
            s.Body.At(new(0f, 0.13f, s.L / 2f - 0.06f), new(-20f, 0f, 0f)).Box(Vector3.Zero, new(s.W - 0.04f, 0.025f, 0.14f), s.Main);
            s.Body.At(new(0f, 0.13f, -s.L / 2f + 0.06f), new(20f, 0f, 0f)).Box(Vector3.Zero, new(s.W - 0.04f, 0.025f, 0.14f), s.Main);
            s.Body.ResetFrame();
            // The grip's lower face is exactly at the deck's top, 0.11 + 0.0125 = 0.1225, so
            // moving the deck means moving this too.
            s.Body.Box(new(0f, 0.124f, 0f), new(s.W - 0.06f, 0.003f, s.L - 0.24f), Black);
            foreach (float z in (ReadOnlySpan<float>)[-s.Info.Wheelbase / 2f, s.Info.Wheelbase / 2f])
                s.Body.Box(new(0f, 0.07f, z), new(s.Info.Track, 0.04f, 0.05f), Chrome);
            s.Rim = White;
        },
        [VehicleKind.OfficeChair] = s =>
        {
            // Two crossed bars give four feet. Each end is 0.36 from the centre, or about 0.25
            // along x and z, which is where the track and wheelbase of 0.5 place the wheels.
            foreach (float a in (ReadOnlySpan<float>)[45f, 135f])
                s.Body.At(new(0f, 0.08f, 0f), new(0f, a, 0f)).Box(Vector3.Zero, new(0.06f, 0.05f, 0.72f), Black);
            s.Body.ResetFrame();
            s.Body.Cylinder(new(0f, 0.08f, 0f), new(0f, 0.45f, 0f), 0.035f, 6, Chrome);
            s.Body.Box(new(0f, 0.49f, 0f), new(0.52f, 0.09f, 0.5f), s.Main);
            foreach (float x in (ReadOnlySpan<float>)[-0.27f, 0.27f])
            {
                s.Body.Box(new(x, 0.6f, -0.02f), new(0.04f, 0.2f, 0.04f), Black);
                s.Body.Box(new(x, 0.7f, 0.02f), new(0.07f, 0.04f, 0.28f), Black);
            }
            // The pivot is at the seat's rear edge, and the shapes below are measured from it. The
            // post starts at height 0 there, so the back leans about its foot.
            s.BackrestPivot = new(0f, 0.52f, -0.26f);
            s.Backrest.Box(new(0f, 0.12f, -0.02f), new(0.06f, 0.24f, 0.04f), Black);
            s.Backrest.Box(new(0f, 0.42f, -0.02f), new(0.48f, 0.5f, 0.09f), s.Main);
            s.Rim = Black;
        },
    };
}
