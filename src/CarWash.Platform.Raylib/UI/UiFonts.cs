using RlFont = Raylib_cs.Font;
using Raylib_cs;
using CarWash.Platform.Logging;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// The regular and bold faces, rasterised once at a large size with mipmaps and trilinear filtering so that text
/// stays crisp from small captions up to full-HD titles. Raylib's built-in font is used only when no TrueType
/// font can be found. The atlases are made on worker threads from <see cref="Preload"/> on, which the window host
/// calls before it opens the window, so the first frame finds them ready.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly Lock PreloadLock = new();
    private static (Task<FontAtlas?> Regular, Task<FontAtlas?> Bold)? preloaded;

    /// <summary>Glyph size in the atlas; labels are drawn at or below it.</summary>
    public const int AtlasSize = 96;

    private readonly List<RlFont> owned = new();

    public UiFonts()
    {
        Task<FontAtlas?> regular, bold;
        lock (PreloadLock)
        {
            (regular, bold) = preloaded ?? StartAtlases();
            // An atlas becomes one window's texture: another window (a test's) builds its own.
            preloaded = null;
        }

        Regular = Load(FontLocator.RegularPattern, regular);
        Bold = Load(FontLocator.BoldPattern, bold);
    }

    public RlFont Regular { get; }

    public RlFont Bold { get; }

    public void Dispose()
    {
        foreach (var f in owned)
        {
            Rl.UnloadFont(f);
        }

        owned.Clear();
    }

    /// <summary>Starts making both atlases on worker threads, unless that is already under way.</summary>
    public static void Preload()
    {
        lock (PreloadLock)
        {
            preloaded ??= StartAtlases();
        }
    }

    private static (Task<FontAtlas?> Regular, Task<FontAtlas?> Bold) StartAtlases()
    {
        var codepoints = Codepoints();
        return (FontAtlas.Start(FontLocator.RegularPattern, AtlasSize, codepoints), FontAtlas.Start(FontLocator.BoldPattern, AtlasSize, codepoints));
    }

    private RlFont Load(string pattern, Task<FontAtlas?> making)
    {
        if (making.GetAwaiter().GetResult() is { } atlas)
        {
            var font = atlas.ToFont();
            if (Rl.IsFontValid(font) && font.GlyphCount > 0)
            {
                owned.Add(font);
                return font;
            }
        }

        Log.Warn($"No TrueType font for '{pattern}'; using the built-in font.");
        return Rl.GetFontDefault();
    }

    /// <summary>Latin-1 plus the few symbols the game's labels use (stars, ticks, arrows, dashes, quotes).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x2713, 0x2715, 0x266A]);
        return list.ToArray();
    }
}
