/*
 * Builds the product pictures for test adverts out of rounded rectangles, and paints the ring
 * texture used by their countdown. AdUi picks an entry of All, reads its texts and colours, and
 * calls its Draw with the object that is to hold the picture. The drawing methods only add
 * children to that object through Shape, which in turn uses AdUi.Child. Ring stands apart from the
 * products and works on pixels alone.
 */
using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Ads;

/// <summary>
/// The made-up products the simulated network advertises, each drawn from plain shapes: a brand, a slogan, the
/// card's colours and a picture of the product. The names are invented for the test network.
/// </summary>
internal static class AdProducts
{
    /// <summary>
    /// Draw adds its shapes as children of the object it is given, measured from that object's
    /// centre with y pointing up. AdUi passes a 600 by 600 stage, so a picture should stay within
    /// 300 units of the centre.
    /// </summary>
    public sealed record Product(string Brand, string Slogan, Color Card, Color Glow, Action<SceneObject> Draw);

    /// <summary>
    /// AdUi takes an index modulo this array's length, so it must keep at least one entry; a new
    /// product needs only a new line and a drawing method.
    /// </summary>
    public static readonly Product[] All =
    [
        new("FIZZLO", "The soda that sparkles back!", Color.FromHex("#FF7A00"), Color.FromHex("#FFD166"), SodaCan),
        new("ZUMBOOTS", "Run like you mean it.", Color.FromHex("#3A0CA3"), Color.FromHex("#4CC9F0"), Sneaker),
        new("SNOOZLE", "Pillows soft as a cloud.", Color.FromHex("#2A9D8F"), Color.FromHex("#E9F5DB"), Pillow),
        new("CRUNCHIO", "Cereal that stays crunchy.", Color.FromHex("#D62828"), Color.FromHex("#FCBF49"), CerealBox),
    ];

    private static void SodaCan(SceneObject at)
    {
        Shape(at, "Can", new Vector2(0, 0), new Vector2(230, 400), Color.FromHex("#F1F5F9"), 60);
        Shape(at, "Band", new Vector2(0, -10), new Vector2(230, 200), Color.FromHex("#E63946"), 0);
        Shape(at, "Lid", new Vector2(0, 190), new Vector2(190, 30), Color.FromHex("#94A3B8"), 15);
        // A corner radius of half the side turns a square into a circle: 25 for 50, 17 for 34, 12
        // for 24.
        Shape(at, "Bubble A", new Vector2(-40, 20), new Vector2(50, 50), Color.White, 25);
        Shape(at, "Bubble B", new Vector2(30, -50), new Vector2(34, 34), Color.White, 17);
        Shape(at, "Bubble C", new Vector2(50, 40), new Vector2(24, 24), Color.White, 12);
    }

    private static void Sneaker(SceneObject at)
    {
        Shape(at, "Sole", new Vector2(0, -110), new Vector2(440, 60), Color.White, 30);
        Shape(at, "Body", new Vector2(-30, -20), new Vector2(380, 150), Color.FromHex("#F72585"), 70);
        Shape(at, "Ankle", new Vector2(-120, 60), new Vector2(160, 170), Color.FromHex("#F72585"), 60);
        Shape(at, "Stripe", new Vector2(-20, -20), new Vector2(220, 34), Color.White, 17);
        Shape(at, "Lace", new Vector2(-60, 40), new Vector2(90, 16), Color.White, 8);
    }

    private static void Pillow(SceneObject at)
    {
        Shape(at, "Pillow", new Vector2(0, 0), new Vector2(440, 300), Color.White, 130);
        Shape(at, "Dent", new Vector2(0, 10), new Vector2(220, 120), Color.FromHex("#DDE7F0"), 60);
        Shape(at, "Moon", new Vector2(150, 170), new Vector2(90, 90), Color.FromHex("#FFE066"), 45);
    }

    private static void CerealBox(SceneObject at)
    {
        Shape(at, "Box", new Vector2(0, 0), new Vector2(300, 420), Color.FromHex("#FFFFFF"), 18);
        Shape(at, "Label", new Vector2(0, 90), new Vector2(260, 120), Color.FromHex("#003049"), 14);
        Shape(at, "Bowl", new Vector2(0, -90), new Vector2(220, 110), Color.FromHex("#F77F00"), 55);
        // The flakes straddle the bowl's rim at y = -35: this one reaches from -58 to -22.
        Shape(at, "Flake A", new Vector2(-40, -40), new Vector2(50, 36), Color.FromHex("#FCBF49"), 16);
        Shape(at, "Flake B", new Vector2(30, -34), new Vector2(56, 40), Color.FromHex("#FCBF49"), 18);
    }

    /// <summary>
    /// The shape lets hits through, so a press on the picture still reaches the card's button
    /// behind it.
    /// </summary>
    private static void Shape(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, float corner)
    {
        var o = AdUi.Child(parent, name);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), at, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        image.CatchesHits = false;
    }

    /// <summary>A white ring on a clear ground, for a countdown swept by a radial fill.</summary>
    public static Texture2D Ring(int size, float thickness)
    {
        var texture = new Texture2D("Advert Countdown Ring", size, size, Color.Clear);
        var c = size / 2f;
        // One texel is kept free at the border so that the soft outer edge, which ends half a
        // texel further out, is not cut off.
        var outer = c - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                // Coverage is the distance to the nearer edge plus a half, which gives a one-texel
                // soft edge. With size 160 and thickness 14 the edges lie at 79 and 65: d = 72
                // gives 1, d = 79 gives 0.5, and d = 79.5 gives 0.
                var cover = Math.Clamp(Math.Min(outer - d, d - (outer - thickness)) + 0.5f, 0f, 1f);
                texture.Pixels[y * size + x] = new Color(1f, 1f, 1f, cover).ToRgba32();
            }
        }

        texture.MarkAllDirty();
        return texture;
    }
}
