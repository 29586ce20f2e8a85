/*
 * Checks how NineSlice.Pieces pairs parts of a picture with parts of a box so that the border
 * keeps its scaled size. The tests call it through one helper and compare source and destination
 * rectangles, from the ordinary nine pieces to the cases that yield fewer.
 */
using SkyPop.Desktop;
using SkyPop.Runtime;

namespace SkyPop.Desktop.Tests;

public class NineSliceTests
{
    private static (Rect src, Rect dst)[] Pieces(Rect source, Rect dest, float border, float scale)
    {
        var pieces = new (Rect, Rect)[9];
        // The returned count trims the nine-slot buffer, so a test's p.Length is the number of
        // pieces written.
        int n = NineSlice.Pieces(source, dest, border, scale, pieces);
        return pieces[..n];
    }

    [Fact]
    public void Corners_keep_their_size_and_the_rest_stretches()
    {
        // A 100x100 picture with a 20 px border, drawn 300x200 at two window pixels per picture pixel.
        var p = Pieces(new Rect(0, 0, 100, 100), new Rect(10, 10, 300, 200), 20, 2f);
        Assert.Equal(9, p.Length);
        Assert.Equal((new Rect(0, 0, 20, 20), new Rect(10, 10, 40, 40)), p[0]);
        // Pieces run row by row from the top left, so 4 is the centre. The border is 20 * 2 = 40
        // wide, which leaves 300 - 40 - 40 = 220.
        Assert.Equal((new Rect(20, 0, 60, 20), new Rect(50, 10, 220, 40)), p[1]);
        Assert.Equal((new Rect(80, 80, 20, 20), new Rect(270, 170, 40, 40)), p[8]);
        Assert.Equal((new Rect(20, 20, 60, 60), new Rect(50, 50, 220, 120)), p[4]);
    }

    [Fact]
    public void The_pieces_cover_the_box_exactly()
    {
        var dest = new Rect(5, 7, 123, 77);
        var p = Pieces(new Rect(16, 32, 64, 48), dest, 12, 1.5f);
        // Compared to two decimals because the areas are float sums; 18 + 87 + 18 gives the width
        // 123.
        Assert.Equal(dest.width * dest.height, p.Sum(x => x.dst.width * x.dst.height), 2);
        Assert.Equal(64f * 48f, p.Sum(x => x.src.width * x.src.height), 2);
    }

    [Fact]
    public void Borders_shrink_alike_when_the_box_is_too_small_for_two()
    {
        // 2x scale would need 80 px of border each way in a 60 px high box: both shrink to 30.
        var p = Pieces(new Rect(0, 0, 100, 100), new Rect(0, 0, 400, 60), 40, 2f);
        Assert.Equal(new Rect(0, 0, 30, 30), p[0].dst);
        // Two 30 px borders use up the height, so the empty middle row must be left out.
        Assert.All(p, x => Assert.True(x.dst.width > 0 && x.dst.height > 0));
        Assert.DoesNotContain(p, x => x.dst.yMax > 60.001f || x.dst.xMax > 400.001f);
    }

    [Fact]
    public void A_border_wider_than_half_the_picture_leaves_no_centre_instead_of_a_negative_one()
    {
        var p = Pieces(new Rect(0, 0, 40, 40), new Rect(0, 0, 200, 200), 30, 1f);
        // The border is cut to 20, half of 40, so just the corners remain.
        Assert.Equal(4, p.Length);
        Assert.All(p, x => Assert.Equal(20f, x.src.width));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0f)]
    public void Without_a_border_or_a_scale_the_picture_is_drawn_whole(float border, float scale)
    {
        var source = new Rect(0, 0, 100, 50);
        var dest = new Rect(1, 2, 300, 150);
        Assert.Equal([(source, dest)], Pieces(source, dest, border, scale));
    }
}
