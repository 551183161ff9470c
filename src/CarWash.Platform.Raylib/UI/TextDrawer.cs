using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.UI;
using RlFont = Raylib_cs.Font;

namespace CarWash.Platform.Raylib.UI;

/// <summary>Draws text labels in their rectangles with the system font, wrapped, aligned and outlined.</summary>
internal sealed class TextDrawer
{
    /// <summary>Outline thickness as a fraction of the font size.</summary>
    private const float OutlineFraction = 0.06f;

    /// <summary>Extra space between glyphs in pixels; the font's own advances already space them.</summary>
    private const float GlyphSpacing = 0f;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly UiFonts fonts;
    // Each label's lines, laid out again only when what they depend on changes (most labels stand still).
    private readonly ConditionalWeakTable<TextLabel, LaidText> laid = new();

    public TextDrawer(UiFonts fonts) => this.fonts = fonts;

    public void Draw(TextLabel label, UiElement element)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f)
        {
            return;
        }

        var font = label.Bold ? fonts.Bold : fonts.Regular;
        var size = label.FontSize * element.PixelsPerUnit.Y;
        if (size < 1f)
        {
            return;
        }

        var lines = Lines(label, element.Rect, size, font);
        if (label.OutlineColor.A > 0f)
        {
            var outline = label.OutlineColor.ToRaylibColor();
            var thickness = MathF.Max(1f, size * OutlineFraction);
            foreach (var d in OutlineDirections)
            {
                foreach (var line in lines)
                {
                    Rl.DrawTextEx(font, line.Text, Snap(line.Position + d * thickness), size, GlyphSpacing, outline);
                }
            }
        }

        var color = label.Color.ToRaylibColor();
        foreach (var line in lines)
        {
            Rl.DrawTextEx(font, line.Text, Snap(line.Position), size, GlyphSpacing, color);
        }
    }

    private List<TextLine> Lines(TextLabel label, ScreenRect rect, float size, RlFont font)
    {
        var text = laid.GetValue(label, static _ => new LaidText());
        var key = new LayoutKey(label.Text, rect, size, label.Wrap, label.Align, label.Bold);
        if (text.Lines is null || text.Key != key)
        {
            text.Key = key;
            text.Lines = TextLayout.Lay(label.Text, rect, size, label.Wrap, label.Align, s => Measure(font, s, size));
        }

        return text.Lines;
    }

    private static float Measure(RlFont font, string s, float size) => Rl.MeasureTextEx(font, s, size, GlyphSpacing).X;

    /// <summary>Whole pixels keep glyph edges sharp.</summary>
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private readonly record struct LayoutKey(string Text, ScreenRect Rect, float Size, bool Wrap, TextAlign Align, bool Bold);

    private sealed class LaidText
    {
        public LayoutKey Key { get; set; }

        public List<TextLine>? Lines { get; set; }
    }
}
