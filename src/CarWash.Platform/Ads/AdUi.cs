/*
 * Assembles the object trees of full-screen adverts and of banner or MREC views, and hands back
 * the few parts that change later. BuildFullScreen and BuildView both start from CreateCanvas,
 * hang objects below it with Child, Label and ClickArea, and return a record. The tree stays
 * inactive until the holder of that record activates its Root. Countdown text, ring fill and the
 * enabling of the close button are likewise left to the holder. The full-screen adverts share one
 * ring texture.
 */
using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Ads;

/// <summary>Builds the simulated network's advert views from the platform's UI widgets.</summary>
internal static class AdUi
{
    /// <summary>
    /// CreateCanvas and Child put this layer on each object they make, the product shapes included.
    /// </summary>
    public const int UiLayer = 5;

    /// <summary>Full-screen adverts draw above every game canvas.</summary>
    public const int FullScreenSortOrder = 32000;

    /// <summary>Banner and MREC views draw above the game but below a full-screen advert.</summary>
    public const int ViewSortOrder = 31000;

    private static readonly Vector2 BannerSize = new(960f, 150f);
    private static readonly Vector2 MRecSize = new(600f, 500f);
    private static readonly Vector2 CardSize = new(1480f, 820f);
    private const float CardCorner = 48f;
    private static readonly Vector2 CloseSize = new(108f, 108f);
    /// <summary>
    /// 40 units wider than the close control, which leaves a 20-unit margin on each side for the
    /// ring.
    /// </summary>
    private static readonly Vector2 RingSize = new(148f, 148f);
    private static readonly Color BackdropColor = new(0.05f, 0.05f, 0.08f, 0.96f);
    private static readonly Color CloseColor = new(0.96f, 0.96f, 0.98f);
    private static readonly Color RingColor = Color.FromHex("#FFD166");
    private static readonly Color InkColor = Color.FromHex("#1D2B3A");
    /// <summary>
    /// Made when the first full-screen advert is built, then shared, so closing one advert must not
    /// free it. Shown at 148 units instead of 160 texels, the ring's inner radius of 65 becomes
    /// about 60, which clears the close control's radius of 54.
    /// </summary>
    private static readonly Lazy<Texture2D> RingTexture = new(() => AdProducts.Ring(160, 14f));

    /// <summary>A top-level canvas object kept across scene loads, built inactive.</summary>
    public static SceneObject CreateCanvas(Engine engine, string name, int sortOrder)
    {
        var root = new SceneObject(name, engine.Scenes.Survivors) { Layer = UiLayer };
        // Switched off before anything is added, so a half-built advert is never drawn.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    /// <summary>
    /// The RectTransform added here is what lets the other methods use GetComponent with no null
    /// check.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent) { Layer = UiLayer };
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// The label fills its parent; a caller that wants it elsewhere calls Place on it afterwards.
    /// The black outline suits light text, so callers with dark text clear it.
    /// </summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float size, bool bold = false)
    {
        var o = Child(parent, name);
        o.GetComponent<RectTransform>()!.Stretch();
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.OutlineColor = Color.Black;
        return label;
    }

    /// <summary>
    /// Button.Image is set here, which is why callers may use it without a null check. The object
    /// must not carry an Image of its own yet.
    /// </summary>
    public static Button ClickArea(SceneObject o, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        var button = o.AddComponent<Button>();
        button.Image = image;
        return button;
    }

    /// <summary>
    /// The full-screen advert: a dark backdrop that holds every press, and a card for one of the made-up products
    /// (<paramref name="pick"/> chooses which) with its picture, brand, slogan and a call to action; a tag marks it
    /// as a test advert. At the top right, the close control sits inside a ring that runs down with the countdown,
    /// its time written beside it.
    /// </summary>
    public static FullScreenParts BuildFullScreen(Engine engine, AdFormat format, int pick)
    {
        // The remainder wraps the pick round the list: with four products, 6 gives index 2 and -7
        // gives index 3.
        var product = AdProducts.All[Math.Abs(pick) % AdProducts.All.Length];
        var root = CreateCanvas(engine, $"Test advert ({format})", FullScreenSortOrder);

        var backdrop = Child(root, "Backdrop");
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.AddComponent<Image>().Color = BackdropColor;
        // The advert covers the game: nothing behind it takes a press or a key until it closes.
        backdrop.AddComponent<Modal>();

        var body = Child(root, "Body");
        body.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), CardSize);
        var bodyButton = ClickArea(body, product.Card);
        bodyButton.Image!.CornerRadius = CardCorner;
        // A pad player's A must not land on the advert by accident; the close answers going back (B, Esc).
        FocusHint.Set(body, FocusHintKind.Skip);

