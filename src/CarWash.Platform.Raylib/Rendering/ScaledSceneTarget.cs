using System.Numerics;
using CarWash.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// An off-screen picture the 3D scene is drawn into at a share of the window's resolution, then stretched over the
/// whole window with bilinear filtering before the UI is drawn on top. It follows the window's size.
/// </summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private readonly SurfaceShader present = new("present", ShaderSources.PresentVertex, ShaderSources.PresentFragment);
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>Width of the picture in pixels (0 before the first frame).</summary>
    public int Width => loaded ? target.Texture.Width : 0;

    /// <summary>Height of the picture in pixels (0 before the first frame).</summary>
    public int Height => loaded ? target.Texture.Height : 0;

    /// <summary>The framebuffer the picture is drawn in (valid after <see cref="Begin"/>).</summary>
    public uint FramebufferId => target.Id;

    /// <summary>Size in pixels of the picture at <paramref name="scale"/> of the window's resolution.</summary>
    public static (int Width, int Height) SizeFor(float scale) =>
        (Math.Max(1, (int)MathF.Round(Rl.GetRenderWidth() * scale)), Math.Max(1, (int)MathF.Round(Rl.GetRenderHeight() * scale)));

    /// <summary>Sends the following drawing into the picture, made the right size for <paramref name="scale"/> first.</summary>
    public void Begin(float scale)
    {
        var (width, height) = SizeFor(scale);
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }

        Rl.BeginTextureMode(target);
    }

    /// <summary>Ends drawing into the picture and lays it over the whole window.</summary>
    public void Present() => LayWhole(new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()));

    /// <summary>
    /// Ends drawing into the picture and lays it over the window as <see cref="Present"/> does, over no area: the
    /// software rasteriser builds its code for that program and state then, before the first frame that shows it.
    /// </summary>
    public void PresentNothing() => LayWhole(new Rectangle(0, 0, 0, 0));

    // Ends drawing into the picture and lays all of it over the window rectangle onto.
    private void LayWhole(Rectangle onto)
    {
        Rl.EndTextureMode();
        var t = target.Texture;
        // The scene's blending leaves less than full alpha where see-through surfaces lay over it: the picture
        // replaces the window's pixels rather than blending by it. Its rows run bottom-up.
        Rlgl.DisableColorBlend();
        Rl.BeginShaderMode(present.Shader);
        Rl.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), onto, Vector2.Zero, 0f, Color.White);
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Ends drawing into the picture and lays it over the window inside <paramref name="rects"/> only (screen pixels
    /// from the top-left corner), just as <see cref="Present"/> lays it there, leaving the rest of the window as it
    /// is.
    /// </summary>
    public void PresentRects(List<PixelRect> rects)
    {
        Rl.EndTextureMode();
        if (rects.Count == 0)
        {
            return;
        }

        var t = target.Texture;
        var screenWidth = (float)Rl.GetScreenWidth();
        var screenHeight = (float)Rl.GetScreenHeight();
        var sx = t.Width / screenWidth;
        var sy = t.Height / screenHeight;
        Rlgl.DisableColorBlend();
        Rl.BeginShaderMode(present.Shader);
        foreach (var r in rects)
        {
            // The same mapping from window to picture as the whole picture's quad, so each pixel reads the same.
            var source = new Rectangle(r.X * sx, t.Height - (r.Y + r.Height) * sy, r.Width * sx, -(r.Height * sy));
            Rl.DrawTexturePro(t, source, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, Color.White);
        }

        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Unload();
        present.Dispose();
    }

    private void Unload()
    {
        if (loaded)
        {
            Rl.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
