namespace Brevallo.Game.Content;

using P = CityPalette;
using Faces = MeshBatch.Faces;

/// <summary>
/// Turns a city layout into scene objects: merged static chunks for the ground, roads and buildings, named objects
/// with their tags for every place the game uses, walkable surfaces and obstacles for navigation, and the colliders.
/// </summary>
public sealed partial class CityBuilder
{
    /// <summary>
    /// The generator gives things standing on a block this same KerbHeight as their y, so the drawn
    /// slab tops and the planned positions only meet while both use the one constant.
    /// </summary>
    const float Slab = CityLayout.KerbHeight;
    /// <summary>
    /// BuildBlock takes this out of the sidewalk's width to draw the paving behind the kerb, so it
    /// has to stay below CityLayout.SidewalkWidth.
    /// </summary>
    const float KerbStrip = 0.3f;
    /// <summary>
    /// Paint is raised by this much because two faces in the same plane would flicker through each
    /// other.
    /// </summary>
    const float MarkLift = 0.03f;

    readonly CityLayout _layout;
    readonly CityMaterials _materials = new();
    readonly CityChunks _chunks = new();
    readonly City _city = new();
    /// <summary>
    /// One mesh shared by all walk surfaces; Walk stretches it with a matrix instead of making a
    /// mesh per rectangle.
    /// </summary>
    readonly Mesh _unitQuad = UnitQuad();
    GameObject _root = null!;
    GameObject _places = null!;

    CityBuilder(CityLayout layout) => _layout = layout;

    /// <summary>Builds the city in the scene being built and returns the references to its places.</summary>
    public static City Build(CityLayout layout) => new CityBuilder(layout).Run();

    City Run()
    {
        _city.layout = _layout;
        _root = new GameObject("City");
        _city.root = _root;
        _places = new GameObject("Places", _root.transform);

        BuildGround();
        BuildRoads();
        foreach (var b in _layout.Blocks) BuildBlock(b);
        BuildBuildings();
        BuildParks();
        BuildStreetThings();
        BuildPlaces();

        // The batches become meshes here, so geometry written to _chunks after this point would
        // not be in the scene.
        var chunkRoot = new GameObject("Static", _root.transform);
        _city.chunks = _chunks.Build(chunkRoot.transform, _materials, out int triangles);
        _city.mapTexture = CityMap.Draw(_layout);
        CityColliders.Attach(_city);
        // Counted last, when the chunk objects and collider owners already hang under the root and
        // are part of the total.
        _city.stats = new CityStats(_layout.Blocks.Count, _layout.Buildings.Count, _city.chunks.Count, triangles,
            CountObjects(_root.transform), _city.colliders.Count);
        return _city;
    }

