using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// A brush texture as a stamp reads it: already tinted by the brush colour, with the source pixel of every
/// target column and row looked up once. Made again only when the texture, its pixels, the colour or the
/// painted texture's size change, so a stamp pays one table read per texel for its texture.
/// </summary>
internal sealed class LaidTexture
{
    private Texture2D? source;
    private int version = -1;
    private uint colour;
    private int targetWidth;
    private int targetHeight;

    /// <summary>The tinted source pixels (the source's own array under a white brush: read, never written).</summary>
    public uint[] Tinted { get; private set; } = [];

    /// <summary>Per target column, the source column.</summary>
    public int[] Columns { get; private set; } = [];

    /// <summary>Per target row, the index of the source row's first pixel.</summary>
    public int[] Rows { get; private set; } = [];

    /// <summary>Grows each time the tables are made again: a stamp laid under another number may lay other colours.</summary>
    public int Builds { get; private set; }

    /// <summary>Brings the tables up to date; false when the brush lays no texture.</summary>
    public bool Update(Texture2D? texture, uint tint, int width, int height)
    {
        if (texture is null)
        {
            return false;
        }

        if (ReferenceEquals(texture, source) && texture.Version == version && tint == colour && width == targetWidth && height == targetHeight)
        {
            return true;
        }

        Builds++;
        source = texture;
        version = texture.Version;
        colour = tint;
        targetWidth = width;
        targetHeight = height;
        var pixels = texture.Pixels;
        if (tint == uint.MaxValue)
        {
            // A white brush lays the texture as it is: its own pixels serve, with no copy to make for each brush.
            Tinted = pixels;
        }
        else
        {
            if (Tinted.Length != pixels.Length || ReferenceEquals(Tinted, pixels))
            {
                Tinted = new uint[pixels.Length];
            }

            for (var i = 0; i < pixels.Length; i++)
            {
                Tinted[i] = Multiply(pixels[i], tint);
            }
        }

        // The texel centre's UV picks the nearest source pixel.
        if (Columns.Length != width)
        {
            Columns = new int[width];
        }

        for (var x = 0; x < width; x++)
        {
            Columns[x] = Math.Min(texture.Width - 1, (int)((x + 0.5f) * texture.Width / width));
        }

        if (Rows.Length != height)
        {
            Rows = new int[height];
        }

        for (var y = 0; y < height; y++)
        {
            Rows[y] = Math.Min(texture.Height - 1, (int)((y + 0.5f) * texture.Height / height)) * texture.Width;
        }

        return true;
    }

    /// <summary>Lets go of the brush texture; the tables are made again on the next <see cref="Update"/>.</summary>
    public void Forget()
    {
        source = null;
        version = -1;
        Tinted = [];
    }

    private static uint Multiply(uint a, uint b)
    {
        uint r = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            r |= ((((a >> shift) & 0xFF) * ((b >> shift) & 0xFF) + 127) / 255) << shift;
        }

        return r;
    }
}
