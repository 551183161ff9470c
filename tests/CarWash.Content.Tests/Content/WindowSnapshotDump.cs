/*
 * Draws cars through the GPU renderer and saves two sheets of pictures. The display has to exist
 * before the host opens its window, and the snapshot renderer is made after the host; the using
 * declarations undo this in reverse order. Both sheets go through CarIconStudioTests.Sheet, which
 * takes rows of sprites.
 */
using System.Numerics;
using CarWash.Content.Icons;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Tests.Scenes;
using CarWash.Platform.Raylib.Hosting;
using CarWash.Platform.Raylib.Rendering;
using CarWash.Platform.Rendering;
using CarWash.Platform.UI;
using CarWash.Platform;
using CarWash.TestSupport.Hosting;

namespace CarWash.Content.Tests.Content;

/// <summary>
/// With CARWASH_WINDOW_PREVIEW_DIR set (and a display, e.g. under xvfb-run), opens a window and writes the car icons
/// and a before-and-after pair drawn by the GPU snapshot renderer, for looking at; otherwise it is skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSnapshotDump
{
    [Fact]
    public void Writes_the_window_drawn_icons_and_a_before_after_pair()
    {
        var folder = Environment.GetEnvironmentVariable("CARWASH_WINDOW_PREVIEW_DIR");
        Assert.SkipWhen(folder is null, "set CARWASH_WINDOW_PREVIEW_DIR to write the pictures");

        using var display = new VirtualDisplay();
        display.SkipIfMissing();
        var engine = new Engine();
        using var host = new RaylibHost(engine, new WindowHostOptions { Width = 640, Height = 360, VSync = false, Audio = false, PauseInBackground = false });
        using var renderer = new RaylibSnapshotRenderer();
        var icons = CarIconStudio.Render(renderer);
        CarIconStudioTests.Sheet(Path.Combine(folder, "car-icons-window.png"), [icons.Dirty, icons.Clean]);

        var model = CarFactory.Get(2);
        var clean = CarMaterials.Clean(2);
        clean.SetFloat(Material.GlossProperty, 1f);
        var yaw = MathUtil.ToRadians(-40f);
        var pitch = MathUtil.ToRadians(15f);
        // Unit vector from yaw and pitch, where yaw 0 points along -Z. At -40 and 15 degrees it is
        // about (-0.62, 0.26, -0.74): to one side, a little above.
        var from = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        // The 1.6 is the aspect of the 320 by 200 pictures below, so change them together. One
        // pose serves both renders, which makes before and after line up exactly.
        var pose = IconFraming.Frame(CarParts.Points(model), from, 1.6f, 50f, 0.8f);
        var before = renderer.Render(CarParts.Items(model, CarMaterials.Dirty(2), Matrix4x4.Identity), pose, 320, 200, Color.Clear);
        var after = renderer.Render(CarParts.Items(model, clean, Matrix4x4.Identity), pose, 320, 200, Color.Clear);
        CarIconStudioTests.Sheet(Path.Combine(folder, "before-after-window.png"), [[new Sprite(before), new Sprite(after)]]);
    }
}
