using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Ads;

/// <summary>Builds the simulated network's advert views from the platform's UI widgets.</summary>
internal static class AdUi
{
    public const int UiLayer = 5;

    /// <summary>Full-screen adverts draw above every game canvas.</summary>
    public const int FullScreenSortOrder = 32000;

    /// <summary>Banner and MREC views draw above the game but below a full-screen advert.</summary>
    public const int ViewSortOrder = 31000;

    private static readonly Vector2 BannerSize = new(960f, 150f);
    private static readonly Vector2 MRecSize = new(600f, 500f);
    private static readonly Vector2 BodySize = new(1200f, 700f);
    private static readonly Vector2 CloseSize = new(120f, 120f);
    private const float TitleMargin = 50f;
    private static readonly Color BackdropColor = new(0.05f, 0.05f, 0.08f, 0.96f);
    private static readonly Color BodyColor = new(0.18f, 0.34f, 0.6f);
    private static readonly Color CloseColor = new(0.85f, 0.85f, 0.88f);

    /// <summary>A top-level canvas object kept across scene loads, built inactive.</summary>
    public static SceneObject CreateCanvas(Engine engine, string name, int sortOrder)
    {
        var root = new SceneObject(name, engine.Scenes.Survivors) { Layer = UiLayer };
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent) { Layer = UiLayer };
        o.AddComponent<RectTransform>();
        return o;
    }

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

    public static Button ClickArea(SceneObject o, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        var button = o.AddComponent<Button>();
        button.Image = image;
        return button;
    }

    /// <summary>The full-screen advert: backdrop, body with the test labels, countdown and close control.</summary>
    public static FullScreenParts BuildFullScreen(Engine engine, AdFormat format)
    {
        var root = CreateCanvas(engine, $"Test advert ({format})", FullScreenSortOrder);

        var backdrop = Child(root, "Backdrop");
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.AddComponent<Image>().Color = BackdropColor;
        // The advert covers the game: nothing behind it takes a press or a key until it closes.
        backdrop.AddComponent<Modal>();

        var body = Child(root, "Body");
        body.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, BodySize);
        var bodyButton = ClickArea(body, BodyColor);
        // A pad player's A must not land on the advert by accident; the close answers going back (B, Esc).
        FocusHint.Set(body, FocusHintKind.Skip);
        // The title keeps a margin inside the body's top edge, outline included.
        var title = Label(body, "TestAdLabel", "TEST AD", 110f, bold: true);
        title.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TitleMargin), new Vector2(BodySize.X, 140f),
            new Vector2(0.5f, 1f));
        Label(body, "FormatLabel", $"Test {Describe(format)} — served by the simulated network", 40f);

        var countdownObject = Child(root, "Countdown");
        countdownObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(700f, 80f), new Vector2(0f, 1f));
        var countdown = countdownObject.AddComponent<TextLabel>();
        countdown.Align = TextAlign.Left;
        countdown.FontSize = 44f;

        var close = Child(root, "Close");
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), CloseSize, new Vector2(1f, 1f));
        var closeButton = ClickArea(close, CloseColor);
        closeButton.Interactable = false;
        ControlCommand.Bind(close, UiCommand.Back);
        var closeLabel = Label(close, "CloseLabel", "X", 64f, bold: true);
        closeLabel.Color = Color.Black;
        closeLabel.OutlineColor = Color.Clear;

        return new FullScreenParts(root, bodyButton, closeButton, countdown);
    }

    /// <summary>A hidden banner or MREC view at its screen position.</summary>
    public static ViewParts BuildView(Engine engine, AdFormat format, AdViewPosition position)
    {
        var root = CreateCanvas(engine, $"Test {format} view", ViewSortOrder);
        var panel = Child(root, format == AdFormat.Banner ? "Banner" : "MRec");
        var anchor = position == AdViewPosition.TopCenter ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        panel.GetComponent<RectTransform>()!.Place(anchor, Vector2.Zero, format == AdFormat.Banner ? BannerSize : MRecSize, anchor);
        var button = ClickArea(panel, Color.Clear);
        FocusHint.Set(panel, FocusHintKind.Skip);
        var label = Label(panel, "TestAdLabel", format == AdFormat.Banner ? "TEST BANNER" : "TEST MREC", 48f, bold: true);
        return new ViewParts(root, button, label);
    }

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded advert",
        AdFormat.AppOpen => "app-open advert",
        _ => "interstitial advert",
    };

    public sealed record FullScreenParts(SceneObject Root, Button Body, Button Close, TextLabel Countdown);

    public sealed record ViewParts(SceneObject Root, Button Body, TextLabel Label);
}
