/*
 * Checks that Canvas.FillWithin, which is given a box around a shape, leaves the same pixels as
 * Canvas.Fill without one. Shape supplies the box and the distance function for each name, and two
 * canvases with the same ground are filled and compared pixel by pixel.
 */
using System.Numerics;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

public class CanvasTests
{
    private const int Width = 160;
    private const int Height = 96;

    public static TheoryData<string> Shapes => new() { "star", "lettering", "small lettering" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_drawn_within_its_box_leaves_every_pixel_as_drawing_it_over_the_whole_canvas(string shape)
    {
        var (centre, half, distance) = Shape(shape);
        var whole = new Canvas(Width, Height, Color.FromHex("#8C52FF"));
        var boxed = new Canvas(Width, Height, Color.FromHex("#8C52FF"));
        var colour = new Color(1f, 0.8f, 0.25f, 0.9f);

        whole.Fill(distance, colour);
        boxed.FillWithin(centre, half, distance, _ => colour);

        var drawn = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Exact equality, so a box that cuts off even a faint edge pixel fails.
                Assert.True(whole[x, y] == boxed[x, y], $"{shape}: pixel ({x}, {y})");
                drawn += whole[x, y] == Color.FromHex("#8C52FF") ? 0 : 1;
            }
        }

        // Two untouched canvases would match as well; this makes sure the shape was drawn.
        Assert.True(drawn > 100, $"{shape}: {drawn} pixels drawn");
    }

    private static (Vector2 Centre, Vector2 Half, Func<Vector2, float> Distance) Shape(string shape)
    {
        switch (shape)
        {
            case "star":
                var centre = new Vector2(70.3f, 40.6f);
                var star = Sdf.StarPoints(centre, 28f, 12f);
                return (centre, new Vector2(28f), p => Sdf.Polygon(p, star));
            default:
                var text = "OPEN 24H";
                var cell = shape == "lettering" ? 3f : 1.5f;
                var at = new Vector2(80.5f, 48f);
                var half = new Vector2(PixelFont.WidthInCells(text) / 2f, PixelFont.GlyphHeight / 2f) * cell;
                // The font measures in cells: the point is divided by the cell size and the
                // distance multiplied back. At 3 pixels a cell, 6 pixels from the centre is 2
                // cells, and a distance of 0.5 comes back as 1.5 pixels.
                return (at, half, p => PixelFont.Distance(text, (p - at) / cell) * cell);
        }
    }
}
