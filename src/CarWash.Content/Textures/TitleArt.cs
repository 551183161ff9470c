using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// The game's own picture for the splash and the loading screens: a bright little car in the bay under a heap of
/// suds, bubbles rising into a blue sky. It is drawn once, on a worker, small enough to take a moment; the screens
/// show their plain colours until it is ready.
/// </summary>
public static class TitleArt
{
    /// <summary>Width of the picture in pixels (16:9).</summary>
    public const int Width = 640;

    /// <summary>Height of the picture in pixels.</summary>
    public const int Height = 360;

    /// <summary>The sky's colour at the picture's top edge, for what surrounds it on a screen of another shape.</summary>
    public static readonly Color SkyTop = Color.FromHex("#3A8EEA");

    /// <summary>The floor's colour at the picture's bottom edge.</summary>
    public static readonly Color FloorBottom = Color.FromHex("#1D3557");

    private const float Horizon = 0.6f;
    private const int RisingBubbles = 26;
    private const int SudsBlobs = 34;
    private const int Seed = 7;

    private static readonly Lazy<Task<Texture2D>> Drawing = new(() => Task.Run(Draw));

    /// <summary>The picture, drawn on a worker the first time it is asked for.</summary>
    public static Task<Texture2D> Picture => Drawing.Value;

    private static Texture2D Draw()
    {
        var c = new Canvas(Width, Height, SkyTop);
        var random = new GameRandom(Seed);
        Backdrop(c);
        Car(c);
        Suds(c, random);
        Bubbles(c, random);
        var texture = c.ToTexture("Title Art");
        texture.Smooth = true;
        return texture;
    }

    private static void Backdrop(Canvas c)
    {
        var horizon = Height * Horizon;
        var skyLow = Color.FromHex("#A9DBFF");
        var floorTop = Color.FromHex("#4A6A8F");
        for (var y = 0; y < Height; y++)
        {
            var row = y < horizon
                ? Color.Lerp(SkyTop, skyLow, y / horizon)
                : Color.Lerp(floorTop, FloorBottom, (y - horizon) / (Height - horizon));
            for (var x = 0; x < Width; x++)
            {
                c[x, y] = row;
            }
        }

        // The bay's back wall and its two posts frame the car.
        var wall = new Vector2(Width / 2f, horizon - 62f);
        c.FillWithin(wall, new Vector2(230f, 64f), p => Sdf.RoundedRect(p, wall, new Vector2(226f, 60f), 10f), _ => Color.FromHex("#E9F2FA"));
        var stripe = new Vector2(Width / 2f, horizon - 112f);
        c.FillWithin(stripe, new Vector2(230f, 14f), p => Sdf.RoundedRect(p, stripe, new Vector2(226f, 10f), 6f), _ => Color.FromHex("#2B7DE9"));
        foreach (var side in new[] { -1f, 1f })
        {
            var post = new Vector2(Width / 2f + side * 226f, horizon - 60f);
            c.FillWithin(post, new Vector2(16f, 66f), p => Sdf.RoundedRect(p, post, new Vector2(12f, 62f), 5f), _ => Color.FromHex("#F2B33D"));
        }

        // The car's shadow on the wet floor.
        var shadow = new Vector2(Width / 2f, horizon + 58f);
        c.FillWithin(shadow, new Vector2(200f, 22f), p => Ellipse(p, shadow, new Vector2(190f, 16f)), _ => new Color(0f, 0.05f, 0.15f, 0.45f));
    }

