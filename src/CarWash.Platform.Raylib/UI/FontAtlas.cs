using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// One face's glyphs rasterised, packed into an atlas image and mip-mapped on the CPU, all on a worker thread, so
/// that the window's thread only sends the finished image to the GPU. Raylib's own font loading does all of it
/// on the calling thread, and on software OpenGL it builds the mip levels slowly on the GPU side.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Raylib's padding round each glyph in the atlas, so filtering never bleeds a neighbour in.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly int size;
    private Image atlas;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.size = size;
        this.atlas = atlas;
    }

    /// <summary>Starts building the atlas of the font file fontconfig matches for <paramref name="pattern"/>.</summary>
    public static Task<FontAtlas?> Start(string pattern, int size, int[] codepoints) =>
        Task.Run(() => FontLocator.Find(pattern) is { } file ? Build(file, size, codepoints) : null);

    /// <summary>Makes the GPU texture and the font (on the window's thread); the atlas image is freed.</summary>
    public RlFont ToFont()
    {
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        atlas = default;
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new RlFont
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private static FontAtlas? Build(string file, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Rl.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        Rl.ImageMipmaps(&atlas);
        return new FontAtlas(glyphs, recs, codepoints.Length, size, atlas);
    }
}
