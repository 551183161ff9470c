using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// One paintable texture of a <see cref="PaintableModel"/>: a CPU pixel buffer (<see cref="Texture"/>) assigned to
/// a texture property of the model renderer's own material. It starts as <see cref="StartTexture"/> tinted by
/// <see cref="Color"/>; brushes paint it; <see cref="Clear"/> resets it. The texture is made on first use (or when
/// the component is created), so a scene may clear it before its object is ever shown. When the component and its
/// model's renderer are destroyed (a scene unloads), the texture's memory goes to the next paintable texture of
/// its size.
/// </summary>
public sealed class PaintableTexture : Component
{
    /// <summary>Width and height used when neither a size nor a starting texture gives one.</summary>
    public const int DefaultSize = 512;

    [NotCopied]
    private readonly List<ChangeCounter> counters = new();

    [NotCopied]
    private Texture2D? texture;

    [NotCopied]
    private TexelSurface? withoutModel;

    [NotCopied]
    private FreshFill fill;

    [NotCopied]
    private int filledVersion = -1;

    private PaintableModel? model;

    /// <summary>The texture the paint starts from (sampled by UV when its size differs), or null for plain <see cref="Color"/>.</summary>
    public Texture2D? StartTexture { get; set; }

    /// <summary>The tint of the starting texture (the whole starting colour when there is none).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The material texture property the painted texture is assigned to.</summary>
    public string TextureProperty { get; set; } = Material.MainTextureProperty;

    /// <summary>Width in texels; 0 takes the starting texture's width, or <see cref="DefaultSize"/>. Read once, when the texture is made.</summary>
    public int Width { get; set; }

    /// <summary>Height in texels; 0 takes the starting texture's height, or <see cref="DefaultSize"/>. Read once, when the texture is made.</summary>
    public int Height { get; set; }

    /// <summary>The model painted; the one on the same object unless set.</summary>
    public PaintableModel? Model
    {
        get => model ??= SceneObjectOrNull?.GetComponent<PaintableModel>();
        set => model = value;
    }

    /// <summary>The painted texture (made and assigned to the renderer's material on first use).</summary>
    public Texture2D Texture
    {
        get
        {
            Prepare();
            return texture!;
        }
    }

    /// <summary>True once the texture has been made.</summary>
    public bool IsPrepared => texture is not null;

    /// <summary>The texel layout of the model for this texture's size.</summary>
    internal TexelSurface Surface
    {
        get
        {
            var t = Texture;
            return Model is { } m ? m.GetSurface(t.Width, t.Height) : withoutModel ??= new TexelSurface(null, t.Width, t.Height);
        }
    }

    internal IReadOnlyList<ChangeCounter> Counters => counters;

    /// <summary>What the texture was filled from, while nothing has changed it since; null once painted.</summary>
    internal FreshFill? Fresh => texture is not null && texture.Version == filledVersion ? fill : null;

    /// <summary>Makes the texture if it does not exist yet and assigns it to the renderer's own material.</summary>
    public void Prepare()
    {
        if (texture is not null)
        {
            return;
        }

        var w = Width > 0 ? Width : StartTexture?.Width ?? DefaultSize;
        var h = Height > 0 ? Height : StartTexture?.Height ?? DefaultSize;
        texture = PaintBuffers.TakeTexture(w, h, (SceneObjectOrNull?.Name ?? "paint") + " (paint)", Color);
        FillFromStart();
        AssignToRenderer();
    }

