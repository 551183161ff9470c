using CarWash.Platform.Rendering;
using Raylib_cs;
using CpuTexture = CarWash.Platform.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of CPU textures. A texture is uploaded whole the first time it is drawn; afterwards only the
/// rectangle it reports as changed is sent, so painting a few texels costs a few texels. A texture that can make its
/// pixels again lets its CPU copy go once uploaded (the software GL keeps its copy in this process's memory too).
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<CpuTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<CpuTexture> stale = new();
    // Texels the scratch is made ready for when a texture is first drawn: a painted body's whole texture.
    private const int ScratchReserve = 512 * 512;

    private uint[] scratch = Array.Empty<uint>();

    /// <summary>Texels sent to the GPU so far, whole uploads included.</summary>
    public long TexelsUploaded { get; private set; }

    /// <summary>Raylib's 1×1 white texture, for materials without one.</summary>
    public static RlTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU copy of <paramref name="texture"/>, brought up to date.</summary>
    public RlTexture Get(CpuTexture texture, long frame)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Smooth = texture.Smooth, Version = texture.Version };
            ApplyFilter(entry.Gpu, texture.Smooth);
            texture.TakeDirtyRect();
            // A texture made from a recipe that nothing writes to is held here only; read again, it is made again.
            texture.ReleasePixels();
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            UpdateChanged(texture, entry.Gpu);
            entry.Version = texture.Version;
        }

        if (entry.Smooth != texture.Smooth)
        {
            entry.Smooth = texture.Smooth;
            ApplyFilter(entry.Gpu, texture.Smooth);
        }

        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>
    /// Frees the copies not drawn in the last <see cref="GpuMeshCache.EvictAfterFrames"/> frames, in the scene that
    /// is still loaded too: unlike meshes, textures are large (a car's look is a megabyte), and one that is drawn
    /// again is sent whole in one go.
    /// </summary>
    public void Sweep(long frame)
    {
        stale.Clear();
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > GpuMeshCache.EvictAfterFrames)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            // Drawn again later, it is uploaded whole as a new one. Its version stays: another renderer that keeps its
            // own copy of it (the snapshots' or the window's) would otherwise send it again, and make its pixels again
            // where it lets them go once sent.
            Rl.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private RlTexture Upload(CpuTexture texture)
    {
        // The scratch for changed rectangles grows here, when a texture is first drawn, rather than in the frames that
        // paint it: those then allocate nothing however large a stroke's rectangle gets.
        var texels = Math.Min(texture.Width * texture.Height, ScratchReserve);
        if (scratch.Length < texels)
        {
            scratch = new uint[texels];
        }

        uint id;
        fixed (uint* pixels = texture.Pixels)
        {
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        TexelsUploaded += texture.Pixels.Length;
        return new RlTexture
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private void UpdateChanged(CpuTexture texture, RlTexture gpu)
    {
        var rect = texture.TakeDirtyRect();
        if (rect.IsEmpty)
        {
            // Another drawer (the UI's sprites) took the changed rectangle first: send everything rather than
            // show stale texels.
            rect = new PixelRect(0, 0, texture.Width, texture.Height);
        }

        var size = rect.Width * rect.Height;
        if (rect.Width == texture.Width)
        {
            // Whole rows lie one after another in the texture already: no copy, and no scratch buffer the size of it.
            Rl.UpdateTextureRec(gpu, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), texture.Pixels.AsSpan(rect.Y * texture.Width, size));
            TexelsUploaded += size;
            return;
        }

        if (scratch.Length < size)
        {
            scratch = new uint[size];
        }

        for (var row = 0; row < rect.Height; row++)
        {
            Array.Copy(texture.Pixels, (rect.Y + row) * texture.Width + rect.X, scratch, row * rect.Width, rect.Width);
        }

        Rl.UpdateTextureRec(gpu, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), scratch.AsSpan(0, size));
        TexelsUploaded += size;
    }

    private static void ApplyFilter(RlTexture gpu, bool smooth) =>
        Rl.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);

    private sealed class Entry
    {
        public RlTexture Gpu { get; init; }

        public bool Smooth { get; set; }

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
