/*
 * Checks the generated city both as scene objects and as the City record handed to the game.
 * CityFixture builds it once in a headless host, and the tests then compare its objects with the
 * layout they were made from. They cover tags and layers, hinges and seats, merged meshes and
 * their textures, ground shading, draw distances and walkable surfaces. The city is shared, so a
 * test must leave it as it found it. Tests that search the scene through static calls first make
 * the fixture's engine current.
 */
using System.Numerics;
using Brevallo.Engine;
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

/// <summary>Builds the default city once in a headless scene and checks what the game finds in it.</summary>
public sealed class CityFixture : IDisposable
{
    /// <summary>
    /// Owns the engine the city lives in, so it has to stay alive until the last test of the class
    /// has run.
    /// </summary>
    public readonly HeadlessHost Host;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
    /// <summary>
    /// Filled in the constructor, after the scene has loaded. The null! only quiets the compiler
    /// until then.
    /// </summary>
    public readonly City City = null!;

    public CityFixture()
    {
        // The scene builder is a lambda, and a lambda may not assign a readonly field, so the
        // result passes through this local.
        City? city = null;
        Host = new HeadlessHost([new SceneBuilder("city", _ => city = CityBuilder.Build(CityGenerator.Generate()))]);
        // The builder callback runs during this load. Reading the local any earlier would give
        // null.
        Host.LoadFirstScene();
        City = city!;
    }
}

public class CityBuilderTests(CityFixture fixture) : IClassFixture<CityFixture>
{
    readonly City _city = fixture.City;

    /// <summary>
    /// FindGameObjectsWithTag takes no engine argument and so depends on the current one. Other
    /// test classes create hosts of their own, so this class selects its engine again before such a
    /// search.
    /// </summary>
    void OnEngine() => fixture.Host.Engine.MakeCurrent();

    /// <summary>
    /// The numbers are minimums, so a layout with more places still passes. A tag the game searches
    /// for must not drop below its count.
    /// </summary>
    public static TheoryData<string, int> TagsInTheScene => new()
    {
        { "CarNav", 8 }, { "Inter", 1 }, { "WPN", 6 }, { "Ammo", 1 }, { "Nade", 1 }, { "HDoor", 10 }, { "Propt", 3 },
        { "Save", 1 }, { "Fence", 10 }, { "Phzx", 20 }, { "Act", 3 }, { "Tv", 1 }, { "Ground", 1 },
    };

    [Theory]
    [MemberData(nameof(TagsInTheScene))]
    public void Every_place_carries_its_tag_in_the_scene(string tag, int atLeast)
    {
        OnEngine();
        Assert.True(GameObject.FindGameObjectsWithTag(tag).Length >= atLeast, $"fewer than {atLeast} objects tagged {tag}");
    }

