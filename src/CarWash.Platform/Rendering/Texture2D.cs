namespace CarWash.Platform.Rendering;

/// <summary>A pixel rectangle.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>True when the rectangle covers no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Y, other.Y);
        var x1 = Math.Max(X + Width, other.X + other.Width);
        var y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// A texture held as a CPU buffer of RGBA pixels (one <see cref="uint"/> per pixel, R in the lowest byte, row 0 at
/// the top). Changes are tracked as one dirty rectangle that the renderer uploads and clears each frame, so only
/// the changed part reaches the GPU.
/// </summary>
public sealed class Texture2D
{
    private PixelRect dirty;

    /// <summary>Creates a texture filled with one colour.</summary>
    public Texture2D(string name, int width, int height, Color fill)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, fill.ToRgba32());
        dirty = new PixelRect(0, 0, width, height);
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, row by row from the top. Call <see cref="MarkDirty"/> after writing.</summary>
    public uint[] Pixels { get; }

    /// <summary>Whether the texture is sampled with bilinear filtering.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Grows with every change, for renderers that keep their own copy.</summary>
    public int Version { get; private set; }

    /// <summary>The part changed since the renderer last uploaded.</summary>
    public PixelRect DirtyRect => dirty;

    /// <summary>The pixel at (x, y).</summary>
    public Color GetPixel(int x, int y) => Color.FromRgba32(Pixels[y * Width + x]);

    /// <summary>Sets one pixel and marks it changed.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        Pixels[y * Width + x] = c.ToRgba32();
        MarkDirty(new PixelRect(x, y, 1, 1));
    }

    /// <summary>Marks a rectangle as changed.</summary>
    public void MarkDirty(PixelRect rect)
    {
        var x0 = Math.Clamp(rect.X, 0, Width);
        var y0 = Math.Clamp(rect.Y, 0, Height);
        var x1 = Math.Clamp(rect.X + rect.Width, 0, Width);
        var y1 = Math.Clamp(rect.Y + rect.Height, 0, Height);
        dirty = dirty.Union(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        Version++;
    }

    /// <summary>Marks the whole texture as changed.</summary>
    public void MarkAllDirty() => MarkDirty(new PixelRect(0, 0, Width, Height));

    /// <summary>Returns the changed rectangle and forgets it (the renderer calls this when it uploads).</summary>
    public PixelRect TakeDirtyRect()
    {
        var r = dirty;
        dirty = default;
        return r;
    }
}
