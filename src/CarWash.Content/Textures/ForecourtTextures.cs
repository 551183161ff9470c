using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// The ground marks of a forecourt in one picture of four cells, so that every mark of a place is drawn from one
/// see-through texture in one call: a puddle that shows the sky, a drain grate, an oil stain and a round cover.
/// </summary>
public static class ForecourtTextures
{
    /// <summary>Side of one cell in pixels; the picture is two cells by two.</summary>
    public const int CellSize = 128;

    private static readonly Lazy<Texture2D> AtlasTexture = new(BuildAtlas);

    /// <summary>The marks a cell holds.</summary>
    public enum Mark
    {
        /// <summary>Rain water lying on the asphalt, pale with the sky it mirrors, in a ring of darker wet ground.</summary>
        Puddle = 0,

        /// <summary>A cast-iron drain grate in its frame, twice as wide as deep.</summary>
        Grate = 1,

        /// <summary>A soft dark blot where cars have dripped.</summary>
        Stain = 2,

        /// <summary>A round iron cover in the road.</summary>
        Cover = 3,
    }

    /// <summary>The four cells' picture, transparent round each mark.</summary>
    public static Texture2D Atlas => AtlasTexture.Value;

    /// <summary>The corners of <paramref name="mark"/>'s cell in texture space: its top left and bottom right.</summary>
    public static (Vector2 Min, Vector2 Max) Cell(Mark mark)
    {
        var i = (int)mark;
        var min = new Vector2(i % 2, i / 2) * 0.5f;
        // Half a pixel in from the cell's edge, so filtering never reaches the next cell.
        var inset = new Vector2(0.5f / (CellSize * 2));
        return (min + inset, min + new Vector2(0.5f) - inset);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D BuildAtlas()
    {
        var canvas = new Canvas(CellSize * 2, CellSize * 2, Color.Clear);
        Puddle(canvas, 0, 0);
        Grate(canvas, CellSize, 0);
        Stain(canvas, 0, CellSize);
        Cover(canvas, CellSize, CellSize);
        return canvas.ToTexture("Forecourt Marks");
    }

    // The far edge of the water (the top of the cell) mirrors the pale sky low over the roofs, the near edge the deeper
    // blue overhead, with a streak or two of cloud; round the water the asphalt is wet and darker.
    private static void Puddle(Canvas canvas, int ox, int oy)
    {
        const float Size = CellSize;
        var centre = new Vector2(Size / 2f);
        for (var y = 0; y < CellSize; y++)
        {
            for (var x = 0; x < CellSize; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var angle = MathF.Atan2(p.Y, p.X);
                var wobble = 0.78f + 0.22f * Noise.Fbm2(MathF.Cos(angle) * 1.6f + 3f, MathF.Sin(angle) * 1.6f + 3f, 77, 3);
                var radius = Size * 0.43f * wobble;
                var d = p.Length() - radius;
                var v = (y + 0.5f) / Size;
                if (d < 0f)
                {
                    var sky = Color.Lerp(Color.FromHex("#E4EEF6"), Color.FromHex("#6F9FD6"), Noise.SmoothStep(0.15f, 0.95f, v));
                    var cloud = Noise.SmoothStep(0.55f, 0.8f, Noise.Fbm2(x / 30f, y / 9f, 78, 3));
                    var water = Color.Lerp(sky, Color.FromHex("#F6F9FC"), cloud * 0.7f);
                    // A thin bright lip where the far edge catches the light.
                    var lip = Noise.SmoothStep(-3f, -0.5f, d) * (1f - v) * 0.6f;
                    water = Color.Lerp(water, Color.White, lip);
                    var edge = Math.Clamp(-d, 0f, 1f);
                    canvas[ox + x, oy + y] = Over(Wet(d), water.WithAlpha(0.86f * edge));
                }
                else
                {
                    canvas[ox + x, oy + y] = Wet(d);
                }
            }
        }
    }

    private static Color Wet(float d) => new(0.08f, 0.09f, 0.1f, 0.38f * (1f - Noise.SmoothStep(0f, 9f, d)));

    private static void Grate(Canvas canvas, int ox, int oy)
    {
        // Twice as wide as deep, in the middle of the cell.
        var half = new Vector2(CellSize * 0.46f, CellSize * 0.23f);
        var centre = new Vector2(CellSize / 2f);
        const int Slots = 9;
        for (var y = 0; y < CellSize; y++)
        {
            for (var x = 0; x < CellSize; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var frame = Sdf.RoundedRect(p, centre, half, 3f);
                if (frame > 1f)
                {
                    continue;
                }

                var metal = Color.FromHex("#4A4F57");
                var inner = Sdf.RoundedRect(p, centre, half - new Vector2(6f), 1.5f);
                var colour = metal;
                if (inner < 0f)
                {
                    // Slots across the grate between bars; the bars carry a little rust and a lit top edge.
                    var u = (p.X - (centre.X - half.X + 6f)) / ((half.X - 6f) * 2f) * Slots;
                    var f = u - MathF.Floor(u);
                    var bar = f < 0.34f;
                    colour = bar ? Color.Lerp(metal, Color.FromHex("#6B5A4A"), 0.35f * Noise.Fbm2(x / 6f, y / 6f, 81, 2)) : Color.FromHex("#0E0F11");
                    if (bar && f < 0.1f)
                    {
                        colour = Color.Lerp(colour, Color.FromHex("#8A9099"), 0.6f);
                    }
                }
                else
                {
                    colour = Color.Lerp(metal, Color.FromHex("#7B818A"), Noise.SmoothStep(-6f, -3f, frame) * 0.5f);
                }

                canvas[ox + x, oy + y] = colour.WithAlpha(Math.Clamp(0.5f - frame, 0f, 1f));
            }
        }
    }

    private static void Stain(Canvas canvas, int ox, int oy)
    {
        var centre = new Vector2(CellSize / 2f);
        for (var y = 0; y < CellSize; y++)
        {
            for (var x = 0; x < CellSize; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var r = Vector2.Distance(p, centre) / (CellSize * 0.48f);
                var blot = (1f - Noise.SmoothStep(0.35f, 1f, r + 0.35f * (Noise.Fbm2(x / 14f, y / 14f, 83, 3) - 0.5f)));
                if (blot <= 0f)
                {
                    continue;
                }

                // An oily sheen in the middle of the blot.
                var sheen = Noise.SmoothStep(0.6f, 0.85f, Noise.Fbm2(x / 10f, y / 10f, 84, 2)) * (1f - r);
                var colour = Color.Lerp(Color.FromHex("#15161A"), Color.FromHex("#3E4A5E"), sheen * 0.6f);
                canvas[ox + x, oy + y] = colour.WithAlpha(0.42f * blot);
            }
        }
    }

    private static void Cover(Canvas canvas, int ox, int oy)
    {
        var centre = new Vector2(CellSize / 2f);
        var radius = CellSize * 0.44f;
        for (var y = 0; y < CellSize; y++)
        {
            for (var x = 0; x < CellSize; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Sdf.Circle(p, centre, radius);
                if (d > 1f)
                {
                    continue;
                }

                var q = p - centre;
                // A rim, then a raised grid of squares turned to the diagonal.
                var grid = MathF.Abs(MathF.Sin((q.X + q.Y) * 0.28f)) < 0.3f || MathF.Abs(MathF.Sin((q.X - q.Y) * 0.28f)) < 0.3f;
                var rim = d > -7f;
                var colour = rim ? Color.FromHex("#5A6068") : grid ? Color.FromHex("#6A7078") : Color.FromHex("#3C4148");
                colour = Color.Lerp(colour, Color.FromHex("#6B5A4A"), 0.25f * Noise.Fbm2(x / 8f, y / 8f, 85, 2));
                canvas[ox + x, oy + y] = colour.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
    }

    // Straight alpha: the top colour over the bottom one.
    private static Color Over(Color bottom, Color top)
    {
        var a = top.A + bottom.A * (1f - top.A);
        if (a <= 0f)
        {
            return Color.Clear;
        }

        var k = bottom.A * (1f - top.A);
        return new Color((top.R * top.A + bottom.R * k) / a, (top.G * top.A + bottom.G * k) / a, (top.B * top.A + bottom.B * k) / a, a);
    }
}
