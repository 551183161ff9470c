using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Raylib.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using PlatformColor = CarWash.Platform.Rendering.Color;

namespace CarWash.Platform.Raylib.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests(WindowFixture window) : IDisposable
{
    private static readonly PlatformColor Red = new(1f, 0f, 0f);
    private static readonly Raylib_cs.Color Background = new(0, 0, 40, 255);

    private readonly HeadlessHost host = new(width: WindowFixture.Width, height: WindowFixture.Height);
    private UiRenderSystem? drawer;

    public void Dispose() => window.Run(() =>
    {
        drawer?.Dispose();
        return 0;
    });

    [Fact]
    public void An_image_is_drawn_at_its_anchored_position_with_rounded_corners()
    {
        var canvas = MakeCanvas();
        // Reference 1920x1080 maps to 1280x720: the 300x150 panel anchored at the top-left corner and
        // centred 300 units in and 225 down covers x 100..300, y 100..200 on the screen.
        var panel = AddImage(canvas, new Vector2(0, 1), new Vector2(300, -225), new Vector2(300, 150));
        panel.CornerRadius = 60f;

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
        var canvas = MakeCanvas();
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        image.FillMethod = method;
        image.FillAmount = amount;

        var px = Render(new Vector2(inX, inY), new Vector2(outX, outY));

        AssertColor(255, 0, 0, px[0]);
        AssertColor(Background.R, Background.G, Background.B, px[1]);
    }

    [Fact]
    public void A_sprite_shows_its_pixels_through_a_radial_cut_and_shows_them_again_after_they_change()
    {
        var canvas = MakeCanvas();
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        image.Color = PlatformColor.White;
        var texture = new CarWash.Platform.Rendering.Texture2D("sprite", 8, 8, new PlatformColor(0f, 0f, 1f));
        image.Sprite = new Sprite(texture);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;

        var first = Render(new Vector2(690, 360), new Vector2(590, 360));
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                texture.SetPixel(x, y, new PlatformColor(0f, 1f, 0f));
            }
        }

        var second = Render(new Vector2(690, 360));

        AssertColor(0, 0, 255, first[0]);
        AssertColor(Background.R, Background.G, Background.B, first[1]);
        AssertColor(0, 255, 0, second[0]);
    }

    [Fact]
    public void A_pressed_button_is_drawn_in_its_pressed_tint()
    {
        var canvas = MakeCanvas();
        var image = AddImage(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        image.Color = PlatformColor.White;
        var button = image.SceneObject.AddComponent<Button>();
        button.PressedColor = new PlatformColor(0f, 1f, 0f);
        host.Input.PointerPosition = new Vector2(640, 360);
        host.Input.HeldKeys.Add(Input.Key.MouseLeft);

        var px = Render(new Vector2(640, 360));

        AssertColor(0, 255, 0, px[0]);
    }

    private SceneObject MakeCanvas()
    {
        var canvas = host.Engine.Scenes.Active.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private static Image AddImage(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject("image", parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = Red;
        return image;
    }

    /// <summary>Runs one engine frame inside a drawing block and reads the given screen pixels back.</summary>
    private Raylib_cs.Color[] Render(params Vector2[] points) => window.Run(() =>
    {
        drawer ??= RaylibUi.Install(host.Engine);
        Rl.BeginDrawing();
        Rl.ClearBackground(Background);
        host.Engine.RunFrame(HeadlessHost.FrameSeconds, host.Input);
        // Shapes wait in the batch until it is flushed; flush it so the read sees them.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var shot = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        var colors = points.Select(p => Rl.GetImageColor(shot, (int)p.X, (int)p.Y)).ToArray();
        Rl.UnloadImage(shot);
        return colors;
    });

    private static void AssertColor(int r, int g, int b, Raylib_cs.Color actual)
    {
        const int tolerance = 8;
        Assert.True(
            Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected ({r},{g},{b}) but the pixel is ({actual.R},{actual.G},{actual.B})");
    }
}
