using System.Numerics;
using CarWash.Platform.UI;
using Raylib_cs;
using PixelRect = CarWash.Platform.Rendering.PixelRect;
using PlatformColor = CarWash.Platform.Rendering.Color;
using PlatformImage = CarWash.Platform.UI.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// Draws images: a plain colour or a sprite, rounded by the corner radius and cut by the fill amount. A radial
/// fill sweeps over the whole rectangle and is not rounded.
/// </summary>
internal sealed class ImageDrawer
{
    /// <summary>Segments per rounded corner.</summary>
    private const int CornerSegments = 12;

    private readonly SpriteTextures textures;
    private readonly UiBlending blending;
    private readonly List<Vector2> fan = new();

    /// <summary>
    /// The screen rectangle the caller keeps the drawing inside with the scissor test, or null for none: an image cut
    /// by its fill cuts within it and sets it back after.
    /// </summary>
    public PixelRect? Clip { get; set; }

    public ImageDrawer(SpriteTextures textures, UiBlending blending)
    {
        this.textures = textures;
        this.blending = blending;
    }

    /// <summary>What <see cref="Draw"/> shows for the image, or null when it shows nothing.</summary>
    public static ImageLook? LookOf(PlatformImage image, UiElement element, PlatformColor tint)
    {
        var color = (image.Color * tint).ToRaylibColor().Premultiplied();
        var rect = element.Rect;
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f || fill <= 0f)
        {
            return null;
        }