    [Fact]
    public void The_city_hands_over_every_place_by_kind()
    {
        Assert.Equal(_city.layout.CarRoute.Count, _city.carRoute.Count);
        Assert.All(_city.carRoute, t => Assert.Equal(CityTags.CarNav, t.gameObject.tag));
        // The targets close the circuit by repeating the first point at the end: a route of 8
        // points gives 9 targets, with the last at the position of the first.
        Assert.Equal(_city.carRoute.Count + 1, _city.carTargets.Length);
        Assert.Equal(_city.carTargets[0].position, _city.carTargets[^1].position);
        Assert.Equal(CityTags.Inter, _city.gunShop.interior.tag);
        Assert.All(_city.gunShop.guns, g => Assert.Equal(CityTags.WPN, g.display.tag));
        Assert.All(_city.gunShop.ammo, a => Assert.Equal(CityTags.Ammo, a.tag));
        Assert.All(_city.gunShop.grenades, n => Assert.Equal(CityTags.Nade, n.tag));
        // The order counts as well as the values: the garage at index 1 must have id 1.
        Assert.Equal([0, 1, 2], _city.garages.Select(g => g.garageId));
        Assert.Equal(CityTags.Save, _city.savePoint.tag);
        Assert.Equal(CityTags.Finish, _city.markerFinish.tag);
        // The finish volume hangs under the marker, so it moves with it and is off while the
        // marker is off.
        Assert.Same(_city.marker.transform, _city.markerFinish.transform.parent);
        Assert.False(_city.marker.activeSelf);
        Assert.False(_city.arrow.activeSelf);
        Assert.All(_city.properties, p => Assert.Equal(CityTags.Propt, p.dealer.tag));
        Assert.All(_city.properties, p => Assert.True(p.lockObject.activeSelf));
        // The tag belongs on the fence's first child, the object that also carries the trigger
        // box, and not on the fence root.
        Assert.All(_city.fences, f => Assert.Equal(CityTags.Fence, f.transform.GetChild(0).gameObject.tag));
        Assert.All(_city.props, p => Assert.Equal(CityTags.Phzx, p.tag));
        Assert.All(_city.musicBoxes, m => Assert.Equal(CityTags.Act, m.tag));
        Assert.Equal(CityTags.Act, _city.lightSwitch.tag);
        Assert.NotNull(_city.switchedLight.GetComponent<Light>());
        Assert.Equal(CityTags.Tv, _city.tv.tag);
        Assert.False(_city.tv.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(CityTags.Phzx, _city.cassette.tag);
        Assert.NotEmpty(_city.billboards);
        Assert.False(_city.helicopter.obj.activeSelf);
        Assert.Equal(_city.layout.TargetPoints.Count, _city.targetPoints.Count);
        Assert.Equal(_city.layout.ParkingSpots.Count, _city.parkingSpots.Count);
        // The two lists run in parallel: an index into the spawn spots must also be valid in the
        // next-point list.
        Assert.Equal(_city.spawnSpots.Count, _city.spawnNextRoutePoint.Count);
    }

    [Fact]
    public void Trigger_volumes_sit_on_the_ignore_raycast_layer()
    {
        // The cassette is left out because it is a loose prop, so its trigger may sit on another
        // layer.
        var triggers = _city.colliders.Where(c => c.IsTrigger && c.Owner != _city.cassette).ToList();
        Assert.All(triggers, t => Assert.Equal(LayerMask.IgnoreRaycast, t.Owner.layer));
        // Each place that is a volume has its trigger box.
        var owners = triggers.Select(t => t.Owner).ToHashSet();
        // Gathers the objects that must own a trigger. The layer check alone would still pass if
        // one of them had lost its collider.
        var volumes = _city.carRoute.Select(t => t.gameObject)
            .Concat(_city.garages.Select(g => g.obj))
            .Concat(_city.fences.Select(f => f.transform.GetChild(0).gameObject))
            .Append(_city.savePoint).Append(_city.gunShop.interior).Append(_city.markerFinish);
        Assert.All(volumes, v => Assert.Contains(v, owners));
        // What the player's rays must find is on a layer they see.
        Assert.All(_city.gunShop.guns, g => Assert.NotEqual(LayerMask.IgnoreRaycast, g.display.layer));
        Assert.All(_city.houses, h => Assert.NotEqual(LayerMask.IgnoreRaycast, h.door.layer));
    }

    [Fact]
    public void A_garage_volume_encloses_its_own_position()
    {
        foreach (var g in _city.garages)
        {
            // Single fails on none and on two or more, so a garage has exactly one collider and it
            // is the volume itself.
            var box = Assert.Single(_city.colliders, c => c.Owner == g.obj);
            Assert.True(box.IsTrigger);
            var half = box.Size / 2;
            // Center is taken as an offset from the owner, so the owner's position is inside when
            // the offset is less than half the size on each axis. A box 4 wide may be shifted by 1
            // but not by 2.
            Assert.True(MathF.Abs(box.Center.X) < half.X && MathF.Abs(box.Center.Y) < half.Y && MathF.Abs(box.Center.Z) < half.Z);
        }
    }

    [Fact]
    public void Doors_are_closed_on_their_hinge_and_seats_hang_level()
    {
        foreach (var h in _city.houses)
        {
            var layout = _city.layout.Houses.Single(x => x.Id == h.id);
            // The door's own origin must lie on the hinge, because turning its transform swings it
            // about that point.
            Assert.True(Vector3.Distance(layout.Hinge, h.door.transform.position) < 1e-3f);
            // No local rotation means closed. It is measured against the house root, so a house
            // facing another way still passes.
            Assert.True(Quaternion.Angle(Quaternion.Identity, h.door.transform.localRotation) < 0.01f);
            Assert.Same(h.root.transform, h.door.transform.parent);
        }
        var wheel = _city.ferrisWheel;
        Assert.Equal(_city.layout.FerrisWheel.Seats, wheel.seats.Count);
        // Seats are children of the wheel and are carried round by it, which is why their level is
        // checked in world space on the next line.
        Assert.All(wheel.seats, s => Assert.Same(wheel.wheel.transform, s.transform.parent));
        Assert.All(wheel.seats, s => Assert.True(Quaternion.Angle(Quaternion.Identity, s.transform.rotation) < 0.01f));
        // Measures each seat from the hub in world space, with a centimetre of play either way for
        // rounding.
        Assert.All(wheel.seats, s => Assert.InRange(Vector3.Distance(s.transform.position, wheel.wheel.transform.position), _city.layout.FerrisWheel.Radius - 0.01f, _city.layout.FerrisWheel.Radius + 0.01f));
        Assert.Contains(wheel.spinner, _city.spinners);
    }

    [Fact]
    public void Static_geometry_is_merged_into_static_chunks_of_16_bit_meshes()
    {
        Assert.NotEmpty(_city.chunks);
        foreach (var c in _city.chunks)
        {
            var r = c.GetComponent<MeshRenderer>()!;
            Assert.True(r.isStatic);
            var mesh = c.GetComponent<MeshFilter>()!.sharedMesh!;
            // A 16-bit index reaches 65535, so this count keeps each vertex addressable. Three is
            // the least that can form a triangle.
            Assert.InRange(mesh.vertexCount, 3, 65535);
            // Colours and normals are read by vertex index, so both arrays must be as long as the
            // vertex list.
            Assert.Equal(mesh.vertexCount, mesh.colors32.Length);
            Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        }
        // A few shared materials draw the whole static city.
        Assert.InRange(_city.chunks.Select(c => c.GetComponent<MeshRenderer>()!.sharedMaterial).Distinct().Count(), 3, 12);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_facade_cell_keeps_its_floor_line_when_shrunk_to_a_few_pixels(int style)
    {
        // Averaged 2×2 and again, as its smaller picture levels are when the wall is far off.
        var cell = CityTextures.Window(style);
        // Mean brightness, from 0 to 255, of one size × size block over its three colour channels.
        // x and y count blocks, not pixels: with size 4, block (1, 0) covers columns 4 to 7 of
        // rows 0 to 3.
        float Box(int x, int y, int size)
        {
            float sum = 0f;
            for (int j = 0; j < size; j++)
                for (int i = 0; i < size; i++)
                {
                    var c = cell.GetPixel(x * size + i, y * size + j).ToColor32();
                    sum += c.r + c.g + c.b;
                }
            return sum / (size * size * 3f);
        }
        foreach (int size in (int[])[2, 4])
        {
            // Blocks along one side. It serves for both axes, so the cell is taken to be square:
            // 32 pixels would give 16 blocks and then 8.
            int n = cell.width / size;
            // The floor line is the bottom row of blocks, averaged across the whole width.
            float floorLine = Enumerable.Range(0, n).Average(x => Box(x, 0, size));
            // Range takes a start and a count, so y runs from 1 to n - 1 and leaves the floor row
            // out.
            float brightestWall = Enumerable.Range(0, n).SelectMany(x => Enumerable.Range(1, n - 1).Select(y => Box(x, y, size))).Max();
            // The line has to stay at least a tenth darker than the brightest block: against a
            // wall of 200 it must be below 180.
            Assert.True(floorLine < 0.9f * brightestWall, $"style {style} at {n}×{n}: the floor line ({floorLine:F0}) is lost in the wall ({brightestWall:F0})");
        }
    }

    [Theory]
    [InlineData("City Paving", CityMaterials.PavingTile)]
    [InlineData("City Grass", CityMaterials.GrassTile)]
    [InlineData("City Asphalt", CityMaterials.AsphaltTile)]
    public void The_ground_is_textured_in_metres_so_its_slabs_and_clumps_keep_their_size_everywhere(string material, float tile)
    {
        var ground = _city.chunks.Where(c => c.GetComponent<MeshRenderer>()!.sharedMaterial!.name == material).ToList();
        // The material is found by name. Without this check a renamed material would leave nothing
        // to test.
        Assert.NotEmpty(ground);
        Assert.NotNull(ground[0].GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);
        int upward = 0;
        foreach (var c in ground)
        {
            var mesh = c.GetComponent<MeshFilter>()!.sharedMesh!;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                // Only faces that look up are mapped from X and Z. Sides such as kerb faces are
                // passed over.
                if (mesh.normals[i].Y < 0.99f) continue;
                upward++;
                var p = mesh.vertices[i];
                // The texture coordinate is the position divided by the tile size. With a tile of
                // 2 m, a vertex at X = 7 has U = 3.5, so neighbouring chunks line up wherever they
                // were split.
                Assert.Equal(p.X / tile, mesh.uv[i].X, 0.01f);
                Assert.Equal(p.Z / tile, mesh.uv[i].Y, 0.01f);
            }
        }
        // Proves that the loop compared something, since it would also pass if it skipped each
        // vertex.
        Assert.True(upward > 100, $"{upward} upward vertices of {material}");
    }

    [Fact]
    public void The_ground_is_shaded_where_a_building_meets_it_and_clear_a_little_way_off()
    {
        var shade = _city.chunks.Where(c => c.GetComponent<MeshRenderer>()!.sharedMaterial!.name == "City Occlusion")
            .Select(c => c.GetComponent<MeshFilter>()!.sharedMesh!).ToList();
        Assert.NotEmpty(shade);
        Assert.True(shade[0].vertices.Length > 0 && shade[0].colors32.All(c => c.r == 0 && c.g == 0 && c.b == 0), "the occlusion is black, as opaque as the light lost");
        var fp = _city.layout.Buildings[0].Footprint;
        float ground = CityLayout.KerbHeight;
        // Opacity of the shading at the first vertex found within a centimetre of the point and
        // close to kerb height. Where there is no such vertex it returns 255, which lies outside
        // both ranges expected below, so a missing vertex fails the test.
        byte AlphaAt(float x, float z)
        {
            foreach (var mesh in shade)
                for (int i = 0; i < mesh.vertices.Length; i++)
                {
                    var p = mesh.vertices[i];
                    if (MathF.Abs(p.X - x) < 0.01f && MathF.Abs(p.Z - z) < 0.01f && MathF.Abs(p.Y - ground) < 0.05f) return mesh.colors32[i].a;
                }
            return 255;
        }
        // Right at the corner the ground is partly dark: neither untouched nor solid black.
        Assert.InRange(AlphaAt(fp.MinX, fp.MinZ), 60, 200);
        // Moved 1.6 m out along both axes, where the shading must have a vertex that has faded to
        // nothing.
        Assert.Equal(0, AlphaAt(fp.MinX - 1.6f, fp.MinZ - 1.6f));
    }

    [Fact]
    public void Small_props_sit_in_small_chunks_drawn_near_by_while_buildings_are_drawn_at_any_distance()
    {
        OnEngine();
        var near = _city.chunks.Select(c => c.GetComponent<MeshRenderer>()!).Where(r => r.cullDistance > 0f).ToList();
        // A cull distance of 0 means no limit, so these renderers are the ones drawn however far
        // off they are.
        var far = _city.chunks.Select(c => c.GetComponent<MeshRenderer>()!).Where(r => r.cullDistance == 0f).ToList();
        // Looks at bounds only: it shows that some chunk reaches the point, not that the object's
        // own triangles are in it.
        static bool Holds(IEnumerable<MeshRenderer> rs, Vector3 p) => rs.Any(r => r.bounds.Contains(p));

        var layout = _city.layout;
        // Tests a point halfway up the tree, well inside the chunk's bounds, where rounding at the
        // ground cannot matter.
        Assert.All(layout.Trees, t => Assert.True(Holds(near, t.Position + new Vector3(0, t.Height * 0.5f, 0)), $"tree at {t.Position}"));
        Assert.All(layout.Furniture.Where(f => !CityShapes.Breaks(f.Kind)), f => Assert.True(Holds(near, f.Position + new Vector3(0, 0.3f, 0)), $"{f.Kind} at {f.Position}"));
        // What can be knocked over stands on its own, in the static batch while it stands, drawn near by like the chunks.
        var standing = _city.streetProps.ToDictionary(p => p.Standing.transform.position);
        Assert.All(layout.Furniture.Where(f => CityShapes.Breaks(f.Kind)), f =>
        {
            Assert.True(standing.TryGetValue(f.Position, out var prop) && prop.Kind == f.Kind, $"{f.Kind} at {f.Position} has no object of its own");
            var r = prop!.Standing.GetComponent<MeshRenderer>()!;
            Assert.True(r.isStatic && r.cullDistance > 0f, $"{f.Kind} at {f.Position} is not a static near-by renderer");
        });
        Assert.All(layout.Buildings, b => Assert.True(Holds(far, b.Footprint.CenterAt(CityLayout.KerbHeight + b.Height / 2)), $"building {b.Footprint}"));
        // Small chunks keep their bounds tight (32 m and the crowns of trees at their edges), so the frustum turns most away.
        Assert.All(near, r => Assert.InRange(MathF.Max(r.bounds.size.X, r.bounds.size.Z), 0f, 48f));
        Assert.All(near, r => Assert.InRange(r.cullDistance, 60f, 160f));
    }

    [Fact]
    public void Walkable_surfaces_cover_every_area_and_never_overlap()
    {
        var s = _city.walkSurfaces;
        foreach (var area in Enum.GetValues<NavArea>()) Assert.Contains(s, x => x.Area == area);
        // Sorted by left edge so that the inner loop can stop early. Once a rectangle starts at or
        // beyond the right edge of the current one, the later ones do too: against one from 0 to
        // 10, a start of 8 is compared and a start of 10 ends the loop.
        var sorted = s.OrderBy(x => x.Rect.MinX).ToList();
        for (int i = 0; i < sorted.Count; i++)
            for (int j = i + 1; j < sorted.Count && sorted[j].Rect.MinX < sorted[i].Rect.MaxX; j++)
                Assert.False(sorted[i].Rect.Overlaps(sorted[j].Rect) && sorted[i].Height == sorted[j].Height, $"{sorted[i].Rect} overlaps {sorted[j].Rect}");
        // The quad's matrix puts it exactly on its rectangle.
        var first = s[0];
        // The quad is one unit wide and centred on its origin, so (0.5, 0, 0.5) is the corner that
        // must land on MaxX and MaxZ.
        var corner = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), first.Transform);
        Assert.Equal(new Vector3(first.Rect.MaxX, first.Height, first.Rect.MaxZ), corner);
        // Every walker's target lies on a walkway surface, off every obstacle.
        foreach (var t in _city.targetPoints)
        {
            var p = t.position;
            Assert.Contains(s, x => x.Area == NavArea.Walkway && x.Rect.Contains(p.X, p.Z) && MathF.Abs(x.Height - p.Y) < 1e-3f);
            // A target inside a footprint would send a walker to a point it cannot stand on, even
            // with a walkway surface beneath.
            Assert.DoesNotContain(_city.obstacles, o => o.Footprint.Contains(p.X, p.Z));
        }
        // Asks for something tall in the list, so obstacles made of low street furniture alone
        // would not pass.
        Assert.Contains(_city.obstacles, o => o.Height > 20f);
    }
}