        var stage = Child(body, "Product");
        // Centred at a quarter of the card's 1480 units, the stage spans 70 to 670. The text
        // column, centred at 0.73, spans about 730 to 1430, so the two do not overlap.
        stage.GetComponent<RectTransform>()!.Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(600f, 600f));
        var glow = stage.AddComponent<Image>();
        glow.Color = product.Glow.WithAlpha(0.35f);
        // Half the stage's side, which makes the glow a circle.
        glow.CornerRadius = 300f;
        glow.CatchesHits = false;
        product.Draw(stage);

        var brand = Label(body, "Brand", product.Brand, 110f, bold: true);
        brand.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.73f, 0.5f), new Vector2(0f, 150f), new Vector2(700f, 180f));
        var slogan = Label(body, "Slogan", product.Slogan, 52f);
        slogan.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.73f, 0.5f), new Vector2(0f, 10f), new Vector2(700f, 90f));
        slogan.Wrap = true;
        var action = Child(body, "Call To Action");
        action.GetComponent<RectTransform>()!.Place(new Vector2(0.73f, 0.5f), new Vector2(0f, -150f), new Vector2(440f, 120f));
        var actionImage = action.AddComponent<Image>();
        actionImage.Color = product.Glow;
        actionImage.CornerRadius = 60f;
        actionImage.CatchesHits = false;
        var actionLabel = Label(action, "Text", "GET IT NOW", 54f, bold: true);
        actionLabel.Color = InkColor;
        actionLabel.OutlineColor = Color.Clear;

        var tag = Child(body, "Tag");
        // Anchor and pivot are both the top left corner, so the offset is the gap between the two
        // corners.
        tag.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(220f, 64f), new Vector2(0f, 1f));
        var tagImage = tag.AddComponent<Image>();
        tagImage.Color = new Color(0f, 0f, 0f, 0.45f);
        tagImage.CornerRadius = 32f;
        tagImage.CatchesHits = false;
        Label(tag, "TestAdLabel", "TEST AD", 38f, bold: true);
        var formatLabel = Label(body, "FormatLabel", $"Test {Describe(format)} — served by the simulated network", 30f);
        formatLabel.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(CardSize.X - 80f, 50f),
            new Vector2(0.5f, 0f));

        var countdownObject = Child(root, "Countdown");
        // The right edge lies 210 units from the screen's edge and the ring's left edge 178, which
        // leaves a gap of 32. The text is aligned right to stay beside the ring as its length
        // changes.
        countdownObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-210f, -62f), new Vector2(460f, 76f), new Vector2(1f, 1f));
        var countdown = countdownObject.AddComponent<TextLabel>();
        countdown.Align = TextAlign.Right;
        countdown.FontSize = 40f;
        countdown.Bold = true;
        countdown.OutlineColor = Color.Black;

        var ringObject = Child(root, "Countdown Ring");
        ringObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), RingSize, new Vector2(1f, 1f));
        var ring = ringObject.AddComponent<Image>();
        ring.Sprite = new Sprite(RingTexture.Value);
        ring.Color = RingColor;
        ring.FillMethod = FillMethod.Radial360;
        ring.CatchesHits = false;

        var close = Child(root, "Close");
        // Both are pinned by their top right corners, so half the size difference, 20, is added to
        // the ring's offset of 30. Both centres then lie 104 units from the top and right edges.
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-30f - (RingSize.X - CloseSize.X) / 2f, -30f - (RingSize.Y - CloseSize.Y) / 2f),
            CloseSize, new Vector2(1f, 1f));
        var closeButton = ClickArea(close, CloseColor);
        closeButton.Image!.CornerRadius = CloseSize.X / 2f;
        // The advert opens with its close control disabled; the holder of the returned Close has
        // to enable it.
        closeButton.Interactable = false;
        ControlCommand.Bind(close, UiCommand.Back);
        var closeLabel = Label(close, "CloseLabel", "X", 64f, bold: true);
        closeLabel.Color = InkColor;
        closeLabel.OutlineColor = Color.Clear;

        return new FullScreenParts(root, bodyButton, closeButton, countdown, ring);
    }

    /// <summary>A hidden banner or MREC view at its screen position.</summary>
    public static ViewParts BuildView(Engine engine, AdFormat format, AdViewPosition position)
    {
        var root = CreateCanvas(engine, $"Test {format} view", ViewSortOrder);
        var panel = Child(root, format == AdFormat.Banner ? "Banner" : "MRec");
        // Serves as anchor and pivot alike, so the panel's edge meets the screen's edge at zero
        // offset. With a centred pivot, half of a banner's 150 units would lie outside.
        var anchor = position == AdViewPosition.TopCenter ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        panel.GetComponent<RectTransform>()!.Place(anchor, Vector2.Zero, format == AdFormat.Banner ? BannerSize : MRecSize, anchor);
        // The panel starts fully transparent; its colour can be set later through the button's
        // Image.
        var button = ClickArea(panel, Color.Clear);
        FocusHint.Set(panel, FocusHintKind.Skip);
        var label = Label(panel, "TestAdLabel", format == AdFormat.Banner ? "TEST BANNER" : "TEST MREC", 48f, bold: true);
        return new ViewParts(root, button, label);
    }

    /// <summary>
    /// Formats not named here read as interstitial, so a new full-screen format needs its own case.
    /// </summary>
    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded advert",
        AdFormat.AppOpen => "app-open advert",
        _ => "interstitial advert",
    };

    /// <summary>
    /// Root is what to activate or destroy; it outlives scene loads, so whoever holds this record
    /// must remove it.
    /// </summary>
    public sealed record FullScreenParts(SceneObject Root, Button Body, Button Close, TextLabel Countdown, Image Ring);

    public sealed record ViewParts(SceneObject Root, Button Body, TextLabel Label);
}