    private static void Car(Canvas c)
    {
        var ground = Height * Horizon + 58f;
        var body = new Vector2(Width / 2f, ground - 44f);
        var paint = Color.FromHex("#FF4D6D");
        var paintDark = Color.FromHex("#C9184A");
        // The cabin first, so the body's shoulder overlaps it.
        Vector2[] cabin = [new(body.X - 92f, body.Y - 26f), new(body.X - 58f, body.Y - 84f), new(body.X + 60f, body.Y - 84f), new(body.X + 104f, body.Y - 26f)];
        c.FillWithin(new Vector2(body.X, body.Y - 55f), new Vector2(110f, 34f), p => Sdf.Polygon(p, cabin) - 6f, _ => paintDark);
        Vector2[] glass = [new(body.X - 78f, body.Y - 30f), new(body.X - 52f, body.Y - 74f), new(body.X + 54f, body.Y - 74f), new(body.X + 88f, body.Y - 30f)];
        c.FillWithin(new Vector2(body.X, body.Y - 52f), new Vector2(96f, 26f), p => Sdf.Polygon(p, glass),
            p => Color.Lerp(Color.FromHex("#CDEBFF"), Color.FromHex("#5AA9E6"), (p.Y - (body.Y - 74f)) / 44f));
        var pillar = new Vector2(body.X + 2f, body.Y - 52f);
        c.FillWithin(pillar, new Vector2(8f, 26f), p => Sdf.RoundedRect(p, pillar, new Vector2(5f, 24f), 2f), _ => paintDark);
        c.FillWithin(body, new Vector2(176f, 40f), p => Sdf.RoundedRect(p, body, new Vector2(170f, 34f), 24f),
            p => Color.Lerp(paint, paintDark, Math.Clamp((p.Y - body.Y + 30f) / 64f, 0f, 1f)));
        // A highlight along the shoulder and the lamps at each end.
        c.FillWithin(new Vector2(body.X, body.Y - 20f), new Vector2(150f, 6f),
            p => Sdf.Capsule(p, new Vector2(body.X - 140f, body.Y - 20f), new Vector2(body.X + 140f, body.Y - 20f), 3f), _ => new Color(1f, 1f, 1f, 0.55f));
        var head = new Vector2(body.X + 160f, body.Y - 6f);
        c.FillWithin(head, new Vector2(12f, 10f), p => Sdf.RoundedRect(p, head, new Vector2(9f, 7f), 4f), _ => Color.FromHex("#FFF3B0"));
        var tail = new Vector2(body.X - 162f, body.Y - 6f);
        c.FillWithin(tail, new Vector2(10f, 10f), p => Sdf.RoundedRect(p, tail, new Vector2(7f, 7f), 3f), _ => Color.FromHex("#FFD60A"));
        foreach (var x in new[] { body.X - 104f, body.X + 104f })
        {
            var wheel = new Vector2(x, ground - 14f);
            c.FillWithin(wheel, new Vector2(36f, 36f), p => Sdf.Circle(p, wheel, 32f), _ => Color.FromHex("#1B1B1E"));
            c.FillWithin(wheel, new Vector2(20f, 20f), p => Sdf.Circle(p, wheel, 16f), _ => Color.FromHex("#C9CED6"));
            c.FillWithin(wheel, new Vector2(8f, 8f), p => Sdf.Circle(p, wheel, 5f), _ => Color.FromHex("#6B7280"));
        }
    }

    private static void Suds(Canvas c, GameRandom random)
    {
        // A heap of foam over the roof and down the flanks: overlapping blobs, lit from the top left.
        var ground = Height * Horizon + 58f;
        for (var i = 0; i < SudsBlobs; i++)
        {
            var across = random.Range(-1f, 1f);
            var x = Width / 2f + across * 175f;
            var heap = 1f - across * across;
            var y = ground - 70f - heap * random.Range(16f, 44f) + random.Range(-8f, 20f);
            var r = random.Range(16f, 30f) * (0.7f + 0.5f * heap);
            Foam(c, new Vector2(x, y), r);
        }
    }

    private static void Foam(Canvas c, Vector2 centre, float r)
    {
        var shade = Color.FromHex("#C7DDF2");
        c.FillWithin(centre, new Vector2(r + 2f), p => Sdf.Circle(p, centre, r),
            p => Color.Lerp(Color.White, shade, Math.Clamp(Vector2.Dot(p - centre, new Vector2(0.5f, 0.8f)) / r * 0.6f + 0.3f, 0f, 1f)));
        var glint = centre + new Vector2(-r * 0.35f, -r * 0.4f);
        c.FillWithin(glint, new Vector2(r * 0.25f + 1f), p => Sdf.Circle(p, glint, r * 0.18f), _ => new Color(1f, 1f, 1f, 0.9f));
    }

    private static void Bubbles(Canvas c, GameRandom random)
    {
        for (var i = 0; i < RisingBubbles; i++)
        {
            var centre = new Vector2(random.Range(30f, Width - 30f), random.Range(20f, Height * Horizon - 40f));
            var r = random.Range(5f, 16f);
            c.FillWithin(centre, new Vector2(r + 2f), p => Sdf.Circle(p, centre, r), _ => new Color(0.85f, 0.95f, 1f, 0.22f));
            c.FillWithin(centre, new Vector2(r + 2f), p => Sdf.Ring(p, centre, r, 1.6f), _ => new Color(1f, 1f, 1f, 0.85f));
            var glint = centre + new Vector2(-r * 0.4f, -r * 0.4f);
            c.FillWithin(glint, new Vector2(r * 0.3f + 1f), p => Sdf.Circle(p, glint, r * 0.22f), _ => Color.White);
        }
    }

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }
}
