/*
 * Builds the low-poly geometry of the city's things from boxes, prisms and blobs with a colour per
 * part. Furniture and Tree append to a batch the caller owns, so many pieces can end up in one
 * mesh; the methods that return a Mesh fill a batch of their own, and a new one on each call, so a
 * caller that needs many copies should keep the result. Size, Breaks and Blocks describe the same
 * furniture kinds without geometry and have to be kept in step with the shapes. Things that stand
 * have y 0 at their foot, and those with a front show it towards local +z.
 */
namespace Brevallo.Game.Content;

using P = CityPalette;

/// <summary>The low-poly shapes of the city's things, written into a mesh batch in their own local space.</summary>
static class CityShapes
{
    /// <summary>Footprint (local x, local z) and height of each piece of street furniture, for colliders and walkers.</summary>
    public static Vector3 Size(FurnitureKind kind) => kind switch
    {
        FurnitureKind.Lamp => new(0.3f, 5.6f, 0.3f),
        FurnitureKind.Bench => new(1.8f, 0.9f, 0.7f),
        FurnitureKind.Bin => new(0.6f, 0.9f, 0.6f),
        FurnitureKind.Hydrant => new(0.4f, 0.7f, 0.4f),
        FurnitureKind.Planter => new(1.2f, 1.3f, 1.2f),
        FurnitureKind.Mailbox => new(0.5f, 1.2f, 0.45f),
        FurnitureKind.BusStop => new(3.2f, 2.6f, 1.5f),
        FurnitureKind.PhoneBox => new(1f, 2.3f, 1f),
        FurnitureKind.Kiosk => new(3.5f, 3.2f, 3f),
        FurnitureKind.Hedge => new(3.4f, 1.2f, 0.8f),
        FurnitureKind.Fountain => new(8f, 2.4f, 8f),
        _ => new(0.25f, 0.9f, 0.25f),
    };

    /// <summary>Whether a vehicle or a blast can knock it over; the rest (shelters, kiosks, hedges, fountains) stands.</summary>
    public static bool Breaks(FurnitureKind kind) => kind is FurnitureKind.Lamp or FurnitureKind.Bench or FurnitureKind.Bin
        or FurnitureKind.Hydrant or FurnitureKind.Planter or FurnitureKind.Mailbox or FurnitureKind.Bollard;

    /// <summary>Whether walkers walk around it (the small things they brush past are left out).</summary>
    public static bool Blocks(FurnitureKind kind) => kind is not (FurnitureKind.Lamp or FurnitureKind.Bin or FurnitureKind.Hydrant or FurnitureKind.Bollard or FurnitureKind.Mailbox);

