/*
 * Renders cars, models and textures into lists of small images and saves each list as one PNG grid
 * for a person to inspect. Cars, Models and Textures share one pattern: return at once when Folder
 * is null, draw every item, then pass the list to PngWriter.SaveGrid. Render does the drawing for
 * one car and one view and can be called on its own, since it neither reads Folder nor writes a
 * file. Nothing is asserted here.
 */
using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;
using CarWash.TestSupport.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>Draws the content with the software renderer; writes PNGs when CARWASH_PREVIEW_DIR names a folder.</summary>
internal static class PreviewDump
{
    private static readonly Color Backdrop = new(0.85f, 0.88f, 0.92f);

    public static string? Folder => Environment.GetEnvironmentVariable("CARWASH_PREVIEW_DIR");

    /// <summary>
    /// System.Numerics multiplies row vectors, so the left factor acts first: the model is turned
    /// about Y and then tilted about X. Swapping the factors would tilt the axis it turns about.
    /// </summary>
    public static Matrix4x4 Front => Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateRotationX(0.2f);

    public static Matrix4x4 ThreeQuarter => Matrix4x4.CreateRotationY(-0.7f) * Matrix4x4.CreateRotationX(0.35f);

    public static Matrix4x4 Rear => Matrix4x4.CreateRotationY(MathF.PI * 0.8f) * Matrix4x4.CreateRotationX(0.5f);

    public static Matrix4x4 Side => Matrix4x4.CreateRotationY(MathF.PI / 2f);

    public static SoftwareRenderer Render(CarModel car, Matrix4x4 view, int w, int h, Texture2D? bodyTexture = null)
    {
        // Scale times width is 6 whatever the width, so a larger picture shows the same stretch of
        // the car in more detail; at the 360 used by Cars, Scale is about 0.0167.
        var r = new SoftwareRenderer(w, h, Backdrop) { View = view, Scale = 6.0f / w, Center = new Vector3(0f, 1f, 0f) };
        // A body texture brings its own colours, so it is drawn with white; the design's paint is
        // used only when there is no texture.
        r.Draw(car.Body, bodyTexture is null ? car.Design.Paint : Color.White, Matrix4x4.Identity, bodyTexture);
        r.Draw(car.Glass, new Color(0.3f, 0.5f, 0.7f), Matrix4x4.Identity);
        r.Draw(car.HeadLights, new Color(1f, 1f, 0.8f), Matrix4x4.Identity);
        r.Draw(car.TailLights, new Color(0.9f, 0.1f, 0.1f), Matrix4x4.Identity);
        r.Draw(car.Bumpers, new Color(0.25f, 0.25f, 0.28f), Matrix4x4.Identity);
        r.Draw(car.Trim, new Color(0.15f, 0.15f, 0.15f), Matrix4x4.Identity);
        foreach (var wheel in car.Wheels)
        {
            // Wheel meshes are modelled round their own centre, so tyre and rim share one shift to
            // the axle, while the other car meshes are already in car space.
            var m = Matrix4x4.CreateTranslation(wheel.Position);
            r.Draw(wheel.Tyre, new Color(0.1f, 0.1f, 0.1f), m);
            r.Draw(wheel.Rim, new Color(0.8f, 0.8f, 0.85f), m);
        }

        return r;
    }

    public static void Cars(string file, Func<CarModel, Texture2D?>? bodyTexture = null)
    {
        if (Folder is null)
        {
            return;
        }

        var images = new List<Texture2D>();
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            var car = CarFactory.Get(i);
            // Three views per car match the 3 given to SaveGrid below; change them together to
            // keep the grid regular.
            foreach (var view in new[] { ThreeQuarter, Side, Rear })
            {
                images.Add(Render(car, view, 360, 240, bodyTexture?.Invoke(car)).ToTexture("preview"));
            }
        }

        PngWriter.SaveGrid(Path.Combine(Folder, file), images, 3);
    }

    public static void Models(string file, IReadOnlyList<Model> models)
    {
        if (Folder is null)
        {
            return;
        }

        var images = new List<Texture2D>();
        foreach (var model in models)
        {
            var (min, max) = model.Bounds();
            // The diagonal of the bounding box is the longest distance inside it and does not
            // change as the view turns, so one scale serves both views. A diagonal of 2 gives 2 *
            // 1.1 / 300, about 0.0073.
            var extent = (max - min).Length();
            foreach (var view in new[] { ThreeQuarter, Front })
            {
                var r = new SoftwareRenderer(300, 300, Backdrop) { View = view, Scale = extent * 1.1f / 300f, Center = (min + max) / 2f };
                foreach (var part in model.Parts)
                {
                    r.Draw(part.Mesh, part.Material.Color, Matrix4x4.CreateTranslation(part.LocalPosition), part.Material.MainTexture);
                }

                images.Add(r.ToTexture("preview"));
            }
        }

        PngWriter.SaveGrid(Path.Combine(Folder, file), images, 4);
    }

    public static void Textures(string file, IReadOnlyList<Texture2D> textures)
    {
        if (Folder is null)
        {
            return;
        }

        const int Cell = 200;
        var images = new List<Texture2D>();
        foreach (var t in textures)
        {
            var r = new Texture2D("preview", Cell, Cell, Color.Clear);
            for (var y = 0; y < Cell; y++)
            {
                for (var x = 0; x < Cell; x++)
                {
                    // Nearest texel, multiplying before the integer division; x / Cell alone would
                    // be 0 throughout. With a 128 wide texture, x = 199 reads column 199 * 128 /
                    // 200 = 127, the last one.
                    var c = t.GetPixel(x * t.Width / Cell, y * t.Height / Cell);
                    // Squares of 10 pixels: (10, 0) sums to 1 and is light, (10, 10) sums to 2 and
                    // is dark.
                    var checker = ((x / 10 + y / 10) & 1) == 0 ? 0.75f : 0.9f;
                    // Alpha serves as the blend weight over the checker, so the colour itself goes
                    // in with alpha 1; otherwise transparency would count twice.
                    r.Pixels[y * Cell + x] = Color.Lerp(new Color(checker, checker, checker), c with { A = 1f }, c.A).ToRgba32();
                }
            }

            images.Add(r);
        }

        PngWriter.SaveGrid(Path.Combine(Folder, file), images, 4);
    }
}
