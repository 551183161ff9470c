using System.Runtime.InteropServices;
using CarWash.Platform.Rendering;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// The kept picture of the scene's still part, colour and depth, made the same way as the frame's picture so that
/// both copy into each other pixel for pixel.
/// </summary>
internal sealed partial class StaticLayerTarget : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint BothFramebuffers = 0x8D40;
    private const int ColourBits = 0x4000;
    private const int DepthBits = 0x100;

    private readonly List<PixelRect> whole = [default];
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>Sends the following drawing into the kept picture, made <paramref name="width"/> by <paramref name="height"/> first.</summary>
    public void Begin(int width, int height)
    {
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Rl.LoadRenderTexture(width, height);
            loaded = true;
        }

        Rl.BeginTextureMode(target);
    }

    /// <summary>Ends drawing into the kept picture.</summary>
    public static void End() => Rl.EndTextureMode();

    /// <summary>
    /// Copies the kept picture's colour and depth over the whole of framebuffer <paramref name="framebuffer"/>, which
    /// is of the same size and kind, and leaves that framebuffer bound for drawing.
    /// </summary>
    public void CopyInto(uint framebuffer)
    {
        whole[0] = new PixelRect(0, 0, target.Texture.Width, target.Texture.Height);
        CopyRectsInto(framebuffer, whole);
    }

    /// <summary>
    /// Copies the kept picture's colour and depth inside <paramref name="rects"/> (picture pixels from the bottom-left
    /// corner) into framebuffer <paramref name="framebuffer"/>, of the same size and kind, and leaves it bound.
    /// </summary>
    public void CopyRectsInto(uint framebuffer, List<PixelRect> rects)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        foreach (var r in rects)
        {
            BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, ColourBits | DepthBits);
        }

        Rlgl.BindFramebuffer(BothFramebuffers, framebuffer);
    }

    /// <inheritdoc />
    public void Dispose() => Unload();

    private void Unload()
    {
        if (loaded)
        {
            Rl.UnloadRenderTexture(target);
            loaded = false;
        }
    }

    // The binding declares this one without its arguments; the native function copies with nearest filtering.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