    /// <summary>Street furniture; the lamp's glowing head goes to <paramref name="glow"/>.</summary>
    public static void Furniture(MeshBatch b, MeshBatch glow, FurnitureKind kind)
    {
        // Shapes are written about the local origin into both batches, so both need the same
        // placement, or a light would part from its lamp. A kind without a case of its own is
        // drawn as the bollard, just as Size falls back to the bollard's measures.
        switch (kind)
        {
            // The pole stands at the origin and the arm reaches along +z, so the yaw decides which
            // way the lamp leans. Size covers the pole alone: 0.3 m square, while the head hangs
            // 1.25 m out.
            case FurnitureKind.Lamp:
                b.Prism(Vector3.Zero, 0.12f, 5.5f, 6, P.Metal);
                b.Box(new(0, 5.45f, 0.6f), new(0.1f, 0.1f, 1.3f), P.Metal, MeshBatch.Faces.All);
                b.Box(new(0, 5.4f, 1.25f), new(0.45f, 0.15f, 0.6f), P.Metal, MeshBatch.Faces.NoBottom);
                // The glowing slab tops out at 5.33, just inside the head whose underside is at
                // 5.325, so its upper face would be hidden and is left out.
                glow.Box(new(0, 5.3f, 1.25f), new(0.36f, 0.06f, 0.5f), P.LampLight, MeshBatch.Faces.Bottom | MeshBatch.Faces.Sides);
                break;
            // The back rest lies at z −0.27, so whoever sits here looks along +z.
            case FurnitureKind.Bench:
                b.Box(new(0, 0.45f, 0), new(1.8f, 0.08f, 0.5f), P.Wood, MeshBatch.Faces.All);
                b.Box(new(0, 0.75f, -0.27f), new(1.8f, 0.4f, 0.06f), P.Wood);
                b.Box(new(-0.75f, 0.22f, 0), new(0.08f, 0.44f, 0.5f), P.Metal);
                b.Box(new(0.75f, 0.22f, 0), new(0.08f, 0.44f, 0.5f), P.Metal);
                break;
            case FurnitureKind.Bin:
                b.Prism(Vector3.Zero, 0.3f, 0.85f, 8, P.Green);
                b.Prism(new(0, 0.85f, 0), 0.33f, 0.08f, 8, P.Metal);
                break;
            case FurnitureKind.Hydrant:
                b.Prism(Vector3.Zero, 0.16f, 0.55f, 6, P.Red);
                b.Blob(new(0, 0.6f, 0), new(0.16f, 0.14f, 0.16f), P.Red);
                b.Box(new(0, 0.38f, 0), new(0.44f, 0.1f, 0.1f), P.Red);
                break;
            case FurnitureKind.Planter:
                b.Box(new(0, 0.3f, 0), new(1.2f, 0.6f, 1.2f), P.Stone);
                // The bush is centred at 0.85 with a half height of 0.45: it starts at 0.4, sunk
                // into the 0.6 m box so no gap shows, and ends at 1.3, the height Size gives.
                b.Blob(new(0, 0.85f, 0), new(0.6f, 0.45f, 0.6f), P.Hedge);
                break;
            case FurnitureKind.Mailbox:
                b.Box(new(0, 0.5f, 0), new(0.12f, 1f, 0.12f), P.Metal);
                b.Box(new(0, 1.05f, 0), new(0.5f, 0.35f, 0.45f), P.Blue);
                break;
            // Glass closes the back at z −0.68 and the two posts stand at the front, so the
            // shelter opens towards +z. The posts end at 2.5, where the underside of the roof
            // begins.
            case FurnitureKind.BusStop:
                b.Box(new(0, 2.55f, 0), new(3.3f, 0.1f, 1.5f), P.Blue, MeshBatch.Faces.All);
                b.Box(new(0, 1.4f, -0.68f), new(3.2f, 2.2f, 0.06f), P.Glass);
                b.Box(new(-1.55f, 1.25f, 0.6f), new(0.1f, 2.5f, 0.1f), P.Metal);
                b.Box(new(1.55f, 1.25f, 0.6f), new(0.1f, 2.5f, 0.1f), P.Metal);
                b.Box(new(0, 0.45f, -0.4f), new(2.6f, 0.08f, 0.4f), P.Wood, MeshBatch.Faces.All);
                break;
            case FurnitureKind.PhoneBox:
                b.Box(new(0, 1.15f, 0), new(1f, 2.3f, 1f), P.Red);
                // The lit band is 2 cm wider than the box, so it stands 1 cm proud of each wall;
                // at equal width the two surfaces would flicker against each other.
                glow.Box(new(0, 2.1f, 0), new(1.02f, 0.2f, 1.02f), P.LampLight, MeshBatch.Faces.Sides);
                break;
            case FurnitureKind.Kiosk:
                b.Box(new(0, 1.3f, 0), new(3.2f, 2.6f, 2.6f), P.Yellow);
                b.Box(new(0, 2.9f, 0.3f), new(3.5f, 0.15f, 3.2f), P.Red, MeshBatch.Faces.All);
                // The box's front is at z 1.3 and this pane fills 1.30 to 1.32, so its face lies
                // clear of the wall.
                b.Box(new(0, 1.5f, 1.31f), new(2.4f, 1f, 0.02f), P.Glass);
                break;
            case FurnitureKind.Hedge:
                b.Box(new(0, 0.6f, 0), new(3.4f, 1.2f, 0.8f), P.Hedge);
                break;
            case FurnitureKind.Fountain:
                b.Prism(Vector3.Zero, 4f, 0.6f, 8, P.Stone);
                // The water is a 2 cm disc laid on the basin's closed top. Its radius of 3.6
                // against 4 leaves the stone showing as a rim.
                b.Prism(new(0, 0.6f, 0), 3.6f, 0.02f, 8, new Color32(90, 170, 240, 255));
                b.Prism(new(0, 0.6f, 0), 0.5f, 1.2f, 6, P.Stone);
                b.Blob(new(0, 2f, 0), new(0.6f, 0.5f, 0.6f), new Color32(170, 220, 255, 255));
                break;
            default:
                b.Prism(Vector3.Zero, 0.12f, 0.9f, 6, P.Metal);
                break;
        }
    }

