/*
 * Checks that MipChain.Build lays the top level and the smaller ones end to end in a single array,
 * down to one texel, each level averaged from the one before it.
 */
using Brevallo.Engine;
using Brevallo.Engine.Raylib;

namespace Brevallo.E2E.Tests.Rendering;

public class MipChainTests
{
    static Color32 Grey(byte v) => new(v, v, v, 255);

    [Theory]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    [InlineData(1, 1, 1, 1)]
    public void Every_level_down_to_one_texel_follows_the_top(int width, int height, int levels, int texels)
    {
        var top = Enumerable.Repeat(Grey(10), width * height).ToArray();
        var all = MipChain.Build(top, width, height, out int made);
        Assert.Equal((levels, texels), (made, all.Length));
        Assert.All(all, c => Assert.Equal(Grey(10), c));
    }

    [Fact]
    public void A_texel_of_the_next_level_is_the_mean_of_the_four_beneath_it()
    {
        // Bottom row first: 0 40 / 80 120 in the left square, white in the right one.
        Color32[] top = [Grey(0), Grey(40), Grey(255), Grey(255), Grey(80), Grey(120), Grey(255), Grey(255)];
        var all = MipChain.Build(top, 4, 2, out int levels);
        Assert.Equal(3, levels);
        // The 4 × 2 top fills indices 0 to 7, so the 2 × 1 level is at 8 and 9 and the last texel
        // at 10: (60 + 255) / 2 = 157.5, rounded up.
        Assert.Equal([Grey(60), Grey(255)], all[8..10]);
        Assert.Equal(Grey(158), all[10]);
    }

    [Fact]
    public void An_odd_edge_is_averaged_with_itself()
    {
        Color32[] top = [Grey(30), Grey(90), Grey(200)];
        var all = MipChain.Build(top, 3, 1, out _);
        // With one row, (30 + 90 + 30 + 90) / 4 = 60; the 200 is left out.
        Assert.Equal(Grey(60), all[3]);
    }
}
