using System.Numerics;
using CarWash.Platform.UI;

namespace CarWash.Platform.Raylib.UI;

/// <summary>One line of laid-out text and the screen point of its top-left corner.</summary>
/// <param name="Text">The line.</param>
/// <param name="Position">Top-left corner in screen pixels.</param>
internal readonly record struct TextLine(string Text, Vector2 Position);

/// <summary>
/// Breaks a label's text into lines and places them in its rectangle. Explicit line breaks always break;
/// wrapping breaks at spaces, and a word wider than the rectangle keeps a line to itself rather than being cut.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    public static List<TextLine> Lay(string text, ScreenRect rect, float fontSize, bool wrap, TextAlign align, Func<string, float> measure)
    {
        var lines = Break(text, wrap ? rect.Width : float.PositiveInfinity, measure);
        var lineHeight = fontSize * LineSpacing;
        var blockHeight = lines.Count == 0 ? 0f : fontSize + (lines.Count - 1) * lineHeight;
        var (hx, vy) = Factors(align);
        var top = rect.Y + (rect.Height - blockHeight) * vy;
        var result = new List<TextLine>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var x = rect.X + (rect.Width - measure(lines[i])) * hx;
            result.Add(new TextLine(lines[i], new Vector2(x, top + i * lineHeight)));
        }

        return result;
    }

    public static List<string> Break(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add(current);
        }

        return lines;
    }

    /// <summary>Where the text sits in its rectangle: 0 at the left/top, 0.5 centred, 1 at the right/bottom.</summary>
    private static (float Horizontal, float Vertical) Factors(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (0.5f, 0.5f),
    };
}
