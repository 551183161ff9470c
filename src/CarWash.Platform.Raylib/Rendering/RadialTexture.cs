using Raylib_cs;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>White square textures whose alpha falls from the centre to the rim: soft dots and contact shadows.</summary>
internal static unsafe class RadialTexture
{
    /// <summary>Uploads a size×size texture with alpha (1 − r²)^<paramref name="softness"/>, r the distance to the rim.</summary>
    public static Texture2D Create(int size, float softness)
    {
        var pixels = new uint[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var fall = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                var alpha = (uint)Math.Clamp((int)MathF.Round(MathF.Pow(fall, softness) * 255f), 0, 255);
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
