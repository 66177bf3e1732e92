/*
 * Checks the map picture against the layout it is drawn from. Layout and texture are made once and
 * shared; one test pins the conversions between world, picture and pixel positions, and the other
 * relies on WorldToPixel to pick the pixels whose colours it reads.
 */
using System.Numerics;
using Brevallo.Engine;
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

public class CityMapTests
{
    static readonly CityLayout Layout = CityGenerator.Generate();
    static readonly Texture2D Map = CityMap.Draw(Layout);

    [Fact]
    public void A_world_point_sits_at_0_428_picture_units_per_metre_from_the_picture_centre()
    {
        // The sums are 100 * 0.428 = 42.8 and 50 * 0.428 = 21.4. The world height of 7 drops out,
        // so the way back can only return 0 for it.
        Assert.Equal(new Vector2(42.8f, 21.4f), CityMap.WorldToPicture(new Vector3(100, 7, 50)));
        var back = CityMap.PictureToWorld(new Vector2(42.8f, -42.8f));
        Assert.Equal(100f, back.X, 3);
        Assert.Equal(0f, back.Y);
        Assert.Equal(-100f, back.Z, 3);
        Assert.Equal(Layout.MapArea.Width * 0.428f, CityMap.PictureSize(Layout), 3);
        Assert.Equal(new Vector2(CityMap.TextureSize / 2f, CityMap.TextureSize / 2f), CityMap.WorldToPixel(Layout, Vector3.Zero));
    }

    [Fact]
    public void The_picture_shows_roads_parks_and_the_gun_shop_where_they_are()
    {
        Color At(Vector3 world)
        {
            var p = CityMap.WorldToPixel(Layout, world);
            return Map.GetPixel((int)p.X, (int)p.Y);
        }
        // The central junction is at the origin; a park's grass, and the gun shop in red.
        var road = Layout.Roads.First(r => r.AlongX);
        Assert.True(At(new Vector3(road.Area.CenterX, 0, road.Area.MinZ + 1f)).r < 0.35f);
        var park = Layout.Parks[0].Grass;
        Assert.True(At(new Vector3(park.MinX + 2f, 0, park.MinZ + 2f)).g > 0.6f);
        var shop = At(Layout.GunShop.Footprint.CenterAt(0));
        Assert.True(shop.r > 0.8f && shop.g < 0.4f);
        Assert.Equal(CityMap.TextureSize, Map.width);
    }
}
