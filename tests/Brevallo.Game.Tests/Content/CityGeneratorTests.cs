/*
 * Checks the generated layout as plain data, with no scene or host involved. One default layout is
 * made in a static field and read by the tests, while the seed test generates its own. Much of the
 * work is plan geometry, where rectangles in X and Z must contain or miss one another. The traffic
 * test follows the route from point to point and relies on DistanceToSegment to place it on the
 * lanes.
 */
using System.Numerics;
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

public class CityGeneratorTests
{
    static readonly CityLayout City = CityGenerator.Generate();

    [Theory]
    [InlineData(CityGenerator.DefaultSeed)]
    [InlineData(1)]
    [InlineData(-77)]
    public void The_same_seed_gives_the_same_city_and_another_seed_another(int seed)
    {
        // Digest stands in for the whole layout, so two generations can be compared by one value;
        // the neighbouring seed has to change it.
        var a = CityGenerator.Generate(seed).Digest();
        Assert.Equal(a, CityGenerator.Generate(seed).Digest());
        Assert.NotEqual(a, CityGenerator.Generate(seed + 1).Digest());
    }

    [Fact]
    public void The_city_is_a_few_hundred_metres_across_with_the_world_origin_near_its_middle()
    {
        Assert.InRange(City.Blocks.Count, 40, 70);
        Assert.InRange(City.Bounds.Width, 500f, 760f);
        Assert.InRange(City.Bounds.Depth, 500f, 760f);
        Assert.InRange(City.Bounds.CenterX, -60f, 60f);
        Assert.InRange(City.Bounds.CenterZ, -60f, 60f);
        // Unlike Bounds, whose centre may lie up to 60 off, the map area is held exactly at zero,
        // because the map picture takes the world origin as its middle.
        Assert.Equal(0f, City.MapArea.CenterX);
        Assert.Equal(0f, City.MapArea.CenterZ);
        Assert.True(City.MapArea.Width >= City.Bounds.Width);
    }

