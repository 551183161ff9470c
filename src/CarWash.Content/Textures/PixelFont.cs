using System.Numerics;
using System.Runtime.CompilerServices;

namespace CarWash.Content.Textures;

/// <summary>
/// A 5 by 7 block font for numbers and short signs, drawn as a signed distance so that it can be laid on any
/// surface with smooth edges.
/// </summary>
public static class PixelFont
{
    /// <summary>Glyph width in cells.</summary>
    public const int GlyphWidth = 5;

    /// <summary>Glyph height in cells.</summary>
    public const int GlyphHeight = 7;

    /// <summary>Advance from one glyph to the next, in cells.</summary>
    public const int Advance = 6;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['C'] = ["01110", "10001", "10000", "10000", "10000", "10001", "01110"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
        ['I'] = ["01110", "00100", "00100", "00100", "00100", "00100", "01110"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['H'] = ["10001", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['N'] = ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
        ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
        ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
        ['S'] = ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
        ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
        ['X'] = ["10001", "10001", "01010", "00100", "01010", "10001", "10001"],
        ['W'] = ["10001", "10001", "10001", "10101", "10101", "10101", "01010"],
    };

    /// <summary>True when the font has a glyph for the character (space is always blank).</summary>
    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(c);

    /// <summary>Width of a text in cells.</summary>
    public static int WidthInCells(string text) => text.Length * Advance - 1;

    /// <summary>
    /// Signed distance, in cells, from <paramref name="p"/> to the lit cells of <paramref name="text"/>, laid out
    /// centred on the origin with x to the right and y down.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(string text, Vector2 p)
    {
        var origin = new Vector2(-WidthInCells(text) / 2f, -GlyphHeight / 2f);
        var q = p - origin;
        var cx = (int)MathF.Floor(q.X);
        var cy = (int)MathF.Floor(q.Y);
        var best = 2f;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (!Lit(text, cx + dx, cy + dy))
                {
                    continue;
                }

                var center = new Vector2(cx + dx + 0.5f, cy + dy + 0.5f);
                best = Math.Min(best, Sdf.RoundedRect(q, center, new Vector2(0.5f), 0.1f));
            }
        }

        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Lit(string text, int cx, int cy)
    {
        if (cx < 0 || cy < 0 || cy >= GlyphHeight)
        {
            return false;
        }

        var index = cx / Advance;
        var col = cx % Advance;
        if (index >= text.Length || col >= GlyphWidth)
        {
            return false;
        }

        return Glyphs.TryGetValue(text[index], out var rows) && rows[cy][col] == '1';
    }
}