    static int CountObjects(Transform t)
    {
        // Starts at 1 for the object itself, so a root with two childless children gives 3.
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    static Mesh UnitQuad()
    {
        var b = new MeshBatch();
        b.Ground(new CityRect(-0.5f, -0.5f, 0.5f, 0.5f), 0f, P.White);
        return b.ToMesh("Nav quad");
    }

    // ---- navigation and colliders ----

    void Walk(CityRect r, float y, NavArea area)
    {
        // Scale comes first, then the move: with a width of 10 and a centre at x = 20 the quad's
        // edge at -0.5 goes to -5 and then to 15. The other way round the centre would be scaled
        // as well.
        var m = Matrix4x4.CreateScale(r.Width, 1f, r.Depth) * Matrix4x4.CreateTranslation(r.CenterX, y, r.CenterZ);
        _city.walkSurfaces.Add(new NavSurface(_unitQuad, m, area, r, y));
    }

    /// <summary>
    /// Tells navigation only; whatever should also stop bodies needs a collider from SolidRect or
    /// Collider.
    /// </summary>
    void Obstacle(CityRect footprint, float height) => _city.obstacles.Add(new NavObstacle(footprint, height));

    /// <summary>Static colliders go to one owner per chunk: the ground's (tagged "Ground") or the solid things'.</summary>
    readonly Dictionary<(int, int, bool), GameObject> _colliderOwners = [];
    GameObject _colliderRoot = null!;

    void Solid(Vector3 center, Vector3 size, bool ground = false)
    {
        // Floor rather than a plain cast, which rounds towards zero: x = -10 belongs to cell -1,
        // but a cast would put it in cell 0 with x = 10. The box's centre alone picks the cell, so
        // a long box may reach far beyond it.
        var key = ((int)MathF.Floor(center.X / CityChunks.ChunkSize), (int)MathF.Floor(center.Z / CityChunks.ChunkSize), ground);
        if (!_colliderOwners.TryGetValue(key, out var owner))
        {
            _colliderRoot ??= new GameObject("Colliders", _root.transform);
            owner = new GameObject((ground ? "Ground " : "Solid ") + key.Item1 + "," + key.Item2, _colliderRoot.transform);
            if (ground) owner.tag = CityTags.Ground;
            _colliderOwners[key] = owner;
        }
        _city.colliders.Add(new PlannedCollider(owner, ColliderShape.Box, center, size, false));
    }

    void SolidRect(CityRect r, float y0, float y1, bool ground = false) =>
        Solid(r.CenterAt((y0 + y1) / 2), new Vector3(r.Width, y1 - y0, r.Depth), ground);

    /// <summary>
    /// The centre is relative to the owner, which may be moved and turned, unlike the city-wide
    /// coordinates that Solid takes.
    /// </summary>
    void Collider(GameObject owner, ColliderShape shape, Vector3 center, Vector3 size, bool trigger = false) =>
        _city.colliders.Add(new PlannedCollider(owner, shape, center, size, trigger));

    // ---- ground and roads ----

    void BuildGround()
    {
        const float far = 1500f;
        var field = new CityRect(-far, -far, far, far);
        foreach (var piece in RectOps.Subtract(field, [_layout.Bounds]))
            _chunks.At(piece, 0f, CitySurface.Grass).Ground(piece, 0f, P.Field, CityMaterials.GrassTile);
        Solid(new Vector3(0, -0.5f, 0), new Vector3(2 * far, 1f, 2 * far), ground: true);

        // The verge: a raised grass border with a sidewalk next to the ring road and a low wall at its outer edge.
        var b = _layout.Bounds;
        var ring = b.Inset(CityGenerator.VergeWidth);
        var bands = RectOps.Ring(ring.Inset(-CityLayout.SidewalkWidth), CityLayout.SidewalkWidth).ToList();
        foreach (var strip in CityGenerator.VergeStrips(_layout))
        {
            Slabs(strip, bands, P.Verge);
            Walk(strip, Slab, NavArea.Walkway);
        }
        foreach (var band in bands) _chunks.At(band, Slab, CitySurface.Paving).Ground(band, Slab, P.Sidewalk, CityMaterials.PavingTile);
        foreach (var side in RectOps.Ring(b, 0.6f))
        {
            _chunks.At(side, Slab, CitySurface.Flat).Box(side.CenterAt(Slab + 0.4f), new Vector3(side.Width, 0.8f, side.Depth), P.Stone);
            SolidRect(side, 0f, 3f);
            Obstacle(side, 3f);
        }
    }

    /// <summary>A raised grass slab with kerbs: sides of kerb stones, the rest of the top grass in the given colour.</summary>
    void Slabs(CityRect area, IReadOnlyList<CityRect> topHoles, Color32 top)
    {
        Kerbs(area);
        var grass = _chunks.At(area, Slab, CitySurface.Grass);
        foreach (var r in RectOps.Subtract(area, topHoles)) grass.Ground(r, Slab, top, CityMaterials.GrassTile);
        SolidRect(area, 0f, Slab, ground: true);
    }

    /// <summary>The kerb stones round a raised area: its sides, the paving's joints marking the stones.</summary>
    void Kerbs(CityRect area) =>
        _chunks.At(area, Slab, CitySurface.Paving).Box(area.CenterAt(Slab / 2), new Vector3(area.Width, Slab, area.Depth), P.Kerb, Faces.Sides, CityMaterials.KerbCell);

    void BuildRoads()
    {
        foreach (var j in _layout.Junctions)
        {
            _chunks.At(j.Area, 0f, CitySurface.Asphalt).Ground(j.Area, 0f, P.Road, CityMaterials.AsphaltTile);
            Walk(j.Area, 0f, NavArea.Road);
        }
        // A lookup gives an empty sequence for a road without crossings, where a dictionary would
        // throw.
        var crossingsByRoad = _layout.Crossings.ToLookup(c => c.Road);
        foreach (var road in _layout.Roads)
        {
            _chunks.At(road.Area, 0f, CitySurface.Asphalt).Ground(road.Area, 0f, P.Road, CityMaterials.AsphaltTile);
            var crossings = crossingsByRoad[road.Id].Select(c => c.Area).ToList();
            // Crossings are cut out of the road surface, so a spot on the road counts as either
            // Road or Crossing for navigation and not as both.
            foreach (var r in RectOps.Subtract(road.Area, crossings)) Walk(r, 0f, NavArea.Road);
        }
        foreach (var c in _layout.Crossings)
        {
            Walk(c.Area, 0f, NavArea.Crossing);
            var batch = _chunks.At(c.Area, 0f, CitySurface.Flat);
            // Stripes run along the road, spaced across it.
            float across0 = c.AlongX ? c.Area.MinZ : c.Area.MinX, across1 = c.AlongX ? c.Area.MaxZ : c.Area.MaxX;
            // Half-metre stripes, one per metre, stopping 0.3 short of the far edge. On a road 7
            // wide they start at 0.5, 1.5 and so on to 5.5, six in all; one at 6.5 would end at 7,
            // past the limit of 6.7.
            for (float t = across0 + 0.5f; t + 0.5f <= across1 - 0.3f; t += 1f)
            {
                var r = c.AlongX ? new CityRect(c.Area.MinX + 0.3f, t, c.Area.MaxX - 0.3f, t + 0.5f) : new CityRect(t, c.Area.MinZ + 0.3f, t + 0.5f, c.Area.MaxZ - 0.3f);
                batch.Ground(r, MarkLift, P.LineWhite);
            }
        }
        foreach (var m in _layout.Marks)
        {
            var lift = new Vector3(0, MarkLift, 0);
            _chunks.At((m.From + m.To) / 2, CitySurface.Flat).Strip(m.From + lift, m.To + lift, m.Width, m.Color == MarkColor.Yellow ? P.LineYellow : P.LineWhite);
        }
    }

    // ---- blocks ----

    void BuildBlock(CityBlock b)
    {
        var inner = b.Inner;
        var batch = _chunks.At(b.Area, Slab, CitySurface.Flat);
        var paving = _chunks.At(b.Area, Slab, CitySurface.Paving);
        // The sidewalk ring, its outer strip the kerb's top, then the block's own ground.
        Kerbs(b.Area);
        SolidRect(b.Area, 0f, Slab, ground: true);
        foreach (var r in RectOps.Ring(b.Area, KerbStrip)) paving.Ground(r, Slab, P.Kerb, CityMaterials.PavingTile);
        foreach (var r in RectOps.Ring(b.Area.Inset(KerbStrip), CityLayout.SidewalkWidth - KerbStrip)) paving.Ground(r, Slab, P.Sidewalk, CityMaterials.PavingTile);
        foreach (var r in RectOps.Ring(b.Area, CityLayout.SidewalkWidth)) Walk(r, Slab, NavArea.Walkway);

        if (b.Kind == BlockKind.Park) return;   // grass and paths are drawn with the park
        if (b.Kind is BlockKind.Parking or BlockKind.StuntPark)
        {
            _chunks.At(inner, Slab, CitySurface.Asphalt).Ground(inner, Slab, P.Lot, CityMaterials.AsphaltTile);
            Walk(inner, Slab, NavArea.Road);
            return;
        }
        {
            var colour = b.Kind is BlockKind.Plaza or BlockKind.Yard ? P.Plaza : P.Courtyard;
            var interiors = Interiors(b).ToList();
            foreach (var r in RectOps.Subtract(inner, interiors)) { paving.Ground(r, Slab, colour, CityMaterials.PavingTile); Walk(r, Slab, NavArea.Walkway); }
            foreach (var r in interiors) { batch.Ground(r, Slab, P.Floor); Walk(r, Slab, NavArea.Interior); }
        }
    }

    /// <summary>The floors inside walk-in buildings of a block (they count as interior for walkers).</summary>
    IEnumerable<CityRect> Interiors(CityBlock b)
    {
        if (_layout.GunShop.Block == b.Id) yield return _layout.GunShop.Footprint.Inset(CityGenerator.ShopWall);
        foreach (var h in _layout.Houses)
            if (h.Block == b.Id) yield return h.Footprint.Inset(CityGenerator.HouseWall);
    }

    void BuildParks()
    {
        foreach (var park in _layout.Parks)
        {
            var batch = _chunks.At(park.Grass, Slab, CitySurface.Flat);
            var grass = _chunks.At(park.Grass, Slab, CitySurface.Grass);
            var holes = park.Paths.ToList();
            if (park.Pond is { } pond) holes.Add(pond);
            foreach (var r in RectOps.Subtract(park.Grass, holes)) { grass.Ground(r, Slab, P.Grass, CityMaterials.GrassTile); Walk(r, Slab, NavArea.Walkway); }
            foreach (var path in park.Paths)
                foreach (var r in RectOps.Subtract(path, park.Paths.TakeWhile(p => p != path)))
                { batch.Ground(r, Slab, P.Path); Walk(r, Slab, NavArea.Walkway); }
            if (park.Pond is { } p)
            {
                batch.Box(p.CenterAt(Slab - 0.1f), new Vector3(p.Width, 0.2f, p.Depth), P.Stone, Faces.Sides);
                _chunks.At(p, Slab, CitySurface.Flat).Ground(p, 0.02f, new Color32(60, 120, 170, 255));
                _chunks.At(p, Slab, CitySurface.Water).Ground(p, Slab - 0.05f, P.Water);
                Obstacle(p, 0f);
            }
        }
    }

    // ---- buildings ----

    void BuildBuildings()
    {
        foreach (var b in _layout.Buildings)
        {
            var fp = b.Footprint;
            float ground = b.FloorHeight, top = Slab + b.Height;
            var size = new Vector3(fp.Width, ground, fp.Depth);
            _chunks.At(fp, Slab, CitySurface.Shopfront).Box(fp.CenterAt(Slab + ground / 2), size, b.Color, Faces.Sides, CityMaterials.WindowCell);
            if (b.Height > ground)
                _chunks.At(fp, Slab, CityMaterials.Facade(b.WindowStyle)).Box(fp.CenterAt(Slab + ground + (b.Height - ground) / 2),
                    new Vector3(fp.Width, b.Height - ground, fp.Depth), b.Color, Faces.Sides, CityMaterials.WindowCell, 1f);
            var flat = _chunks.At(fp, Slab, CitySurface.Flat);
            var cap = MeshBatch.Shade(b.Color, 0.75f);
            flat.Box(fp.CenterAt(top + 0.25f), new Vector3(fp.Width + 0.3f, 0.5f, fp.Depth + 0.3f), cap, Faces.All);
            flat.Box(fp.CenterAt(top + 0.52f), new Vector3(fp.Width - 0.6f, 0.04f, fp.Depth - 0.6f), P.Roof, Faces.Top);
            SolidRect(fp, Slab, top + 0.5f);
            Obstacle(fp, b.Height);
            CityOcclusion.Footing(_chunks.At(fp, Slab, CitySurface.Occlusion), fp, Slab, BuildingShade.Reach, BuildingShade.WallReach, BuildingShade.Darkness);
            Roof(b, flat, _chunks.Detail(fp.CenterAt(top), CitySurface.Flat), top + 0.5f);
        }
    }

    /// <summary>What stands on a roof: tiers are part of the building's shape, the rest is clutter drawn only near by.</summary>
    void Roof(CityBuilding b, MeshBatch flat, MeshBatch clutter, float y)
    {
        var fp = b.Footprint;
        switch (b.Roof)
        {
            // A roof too narrow for the tank, or too small for tiers in the case below, falls
            // through to the default boxes.
            case RoofKind.Tank when fp.Width > 8f:
                var at = new Vector3(fp.MinX + 3f, y, fp.MaxZ - 3f);
                foreach (var (dx, dz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                    clutter.Box(at + new Vector3(dx, 1f, dz), new Vector3(0.15f, 2f, 0.15f), P.DarkWood);
                clutter.Prism(at + new Vector3(0, 2f, 0), 1.5f, 2.4f, 8, P.Wood);
                clutter.Prism(at + new Vector3(0, 4.4f, 0), 1.6f, 0.8f, 8, P.DarkWood, topRadius: 0f);
                break;
            case RoofKind.Tiers when fp.Width > 12f && fp.Depth > 12f:
                var tier = fp.Inset(MathF.Min(fp.Width, fp.Depth) * 0.22f);
                // About 30% of the height, rounded to whole floors so the windows fit: 20 floors
                // of 3.2 make 64, of which 19.2 is six floors. A single floor rounds to 0 and the
                // roof then stays bare.
                float h = MathF.Round(b.Height * 0.3f / b.FloorHeight) * b.FloorHeight;
                if (h < b.FloorHeight) break;
                _chunks.At(fp, Slab, CityMaterials.Facade(b.WindowStyle)).Box(tier.CenterAt(y + h / 2), new Vector3(tier.Width, h, tier.Depth), b.Color, Faces.Sides, CityMaterials.WindowCell);
                flat.Box(tier.CenterAt(y + h + 0.2f), new Vector3(tier.Width + 0.2f, 0.4f, tier.Depth + 0.2f), MeshBatch.Shade(b.Color, 0.75f), Faces.All);
                SolidRect(tier, y, y + h + 0.4f);
                break;
            case RoofKind.Antenna:
                clutter.Box(fp.CenterAt(y + 4f), new Vector3(0.25f, 8f, 0.25f), P.Steel);
                _chunks.Detail(fp.CenterAt(y), CitySurface.Glow).Blob(fp.CenterAt(y + 8.1f), new Vector3(0.25f, 0.25f, 0.25f), P.Red);
                break;
            default:
                clutter.Box(new Vector3(fp.CenterX - 1.5f, y + 0.6f, fp.CenterZ), new Vector3(2f, 1.2f, 1.4f), P.Steel);
                clutter.Box(new Vector3(fp.CenterX + 1.5f, y + 0.5f, fp.CenterZ + 1f), new Vector3(1.4f, 1f, 1.4f), P.Steel);
                break;
        }
    }

    /// <summary>
    /// A walk-in box of walls with an opening in the middle of its front; returns nothing but adds the walls as
    /// geometry, colliders and obstacles. <paramref name="openingHeight"/> below the full height leaves a lintel.
    /// </summary>
    void Walls(CityRect fp, float height, float wall, CitySide front, float opening, float openingHeight, Color32 colour, CitySurface surface)
    {
        var pieces = new List<(CityRect r, float y0, float y1)>
        {
            (front == CitySide.North ? new(fp.MinX, fp.MinZ, fp.MaxX, fp.MinZ + wall) : new(fp.MinX, fp.MaxZ - wall, fp.MaxX, fp.MaxZ), 0, height),
            (new(fp.MinX, fp.MinZ + wall, fp.MinX + wall, fp.MaxZ - wall), 0, height),
            (new(fp.MaxX - wall, fp.MinZ + wall, fp.MaxX, fp.MaxZ - wall), 0, height),
        };
        float fz0 = front == CitySide.North ? fp.MaxZ - wall : fp.MinZ, fz1 = fz0 + wall;
        float o0 = fp.CenterX - opening / 2, o1 = fp.CenterX + opening / 2;
        pieces.Add((new(fp.MinX, fz0, o0, fz1), 0, height));
        pieces.Add((new(o1, fz0, fp.MaxX, fz1), 0, height));
        if (openingHeight < height) pieces.Add((new(o0, fz0, o1, fz1), openingHeight, height));
        var batch = _chunks.At(fp, Slab, surface);
        CityOcclusion.Footing(_chunks.At(fp, Slab, CitySurface.Occlusion), fp, Slab, BuildingShade.Reach, BuildingShade.WallReach, BuildingShade.Darkness);
        var cell = surface == CitySurface.Flat ? default : CityMaterials.WindowCell;
        foreach (var (r, y0, y1) in pieces)
        {
            if (r.Width <= 0f || r.Depth <= 0f) continue;
            batch.Box(r.CenterAt(Slab + (y0 + y1) / 2), new Vector3(r.Width, y1 - y0, r.Depth), colour, Faces.All, cell, y0 / CityMaterials.WindowCell.Y);
            SolidRect(r, Slab + y0, Slab + y1);
            if (y0 == 0f) Obstacle(r, y1);
        }
    }

    // ---- street furniture and trees ----

    void BuildStreetThings()
    {
        var props = new GameObject("Street props", _places.transform);
        foreach (var f in _layout.Furniture)
        {
            if (CityShapes.Breaks(f.Kind))
            {
                StreetProp(props.transform, f);
                continue;
            }
            var batch = _chunks.Detail(f.Position, CitySurface.Flat);
            var glow = _chunks.Detail(f.Position, CitySurface.Glow);
            batch.Transform = glow.Transform = MeshBatch.Place(f.Position, f.Yaw);
            CityShapes.Furniture(batch, glow, f.Kind);
            batch.Transform = glow.Transform = Matrix4x4.Identity;
            var size = CityShapes.Size(f.Kind);
            var fp = Footprint(f.Position, size, f.Yaw);
            SolidRect(f.Kind == FurnitureKind.Lamp ? CityRect.FromCenter(f.Position.X, f.Position.Z, 0.3f, 0.3f) : fp, f.Position.Y, f.Position.Y + size.Y);
            if (CityShapes.Blocks(f.Kind)) Obstacle(fp, size.Y);
            FurnitureShade(_chunks.Detail(f.Position, CitySurface.Occlusion), f, fp, size);
        }
        foreach (var t in _layout.Trees)
        {
            var batch = _chunks.Tree(t.Position);
            batch.Transform = Matrix4x4.CreateTranslation(t.Position);
            CityShapes.Tree(batch, t);
            batch.Transform = Matrix4x4.Identity;
            SolidRect(CityRect.FromCenter(t.Position.X, t.Position.Z, 0.4f, 0.4f), t.Position.Y, t.Position.Y + t.Height * 0.5f);
            // The crown hides the sky from the ground under it.
            CityOcclusion.Ring(_chunks.Detail(t.Position, CitySurface.Occlusion), t.Position, t.Radius * 0.5f, t.Radius * 1.2f, TreeShade);
        }
    }

    /// <summary>How far the ground darkens round a building, how high up its walls, and how dark it is at the foot.</summary>
    static readonly (float Reach, float WallReach, float Darkness) BuildingShade = (1.6f, 1.4f, 0.42f);
    const float TreeShade = 0.3f, FurnitureDarkness = 0.4f;

    /// <summary>The occlusion round a piece of street furniture: under what stands on legs, round the foot of the rest.</summary>
    static void FurnitureShade(MeshBatch b, Furniture f, CityRect fp, Vector3 size)
    {
        switch (f.Kind)
        {
            case FurnitureKind.Bench:
                CityOcclusion.Ring(b, f.Position, 0.5f, 1.2f, FurnitureDarkness);
                break;
            case FurnitureKind.Fountain:
                CityOcclusion.Ring(b, f.Position, size.X * 0.5f, size.X * 0.5f + 1f, FurnitureDarkness * 0.8f);
                break;
            case FurnitureKind.Lamp or FurnitureKind.Bollard or FurnitureKind.Hydrant:
                CityOcclusion.Ring(b, f.Position, 0.1f, 0.45f, FurnitureDarkness * 0.7f);
                break;
            default:
                CityOcclusion.Footing(b, fp, f.Position.Y, 0.5f, MathF.Min(0.5f, size.Y * 0.4f), FurnitureDarkness);
                break;
        }
    }

    /// <summary>
    /// A piece of furniture a vehicle or a blast can knock over: its own static object, tagged, drawn in the static batch
    /// while it stands, with its solid box. The game decides whether a hit was hard enough. (No trigger: still triggers
    /// are gathered every physics step, and a thousand of them cost more than a collision a vehicle reports anyway.)
    /// </summary>
    void StreetProp(Transform parent, Furniture f)
    {
        var go = Make(f.Kind + " " + _city.streetProps.Count, parent, f.Position, f.Yaw, CityTags.StreetProp);
        var kind = f.Kind.ToString();
        Show(go, Shared("prop " + kind, () => PropMesh(f.Kind, glow: false)), _materials.Flat, Small);
        go.GetComponent<MeshRenderer>()!.isStatic = true;
        var glowMesh = Shared("prop glow " + kind, () => PropMesh(f.Kind, glow: true));
        if (glowMesh.vertexCount > 0)
        {
            var glow = new GameObject("Glow", go.transform);
            Show(glow, glowMesh, _materials.Glow, Small);
            glow.GetComponent<MeshRenderer>()!.isStatic = true;
        }
        var size = CityShapes.Size(f.Kind);
        var solid = f.Kind == FurnitureKind.Lamp ? new Vector3(0.3f, size.Y, 0.3f) : size;
        // Standing, it is as solid as the merged furniture: the box square to the world that holds it. A child of its own
        // carries it, so the prop turns while the box does not.
        var fp = f.Kind == FurnitureKind.Lamp ? CityRect.FromCenter(f.Position.X, f.Position.Z, 0.3f, 0.3f) : Footprint(f.Position, size, f.Yaw);
        var box = new GameObject("Solid", go.transform) { tag = CityTags.StreetProp };
        box.transform.SetPositionAndRotation(fp.CenterAt(f.Position.Y), Quaternion.Identity);
        Collider(box, ColliderShape.Box, new Vector3(0, size.Y / 2, 0), new Vector3(fp.Width, size.Y, fp.Depth));
        if (CityShapes.Blocks(f.Kind)) Obstacle(Footprint(f.Position, size, f.Yaw), size.Y);
        _city.streetProps.Add(new StreetPropPlace(go, f.Kind, solid));
    }

    static Mesh PropMesh(FurnitureKind kind, bool glow)
    {
        var flat = new MeshBatch();
        var lit = new MeshBatch();
        CityShapes.Furniture(flat, lit, kind);
        return (glow ? lit : flat).ToMesh((glow ? "Prop glow " : "Prop ") + kind);
    }

    /// <summary>The axis-aligned footprint of a local-size box turned by a yaw (exact for quarter turns).</summary>
    static CityRect Footprint(Vector3 at, Vector3 size, float yaw)
    {
        // At 90° the cosine is 0 and the sine 1, so width and depth swap. At 45° a 2 by 1 box
        // gives about 2.12 both ways, the rectangle that encloses it.
        float a = yaw * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        return CityRect.FromCenter(at.X, at.Z, size.X * c + size.Z * s, size.X * s + size.Z * c);
    }
}
