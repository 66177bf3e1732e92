namespace Brevallo.Game.Content;

/// <summary>What the navigation baker and the map call each surface: walkers keep to walkways and crossings.</summary>
public enum NavArea { Walkway = 0, Road = 1, Crossing = 2, Interior = 3 }

/// <summary>What fills a block of the city.</summary>
public enum BlockKind { Buildings, Downtown, Park, Plaza, Parking, GunShop, Houses, Garages, Yard, StuntPark }

/// <summary>A raised block between four roads: its slab (0.15 m), the sidewalk ring around its edge, and what stands on it.</summary>
public sealed record CityBlock(int Id, int Column, int Row, CityRect Area, BlockKind Kind)
{
    /// <summary>The part of the block inside its sidewalk ring.</summary>
    public CityRect Inner => Area.Inset(CityLayout.SidewalkWidth);
}

/// <summary>A straight stretch of road between two junctions, running along x or z.</summary>
public sealed record CityRoad(int Id, CityRect Area, bool AlongX, int Lanes, bool Avenue);

/// <summary>The square where roads meet.</summary>
public sealed record CityJunction(CityRect Area);

/// <summary>A zebra crossing over a road at a junction; its stripes run along the road.</summary>
public sealed record CityCrossing(int Road, CityRect Area, bool AlongX);

/// <summary>One lane of a road, driven from <see cref="From"/> to <see cref="To"/> along its centre line.</summary>
public sealed record CityLane(int Road, Vector3 From, Vector3 To);

public enum MarkColor { White, Yellow }

/// <summary>A painted line on the asphalt (one dash, a centre line or a stop line).</summary>
public sealed record LaneMark(Vector3 From, Vector3 To, float Width, MarkColor Color);

public enum RoofKind { Flat, Tank, Tiers, Antenna }

/// <summary>A building on a lot: a box with window textures, its palette colour and what stands on its roof.</summary>
public sealed record CityBuilding(int Id, int Block, CityRect Footprint, float Height, float FloorHeight, Color32 Color,
    int WindowStyle, RoofKind Roof, CitySide Front);

public enum TreeKind { Round, Cone, Palm }

public sealed record CityTree(Vector3 Position, float Height, float Radius, TreeKind Kind);

public enum FurnitureKind { Lamp, Bench, Bin, Hydrant, Planter, Mailbox, BusStop, PhoneBox, Kiosk, Hedge, Fountain, Bollard }

/// <summary>A piece of street furniture, merged into the static city (lamps, benches, bins, hydrants, …).</summary>
public sealed record Furniture(FurnitureKind Kind, Vector3 Position, float Yaw);

/// <summary>A park: grass, paths (walkways), a pond if it has one.</summary>
public sealed record CityPark(int Block, CityRect Grass, IReadOnlyList<CityRect> Paths, CityRect? Pond);

/// <summary>A point of the city with a heading in degrees (yaw 0 faces +Z).</summary>
public readonly record struct PlacePoint(Vector3 Position, float Heading);

/// <summary>A box-shaped trigger volume, turned by a yaw in degrees.</summary>
public readonly record struct VolumeBox(Vector3 Center, Vector3 Size, float Yaw);

/// <summary>A spot where a vehicle may be placed when the scene starts; on the traffic route it names the next route point.</summary>
public sealed record SpawnSpot(PlacePoint Place, int NextRoutePoint);

/// <summary>An item for sale in the gun shop; <see cref="GunId"/> is the weapon's index for a display, −1 otherwise.</summary>
public sealed record ShopItem(Vector3 Position, float Yaw, int GunId);

/// <summary>The gun shop: a walk-in room with its door on a street, guns on the walls, ammunition and grenades on the counter.</summary>
public sealed record GunShopLayout(int Block, CityRect Footprint, float Height, CitySide Front, Vector3 Doorway,
    VolumeBox Interior, IReadOnlyList<ShopItem> Guns, IReadOnlyList<ShopItem> Ammo, IReadOnlyList<ShopItem> Grenades);

/// <summary>A small walk-in house with a door that swings on its hinge; <see cref="Hinge"/> is the closed door's pivot.</summary>
public sealed record HouseLayout(int Id, int Block, CityRect Footprint, float WallHeight, Color32 Color, Color32 Roof,
    CitySide Front, Vector3 Hinge);

/// <summary>A house for sale: its barrier across the front yard and the sign that sells it.</summary>
public sealed record PropertyLayout(int House, int Price, VolumeBox Barrier, PlacePoint Sign, Vector3 ParticlePoint);

/// <summary>A garage: an open box on a street; <see cref="Spot"/> is where a kept vehicle stands again.</summary>
public sealed record GarageLayout(int GarageId, int Block, CityRect Footprint, CitySide Front, PlacePoint Spot, VolumeBox Volume);

/// <summary>A wedge to launch vehicles from: its low edge's middle on the ground at <see cref="Foot"/>, rising over
/// <see cref="Length"/> to <see cref="Height"/> towards <see cref="Yaw"/>.</summary>
public sealed record RampLayout(Vector3 Foot, float Yaw, float Length, float Width, float Height);

