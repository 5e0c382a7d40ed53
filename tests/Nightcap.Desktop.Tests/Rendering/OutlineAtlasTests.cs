using Nightcap.Desktop.Rendering;

namespace Nightcap.Desktop.Tests.Rendering;

public sealed class OutlineAtlasTests
{
    [Theory]
    [InlineData(5, 5)]   // in the middle
    [InlineData(0, 0)]   // in a corner: the square is cut by the edges, nothing wraps round
    [InlineData(39, 2)]  // at the right edge, past the vector width
    public void A_lit_pixel_grows_into_a_square_of_the_radius_and_no_further(int px, int py)
    {
        const int w = 40, h = 11, r = 3;
        var alpha = new byte[w * h];
        alpha[py * w + px] = 200;

        var grown = OutlineAtlas.Grow(alpha, w, h, r);

        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool inside = Math.Abs(x - px) <= r && Math.Abs(y - py) <= r;
                Assert.True(grown[y * w + x] == (inside ? 200 : 0), $"pixel ({x}, {y}) is {grown[y * w + x]}");
            }
    }

    [Fact]
    public void The_strongest_neighbour_wins_and_the_source_is_left_alone()
    {
        const int w = 3, h = 1;
        var alpha = new byte[] { 10, 0, 250 };
        var grown = OutlineAtlas.Grow(alpha, w, h, 1);
        Assert.Equal(new byte[] { 10, 250, 250 }, grown);
        Assert.Equal(new byte[] { 10, 0, 250 }, alpha);
    }
}
