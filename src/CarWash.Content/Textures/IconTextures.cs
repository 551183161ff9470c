/*
 * Paints small pictures from code, once each, and hands them out as shared textures. A property
 * reads its Lazy field, the first read runs the builder, and later reads return the same instance,
 * so a change to its pixels shows wherever it is used. Nearly all builders start from a clear
 * canvas and stack fills of signed distance functions (negative inside the shape), so the order of
 * the fills decides what lies on top. Subtracting from a distance grows a shape, which is how
 * outlines are made, and taking the minimum of two joins them. Y grows downwards throughout.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// UI icons and effect sprites drawn as vector shapes with smooth edges on a transparent background: a star, a
/// coin, the four tool buttons' pictures, a check mark, a pointing hand, a sparkle and a soft round particle.
/// </summary>
public static class IconTextures
{
    /// <summary>Icon size in pixels.</summary>
    public const int Size = 128;

    /// <summary>
    /// With Lazy's default mode one thread builds while others wait, and an exception from a
    /// builder is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Texture2D> StarIcon = new(() => Star(Size, Color.FromHex("#FFC83D")));
    private static readonly Lazy<Texture2D> EmptyStarIcon = new(() => Star(Size, Color.FromHex("#C9CED6")));
    private static readonly Lazy<Texture2D> CoinIcon = new(BuildCoin);
    private static readonly Lazy<Texture2D> SoapIcon = new(BuildSoap);
    private static readonly Lazy<Texture2D> WaterIcon = new(BuildWater);
    private static readonly Lazy<Texture2D> PolisherIcon = new(BuildPolisher);
    private static readonly Lazy<Texture2D> BlowerIcon = new(BuildBlower);
    private static readonly Lazy<Texture2D> ParticleSprite = new(() => BuildParticle(64));
    private static readonly Lazy<Texture2D> CheckIcon = new(BuildCheck);
    private static readonly Lazy<Texture2D> HandIcon = new(BuildHand);
    private static readonly Lazy<Texture2D> SparkleSprite = new(BuildSparkle);

    /// <summary>A golden review star.</summary>
    public static Texture2D FilledStar => StarIcon.Value;

    /// <summary>A grey star for a review point not earned.</summary>
    public static Texture2D EmptyStar => EmptyStarIcon.Value;

    /// <summary>A gold coin.</summary>
    public static Texture2D Coin => CoinIcon.Value;

    /// <summary>The soap apply button: a spray bottle with bubbles.</summary>
    public static Texture2D SoapBottle => SoapIcon.Value;

    /// <summary>The water apply button: a drop.</summary>
    public static Texture2D WaterDrop => WaterIcon.Value;

    /// <summary>The foam apply button: a rotary polisher.</summary>
    public static Texture2D Polisher => PolisherIcon.Value;

    /// <summary>The shine apply button: a blower with air lines.</summary>
    public static Texture2D Blower => BlowerIcon.Value;

    /// <summary>A soft white round spot whose alpha falls off smoothly to the edge.</summary>
    public static Texture2D Particle => ParticleSprite.Value;

    /// <summary>A white tick on a green disc: a step done.</summary>
    public static Texture2D Check => CheckIcon.Value;

    /// <summary>A hand pointing down with its finger, for the tap hint.</summary>
    public static Texture2D Hand => HandIcon.Value;

    /// <summary>A four-pointed glint with a soft glow.</summary>
    public static Texture2D Sparkle => SparkleSprite.Value;

    /// <summary>Every icon with its name.</summary>
    public static IEnumerable<Texture2D> All => [FilledStar, EmptyStar, Coin, SoapBottle, WaterDrop, Polisher, Blower, Particle, Check, Hand, Sparkle];

    /// <summary>
    /// Middle of a canvas of side Size only; the star and the 64-pixel sprites work out their own
    /// centre.
    /// </summary>
    private static Vector2 C => new(Size / 2f, Size / 2f);

    private static Texture2D Star(int size, Color fill)
    {
        var canvas = new Canvas(size, size, Color.Clear);
        // The star sits 4% of the side below the middle: at size 128 its centre is (64, 69.12).
        var c = new Vector2(size / 2f, size / 2f + size * 0.04f);
        var outer = Sdf.StarPoints(c, size * 0.46f, size * 0.2f);
        // Nearly the same ratio of notch to tip as the outer star (0.43), so the dark rim follows
        // the shape. It is widest at the tips, where the radii differ by a tenth of the side.
        var inner = Sdf.StarPoints(c, size * 0.36f, size * 0.155f);
        // The rim shade derives from the fill, so a new fill colour needs no second one: 28%
        // towards black leaves 72% of each channel.
        var dark = Color.Lerp(fill, Color.Black, 0.28f);
        canvas.Fill(p => Sdf.Polygon(p, outer) - size * 0.01f, dark);
        canvas.Fill(p => Sdf.Polygon(p, inner), fill);
        canvas.Fill(p => Sdf.Circle(p, c + new Vector2(-size * 0.1f, -size * 0.1f), size * 0.05f), new Color(1f, 1f, 1f, 0.6f));
        return canvas.ToTexture("Icon Star");
    }

    private static Texture2D BuildCoin()
    {
        var canvas = new Canvas(Size, Size, Color.Clear);
        // Discs shrink from 58.9 to 48.6 pixels in radius, leaving a darker rim of about 10. The
        // ring at 38.4 stays clear of the star, whose tips reach 25.6.
        canvas.Fill(p => Sdf.Circle(p, C, Size * 0.46f), Color.FromHex("#D99A1E"));
        canvas.Fill(p => Sdf.Circle(p, C, Size * 0.38f), Color.FromHex("#FFC83D"));
        canvas.Fill(p => Sdf.Ring(p, C, Size * 0.3f, Size * 0.03f), Color.FromHex("#F0A92B"));
        var star = Sdf.StarPoints(C + new Vector2(0f, Size * 0.02f), Size * 0.2f, Size * 0.09f);
        canvas.Fill(p => Sdf.Polygon(p, star), Color.FromHex("#FFF3C4"));
        return canvas.ToTexture("Icon Coin");
    }

    private static Texture2D BuildSoap()
    {
        var canvas = new Canvas(Size, Size, Color.Clear);
        // Coordinates are laid out on a 128 grid and multiplied by s, which is 1 at the present
        // Size; a new measure needs the factor too, or it will not follow a change of Size.
        var s = Size / 128f;
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(56, 84) * s, new Vector2(26, 34) * s, 10 * s), Color.FromHex("#FF70A6"));
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(56, 84) * s, new Vector2(16, 18) * s, 5 * s), new Color(1f, 1f, 1f, 0.85f));
        // Neck, head and nozzle overlap so no gap shows: the body's top is at y 50, the neck spans
        // 36 to 52, the head 22 to 38, and the nozzle starts at x 80 inside the head's right edge
        // at 82.
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(56, 44) * s, new Vector2(10, 8) * s, 3 * s), Color.FromHex("#4A4F5A"));
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(62, 30) * s, new Vector2(20, 8) * s, 4 * s), Color.FromHex("#4A4F5A"));
        canvas.Fill(p => Sdf.Capsule(p, new Vector2(80, 26) * s, new Vector2(90, 26) * s, 4 * s), Color.FromHex("#4A4F5A"));
        foreach (var (c, r) in new[] { (new Vector2(102, 22), 8f), (new Vector2(112, 42), 6f), (new Vector2(100, 56), 5f) })
        {
            canvas.Fill(p => Sdf.Circle(p, c * s, r * s), new Color(0.75f, 0.9f, 1f, 0.9f));
            // Centred on the bubble's own radius, so the white line straddles its edge.
            canvas.Fill(p => Sdf.Ring(p, c * s, r * s, 2f * s), Color.White);
        }

        return canvas.ToTexture("Icon Soap");
    }

    private static Texture2D BuildWater()
    {
        var canvas = new Canvas(Size, Size, Color.Clear);
        var s = Size / 128f;
        var centre = new Vector2(64, 78) * s;
        var r = 34 * s;
        // The tip is 68 above the centre, twice the radius of 34, so lines from it touch the
        // circle 60 degrees either side of straight up, at about (0.87r, -0.5r). The triangle's
        // base corners lie there, which lets its sides run into the circle without a kink. Moving
        // the tip or changing r alone breaks this.
        Vector2[] tip = [new Vector2(64, 10) * s, centre + new Vector2(r * 0.87f, -r * 0.5f), centre + new Vector2(-r * 0.87f, -r * 0.5f)];
        float Drop(Vector2 p) => Math.Min(Sdf.Circle(p, centre, r), Sdf.Polygon(p, tip));
        // The grown drop goes first; the gradient then covers all but a 3-pixel outline.
        canvas.Fill(p => Drop(p) - 3 * s, Color.FromHex("#1C5FBF"));
        // The gradient runs from y 25.6 to 115.2 and is clamped beyond; the drop's lowest point, y
        // 112, gets about 96% of the darker blue.
        canvas.Fill(Drop, p => Color.Lerp(Color.FromHex("#6FC3FF"), Color.FromHex("#2F80ED"), Math.Clamp((p.Y / Size - 0.2f) / 0.7f, 0f, 1f)));
        canvas.Fill(p => Sdf.Capsule(p, new Vector2(48, 70) * s, new Vector2(44, 88) * s, 5 * s), new Color(1f, 1f, 1f, 0.75f));
        return canvas.ToTexture("Icon Water");
    }

    private static Texture2D BuildPolisher()
    {
        var canvas = new Canvas(Size, Size, Color.Clear);
        var s = Size / 128f;
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(74, 46) * s, new Vector2(40, 14) * s, 12 * s), Color.FromHex("#FFB000"));
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(100, 30) * s, new Vector2(14, 6) * s, 5 * s), Color.FromHex("#22252B"));
        // Drawn after the body, whose lower edge is y 60, so the shaft (54 to 86) overlaps it and
        // ends exactly where the pad begins.
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(46, 70) * s, new Vector2(12, 16) * s, 4 * s), Color.FromHex("#4A4F5A"));
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(46, 96) * s, new Vector2(38, 10) * s, 8 * s), Color.FromHex("#FF6B35"));
        canvas.Fill(p => Sdf.Capsule(p, new Vector2(18, 112) * s, new Vector2(74, 112) * s, 2.5f * s), new Color(1f, 1f, 1f, 0.7f));
        foreach (var (c, rr) in new[] { (new Vector2(96, 104), 7f), (new Vector2(110, 96), 5f) })
        {
            canvas.Fill(p => Sdf.Circle(p, c * s, rr * s), Color.White);
        }

        return canvas.ToTexture("Icon Polisher");
    }

    private static Texture2D BuildBlower()
    {
        var canvas = new Canvas(Size, Size, Color.Clear);
        var s = Size / 128f;
        canvas.Fill(p => Sdf.Circle(p, new Vector2(42, 64) * s, 30 * s), Color.FromHex("#7B61FF"));
        canvas.Fill(p => Sdf.Circle(p, new Vector2(42, 64) * s, 18 * s), Color.FromHex("#4A4F5A"));
        for (var k = 0; k < 3; k++)
        {
            // Blades stand a third of a turn apart, the first pointing right. Each ends 15 from
            // the hub plus a cap of 4, so it reaches 19, just past the dark disc of 18.
            var a = k * MathF.PI * 2f / 3f;
            var tipAt = new Vector2(42, 64) * s + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15 * s;
            canvas.Fill(p => Sdf.Capsule(p, new Vector2(42, 64) * s, tipAt, 4 * s), Color.FromHex("#C9CED6"));
        }

        // Starts at x 62, inside the casing's edge at 72 so the two join, yet just clear of the
        // first blade, which ends at 61.
        Vector2[] nozzle = [new Vector2(62, 50) * s, new Vector2(96, 58) * s, new Vector2(96, 70) * s, new Vector2(62, 78) * s];
        canvas.Fill(p => Sdf.Polygon(p, nozzle), Color.FromHex("#4A4F5A"));
        foreach (var y in new[] { 48f, 64f, 80f })
        {
            // The outer ends spread by 0.3 of the line's offset from y 64: the line at 48 ends at
            // 43.2, the middle one stays level, and the one at 80 ends at 84.8.
            canvas.Fill(p => Sdf.Capsule(p, new Vector2(104, y) * s, new Vector2(122, y + (y - 64f) * 0.3f) * s, 3 * s), Color.FromHex("#6FC3FF"));
        }

        return canvas.ToTexture("Icon Blower");
    }

    private static Texture2D BuildCheck()
    {
        var canvas = new Canvas(Size, Size, Color.Clear);
        var s = Size / 128f;
        canvas.Fill(p => Sdf.Circle(p, C, 60 * s), Color.FromHex("#FFFFFF"));
        // Seven pixels smaller than the white disc, which shows round it as a rim.
        canvas.Fill(p => Sdf.Circle(p, C, 53 * s), p => Color.Lerp(Color.FromHex("#4BD37B"), Color.FromHex("#1E9E4C"), p.Y / Size));
        Vector2[] tick = [new Vector2(36, 66) * s, new Vector2(56, 86) * s, new Vector2(94, 44) * s];
        // Both strokes share the middle point, so their round caps close the corner.
        float Tick(Vector2 p) => Math.Min(Sdf.Capsule(p, tick[0], tick[1], 9 * s), Sdf.Capsule(p, tick[1], tick[2], 9 * s));
        // Shifting the sample point up moves the shape down: the pixel at (56, 89) is measured as
        // (56, 86), the tick's corner. The shadow must precede the white tick, which covers most
        // of it.
        canvas.Fill(p => Tick(p - new Vector2(0, 3 * s)), new Color(0f, 0.25f, 0.1f, 0.35f));
        canvas.Fill(Tick, Color.White);
        return canvas.ToTexture("Icon Check");
    }

    private static Texture2D BuildHand()
    {
        var canvas = new Canvas(Size, Size, Color.Clear);
        var s = Size / 128f;
        // Pointing down: the finger's tip at the bottom, the fist above it, the cuff at the top.
        float Fist(Vector2 p) => Sdf.RoundedRect(p, new Vector2(66, 46) * s, new Vector2(30, 24) * s, 14 * s);
        float Finger(Vector2 p) => Sdf.Capsule(p, new Vector2(52, 58) * s, new Vector2(52, 112) * s, 10 * s);
        float Thumb(Vector2 p) => Sdf.Capsule(p, new Vector2(40, 40) * s, new Vector2(30, 62) * s, 8 * s);
        // The three parts are joined before filling, so the ink outline runs round the whole hand
        // and not across the joints.
        float Hand(Vector2 p) => Math.Min(Math.Min(Fist(p), Finger(p)), Thumb(p));
        var ink = Color.FromHex("#1D2B3A");
        // The finger's tip is at y 122, so 5 pixels of ink reach 127 of 128; a longer finger or
        // thicker outline would be cut off at the canvas edge.
        canvas.Fill(p => Hand(p) - 5 * s, ink);
        canvas.Fill(Hand, p => Color.Lerp(Color.White, Color.FromHex("#FFE3C2"), Math.Clamp(p.Y / Size, 0f, 1f)));
        foreach (var x in new[] { 66f, 80f })
        {
            // Short lines part the folded fingers; with their caps they end at y 67.6, inside the
            // fist's lower edge at 70.
            canvas.Fill(p => Sdf.Capsule(p, new Vector2(x, 54) * s, new Vector2(x, 66) * s, 1.6f * s), ink);
        }

        // The cuff comes last to hide the outline along the fist's top: it reaches down to y 23
        // and the fist starts at 22. The blue fill is 4 smaller on each side, leaving an ink
        // border.
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(68, 14) * s, new Vector2(28, 9) * s, 4 * s), ink);
        canvas.Fill(p => Sdf.RoundedRect(p, new Vector2(68, 14) * s, new Vector2(24, 5) * s, 3 * s), Color.FromHex("#2B7DE9"));
        return canvas.ToTexture("Icon Hand");
    }

    private static Texture2D BuildSparkle()
    {
        var canvas = new Canvas(64, 64, Color.Clear);
        var c = new Vector2(32f, 32f);
        // Tips 30 from the centre alternate with notches at (6, 6) offsets, listed in order round
        // the outline; another order would make its edges cross. These are plain pixels of a 64
        // canvas, not scaled by Size.
        Vector2[] glint = [c + new Vector2(0, -30), c + new Vector2(6, -6), c + new Vector2(30, 0), c + new Vector2(6, 6), c + new Vector2(0, 30),
            c + new Vector2(-6, 6), c + new Vector2(-30, 0), c + new Vector2(-6, -6)];
        // The glow fades to zero at its own radius, so it has no visible rim: alpha is 0.225 at
        // distance 7. The clamp keeps alpha from going negative for samples just outside the
        // circle.
        canvas.Fill(p => Sdf.Circle(p, c, 14f), p => new Color(1f, 0.95f, 0.7f, 0.45f * Math.Clamp(1f - Vector2.Distance(p, c) / 14f, 0f, 1f)));
        canvas.Fill(p => Sdf.Polygon(p, glint), Color.White);
        return canvas.ToTexture("Sparkle");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D BuildParticle(int size)
    {
        var canvas = new Canvas(size, size, Color.Clear);
        var c = new Vector2(size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, so the spot is symmetric; 1 is the circle
                // touching the canvas edges.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) / (size / 2f);
                // The curve is flat at both ends, so neither a peak nor an edge shows: half way
                // out alpha is 0.5625. Without the test for d the square would rise again outside
                // the circle, to about 0.88 in the corners of a 64-pixel sprite.
                var a = d >= 1f ? 0f : MathF.Pow(1f - d * d, 2f);
                canvas[x, y] = new Color(1f, 1f, 1f, a);
            }
        }

        return canvas.ToTexture("Particle");
    }
}