    /// <summary>
    /// Only the kind, height and radius are read. The position is not, so the caller has to place
    /// the tree through the batch. Trunks have no top face because the crown or fronds cover it.
    /// </summary>
    public static void Tree(MeshBatch b, CityTree t)
    {
        switch (t.Kind)
        {
            case TreeKind.Cone:
                b.Prism(Vector3.Zero, 0.2f, t.Height * 0.3f, 5, P.Trunk, top: false);
                // The crown starts at a quarter of the height and adds three quarters, so its
                // point lands exactly on the full height. For a 6 m tree the trunk ends at 1.8 and
                // the crown begins at 1.5, which hides the trunk's open end.
                b.Prism(new(0, t.Height * 0.25f, 0), t.Radius, t.Height * 0.75f, 7, P.LeavesDark, top: false, topRadius: 0f);
                break;
            case TreeKind.Palm:
                b.Prism(Vector3.Zero, 0.22f, t.Height, 5, P.Trunk, top: false, topRadius: 0.14f);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    // A level vector at right angles to the frond's direction, 0.4 long. Added and
                    // subtracted, it gives each frond a base 0.8 m wide.
                    var s = new Vector3(d.Z, 0, -d.X) * 0.4f;
                    var top = new Vector3(0, t.Height, 0);
                    // The tip hangs 1.2 m below the trunk's top and reaches 1.3 times the radius,
                    // so a palm spreads wider than its radius says. Both sides are drawn because
                    // fronds are seen from below as well as from above.
                    b.TwoSidedTriangle(top + s, top - s, top + d * t.Radius * 1.3f + new Vector3(0, -1.2f, 0), P.Leaves);
                }
                break;
            default:
                b.Prism(Vector3.Zero, 0.18f, t.Height * 0.55f, 5, P.Trunk, top: false);
                // Centre at 0.65 and half height of 0.35 add up to the full height. A 6 m tree has
                // its crown from 1.8 to 6, and the trunk's end at 3.3 is buried inside it.
                b.Blob(new(0, t.Height * 0.65f, 0), new(t.Radius, t.Height * 0.35f, t.Radius), P.Leaves);
                break;
        }
    }

    // ---- things with their own objects ----

    public static Mesh Crate(float size = 0.8f)
    {
        var b = new MeshBatch();
        b.Box(new(0, size / 2, 0), new(size, size, size), P.Wood, MeshBatch.Faces.All);
        // The band is 1 cm proud of the crate on each side, whatever the size, so it never shares
        // a plane with the walls.
        b.Box(new(0, size / 2, 0), new(size + 0.02f, size * 0.15f, size + 0.02f), P.DarkWood);
        return b.ToMesh("Crate");
    }

    /// <summary>
    /// The two hoops have a radius 1 cm larger than the body, which keeps them visible on its wall.
    /// The origin is the middle of the foot, not the centre of mass.
    /// </summary>
    public static Mesh Barrel()
    {
        var b = new MeshBatch();
        b.Prism(Vector3.Zero, 0.35f, 0.9f, 8, P.Blue);
        b.Prism(new(0, 0.3f, 0), 0.36f, 0.06f, 8, P.Steel, top: false);
        b.Prism(new(0, 0.62f, 0), 0.36f, 0.06f, 8, P.Steel, top: false);
        return b.ToMesh("Barrel");
    }

    public static Mesh TrafficCone()
    {
        var b = new MeshBatch();
        b.Box(new(0, 0.02f, 0), new(0.45f, 0.04f, 0.45f), P.Orange, MeshBatch.Faces.All);
        b.Prism(new(0, 0.04f, 0), 0.18f, 0.66f, 8, P.Orange, top: false, topRadius: 0.03f);
        // The stripe has to taper with the cone. At 0.3 the cone's radius is about 0.12 and at
        // 0.42 about 0.094, so 0.13 and 0.105 keep the stripe about 1 cm outside it; change the
        // cone's slope and these must follow.
        b.Prism(new(0, 0.3f, 0), 0.13f, 0.12f, 8, P.White, top: false, topRadius: 0.105f);
        return b.ToMesh("Cone");
    }

    /// <summary>A fence panel of the given length along local x: two posts, two rails and pickets.</summary>
    public static Mesh FencePanel(float length)
    {
        var b = new MeshBatch();
        float h = length / 2;
        // The posts are moved in by half their width, so their outer faces end exactly at the
        // panel's length and neighbouring panels meet without overlapping.
        b.Box(new(-h + 0.06f, 0.6f, 0), new(0.12f, 1.2f, 0.12f), P.White, MeshBatch.Faces.All);
        b.Box(new(h - 0.06f, 0.6f, 0), new(0.12f, 1.2f, 0.12f), P.White, MeshBatch.Faces.All);
        b.Box(new(0, 0.35f, 0.04f), new(length, 0.1f, 0.04f), P.White, MeshBatch.Faces.All);
        b.Box(new(0, 0.85f, 0.04f), new(length, 0.1f, 0.04f), P.White, MeshBatch.Faces.All);
        // Pickets keep 0.3 m from the left end and more than 0.2 m from the right. A 2.5 m panel
        // gets seven, from −0.95 to 0.85; a panel of 0.5 m or less gets none.
        for (float x = -h + 0.3f; x < h - 0.2f; x += 0.3f)
            b.Box(new(x, 0.55f, 0.08f), new(0.1f, 1f, 0.03f), P.White, MeshBatch.Faces.All);
        return b.ToMesh("Fence panel");
    }

    /// <summary>A door hinged at the origin, its leaf running along local +x.</summary>
    public static Mesh Door(float width, float height, Color32 color)
    {
        var b = new MeshBatch();
        // The leaf is 4 cm narrower and 2 cm lower than asked, which leaves 2 cm at either edge
        // and 1 cm above and below, so it does not touch the frame or floor. Turning the mesh
        // about y swings it on the edge near x 0.
        b.Box(new(width / 2, height / 2, 0), new(width - 0.04f, height - 0.02f, 0.07f), color, MeshBatch.Faces.All);
        b.Box(new(width - 0.15f, 1f, 0.06f), new(0.06f, 0.06f, 0.06f), P.Yellow, MeshBatch.Faces.All);
        b.Box(new(width - 0.15f, 1f, -0.06f), new(0.06f, 0.06f, 0.06f), P.Yellow, MeshBatch.Faces.All);
        return b.ToMesh("Door");
    }

    /// <summary>A wall board for a gun, facing local +z, with a dark silhouette where the gun hangs.</summary>
    public static Mesh GunDisplay()
    {
        // The origin is the board's middle, so it is placed at hanging height. The layers step
        // forward to avoid sharing a plane: the board's front is at 0.025, the dark sheet's at
        // 0.05 and the red strip's at 0.07.
        var b = new MeshBatch();
        b.Box(new(0, 0, 0), new(1.4f, 0.8f, 0.05f), new Color32(200, 170, 120, 255), MeshBatch.Faces.All);
        b.Box(new(0, 0, 0.04f), new(1.5f, 0.9f, 0.02f), P.DarkWood, MeshBatch.Faces.Sides);
        b.Box(new(0, 0.32f, 0.05f), new(0.7f, 0.1f, 0.04f), P.Red, MeshBatch.Faces.All);
        return b.ToMesh("Gun display");
    }

    /// <summary>
    /// The upper box rests on the lower one at 0.2, shifted 5 cm for a stacked look, and the yellow
    /// label lies on the lower box's front face at z 0.2.
    /// </summary>
    public static Mesh AmmoBoxes()
    {
        var b = new MeshBatch();
        b.Box(new(0, 0.1f, 0), new(0.6f, 0.2f, 0.4f), P.Olive, MeshBatch.Faces.All);
        b.Box(new(0.05f, 0.3f, 0), new(0.45f, 0.2f, 0.35f), P.Olive, MeshBatch.Faces.All);
        b.Box(new(0, 0.1f, 0.205f), new(0.3f, 0.08f, 0.01f), P.Yellow, MeshBatch.Faces.All);
        return b.ToMesh("Ammunition");
    }

    public static Mesh GrenadeCrate()
    {
        var b = new MeshBatch();
        b.Box(new(0, 0.12f, 0), new(0.7f, 0.24f, 0.5f), P.DarkWood, MeshBatch.Faces.All);
        for (int i = 0; i < 3; i++)
            b.Blob(new(-0.2f + i * 0.2f, 0.3f, 0), new(0.08f, 0.1f, 0.08f), P.Olive);
        return b.ToMesh("Grenades");
    }

    /// <summary>
    /// The cabinet's front is at z 0.25; the black rounds and the yellow strip are centred 1 cm
    /// ahead of it, so part of each sits inside the cabinet and the rest stands out.
    /// </summary>
    public static Mesh MusicBox()
    {
        var b = new MeshBatch();
        b.Box(new(0, 0.6f, 0), new(0.8f, 1.2f, 0.5f), P.Red, MeshBatch.Faces.All);
        b.Blob(new(-0.2f, 0.75f, 0.26f), new(0.15f, 0.15f, 0.04f), P.Black);
        b.Blob(new(0.2f, 0.75f, 0.26f), new(0.15f, 0.15f, 0.04f), P.Black);
        b.Box(new(0, 1.05f, 0.26f), new(0.6f, 0.12f, 0.02f), P.Yellow, MeshBatch.Faces.All);
        return b.ToMesh("Music box");
    }

    /// <summary>
    /// Centred on its origin, so it is placed at the point on the wall, with the toggle standing
    /// out towards +z.
    /// </summary>
    public static Mesh SwitchPlate()
    {
        var b = new MeshBatch();
        b.Box(Vector3.Zero, new(0.1f, 0.15f, 0.03f), P.White, MeshBatch.Faces.All);
        b.Box(new(0, 0, 0.02f), new(0.03f, 0.06f, 0.02f), P.Metal, MeshBatch.Faces.All);
        return b.ToMesh("Light switch");
    }

    /// <summary>
    /// The set spans 0.5 to 1.2 in height with its front at z 0.06. Screen is built for exactly
    /// this place, so a change here needs one there.
    /// </summary>
    public static Mesh Television()
    {
        var b = new MeshBatch();
        b.Box(new(0, 0.25f, 0), new(1f, 0.5f, 0.5f), P.DarkWood, MeshBatch.Faces.All);
        b.Box(new(0, 0.85f, 0), new(1.2f, 0.7f, 0.12f), P.Black, MeshBatch.Faces.All);
        return b.ToMesh("Television");
    }

    public static Mesh Cassette()
    {
        var b = new MeshBatch();
        b.Box(new(0, 0.02f, 0), new(0.2f, 0.04f, 0.13f), P.Black, MeshBatch.Faces.All);
        // Only the top face is drawn, 2 mm above the cassette, enough to keep the label from
        // flickering against it.
        b.Box(new(0, 0.041f, 0), new(0.14f, 0.002f, 0.07f), P.Orange, MeshBatch.Faces.Top);
        return b.ToMesh("Cassette");
    }

    public static Mesh ForSaleSign()
    {
        var b = new MeshBatch();
        b.Box(new(0, 0.6f, 0), new(0.08f, 1.2f, 0.08f), P.White, MeshBatch.Faces.All);
        b.Box(new(0, 1.45f, 0), new(1.1f, 0.7f, 0.06f), P.White, MeshBatch.Faces.All);
        // The red sheet is 5 cm larger at each edge but thinner than the white board, so only its
        // margin shows, as a border.
        b.Box(new(0, 1.45f, 0), new(1.2f, 0.8f, 0.04f), P.Red, MeshBatch.Faces.Sides);
        b.Box(new(0, 1.45f, 0.035f), new(0.6f, 0.15f, 0.01f), P.Red, MeshBatch.Faces.All);
        return b.ToMesh("For sale");
    }

    /// <summary>A red and white striped barrier along local x, standing on the ground.</summary>
    public static Mesh Barrier(float length, float height)
    {
        var b = new MeshBatch();
        // Stripes are about 0.8 m wide: the count is rounded down and the width stretched to fill
        // the length. A 10 m barrier gets 12 stripes of 0.83 m, and a short one still gets two, so
        // both colours appear.
        int stripes = Math.Max(2, (int)(length / 0.8f));
        float w = length / stripes;
        for (int i = 0; i < stripes; i++)
            b.Box(new(-length / 2 + w * (i + 0.5f), height - 0.2f, 0), new(w, 0.3f, 0.12f), i % 2 == 0 ? P.Red : P.White, MeshBatch.Faces.All);
        b.Box(new(-length / 2 + 0.1f, height / 2, 0), new(0.15f, height, 0.15f), P.Metal, MeshBatch.Faces.All);
        b.Box(new(length / 2 - 0.1f, height / 2, 0), new(0.15f, height, 0.15f), P.Metal, MeshBatch.Faces.All);
        b.Box(new(0, height / 2, 0), new(0.15f, height, 0.15f), P.Metal, MeshBatch.Faces.All);
        return b.ToMesh("Barrier");
    }

    /// <summary>A billboard's poles and frame, the board's front (local +z) left for the advert.</summary>
    public static Mesh BillboardFrame(float width, float height)
    {
        var b = new MeshBatch();
        float top = 5f + height;
        b.Box(new(-width * 0.3f, 2.5f, -0.1f), new(0.3f, 5f, 0.3f), P.Metal, MeshBatch.Faces.All);
        b.Box(new(width * 0.3f, 2.5f, -0.1f), new(0.3f, 5f, 0.3f), P.Metal, MeshBatch.Faces.All);
        // The board's lower edge is 5 m up, at the top of the poles, and the frame sticks out 15
        // cm all round. Its front is at z −0.05, which BillboardBoard relies on.
        b.Box(new(0, 5f + height / 2, -0.15f), new(width + 0.3f, height + 0.3f, 0.2f), P.White, MeshBatch.Faces.All);
        b.Box(new(0, top + 0.2f, 0.3f), new(width, 0.08f, 0.6f), P.Metal, MeshBatch.Faces.All);
        return b.ToMesh("Billboard");
    }

    /// <summary>
    /// The advert's face is a mesh of its own so it can have its own material. It shares
    /// BillboardFrame's local space and lies 1 cm ahead of the frame's front, so both need the same
    /// width, height and placement.
    /// </summary>
    public static Mesh BillboardBoard(float width, float height)
    {
        var b = new MeshBatch();
        float y0 = 5f, y1 = 5f + height, h = width / 2;
        // Someone reading the board looks along −z and has +x on the left, so u runs from 0 at +h
        // to 1 at −h. The other way round the picture would be mirrored.
        b.Quad(new(-h, y0, -0.04f), new(-h, y1, -0.04f), new(h, y1, -0.04f), new(h, y0, -0.04f), Vector3.UnitZ, P.White, new(1, 0), new(1, 1), new(0, 1), new(0, 0));
        return b.ToMesh("Advert");
    }

    /// <summary>Four sails in the local xy plane; the rotor turns about its local z.</summary>
    public static Mesh WindmillRotor()
    {
        var b = new MeshBatch();
        b.Blob(Vector3.Zero, new(0.5f, 0.5f, 0.5f), P.DarkWood);
        for (int i = 0; i < 4; i++)
        {
            // The transform applies to what is added after it, so each pass draws the same upright
            // sail turned by another quarter. The cloth sits to one side of its spar, the same
            // side on all four.
            b.Transform = Matrix4x4.CreateRotationZ(i * MathF.PI / 2);
            b.Box(new(0, 3.5f, 0), new(0.2f, 7f, 0.15f), P.DarkWood, MeshBatch.Faces.All);
            b.Box(new(0.6f, 4f, 0.05f), new(1.1f, 5.5f, 0.04f), P.White, MeshBatch.Faces.All);
        }
        return b.ToMesh("Windmill rotor");
    }

    public static Mesh RoofSign()
    {
        var b = new MeshBatch();
        b.Box(new(0, 1.5f, 0), new(7f, 3f, 0.4f), P.Orange, MeshBatch.Faces.All);
        b.Box(new(0, 1.5f, 0), new(6.2f, 2.2f, 0.5f), P.White, MeshBatch.Faces.All);
        b.Blob(new(0, 1.5f, 0), new(0.9f, 0.9f, 0.3f), P.Red);
        return b.ToMesh("Roof sign");
    }

    /// <summary>
    /// Segments in each rim. It should stay even, or two segments of one colour would meet where
    /// the ring closes.
    /// </summary>
    public const int WheelSides = 16;

    /// <summary>The wheel in the local yz plane: two rims, spokes and the axle along x.</summary>
    public static Mesh FerrisWheel(float radius)
    {
        var b = new MeshBatch();
        // The straight length of one segment, plus 0.2 m so that neighbours overlap and no gap
        // opens at the outer edge of the joints. A radius of 10 gives 3.90 + 0.2 = 4.10 m.
        float chord = 2f * radius * MathF.Sin(MathF.PI / WheelSides) + 0.2f;
        for (int i = 0; i < WheelSides; i++)
        {
            // The half step puts the middle of the first segment, and its spoke, at 11.25°, so the
            // joints fall on whole multiples of 22.5°.
            float a = (i + 0.5f) * MathF.Tau / WheelSides;
            b.Transform = Matrix4x4.CreateRotationX(a);
            var colour = i % 2 == 0 ? P.Red : P.White;
            foreach (float x in new[] { -0.9f, 0.9f })
            {
                b.Box(new(x, radius, 0), new(0.25f, 0.25f, chord), colour, MeshBatch.Faces.All);
                b.Box(new(x, radius / 2, 0), new(0.1f, radius, 0.1f), P.White, MeshBatch.Faces.Sides);
            }
        }
        // Without this the axle would keep the last segment's rotation.
        b.Transform = Matrix4x4.Identity;
        b.PrismX(Vector3.Zero, 0.5f, 2.6f, 8, P.Metal);
        return b.ToMesh("Ferris wheel");
    }

    /// <summary>A gondola hanging below its pivot at the origin.</summary>
    public static Mesh Gondola(Color32 color)
    {
        // All parts lie below y 0, down to −2.55. Moving the origin round with the wheel without
        // turning the mesh keeps the cabin upright.
        var b = new MeshBatch();
        b.Box(new(0, -0.5f, 0), new(0.1f, 1f, 0.1f), P.Metal, MeshBatch.Faces.Sides);
        b.Box(new(0, -1f, 0), new(1.5f, 0.12f, 1.3f), color, MeshBatch.Faces.All);
        b.Box(new(0, -2.1f, 0), new(1.4f, 0.9f, 1.2f), color, MeshBatch.Faces.All);
        b.Box(new(0, -1.5f, 0), new(1.3f, 0.1f, 1.1f), P.White, MeshBatch.Faces.All);
        return b.ToMesh("Gondola");
    }

    /// <summary>
    /// The nose points along +z, matching yaw 0, and the skids touch y 0, so it can be set straight
    /// on the ground. The blades are separate meshes, MainRotor and TailRotor, because they have to
    /// turn on their own.
    /// </summary>
    public static Mesh HelicopterBody()
    {
        var b = new MeshBatch();
        b.Box(new(0, 1.2f, 0.3f), new(1.8f, 1.7f, 3.4f), P.Red, MeshBatch.Faces.All);
        b.Box(new(0, 1.35f, 2.2f), new(1.6f, 1.2f, 0.8f), P.Glass, MeshBatch.Faces.All);
        b.Box(new(0, 1.4f, -3f), new(0.4f, 0.4f, 3.6f), P.Red, MeshBatch.Faces.All);
        b.Box(new(0, 2f, -4.6f), new(0.1f, 1.2f, 0.8f), P.White, MeshBatch.Faces.All);
        b.Box(new(0, 2.05f, 0.2f), new(0.5f, 0.4f, 1f), P.Metal, MeshBatch.Faces.All);
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            b.Box(new(x, 0.05f, 0.3f), new(0.1f, 0.1f, 3.6f), P.Metal, MeshBatch.Faces.All);
            b.Box(new(x, 0.25f, 1.2f), new(0.08f, 0.4f, 0.08f), P.Metal, MeshBatch.Faces.Sides);
            b.Box(new(x, 0.25f, -0.6f), new(0.08f, 0.4f, 0.08f), P.Metal, MeshBatch.Faces.Sides);
        }
        return b.ToMesh("Helicopter");
    }

    /// <summary>
    /// Two crossed blades 9 m long, flat in the xz plane and centred on the origin, so a turn about
    /// local y spins them in place.
    /// </summary>
    public static Mesh MainRotor()
    {
        var b = new MeshBatch();
        b.Box(Vector3.Zero, new(9f, 0.05f, 0.35f), P.Black, MeshBatch.Faces.All);
        b.Box(Vector3.Zero, new(0.35f, 0.05f, 9f), P.Black, MeshBatch.Faces.All);
        return b.ToMesh("Main rotor");
    }

    /// <summary>
    /// The blades lie in the yz plane, so this one spins about local x, unlike the main rotor.
    /// </summary>
    public static Mesh TailRotor()
    {
        var b = new MeshBatch();
        b.Box(Vector3.Zero, new(0.05f, 1.4f, 0.15f), P.Black, MeshBatch.Faces.All);
        b.Box(Vector3.Zero, new(0.05f, 0.15f, 1.4f), P.Black, MeshBatch.Faces.All);
        return b.ToMesh("Tail rotor");
    }

    /// <summary>A tall glowing column with a ring on the ground: the marker seen from afar.</summary>
    public static Mesh MarkerBeam()
    {
        var b = new MeshBatch();
        // One open, eight-sided prism makes the whole shape, narrowing from a radius of 1.2 at the
        // ground to 0.6 at 40 m.
        b.Prism(Vector3.Zero, 1.2f, 40f, 8, P.White, top: false, topRadius: 0.6f);
        return b.ToMesh("Marker beam");
    }

    /// <summary>An arrow one metre long pointing along local +z.</summary>
    public static Mesh Arrow()
    {
        var b = new MeshBatch();
        // The shaft runs from z −0.6 to 0.1, where the head's base begins; the head ends at 0.5.
        // The origin is therefore inside the shaft, and the arrow turns about that point.
        b.Box(new(0, 0, -0.25f), new(0.18f, 0.18f, 0.7f), P.Yellow, MeshBatch.Faces.All);
        var tip = new Vector3(0, 0, 0.5f);
        Vector3[] ring = [new(-0.3f, 0, 0.1f), new(0, 0.3f, 0.1f), new(0.3f, 0, 0.1f), new(0, -0.3f, 0.1f)];
        for (int i = 0; i < 4; i++)
        {
            // Tells the triangle which way is out: from the axis through the middle of this edge,
            // tilted forward. For the first edge it is (−0.15, 0.15, 0.4), on the outer side of
            // that face.
            var outward = (ring[i] + ring[(i + 1) % 4]) / 2 + new Vector3(0, 0, 0.3f);
            b.Triangle(ring[i], tip, ring[(i + 1) % 4], P.Orange, outward);
            // Closes the back of the head with a triangle from each edge to the centre, facing −z,
            // so it is not hollow from behind.
            b.Triangle(ring[(i + 1) % 4], new Vector3(0, 0, 0.1f), ring[i], P.Orange, -Vector3.UnitZ);
        }
        return b.ToMesh("Arrow");
    }

    /// <summary>
    /// Centred on its origin, so it is placed at the light's own point and not at a foot.
    /// </summary>
    public static Mesh Bulb()
    {
        var b = new MeshBatch();
        b.Blob(Vector3.Zero, new(0.15f, 0.15f, 0.15f), P.LampLight);
        return b.ToMesh("Bulb");
    }

    public static Mesh Screen()
    {
        var b = new MeshBatch();
        // Fits Television's local space: 5 mm ahead of the set's front at 0.06, leaving 8 cm of
        // black at the sides and 6 cm above and below. Place it with the same position and yaw as
        // the set.
        b.Quad(new(-0.52f, 0.56f, 0.065f), new(-0.52f, 1.14f, 0.065f), new(0.52f, 1.14f, 0.065f), new(0.52f, 0.56f, 0.065f), Vector3.UnitZ, new Color32(120, 220, 255, 255));
        return b.ToMesh("Screen");
    }
}
