namespace CarWash.Platform.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient light and a specular highlight driven by "_GlossMapScale".</summary>
    Lit,

    /// <summary>Colour and texture only.</summary>
    Unlit,

    /// <summary>Unlit and alpha blended (effects, decals, glass).</summary>
    Transparent,
}

/// <summary>
/// Named float, colour and texture properties of a surface. Renderers hold a shared material and, once it is
/// asked for, an instance of their own; changing the instance leaves the shared material and other renderers
/// alone.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The main texture property.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The gloss property: 0 dull, 1 mirror-bright.</summary>
    public const string GlossProperty = "_GlossMapScale";

    /// <summary>How much of the surface is soap foam, 0..1: foam texels (brighter than any dirt) get height and bubble colours.</summary>
    public const string FoamProperty = "_Foam";

    /// <summary>How wet the surface is, 0..1: wet paint mirrors like polished paint and darkens a little.</summary>
    public const string WetProperty = "_Wet";

    /// <summary>Glints over polished paint, 0..1.</summary>
    public const string SparkleProperty = "_Sparkle";

    /// <summary>Where a travelling highlight crosses the surface, in metres along the world's diagonal; below 0 for none.</summary>
    public const string SweepProperty = "_Sweep";

    /// <summary>
    /// Above 0, the gloss shows only within the shine spots (<see cref="ShineSpotProperty"/>) and stays dull
    /// elsewhere; 0 (or absent) shows it all over.
    /// </summary>
    public const string ShineSpreadProperty = "_ShineSpread";

    /// <summary>Shine spot <c>i</c> (0..<see cref="ShineSpots"/> - 1): a world point in XYZ and its reach in metres in W.</summary>
    public const string ShineSpotProperty = "_ShineSpot";

    /// <summary>How many shine spots a surface has.</summary>
    public const int ShineSpots = 4;

    /// <summary>
    /// A mask of polishing compound over the paint (red: laid, green: buffed out): the haze and its swirl marks
    /// show where red is laid and green has not yet caught up; buffed paint shows clear gloss.
    /// </summary>
    public const string SwirlTextureProperty = "_SwirlTex";

    /// <summary>Below this much buffing (the mask's green) laid compound shows its haze in full.</summary>
    public const float SwirlHazeBuffedFrom = 0.25f;

    /// <summary>From this much buffing the haze of laid compound is gone.</summary>
    public const float SwirlHazeBuffedBy = 0.85f;

    /// <summary>How much of the surface is beaded with water, 0..1: drops stand on the paint, which looks wet, until dried.</summary>
    public const string BeadsProperty = "_Beads";

    /// <summary>The shine spots' property names (<see cref="ShineSpotProperty"/> and the spot's number), made once so that setting spots allocates nothing.</summary>
    public static readonly IReadOnlyList<string> ShineSpotNames = [.. Enumerable.Range(0, ShineSpots).Select(i => ShineSpotProperty + i)];

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, System.Numerics.Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private ShaderKind shader;
    private bool doubleSided;
    private bool litPerPixel;

    /// <summary>Creates a material.</summary>
    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        colors[ColorProperty] = Color.White;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>
    /// Grows whenever a property takes a different value (setting the value it already has leaves it alone), so a
    /// drawing of the surface can tell that it is out of date. The pixels of its textures count by their own version.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// The sum of the versions of every texture the material holds: it grows whenever the pixels of any of them
    /// change (swapping a texture for another shows in <see cref="Version"/>).
    /// </summary>
    public int TexturesVersion
    {
        get
        {
            var sum = 0;
            foreach (var texture in textures.Values)
            {
                sum += texture?.Version ?? 0;
            }

            return sum;
        }
    }

    /// <summary>The shading model.</summary>
    public ShaderKind Shader
    {
        get => shader;
        set => Change(ref shader, value);
    }

    /// <summary>Whether back faces are drawn too.</summary>
    public bool DoubleSided
    {
        get => doubleSided;
        set => Change(ref doubleSided, value);
    }

    /// <summary>
    /// Lit per pixel with the full reflective model whatever the gloss. Lit surfaces below a renderer's matte gloss
    /// may be lit per vertex, which is much cheaper on software GL; a surface whose gloss rises while it is seen
    /// (paint being polished) sets this, so its look does not change in a step as the gloss passes that mark.
    /// </summary>
    public bool LitPerPixel
    {
        get => litPerPixel;
        set => Change(ref litPerPixel, value);
    }

    /// <summary>The main colour.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture, or null.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Reads a float property (0 when absent).</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => Change(floats, name, value);

    /// <summary>True when the float property has been set.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>Reads a vector property (zero when absent).</summary>
    public System.Numerics.Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, System.Numerics.Vector4 value) => Change(vectors, name, value);

    /// <summary>Reads a colour property (white when absent).</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => Change(colors, name, value);

    /// <summary>Reads a texture property (null when absent).</summary>
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;

    /// <summary>Sets a texture property.</summary>
    public void SetTexture(string name, Texture2D? value) => Change(textures, name, value);

    /// <summary>Every texture property with its name.</summary>
    public IEnumerable<KeyValuePair<string, Texture2D?>> Textures => textures;

    /// <summary>The textures the material holds, to walk without allocating.</summary>
    public Dictionary<string, Texture2D?>.ValueCollection TextureValues => textures.Values;

    /// <summary>A copy with the same properties (textures are shared, not copied).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (instance)", Shader) { DoubleSided = DoubleSided, LitPerPixel = LitPerPixel };
        foreach (var (k, v) in floats)
        {
            m.floats[k] = v;
        }

        foreach (var (k, v) in colors)
        {
            m.colors[k] = v;
        }

        foreach (var (k, v) in vectors)
        {
            m.vectors[k] = v;
        }

        foreach (var (k, v) in textures)
        {
            m.textures[k] = v;
        }

        return m;
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }

    private void Change<T>(Dictionary<string, T> properties, string name, T value)
    {
        if (!properties.TryGetValue(name, out var old) || !EqualityComparer<T>.Default.Equals(old, value))
        {
            properties[name] = value;
            Version++;
        }
    }
}
