using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// One paintable texture of a <see cref="PaintableModel"/>: a CPU pixel buffer (<see cref="Texture"/>) assigned to
/// a texture property of the model renderer's own material. It starts as <see cref="StartTexture"/> tinted by
/// <see cref="Color"/>; brushes paint it; <see cref="Clear"/> resets it. The texture is made on first use (or when
/// the component is created), so a scene may clear it before its object is ever shown.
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

    /// <summary>Makes the texture if it does not exist yet and assigns it to the renderer's own material.</summary>
    public void Prepare()
    {
        if (texture is not null)
        {
            return;
        }

        var w = Width > 0 ? Width : StartTexture?.Width ?? DefaultSize;
        var h = Height > 0 ? Height : StartTexture?.Height ?? DefaultSize;
        texture = new Texture2D((SceneObjectOrNull?.Name ?? "paint") + " (paint)", w, h, Color);
        FillFromStart();
        AssignToRenderer();
    }

    /// <summary>Resets every texel to the starting texture tinted by the colour; all paint is gone and counters recount.</summary>
    public void Clear()
    {
        Prepare();
        AssignToRenderer();
        FillFromStart();
        texture!.MarkAllDirty();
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
        texel = new PaintTexel(x, y, s.UvOf(i), s.Positions[i], s.Normals[i]);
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

    private void FillFromStart()
    {
        var px = texture!.Pixels;
        var w = texture.Width;
        var h = texture.Height;
        if (StartTexture is not { } start)
        {
            Array.Fill(px, Color.ToRgba32());
            return;
        }

        var tint = Color;
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Min(start.Height - 1, (int)((y + 0.5f) / h * start.Height));
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Min(start.Width - 1, (int)((x + 0.5f) / w * start.Width));
                var c = Color.FromRgba32(start.Pixels[sy * start.Width + sx]) * tint;
                px[y * w + x] = c.ToRgba32();
            }
        }
    }
}
