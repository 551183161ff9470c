using System.Numerics;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// An off-screen colour and depth target a share of the window's size, that the 3D picture is drawn into and then
/// stretched over the window with bilinear filtering. Remade when the window's size or the share changes.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>Starts drawing into a target <paramref name="scale"/> times <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void Begin(float scale, int width, int height)
    {
        var w = Math.Max(1, (int)MathF.Ceiling(width * scale));
        var h = Math.Max(1, (int)MathF.Ceiling(height * scale));
        if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
        {
            Dispose();
            target = Rl.LoadRenderTexture(w, h);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // Filtering at the window's edges must not reach round to the opposite edge.
            Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            loaded = true;
        }

        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(target);
    }

    /// <summary>Stops drawing into the target and covers the window with it.</summary>
    public void End(int width, int height)
    {
        Rl.EndTextureMode();
        // Copied as it is: blending would let the target's alpha, lowered where see-through things were drawn,
        // show the cleared window through.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Rl.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (loaded)
        {
            Rl.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