        var texture = image.Sprite?.Texture;
        return new ImageLook(
            (uint)(color.R | (color.G << 8) | (color.B << 16) | (color.A << 24)), rect, image.Sprite, texture?.Version ?? 0, texture?.Smooth ?? false,
            image.CornerRadius * MathF.Min(element.PixelsPerUnit.X, element.PixelsPerUnit.Y), image.FillMethod, fill, image.PreserveAspect);
    }

    /// <summary>Draws an image as <paramref name="look"/> (from <see cref="LookOf"/>) says it shows.</summary>
    public void Draw(in ImageLook look)
    {
        var c = look.Colour;
        var color = new Color((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        blending.Premultiplied();
        RlTexture? texture = look.Sprite is { } sprite ? textures.Get(sprite.Texture) : null;
        var source = SourceRect(look.Sprite);
        var rect = look.Rect;
        if (look.Sprite is not null && look.PreserveAspect)
        {
            rect = Fit(rect, source.Width / source.Height);
        }

        var fill = look.Amount;
        if (fill >= 1f)
        {
            DrawFull(rect, source, texture, look.Radius, color);
            return;
        }

        switch (look.Fill)
        {
            case FillMethod.Horizontal:
                DrawCut(rect, rect with { Width = rect.Width * fill }, source, texture, look.Radius, color);
                break;
            case FillMethod.Vertical:
                var h = rect.Height * fill;
                DrawCut(rect, rect with { Y = rect.Bottom - h, Height = h }, source, texture, look.Radius, color);
                break;
            case FillMethod.Radial360:
                DrawRadial(rect, source, texture, fill, color);
                break;
        }
    }

    private static Rectangle SourceRect(Sprite? sprite)
    {
        if (sprite is null)
        {
            return new Rectangle(0, 0, 1, 1);
        }

        var r = sprite.Rect;
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }

    private static ScreenRect Fit(ScreenRect rect, float aspect)
    {
        if (aspect <= 0f || float.IsNaN(aspect))
        {
            return rect;
        }

        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }

        return new ScreenRect(rect.Center.X - w / 2f, rect.Center.Y - h / 2f, w, h);
    }

    private void DrawFull(ScreenRect rect, Rectangle source, RlTexture? texture, float radius, Color color)
    {
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (texture is { } t && radius > 0f)
        {
            RoundedOutline.Fan(rect, radius, CornerSegments, fan);
            DrawFan(fan, rect, source, t, color);
        }
        else if (texture is { } whole)
        {
            Rl.DrawTexturePro(whole, source, dest, Vector2.Zero, 0f, color);
        }
        else if (radius > 0f)
        {
            Rl.DrawRectangleRounded(dest, Roundness(rect, radius), CornerSegments, color);
        }
        else
        {
            Rl.DrawRectangleRec(dest, color);
        }
    }

    /// <summary>Draws the part <paramref name="cut"/> of the image laid over <paramref name="rect"/>.</summary>
    private void DrawCut(ScreenRect rect, ScreenRect cut, Rectangle source, RlTexture? texture, float radius, Color color)
    {
        if (radius > 0f)
        {
            // The rounded shape is the whole image's; the fill only reveals part of it.
            var x0 = (int)MathF.Round(cut.X);
            var y0 = (int)MathF.Round(cut.Y);
            var x1 = (int)MathF.Round(cut.Right);
            var y1 = (int)MathF.Round(cut.Bottom);
            if (Clip is { } clip)
            {
                x0 = Math.Max(x0, clip.X);
                y0 = Math.Max(y0, clip.Y);
                x1 = Math.Min(x1, clip.X + clip.Width);
                y1 = Math.Min(y1, clip.Y + clip.Height);
                if (x1 <= x0 || y1 <= y0)
                {
                    return;
                }
            }

            Rl.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            DrawFull(rect, source, texture, radius, color);
            if (Clip is { } outer)
            {
                Rl.BeginScissorMode(outer.X, outer.Y, outer.Width, outer.Height);
            }
            else
            {
                Rl.EndScissorMode();
            }
        }
        else if (texture is { } t)
        {
            var u0 = (cut.X - rect.X) / rect.Width;
            var v0 = (cut.Y - rect.Y) / rect.Height;
            var part = new Rectangle(
                source.X + u0 * source.Width,
                source.Y + v0 * source.Height,
                source.Width * cut.Width / rect.Width,
                source.Height * cut.Height / rect.Height);
            Rl.DrawTexturePro(t, part, new Rectangle(cut.X, cut.Y, cut.Width, cut.Height), Vector2.Zero, 0f, color);
        }
        else
        {
            Rl.DrawRectangleRec(new Rectangle(cut.X, cut.Y, cut.Width, cut.Height), color);
        }
    }

    private void DrawRadial(ScreenRect rect, Rectangle source, RlTexture? texture, float fill, Color color)
    {
        RadialFill.Fan(rect, fill, fan);
        DrawFan(fan, rect, source, texture, color);
    }

    /// <summary>
    /// Draws a fan of triangles around its first point, the texture mapped over <paramref name="rect"/>. The fans run
    /// clockwise on the screen; each triangle is given the other way round, the way front faces wind, so the batch
    /// runs on with culling as it is.
    /// </summary>
    private static void DrawFan(List<Vector2> fan, ScreenRect rect, Rectangle source, RlTexture? texture, Color color)
    {
        var (width, height) = texture is { } t ? (t.Width, t.Height) : (1, 1);
        Rlgl.Begin(DrawMode.Triangles);

        // Beginning a batch of another primitive resets its texture, so the texture is set after it.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < fan.Count - 1; i++)
        {
            Vertex(fan[0]);
            Vertex(fan[i + 1]);
            Vertex(fan[i]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            var u = (source.X + (p.X - rect.X) / rect.Width * source.Width) / width;
            var v = (source.Y + (p.Y - rect.Y) / rect.Height * source.Height) / height;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static float Roundness(ScreenRect rect, float radius) =>
        Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
}

/// <summary>Everything an image's pixels depend on: drawn again when any of it changes.</summary>
internal readonly record struct ImageLook(
    uint Colour, ScreenRect Rect, Sprite? Sprite, int TextureVersion, bool Smooth, float Radius, FillMethod Fill, float Amount, bool PreserveAspect)
{
    /// <summary>Where its pixels may land, with a pixel round the rectangle for its soft edges.</summary>
    public ScreenRect Box => Rect.Grow(1f);
}
