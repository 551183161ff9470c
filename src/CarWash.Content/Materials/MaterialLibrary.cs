using CarWash.Platform.Rendering;

namespace CarWash.Content.Materials;

/// <summary>
/// Builds the shared materials of the content. Plain coloured materials are kept by name so that pieces of the
/// same colour share one material.
/// </summary>
public static class MaterialLibrary
{
    /// <summary>Gloss of chrome parts.</summary>
    public const float ChromeGloss = 0.9f;

    /// <summary>Gloss of plastic parts.</summary>
    public const float PlasticGloss = 0.25f;

    /// <summary>Gloss of tyres.</summary>
    public const float RubberGloss = 0.08f;

    private static readonly Dictionary<string, Material> Shared = new(StringComparer.Ordinal);
    private static readonly Lock SharedLock = new();

    /// <summary>A lit, single-colour material shared by name.</summary>
    public static Material Solid(string name, Color color, float gloss = PlasticGloss) =>
        Cached(name, () =>
        {
            var m = new Material(name, ShaderKind.Lit) { Color = color };
            m.SetFloat(Material.GlossProperty, gloss);
            return m;
        });

    /// <summary>An unlit (self-lit) single-colour material shared by name: lamps, signs, markings.</summary>
    public static Material Glow(string name, Color color) =>
        Cached(name, () => new Material(name, ShaderKind.Unlit) { Color = color });

    /// <summary>A see-through material shared by name.</summary>
    public static Material SeeThrough(string name, Color color) =>
        Cached(name, () => new Material(name, ShaderKind.Transparent) { Color = color, DoubleSided = true });

    /// <summary>
    /// A car body: lit, gloss 0 (the blower raises it), the given look texture tinted by the paint colour. Each call
    /// makes a new material, since every stage model of every car carries its own.
    /// </summary>
    public static Material CarBody(string name, Texture2D look, Color paint)
    {
        // The blower polishes the paint while the player watches.
        var m = new Material(name, ShaderKind.Lit) { Color = paint, MainTexture = look, LitPerPixel = true };
        m.SetFloat(Material.GlossProperty, 0f);
        return m;
    }

    /// <summary>A decal-step body: the texture holds paint and decal, so the colour stays white.</summary>
    public static Material DecalBody(string name, Texture2D decalLook) => CarBody(name, decalLook, Color.White);

    /// <summary>Car windows.</summary>
    public static Material CarGlass => SeeThrough("Car Glass", Palette.Glass);

    /// <summary>Tyres.</summary>
    public static Material Tyre => Solid("Tyre", Palette.Tyre, RubberGloss);

    /// <summary>Rims and brightwork.</summary>
    public static Material Chrome => Solid("Chrome", Palette.Chrome, ChromeGloss);

    /// <summary>Dark trim: grille, mirrors, sills.</summary>
    public static Material CarTrim => Solid("Car Trim", Palette.Trim);

    /// <summary>Bumpers.</summary>
    public static Material Bumper => Solid("Bumper", Palette.Bumper);

    /// <summary>Head lights.</summary>
    public static Material HeadLight => Glow("Head Light", Palette.HeadLight);

    /// <summary>Tail lights.</summary>
    public static Material TailLight => Glow("Tail Light", Palette.TailLight);

    /// <summary>A material with a texture (tiled ground, signs), shared by name.</summary>
    public static Material Textured(string name, Texture2D texture, ShaderKind shader = ShaderKind.Lit, float gloss = 0.05f) =>
        Cached(name, () =>
        {
            var m = new Material(name, shader) { MainTexture = texture };
            m.SetFloat(Material.GlossProperty, gloss);
            return m;
        });

    private static Material Cached(string name, Func<Material> make)
    {
        lock (SharedLock)
        {
            if (!Shared.TryGetValue(name, out var m))
            {
                m = make();
                Shared[name] = m;
            }

            return m;
        }
    }
}
