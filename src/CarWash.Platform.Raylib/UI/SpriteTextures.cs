using Raylib_cs;
using PlatformTexture = CarWash.Platform.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// GPU copies of the textures that sprites show, premultiplied by alpha as the UI pass blends. A texture is uploaded
/// whole the first time; after that only its changed rectangle is sent when its version moves on. When another renderer has already taken the changed
/// rectangle, the whole texture is sent again rather than showing stale pixels.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<PlatformTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private uint[] scratch = [];

    public RlTexture Get(PlatformTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry(Upload(texture), texture.Version);
            texture.TakeDirtyRect();
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            UpdateChanged(texture, entry.Gpu);
            entry.Version = texture.Version;
        }

        if (entry.Smooth != texture.Smooth)
        {
            Rl.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            entry.Smooth = texture.Smooth;
        }

        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Rl.UnloadTexture(e.Gpu);
        }

        entries.Clear();
    }

    // An opaque texture is sent as it is; one with see-through texels goes through the reused scratch buffer, so an
    // upload allocates nothing once the buffer has grown.
    private unsafe RlTexture Upload(PlatformTexture texture)
    {
        var source = texture.Pixels;
        var count = texture.Width * texture.Height;
        if (!Opaque(source, count))
        {
            if (scratch.Length < count)
            {
                scratch = new uint[count];
            }

            for (var i = 0; i < count; i++)
            {
                scratch[i] = UiColorConversion.Premultiplied(source[i]);
            }

            source = scratch;
        }

        fixed (uint* pixels = source)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Rl.LoadTextureFromImage(image);
        }
    }

    private static bool Opaque(uint[] pixels, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (pixels[i] >> 24 != 255)
            {
                return false;
            }
        }

        return true;
    }

    private void UpdateChanged(PlatformTexture texture, RlTexture gpu)
    {
        var dirty = texture.TakeDirtyRect();
        if (dirty.IsEmpty)
        {
            dirty = new CarWash.Platform.Rendering.PixelRect(0, 0, texture.Width, texture.Height);
        }

        var count = dirty.Width * dirty.Height;
        if (scratch.Length < count)
        {
            scratch = new uint[count];
        }

        for (var row = 0; row < dirty.Height; row++)
        {
            var from = (dirty.Y + row) * texture.Width + dirty.X;
            var to = row * dirty.Width;
            for (var x = 0; x < dirty.Width; x++)
            {
                scratch[to + x] = UiColorConversion.Premultiplied(texture.Pixels[from + x]);
            }
        }

        var rect = new Rectangle(dirty.X, dirty.Y, dirty.Width, dirty.Height);
        Rl.UpdateTextureRec(gpu, rect, new ReadOnlySpan<uint>(scratch, 0, count));
    }

    private sealed class Entry(RlTexture gpu, int version)
    {
        public RlTexture Gpu { get; } = gpu;

        public int Version { get; set; } = version;

        // Null until the first use sets the texture's filter.
        public bool? Smooth { get; set; }
    }
}
