/*
 * Turns one integer seed into a CityLayout: lists of blocks, roads, buildings, furniture and
 * places that CityBuilder then makes into scene objects. Generate creates a fresh instance, and
 * Run takes it through a fixed order: grid lines, block kinds, roads, the contents of each block,
 * then the roof sign, verge, sidewalks, car route, TV room and helicopter. Each step reads lists
 * and fields that earlier steps filled, so the order can't be shuffled freely. The random steps
 * share one generator, so adding, removing or moving a single draw changes whatever is drawn after
 * it for the same seed.
 */
namespace Brevallo.Game.Content;

/// <summary>
/// Lays out the city from a seed: an 8 × 8 grid of blocks between avenues and streets, the central junction at the
/// world origin, blocks filled by kind, and every place the game names. Same seed, same city.
/// </summary>
public sealed class CityGenerator
{
    public const int DefaultSeed = 20240617;
    public const int Columns = 8;
    public const int Rows = 8;

    const float AvenueWidth = 14f;          // four lanes
    const float StreetWidth = 7f;           // two lanes
    /// <summary>
    /// Sizes of a block's cell between road edges, before its sidewalk is taken off. The plaza's is
    /// fixed, so what stands on it keeps its spacing for each seed.
    /// </summary>
    const float MinCell = 54f, MaxCell = 72f, PlazaCell = 80f;
    /// <summary>
    /// CityBuilder insets the bounds by this same width to find the ring road's outer edge, so Run,
    /// VergeStrips and the builder must go on sharing it.
    /// </summary>
    internal const float VergeWidth = 30f;
    const float CrossingDepth = 3f;
    const float DashLength = 3f, DashGap = 3f, MarkWidth = 0.15f;
    const float LampSpacing = 24f;
    const float CornerClearance = 7f;       // keeps furniture off the corners where walkers cross
    const float KerbLine = 0.6f;            // lamps and hydrants stand this far in from the kerb
    const float TreeLine = 1.3f;
    const float WalkLine = 2.0f;            // the middle of the sidewalk, where walkers' targets sit
    const float InnerLine = 3.35f;          // benches and bins, against the buildings
    const float FloorHeight = 3.2f;
    const float FencePanel = 2.5f;
    const int PropertyPrice = 2000;
    /// <summary>
    /// FillGunShop has distinct positions for exactly six: indexes 0 to 3 on the back wall, 4 on
    /// the west wall and 5 on the east. A seventh would land on the same spot as index 5.
    /// </summary>
    const int GunDisplays = 6;

    static readonly Color32[] WallPalette =
    [
        new(244, 190, 120, 255), new(236, 112, 99, 255), new(93, 173, 226, 255), new(245, 215, 110, 255),
        new(130, 204, 160, 255), new(250, 250, 245, 255), new(190, 150, 220, 255), new(240, 150, 190, 255),
        new(120, 200, 210, 255), new(255, 170, 90, 255), new(200, 210, 220, 255), new(170, 120, 90, 255),
    ];

    static readonly Color32[] RoofPalette =
    [
        new(190, 70, 55, 255), new(80, 90, 110, 255), new(150, 90, 60, 255), new(60, 120, 110, 255),
    ];

    /// <summary>
    /// Branches decide how many values are drawn: a lot skipped as reserved or a tree refused by a
    /// keep-clear area draws fewer. So even a change that looks purely geometric can alter later,
    /// unrelated parts of the city.
    /// </summary>
    readonly CityRandom _rng;
    readonly int _seed;
    readonly float[] _colX = new float[Columns + 1], _rowZ = new float[Rows + 1];
    readonly float[] _colW = new float[Columns + 1], _rowW = new float[Rows + 1];

    readonly List<CityBlock> _blocks = [];
    readonly List<CityRoad> _roads = [];
    readonly List<CityJunction> _junctions = [];
    readonly List<CityCrossing> _crossings = [];
    readonly List<CityLane> _lanes = [];
    readonly List<LaneMark> _marks = [];
    readonly List<CityBuilding> _buildings = [];
    readonly List<CityPark> _parks = [];
    readonly List<CityTree> _trees = [];
    readonly List<Furniture> _furniture = [];
    readonly List<CityRect> _pavements = [];
    readonly List<CityRect> _parkingLots = [];
    readonly List<Vector3> _targets = [];
    readonly List<PlacePoint> _route = [];
    readonly List<PlacePoint> _parking = [];
    readonly List<SpawnSpot> _spawns = [];
    readonly List<HouseLayout> _houses = [];
    readonly List<PropertyLayout> _properties = [];
    readonly List<GarageLayout> _garages = [];
    readonly List<FencePart> _fences = [];
    readonly List<LooseProp> _props = [];
    readonly List<PlacePoint> _musicBoxes = [];
    readonly List<BillboardLayout> _billboards = [];
    readonly List<SpinnerLayout> _spinners = [];

    /// <summary>Ground kept free of sidewalk furniture: driveways, doorways, signs.</summary>
    readonly List<CityRect> _keepClear = [];

    /// <summary>
    /// Filled while the blocks are filled, each by its own block kind. Run hands these three on
    /// with a null-forgiving operator, which holds because LayBlocks puts one gun shop, one stunt
    /// park and one plaza on the grid.
    /// </summary>
    GunShopLayout? _gunShop;
    StuntParkLayout? _stuntPark;
    FerrisWheelLayout? _wheel;
    /// <summary>
    /// These have no null state to give a mistake away: FillPlaza sets the save point and player
    /// start, the first FillPark the cassette. Without those blocks they would silently keep their
    /// default values.
    /// </summary>
    VolumeBox _savePoint;
    Vector3 _cassette;
    PlacePoint _playerStart;

    CityGenerator(int seed)
    {
        _seed = seed;
        _rng = new CityRandom(seed);
    }

    public static CityLayout Generate(int seed = DefaultSeed) => new CityGenerator(seed).Run();

    /// <summary>
    /// The height of the raised ground. Things on blocks and on the verge stand at this y, while
    /// roads, lanes and the car route lie at y = 0.
    /// </summary>
    static float Slab => CityLayout.KerbHeight;

    CityLayout Run()
    {
        LayGrid();
        LayBlocks();
        LayRoads();
        // Blocks are filled in id order, row by row from the south-west, so "first park" and the
        // running property count in the Fill methods depend on that order. This must finish before
        // LaySidewalks, which needs the complete keep-clear list.
        foreach (var b in _blocks) FillBlock(b);
        // Needs the finished building list, as it compares the heights of downtown buildings.
        PlaceRoofSign();
        // The outer edge of the ring road, half a road width beyond its centre line, plus the
        // verge on each side.
        var bounds = new CityRect(
            _colX[0] - _colW[0] / 2 - VergeWidth, _rowZ[0] - _rowW[0] / 2 - VergeWidth,
            _colX[Columns] + _colW[Columns] / 2 + VergeWidth, _rowZ[Rows] + _rowW[Rows] / 2 + VergeWidth);
        LayVerge(bounds);
        LaySidewalks();
        LayRoute();
        var tv = PlaceTvRoom();
        // The city isn't symmetrical about the origin, since each cell has its own size. The map
        // is therefore a square around the origin that reaches past the furthest side by at least
        // 10, rounded up: if that side is at 260.5, half becomes 271.
        float half = MathF.Ceiling(new[] { -bounds.MinX, -bounds.MinZ, bounds.MaxX, bounds.MaxZ }.Max() + 10f);
        // PlanHelicopter is called inside this initializer and draws random heights, which makes
        // it the last user of the generator.
        return new CityLayout
        {
            Seed = _seed,
            Bounds = bounds,
            MapArea = new CityRect(-half, -half, half, half),
            ColumnLines = _colX,
            RowLines = _rowZ,
            Blocks = _blocks,
            Roads = _roads,
            Junctions = _junctions,
            Crossings = _crossings,
            Lanes = _lanes,
            Marks = _marks,
            Buildings = _buildings,
            Parks = _parks,
            Trees = _trees,
            Furniture = _furniture,
            Pavements = _pavements,
            ParkingLots = _parkingLots,
            TargetPoints = _targets,
            CarRoute = _route,
            ParkingSpots = _parking,
            SpawnSpots = _spawns,
            GunShop = _gunShop!,
            Houses = _houses,
            Properties = _properties,
            Garages = _garages,
            SavePoint = _savePoint,
            StuntPark = _stuntPark!,
            Fences = _fences,
            Props = _props,
            MusicBoxes = _musicBoxes,
            TvRoom = tv,
            Cassette = _cassette,
            Billboards = _billboards,
            Spinners = _spinners,
            FerrisWheel = _wheel!,
            Helicopter = PlanHelicopter(),
            PlayerStart = _playerStart,
        };
    }

