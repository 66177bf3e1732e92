/*
 * Turns the city layout into the places the game uses, such as shop, houses, garages, props,
 * rides, route points and the marker. BuildPlaces drives it: it lays down the plain points, then
 * calls one builder per kind, and each reads _layout and stores its results in _city. Fixed shells
 * such as walls and roofs go into the shared batches of _chunks, while things that move, switch or
 * get used become objects under _places. The builders share those batches and the _meshes cache,
 * so a batch's Transform must be put back after use. BuildHouses has to run before BuildTvRoom,
 * which looks its house up in _city.houses.
 */
namespace Brevallo.Game.Content;

using P = CityPalette;
using Faces = MeshBatch.Faces;

public sealed partial class CityBuilder
{
    static readonly Vector3 RouteVolume = new(7f, 3f, 5f);     // both lanes of one direction, so a car cutting a corner still touches it
    /// <summary>
    /// Degrees per second, as CitySpinner takes them: the ferris wheel at 6 needs 60 seconds for a
    /// turn, the main rotor at 900 makes two and a half turns a second.
    /// </summary>
    const float FerrisSpeed = 6f, WindmillSpeed = 45f, RoofSignSpeed = 30f, RotorSpeed = 900f, TailRotorSpeed = 1400f;
    static readonly Vector3 MarkerVolume = new(5f, 6f, 5f);

    /// <summary>
    /// Meshes already built, by key. A second call with a used key gets the first mesh back,
    /// whatever its own factory would have made, so two different shapes must not share a key.
    /// </summary>
    readonly Dictionary<string, Mesh> _meshes = [];

