/*
 * Checks how changed areas of a 320 by 180 picture are marked on a grid of tiles and turned back
 * into pixel rectangles. The tests follow one path: Reset sets the size and clears the marks, Add
 * marks the tiles a rectangle touches, and ToRects fills a list with covering rectangles, up to a
 * given number. With 16-pixel tiles the grid is 20 by 12; the picture cuts off the last row, as
 * 180 / 16 = 11.25.
 */
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Tests.Rendering;

/// <summary>The changed tiles of a picture, and the few rectangles that cover them.</summary>
public sealed class DamageGridTests
{
    private const int Width = 320;
    private const int Height = 180;

    /// <summary>
    /// With 16-pixel tiles, 20 to 30 stays within the second tile, while 10 to 20 crosses the
    /// border at 16 in both directions and so marks 2 × 2 tiles. The infinite rectangle is limited
    /// to the picture and marks the whole top row of 20.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, float> Rectangles => new()
    {
        // name, rectangle, whether it marks anything, share of the 20x12 tiles marked
        { "inside one tile", 20f, 20f, 30f, 30f, true, 1f / 240 },
        { "across four tiles", 10f, 10f, 20f, 20f, true, 4f / 240 },
        { "half outside the left edge", -50f, 0f, 5f, 10f, true, 1f / 240 },
        { "wholly outside", 400f, 0f, 500f, 10f, false, 0f },
        { "empty", 50f, 50f, 50f, 60f, false, 0f },
        { "reaching to infinity", float.NegativeInfinity, 0f, float.PositiveInfinity, 15f, true, 20f / 240 },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void A_rectangle_marks_the_tiles_it_touches(string name, float x0, float y0, float x1, float y1, bool marks, float share)
    {
        var grid = new DamageGrid();
        grid.Reset(Width, Height);

        grid.Add(x0, y0, x1, y1);

        Assert.False(grid.IsFull, name);
        Assert.Equal(!marks, grid.IsEmpty);
        Assert.Equal(share, grid.ChangedShare, 4);
        if (marks)
        {
            // Probes one pixel at the rectangle's corner, moved to 0 where the corner lies left of
            // the picture, as with -50 or minus infinity.
            Assert.True(grid.Touches(Math.Max(x0, 0f), Math.Max(y0, 0f), Math.Max(x0, 0f) + 1f, Math.Max(y0, 0f) + 1f), name);
        }
    }

    [Fact]
    public void A_rectangle_that_is_not_a_number_marks_everything_and_reset_forgets_it()
    {
        var grid = new DamageGrid();
        grid.Reset(Width, Height);

        grid.Add(float.NaN, 0f, 10f, 10f);

        Assert.True(grid.IsFull);
        Assert.True(grid.Touches(300f, 170f, 301f, 171f));
        var rects = new List<PixelRect>();
        grid.ToRects(rects, 8);
        Assert.Equal([new PixelRect(0, 0, Width, Height)], rects);
        grid.Reset(Width, Height);
        Assert.True(grid.IsEmpty);
        Assert.False(grid.Touches(0f, 0f, Width, Height));
    }

    [Fact]
    public void The_rectangles_cover_every_changed_tile_stay_inside_the_picture_and_merge_near_ones_first()
    {
        var grid = new DamageGrid();
        grid.Reset(Width, Height);
        // Two clusters far apart, each of three spots close together, and one spot at the bottom-right corner.
        (float X, float Y)[] spots = [(10, 10), (40, 12), (20, 40), (250, 20), (280, 30), (260, 50), (315, 175)];
        foreach (var (x, y) in spots)
        {
            grid.Add(x, y, x + 4f, y + 4f);
        }

        var rects = new List<PixelRect>();
        // Seven spots into three rectangles forces merging, and three is just enough to keep the
        // two clusters and the corner apart.
        grid.ToRects(rects, 3);

        Assert.Equal(3, rects.Count);
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= Width && r.Y + r.Height <= Height, r.ToString()));
        foreach (var (x, y) in spots)
        {
            Assert.Contains(rects, r => r.X <= x && x < r.X + r.Width && r.Y <= y && y < r.Y + r.Height);
        }

        // The clusters stay apart: no rectangle spans the gap between them.
        Assert.DoesNotContain(rects, r => r.X < 100 && r.X + r.Width > 200);
    }

    [Fact]
    public void Runs_of_tiles_on_following_rows_join_into_one_rectangle()
    {
        var grid = new DamageGrid();
        grid.Reset(Width, Height);

        grid.Add(32f, 32f, 95f, 127f);

        var rects = new List<PixelRect>();
        grid.ToRects(rects, 8);
        // Tiles 2 to 5 across and 2 to 7 down are touched, so the result is 4 × 16 = 64 wide and 6
        // × 16 = 96 high.
        Assert.Equal([new PixelRect(32, 32, 64, 96)], rects);
    }

    [Fact]
    public void Without_a_limit_the_rectangles_cover_exactly_the_changed_tiles_and_never_overlap()
    {
        var grid = new DamageGrid();
        grid.Reset(Width, Height);
        // Overlapping and touching rectangles, as merged ones are marked back in.
        grid.Add(0f, 0f, 96f, 64f);
        grid.Add(48f, 32f, 160f, 128f);
        grid.Add(144f, 0f, 176f, 16f);
        grid.Add(300f, 170f, 320f, 180f);

        var rects = new List<PixelRect>();
        grid.ToRects(rects, int.MaxValue);

        // Counts per pixel how many rectangles cover it, so an overlap shows up as 2 and a gap as
        // 0.
        var covered = new int[Width * Height];
        foreach (var r in rects)
        {
            for (var y = r.Y; y < r.Y + r.Height; y++)
            {
                for (var x = r.X; x < r.X + r.Width; x++)
                {
                    covered[y * Width + x]++;
                }
            }
        }

        Assert.All(covered, c => Assert.InRange(c, 0, 1));
        // A stride of 4 still lands in each 16-pixel tile, including the cut-off last row, which
        // starts at y = 176.
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                Assert.Equal(grid.Touches(x, y, x + 1f, y + 1f), covered[y * Width + x] == 1);
            }
        }
    }
}
