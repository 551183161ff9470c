using System.Numerics;
using CarWash.Platform.UI;
using Raylib_cs;
using PlatformColor = CarWash.Platform.Rendering.Color;
using RlFont = Raylib_cs.Font;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// Draws text labels in their rectangles with the system font, wrapped, aligned and outlined. A label is drawn
/// once into a picture of its own, premultiplied, and that picture is laid on the screen each frame until
/// anything it shows changes: an outlined label is nine passes over its glyphs, which is most of the UI's cost on
/// software OpenGL, and most labels stand still.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>Outline thickness as a fraction of the font size.</summary>
    private const float OutlineFraction = 0.06f;

    /// <summary>Extra space between glyphs in pixels; the font's own advances already space them.</summary>
    private const float GlyphSpacing = 0f;

    // Room round the laid-out lines for glyphs that reach past their advance and line box, as a share of the size.
    private const float GlyphOverhang = 0.3f;

    // Pictures grow in these steps, so text that changes length now and then keeps its picture.
    private const int SizeStep = 32;

    // Pictures of labels not drawn for this many frames are freed, checked every SweepInterval frames.
    private const long EvictAfterFrames = 600;
    private const long SweepInterval = 120;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly UiFonts fonts;
    private readonly UiBlending blending;
    private readonly Dictionary<TextLabel, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> stale = new();
    private long frame;

    public TextDrawer(UiFonts fonts, UiBlending blending)
    {
        this.fonts = fonts;
        this.blending = blending;
    }

    /// <summary>Pictures drawn so far (tests check that a label standing still is not drawn again).</summary>
    public int PicturesDrawn { get; private set; }

    /// <summary>Call once per frame before the labels are drawn.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % SweepInterval == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// Brings the label's picture up to date for this frame and gives what it shows and where it lands on the
    /// screen; false when the label shows nothing.
    /// </summary>
    public bool Prepare(TextLabel label, UiElement element, out LabelLook look, out ScreenRect drawn)
    {
        look = default;
        drawn = default;
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f)
        {
            return false;
        }

        var size = label.FontSize * element.PixelsPerUnit.Y;
        if (size < 1f)
        {
            return false;
        }

        look = new LabelLook(label.Text, element.Rect, size, label.Wrap, label.Align, label.Bold, label.Color, label.OutlineColor);
        if (!pictures.TryGetValue(label, out var picture))
        {
            picture = new Picture();
            pictures[label] = picture;
        }

        if (!picture.Ready || picture.Look != look)
        {
            DrawPicture(picture, look);
        }

        picture.LastUsed = frame;
        drawn = new ScreenRect(picture.Origin.X, picture.Origin.Y, picture.Width, picture.Height);
        return true;
    }

    /// <summary>Lays the label's picture, made ready by <see cref="Prepare"/> this frame, on the screen.</summary>
    public void DrawPrepared(TextLabel label)
    {
        var picture = pictures[label];
        blending.Premultiplied();
        // A render target's rows run bottom-up: the picture is the top-left corner, read upside down.
        var t = picture.Target.Texture;
        Rl.DrawTextureRec(t, new Rectangle(0, t.Height - picture.Height, picture.Width, -picture.Height), picture.Origin, Color.White);
    }

    /// <summary>Frees every picture (call before the window closes).</summary>
    public void Dispose()
    {
        foreach (var p in pictures.Values)
        {
            p.Unload();
        }

        pictures.Clear();
    }

    // The lines' colours are mixed in premultiplied: laid over the screen with (1, 1 - alpha), the picture gives
    // what drawing the passes straight onto the screen would.
    private void DrawPicture(Picture picture, LabelLook look)
    {
        var font = look.Bold ? fonts.Bold : fonts.Regular;
        var size = look.Size;
        var lines = TextLayout.Lay(look.Text, look.Rect, size, look.Wrap, look.Align, s => Measure(font, s, size));
        var thickness = look.Outline.A > 0f ? MathF.Max(1f, size * OutlineFraction) : 0f;
        var margin = thickness + size * GlyphOverhang;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var line in lines)
        {
            min = Vector2.Min(min, line.Position);
            max = Vector2.Max(max, line.Position + new Vector2(Measure(font, line.Text, size), size));
        }

        var origin = new Vector2(MathF.Floor(min.X - margin), MathF.Floor(min.Y - margin));
        var width = (int)MathF.Ceiling(max.X + margin - origin.X);
        var height = (int)MathF.Ceiling(max.Y + margin - origin.Y);
        picture.Prepare(width, height);
        picture.Origin = origin;
        picture.Look = look;

        blending.Flush();
        Rl.BeginTextureMode(picture.Target);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        if (thickness > 0f)
        {
            var outline = look.Outline.ToRaylibColor();
            foreach (var d in OutlineDirections)
            {
                foreach (var line in lines)
                {
                    Rl.DrawTextEx(font, line.Text, Snap(line.Position + d * thickness) - origin, size, GlyphSpacing, outline);
                }
            }
        }

        var color = look.Fill.ToRaylibColor();
        foreach (var line in lines)
        {
            Rl.DrawTextEx(font, line.Text, Snap(line.Position) - origin, size, GlyphSpacing, color);
        }

        Rl.EndBlendMode();
        Rl.EndTextureMode();
        blending.Reset();
        PicturesDrawn++;
    }

    private void Sweep()
    {
        stale.Clear();
        foreach (var (label, picture) in pictures)
        {
            if (frame - picture.LastUsed > EvictAfterFrames)
            {
                stale.Add(label);
            }
        }

        foreach (var label in stale)
        {
            pictures[label].Unload();
            pictures.Remove(label);
        }
    }

    private static float Measure(RlFont font, string s, float size) => Rl.MeasureTextEx(font, s, size, GlyphSpacing).X;

    /// <summary>Whole pixels keep glyph edges sharp.</summary>
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    /// <summary>Everything a label's picture shows: it is drawn again when any of it changes.</summary>
    internal readonly record struct LabelLook(
        string Text, ScreenRect Rect, float Size, bool Wrap, TextAlign Align, bool Bold, PlatformColor Fill, PlatformColor Outline);

    private sealed class Picture
    {
        private bool loaded;

        public RenderTexture2D Target { get; private set; }

        public bool Ready => loaded;

        public LabelLook Look { get; set; }

        public Vector2 Origin { get; set; }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public long LastUsed { get; set; }

        /// <summary>Makes the target big enough for <paramref name="width"/> by <paramref name="height"/>.</summary>
        public void Prepare(int width, int height)
        {
            Width = Math.Max(1, width);
            Height = Math.Max(1, height);
            if (loaded && Target.Texture.Width >= Width && Target.Texture.Height >= Height)
            {
                return;
            }

            Unload();
            Target = Rl.LoadRenderTexture(RoundUp(Width), RoundUp(Height));
            loaded = true;
        }

        public void Unload()
        {
            if (loaded)
            {
                Rl.UnloadRenderTexture(Target);
                loaded = false;
            }
        }

        private static int RoundUp(int n) => (n + SizeStep - 1) / SizeStep * SizeStep;
    }
}