    // ---- grid ----

    static bool IsAvenue(int line, int count) => line == 0 || line == count / 2 || line == count;

    const int PlazaColumn = Columns / 2, PlazaRow = Rows / 2;

    void LayGrid()
    {
        // The columns draw their seven sizes first and the rows theirs after; the plaza cell takes
        // none.
        LayLines(_colX, _colW, Columns, PlazaColumn);
        LayLines(_rowZ, _rowW, Rows, PlazaRow);
    }

    /// <summary>Road centre lines with the middle avenue at 0, so the central junction sits at the world origin.</summary>
    void LayLines(float[] centre, float[] width, int count, int plazaCell)
    {
        var cell = new float[count];
        // Sizes are rounded to whole units, and road half widths are 7 or 3.5, so all centre lines
        // fall on whole or half units.
        for (int i = 0; i < count; i++) cell[i] = i == plazaCell ? PlazaCell : MathF.Round(_rng.Range(MinCell, MaxCell));
        for (int k = 0; k <= count; k++) width[k] = IsAvenue(k, count) ? AvenueWidth : StreetWidth;
        int mid = count / 2;
        centre[mid] = 0f;
        for (int k = mid + 1; k <= count; k++) centre[k] = centre[k - 1] + width[k - 1] / 2 + cell[k - 1] + width[k] / 2;
        for (int k = mid - 1; k >= 0; k--) centre[k] = centre[k + 1] - width[k + 1] / 2 - cell[k] - width[k] / 2;
    }

    /// <summary>
    /// The ground between the facing edges of the four roads around a cell. It includes the block's
    /// sidewalks; the part inside them is the block's Inner.
    /// </summary>
    CityRect Cell(int c, int r) => new(_colX[c] + _colW[c] / 2, _rowZ[r] + _rowW[r] / 2, _colX[c + 1] - _colW[c + 1] / 2, _rowZ[r + 1] - _rowW[r + 1] / 2);

    void LayBlocks()
    {
        var kinds = new BlockKind[Columns, Rows];
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                // True for columns and rows 2 to 5, the middle four by four blocks: |2 - 3.5| is
                // 1.5 and passes, |1 - 3.5| is 2.5 and doesn't.
                bool central = Math.Abs(c - 3.5f) <= 1.5f && Math.Abs(r - 3.5f) <= 1.5f;
                kinds[c, r] = central ? BlockKind.Downtown : BlockKind.Buildings;
            }
        // These two overwrite downtown blocks, and must do so before the free list is gathered, or
        // a park could replace them.
        kinds[PlazaColumn, PlazaRow] = BlockKind.Plaza;
        kinds[PlazaColumn - 1, PlazaRow] = BlockKind.GunShop;

        // The homes, their garages and a yard line the north edge; parks and parking are spread over the rest.
        var north = Enumerable.Range(0, Columns).ToList();
        // The shuffled columns are dealt out in turn: three for houses, one for garages, one for
        // the yard. The remaining three keep their plain buildings.
        _rng.Shuffle(north);
        for (int i = 0; i < 3; i++) kinds[north[i], Rows - 1] = BlockKind.Houses;
        kinds[north[3], Rows - 1] = BlockKind.Garages;
        kinds[north[4], Rows - 1] = BlockKind.Yard;