    [Fact]
    public void Buildings_stand_inside_their_block_off_every_road_and_apart_from_each_other()
    {
        var roads = City.Roads.Select(r => r.Area).Concat(City.Junctions.Select(j => j.Area)).ToList();
        foreach (var b in City.Buildings)
        {
            var inner = City.BlockOf(b).Inner;
            Assert.True(b.Footprint.MinX >= inner.MinX - 1e-3f && b.Footprint.MaxX <= inner.MaxX + 1e-3f && b.Footprint.MinZ >= inner.MinZ - 1e-3f && b.Footprint.MaxZ <= inner.MaxZ + 1e-3f, $"building {b.Id} leaves its block");
            Assert.DoesNotContain(roads, r => r.Overlaps(b.Footprint));
        }
        var all = City.Buildings.Select(b => b.Footprint).Concat(City.Houses.Select(h => h.Footprint)).Append(City.GunShop.Footprint).Concat(City.Garages.Select(g => g.Footprint)).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Overlaps(all[j]), $"footprints {i} and {j} overlap");
    }

    [Fact]
    public void Nothing_stands_in_front_of_a_door_a_shop_entrance_or_a_garage()
    {
        // Gives the strip that must stay free before an opening. Its centre is pushed out by half
        // the depth plus 5 cm, so a depth of 3 covers 0.05 to 3.05 from the door and does not
        // touch the wall behind. On the other two fronts the strip runs along X, so width and
        // depth change places.
        static CityRect Before(Vector3 door, CitySide front, float width, float depth)
        {
            var d = front.Direction() * (depth / 2 + 0.05f);
            return front is CitySide.North or CitySide.South
                ? CityRect.FromCenter(door.X + d.X, door.Z + d.Z, width, depth)
                : CityRect.FromCenter(door.X + d.X, door.Z + d.Z, depth, width);
        }
        var fronts = City.Houses.Select(h => Before(h.Footprint.CenterAt(0) + h.Front.Direction() * (h.Footprint.Depth / 2), h.Front, 1.2f, 3f))
            .Append(Before(City.GunShop.Doorway, City.GunShop.Front, 2.4f, 3f))
            .Concat(City.Garages.Select(g => Before(g.Footprint.CenterAt(0) + g.Front.Direction() * (g.Footprint.Depth / 2), g.Front, g.Footprint.Width - 1f, 4f)))
            .ToList();
        // Lamps are left out, so one may stand before an entrance. Furniture and trees are points
        // in the layout and get small squares here, 0.6 and 0.4 wide, to have an area that can
        // overlap.
        var solid = City.Buildings.Select(b => b.Footprint)
            .Concat(City.Furniture.Where(f => f.Kind != FurnitureKind.Lamp).Select(f => CityRect.FromCenter(f.Position.X, f.Position.Z, 0.6f, 0.6f)))
            .Concat(City.Trees.Select(t => CityRect.FromCenter(t.Position.X, t.Position.Z, 0.4f, 0.4f)))
            .ToList();
        foreach (var front in fronts) Assert.DoesNotContain(solid, s => s.Overlaps(front));
    }

    [Fact]
    public void Walkers_targets_are_many_and_all_on_walkways_clear_of_buildings()
    {
        Assert.True(City.TargetPoints.Count >= 40);
        var built = City.Buildings.Select(b => b.Footprint).Concat(City.Houses.Select(h => h.Footprint)).Append(City.GunShop.Footprint).ToList();
        var ponds = City.Parks.Where(p => p.Pond is not null).Select(p => p.Pond!.Value).ToList();
        foreach (var t in City.TargetPoints)
        {
            Assert.Equal(CityLayout.KerbHeight, t.Y);
            // The && parts bind before ||: a target may be anywhere in a block that is not
            // parking, while in a parking block only the ring between Area and Inner counts.
            Assert.Contains(City.Blocks, b => b.Area.Contains(t.X, t.Z) && b.Kind != BlockKind.Parking || b.Area.Contains(t.X, t.Z) && !b.Inner.Contains(t.X, t.Z));
            Assert.DoesNotContain(built, r => r.Contains(t.X, t.Z));
            Assert.DoesNotContain(ponds, r => r.Contains(t.X, t.Z));
        }
    }

    [Fact]
    public void The_traffic_route_is_a_closed_loop_in_the_right_hand_lanes()
    {
        var route = City.CarRoute;
        Assert.True(route.Count >= 8);
        for (int i = 0; i < route.Count; i++)
        {
            var p = route[i].Position;
            // The remainder closes the loop: with 8 points, point 7 leads back to point 0. Two
            // equal neighbours would make the direction NaN, which fails the heading check. A
            // point inside a junction is excused from the lane check.
            var next = route[(i + 1) % route.Count].Position;
            // Every point lies on a lane's centre line, and its heading points along the way to the next one.
            Assert.Contains(City.Lanes, l => DistanceToSegment(p, l.From, l.To) < 0.01f && Vector3.Dot(Vector3.Normalize(l.To - l.From), Vector3.Normalize(next - p)) > 0.99f
                || City.Junctions.Any(j => j.Area.Contains(p.X, p.Z)));
            // Heading is in degrees turned from +Z towards +X: 0 gives (0, 0, 1) and 90 gives (1,
            // 0, 0). The 0.999 limit allows about 2.5 degrees of error.
            float yaw = route[i].Heading * MathF.PI / 180f;
            Assert.True(Vector3.Dot(new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)), Vector3.Normalize(next - p)) > 0.999f);
        }
        Assert.All(City.SpawnSpots, s => Assert.InRange(s.NextRoutePoint, 0, route.Count - 1));
    }

    /// <summary>
    /// Projects p onto the segment and clamps the result to its ends. From (0, 0, 0) to (10, 0, 0),
    /// the point (13, 0, 4) gives t = 1.3, clamped to 1, so the distance is 5 and not 4. The ends
    /// must differ, or t is 0/0.
    /// </summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void The_city_holds_each_named_place()
    {
        Assert.Equal([0, 1, 2], City.Garages.Select(g => g.GarageId));
        Assert.Equal(3, City.Properties.Count);
        Assert.All(City.Properties, p => Assert.DoesNotContain(City.Properties, q => q != p && q.House == p.House));
        Assert.DoesNotContain(City.Properties, p => p.House == City.TvRoom.House);
        Assert.Equal(Enumerable.Range(0, City.GunShop.Guns.Count), City.GunShop.Guns.Select(g => g.GunId));
        Assert.NotEmpty(City.GunShop.Ammo);
        Assert.NotEmpty(City.GunShop.Grenades);
        Assert.NotEmpty(City.ParkingSpots);
        Assert.NotEmpty(City.SpawnSpots);
        Assert.True(City.Fences.Count >= 10);
        Assert.True(City.Props.Count >= 20);
        Assert.NotEmpty(City.MusicBoxes);
        Assert.NotEmpty(City.Billboards);
        Assert.Contains(City.Spinners, s => s.Kind == SpinnerKind.Windmill);
        Assert.Contains(City.Spinners, s => s.Kind == SpinnerKind.RoofSign);
        Assert.True(City.Helicopter.FlightPath.Count >= 4);
        // Every interior point of the gun shop is inside its "Inter" volume.
        var room = City.GunShop.Footprint.Inset(0.5f);
        var v = City.GunShop.Interior;
        // The room fits if the offset of the centres plus its own half stays within the volume's
        // half: 9 wide and 0.5 off centre needs 0.5 + 4.5 = 5, so a volume at least 10 wide.
        Assert.True(MathF.Abs(room.CenterX - v.Center.X) + room.Width / 2 <= v.Size.X / 2 + 1e-3f);
        Assert.True(MathF.Abs(room.CenterZ - v.Center.Z) + room.Depth / 2 <= v.Size.Z / 2 + 1e-3f);
    }

    [Fact]
    public void No_street_is_left_empty()
    {
        // Every block's sidewalk carries lamps and some other furniture or a tree.
        foreach (var b in City.Blocks)
        {
            bool OnRing(Vector3 p) => b.Area.Contains(p.X, p.Z) && !b.Inner.Contains(p.X, p.Z);
            Assert.Contains(City.Furniture, f => f.Kind == FurnitureKind.Lamp && OnRing(f.Position));
            // Lamps have their own check and do not count towards the 4, which furniture and trees
            // may reach together.
            Assert.True(City.Furniture.Count(f => f.Kind != FurnitureKind.Lamp && OnRing(f.Position)) + City.Trees.Count(t => OnRing(t.Position)) >= 4, $"block {b.Id} looks empty");
        }
    }
}
