using Raylib_cs;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>White textures whose alpha falls from the centre to the rim: soft particle dots and contact shadows.</summary>
internal static unsafe class RadialTexture
{
    /// <summary>Uploads a size×size round dot with alpha (1 − r²)^<paramref name="softness"/>, r the distance from the centre.</summary>
    public static Texture2D Dot(int size, float softness) =>
        Upload(size, (dx, dy) => MathF.Pow(MathF.Max(0f, 1f - (dx * dx + dy * dy)), softness));

    /// <summary>
    /// Uploads a size×size rounded square (a superellipse, so a box's corners stay covered) that is opaque out to
    /// <paramref name="core"/> of its half-size and fades smoothly to nothing at its rim.
    /// </summary>
    public static Texture2D SoftSquircle(int size, float core) =>
        Upload(size, (dx, dy) =>
        {
            var r = MathF.Pow(dx * dx * dx * dx + dy * dy * dy * dy, 0.25f);
            var t = Math.Clamp((r - core) / (1f - core), 0f, 1f);
            return 1f - t * t * (3f - 2f * t);
        });

    private static Texture2D Upload(int size, Func<float, float, float> alphaAt)
    {
        var pixels = new uint[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var alpha = (uint)Math.Clamp((int)MathF.Round(alphaAt(dx, dy) * 255f), 0, 255);
                pixels[y * size + x] = 0x00FFFFFFu | (alpha << 24);
            }
        }

        uint id;
        fixed (uint* p = pixels)
        {
            id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