        // Candidates for parks and parking: the rows below the north edge, without the plaza, the
        // gun shop and the block south of the plaza, which stays downtown. That leaves 56 - 3 =
        // 53.
        var free = new List<(int c, int r)>();
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows - 1; r++)
                if (kinds[c, r] is BlockKind.Buildings or BlockKind.Downtown && !(c == PlazaColumn && r == PlazaRow - 1)) free.Add((c, r));
        _rng.Shuffle(free);
        int parks = 0, lots = 0;
        foreach (var (c, r) in free)
        {
            // Looks at kinds as it stands now, with the parks placed so far, so two parks never
            // share a side but may touch at a corner. Five parks rule out at most 25 of the 53
            // candidates, so six can be placed for any seed.
            bool nextToPark = Neighbours(c, r).Any(n => kinds[n.c, n.r] == BlockKind.Park);
            if (parks < 6 && !nextToPark) { kinds[c, r] = BlockKind.Park; parks++; }
            else if (lots < 2 && kinds[c, r] == BlockKind.Buildings) { kinds[c, r] = BlockKind.Parking; lots++; }
            // Stops once both quotas are met. A park may take a downtown block, a parking lot only
            // a plain one.
            if (parks == 6 && lots == 2) break;
        }
        // The stunt park takes the plain block nearest the plaza, so a new player finds it soon.
        var (sc, sr) = free.Where(f => kinds[f.c, f.r] == BlockKind.Buildings)
            .MinBy(f => Math.Abs(f.c - PlazaColumn) + Math.Abs(f.r - PlazaRow));
        // MinBy would throw on an empty sequence of tuples, but 40 plain blocks lie outside the
        // north row and parks and lots take at most eight. Distance is counted in grid steps, and
        // among equals the first in shuffled order wins.
        kinds[sc, sr] = BlockKind.StuntPark;

        // Rows must be the outer loop: a block's id is its index, r * Columns + c, and BlockAt and
        // PlaceRoofSign index the list on that basis. Column 3, row 4 is block 35.
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                _blocks.Add(new CityBlock(_blocks.Count, c, r, Cell(c, r), kinds[c, r]));
    }

    /// <summary>
    /// Neighbours that share a side, leaving out those beyond the grid, so a corner block yields
    /// two.
    /// </summary>
    static IEnumerable<(int c, int r)> Neighbours(int c, int r)
    {
        if (c > 0) yield return (c - 1, r);
        if (c < Columns - 1) yield return (c + 1, r);
        if (r > 0) yield return (c, r - 1);
        if (r < Rows - 1) yield return (c, r + 1);
    }

    CityBlock BlockAt(int c, int r) => _blocks[r * Columns + c];

    // ---- roads ----

    void LayRoads()
    {
        for (int k = 0; k <= Columns; k++)
            for (int j = 0; j <= Rows; j++)
                _junctions.Add(new CityJunction(new CityRect(_colX[k] - _colW[k] / 2, _rowZ[j] - _rowW[j] / 2, _colX[k] + _colW[k] / 2, _rowZ[j] + _rowW[j] / 2)));

        // Each stretch ends at the edges of the junctions at its ends, so roads and junctions
        // don't overlap. A road's id is its place in the list, with the roads along z first.
        for (int k = 0; k <= Columns; k++)       // roads along z, one per column line and row gap
            for (int j = 0; j < Rows; j++)
                AddRoad(new CityRect(_colX[k] - _colW[k] / 2, _rowZ[j] + _rowW[j] / 2, _colX[k] + _colW[k] / 2, _rowZ[j + 1] - _rowW[j + 1] / 2), false, IsAvenue(k, Columns));
        for (int j = 0; j <= Rows; j++)          // roads along x
            for (int k = 0; k < Columns; k++)
                AddRoad(new CityRect(_colX[k] + _colW[k] / 2, _rowZ[j] - _rowW[j] / 2, _colX[k + 1] - _colW[k + 1] / 2, _rowZ[j] + _rowW[j] / 2), true, IsAvenue(j, Rows));
    }

    void AddRoad(CityRect area, bool alongX, bool avenue)
    {
        // The lane count drives everything below: avenues carry two lanes each way, streets one.
        int lanes = avenue ? 4 : 2;
        var road = new CityRoad(_roads.Count, area, alongX, lanes, avenue);
        _roads.Add(road);

        // Along the road: s runs from start to end, t across it (t > 0 is the right of a driver going +s).
        float s0 = alongX ? area.MinX : area.MinZ, s1 = alongX ? area.MaxX : area.MaxZ;
        float centre = alongX ? area.CenterZ : area.CenterX;
        // Turns road coordinates into world positions, so the code below needn't care which way
        // the road runs. The sign of t differs because the right of a driver heading +x is -z,
        // while the right of one heading +z is +x.
        Vector3 At(float s, float t) => alongX ? new Vector3(s, 0f, centre - t) : new Vector3(centre + t, 0f, s);

        // One crossing at each end, right against the junction. The markings and stop lines below
        // are set back by the same depth to stay off them.
        _crossings.Add(new CityCrossing(road.Id, alongX ? new CityRect(s0, area.MinZ, s0 + CrossingDepth, area.MaxZ) : new CityRect(area.MinX, s0, area.MaxX, s0 + CrossingDepth), alongX));
        _crossings.Add(new CityCrossing(road.Id, alongX ? new CityRect(s1 - CrossingDepth, area.MinZ, s1, area.MaxZ) : new CityRect(area.MinX, s1 - CrossingDepth, area.MaxX, s1), alongX));

        for (int i = 0; i < lanes / 2; i++)
        {
            // Centre of lane i, counted outward from the road's middle: half a lane width, then
            // one and a half. The negative side gets the same offset with its ends swapped, so
            // each lane runs from where cars enter to where they leave.
            float t = CityLayout.LaneWidth * (i + 0.5f);
            _lanes.Add(new CityLane(road.Id, At(s0, t), At(s1, t)));      // with +s on the right-hand side
            _lanes.Add(new CityLane(road.Id, At(s1, -t), At(s0, -t)));
        }

        // Lines start 1 beyond the crossing, which is 4 from each end of the road.
        float m0 = s0 + CrossingDepth + 1f, m1 = s1 - CrossingDepth - 1f;
        if (avenue)
        {
            // The double line between opposite directions. The dashes that follow separate the two
            // lanes on the same side.
            _marks.Add(new LaneMark(At(m0, 0.15f), At(m1, 0.15f), MarkWidth, MarkColor.Yellow));
            _marks.Add(new LaneMark(At(m0, -0.15f), At(m1, -0.15f), MarkWidth, MarkColor.Yellow));
            Dashes(At, m0, m1, CityLayout.LaneWidth);
            Dashes(At, m0, m1, -CityLayout.LaneWidth);
        }
        else Dashes(At, m0, m1, 0f);

        // Stop lines across the lanes that arrive at each junction.
        float half = lanes / 2 * CityLayout.LaneWidth;
        // At the far end the arriving lanes are those with t > 0, at the near end those with t <
        // 0, so each line covers half the road. Both lie 0.7 before the crossing, just outside the
        // stretch used by the long markings.
        _marks.Add(new LaneMark(At(m1 + 0.3f, 0.2f), At(m1 + 0.3f, half - 0.2f), 0.4f, MarkColor.White));
        _marks.Add(new LaneMark(At(m0 - 0.3f, -0.2f), At(m0 - 0.3f, -half + 0.2f), 0.4f, MarkColor.White));
    }

    void Dashes(Func<float, float, Vector3> at, float s0, float s1, float t)
    {
        // Draws whole dashes only and leaves the rest of the stretch bare. From 4 to 20, dashes
        // start at 4, 10 and 16; the next would begin at 22 and is dropped.
        for (float s = s0; s + DashLength <= s1; s += DashLength + DashGap)
            _marks.Add(new LaneMark(at(s, t), at(s + DashLength, t), MarkWidth, MarkColor.White));
    }

    // ---- blocks ----

    void FillBlock(CityBlock b)
    {
        // Plain and downtown blocks fall to the default and are filled with lots, nothing being
        // reserved. The gun shop and garages also call FillLots, after placing their own
        // buildings.
        switch (b.Kind)
        {
            case BlockKind.Plaza: FillPlaza(b); break;
            case BlockKind.Park: FillPark(b); break;
            case BlockKind.Parking: FillParking(b); break;
            case BlockKind.GunShop: FillGunShop(b); break;
            case BlockKind.Houses: FillHouses(b); break;
            case BlockKind.Garages: FillGarages(b); break;
            case BlockKind.Yard: FillYard(b); break;
            case BlockKind.StuntPark: FillStuntPark(b); break;
            default: FillLots(b, []); break;
        }
    }

    /// <summary>Fills the block's inner area with buildings on lots, skipping lots that touch the reserved rectangles.</summary>
    void FillLots(CityBlock b, IReadOnlyList<CityRect> reserved)
    {
        var inner = b.Inner;
        bool downtown = b.Kind == BlockKind.Downtown;
        bool edge = b.Column is 0 or Columns - 1 || b.Row is 0 or Rows - 1;
        // A shallow block gets one row of lots through its full depth, all facing south.
        int rows = inner.Depth >= 34f ? 2 : 1;
        foreach (var (rowMin, rowMax, front) in RowSpans(inner, rows))
        {
            float x = inner.MinX;
            while (inner.MaxX - x > 8f)
            {
                float w = downtown ? _rng.Range(20f, 30f) : _rng.Range(13f, 22f);
                // The last lot takes up what is left when less than 10 would remain, or when the
                // drawn width is too large. With 27 left and 18 drawn, 9 would remain, so the lot
                // becomes 27 wide. After each lot the remainder is thus nothing or at least 10.
                if (inner.MaxX - x - w < 10f) w = inner.MaxX - x;
                var lot = new CityRect(x, rowMin, x + w, rowMax);
                // Advance before the two skips below, or a reserved lot or a courtyard would be
                // visited again without end.
                x += w;
                if (reserved.Any(r => r.Overlaps(lot))) continue;
                if (!downtown && _rng.Chance(0.08f)) { Courtyard(lot); continue; }

                // Only the back of the building moves: its front stays on the edge of the street
                // side and up to 30% of the lot is left open behind it. The 0.5 taken off each
                // side leaves a gap of 1 between neighbours.
                float depthShare = _rng.Range(0.7f, 1f);
                var fp = front == CitySide.South
                    ? new CityRect(lot.MinX + 0.5f, lot.MinZ, lot.MaxX - 0.5f, lot.MinZ + lot.Depth * depthShare)
                    : new CityRect(lot.MinX + 0.5f, lot.MaxZ - lot.Depth * depthShare, lot.MaxX - 0.5f, lot.MaxZ);
                // Height is drawn as a number of floors, so the walls hold whole storeys: ten
                // floors give 32. Downtown is the tallest, and blocks on the outer edge are the
                // lowest.
                int floors = downtown ? _rng.Range(7, 26) : edge ? _rng.Range(2, 5) : _rng.Range(3, 9);
                var roof = (RoofKind)_rng.Range(0, 4);
                int style = downtown ? _rng.Range(1, 3) : _rng.Range(0, 3);
                _buildings.Add(new CityBuilding(_buildings.Count, b.Id, fp, floors * FloorHeight, FloorHeight, _rng.Pick(WallPalette), style, roof, front));
            }
        }
    }

    /// <summary>One or two rows of lots across the block: the south row faces south, the north row north.</summary>
    static IEnumerable<(float min, float max, CitySide front)> RowSpans(CityRect inner, int rows)
    {
        // The two rows share the block's middle line, so their buildings stand back to back with
        // the open ends of the lots between them.
        if (rows == 1) { yield return (inner.MinZ, inner.MaxZ, CitySide.South); yield break; }
        float mid = inner.CenterZ;
        yield return (inner.MinZ, mid, CitySide.South);
        yield return (mid, inner.MaxZ, CitySide.North);
    }

    void Courtyard(CityRect lot)
    {
        // Stands in for a building on its lot: the ground is listed as pavement, with a tree at
        // the centre and a bench and planter near two of the edges.
        _pavements.Add(lot);
        _trees.Add(new CityTree(lot.CenterAt(Slab), _rng.Range(5f, 7f), 2.2f, TreeKind.Round));
        _furniture.Add(new Furniture(FurnitureKind.Bench, new Vector3(lot.CenterX, Slab, lot.MinZ + 1.5f), 0f));
        _furniture.Add(new Furniture(FurnitureKind.Planter, new Vector3(lot.MinX + 1.5f, Slab, lot.CenterZ), 0f));
    }

    void FillPlaza(CityBlock b)
    {
        var inner = b.Inner;
        _pavements.Add(inner);
        // The wheel stands in the north part of the plaza and the fountain in the south part, 0.18
        // and 0.22 of the depth from the centre, so the ring of benches round the fountain has
        // room.
        var hub = new Vector3(inner.CenterX, 17f, inner.CenterZ + inner.Depth * 0.18f);
        _wheel = new FerrisWheelLayout(hub, 14f, 12);
        _furniture.Add(new Furniture(FurnitureKind.Fountain, new Vector3(inner.CenterX, Slab, inner.CenterZ - inner.Depth * 0.22f), 0f));
        _furniture.Add(new Furniture(FurnitureKind.Kiosk, new Vector3(inner.MinX + 6f, Slab, hub.Z), 90f));
        _furniture.Add(new Furniture(FurnitureKind.Kiosk, new Vector3(inner.MaxX - 6f, Slab, hub.Z), 270f));
        // Eight places 11 from the fountain, going clockwise from north; the yaw turns each to
        // face it. At i = 2 the angle is 90 degrees, so the bench stands to the east with a yaw of
        // 270, looking west. Odd places get a planter with a tree at the same point.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var p = new Vector3(inner.CenterX + MathF.Sin(a) * 11f, Slab, inner.CenterZ - inner.Depth * 0.22f + MathF.Cos(a) * 11f);
            _furniture.Add(new Furniture(i % 2 == 0 ? FurnitureKind.Bench : FurnitureKind.Planter, p, a * Mathf.Rad2Deg + 180f));
            if (i % 2 == 1) _trees.Add(new CityTree(p, 4.5f, 1.4f, TreeKind.Round));
        }
        foreach (var (x, z) in new[] { (inner.MinX + 3f, inner.MinZ + 3f), (inner.MaxX - 3f, inner.MinZ + 3f), (inner.MinX + 3f, inner.MaxZ - 3f), (inner.MaxX - 3f, inner.MaxZ - 3f) })
            _furniture.Add(new Furniture(FurnitureKind.Lamp, new Vector3(x, Slab, z), 45f));
        _musicBoxes.Add(new PlacePoint(new Vector3(inner.MinX + 10f, Slab, inner.CenterZ - 6f), 90f));
        // The centre is half the box's height above the slab, so the volume starts at ground
        // level.
        _savePoint = new VolumeBox(new Vector3(inner.MinX + 5f, Slab + 1.25f, inner.MinZ + 5f), new Vector3(3f, 2.5f, 3f), 0f);
        _billboards.Add(new BillboardLayout(new Vector3(inner.MaxX - 4f, Slab, inner.MinZ + 6f), 315f, 8f, 4f, 0));
        foreach (var (x, z) in new[] { (0.3f, 0.3f), (0.7f, 0.3f), (0.3f, 0.7f), (0.7f, 0.7f) })
            _targets.Add(new Vector3(inner.MinX + inner.Width * x, Slab, inner.MinZ + inner.Depth * z));
        // On the plaza's south edge looking north over it, clear of the street trees.
        _playerStart = new PlacePoint(new Vector3(inner.CenterX - 6f, Slab, inner.MinZ + 2.5f), 20f);
    }

    void FillPark(CityBlock b)
    {
        var inner = b.Inner;
        const float pathWidth = 3f;
        var paths = new List<CityRect>
        {
            CityRect.FromCenter(inner.CenterX, inner.CenterZ, pathWidth, inner.Depth),
            CityRect.FromCenter(inner.CenterX, inner.CenterZ, inner.Width, pathWidth),
        };
        // Read before this park is added to the list. The first park alone gets the windmill, the
        // cassette and a music box.
        bool firstPark = _parks.Count == 0;
        // Quadrants between the paths: (sx, sz) = −1/+1 picks the corner.
        CityRect Quadrant(int sx, int sz) => new(
            sx < 0 ? inner.MinX : inner.CenterX + pathWidth / 2, sz < 0 ? inner.MinZ : inner.CenterZ + pathWidth / 2,
            sx < 0 ? inner.CenterX - pathWidth / 2 : inner.MaxX, sz < 0 ? inner.CenterZ - pathWidth / 2 : inner.MaxZ);
        CityRect? pond = null;
        // Every second park gets a pond, beginning with the first: with six parks, that makes
        // three.
        if (_parks.Count % 2 == 0)
        {
            var q = Quadrant(1, 1);
            pond = q.Inset(5f);
            // The negative inset grows the rectangle, so the fence runs 1.5 outside the water,
            // with its gate on the west.
            FenceAround(pond.Value.Inset(-1.5f), gapSide: CitySide.West);
        }
        _parks.Add(new CityPark(b.Id, inner, paths, pond));

        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var q = Quadrant(sx, sz);
                // The pond takes up the north-east quadrant, so no trees are drawn there. The
                // other three get their trees whether or not there is a windmill.
                if (pond is not null && sx == 1 && sz == 1) continue;
                bool windmill = firstPark && sx == -1 && sz == 1;
                if (windmill) _spinners.Add(new SpinnerLayout(SpinnerKind.Windmill, q.CenterAt(Slab), 180f));
                int trees = _rng.Range(3, 6);
                for (int i = 0; i < trees; i++)
                {
                    var p = new Vector3(_rng.Range(q.MinX + 2f, q.MaxX - 2f), Slab, _rng.Range(q.MinZ + 2f, q.MaxZ - 2f));
                    // A tree too close to the windmill is dropped, not moved, so that quadrant may
                    // hold fewer than the number drawn. Its size and kind are then not drawn
                    // either.
                    if (windmill && Vector3.Distance(p, q.CenterAt(Slab)) < 6f) continue;
                    _trees.Add(new CityTree(p, _rng.Range(5f, 9f), _rng.Range(1.8f, 3f), _rng.Chance(0.3f) ? TreeKind.Cone : TreeKind.Round));
                }
            }
        // Benches, bins and lamps along the paths, out of the walkers' way.
        foreach (float f in new[] { 0.2f, 0.8f })
        {
            // The same share of the depth and the width serves both paths, so each stretch out
            // from the centre gets its own furniture. The offsets add half the path's width and a
            // margin, to place things beside the path and not on it.
            float z = inner.MinZ + inner.Depth * f, x = inner.MinX + inner.Width * f;
            _furniture.Add(new Furniture(FurnitureKind.Bench, new Vector3(inner.CenterX - pathWidth / 2 - 0.6f, Slab, z), 90f));
            _furniture.Add(new Furniture(FurnitureKind.Bin, new Vector3(inner.CenterX + pathWidth / 2 + 0.5f, Slab, z), 0f));
            _furniture.Add(new Furniture(FurnitureKind.Lamp, new Vector3(x, Slab, inner.CenterZ + pathWidth / 2 + 0.4f), 0f));
            _furniture.Add(new Furniture(FurnitureKind.Bench, new Vector3(x, Slab, inner.CenterZ - pathWidth / 2 - 0.6f), 0f));
            // Walkers' targets lie on the north-south path at 0.3 and 0.7, away from the benches
            // at 0.2 and 0.8.
            _targets.Add(new Vector3(inner.CenterX, Slab, inner.MinZ + inner.Depth * (f < 0.5f ? 0.3f : 0.7f)));
        }
        if (firstPark)
        {
            // The cassette lies hidden behind a hedge in the park's south-west corner.
            var corner = Quadrant(-1, -1);
            _furniture.Add(new Furniture(FurnitureKind.Hedge, new Vector3(corner.MinX + 3f, Slab, corner.MinZ + 3.5f), 0f));
            // 1.1 south of the hedge's centre, on the side nearer the park's edge, and just above
            // the ground.
            _cassette = new Vector3(corner.MinX + 3f, Slab + 0.05f, corner.MinZ + 2.4f);
            _musicBoxes.Add(new PlacePoint(new Vector3(inner.CenterX + pathWidth / 2 + 1.5f, Slab, inner.CenterZ + pathWidth / 2 + 1.5f), 225f));
        }
    }

    void FillParking(CityBlock b)
    {
        var lot = b.Inner;
        _parkingLots.Add(lot);
        const float bayWidth = 2.8f, bayDepth = 5.2f, aisle = 7f;
        // One pair of rows takes 5.2 + 7 + 5.2 = 17.4. In a lot 50 deep, rows start at 1, 13.2,
        // 18.4 and 30.6; a fifth at 35.8 would need its aisle to end at 48, past the limit of 46.
        float z = lot.MinZ + 1f;
        bool facingNorth = true;
        // Rows face their aisle: a row facing north, the aisle, a row facing south, back to back with the next row.
        while (z + bayDepth + (facingNorth ? aisle : 0f) <= lot.MaxZ - 4f)
        {
            float zc = z + bayDepth / 2;
            for (float x = lot.MinX + 2f; x + bayWidth <= lot.MaxX - 2f; x += bayWidth)
            {
                _parking.Add(new PlacePoint(new Vector3(x + bayWidth / 2, Slab, zc), facingNorth ? 0f : 180f));
                _marks.Add(new LaneMark(new Vector3(x, Slab, z), new Vector3(x, Slab, z + bayDepth), 0.12f, MarkColor.White));
            }
            // The aisle is added only after a row facing north, as the next row, facing south,
            // drives out into the same one. The row after that starts straight behind it.
            z += bayDepth + (facingNorth ? aisle : 0f);
            facingNorth = !facingNorth;
        }
        foreach (var (x, zz) in new[] { (lot.MinX + 1f, lot.MinZ + 1f), (lot.MaxX - 1f, lot.MinZ + 1f), (lot.MinX + 1f, lot.MaxZ - 1f) })
            _props.Add(new LooseProp(PropKind.Cone, new Vector3(x, Slab, zz), 0f));
        FenceLine(new Vector3(lot.MinX + 0.3f, Slab, lot.MaxZ - 0.3f), new Vector3(lot.MaxX - 0.3f, Slab, lot.MaxZ - 0.3f));
        _billboards.Add(new BillboardLayout(new Vector3(lot.MaxX - 4f, Slab, lot.MaxZ - 2f), 180f, 8f, 4f, _billboards.Count % 3));
    }

    void FillGunShop(CityBlock b)
    {
        // The shop opens onto the south street, near the central junction.
        var inner = b.Inner;
        const float width = 16f, depth = 12f, height = 5f;
        // The front wall lies on the edge of the inner area, so the doorway opens straight onto
        // the sidewalk, and 3 is left to the block's east edge.
        var fp = new CityRect(inner.MaxX - width - 3f, inner.MinZ, inner.MaxX - 3f, inner.MinZ + depth);
        var doorway = new Vector3(fp.CenterX, Slab, fp.MinZ);
        var room = fp.Inset(ShopWall);
        var guns = new List<ShopItem>();
        for (int i = 0; i < GunDisplays; i++)
        {
            // Four on the back wall, one on each side wall, all facing into the room.
            Vector3 p; float yaw;
            // The four guns divide the back wall into five equal parts: in a room 15.4 wide they
            // hang 3.08 apart. The 0.15 sets them off the wall's inner face.
            if (i < 4) { p = new Vector3(room.MinX + room.Width * (i + 1) / 5f, Slab + 1.6f, room.MaxZ - 0.15f); yaw = 180f; }
            else if (i == 4) { p = new Vector3(room.MinX + 0.15f, Slab + 1.6f, room.CenterZ + 2f); yaw = 90f; }
            else { p = new Vector3(room.MaxX - 0.15f, Slab + 1.6f, room.CenterZ + 2f); yaw = 270f; }
            guns.Add(new ShopItem(p, yaw, i));
        }
        float counterZ = room.CenterZ + 0.5f;
        var ammo = new List<ShopItem>
        {
            new(new Vector3(room.CenterX - 3f, Slab + ShopCounterHeight, counterZ), 0f, -1),
            new(new Vector3(room.CenterX - 1f, Slab + ShopCounterHeight, counterZ), 0f, -1),
        };
        var nades = new List<ShopItem> { new(new Vector3(room.CenterX + 2f, Slab + ShopCounterHeight, counterZ), 0f, -1) };
        var interior = new VolumeBox(room.CenterAt(Slab + 2f), new Vector3(room.Width, 4f, room.Depth), 0f);
        _gunShop = new GunShopLayout(b.Id, fp, height, CitySide.South, doorway, interior, guns, ammo, nades);
        // Keeps lamps, trees and benches from blocking the doorway. LaySidewalks reads this list
        // later, so an entry added after it has run would have no effect.
        _keepClear.Add(CityRect.FromCenter(doorway.X, b.Area.MinZ + 2f, 5f, 4.5f));
        foreach (var (dx, dz) in new[] { (1.5f, 1.5f), (2.5f, 1.2f), (1.2f, 2.7f) })
            _props.Add(new LooseProp(PropKind.Box, new Vector3(fp.MinX - dx, Slab, fp.MaxZ - dz), 0f));
        // The shop's footprint is grown by 2 on each side, and a lot that touches it is left out
        // entirely, not trimmed. The lots elsewhere on the block are filled as usual.
        FillLots(b, [fp.Inset(-2f)]);
    }

    /// <summary>
    /// CityBuilder insets the shop's footprint by this width to find its floor, just as FillGunShop
    /// does for its room, so displays and floor match.
    /// </summary>
    internal const float ShopWall = 0.3f;
    internal const float ShopCounterHeight = 1.05f;
    internal const float HouseWall = 0.2f;
    internal const float DoorWidth = 1.1f;

    void FillHouses(CityBlock b)
    {
        var inner = b.Inner;
        const float lotWidth = 12f, houseWidth = 8.5f, houseDepth = 8f, yard = 3.5f;
        // As many whole lots as fit, centred on the block: 55 of width gives four lots and leaves
        // 3.5 at each end. The row along the north street repeats the same positions.
        int perRow = (int)(inner.Width / lotWidth);
        float x0 = inner.CenterX - perRow * lotWidth / 2;
        foreach (var front in new[] { CitySide.South, CitySide.North })
        {
            for (int i = 0; i < perRow; i++)
            {
                float cx = x0 + (i + 0.5f) * lotWidth;
                float edge = front == CitySide.South ? inner.MinZ : inner.MaxZ;
                float dir = front == CitySide.South ? 1f : -1f;   // inward from the street
                // The yard lies between the street edge and the house, so a house's centre is 3.5
                // + 4 = 7.5 in from the edge, whichever way it faces.
                float cz = edge + dir * (yard + houseDepth / 2);
                var fp = CityRect.FromCenter(cx, cz, houseWidth, houseDepth);
                var frontDir = front.Direction();
                // Middle of the front wall's thickness, then half a door width to the left as seen
                // looking out of the house. For a house facing south that is to the east, at cx +
                // 0.55.
                var hinge = new Vector3(cx, Slab, cz) + frontDir * (houseDepth / 2 - HouseWall / 2) + Right(front) * (-DoorWidth / 2);
                var house = new HouseLayout(_houses.Count, b.Id, fp, 3.2f, _rng.Pick(WallPalette), _rng.Pick(RoofPalette), front, hinge);
                _houses.Add(house);

                // Hedges between the yards; the front path stays clear.
                var hedge = new Vector3(cx - lotWidth / 2, Slab, edge + dir * yard / 2);
                // Only between two lots, so the first lot of a row has no hedge on its outer side.
                if (i > 0) _furniture.Add(new Furniture(FurnitureKind.Hedge, hedge, 90f));
                // Covers the sidewalk from cx - 3.5 to cx + 1.5: the front path and also the
                // property's point at cx - 2.5, placed below.
                _keepClear.Add(CityRect.FromCenter(cx - 1f, edge - dir * 2f, 5f, 4.2f));
                _trees.Add(new CityTree(new Vector3(cx + 3.6f, Slab, edge + dir * 1.6f), 4.5f, 1.5f, TreeKind.Round));

                // At most one house per block is for sale, and its place moves one lot along with
                // each block, since the count has grown. With four lots in a row, i is 3 in the
                // first block, 2 in the second and 1 in the third. The third needs a row of at
                // least three lots.
                if (_properties.Count < 3 && i == perRow - 1 - _properties.Count && front == CitySide.South)
                    _properties.Add(new PropertyLayout(house.Id, PropertyPrice,
                        new VolumeBox(new Vector3(cx, Slab + 0.55f, edge + dir * 0.3f), new Vector3(lotWidth - 1.2f, 1.1f, 0.15f), front.Yaw()),
                        new PlacePoint(new Vector3(cx - 2.5f, Slab, edge - dir * 0.6f), front.Yaw()),
                        new Vector3(cx, Slab + 1f, edge + dir * yard / 2)));
            }
        }
    }

    /// <summary>The right-hand direction of something facing the given side.</summary>
    static Vector3 Right(CitySide facing) => facing switch
    {
        CitySide.North => Vector3.UnitX,
        CitySide.East => -Vector3.UnitZ,
        CitySide.South => -Vector3.UnitX,
        _ => Vector3.UnitZ,
    };

    void FillGarages(CityBlock b)
    {
        var inner = b.Inner;
        const float width = 6.5f, depth = 9f, gap = 2f;
        // Centres the whole group: three garages and two gaps are 23.5 wide, so the first begins
        // 11.75 west of the middle.
        float x = inner.CenterX - (3 * width + 2 * gap) / 2;
        for (int i = 0; i < 3; i++, x += width + gap)
        {
            var fp = new CityRect(x, inner.MinZ, x + width, inner.MinZ + depth);
            var spot = new PlacePoint(new Vector3(fp.CenterX, Slab, fp.CenterZ), CitySide.South.Yaw());
            // 0.4 inside the footprint on each side, so something standing against the outside of
            // a wall isn't counted as in the garage. Vertically it runs from 0.2 below the slab to
            // 2.8 above it.
            var volume = new VolumeBox(new Vector3(fp.CenterX, Slab + 1.3f, fp.CenterZ), new Vector3(width - 0.8f, 3f, depth - 0.8f), 0f);
            _garages.Add(new GarageLayout(i, b.Id, fp, CitySide.South, spot, volume));
            // The full width of the driveway across the sidewalk, and 0.5 past the kerb.
            _keepClear.Add(new CityRect(fp.MinX, b.Area.MinZ - 0.5f, fp.MaxX, inner.MinZ));
            _props.Add(new LooseProp(PropKind.Barrel, new Vector3(fp.MaxX + 0.7f, Slab, fp.MaxZ - 1f), 0f));
        }
        // The reserved strip spans the whole block, so the row of lots along the south street is
        // left out entirely. Where the block is deep enough for two rows, the north one begins at
        // least 17 in, clear of the strip's 12, and is built.
        FillLots(b, [new CityRect(inner.MinX, inner.MinZ, inner.MaxX, inner.MinZ + depth + 3f)]);
    }

    /// <summary>The stunt park's ramps, from the big launch ramp to a kerb-high kicker: length, width, height.</summary>
    static readonly (float length, float width, float height)[] RampSizes = [(12f, 6f, 4.5f), (6f, 4.5f, 1.2f), (3f, 4f, 0.5f)];

    void FillStuntPark(CityBlock b)
    {
        var square = b.Inner;
        // The whole square counts as pavement. Ramps and sign are placed by shares of its width
        // and depth, so they keep their arrangement as the block's size changes.
        _pavements.Add(square);
        float cx = square.CenterX, cz = square.CenterZ, w = square.Width, d = square.Depth;
        var ramps = new List<RampLayout>
        {
            // The big one a run-up in from the south side, jumping north over the open middle.
            new(new Vector3(cx - w * 0.2f, Slab, square.MinZ + d * 0.3f), CitySide.North.Yaw(), RampSizes[0].length, RampSizes[0].width, RampSizes[0].height),
            // A medium one along the west side heading east, and a kicker on the north side heading south.
            new(new Vector3(square.MinX + 5f, Slab, cz + d * 0.25f), CitySide.East.Yaw(), RampSizes[1].length, RampSizes[1].width, RampSizes[1].height),
            new(new Vector3(cx + w * 0.25f, Slab, square.MaxZ - 5f), CitySide.South.Yaw(), RampSizes[2].length, RampSizes[2].width, RampSizes[2].height),
        };
        // Cones ring the drift circle in the east half.
        var circle = new Vector3(cx + w * 0.2f, Slab, cz - d * 0.1f);
        // Taken from the smaller side, so the circle stays in the east half: its centre is 0.2 of
        // the width from the middle and its radius at most 0.16. A square 50 wide gives a radius
        // of 8.
        float radius = MathF.Min(w, d) * 0.16f;
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            _props.Add(new LooseProp(PropKind.Cone, circle + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius, 0f));
        }
        // The sign stands by the south street, off the sidewalk's line of lamps.
        var sign = new PlacePoint(new Vector3(cx + w * 0.2f, Slab, square.MinZ + 1.2f), CitySide.South.Yaw());
        // Both the south and the north sidewalk are kept clear over their whole length, so lamps
        // and trees don't stand in the way there. The east and west ones get their furniture as
        // usual.
        _keepClear.Add(new CityRect(square.MinX, b.Area.MinZ - 0.5f, square.MaxX, square.MinZ));
        _keepClear.Add(new CityRect(square.MinX, square.MaxZ, square.MaxX, b.Area.MaxZ + 0.5f));
        _stuntPark = new StuntParkLayout(b.Id, square, ramps, sign);
    }

    void FillYard(CityBlock b)
    {
        var inner = b.Inner;
        _pavements.Add(inner);
        var site = inner.Inset(2f);
        FenceAround(site, gapSide: CitySide.South);
        // Stacks of boxes, rows of barrels and cones in the yard.
        for (int i = 0; i < 24; i++)
        {
            var kind = (PropKind)(i % 3);
            // Nothing is dropped within 6 of the south fence, which leaves the ground behind the
            // gate open. The target point set below lies in that strip.
            var p = new Vector3(_rng.Range(site.MinX + 3f, site.MaxX - 3f), Slab, _rng.Range(site.MinZ + 6f, site.MaxZ - 3f));
            _props.Add(new LooseProp(kind, p, _rng.Range(0f, 360f)));
        }
        // One storey, as the height equals the floor height: CityBuilder then draws its ground
        // floor and no facade above it.
        _buildings.Add(new CityBuilding(_buildings.Count, b.Id, new CityRect(site.MaxX - 10f, site.MaxZ - 7f, site.MaxX - 1f, site.MaxZ - 1f), 3.2f, FloorHeight, new Color32(250, 200, 60, 255), 0, RoofKind.Flat, CitySide.South));
        _billboards.Add(new BillboardLayout(new Vector3(site.MinX + 5f, Slab, site.MaxZ - 4f), 180f, 9f, 4.5f, 1));
        _targets.Add(new Vector3(site.CenterX, Slab, site.MinZ + 4f));
    }

    void FenceAround(CityRect r, CitySide gapSide)
    {
        var sw = new Vector3(r.MinX, Slab, r.MinZ); var se = new Vector3(r.MaxX, Slab, r.MinZ);
        var nw = new Vector3(r.MinX, Slab, r.MaxZ); var ne = new Vector3(r.MaxX, Slab, r.MaxZ);
        // The corners go round in order, each side starting where the last one ended. The gate's
        // side must be longer than the gap of 4, or the two halves would run past the corners.
        foreach (var (side, a, c) in new[] { (CitySide.South, sw, se), (CitySide.East, se, ne), (CitySide.North, ne, nw), (CitySide.West, nw, sw) })
        {
            if (side != gapSide) { FenceLine(a, c); continue; }
            // Leave a gate in the middle of this side.
            var mid = (a + c) / 2;
            var dir = Vector3.Normalize(c - a);
            FenceLine(a, mid - dir * 2f);
            FenceLine(mid + dir * 2f, c);
        }
    }

    void FenceLine(Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        // Fits a whole number of panels by stretching or shrinking them: a length of 11 rounds to
        // four panels of 2.75 each. A very short line still gets one. The two ends must differ, as
        // the direction is divided by the length.
        int parts = Math.Max(1, (int)MathF.Round(length / FencePanel));
        float part = length / parts;
        var dir = (to - from) / length;
        // A line running towards +x has a heading of 90 and so a yaw of 0; one towards +z comes to
        // -90, which Wrap turns into 270.
        float yaw = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg - 90f;   // the panel's length runs along its local x
        for (int i = 0; i < parts; i++)
            _fences.Add(new FencePart(from + dir * (part * (i + 0.5f)), Wrap(yaw), part));
    }

    /// <summary>
    /// The remainder keeps the sign of its left operand, so one step isn't enough for negative
    /// angles: -90 stays -90, becomes 270 with 360 added, and the last remainder brings results of
    /// 360 or more back into range.
    /// </summary>
    static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    // ---- the verge around the city ----

    void LayVerge(CityRect bounds)
    {
        // Trees on the grass beyond the ring road and two billboards that face the city.
        var ring = new CityRect(bounds.MinX + VergeWidth, bounds.MinZ + VergeWidth, bounds.MaxX - VergeWidth, bounds.MaxZ - VergeWidth);
        // Trees stand 8 to 18 in from the outer edge. The verge is 30 wide, so at least 12 is left
        // between them and the ring road.
        for (float x = bounds.MinX + 10f; x < bounds.MaxX - 10f; x += 22f)
        {
            _trees.Add(new CityTree(new Vector3(x + _rng.Range(-3f, 3f), Slab, bounds.MinZ + _rng.Range(8f, 18f)), _rng.Range(6f, 10f), 2.5f, TreeKind.Cone));
            _trees.Add(new CityTree(new Vector3(x + _rng.Range(-3f, 3f), Slab, bounds.MaxZ - _rng.Range(8f, 18f)), _rng.Range(6f, 10f), 2.5f, TreeKind.Cone));
        }
        // Starts 30 in from both ends, so that these rows stay clear of the corners, where the
        // north and south rows already have their trees.
        for (float z = bounds.MinZ + 30f; z < bounds.MaxZ - 30f; z += 22f)
        {
            _trees.Add(new CityTree(new Vector3(bounds.MinX + _rng.Range(8f, 18f), Slab, z + _rng.Range(-3f, 3f)), _rng.Range(6f, 10f), 2.5f, TreeKind.Round));
            _trees.Add(new CityTree(new Vector3(bounds.MaxX - _rng.Range(8f, 18f), Slab, z + _rng.Range(-3f, 3f)), _rng.Range(6f, 10f), 2.5f, TreeKind.Palm));
        }
        _billboards.Add(new BillboardLayout(new Vector3(ring.CenterX + 40f, Slab, bounds.MinZ + 20f), 0f, 12f, 5f, 2));
        _billboards.Add(new BillboardLayout(new Vector3(bounds.MinX + 20f, Slab, ring.CenterZ - 40f), 90f, 12f, 5f, 0));
    }

    /// <summary>The sidewalk and verge walkways beyond the ring road, one strip per side (walkers use them too).</summary>
    internal static IEnumerable<CityRect> VergeStrips(CityLayout city)
    {
        // The south and north strips take the corners, and the other two are shortened to fit
        // between them, so no ground is covered twice.
        var b = city.Bounds;
        float w = VergeWidth;
        yield return new CityRect(b.MinX, b.MinZ, b.MaxX, b.MinZ + w);
        yield return new CityRect(b.MinX, b.MaxZ - w, b.MaxX, b.MaxZ);
        yield return new CityRect(b.MinX, b.MinZ + w, b.MinX + w, b.MaxZ - w);
        yield return new CityRect(b.MaxX - w, b.MinZ + w, b.MaxX, b.MaxZ - w);
    }

    // ---- sidewalks ----

    void LaySidewalks()
    {
        foreach (var b in _blocks)
        {
            var a = b.Area;
            int side = 0;
            foreach (var (from, dir, inward, yaw) in Sides(a))
            {
                // One of the two terms is zero, so this gives the width for the south and north
                // sides and the depth for the others; the absolute value handles the sides walked
                // backwards.
                float length = MathF.Abs(Vector3.Dot(dir, new Vector3(a.Width, 0, a.Depth)));
                bool avenue = IsOnAvenue(b, side);
                // Lamps along the kerb, trees between them, and a piece of furniture against the buildings.
                int n = 0;
                // A side 60 long gets lamps at 7 and 31, as 55 would be past the limit of 53.
                // Trees follow at 19 and 43, furniture at 14.2 and 38.2.
                for (float t = CornerClearance; t <= length - CornerClearance; t += LampSpacing, n++)
                {
                    TryFurniture(FurnitureKind.Lamp, from + dir * t + inward * KerbLine, yaw);
                    float tm = t + LampSpacing / 2;
                    // Drops only the tree and furniture after the last lamp, when the gap would
                    // reach into the corner. The lamp itself has been placed.
                    if (tm > length - CornerClearance) continue;
                    // Downtown gets a tree in every other gap, other blocks in each one.
                    if (b.Kind != BlockKind.Downtown || n % 2 == 0) TryTree(from + dir * tm + inward * TreeLine);
                    // The second gap of a side along an avenue gets a bus stop, without a random
                    // draw. The other gaps pick from the list.
                    var kind = avenue && n == 1 ? FurnitureKind.BusStop : (FurnitureKind)_rng.Pick(StreetFurniture);
                    var line = kind == FurnitureKind.Hydrant ? KerbLine : InnerLine;
                    TryFurniture(kind, from + dir * (t + LampSpacing * 0.3f) + inward * line, yaw);
                }
                // Two targets per block. Ids are even in even columns, so those blocks use their
                // south and north sides and the odd ones their east and west sides, which spreads
                // the targets over both directions.
                if (side % 2 == b.Id % 2)
                {
                    var p = from + dir * (length / 2 + _rng.Range(-4f, 4f)) + inward * WalkLine;
                    // A target in a keep-clear area moves to a fixed point 8 past the middle, so
                    // each chosen side still yields one.
                    if (!InKeepClear(p)) _targets.Add(p);
                    else _targets.Add(from + dir * (length / 2 + 8f) + inward * WalkLine);
                }
                side++;
            }
        }
    }

    /// <summary>
    /// Bin is listed twice, so it fills two of the seven entries.
    /// </summary>
    static readonly int[] StreetFurniture =
        [(int)FurnitureKind.Bench, (int)FurnitureKind.Bin, (int)FurnitureKind.Hydrant, (int)FurnitureKind.Planter, (int)FurnitureKind.Mailbox, (int)FurnitureKind.Bin, (int)FurnitureKind.PhoneBox];

    /// <summary>The four sidewalks of a block: start corner, direction along, direction inward, and the yaw facing the street.</summary>
    static IEnumerable<(Vector3 from, Vector3 dir, Vector3 inward, float streetYaw)> Sides(CityRect a)
    {
        // The order matters: LaySidewalks counts the sides as they come, and IsOnAvenue takes that
        // count as 0 south, 1 east, 2 north and 3 west.
        yield return (new Vector3(a.MinX, Slab, a.MinZ), Vector3.UnitX, Vector3.UnitZ, 180f);    // south side
        yield return (new Vector3(a.MaxX, Slab, a.MinZ), Vector3.UnitZ, -Vector3.UnitX, 90f);    // east side
        yield return (new Vector3(a.MaxX, Slab, a.MaxZ), -Vector3.UnitX, -Vector3.UnitZ, 0f);    // north side
        yield return (new Vector3(a.MinX, Slab, a.MaxZ), -Vector3.UnitZ, Vector3.UnitX, 270f);   // west side
    }

    /// <summary>
    /// A block lies between line c on its west and c + 1 on its east, and likewise for rows, hence
    /// the + 1 for the east and north sides.
    /// </summary>
    bool IsOnAvenue(CityBlock b, int side) => side switch
    {
        0 => IsAvenue(b.Row, Rows),
        1 => IsAvenue(b.Column + 1, Columns),
        2 => IsAvenue(b.Row + 1, Rows),
        _ => IsAvenue(b.Column, Columns),
    };

    bool InKeepClear(Vector3 p) => _keepClear.Any(r => r.Contains(p.X, p.Z));

    void TryFurniture(FurnitureKind kind, Vector3 p, float yaw)
    {
        // Tests the position alone, not the size, so a keep-clear area must allow for things whose
        // centre is just outside it.
        if (!InKeepClear(p)) _furniture.Add(new Furniture(kind, p, Wrap(yaw)));
    }

    void TryTree(Vector3 p)
    {
        // The tree's height and radius are drawn only when it is placed, so a new keep-clear area
        // shifts the random values of everything that follows.
        if (!InKeepClear(p)) _trees.Add(new CityTree(p, _rng.Range(4.5f, 6.5f), _rng.Range(1.4f, 2f), TreeKind.Round));
    }

    // ---- traffic ----

    /// <summary>
    /// A clockwise loop over the west half: north up the west ring road, east along the north ring, south down the
    /// central avenue, west along the south ring — always in the inner lane on the right. Points sit at every junction
    /// and halfway between; spawn spots sit a quarter of the way to each next point.
    /// </summary>
    void LayRoute()
    {
        // Half a lane from the centre line is the middle of the inner lane, matching the first
        // lanes laid by AddRoad. Each line moves towards the inside of the loop, as that is a
        // clockwise driver's right.
        float off = CityLayout.LaneWidth / 2;
        float west = _colX[0] + off, east = _colX[Columns / 2] - off, south = _rowZ[0] + off, north = _rowZ[Rows] - off;
        var corners = new List<Vector3>();
        // Each loop leaves out the corner that the one before it has already added, so no point
        // appears twice: 9 + 4 + 8 + 3 makes 24.
        for (int j = 0; j <= Rows; j++) corners.Add(new Vector3(west, 0f, j == 0 ? south : j == Rows ? north : _rowZ[j]));
        for (int k = 1; k <= Columns / 2; k++) corners.Add(new Vector3(k == Columns / 2 ? east : _colX[k], 0f, north));
        for (int j = Rows - 1; j >= 0; j--) corners.Add(new Vector3(east, 0f, j == 0 ? south : _rowZ[j]));
        for (int k = Columns / 2 - 1; k >= 1; k--) corners.Add(new Vector3(_colX[k], 0f, south));

        var points = new List<Vector3>();
        for (int i = 0; i < corners.Count; i++)
        {
            points.Add(corners[i]);
            // The remainder joins the last corner to the first. Corners end up at even indexes and
            // midpoints at odd ones, 48 points in all.
            points.Add((corners[i] + corners[(i + 1) % corners.Count]) / 2);
        }
        for (int i = 0; i < points.Count; i++)
        {
            var next = points[(i + 1) % points.Count];
            var d = next - points[i];
            // The heading looks towards the next point, so at a corner of the loop it already
            // points down the new road.
            _route.Add(new PlacePoint(points[i], Wrap(MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg)));
        }
        // Starts at a midpoint and takes every fourth point, so each spawn is in a stretch between
        // junctions, in every second stretch: 12 spots for 48 points. The stored index is the next
        // point to drive to.
        for (int i = 1; i < _route.Count; i += 4)
        {
            int next = (i + 1) % _route.Count;
            var p = Vector3.Lerp(_route[i].Position, _route[next].Position, 0.25f);
            _spawns.Add(new SpawnSpot(new PlacePoint(p, _route[i].Heading), next));
        }
    }

    // ---- single places ----

    /// <summary>A turning sign on the tallest downtown roof without tiers.</summary>
    void PlaceRoofSign()
    {
        // Equal heights are settled by the lower id, so the choice is the same on each run. If all
        // downtown buildings have tiers, there is no sign.
        var tall = _buildings.Where(b => _blocks[b.Block].Kind == BlockKind.Downtown && b.Roof != RoofKind.Tiers)
            .OrderByDescending(b => b.Height).ThenBy(b => b.Id).FirstOrDefault();
        if (tall is not null) _spinners.Add(new SpinnerLayout(SpinnerKind.RoofSign, tall.Footprint.CenterAt(Slab + tall.Height), 0f));
    }

    TvRoomLayout PlaceTvRoom()
    {
        // The TV sits in the first house that is not for sale, against its back wall, facing the door.
        var house = _houses.First(h => _properties.All(p => p.House != h.Id));
        var c = house.Footprint.CenterAt(Slab);
        var front = house.Front.Direction();
        // The centre moved back by 4 - 0.2 - 0.4 = 3.4, just in front of the inner face of the
        // back wall. Using the depth is right because houses face north or south.
        var back = c - front * (house.Footprint.Depth / 2 - HouseWall - 0.4f);
        var tv = new PlacePoint(back + Vector3.UnitY * 0.5f, house.Front.Yaw());
        // On the inner face of the front wall, 1.4 to the side: clear of the doorway, which
        // reaches 0.55 from the middle. Its yaw is turned by 180 degrees to face into the room.
        var switchPoint = c + front * (house.Footprint.Depth / 2 - HouseWall - 0.02f) + Right(house.Front) * 1.4f + Vector3.UnitY * 1.3f;
        return new TvRoomLayout(house.Id, tv, new PlacePoint(switchPoint, Wrap(house.Front.Yaw() + 180f)), c + Vector3.UnitY * (house.WallHeight - 0.3f));
    }

    HelicopterLayout PlanHelicopter()
    {
        const float radius = 200f, height = 50f;
        var path = new List<Vector3>();
        // Twelve points 30 degrees apart, clockwise from north, each at its own height between 42
        // and 58. The start heading is taken from the first point to the second.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            path.Add(new Vector3(MathF.Sin(a) * radius, height + _rng.Range(-8f, 8f), MathF.Cos(a) * radius));
        }
        var d = path[1] - path[0];
        return new HelicopterLayout(new PlacePoint(path[0], Wrap(MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg)), path);
    }
}
