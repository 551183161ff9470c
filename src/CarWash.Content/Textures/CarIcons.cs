using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// Pictures of the cars for the order panel and the car icons, drawn from the car models in a three-quarter view
/// on a clear background: one dirty, one clean per car.
/// </summary>
public static class CarIcons
{
    /// <summary>Icon width in pixels (height is half again narrower).</summary>
    public const int DefaultWidth = 256;

    private const int Supersample = 2;
    private const int LookSize = 256;

    /// <summary>The three-quarter view: front left of the car towards the viewer, seen from a little above.</summary>
    public static Matrix4x4 View => Matrix4x4.CreateRotationY(MathF.PI + 0.75f) * Matrix4x4.CreateRotationX(0.32f);

    /// <summary>Car <paramref name="car"/> as it arrives, muddy.</summary>
    public static Texture2D Dirty(int car, int width = DefaultWidth) =>
        Render(CarFactory.Get(car), CarLooks.For(car, LookSize).Dirt, Color.White, width, $"Car{car} Icon Dirty");

    /// <summary>Car <paramref name="car"/> washed and clean.</summary>
    public static Texture2D Clean(int car, int width = DefaultWidth) =>
        Render(CarFactory.Get(car), CarLooks.For(car, LookSize).Clean, CarMaterials.Paint(car), width, $"Car{car} Icon Clean");

    /// <summary>Draws a car with a body look tinted by <paramref name="paint"/>.</summary>
    public static Texture2D Render(CarModel car, Texture2D bodyLook, Color paint, int width, string name)
    {
        var w = width * Supersample;
        var h = width * 3 / 4 * Supersample;
        var extent = car.Dimensions.Length * 1.12f;
        var r = new SoftwareRenderer(w, h, Color.Clear) { View = View, Scale = extent / w, Center = new Vector3(0f, car.Dimensions.Height * 0.45f, 0f) };
        r.Draw(car.Body, paint, Matrix4x4.Identity, bodyLook);
        r.Draw(car.Glass, Palette.Glass with { A = 1f } * new Color(0.7f, 0.75f, 0.85f), Matrix4x4.Identity);
        r.Draw(car.HeadLights, Palette.HeadLight, Matrix4x4.Identity);
        r.Draw(car.TailLights, Palette.TailLight, Matrix4x4.Identity);
        r.Draw(car.Bumpers, Palette.Bumper, Matrix4x4.Identity);
        r.Draw(car.Trim, Palette.Trim, Matrix4x4.Identity);
        foreach (var wheel in car.Wheels)
        {
            var m = Matrix4x4.CreateTranslation(wheel.Position);
            r.Draw(wheel.Tyre, Palette.Tyre, m);
            r.Draw(wheel.Rim, Palette.Chrome, m);
        }

        return r.ToTexture(name, Supersample);
    }
}
