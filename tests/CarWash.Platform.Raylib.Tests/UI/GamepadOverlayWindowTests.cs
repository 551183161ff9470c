using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Raylib.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using PlatformColor = CarWash.Platform.Rendering.Color;

namespace CarWash.Platform.Raylib.Tests.UI;

/// <summary>The window draws the gamepad's focus ring round the focused control and its pointer where it points.</summary>
[Collection(WindowCollection.Name)]
public sealed class GamepadOverlayWindowTests
{
    private static readonly Raylib_cs.Color Background = new(0, 0, 40, 255);

    // Where the host's mouse is held while the pad plays, so that only a test's own move counts as using the mouse.
    private static readonly Vector2 Parked = new(10, 10);

    private readonly WindowFixture window;

    public GamepadOverlayWindowTests(WindowFixture window)
    {
        this.window = window;
        window.Run(() =>
        {
            RaylibUi.Install(window.Engine);
            window.Load(scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var backdrop = new SceneObject("backdrop", canvas);
                backdrop.AddComponent<RectTransform>().Stretch();
                backdrop.AddComponent<Image>().Color = PlatformColor.FromBytes(Background.R, Background.G, Background.B);
                backdrop.GetComponent<Image>()!.CatchesHits = false;

                // 300x150 units at the centre: x 540..740, y 310..410 on the 1280x720 screen.
                var o = new SceneObject("button", canvas);
                o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
                o.AddComponent<Image>().Color = new PlatformColor(1f, 0f, 0f);
                o.AddComponent<Button>().OnClick.AddListener(() => { });
            });
            return 0;
        });
    }

    [Fact]
    public void The_ring_shows_round_the_focused_button_once_the_d_pad_is_used_and_goes_when_the_mouse_moves()
    {
        // Points on the ring: a few pixels outside the button's bottom edge, and outside its right edge.
        var ringPoints = new[] { new Vector2(640, 418), new Vector2(748, 360) };

        var before = Pad(s => s.PointerPosition = new Vector2(30, 30), frames: 2);
        Pad(s => s.HeldButtons.Add(GamepadButton.DPadDown), frames: 1);
        var shown = Pad(_ => { }, frames: 2);
        var after = Pad(s => s.PointerPosition = new Vector2(50, 50), frames: 2);

        Assert.All(ringPoints, p => AssertBackground(before.At(p)));
        Assert.All(ringPoints, p => AssertAmber(shown.At(p)));
        AssertRed(shown.At(new Vector2(640, 360)));
        Assert.All(ringPoints, p => AssertBackground(after.At(p)));
    }

    [Fact]
    public void The_right_stick_shows_a_pointer_whose_tip_is_where_it_points()
    {
        var picture = Pad(s => s.GamepadRightStick = new Vector2(0f, 1f), frames: 10);
        var tip = window.Run(() => window.Engine.Input.Cursor.Position);

        Assert.True(window.Run(() => window.Engine.Input.Cursor.IsActive));
        Assert.True(PixelGrab.Picture.Luminance(picture.At(tip + new Vector2(4, 15))) > 200, "the arrow's body is not drawn below its tip");
        AssertBackground(picture.At(tip + new Vector2(-8, 10)));
        AssertBackground(picture.At(tip + new Vector2(4, -10)));
    }

    /// <summary>
    /// Runs frames with the host's mouse parked and the sample then rewritten by <paramref name="change"/>; returns the
    /// last frame's picture.
    /// </summary>
    private PixelGrab.Picture Pad(Action<InputSample> change, int frames) => window.Run(() =>
    {
        window.Host.InputOverride = s =>
        {
            s.PointerPosition = Parked;
            change(s);
        };
        PixelGrab.Picture? last = null;
        for (var i = 0; i < frames; i++)
        {
            last = window.Frame();
        }

        window.Host.InputOverride = null;
        return last!;
    });

    private static void AssertBackground(Raylib_cs.Color c) =>
        Assert.True(Math.Abs(c.R - Background.R) <= 8 && Math.Abs(c.G - Background.G) <= 8 && Math.Abs(c.B - Background.B) <= 8,
            $"expected the background but the pixel is ({c.R},{c.G},{c.B})");

    private static void AssertAmber(Raylib_cs.Color c) =>
        Assert.True(c.R > 230 && c.G is > 160 and < 230 && c.B < 60, $"expected the ring's amber but the pixel is ({c.R},{c.G},{c.B})");

    private static void AssertRed(Raylib_cs.Color c) => Assert.True(c.R > 240 && c.G < 16 && c.B < 16, $"expected red but the pixel is ({c.R},{c.G},{c.B})");
}