    /// <summary>
    /// Returns the cached mesh for the key and runs the factory only on a miss. The factory runs at
    /// once, inside this call, so a lambda that captures a loop variable still sees the current
    /// value.
    /// </summary>
    Mesh Shared(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var m)) _meshes[key] = m = make();
        return m;
    }

    /// <summary>
    /// Creates the object under its parent first and then sets position and yaw in world space. A
    /// child given its parent's own position therefore lands exactly on the parent, which the fence
    /// triggers and the adverts rely on. Without a tag argument the object keeps its default tag.
    /// </summary>
    GameObject Make(string name, Transform parent, Vector3 position, float yaw = 0f, string? tag = null)
    {
        var go = new GameObject(name, parent);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        if (tag is not null) go.tag = tag;
        return go;
    }

    /// <summary>
    /// Groups are only there to sort the hierarchy: no position or rotation is set on them, and
    /// they need _places to exist already.
    /// </summary>
    GameObject Group(string name) => new(name, _places.transform);

    /// <summary>Gives <paramref name="go"/> a mesh to draw; small things pass <see cref="Small"/> and are drawn only near by.</summary>
    static void Show(GameObject go, Mesh mesh, Material material, float cullDistance = 0f)
    {
        // The mesh and material are assigned as shared ones, so objects given the same cached mesh
        // refer to one copy. Changing that mesh later changes them all.
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.cullDistance = cullDistance;
    }

    const float Small = CityChunks.DetailCullDistance;

    /// <summary>A trigger volume: its own object on the "Ignore Raycast" layer, with a trigger box in local space.</summary>
    GameObject Trigger(string name, Transform parent, Vector3 position, float yaw, Vector3 center, Vector3 size, string? tag)
    {
        // The yaw turns the object, and the box is planned in its local space, so centre and size
        // are given as if the volume were unturned.
        var go = Make(name, parent, position, yaw, tag);
        go.layer = LayerMask.IgnoreRaycast;
        Collider(go, ColliderShape.Box, center, size, trigger: true);
        return go;
    }

    /// <summary>
    /// Fills the point lists first and then runs the builders. The order matters for the television
    /// room, which needs the finished houses; inside each list, order follows the layout, so
    /// indices match between the layout and _city.
    /// </summary>
    void BuildPlaces()
    {
        var targets = Group("Target points");
        for (int i = 0; i < _layout.TargetPoints.Count; i++)
            _city.targetPoints.Add(Make("Target " + i, targets.transform, _layout.TargetPoints[i]).transform);

        var route = Group("Traffic route");
        for (int i = 0; i < _layout.CarRoute.Count; i++)
        {
            var p = _layout.CarRoute[i];
            // The box centre is lifted by half the volume's height, 3 / 2 = 1.5, so the volume
            // stands on the route point instead of being half sunk below it.
            _city.carRoute.Add(Trigger("Route point " + i, route.transform, p.Position, p.Heading, new Vector3(0, RouteVolume.Y / 2, 0), RouteVolume, CityTags.CarNav).transform);
        }
        // The closing entry copies the first point's place but has no trigger: a layout with 4
        // route points gives 4 entries in carRoute and 5 in carTargets. The layout needs at least
        // one route point, or the index fails here.
        var end = Make("Route end", route.transform, _layout.CarRoute[0].Position, _layout.CarRoute[0].Heading);
        _city.carTargets = [.. _city.carRoute, end.transform];

        var parking = Group("Parking spots");
        foreach (var p in _layout.ParkingSpots) _city.parkingSpots.Add(Make("Parking " + _city.parkingSpots.Count, parking.transform, p.Position, p.Heading).transform);
        var spawns = Group("Spawn spots");
        foreach (var s in _layout.SpawnSpots)
        {
            // The spot and its next route point are added in the same pass, which keeps the two
            // lists aligned by index. The name uses the count before the add, so numbering starts
            // at 0.
            _city.spawnSpots.Add(Make("Spawn " + _city.spawnSpots.Count, spawns.transform, s.Place.Position, s.Place.Heading).transform);
            _city.spawnNextRoutePoint.Add(s.NextRoutePoint);
        }
        var start = _layout.PlayerStart;
        _city.playerStart = Make("Player start", _places.transform, start.Position, start.Heading).transform;

        BuildGunShop();
        BuildHouses();
        BuildGarages();
        BuildStuntPark();
        BuildSavePoint();
        BuildFences();
        BuildProps();
        BuildTvRoom();
        BuildBillboards();
        BuildSpinners();
        BuildFerrisWheel();
        BuildHelicopter();
        BuildMarker();
    }

    /// <summary>
    /// The shell, roof, awning and counter are drawn into the chunk batches, while the interior
    /// volume and each item for sale become objects of their own that GunShopPlace hands to the
    /// game.
    /// </summary>
    void BuildGunShop()
    {
        var s = _layout.GunShop;
        var root = Group("Gun shop");
        var shop = new GunShopPlace { root = root };
        Walls(s.Footprint, s.Height, CityGenerator.ShopWall, s.Front, 2.4f, 2.8f, new Color32(60, 64, 76, 255), CitySurface.Flat);
        var flat = _chunks.At(s.Footprint, Slab, CitySurface.Flat);
        var fp = s.Footprint;
        // The slab is 0.4 thick and centred 0.2 above the walls, so its underside rests on their
        // top edge; the added 0.4 in width and depth gives an overhang of 0.2 on each side.
        flat.Box(fp.CenterAt(Slab + s.Height + 0.2f), new Vector3(fp.Width + 0.4f, 0.4f, fp.Depth + 0.4f), P.Metal, Faces.All);
        flat.Box(new Vector3(fp.CenterX, Slab + 3.2f, fp.MinZ - 0.7f), new Vector3(4f, 0.12f, 1.4f), P.Red, Faces.All);   // awning
        _chunks.At(fp, Slab, CitySurface.Glow).Box(new Vector3(fp.CenterX, Slab + 4.1f, fp.MinZ - 0.1f), new Vector3(6f, 1.1f, 0.2f), P.Yellow, Faces.All);
        // Awning, board and lettering are all placed from MinZ, the south side, so they sit over
        // the door when the shop's front is south. The board reaches 0.2 out from the wall and the
        // text stands at 0.22, just clear of its face so that the two don't flicker.
        ShopSign(root.transform, new Vector3(fp.CenterX, Slab + 4.1f, fp.MinZ - 0.22f));
        SolidRect(fp, Slab + s.Height, Slab + s.Height + 0.4f);
        var room = fp.Inset(CityGenerator.ShopWall);
        // The counter takes its depth position from the first ammunition entry, so that the goods
        // lie on it. The layout must hold at least one entry.
        float counterZ = s.Ammo[0].Position.Z;
        var counter = CityRect.FromCenter(room.CenterX - 0.5f, counterZ, 9f, 0.9f);
        flat.Box(counter.CenterAt(Slab + CityGenerator.ShopCounterHeight / 2), new Vector3(counter.Width, CityGenerator.ShopCounterHeight, counter.Depth), P.Wood, Faces.NoBottom);
        // The counter is entered twice: as a solid for collision and as an obstacle for the
        // navigation baker. Moving or resizing it means keeping both calls on the same rectangle.
        SolidRect(counter, Slab, Slab + CityGenerator.ShopCounterHeight);
        Obstacle(counter, CityGenerator.ShopCounterHeight);

        // The object stands at the middle of the interior, so the box needs no offset of its own.
        shop.interior = Trigger("Gun shop interior", root.transform, s.Interior.Center, s.Interior.Yaw, Vector3.Zero, s.Interior.Size, CityTags.Inter);
        var display = Shared("gun display", CityShapes.GunDisplay);
        foreach (var g in s.Guns)
        {
            var go = Make("Gun display " + g.GunId, root.transform, g.Position, g.Yaw, CityTags.WPN);
            Show(go, display, _materials.Flat, Small);
            // The gun's box is centred on its object, whereas ammunition and grenades rest on
            // their origin and have their 0.4 high boxes lifted by 0.2.
            Collider(go, ColliderShape.Box, Vector3.Zero, new Vector3(1.4f, 0.8f, 0.2f));
            // The gun's index is stored beside its display, so the game need not rely on the order
            // of the list.
            shop.guns.Add((go, g.GunId));
        }
        var ammo = Shared("ammo", CityShapes.AmmoBoxes);
        foreach (var a in s.Ammo)
        {
            var go = Make("Ammunition " + shop.ammo.Count, root.transform, a.Position, a.Yaw, CityTags.Ammo);
            Show(go, ammo, _materials.Flat, Small);
            Collider(go, ColliderShape.Box, new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.4f, 0.4f));
            shop.ammo.Add(go);
        }
        var nades = Shared("nades", CityShapes.GrenadeCrate);
        foreach (var n in s.Grenades)
        {
            var go = Make("Grenades " + shop.grenades.Count, root.transform, n.Position, n.Yaw, CityTags.Nade);
            Show(go, nades, _materials.Flat, Small);
            Collider(go, ColliderShape.Box, new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.5f));
            shop.grenades.Add(go);
        }
        _city.gunShop = shop;
    }

    /// <summary>The shop's name on its yellow board over the door, in both of the game's languages, facing the street.</summary>
    static void ShopSign(Transform parent, Vector3 at)
    {
        var go = new GameObject("Gun shop sign", parent);
        var sign = go.AddComponent<TextMesh>();
        // Only the position is set. The rotation stays that of the shop's group, which is
        // unturned, matching the yaw of 0 that GarageSign uses for a south front.
        sign.transform.position = at;
        sign.text = "GUN SHOP";
        var words = go.AddComponent<UI.LanguageTextMeshComponent>();
        words.ChineseText = "枪店";
        words.EnglishText = "GUN SHOP";
        sign.characterSize = 0.46f;
        sign.lineSpacing = 1.05f;
        sign.color = Color.FromHex("#1E2230");
    }

    /// <summary>
    /// Builds each house's shell into the batches and its door as a separate object, then the sale
    /// signs and barriers. The properties refer to houses by number through PropertyPlace.house,
    /// not by object.
    /// </summary>
    void BuildHouses()
    {
        var group = Group("Houses");
        foreach (var h in _layout.Houses)
        {
            var fp = h.Footprint;
            // The opening has the same width and height (2.2) as the door mesh and its collider
            // below; change all three together or the door no longer fills the gap.
            Walls(fp, h.WallHeight, CityGenerator.HouseWall, h.Front, CityGenerator.DoorWidth, 2.2f, h.Color, CitySurface.Flat);
            var flat = _chunks.At(fp, Slab, CitySurface.Flat);
            float top = Slab + h.WallHeight;
            // This quad closes the room at the top of the walls and has its normal pointing down,
            // since it is the ceiling seen from inside; the gable above covers it from outside.
            flat.Quad(new(fp.MinX, top, fp.MinZ), new(fp.MaxX, top, fp.MinZ), new(fp.MaxX, top, fp.MaxZ), new(fp.MinX, top, fp.MaxZ), -Vector3.UnitY, P.White);
            flat.Gable(fp.CenterAt(top), fp.Width + 0.6f, fp.Depth + 0.6f, 2.4f, h.Roof, h.Color);
            // Collision for the roof is a plain block over the footprint, 2.4 high like the gable,
            // so it neither follows the slopes nor includes the 0.3 overhang.
            SolidRect(fp, top, top + 2.4f);
            // Windows either side of the door, on the outside of the front wall.
            float fz = h.Front == CitySide.South ? fp.MinZ - 0.02f : fp.MaxZ + 0.02f;
            // The window panes are 0.04 thick and centred 0.02 outside the wall, so their back
            // face lies flush with it. They go into the detail batch, apart from the walls.
            var detail = _chunks.Detail(fp.CenterAt(Slab), CitySurface.Flat);
            foreach (float dx in new[] { -2.6f, 2.6f })
                detail.Box(new Vector3(fp.CenterX + dx, Slab + 1.6f, fz), new Vector3(1.4f, 1.1f, 0.04f), P.Glass, Faces.All);
            // The doorstep is 0.1 high and rests on the slab. Centred 0.6 out with a depth of 1.1,
            // it starts 0.05 clear of the wall and ends 1.15 away.
            detail.Box(new Vector3(fp.CenterX, Slab + 0.05f, h.Front == CitySide.South ? fp.MinZ - 0.6f : fp.MaxZ + 0.6f), new Vector3(1.6f, 0.1f, 1.1f), P.Stone, Faces.NoBottom);

            var root = Make("House " + h.Id, group.transform, fp.CenterAt(Slab), h.Front.Yaw());
            // The door's origin is the hinge, not the middle of the door, so turning the object
            // swings it open. Its box is therefore shifted by half the door's width along local x
            // and moves with the swing.
            var door = Make("Door", root.transform, h.Hinge, h.Front.Yaw(), CityTags.HDoor);
            Show(door, Shared("door", () => CityShapes.Door(CityGenerator.DoorWidth, 2.2f, P.DarkWood)), _materials.Flat);
            Collider(door, ColliderShape.Box, new Vector3(CityGenerator.DoorWidth / 2, 1.1f, 0), new Vector3(CityGenerator.DoorWidth, 2.2f, 0.1f));
            _city.houses.Add(new HousePlace { root = root, door = door, id = h.Id });
        }
        var sale = Group("Properties");
        foreach (var p in _layout.Properties)
        {
            var dealer = Make("For sale " + p.House, sale.transform, p.Sign.Position, p.Sign.Heading, CityTags.Propt);
            Show(dealer, Shared("sign", CityShapes.ForSaleSign), _materials.Flat, Small);
            Collider(dealer, ColliderShape.Box, new Vector3(0, 1.1f, 0), new Vector3(1.2f, 1.4f, 0.3f));
            var b = p.Barrier;
            // The layout gives the barrier's centre, but the mesh stands on its origin, so the
            // object is lowered by half the height. The collider's centre is raised by the same
            // half, which puts the box back around the layout's centre.
            var lockObject = Make("Barrier " + p.House, sale.transform, b.Center - new Vector3(0, b.Size.Y / 2, 0), b.Yaw);
            Show(lockObject, Shared("barrier " + b.Size.X, () => CityShapes.Barrier(b.Size.X, b.Size.Y)), _materials.Flat, Small);
            Collider(lockObject, ColliderShape.Box, new Vector3(0, b.Size.Y / 2, 0), b.Size);
            var particle = Make("Sale effect " + p.House, sale.transform, p.ParticlePoint);
            _city.properties.Add(new PropertyPlace { dealer = dealer, lockObject = lockObject, particlePos = particle, price = p.Price, house = p.House });
        }
    }

    /// <summary>
    /// Builds each garage as an open-fronted shell in the batches, plus a trigger object and a
    /// sign. The finished list becomes an array in layout order, while garageId carries the number
    /// the game uses.
    /// </summary>
    void BuildGarages()
    {
        var group = Group("Garages");
        var list = new List<GaragePlace>();
        foreach (var g in _layout.Garages)
        {
            var fp = g.Footprint;
            const float height = 3.6f;
            // The opening is the full width less 0.6, which leaves 0.3 of wall on each side, and
            // it ends 3.1 up, below the 3.6 of the walls; the sign needs that strip.
            Walls(fp, height, 0.25f, g.Front, fp.Width - 0.6f, 3.1f, new Color32(230, 225, 215, 255), CitySurface.Flat);
            var flat = _chunks.At(fp, Slab, CitySurface.Flat);
            flat.Box(fp.CenterAt(Slab + height + 0.15f), new Vector3(fp.Width + 0.3f, 0.3f, fp.Depth + 0.3f), P.Blue, Faces.All);
            float fz = g.Front == CitySide.South ? fp.MinZ + 0.15f : fp.MaxZ - 0.15f;
            // The roll is 0.5 high and centred at 2.85, so it hangs from 2.6 to 3.1 and its top
            // meets the top edge of the opening.
            flat.Box(new Vector3(fp.CenterX, Slab + 2.85f, fz), new Vector3(fp.Width - 0.6f, 0.5f, 0.1f), P.Steel, Faces.All);   // rolled-up door
            // The floor is inset by the wall thickness and raised 0.01 above the slab; at the same
            // height the two surfaces would flicker against each other.
            flat.Ground(fp.Inset(0.25f), Slab + 0.01f, new Color32(150, 150, 155, 255));
            SolidRect(fp, Slab + height, Slab + height + 0.3f);
            // The object stands on the vehicle's spot rather than in the middle of its volume,
            // because its transform tells where a kept vehicle appears. It is given no tag, unlike
            // the other trigger volumes here.
            var obj = Trigger("Garage " + g.GarageId, group.transform, g.Spot.Position, g.Spot.Heading,
                g.Volume.Center - g.Spot.Position, new Vector3(g.Volume.Size.X, g.Volume.Size.Y, g.Volume.Size.Z), null);
            GarageSign(group.transform, g);
            list.Add(new GaragePlace { obj = obj, garageId = g.GarageId });
        }
        _city.garages = [.. list];
    }

    /// <summary>"GARAGE" and its number over the door, in both languages; the sign marks the garage's place.</summary>
    static void GarageSign(Transform parent, GarageLayout g)
    {
        var fp = g.Footprint;
        float z = g.Front == CitySide.South ? fp.MinZ - 0.04f : fp.MaxZ + 0.04f;
        var go = new GameObject("Garage " + g.GarageId + " sign", parent);
        // At 3.35 the text is centred between the top of the opening at 3.1 and the roof at 3.6. A
        // sign on the north side is turned by 180 degrees so that it reads from the street.
        go.transform.SetPositionAndRotation(new Vector3(fp.CenterX, Slab + 3.35f, z), Quaternion.Euler(0f, g.Front == CitySide.South ? 0f : 180f, 0f));
        go.AddComponent<Vehicles.GaragePoint>();
        var sign = go.AddComponent<TextMesh>();
        // Ids count from 0 but players see numbers from 1, so garage 0 reads "GARAGE 1". The same
        // string goes into both languages.
        string number = (g.GarageId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        sign.text = "GARAGE " + number;
        var words = go.AddComponent<UI.LanguageTextMeshComponent>();
        words.ChineseText = "车库 " + number;
        words.EnglishText = "GARAGE " + number;
        sign.characterSize = 0.4f;
        sign.color = Color.FromHex("#1F4FC8");
    }

    void BuildSavePoint()
    {
        var v = _layout.SavePoint;
        // The layout's centre is the middle of the trigger volume, so the visible parts take only
        // its x and z and stand on the slab.
        var floor = new Vector3(v.Center.X, Slab, v.Center.Z);
        _chunks.At(floor, CitySurface.Glow).Prism(floor, 1.4f, 0.06f, 12, new Color32(80, 230, 120, 255));
        // The post is 1.4 high, hence the lift of 0.7. It covers z from -2.0 to -1.6, which keeps
        // it clear of the disc, whose radius is 1.4.
        _chunks.At(floor, CitySurface.Flat).Box(floor + new Vector3(0, 0.7f, -1.8f), new Vector3(0.8f, 1.4f, 0.4f), P.Green, Faces.NoBottom);
        _city.savePoint = Trigger("Save point", _places.transform, v.Center, v.Yaw, Vector3.Zero, v.Size, CityTags.Save);
    }

    void BuildFences()
    {
        var group = Group("Fences");
        foreach (var f in _layout.Fences)
        {
            var panel = Make("Fence " + _city.fences.Count, group.transform, f.Center, f.Yaw);
            // Lengths are rounded to two decimals in the key, so panels of 3.001 and 3.004 share
            // one mesh instead of each building their own through tiny float differences.
            Show(panel, Shared("fence " + MathF.Round(f.Length, 2), () => CityShapes.FencePanel(f.Length)), _materials.Flat, Small);
            // The trigger is a child of the panel, so switching the panel off when it is knocked
            // down also ends its trigger. It is 0.4 deep against the 0.2 of the footprint below,
            // so contact is noticed slightly before the panel itself is reached.
            Trigger("Fence", panel.transform, f.Center, f.Yaw, new Vector3(0, 0.6f, 0), new Vector3(f.Length, 1.2f, 0.4f), CityTags.Fence);
            _city.fences.Add(panel);
            var fp = Footprint(f.Center, new Vector3(f.Length, 1.2f, 0.2f), f.Yaw);
            Obstacle(fp, 1.2f);
        }
    }

    /// <summary>
    /// Loose props share one mesh per kind and rest on their origin, so each collider is lifted by
    /// half its height. They get no navigation obstacle, whereas the music boxes do.
    /// </summary>
    void BuildProps()
    {
        var group = Group("Props");
        foreach (var p in _layout.Props)
        {
            var go = Make(p.Kind + " " + _city.props.Count, group.transform, p.Position, p.Yaw, CityTags.Phzx);
            switch (p.Kind)
            {
                case PropKind.Box:
                    Show(go, Shared("crate", () => CityShapes.Crate()), _materials.Flat, Small);
                    Collider(go, ColliderShape.Box, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f));
                    break;
                case PropKind.Barrel:
                    Show(go, Shared("barrel", CityShapes.Barrel), _materials.Flat, Small);
                    // For a capsule the size means diameter and height: 0.7 gives a radius of
                    // 0.35, and 0.9 is the full height.
                    Collider(go, ColliderShape.Capsule, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.7f));
                    break;
                default:
                    Show(go, Shared("cone", CityShapes.TrafficCone), _materials.Flat, Small);
                    Collider(go, ColliderShape.Box, new Vector3(0, 0.35f, 0), new Vector3(0.45f, 0.7f, 0.45f));
                    break;
            }
            _city.props.Add(go);
        }
        var music = Group("Music boxes");
        foreach (var m in _layout.MusicBoxes)
        {
            var go = Make("Music box " + _city.musicBoxes.Count, music.transform, m.Position, m.Heading, CityTags.Act);
            Show(go, Shared("music", CityShapes.MusicBox), _materials.Flat, Small);
            Collider(go, ColliderShape.Box, new Vector3(0, 0.6f, 0), new Vector3(0.8f, 1.2f, 0.5f));
            _city.musicBoxes.Add(go);
            Obstacle(Footprint(m.Position, new Vector3(0.8f, 1.2f, 0.5f), m.Heading), 1.2f);
        }
    }

    void BuildTvRoom()
    {
        var room = _layout.TvRoom;
        // Depends on BuildHouses having filled the list, and throws if no house has the id the
        // layout names. The television, lamp and switch are parented to that house's root.
        var house = _city.houses.First(h => h.id == room.House).root.transform;
        var tv = Make("Television", house, room.Tv.Position, room.Tv.Heading, CityTags.Tv);
        // The picture must be the television's first child: the cassette switches it on.
        var picture = Make("Picture", tv.transform, room.Tv.Position, room.Tv.Heading);
        Show(picture, CityShapes.Screen(), _materials.Screen, Small);
        picture.SetActive(false);
        Show(tv, CityShapes.Television(), _materials.Flat, Small);
        Collider(tv, ColliderShape.Box, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 0.5f));
        _city.tv = tv;

        var lamp = Make("House lamp", house, room.Lamp);
        Show(lamp, CityShapes.Bulb(), _materials.Glow, Small);
        // The light sits on the same object as the bulb, so switching that one object off hides
        // the glowing mesh and darkens the room together.
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.9f, 0.7f);
        light.range = 7f;
        light.intensity = 1.2f;
        light.shadows = LightShadows.None;
        _city.switchedLight = lamp;

        var plate = Make("Light switch", house, room.LightSwitch.Position, room.LightSwitch.Heading, CityTags.Act);
        Show(plate, CityShapes.SwitchPlate(), _materials.Flat, Small);
        Collider(plate, ColliderShape.Box, Vector3.Zero, new Vector3(0.2f, 0.25f, 0.1f));
        _city.lightSwitch = plate;

        // The cassette is a loose prop the player can carry; its second, larger box senses the television.
        var cassette = Make("Cassette", _places.transform, _layout.Cassette, 30f, CityTags.Phzx);
        // The cassette carries the same tag as the loose props and hangs under _places, not the
        // house. It is kept in _city.cassette and not added to _city.props.
        Show(cassette, CityShapes.Cassette(), _materials.Flat, Small);
        Collider(cassette, ColliderShape.Box, new Vector3(0, 0.02f, 0), new Vector3(0.2f, 0.04f, 0.13f));
        Collider(cassette, ColliderShape.Box, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.2f, 0.3f), trigger: true);
        _city.cassette = cassette;
    }

    void BuildBillboards()
    {
        var group = Group("Billboards");
        foreach (var b in _layout.Billboards)
        {
            var go = Make("Billboard " + _city.billboards.Count, group.transform, b.Position, b.Yaw);
            Show(go, Shared("billboard " + b.Width, () => CityShapes.BillboardFrame(b.Width, b.Height)), _materials.Flat);
            // The board is a separate object from its frame because its material depends on the
            // advert, while frames and boards of equal width share their meshes.
            var board = Make("Advert", go.transform, b.Position, b.Yaw);
            Show(board, Shared("advert " + b.Width, () => CityShapes.BillboardBoard(b.Width, b.Height)), _materials.Advert(b.Art));
            Collider(go, ColliderShape.Box, new Vector3(0, 2.5f, -0.1f), new Vector3(b.Width * 0.7f, 5f, 0.4f));
            _city.billboards.Add(go);
        }
    }

    void BuildSpinners()
    {
        foreach (var s in _layout.Spinners)
        {
            if (s.Kind == SpinnerKind.Windmill)
            {
                var tower = _chunks.At(s.Position, CitySurface.Flat);
                // With the transform set, the tower's parts can be given in local coordinates
                // around its base and turn with the yaw.
                tower.Transform = MeshBatch.Place(s.Position, s.Yaw);
                tower.Prism(Vector3.Zero, 2.6f, 12f, 8, P.White, topRadius: 1.4f);
                tower.Prism(new Vector3(0, 12f, 0), 1.8f, 2.5f, 8, P.Red, topRadius: 0f);
                tower.Box(new Vector3(0, 1.1f, 2.45f), new Vector3(1f, 2.2f, 0.3f), P.DarkWood);
                // The batch is shared with other geometry in the same chunk, so a transform left
                // in place would move whatever is added to it next.
                tower.Transform = Matrix4x4.Identity;
                SolidRect(CityRect.FromCenter(s.Position.X, s.Position.Z, 5f, 5f), Slab, Slab + 14f);
                Obstacle(CityRect.FromCenter(s.Position.X, s.Position.Z, 5.2f, 5.2f), 14f);
                var facing = Quaternion.Euler(0, s.Yaw, 0);
                // Make expects a world position, so the offset to the hub is turned by the yaw
                // first: at yaw 90 the 2.2 in front of the tower points along world x, not z.
                var rotor = Make("Windmill rotor", _places.transform, s.Position + Vector3.Transform(new Vector3(0, 12.5f, 2.2f), facing), s.Yaw);
                Show(rotor, CityShapes.WindmillRotor(), _materials.Flat);
                _city.spinners.Add(new CitySpinner(rotor, Vector3.UnitZ, WindmillSpeed));
            }
            else
            {
                var pole = _chunks.At(s.Position, CitySurface.Flat);
                pole.Box(s.Position + new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f), P.Metal);
                // The pole is 3 high and starts at the layout's position, so the sign's origin
                // sits on its tip and the sign turns about the pole's upright axis.
                var sign = Make("Roof sign", _places.transform, s.Position + new Vector3(0, 3f, 0), s.Yaw);
                Show(sign, CityShapes.RoofSign(), _materials.Flat);
                _city.spinners.Add(new CitySpinner(sign, Vector3.UnitY, RoofSignSpeed));
            }
        }
    }

    void BuildFerrisWheel()
    {
        var w = _layout.FerrisWheel;
        var root = Group("Ferris wheel");
        var floor = new Vector3(w.Hub.X, Slab, w.Hub.Z);
        var batch = _chunks.At(floor, CitySurface.Flat);
        // Two A-frames either side of the wheel carry the axle.
        foreach (float x in new[] { -1.6f, 1.6f })
            foreach (float dz in new[] { -7f, 7f })
            {
                var foot = floor + new Vector3(x * 1.4f, 0, dz);
                var top = w.Hub + new Vector3(x, 0, 0);
                var mid = (foot + top) / 2;
                var len = Vector3.Distance(foot, top);
                batch.Transform = Matrix4x4.CreateRotationX(MathF.Atan2(-(top.Z - foot.Z), top.Y - foot.Y)) * Matrix4x4.CreateTranslation(mid);
                batch.Box(Vector3.Zero, new Vector3(0.4f, len, 0.4f), P.White, Faces.All);
            }
        // Back to world coordinates before the pad is drawn, as the pad's corners and later
        // geometry in this batch are given in world space.
        batch.Transform = Matrix4x4.Identity;
        var pad = CityRect.FromCenter(floor.X, floor.Z, 7f, 17f);
        batch.Box(pad.CenterAt(Slab + 0.15f), new Vector3(pad.Width, 0.3f, pad.Depth), P.Stone, Faces.NoBottom);
        foreach (float x in new[] { -2.3f, 2.3f })
            foreach (float dz in new[] { -7f, 7f })
            {
                var foot = CityRect.FromCenter(floor.X + x, floor.Z + dz, 0.8f, 0.8f);
                SolidRect(foot, Slab, w.Hub.Y);
            }
        // The whole pad is marked as an obstacle, although it is only 0.3 high, which keeps
        // walkers out from under the turning wheel.
        Obstacle(pad, 0.3f);

        var wheel = Make("Wheel", root.transform, w.Hub);
        Show(wheel, CityShapes.FerrisWheel(w.Radius), _materials.Flat);
        var place = new FerrisWheelPlace { root = root, wheel = wheel, spinner = new CitySpinner(wheel, Vector3.UnitX, FerrisSpeed) };
        Color32[] colours = [P.Red, P.Yellow, P.Blue, P.Green, P.Orange, new(200, 90, 220, 255)];
        for (int i = 0; i < w.Seats; i++)
        {
            // Seats are spread evenly round the circle, starting at the top: with 8 seats each
            // step is 45 degrees, so seat 0 hangs at the top and seat 2 at local +z.
            float a = i * MathF.Tau / w.Seats;
            var seat = new GameObject("Seat " + i, wheel.transform);
            seat.transform.localPosition = new Vector3(0, MathF.Cos(a) * w.Radius, MathF.Sin(a) * w.Radius);
            // Six colours repeat round the wheel, and the key holds the colour's index, so seat 6
            // reuses the mesh of seat 0.
            Show(seat, Shared("gondola " + i % colours.Length, () => CityShapes.Gondola(colours[i % colours.Length])), _materials.Flat);
            place.seats.Add(seat);
        }
        _city.ferrisWheel = place;
        // The same spinner object is held by the place and by the city's list. The helicopter's
        // rotors, in contrast, are kept only in their own place.
        _city.spinners.Add(place.spinner);
    }

    void BuildHelicopter()
    {
        var h = _layout.Helicopter;
        var heli = Make("Helicopter", _places.transform, h.Start.Position, h.Start.Heading);
        Show(heli, CityShapes.HelicopterBody(), _materials.Flat);
        var rotor = new GameObject("Main rotor", heli.transform);
        // Rotor offsets are local to the helicopter, so they hold for any start heading and follow
        // the model when it flies.
        rotor.transform.localPosition = new Vector3(0, 2.35f, 0.2f);
        Show(rotor, CityShapes.MainRotor(), _materials.Flat);
        var tail = new GameObject("Tail rotor", heli.transform);
        tail.transform.localPosition = new Vector3(0.25f, 1.9f, -4.7f);
        Show(tail, CityShapes.TailRotor(), _materials.Flat);
        // It waits switched off: the effects manager switches it on when it first flies.
        heli.SetActive(false);
        _city.helicopter = new HelicopterPlace
        {
            obj = heli,
            rotors = [new CitySpinner(rotor, Vector3.UnitY, RotorSpeed), new CitySpinner(tail, Vector3.UnitX, TailRotorSpeed)],
            flightPath = [.. h.FlightPath],
        };
    }

    /// <summary>
    /// Marker and arrow are built at the world origin and left switched off, to be placed when
    /// needed. The finish volume is the marker's child, so it moves with the marker and stays
    /// inactive as long as the marker is off.
    /// </summary>
    void BuildMarker()
    {
        var marker = Make("World marker", _places.transform, Vector3.Zero);
        Show(marker, CityShapes.MarkerBeam(), _materials.Marker);
        // Lifted by half its height of 6, the volume stands on the marker's origin, so placing the
        // marker at ground level puts the whole box above the ground.
        _city.markerFinish = Trigger("Finish", marker.transform, Vector3.Zero, 0f, new Vector3(0, MarkerVolume.Y / 2, 0), MarkerVolume, CityTags.Finish);
        marker.SetActive(false);
        _city.marker = marker;

        var arrow = Make("World arrow", _places.transform, Vector3.Zero);
        Show(arrow, CityShapes.Arrow(), _materials.Glow);
        arrow.SetActive(false);
        _city.arrow = arrow;
    }
}
