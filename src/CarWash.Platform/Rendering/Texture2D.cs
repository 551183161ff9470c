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
/// the changed part reaches the GPU. A texture made from a recipe (see the constructor that takes one) makes its
/// pixels when they are first read and may let them go while unchanged (<see cref="ReleasePixels"/>): a renderer
/// that keeps its own copy then holds the only one, and a later read makes the same pixels again.
/// </summary>
public sealed class Texture2D
{
    private readonly Func<uint[]>? recipe;
    private readonly Lock recipeLock = new();
    private uint[]? pixels;
    private int versionMade;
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
        pixels = new uint[width * height];
        Array.Fill(pixels, fill.ToRgba32());
        dirty = new PixelRect(0, 0, width, height);
    }

    /// <summary>
    /// Creates a texture whose pixels <paramref name="recipe"/> makes, on whichever thread first reads
    /// <see cref="Pixels"/> (others reading meanwhile wait for it). The recipe must give the same
    /// <paramref name="width"/> × <paramref name="height"/> pixels every time it runs.
    /// </summary>
    public Texture2D(string name, int width, int height, Func<uint[]> recipe)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        }

        Name = name;
        Width = width;
        Height = height;
        this.recipe = recipe;
        dirty = new PixelRect(0, 0, width, height);
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, row by row from the top. Call <see cref="MarkDirty"/> after writing.</summary>
    public uint[] Pixels => Volatile.Read(ref pixels) ?? Make();

    /// <summary>True while the pixels are held in memory (always, for a texture not made from a recipe).</summary>
    public bool HasPixels => pixels is not null;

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

    /// <summary>
    /// Lets the pixels go when they can be made again: the texture comes from a recipe and nothing was written to it
    /// since they were made. Returns true when they were let go.
    /// </summary>
    public bool ReleasePixels()
    {
        if (recipe is null)
        {
            return false;
        }

        lock (recipeLock)
        {
            if (pixels is null || Version != versionMade)
            {
                return false;
            }

            pixels = null;
            return true;
        }
    }

    /// <summary>Returns the changed rectangle and forgets it (the renderer calls this when it uploads).</summary>
    public PixelRect TakeDirtyRect()
    {
        var r = dirty;
        dirty = default;
        return r;
    }

    private uint[] Make()
    {
        lock (recipeLock)
        {
            if (pixels is null)
            {
                var made = recipe!();
                if (made.Length != Width * Height)
                {
                    throw new InvalidOperationException($"The recipe of texture '{Name}' made {made.Length} pixels, not {Width * Height}.");
                }

                versionMade = Version;
                // Published whole: a reader on another thread that sees the array sees its pixels.
                Volatile.Write(ref pixels, made);
            }

            return pixels;
        }
    }
}
