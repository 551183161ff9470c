using CarWash.Platform.Raylib.Rendering;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>
/// Finds out whether the window keeps its picture from one frame to the next, which partial frames rely on: over
/// two frames it leaves a mark of its own in the window's bottom-left pixel after drawing and reads it back before
/// the next frame draws. A driver that swaps between buffers, or clears, shows something else there. The frames that
/// follow a mark are drawn whole, so the mark shows for one frame at most.
/// </summary>
internal sealed class WindowKeepsProbe
{
    // Frames to let pass first: the window's first frames may still be settling its size.
    private const int FramesBefore = 10;
    private static readonly uint[] Marks = [0xFF332211u, 0xFF665544u];

    private readonly RaylibRenderer renderer;
    private int framesSeen;
    private int step = -1;

    public WindowKeepsProbe(RaylibRenderer renderer) => this.renderer = renderer;

    private bool Wanted => renderer.Window.Keeps is null && renderer.RenderScale < 1f && renderer.KeepsWindow;

    /// <summary>Call right after the frame's drawing began, before anything is drawn.</summary>
    public void BeforeFrame()
    {
        if (step < 0 || !Wanted)
        {
            return;
        }

        var found = GlCalls.ReadPixel(0, 0);
        if (found != Marks[step] || step == Marks.Length - 1)
        {
            renderer.Window.Keeps = found == Marks[step];
            step = -1;
            return;
        }

        step++;
    }

    /// <summary>Call after everything of the frame is drawn, before it is shown.</summary>
    public void AfterFrame()
    {
        if (!Wanted)
        {
            return;
        }

        if (step < 0)
        {
            if (++framesSeen < FramesBefore)
            {
                return;
            }

            if (!GlCalls.Available)
            {
                renderer.Window.Keeps = false;
                return;
            }

            step = 0;
        }

        // A plain opaque rectangle, drawn the way the UI draws its panels, so the driver needs nothing new for it.
        var mark = Marks[step];
        Rl.DrawRectangle(0, Rl.GetScreenHeight() - 1, 1, 1, new Color((byte)mark, (byte)(mark >> 8), (byte)(mark >> 16), (byte)(mark >> 24)));
        Rlgl.DrawRenderBatchActive();
        renderer.ForgetWindow();
    }
}