    /// <summary>Resets every texel to the starting texture tinted by the colour; all paint is gone and counters recount.</summary>
    public void Clear()
    {
        Prepare();
        AssignToRenderer();
        FillFromStart();
        foreach (var c in counters)
        {
            c.MarkStale();
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (texture is not null)
        {
            AssignToRenderer();
        }
    }

    /// <inheritdoc />
    /// <remarks>The texture is made here at the latest, after the code that added the component has set it up.</remarks>
    protected override void OnFirstRun()
    {
        Prepare();
        AssignToRenderer();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // A renderer still shown would show the next owner's paint: the texture stays with it then.
        if (texture is not null && Model?.Renderer is not { IsDestroyed: false })
        {
            PaintBuffers.GiveBack(texture);
            texture = null;
        }
    }

    /// <summary>How the texel at (x, y) relates to the mesh's UV layout.</summary>
    public TexelUse GetTexelUse(int x, int y)
    {
        var s = Surface;
        return s.Use[IndexOf(s, x, y)];
    }

    /// <summary>The surface point a texel stands for; false for an unused texel.</summary>
    public bool TryGetTexel(int x, int y, out PaintTexel texel)
    {
        var s = Surface;
        var i = IndexOf(s, x, y);
        texel = new PaintTexel(x, y, s.UvOf(i), s.PositionOf(i), s.NormalOf(i));
        return s.Use[i] != TexelUse.Unused;
    }

    /// <summary>Tells the counters watching this texture which texels a brush changed.</summary>
    internal void NotifyChanged(ReadOnlySpan<int> texels)
    {
        foreach (var c in counters)
        {
            c.OnTexelsChanged(texels);
        }
    }

    internal void AddCounter(ChangeCounter counter)
    {
        if (!counters.Contains(counter))
        {
            counters.Add(counter);
        }
    }

    internal void RemoveCounter(ChangeCounter counter) => counters.Remove(counter);

    private static int IndexOf(TexelSurface s, int x, int y)
    {
        if ((uint)x >= (uint)s.Width || (uint)y >= (uint)s.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside {s.Width}×{s.Height}.");
        }

        return y * s.Width + x;
    }

    // A scene that sets the renderer's material after the texture was made drops the renderer's own instance,
    // so the texture is put back on the instance whenever it is missing there.
    private void AssignToRenderer()
    {
        if (Model?.Renderer is not { } renderer)
        {
            return;
        }

        var material = renderer.Material;
        if (!ReferenceEquals(material.GetTexture(TextureProperty), texture))
        {
            material.SetTexture(TextureProperty, texture);
        }
    }

    // Every texel from the start texture (nearest by UV when the sizes differ) times the tint, through per-channel
    // tables that give exactly what the colour arithmetic gives.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillFromStart()
    {
        var px = texture!.Pixels;
        var w = texture.Width;
        var h = texture.Height;
        var tint = Color;
        var start = StartTexture;
        if (start is null)
        {
            Array.Fill(px, tint.ToRgba32());
        }
        else
        {
            var table = TintTable(tint);
            var from = start.Pixels;
            var sameSize = start.Width == w && start.Height == h;
            for (var y = 0; y < h; y++)
            {
                var sy = sameSize ? y : Math.Min(start.Height - 1, (int)((y + 0.5f) / h * start.Height));
                for (var x = 0; x < w; x++)
                {
                    var sx = sameSize ? x : Math.Min(start.Width - 1, (int)((x + 0.5f) / w * start.Width));
                    var p = from[sy * start.Width + sx];
                    px[y * w + x] = table[p & 0xFF] | table[256 + ((p >> 8) & 0xFF)] | table[512 + ((p >> 16) & 0xFF)] | table[768 + (p >> 24)];
                }
            }
        }

        fill = new FreshFill(start, start?.Version ?? 0, tint);
        texture.MarkAllDirty();
        filledVersion = texture.Version;
    }

    // Per channel (R, G, B, A, 256 entries each), a start byte times the tint, already in its place in the texel.
    private static uint[] TintTable(Color tint)
    {
        var table = new uint[4 * 256];
        for (var b = 0; b < 256; b++)
        {
            var v = (byte)b;
            var c = (Color.FromBytes(v, v, v, v) * tint).ToRgba32();
            table[b] = c & 0xFF;
            table[256 + b] = c & 0xFF00;
            table[512 + b] = c & 0xFF0000;
            table[768 + b] = c & 0xFF000000;
        }

        return table;
    }
}

/// <summary>What a paintable texture was last filled from: its start texture (and that texture's version) and tint.</summary>
internal readonly record struct FreshFill(Texture2D? Start, int StartVersion, Color Tint);
