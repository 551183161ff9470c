/*
 * Draws UI components in a real window and compares pixels read back from the frame with expected
 * colours. The constructor loads a fresh scene holding a canvas and a full-screen dark blue
 * backdrop; each test adds its images or labels to that canvas and then draws through Render,
 * Pointer or window.Run. Those calls block until the window's thread has finished, so a test can
 * change the scene between frames without racing the drawing. Positions are given in 1920x1080
 * canvas units but read back in 1280x720 screen pixels, a factor of 2/3.
 */
using System.Numerics;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Raylib.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using PlatformColor = CarWash.Platform.Rendering.Color;

namespace CarWash.Platform.Raylib.Tests.UI;

/// <summary>
/// The collection shares one window among its tests and keeps xUnit from running them in parallel,
/// so no other test in it can alter the scene between two frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    private static readonly PlatformColor Red = new(1f, 0f, 0f);
    /// <summary>
    /// Blue 40 is far enough from zero to tell the backdrop from a black outline, even with the
    /// tolerance in AssertColor.
    /// </summary>
    private static readonly Raylib_cs.Color Background = new(0, 0, 40, 255);

    private readonly WindowFixture window;
    private SceneObject canvas = null!;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so each starts with its own canvas and
    /// nothing left over from the previous one.
    /// </summary>
    public UiWindowTests(WindowFixture window)
    {
        this.window = window;
        window.Run(() =>
        {
            RaylibUi.Install(window.Engine);
            window.Load(scene =>
            {
                canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                // The backdrop is the canvas's first child, and the tests count on children added
                // later being drawn over it.
                var backdrop = new SceneObject("backdrop", canvas);
                backdrop.AddComponent<RectTransform>().Stretch();
                backdrop.AddComponent<Image>().Color = PlatformColor.FromBytes(Background.R, Background.G, Background.B);
            });
            return 0;
        });
    }

    [Fact]
    public void An_image_is_drawn_at_its_anchored_position_with_rounded_corners()
    {
        // Reference 1920x1080 maps to 1280x720: the 300x150 panel anchored at the top-left corner and
        // centred 300 units in and 225 down covers x 100..300, y 100..200 on the screen.
        var panel = AddImage(canvas, new Vector2(0, 1), new Vector2(300, -225), new Vector2(300, 150));
        panel.CornerRadius = 60f;

        // Order matters to the slices below: the centre and three points 1 pixel inside the left,
        // right and bottom edges come first, then the corner and two points 5 pixels outside.
        var px = Render(new Vector2(200, 150), new Vector2(101, 150), new Vector2(299, 150), new Vector2(200, 199), new Vector2(101, 101), new Vector2(95, 150), new Vector2(305, 150));

        Assert.All(px[..4], c => AssertColor(255, 0, 0, c));
        // The corner pixel lies outside the rounding; just outside the panel is the background.
        Assert.All(px[4..], c => AssertColor(Background.R, Background.G, Background.B, c));
    }

    // Fills of a 300x300-unit panel at the canvas centre (x 540..740, y 260..460 on the screen). Each case names a
    // point that must show the image and one that must show the background.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, 590, 360, 690, 360)]
    [InlineData(FillMethod.Vertical, 0.5f, 640, 430, 640, 290)]
    [InlineData(FillMethod.Radial360, 0.25f, 690, 300, 590, 300)]
    [InlineData(FillMethod.Radial360, 0.75f, 590, 420, 590, 300)]
    public void A_fill_covers_its_share_of_the_image(FillMethod method, float amount, int inX, int inY, int outX, int outY)
    {
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // A horizontal fill grows from the left and a vertical one from the bottom. A radial fill
        // runs clockwise from the top: 0.25 covers only the upper right quarter, and 0.75 leaves
        // only the upper left one bare.
        image.FillMethod = method;
        image.FillAmount = amount;

        var px = Render(new Vector2(inX, inY), new Vector2(outX, outY));

        AssertColor(255, 0, 0, px[0]);
        AssertColor(Background.R, Background.G, Background.B, px[1]);
    }

    [Fact]
    public void A_sprite_shows_its_pixels_through_a_radial_cut_and_shows_them_again_after_they_change()
    {
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // The image colour multiplies the sprite's texels, so white leaves them as they are; the
        // helper's default red would turn this blue sprite black.
        image.Color = PlatformColor.White;
        var texture = new CarWash.Platform.Rendering.Texture2D("sprite", 8, 8, new PlatformColor(0f, 0f, 1f));
        image.Sprite = new Sprite(texture);
        image.FillMethod = FillMethod.Radial360;
        // Half a turn clockwise from the top covers the right half, so x 690 shows the sprite and
        // x 590 the backdrop.
        image.FillAmount = 0.5f;

        // This frame has to be drawn before the texels change: the test is about a texture that
        // has already been on screen being picked up again after an edit.
        var first = Render(new Vector2(690, 360), new Vector2(590, 360));
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                texture.SetPixel(x, y, new PlatformColor(0f, 1f, 0f));
            }
        }

        // The sprite and texture objects are the same as before; only the texels differ, so green
        // here proves that SetPixel alone is enough to refresh the picture.
        var second = Render(new Vector2(690, 360));

        AssertColor(0, 0, 255, first[0]);
        AssertColor(Background.R, Background.G, Background.B, first[1]);
        AssertColor(0, 255, 0, second[0]);
    }

    [Fact]
    public void A_pressed_button_is_drawn_in_its_pressed_tint()
    {
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // White lets the pressed tint show unmixed. Over the default red, a green tint would
        // multiply to black.
        image.Color = PlatformColor.White;
        var button = image.SceneObject.AddComponent<Button>();
        button.PressedColor = new PlatformColor(0f, 1f, 0f);
        // The real window's pointer cannot be moved from here; the press itself is covered headless.
        button.IsPressed = true;

        var px = Render(new Vector2(640, 360));

        AssertColor(0, 255, 0, px[0]);
    }

    [Fact]
    public void A_click_injected_into_the_window_host_calls_the_listener_and_shows_the_pressed_tint_while_held()
    {
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        image.Color = PlatformColor.White;
        var button = image.SceneObject.AddComponent<Button>();
        button.PressedColor = new PlatformColor(0f, 1f, 0f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The picture comes from the last held frame, before the release below, so it shows the
        // button while it is down.
        var held = Pointer(new Vector2(640, 360), held: true, frames: 2);
        // Releasing over the same point completes the click. The press alone is not the whole
        // gesture, so the count is checked only after this call.
        Pointer(new Vector2(640, 360), held: false, frames: 2);

        AssertColor(0, 255, 0, held.At(new Vector2(640, 360)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_whose_image_catches_no_hits_lets_the_click_through_to_the_one_below()
    {
        var below = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).SceneObject.AddComponent<Button>();
        // Added later, this image lies on top. It covers about 133 pixels around the centre and
        // the lower one 200, so the pointer at (640, 360) is over both.
        var aboveImage = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        aboveImage.CatchesHits = false;
        var above = aboveImage.SceneObject.AddComponent<Button>();
        var (belowClicks, aboveClicks) = (0, 0);
        below.OnClick.AddListener(() => belowClicks++);
        above.OnClick.AddListener(() => aboveClicks++);

        // Press and release both happen over the overlap, so the expected (1, 0) means that the
        // upper button neither took the click nor blocked it.
        Pointer(new Vector2(640, 360), held: true, frames: 2);
        Pointer(new Vector2(640, 360), held: false, frames: 2);

        Assert.Equal((1, 0), (belowClicks, aboveClicks));
    }

    [Fact]
    public void A_slider_dragged_in_the_window_and_its_notifying_setter_both_reach_its_listeners()
    {
        var track = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60));
        var slider = track.SceneObject.AddComponent<Slider>();
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The track spans x 440..840 on the screen; a drag from its left end to three quarters along sets 0.75.
        Pointer(new Vector2(442, 360), held: true, frames: 2);
        // The previous call ended with the button held and no frame has run since, so the host
        // sees one continuous drag rather than a second press.
        Pointer(new Vector2(740, 360), held: true, frames: 3);
        Pointer(new Vector2(740, 360), held: false, frames: 1);
        // Read now, because the setter below overwrites the value that the drag left.
        var dragged = slider.Value;
        window.Run(() =>
        {
            slider.Value = 0.2f;
            return 0;
        });

        Assert.InRange(dragged, 0.7f, 0.8f);
        // The last entry can only come from the setter, since it ran after the drag; the entry
        // above 0.7 shows that dragging notifies too.
        Assert.Equal(0.2f, heard[^1]);
        Assert.Contains(heard, v => v > 0.7f);
    }

    [Fact]
    public void A_label_shows_its_outlined_text_and_is_drawn_again_only_when_it_changes()
    {
        var label = AddLabel("H", outline: true);
        // The frames share one Run call and the counter is read after each. The first reading
        // already includes the label's initial drawing, so an unchanged frame must add 0 and the
        // new text exactly 1.
        var (first, drawnFirst, drawnStill, drawnChanged, changed) = window.Run(() =>
        {
            var picture = window.Frame();
            var before = window.Host.Ui.LabelPicturesDrawn;
            window.Frame();
            var still = window.Host.Ui.LabelPicturesDrawn;
            label.Text = "-";
            var after = window.Frame();
            return (picture, before, still, window.Host.Ui.LabelPicturesDrawn, after);
        });

        // The H's left stem: white inside, the black outline just outside it, the background further out.
        var row = Enumerable.Range(520, 120).Select(x => first.At(x, 360)).ToArray();
        Assert.Contains(row, c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.Contains(row, c => c.R < 25 && c.G < 25 && c.B < 25);
        // x 400 lies left of the label's box, which starts at 440.
        AssertColor(Background.R, Background.G, Background.B, first.At(400, 360));
        Assert.Equal(drawnFirst, drawnStill);
        Assert.Equal(drawnStill + 1, drawnChanged);
        // This row is 60 pixels above the middle, where the H had its left stem; a dash has no
        // stroke there, so white would mean that the old text was still showing.
        Assert.DoesNotContain(Enumerable.Range(520, 60).Select(x => changed.At(x, 300)), c => c.R > 230 && c.G > 230);
    }

    [Fact]
    public void A_see_through_label_blends_over_what_lies_below_as_if_drawn_straight_onto_it()
    {
        // Without an outline the label's brightest pixel is pure fill, not a mix with black.
        var label = AddLabel("H", outline: false);
        label.Color = PlatformColor.White.WithAlpha(0.5f);
        var picture = window.Run(window.Frame);

        // Half white over the dark blue background: half way to white in every channel, as straight blending gives.
        var brightest = Enumerable.Range(520, 240).Select(x => picture.At(x, 360)).MaxBy(c => c.R + c.G + c.B);
        AssertColor((255 + Background.R) / 2, (255 + Background.G) / 2, (255 + Background.B) / 2, brightest);
    }

    // Half red over the dark blue background, as straight blending gives: from the image's colour, from the sprite's
    // texels, and from both at once.
    [Theory]
    [InlineData(0.5f, 1f, (255 + 0) / 2, (0 + 40) / 2)]
    [InlineData(1f, 0.5f, (255 + 0) / 2, (0 + 40) / 2)]
    [InlineData(0.5f, 0.5f, (255 * 1 + 0 * 3) / 4, (0 + 40 * 3) / 4)]
    public void A_see_through_image_blends_over_what_lies_below_as_if_drawn_straight_onto_it(float colourAlpha, float texelAlpha, int red, int blue)
    {
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        image.Color = PlatformColor.White.WithAlpha(colourAlpha);
        // Image alpha and texel alpha multiply. With 0.5 for both, a quarter of the red remains:
        // red 255 / 4 = 63 and blue 40 * 3 / 4 = 30.
        image.Sprite = new Sprite(new CarWash.Platform.Rendering.Texture2D("glass", 4, 4, new PlatformColor(1f, 0f, 0f, texelAlpha)));

        var px = Render(new Vector2(640, 360));

        AssertColor(red, 0, blue, px[0]);
    }

    /// <summary>Runs frames with the host's pointer forced to a point, held or not; returns the last frame's picture.</summary>
    private PixelGrab.Picture Pointer(Vector2 at, bool held, int frames) => window.Run(() =>
    {
        // The override edits the host's input sample, so the point passes through the same input
        // handling as a real pointer would.
        window.Host.InputOverride = sample =>
        {
            sample.PointerPosition = at;
            if (held)
            {
                sample.HeldKeys.Add(CarWash.Platform.Input.Key.MouseLeft);
            }
            else
            {
                // Removing the key makes the release certain even if the sample already holds it.
                sample.HeldKeys.Remove(CarWash.Platform.Input.Key.MouseLeft);
            }
        };
        // The frame count must be at least 1; with 0 there is no picture and the caller would
        // receive null.
        PixelGrab.Picture? last = null;
        for (var i = 0; i < frames; i++)
        {
            last = window.Frame();
        }

        // Clearing the override hands input back to the host, so frames drawn later are not
        // steered by this call.
        window.Host.InputOverride = null;
        return last!;
    });

    // A big label over the middle of the screen (x 440..840, y 210..510).
    private TextLabel AddLabel(string text, bool outline)
    {
        var o = new SceneObject("label", canvas);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 450));
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 360f;
        label.Color = PlatformColor.White;
        // A clear outline colour is how a label goes without an outline.
        label.OutlineColor = outline ? PlatformColor.Black : PlatformColor.Clear;
        return label;
    }

    /// <summary>
    /// The position is the offset of the image's centre from the anchor, with y pointing up: (300,
    /// -225) from the top-left anchor (0, 1) lies 225 units below the top edge. The colour is red
    /// unless the caller replaces it.
    /// </summary>
    private static Image AddImage(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject("image", parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = Red;
        return image;
    }

    /// <summary>Draws one frame in the real window and reads the given screen pixels back.</summary>
    private Raylib_cs.Color[] Render(params Vector2[] points)
    {
        // All points are read from one frame, and the colours come back in the order of the
        // points.
        var picture = window.Run(window.Frame);
        return points.Select(picture.At).ToArray();
    }

    private static void AssertColor(int r, int g, int b, Raylib_cs.Color actual)
    {
        // Absorbs rounding in blending and rasterising, while 8 is still well below the backdrop's
        // blue of 40. Alpha is not compared.
        const int tolerance = 8;
        Assert.True(
            Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected ({r},{g},{b}) but the pixel is ({actual.R},{actual.G},{actual.B})");
    }
}
