using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Content.Textures;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Content;

/// <summary>The screen's blink is a flash, not a veil; the title picture is the game's own and never holds a frame up.</summary>
public sealed class TitleLookTests
{
    [Fact]
    public void The_blink_flashes_up_at_once_and_is_gone_within_its_short_length()
    {
        var flash = new HeadlessHost().Engine.Scenes.Active.CreateObject("Flash").AddComponent<Image>();
        var clip = BlinkClip.For(flash);
        float At(float t)
        {
            clip.Apply(t);
            return flash.Color.A;
        }

        Assert.True(BlinkClip.Duration <= 0.25f, $"a {BlinkClip.Duration} s blink lingers");
        var peak = Enumerable.Range(0, 100).Select(i => At(BlinkClip.Duration * i / 100f)).Max();
        Assert.InRange(peak, 0.3f, 0.6f);
        Assert.True(At(BlinkClip.Duration / 2f) < peak / 2f, "most of the flash is spent nearly clear");
        Assert.Equal(0f, At(BlinkClip.Duration), 3);
    }

    [Fact]
    public async Task The_title_picture_is_a_wide_opaque_picture_with_the_car_and_its_suds_in_it()
    {
        var art = await TitleArt.Picture;
        Assert.Equal((TitleArt.Width, TitleArt.Height), (art.Width, art.Height));
        Assert.Equal(16f / 9f, art.Width / (float)art.Height, 2);
        Assert.All(art.Pixels, p => Assert.Equal(1f, Color.FromRgba32(p).A, 2));
        var colours = art.Pixels.Select(Color.FromRgba32).ToArray();
        // Suds (near white), the car's paint (strong red) and the sky (blue) are all there in good measure.
        Assert.True(colours.Count(c => c.R > 0.93f && c.G > 0.93f && c.B > 0.93f) > art.Pixels.Length / 20, "suds");
        Assert.True(colours.Count(c => c.R > 0.7f && c.G < 0.45f && c.B < 0.55f) > art.Pixels.Length / 50, "paint");
        Assert.True(colours.Count(c => c.B > 0.8f && c.R < 0.5f) > art.Pixels.Length / 10, "sky");
    }

    [Fact]
    public async Task A_title_backdrop_shows_its_plain_colours_until_the_picture_is_ready_and_then_fades_it_in()
    {
        // Drawn before the engine is made, so the test goes on on the engine's own thread.
        await TitleArt.Picture;
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.Engine.Scenes.Active, "Canvas");
        var panel = UiFactory.Fill(canvas, "Panel");
        var backdrop = TitleBackdrop.Build(panel);
        var drawing = new TaskCompletionSource<Texture2D>();
        backdrop.Picture = drawing.Task;
        host.Step(3);
        Assert.Null(backdrop.Art!.Sprite);

        drawing.SetResult(new Texture2D("Stand-in", 16, 9, Color.White));
        host.Step();
        Assert.NotNull(backdrop.Art.Sprite);
        Assert.True(backdrop.Art.Color.A < 1f, "the picture fades in rather than popping on");
        host.RunRealSeconds(TitleBackdrop.FadeSeconds + 0.05);
        Assert.Equal(1f, backdrop.Art.Color.A);

        // A second screen that opens once the picture is ready shows it at once.
        var later = TitleBackdrop.Build(UiFactory.Fill(canvas, "Later"));
        Assert.Same(TitleArt.Picture, later.Picture);
        later.SceneObject.SetActive(false);
        later.SceneObject.SetActive(true);
        Assert.Equal(1f, later.Art!.Color.A);
    }
}
