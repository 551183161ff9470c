using System.Numerics;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport.Demo;

namespace CarWash.Platform.Raylib.Tests.Rendering;

/// <summary>A frame in which only part of the window changed draws only that part over the picture the window kept.</summary>
[Collection(WindowCollection.Name)]
public sealed class PartialFrameWindowTests(WindowFixture window)
{
    private const float Scale = 0.5f;

    public static TheoryData<string> Changes =>
        ["tool moved", "texels painted", "label relabelled", "panel recoloured", "bar filled", "counters round the panel", "nothing"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_draws_only_what_changed_looks_exactly_like_drawing_everything(string change)
    {
        var (wasPartial, partial, whole, wholeWasPartial) = AtScale(() =>
        {
            var bay = Load();
            Settle(bay);
            bay.Apply(change);
            var partialPicture = window.Frame();
            var drewPartially = window.Host.Renderer.Window.Partial;
            window.Host.Renderer.ForgetWindow();
            var wholePicture = window.Frame();
            return (drewPartially, partialPicture, wholePicture, window.Host.Renderer.Window.Partial);
        });

        Assert.True(wasPartial, "the change was drawn over the kept picture");
        Assert.False(wholeWasPartial);
        var differing = Enumerable.Range(0, whole.Pixels.Length).Count(i => !Near(whole.Pixels[i], partial.Pixels[i]));
        Assert.True(differing == 0, $"{differing} pixels differ after '{change}'");
    }

    [Fact]
    public void After_something_else_drew_over_the_window_the_next_frame_is_drawn_whole()
    {
        var partialAfter = AtScale(() =>
        {
            var bay = Load();
            Settle(bay);
            window.Host.PresentEmptyFrame();
            bay.Apply("tool moved");
            window.Frame();
            var afterEmpty = window.Host.Renderer.Window.Partial;
            bay.Apply("tool moved");
            window.Frame();
            return (afterEmpty, window.Host.Renderer.Window.Partial);
        });

        Assert.Equal((false, true), partialAfter);
    }

    private static bool Near(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;

    // Lets everything else settle into the kept picture while the tool and the painted board keep changing, as a
    // tool and the body it works on do in the wash.
    private void Settle(Bay bay)
    {
        for (var i = 0; i < 3 * StaticLayer.SettleFrames; i++)
        {
            bay.Apply("tool moved");
            bay.Apply("texels painted");
            window.Frame();
            if (i > StaticLayer.SettleFrames && window.Host.Renderer.Window.Keeps is not null
                && window.Host.Renderer.LastStaticLayerUse == StaticLayerUse.Reuse)
            {
                break;
            }
        }

        Assert.True(window.Host.Renderer.Window.Keeps, "the virtual display keeps the window's picture between frames");
        Assert.Equal(StaticLayerUse.Reuse, window.Host.Renderer.LastStaticLayerUse);
        // One more frame so that the last one was drawn by the renderer as it stands.
        bay.Apply("tool moved");
        window.Frame();
    }

    private Bay Load()
    {
        Bay bay = null!;
        window.Load(scene =>
        {
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.ClearColor = Color.FromHex("#203040");
            WindowFixture.AddRenderer(scene, "Ground", DemoMeshes.Plane(20f), new Vector3(0f, -1f, -8f), new Color(0.5f, 0.5f, 0.45f));
            var post = WindowFixture.AddRenderer(scene, "Post", DemoMeshes.Box(new Vector3(0.8f, 2f, 0.8f)), new Vector3(-1.2f, 0f, -4f), new Color(0.2f, 0.6f, 0.9f));
            post.ContactShadow = true;
            var tool = WindowFixture.AddRenderer(scene, "Tool", DemoMeshes.Box(new Vector3(0.5f, 0.5f, 0.5f)), new Vector3(-0.9f, 0.6f, -5f), new Color(1f, 0.8f, 0.1f));
            tool.ContactShadow = true;
            var board = WindowFixture.AddRenderer(scene, "Board", DemoMeshes.Quad(), new Vector3(1.5f, 0.2f, -5f), Color.White);
            board.Transform.LocalScale = new Vector3(2f, 1.2f, 1f);
            board.Material.MainTexture = new Texture2D("Paint", 64, 64, new Color(0.9f, 0.9f, 0.9f));

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var label = new SceneObject("Label", canvas);
            label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 120f));
            var text = label.AddComponent<TextLabel>();
            text.Text = "Cover the car";
            text.FontSize = 60f;
            text.OutlineColor = Color.Black;
            var panel = new SceneObject("Panel", canvas);
            // Over the tool, half see-through: what lies below it must be drawn again under it.
            panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(-250f, 60f), new Vector2(300f, 200f));
            var image = panel.AddComponent<Image>();
            image.Color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
            image.CornerRadius = 30f;
            var bar = new SceneObject("Bar", canvas);
            bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 40f));
            var fill = bar.AddComponent<Image>();
            fill.Color = new Color(0.5f, 0.3f, 1f);
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0.3f;
            fill.CornerRadius = 20f;
            // Small counters in a ring round the panel: when they all change, the rectangles covering them are merged
            // over the panel, which is drawn again there though it did not change.
            var counters = new List<TextLabel>();
            for (var k = 0; k < 16; k++)
            {
                var a = k * MathF.Tau / 16f;
                var counter = new SceneObject("Counter " + k, canvas);
                counter.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(-250f + 230f * MathF.Cos(a), 60f + 150f * MathF.Sin(a)), new Vector2(60f, 40f));
                var c = counter.AddComponent<TextLabel>();
                c.Text = "0";
                c.FontSize = 30f;
                counters.Add(c);
            }

            bay = new Bay(tool, board, text, image, fill, counters);
        });
        return bay;
    }

    private T AtScale<T>(Func<T> work) => window.AtRenderScale(Scale, work);

    private sealed class Bay(MeshRenderer tool, MeshRenderer board, TextLabel label, Image panel, Image bar, List<TextLabel> counters)
    {
        private int step;

        public void Apply(string change)
        {
            step++;
            switch (change)
            {
                case "tool moved":
                    tool.Transform.Position = new Vector3(-0.9f + 0.1f * MathF.Sin(step), 0.6f, -5f);
                    break;
                case "texels painted":
                    var texture = board.Material.MainTexture!;
                    for (var y = 20; y < 28; y++)
                    {
                        for (var x = 8 * step % 56; x < 8 * step % 56 + 8; x++)
                        {
                            texture.SetPixel(x, y, new Color(0.9f, 0.1f, 0.1f));
                        }
                    }

                    break;
                case "label relabelled":
                    label.Text = $"Cover the car {step}%";
                    break;
                case "panel recoloured":
                    panel.Color = new Color(0.1f, 0.2f + 0.01f * step, 0.3f, 0.5f);
                    break;
                case "bar filled":
                    bar.FillAmount = 0.3f + 0.05f * step;
                    break;
                case "counters round the panel":
                    foreach (var c in counters)
                    {
                        c.Text = (step % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    }

                    break;
            }
        }
    }
}