/// <summary>The stunt park: an open square of asphalt to drift in, with ramps to jump from and its sign at the street.</summary>
public sealed record StuntParkLayout(int Block, CityRect Square, IReadOnlyList<RampLayout> Ramps, PlacePoint Sign);

/// <summary>One panel of a breakable fence (2.5 m), knocked down and raised on its own.</summary>
public sealed record FencePart(Vector3 Center, float Yaw, float Length);

public enum PropKind { Box, Barrel, Cone }

/// <summary>A loose prop that shots push and the player can carry.</summary>
public sealed record LooseProp(PropKind Kind, Vector3 Position, float Yaw);

public sealed record BillboardLayout(Vector3 Position, float Yaw, float Width, float Height, int Art);

public enum SpinnerKind { Windmill, RoofSign }

/// <summary>Scenery that turns all the time: a windmill's rotor or a sign on a roof.</summary>
public sealed record SpinnerLayout(SpinnerKind Kind, Vector3 Position, float Yaw);

/// <summary>The plaza's ferris wheel: its hub, the radius at which the seats hang, and the seat count; it turns about world x.</summary>
public sealed record FerrisWheelLayout(Vector3 Hub, float Radius, int Seats);

/// <summary>The helicopter's place and the points of a flight over the city.</summary>
public sealed record HelicopterLayout(PlacePoint Start, IReadOnlyList<Vector3> FlightPath);

/// <summary>The TV room: the television, the light switch and the lamp it switches, inside one house.</summary>
public sealed record TvRoomLayout(int House, PlacePoint Tv, PlacePoint LightSwitch, Vector3 Lamp);

/// <summary>
/// A whole city as plain data, made by <see cref="CityGenerator"/> from a seed: the street grid, blocks and what stands
/// on them, and every place the game names. <see cref="CityBuilder"/> turns it into scene objects.
/// </summary>
public sealed class CityLayout
{
    /// <summary>Height of block slabs and sidewalks above the road; the kerb is this tall.</summary>
    public const float KerbHeight = 0.15f;
    public const float SidewalkWidth = 4f;
    public const float LaneWidth = 3.5f;

    public required int Seed { get; init; }

    /// <summary>The ground the city stands on, world origin inside.</summary>
    public required CityRect Bounds { get; init; }

    /// <summary>The rectangle the map picture shows; square and centred on the world origin.</summary>
    public required CityRect MapArea { get; init; }

    public required IReadOnlyList<float> ColumnLines { get; init; }
    public required IReadOnlyList<float> RowLines { get; init; }
    public required IReadOnlyList<CityBlock> Blocks { get; init; }
    public required IReadOnlyList<CityRoad> Roads { get; init; }
    public required IReadOnlyList<CityJunction> Junctions { get; init; }
    public required IReadOnlyList<CityCrossing> Crossings { get; init; }
    public required IReadOnlyList<CityLane> Lanes { get; init; }
    public required IReadOnlyList<LaneMark> Marks { get; init; }
    public required IReadOnlyList<CityBuilding> Buildings { get; init; }
    public required IReadOnlyList<CityPark> Parks { get; init; }
    public required IReadOnlyList<CityTree> Trees { get; init; }
    public required IReadOnlyList<Furniture> Furniture { get; init; }

    /// <summary>Paved open ground besides sidewalks (plaza, parking lots, yards), raised like the blocks.</summary>
    public required IReadOnlyList<CityRect> Pavements { get; init; }
    public required IReadOnlyList<CityRect> ParkingLots { get; init; }

    /// <summary>Where walkers spawn and what they wander between; all on walkways.</summary>
    public required IReadOnlyList<Vector3> TargetPoints { get; init; }

    /// <summary>The traffic loop, point by point along the right-hand lanes, each point heading to the next.</summary>
    public required IReadOnlyList<PlacePoint> CarRoute { get; init; }
    public required IReadOnlyList<PlacePoint> ParkingSpots { get; init; }
    public required IReadOnlyList<SpawnSpot> SpawnSpots { get; init; }

    public required GunShopLayout GunShop { get; init; }
    public required IReadOnlyList<HouseLayout> Houses { get; init; }
    public required IReadOnlyList<PropertyLayout> Properties { get; init; }
    public required IReadOnlyList<GarageLayout> Garages { get; init; }
    public required VolumeBox SavePoint { get; init; }
    public required StuntParkLayout StuntPark { get; init; }
    public required IReadOnlyList<FencePart> Fences { get; init; }
    public required IReadOnlyList<LooseProp> Props { get; init; }
    public required IReadOnlyList<PlacePoint> MusicBoxes { get; init; }
    public required TvRoomLayout TvRoom { get; init; }
    public required Vector3 Cassette { get; init; }
    public required IReadOnlyList<BillboardLayout> Billboards { get; init; }
    public required IReadOnlyList<SpinnerLayout> Spinners { get; init; }
    public required FerrisWheelLayout FerrisWheel { get; init; }
    public required HelicopterLayout Helicopter { get; init; }
    public required PlacePoint PlayerStart { get; init; }

    public CityBlock BlockOf(CityBuilding b) => Blocks[b.Block];

    /// <summary>A SHA-256 over every value of the layout, in order: equal digests mean equal cities.</summary>
    public string Digest() => LayoutDigest.Of(this);
}
