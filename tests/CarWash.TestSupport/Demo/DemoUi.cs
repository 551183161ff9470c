/*
 * Builds the demo's canvas in code and connects it to the controller in both directions. Widget
 * events call the controller's methods, while the controller receives the status label, gloss
 * slider and blink player through its properties. The scene builder calls this last, after it has
 * set the controller's other references. Small helpers create a placed element, give it a filled
 * image and assemble a button, so positions and sizes stay in the calls that use them.
 */
using System.Numerics;
using CarWash.Platform.Raylib;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform;

namespace CarWash.TestSupport.Demo;

/// <summary>The demo's widgets: a gloss slider, spray, outline and blink buttons, a status line and the blink overlay.</summary>
internal static class DemoUi
{
    /// <summary>
    /// Black at 45% opacity, so the scene still shows through the panel and the header.
    /// </summary>
    private static readonly Color Panel = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.25f);
    private static readonly Color Accent = Color.FromHex("#FFD23F");
    private static readonly Color ButtonColour = Color.FromHex("#2F7DE1");

    /// <summary>Builds the canvas into <paramref name="scene"/> and wires it to <paramref name="controller"/>.</summary>
    public static void Build(GameScene scene, DemoController controller)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();

        // Anchor and pivot are both the bottom-left corner, so the position is a plain 40-unit
        // margin from the canvas edges.
        var panel = Element(canvas, "Panel", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(1240f, 130f), new Vector2(0f, 0f));
        Filled(panel, Panel, 18f);

        // The anchor is the top-left corner and Y grows upwards, so the offset of -30 places the
        // header below the top edge.
        var header = Element(canvas, "Header", new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(1240f, 64f), new Vector2(0f, 1f));
        Filled(header, Panel, 18f);
        var label = Element(header, "Status", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(1200f, 44f), new Vector2(0f, 0.5f));
        var text = label.SceneObject.AddComponent<TextLabel>();
        text.FontSize = 34f;
        text.Align = TextAlign.Left;
        controller.Status = text;

        var track = Element(panel, "GlossTrack", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(500f, 36f), new Vector2(0f, 0.5f));
        Filled(track, Track, 18f);
        // The fill is stretched over the whole track, and the horizontal fill method lets part of
        // it show instead of resizing it.
        var fill = new SceneObject("Fill", track.SceneObject).AddComponent<RectTransform>().Stretch();
        var fillImage = Filled(fill, Accent, 18f);
        fillImage.FillMethod = FillMethod.Horizontal;
        // The fill and the handle lie over the track, whose object holds the slider, so neither of
        // them takes hits itself.
        fillImage.CatchesHits = false;
        // The centred pivot puts the middle of the handle, not its edge, on the anchor point. A
        // radius of 26 on a 52-unit square makes it a circle.
        var handle = Element(track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f), new Vector2(0.5f, 0.5f));
        Filled(handle, Color.White, 26f).CatchesHits = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Fill = fillImage;
        slider.Handle = handle;
        slider.OnValueChanged.AddListener(controller.SetGloss);
        controller.GlossSlider = slider;

        // Buttons are 180 wide and start 200 apart, which leaves gaps of 20. The last one ends at
        // 1020 + 180 = 1200, leaving 40 of the 1240-wide panel, the same margin as the track has
        // on the left.
        AddButton(panel, "Spray", 620f, controller.ToggleSpray);
        AddButton(panel, "Outline", 820f, controller.ToggleOutline);
        AddButton(panel, "Blink", 1020f, controller.Blink);

        var flash = new SceneObject("Blink", canvas);
        flash.AddComponent<RectTransform>().Stretch();
        var flashImage = flash.AddComponent<Image>();
        // Starts fully transparent, so the overlay stays invisible until the clip sets its alpha.
        flashImage.Color = Color.White.WithAlpha(0f);
        flashImage.CatchesHits = false;
        var player = flash.AddComponent<AnimationPlayer>();
        // Alpha falls linearly from 1 at t = 0 through 0.5 at half of BlinkSeconds to 0 at the
        // end. Clip length and divisor must stay the same constant, or the flash would end partly
        // visible or go below zero.
        player.DefaultClip = new AnimationClip("Blink", DemoController.BlinkSeconds, t => flashImage.Color = Color.White.WithAlpha(1f - t / DemoController.BlinkSeconds));
        controller.BlinkPlayer = player;
    }

    /// <summary>
    /// The name serves as both object name and caption. Anchor and pivot sit at the left middle, so
    /// x is the distance from the parent's left edge to the button's.
    /// </summary>
    private static void AddButton(RectTransform parent, string name, float x, Action onClick)
    {
        var rect = Element(parent, name, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(180f, 80f), new Vector2(0f, 0.5f));
        var image = Filled(rect, ButtonColour, 16f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.Image = image;
        button.OnClick.AddListener(onClick);
        var caption = new SceneObject("Caption", rect.SceneObject);
        caption.AddComponent<RectTransform>().Stretch();
        var text = caption.AddComponent<TextLabel>();
        text.Text = name;
        text.FontSize = 32f;
        text.Bold = true;
    }

    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot) =>
        new SceneObject(name, parent).AddComponent<RectTransform>().Place(anchor, position, size, pivot);

    private static RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot) =>
        Element(parent.SceneObject, name, anchor, position, size, pivot);

    private static Image Filled(RectTransform rect, Color colour, float radius)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        return image;
    }
}
