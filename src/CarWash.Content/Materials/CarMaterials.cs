using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Materials;

/// <summary>
/// The body materials of one car through the wash and the decal step: each a new lit material with gloss 0 over
/// that car's generated look. Mud, scratches and decals carry their paint in the texture (white material colour);
/// the clean body takes the paint as its material colour.
/// </summary>
public static class CarMaterials
{
    /// <summary>The muddy body (the dirt stage's model).</summary>
    public static Material Dirty(int car, int size = BodyLooks.DefaultSize) =>
        MaterialLibrary.CarBody($"Car{car} Dirty", CarLooks.For(car, size).Dirt, Color.White);

    /// <summary>The foamed body (after the soap stage).</summary>
    public static Material Foamed(int car, int size = BodyLooks.DefaultSize) =>
        MaterialLibrary.CarBody($"Car{car} Foamed", CarLooks.For(car, size).Foam, Color.White);

    /// <summary>The rinsed, scratched body (the scratch stage's model).</summary>
    public static Material Scratched(int car, int size = BodyLooks.DefaultSize) =>
        MaterialLibrary.CarBody($"Car{car} Scratched", CarLooks.For(car, size).Scratches, Color.White);

    /// <summary>The clean body whose gloss the blower raises.</summary>
    public static Material Clean(int car, int size = BodyLooks.DefaultSize) =>
        MaterialLibrary.CarBody($"Car{car} Clean", CarLooks.For(car, size).Clean, Paint(car));

    /// <summary>Car <paramref name="car"/>'s decal sets, one material per decal number.</summary>
    public static IReadOnlyList<Material> Decals(int car, int size = BodyLooks.DefaultSize) =>
        [.. CarLooks.For(car, size).Decals.Select((t, i) => MaterialLibrary.DecalBody($"Car{car} Decal {(DecalKind)i}", t))];

    /// <summary>The car's default paint colour.</summary>
    public static Color Paint(int car) => Palette.CarPaints[car];
}
