using Brevallo.Game.Content;
using Brevallo.Game.Fx;

namespace Brevallo.Game.Tests.Sound;

public class AmbiencePlacesTests
{
    // A road along x at z 0–10, a plaza north of it, a park far to the east.
    static readonly AmbiencePlaces Places = new(
        [new CityRect(-100, 0, 100, 10)],
        [new CityRect(-20, 20, 20, 60)],
        [new CityRect(300, 300, 400, 400)]);

    [Theory]
    [InlineData(-80f, 5f, 1f, 0f, 0f)]        // on the road: full traffic
    [InlineData(0f, 40f, 0.333f, 1f, 0f)]     // the plaza's middle, 30 m from the road
    [InlineData(0f, 70f, 0.0f, 0.5f, 0f)]     // 10 m beyond the plaza's far edge, 60 m from the road: the distant hum
    [InlineData(350f, 350f, 0f, 0f, 1f)]      // deep in the park
    [InlineData(350f, 292.5f, 0f, 0f, 0.5f)]  // half the park's reach outside it
    public void Each_place_is_heard_in_full_inside_it_and_fades_out_beyond_its_edge(float x, float z, float trafficAboveHum, float plaza, float park)
    {
        var mix = Places.At(new Vector3(x, 0f, z));
        float traffic = AmbiencePlaces.DistantTraffic + (1f - AmbiencePlaces.DistantTraffic) * trafficAboveHum;
        Assert.Equal(traffic, mix.Traffic, 2);
        Assert.Equal(plaza, mix.Plaza, 2);
        Assert.Equal(park, mix.Park, 2);
    }
}
